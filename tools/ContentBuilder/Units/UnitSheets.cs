using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Units;

/// <summary>
/// The sprite sheets of the animated unit kinds and the animation tables that index them, from the unit recipe
/// (content/art/units.recipe, JSON). For every kind it writes "AnimationData/&lt;KIND&gt;.txt" (a header of seconds
/// per frame, then one line per sheet frame: state, direction digit, frame) and the atlas "Atlas/Units/&lt;KIND&gt;",
/// whose sprite "&lt;KIND&gt;/&lt;n&gt;" is frame line n. The figures are painted from the kind's look, state,
/// direction and frame. A soldier kind is painted in its own camp's colours on its plain sheet and, with the same
/// frame order, once more for each camp: "Atlas/Units/Owner/&lt;KIND&gt;" and "Atlas/Units/Enemy/&lt;KIND&gt;", so
/// an ally or an enemy bringing the same kind shows its side's colours. The soldiers' sheets lie whole on shared
/// pages (see <see cref="PageSize"/>), so that a battle's soldiers of every kind and side draw in few batches.
/// </summary>
public static class UnitSheets
{
    public const string RecipeFile = "units.recipe";

    public static readonly CampColors[] Camps = [CampColors.Owner, CampColors.Enemy];

    /// <summary>One kind of the recipe: its name, look, frame size, states in sheet order and its own camp.</summary>
    public sealed record UnitKind(string Name, UnitLook Look, int Size, IReadOnlyList<StateRecipe> States, CampColors? Camp);

    public sealed record StateRecipe(string Name, int Frames, float Time);

    /// <summary>Writes every kind of the recipe in <paramref name="artDir"/>; nothing without one. Returns the kind count.</summary>
    public static int Run(string artDir, OutputFolder output)
    {
        string file = Path.Combine(artDir, RecipeFile);
        if (!File.Exists(file)) return 0;
        var kinds = Read(file);
        // Kinds are painted side by side; the files are written in recipe order.
        var built = new BuiltKind[kinds.Count];
        Parallel.For(0, kinds.Count, i => built[i] = BuildKind(kinds[i]));
        var soldierSheets = new List<(string atlas, AtlasSheet sheet)>();
        foreach (var kind in built) soldierSheets.AddRange(kind.SoldierSheets);
        var onPages = WritePages(soldierSheets, output);
        foreach (var kind in built)
        {
            foreach (var (path, bytes) in kind.Files) output.Write(path, bytes);
            // The pages lie in "Atlas/Units", a camp's atlas one folder below them.
            foreach (var (atlas, _) in kind.SoldierSheets)
            {
                var (onPage, pageFile) = onPages[atlas];
                output.Write(atlas + ".atlas.json", Encoding.UTF8.GetBytes(AtlasWriter.Json(onPage, "../" + pageFile, 100)));
            }
            if (kind.PlainOn is { } plainOn)
            {
                var (onPage, pageFile) = onPages["Atlas/Units/" + plainOn.Name + "/" + kind.Name];
                output.Write("Atlas/Units/" + kind.Name + ".atlas.json", Encoding.UTF8.GetBytes(AtlasWriter.Json(onPage, pageFile, 100)));
            }
        }
        return kinds.Count;
    }

    /// <summary>Side by side on one page the sheets fit in one batch; a page is at most this wide and high.</summary>
    public const int PageSize = 4096;

    /// <summary>
    /// Places the soldiers' sheets whole on shared pages "Atlas/Units/Soldiers&lt;n&gt;.png" (as many as they
    /// need, in recipe order) and returns, for each atlas, its sprites where they lie on its page and the page.
    /// A sheet keeps its pixels and its borders, so a frame draws the same from the page as from a sheet of its
    /// own, and soldiers of different kinds and sides next to each other in depth order share one batch.
    /// </summary>
    private static Dictionary<string, (AtlasSheet onPage, string pageFile)> WritePages(List<(string atlas, AtlasSheet sheet)> sheets, OutputFolder output)
    {
        var files = new Dictionary<string, (AtlasSheet, string)>(StringComparer.Ordinal);
        int first = 0, page = 0;
        while (first < sheets.Count)
        {
            // The longest run of sheets from `first` that fits on one page.
            PackResult? pack = null;
            int count = 0;
            for (int n = 1; first + n <= sheets.Count; n++)
            {
                var sizes = sheets.GetRange(first, n).Select(s => new SKSizeI(s.sheet.Width, s.sheet.Height)).ToList();
                PackResult? tried = MaxRectsPacker.Pack(sizes, PageSize);
                if (tried is null) break;
                (pack, count) = (tried, n);
            }
            if (pack is null)
                throw new RecipeException(RecipeFile, $"the sheet {sheets[first].atlas} does not fit in one {PageSize} page");
            var rgba = new byte[pack.Width * pack.Height * 4];
            var cut = new List<(string atlas, AtlasSheet onPage)>();
            for (int i = 0; i < count; i++)
            {
                var (atlas, sheet) = sheets[first + i];
                SKPointI at = pack.Places[i];
                for (int y = 0; y < sheet.Height; y++)
                    Array.Copy(sheet.Rgba, y * sheet.Width * 4, rgba, (((at.Y + y) * pack.Width) + at.X) * 4, sheet.Width * 4);
                var entries = sheet.Entries.Select(e => e with { X = e.X + at.X, Y = e.Y + at.Y }).ToList();
                cut.Add((atlas, new AtlasSheet(pack.Width, pack.Height, rgba, entries)));
            }
            string pageFile = "Soldiers" + page.ToString(CultureInfo.InvariantCulture) + ".png";
            output.Write("Atlas/Units/" + pageFile, AtlasWriter.EncodePng(new AtlasSheet(pack.Width, pack.Height, rgba, [])));
            foreach (var (atlas, onPage) in cut) files[atlas] = (onPage, pageFile);
            first += count;
            page++;
        }
        return files;
    }

    /// <summary>The kinds of a unit recipe, in recipe order.</summary>
    public static List<UnitKind> Read(string file)
    {
        using JsonDocument document = RecipeJson.Parse(file, file);
        JsonElement root = document.RootElement;
        int size = root.GetProperty("frame").GetInt32();
        var states = new List<StateRecipe>();
        foreach (JsonProperty state in root.GetProperty("states").EnumerateObject())
        {
            states.Add(new StateRecipe(state.Name, state.Value.GetProperty("frames").GetInt32(), (float)state.Value.GetProperty("time").GetDouble()));
        }
        var kinds = new List<UnitKind>();
        foreach (JsonElement kind in root.GetProperty("kinds").EnumerateArray())
        {
            string figure = kind.GetProperty("figure").GetString() ?? "person";
            var look = new UnitLook(
                figure,
                kind.TryGetProperty("color", out var color) ? SKColor.Parse(color.GetString()!) : SKColor.Parse("#888888"),
                kind.TryGetProperty("accent", out var accent) ? SKColor.Parse(accent.GetString()!) : SKColor.Parse("#3a2a1e"),
                kind.TryGetProperty("tier", out var tier) ? Math.Clamp(tier.GetInt32(), 1, 4) : 1);
            CampColors? camp = null;
            if (kind.TryGetProperty("camp", out var campName)) camp = CampColors.Of(campName.GetString() ?? "");
            else if (look.IsSoldier) throw new RecipeException(file, "the soldier kinds need a 'camp' (owner or enemy)");
            int kindSize = kind.TryGetProperty("frame", out var frame) ? frame.GetInt32() : size;
            string[] used = kind.GetProperty("states").EnumerateArray().Select(s => s.GetString()!).ToArray();
            foreach (string name in used)
            {
                if (!states.Any(s => s.Name == name)) throw new RecipeException(file, $"state '{name}' is not among the recipe's states");
            }
            var kindStates = states.Where(s => used.Contains(s.Name, StringComparer.Ordinal)).ToList();
            foreach (JsonElement name in kind.GetProperty("names").EnumerateArray())
                kinds.Add(new UnitKind(name.GetString()!, look, kindSize, kindStates, camp));
        }
        return kinds;
    }

    /// <summary>The animation table of a kind: the header, then one line per frame in sheet order.</summary>
    public static string Table(UnitKind kind)
    {
        var table = new StringBuilder();
        table.Append("layer:1\n");
        foreach (var state in kind.States) table.Append(state.Name).Append(':').Append(state.Time.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
        table.Append("end\n");
        foreach (var (state, dir, frame) in Frames(kind))
            table.Append(state.Name).Append('_').Append(dir).Append('_').Append(frame).Append('\n');
        return table.ToString();
    }

    /// <summary>The frames of a kind in sheet order: each state, its eight directions, its frames.</summary>
    public static IEnumerable<(StateRecipe state, int dir, int frame)> Frames(UnitKind kind)
    {
        foreach (var state in kind.States)
            for (int dir = 1; dir <= 8; dir++)
                for (int frame = 0; frame < state.Frames; frame++)
                    yield return (state, dir, frame);
    }

    /// <summary>Paints one frame of a kind, in <paramref name="camp"/>'s colours for a soldier.</summary>
    public static SpriteImage PaintFrame(UnitKind kind, CampColors? camp, string state, int dir, int frame, int frames) =>
        SoldierPainter.Paint(kind.Look, camp ?? kind.Camp ?? CampColors.Owner, state, dir, frame, frames, kind.Size);

    /// <summary>
    /// A kind's own files, the soldier sheets that go on the shared pages (by atlas) and, for a soldier, the camp
    /// whose sheet is also its plain sheet (the same pixels, so it is cut from the same place).
    /// </summary>
    private sealed record BuiltKind(string Name, List<(string path, byte[] bytes)> Files, List<(string atlas, AtlasSheet sheet)> SoldierSheets, CampColors? PlainOn);

    private static BuiltKind BuildKind(UnitKind kind)
    {
        var files = new List<(string path, byte[] bytes)>();
        var soldierSheets = new List<(string atlas, AtlasSheet sheet)>();
        CampColors? plainOn = null;
        if (kind.Look.IsSoldier)
        {
            // An unset camp paints in the owner's colours (PaintFrame).
            plainOn = Array.Find(Camps, c => c == (kind.Camp ?? CampColors.Owner));
            foreach (var camp in Camps)
                soldierSheets.Add(("Atlas/Units/" + camp.Name + "/" + kind.Name, Sheet(kind, camp)));
        }
        if (plainOn is null)
        {
            AtlasSheet plain = Sheet(kind, kind.Camp);
            files.Add(("Atlas/Units/" + kind.Name + ".png", AtlasWriter.EncodePng(plain)));
            files.Add(("Atlas/Units/" + kind.Name + ".atlas.json", Encoding.UTF8.GetBytes(AtlasWriter.Json(plain, kind.Name + ".png", 100))));
        }
        files.Add(("AnimationData/" + kind.Name + ".txt", Encoding.UTF8.GetBytes(Table(kind))));
        return new BuiltKind(kind.Name, files, soldierSheets, plainOn);
    }

    private static AtlasSheet Sheet(UnitKind kind, CampColors? camp)
    {
        var sprites = new List<FinishedSprite>();
        int index = 0;
        foreach (var (state, dir, frame) in Frames(kind))
        {
            using SpriteImage image = PaintFrame(kind, camp, state.Name, dir, frame, state.Frames);
            sprites.Add(SpriteFinisher.Finish(kind.Name + "/" + index.ToString(CultureInfo.InvariantCulture), image));
            index++;
        }
        return AtlasComposer.Compose(sprites, 2, 2048)
            ?? throw new RecipeException(RecipeFile, $"the frames of {kind.Name} do not fit in one 2048 sheet");
    }
}
