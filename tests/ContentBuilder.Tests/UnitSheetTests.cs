/*
 * Paints the repository's unit sheets once into a temporary folder and checks the written files
 * against the recipe and the game's tables. ShippedUnitSheets does the painting in its
 * constructor, and xUnit hands that one instance to each test in UnitSheetTests, so the tests must
 * leave its files and bitmaps alone. A test usually takes a kind from Kinds, its frame order from
 * Frames and its picture and rectangles from Sheet; frame n of the table is the sprite named
 * kind/n. The last two tests look at the recipe's kinds without the painted pixels.
 */
using System.Text.Json;
using SkiaSharp;
using WalledCity.ContentBuilder.Units;

namespace WalledCity.ContentBuilder.Tests;

/// <summary>The shipped unit sheets, painted once from the repository's unit recipe for every test here.</summary>
public sealed class ShippedUnitSheets : IDisposable
{
    /// <summary>
    /// Art has to be set before the recipe is read. A recipe that cannot be read or painted fails
    /// the whole class, not one test.
    /// </summary>
    public ShippedUnitSheets()
    {
        Art = Path.Combine(ShippedUnitSheets.RepositoryRoot(), "content", "art");
        Output = Path.Combine(Path.GetTempPath(), "wc-unitsheets-" + Guid.NewGuid().ToString("N"));
        Kinds = UnitSheets.Read(Path.Combine(Art, UnitSheets.RecipeFile));
        UnitSheets.Run(Art, new OutputFolder(Output));
    }

    public string Art { get; }

    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds WalledCity.sln. At the top of the
    /// drive GetDirectoryName returns null, which ends the loop and leads to the exception.
    /// </summary>
    public static string RepositoryRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "WalledCity.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("the repository root was not found");
    }

    public string Output { get; }

    public List<UnitSheets.UnitKind> Kinds { get; }

    public IEnumerable<UnitSheets.UnitKind> Soldiers => Kinds.Where(k => k.Look.IsSoldier);

    /// <summary>
    /// Keyed by full picture path, not atlas name, so atlases that share a page share one bitmap.
    /// The fixture owns the bitmaps: a test that disposed one would break the others on that page.
    /// </summary>
    private readonly Dictionary<string, SKBitmap> _pictures = new(StringComparer.Ordinal);

    /// <summary>The file an atlas names as its picture, as a full path (soldiers' atlases share pages).</summary>
    public string Picture(string atlas)
    {
        string json = Path.Combine(Output, atlas + ".atlas.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        // The texture name is relative to the atlas file's own folder; GetFullPath resolves any ..
        // parts, so two atlases on one page give the same string.
        return Path.GetFullPath(Path.Combine(Path.GetDirectoryName(json)!, doc.RootElement.GetProperty("texture").GetString()!));
    }

    /// <summary>A written sheet: its picture (decoded once for all the atlases on it) and its sprites' rectangles by name.</summary>
    public (SKBitmap Picture, Dictionary<string, SKRectI> Sprites) Sheet(string atlas)
    {
        string json = Path.Combine(Output, atlas + ".atlas.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var sprites = new Dictionary<string, SKRectI>(StringComparer.Ordinal);
        foreach (var sprite in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            int x = sprite.GetProperty("x").GetInt32(), y = sprite.GetProperty("y").GetInt32();
            int w = sprite.GetProperty("w").GetInt32(), h = sprite.GetProperty("h").GetInt32();
            // SKRectI takes right and bottom edges, both exclusive: x 10 and w 30 cover columns 10
            // to 39. A repeated name replaces the earlier rectangle and so shows up as a sprite
            // count that is too small.
            sprites[sprite.GetProperty("name").GetString()!] = new SKRectI(x, y, x + w, y + h);
        }
        string png = Picture(atlas);
        // The lock covers lookup and decode together, so two callers cannot decode one page twice
        // or change the dictionary at once.
        lock (_pictures)
        {
            if (!_pictures.TryGetValue(png, out var picture)) _pictures[png] = picture = SKBitmap.Decode(png);
            return (picture, sprites);
        }
    }

    /// <summary>The frame lines of a written table: (state, direction) of each frame, in sheet order.</summary>
    public List<(string State, int Dir)> Frames(string kind) =>
        File.ReadAllLines(Path.Combine(Output, "AnimationData", kind + ".txt"))
            .SkipWhile(line => line != "end").Skip(1)
            .Select(line => line.Split('_'))
            .Select(parts => (parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();

    public void Dispose()
    {
        foreach (var picture in _pictures.Values) picture.Dispose();
        if (Directory.Exists(Output)) Directory.Delete(Output, true);
    }
}

/// <summary>
/// The sheets every unit kind is drawn from: each state a table names has frames for all eight directions and
/// every frame is painted; soldiers show their camp's colour on every sheet; deaths end lying on the ground; the
/// battle rows of the unit table find the figure and the skill frames they ask for.
/// </summary>
public sealed class UnitSheetTests(ShippedUnitSheets sheets) : IClassFixture<ShippedUnitSheets>
{
    /// <summary>
    /// Indexed by a skill's skill_animation: 4 gives skill1, 7 gives work1. The position carries
    /// the meaning, so an entry put in the middle shifts the ones after it.
    /// </summary>
    private static readonly string[] StateOfSkillAnimation = ["", "die", "idle", "walk", "skill1", "skill2", "skill3", "work1", "work2", "work3"];

    /// <summary>
    /// Maps the unit table's kind number to the figure that the recipe must paint. A missing kind
    /// is read as 0, which has no entry here and so fails the test.
    /// </summary>
    private static readonly Dictionary<int, string> FigureOfObjectKind = new()
    {
        [1] = "mauler", [2] = "archer", [3] = "cavalry", [4] = "chariot", [5] = "catapult", [6] = "wallsoldier",
    };

    private static int OpaquePixels(SKBitmap picture, SKRectI rect)
    {
        int count = 0;
        for (int y = rect.Top; y < rect.Bottom; y++)
            for (int x = rect.Left; x < rect.Right; x++)
                if (picture.GetPixel(x, y).Alpha > 40) count++;
        return count;
    }

    [Fact]
    public void SoldierSheets_ShareAFewPages_WithoutOverlapping_AndEachPlainSheetIsItsCampsSheet()
    {
        var onPage = new Dictionary<string, List<(string atlas, SKRectI rect)>>(StringComparer.Ordinal);
        foreach (var kind in sheets.Soldiers)
        {
            foreach (var camp in UnitSheets.Camps)
            {
                string atlas = "Atlas/Units/" + camp.Name + "/" + kind.Name;
                var (picture, sprites) = sheets.Sheet(atlas);
                Assert.True(picture.Width <= UnitSheets.PageSize && picture.Height <= UnitSheets.PageSize, $"{atlas}: {picture.Width}x{picture.Height}");
                string page = sheets.Picture(atlas);
                if (!onPage.TryGetValue(page, out var list)) onPage[page] = list = new();
                list.AddRange(sprites.Values.Select(r => (atlas, r)));
            }
            // The plain sheet is painted in the kind's own camp, so it is that camp's frames in the same places.
            string own = "Atlas/Units/" + (kind.Camp ?? CampColors.Owner).Name + "/" + kind.Name;
            // A kind with no camp of its own is compared with the Owner sheet. The same picture
            // file and the same rectangles mean the same pixels, so no pixel comparison is needed.
            Assert.Equal(sheets.Picture(own), sheets.Picture("Atlas/Units/" + kind.Name));
            Assert.Equal(sheets.Sheet(own).Sprites, sheets.Sheet("Atlas/Units/" + kind.Name).Sprites);
        }
        // Fifty-two sheets of 512 or 1024 by 512 fill one 4096 page and part of a second.
        Assert.InRange(onPage.Count, 1, 2);
        foreach (var (page, frames) in onPage)
        {
            // Each frame keeps the two pixels of border its sheet gave it, clear of every other frame's.
            var sorted = frames.OrderBy(f => f.rect.Left).ToList();
            // Frames are sorted by left edge, so the inner loop can stop at the first one too far
            // right to touch. The 4 is both frames' two-pixel borders: with a right edge at 100, a
            // left edge at 103 still overlaps (102 against 101), while 104 only meets it and ends
            // the loop.
            for (int i = 0; i < sorted.Count; i++)
                for (int j = i + 1; j < sorted.Count && sorted[j].rect.Left < sorted[i].rect.Right + 4; j++)
                {
                    var a = sorted[i].rect;
                    a.Inflate(2, 2);
                    var b = sorted[j].rect;
                    b.Inflate(2, 2);
                    Assert.False(a.IntersectsWith(b), $"{Path.GetFileName(page)}: {sorted[i].atlas} and {sorted[j].atlas} overlap at {sorted[i].rect} and {sorted[j].rect}");
                }
        }
    }

    [Fact]
    public void EveryStateOfEveryKind_HasEachOfTheEightDirections_AndEveryFrameIsPainted()
    {
        foreach (var kind in sheets.Kinds)
        {
            var frames = sheets.Frames(kind.Name);
            foreach (var state in kind.States)
            {
                for (int dir = 1; dir <= 8; dir++)
                {
                    int count = frames.Count(f => f.State == state.Name && f.Dir == dir);
                    Assert.True(count == state.Frames, $"{kind.Name} {state.Name} facing {dir}: {count} frames, {state.Frames} expected");
                }
            }
            var atlases = new List<string> { "Atlas/Units/" + kind.Name };
            if (kind.Look.IsSoldier) atlases.AddRange(UnitSheets.Camps.Select(c => "Atlas/Units/" + c.Name + "/" + kind.Name));
            foreach (string atlas in atlases)
            {
                var (picture, sprites) = sheets.Sheet(atlas);
                // With equal counts, finding each number from 0 upward below also proves that the
                // atlas holds no other sprites.
                Assert.Equal(frames.Count, sprites.Count);
                for (int n = 0; n < frames.Count; n++)
                {
                    Assert.True(sprites.TryGetValue(kind.Name + "/" + n, out var rect), $"{atlas} lacks frame {n}");
                    Assert.True(OpaquePixels(picture, rect) > 60, $"{atlas} frame {n} ({frames[n].State} facing {frames[n].Dir}) is blank");
                }
            }
        }
    }

    [Fact]
    public void EverySoldierSheet_WearsItsCampsColour()
    {
        Assert.NotEmpty(sheets.Soldiers);
        foreach (var kind in sheets.Soldiers)
        {
            foreach (var camp in UnitSheets.Camps)
            {
                // The sheet's own frames: its page holds the other camp's sheets too.
                var (picture, sprites) = sheets.Sheet("Atlas/Units/" + camp.Name + "/" + kind.Name);
                int blue = 0, red = 0;
                foreach (var rect in sprites.Values)
                    for (int y = rect.Top; y < rect.Bottom; y++)
                        for (int x = rect.Left; x < rect.Right; x++)
                        {
                            var c = picture.GetPixel(x, y);
                            if (c.Alpha < 200) continue;
                            // The margins keep greys and browns out of both counts: red 40, green
                            // 60, blue 120 counts as blue, while red 150, green 100, blue 60
                            // counts as neither.
                            if (c.Blue > c.Red + 60 && c.Blue > c.Green + 30) blue++;
                            if (c.Red > c.Blue + 80 && c.Red > c.Green + 80) red++;
                        }
                // The Owner camp is expected in blue and any other camp in red, so a camp in a
                // third colour would need its own case here.
                bool owner = camp == CampColors.Owner;
                int mine = owner ? blue : red, theirs = owner ? red : blue;
                // The ratio must exceed 20 to 1. Max keeps the limit at 20 when the other colour
                // is absent, so a sheet with no camp colour at all still fails.
                Assert.True(mine > 20 * Math.Max(1, theirs), $"{kind.Name} on the {camp.Name} sheet: {mine} pixels of its colour against {theirs} of the other camp's");
            }
        }
    }

    [Fact]
    public void TheLastFrameOfASoldiersDeath_LiesLowerThanTheStandingFigure()
    {
        foreach (var kind in sheets.Soldiers)
        {
            var frames = sheets.Frames(kind.Name);
            var (picture, sprites) = sheets.Sheet("Atlas/Units/" + kind.Name);
            foreach (int dir in new[] { 3, 5, 7 })
            {
                // The index in the table is also the sprite's number. A state missing for this
                // direction gives -1, and the sprite lookup then throws.
                int standing = frames.FindIndex(f => f.State == "idle" && f.Dir == dir);
                int lying = frames.FindLastIndex(f => f.State == "die" && f.Dir == dir);
                int stand = Height(picture, sprites[kind.Name + "/" + standing]);
                int lie = Height(picture, sprites[kind.Name + "/" + lying]);
                Assert.True(lie < stand * 0.75, $"{kind.Name} facing {dir}: dead {lie} px high, standing {stand} px");
            }
        }
    }

    [Fact]
    public void EveryStandingFrame_HasItsPivotAtTheFeet()
    {
        // A boat floats in its ripples; every other unit stands on its feet, hooves or wheels.
        foreach (var kind in sheets.Kinds.Where(k => k.Look.Figure != "boat"))
        {
            var frames = sheets.Frames(kind.Name);
            string atlas = "Atlas/Units/" + kind.Name;
            var pivots = Pivots(atlas);
            var (picture, sprites) = sheets.Sheet(atlas);
            for (int n = 0; n < frames.Count; n++)
            {
                if (frames[n].State is not ("idle" or "walk")) continue;
                var rect = sprites[kind.Name + "/" + n];
                // The pivot row, counted from the top of the cut frame; the figure and its shadow end there.
                int pivotRow = rect.Top + (int)Math.Round(rect.Height * (1 - pivots[kind.Name + "/" + n]));
                // Height counts rows, so the last one is top plus height minus one: a figure from
                // row 10 with height 50 ends at row 59.
                int lowest = Top(picture, rect) + Height(picture, rect) - 1;
                // Hooves and wheels stand round the pivot, the nearer ones lower on the screen.
                int slack = kind.Look.Figure is "cavalry" or "chariot" or "catapult" or "animal" ? 12 : 7;
                Assert.True(Math.Abs(lowest - pivotRow) <= slack, $"{kind.Name} frame {n}: lowest painted row {lowest - rect.Top}, pivot row {pivotRow - rect.Top}");
            }
        }
    }

    /// <summary>
    /// Reads each sprite's pivotY, a fraction of the frame's height measured from the bottom, which
    /// is why the caller uses one minus it: 0.1 in a frame 100 high puts the pivot 90 rows below
    /// the top.
    /// </summary>
    private Dictionary<string, double> Pivots(string atlas)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(sheets.Output, atlas + ".atlas.json")));
        return doc.RootElement.GetProperty("sprites").EnumerateArray()
            .ToDictionary(s => s.GetProperty("name").GetString()!, s => s.GetProperty("pivotY").GetDouble());
    }

    /// <summary>
    /// Finds the first row with a pixel of alpha above 120, the same limit as in Height; the two
    /// must agree because the pivot test adds their results. An empty frame gives the frame's own
    /// top.
    /// </summary>
    private static int Top(SKBitmap picture, SKRectI rect)
    {
        for (int y = rect.Top; y < rect.Bottom; y++)
            for (int x = rect.Left; x < rect.Right; x++)
                if (picture.GetPixel(x, y).Alpha > 120) return y;
        return rect.Top;
    }

    /// <summary>
    /// Measures from the first to the last painted row, gaps included: rows 12 and 20 alone give 9.
    /// One pixel settles a row, hence the break. An empty frame gives 0.
    /// </summary>
    private static int Height(SKBitmap picture, SKRectI rect)
    {
        int top = -1, bottom = -1;
        for (int y = rect.Top; y < rect.Bottom; y++)
        {
            for (int x = rect.Left; x < rect.Right; x++)
            {
                if (picture.GetPixel(x, y).Alpha <= 120) continue;
                if (top < 0) top = y;
                bottom = y;
                break;
            }
        }
        return top < 0 ? 0 : bottom - top + 1;
    }

    [Fact]
    public void EveryBattleRowOfTheUnitTable_FindsItsFigureAndTheSkillFramesItsSkillsPlay()
    {
        string tables = Path.Combine(ShippedUnitSheets.RepositoryRoot(), "content", "f_AssetData");
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var units = JsonDocument.Parse(File.ReadAllText(Path.Combine(tables, "horeAsset.json")), options);
        using var skills = JsonDocument.Parse(File.ReadAllText(Path.Combine(tables, "skillAsset.json")), options);
        // Rows without hero_id cannot be matched to a unit and are left out. A lookup gives an
        // empty sequence for an absent key, so a unit without skills passes the loop below.
        var skillsOf = skills.RootElement.GetProperty("rows").EnumerateArray()
            .Where(s => s.TryGetProperty("hero_id", out _))
            .ToLookup(s => s.GetProperty("hero_id").GetInt32());
        var byName = sheets.Kinds.ToDictionary(k => k.Name, StringComparer.Ordinal);
        foreach (var row in units.RootElement.GetProperty("rows").EnumerateArray())
        {
            // Rows with another type, or with no type or child_type, are passed over, so they need
            // neither a sheet nor a figure.
            if (!row.TryGetProperty("type", out var type) || type.GetInt32() != 3 || !row.TryGetProperty("child_type", out var child)) continue;
            string kindName = KindName(child.GetInt32());
            string id = row.GetProperty("Only_id").GetString()!;
            Assert.True(byName.TryGetValue(kindName, out var kind), $"unit {id} names kind {child.GetInt32()}, which has no sheet");
            int objectKind = row.TryGetProperty("kind", out var k) ? k.GetInt32() : 0;
            Assert.True(FigureOfObjectKind.TryGetValue(objectKind, out string? figure), $"unit {id}: no figure is drawn for object kind {objectKind}");
            Assert.True(figure == kind!.Look.Figure, $"unit {id} fights as {figure}, but {kindName} is painted as {kind.Look.Figure}");
            foreach (var skill in skillsOf[int.Parse(id, System.Globalization.CultureInfo.InvariantCulture)])
            {
                int anim = skill.GetProperty("skill_animation").GetInt32();
                // A number outside the table becomes ?, so the assertion can report the skill's id
                // instead of an index error stopping the test.
                string state = anim >= 0 && anim < StateOfSkillAnimation.Length ? StateOfSkillAnimation[anim] : "?";
                Assert.True(kind.States.Any(s => s.Name == state), $"skill {skill.GetProperty("Only_id").GetString()} of {kindName} plays {state}, which its sheet lacks");
            }
        }
    }

    // The battle kinds by their fixed values: the six home kinds, then SOLDIER20007..SOLDIER20026 as 7..26.
    private static string KindName(int value) => value switch
    {
        1 => "INFANTRY",
        2 => "ARCHER",
        3 => "CAVALRYMAN",
        4 => "CHARIOT",
        5 => "CATAPULT",
        6 => "CITYWALLSOLDIER",
        >= 7 and <= 26 => "SOLDIER200" + value.ToString("00", System.Globalization.CultureInfo.InvariantCulture),
        _ => "kind " + value,
    };

    [Fact]
    public void EveryMauler_HasASecondSkillForBreakingWalls_AndTheBoatIsABoat()
    {
        foreach (var kind in sheets.Kinds.Where(k => k.Look.Figure == "mauler"))
            Assert.Contains(kind.States, s => s.Name == "skill2");
        // Single fails both when WORKER12024 is gone and when it is listed twice.
        var boat = sheets.Kinds.Single(k => k.Name == "WORKER12024");
        Assert.Equal("boat", boat.Look.Figure);
        Assert.Contains(boat.States, s => s.Name == "walk");
    }
}
