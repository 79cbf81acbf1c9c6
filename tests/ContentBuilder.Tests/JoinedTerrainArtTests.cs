using System.Globalization;
using System.Text.Json;
using WalledCity.ContentBuilder.Map;
using WalledCity.ContentBuilder.Painting;
using WalledCity.Game.Scene;

namespace WalledCity.ContentBuilder.Tests;

/// <summary>The model atlas and templates painted once for the terrain art tests.</summary>
public sealed class PaintedModels : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "wc-terrain-art-" + Guid.NewGuid().ToString("N"));

    public PaintedModels()
    {
        string content = Path.Combine(RepositoryRoot(), "content");
        var style = ArtStyle.Read(Path.Combine(content, "art", ArtStyle.FileName), "style");
        ModelStep.Run(content, style, new OutputFolder(Path.Combine(_out, "Content")));
        Atlas = AtlasFile.Read(Path.Combine(_out, "Content", "Atlas", "Model.atlas.json"));
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "f_AssetData", "buildingAsset.json")));
        foreach (var row in table.RootElement.GetProperty("rows").EnumerateArray())
        {
            int type = row.GetProperty("type").GetInt32();
            if (type is not (8 or 9 or 10)) continue;
            int child = row.GetProperty("child_type").GetInt32();
            int brothers = row.TryGetProperty("brothers_type", out var b) ? b.GetInt32() : 0;
            string model = row.GetProperty("model").GetInt32().ToString(CultureInfo.InvariantCulture);
            using var template = JsonDocument.Parse(File.ReadAllText(Path.Combine(_out, "Content", "Scene", "Model", type.ToString(CultureInfo.InvariantCulture), model + ".json")));
            string asset = template.RootElement.GetProperty("children")[0].GetProperty("components")[0].GetProperty("fields").GetProperty("Sprite").GetProperty("asset").GetString()!;
            // The first row of each case stands for it; a full river cell is shown in open water.
            if (type == 9 && child == 1 && brothers != 0) continue;
            Sprites.TryAdd((type, child), asset[(asset.IndexOf('#') + 1)..]);
        }
    }

    public AtlasFile Atlas { get; }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) return dir.FullName;
        throw new InvalidOperationException("WalledCity.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The sprite a piece of a kind shows for a case.</summary>
    public Dictionary<(int Type, int Case), string> Sprites { get; } = new();

    public void Dispose()
    {
        if (Directory.Exists(_out)) Directory.Delete(_out, recursive: true);
    }
}

/// <summary>
/// Rivers, loess land and hills laid in patches: each cell shows the variant of its case, and the variants must join
/// into one body, with shore, frayed rim or slope only on the open sides.
/// </summary>
public sealed class JoinedTerrainArtTests : IClassFixture<PaintedModels>
{
    private const int HalfWidth = 64, HalfHeight = 32;
    private readonly PaintedModels _models;

    public JoinedTerrainArtTests(PaintedModels models) => _models = models;

    private static HashSet<(int A, int B)> Patch(int a, int b) =>
        [.. from i in new[] { -1, 0, 1 } from j in new[] { -1, 0, 1 } select (a + i, b + j)];

    // Cells by (a, b): a runs to the lower right (the right-down neighbour), b to the lower left.
    public static TheoryData<string> Bodies => new() { "one patch", "two patches side by side", "an inner corner" };

    private static HashSet<(int A, int B)> Body(string name) => name switch
    {
        "one patch" => Patch(1, 1),
        "two patches side by side" => [.. Patch(1, 1), .. Patch(1, 3)],
        // Five by five cells without their lower two by two: the shore turns inward at (2, 2).
        _ => [.. from a in Enumerable.Range(0, 5) from b in Enumerable.Range(0, 5) where a < 3 || b < 3 select (a, b)],
    };

    private static TilesData Flags(HashSet<(int A, int B)> body, (int A, int B) c)
    {
        bool Has(int da, int db) => body.Contains((c.A + da, c.B + db));
        return new TilesData
        {
            isTop = Has(-1, -1), isDown = Has(1, 1), isLeft = Has(-1, 1), isRigth = Has(1, -1),
            isLeftTop = Has(-1, 0), isRigthTop = Has(0, -1), isLeftDown = Has(0, 1), isRigthDown = Has(1, 0),
        };
    }

    private static CaseTable TableOf(int type) => type switch { 9 => SceneRivers.Table, 8 => SceneLoessland.Table, _ => SceneHill.Table };

    /// <summary>Lays each cell's case sprite back to front, as the map draws them, on a transparent canvas.</summary>
    private (Canvas Image, Func<(int A, int B), (float X, float Y)> Top) Lay(int type, HashSet<(int A, int B)> body)
    {
        var canvas = new Canvas(16 * HalfWidth, 14 * HalfHeight);
        (float X, float Y) Top((int A, int B) c) => (7 * HalfWidth + (c.A - c.B) * HalfWidth, 3 * HalfHeight + (c.A + c.B) * HalfHeight);
        foreach (var c in body.OrderBy(c => c.A + c.B).ThenBy(c => c.A))
        {
            int found = TableOf(type).CaseOf(Flags(body, c));
            Assert.True(found > 0, $"cell {c} names no case: the body is not one the game tiles");
            var sprite = _models.Atlas.Sprite(_models.Sprites[(type, found)]);
            var (x, y) = Top(c);
            int left = (int)MathF.Round(x - sprite.W * (float)sprite.PivotX), top = (int)MathF.Round(y + 2 * HalfHeight - sprite.H * (1 - (float)sprite.PivotY));
            canvas.Draw(_models.Atlas, sprite, left, top);
        }
        return (canvas, Top);
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void RiverCells_ShowOneBodyOfWater_AcrossEveryEdgeTheyShare(string name) =>
        AssertJoined(9, Body(name), p => p.B > p.R + 25);

    [Theory]
    [MemberData(nameof(Bodies))]
    public void LoessCells_ShowOnePatch_AcrossEveryEdgeTheyShare(string name) =>
        AssertJoined(8, Body(name), p => p.R > p.G + 10);

    // Along each edge two cells of the body share, the pixels just either side must be the same stuff (water or
    // land, loess or grass): a notch, a seam or a shore that stops at a cell's edge shows as a run of mismatches.
    private void AssertJoined(int type, HashSet<(int A, int B)> body, Func<(byte R, byte G, byte B, byte A), bool> kind)
    {
        var (image, top) = Lay(type, body);
        foreach (var c in body)
        {
            // Each edge with its step across, in screen pixels: one twentieth of a cell along the axis it crosses.
            foreach (var (next, fromCorner, toCorner, sx, sy) in new[] { ((c.A + 1, c.B), (2, 0), (2, 2), 3.2f, 1.6f), ((c.A, c.B + 1), (0, 2), (2, 2), -3.2f, 1.6f) })
            {
                if (!body.Contains(next)) continue;
                var (x, y) = top(c);
                // The shared edge runs between two corners of c's diamond, (u, v) in half cells: (2, 0)-(2, 2) or (0, 2)-(2, 2).
                (float X, float Y) At((int U2, int V2) corner) => (x + (corner.U2 - corner.V2) / 2f * HalfWidth, y + (corner.U2 + corner.V2) / 2f * HalfHeight);
                var (ax, ay) = At(fromCorner);
                var (bx, by) = At(toCorner);
                int mismatches = 0;
                for (int i = 2; i < 30; i++)
                {
                    float t = i / 32f;
                    float px = ax + (bx - ax) * t, py = ay + (by - ay) * t;
                    var above = image.Pixel((int)MathF.Round(px - sx), (int)MathF.Round(py - sy));
                    var below = image.Pixel((int)MathF.Round(px + sx), (int)MathF.Round(py + sy));
                    Assert.True(above.A > 200 && below.A > 200, $"a hole at the edge between {c} and {next}");
                    if (kind(above) != kind(below)) mismatches++;
                }
                Assert.True(mismatches <= 3, $"{mismatches} of 28 points differ across the edge between {c} and {next} ({(type == 9 ? "river" : "loess")})");
            }
        }
    }

    // Case by case, what a lone variant must show near the middle of each side and at each corner of its cell:
    // the open sides and the inner corner's diagonal are land (sand), everything else water.
    public static TheoryData<int, string, string> RiverCases => new()
    {
        { 1, "", "" }, { 2, "leftTop rightTop", "" }, { 3, "leftDown rightDown", "" }, { 4, "leftTop leftDown", "" },
        { 5, "rightTop rightDown", "" }, { 6, "leftTop", "" }, { 7, "rightTop", "" }, { 8, "leftDown", "" }, { 9, "rightDown", "" },
        { 10, "", "top" }, { 11, "", "down" }, { 12, "", "left" }, { 13, "", "right" },
    };

    [Theory]
    [MemberData(nameof(RiverCases))]
    public void ARiverVariant_HasShoreExactlyOnItsOpenSidesAndInnerCorner(int riverCase, string openSides, string innerCorner)
    {
        var sprite = _models.Atlas.Sprite(_models.Sprites[(9, riverCase)]);
        bool Water(float u, float v)
        {
            var p = _models.Atlas.Pixel(sprite.X + (int)(HalfWidth + (u - v) * HalfWidth), sprite.Y + (int)((u + v) * HalfHeight));
            return p.B > p.R + 25;
        }
        var sides = new (string Name, float U, float V)[] { ("leftTop", 0.06f, 0.5f), ("rightTop", 0.5f, 0.06f), ("leftDown", 0.5f, 0.94f), ("rightDown", 0.94f, 0.5f) };
        foreach (var (side, u, v) in sides)
            Assert.True(Water(u, v) != openSides.Split(' ').Contains(side), $"case {riverCase}: the {side} side");
        var corners = new (string Name, float U, float V)[] { ("top", 0.07f, 0.07f), ("right", 0.93f, 0.07f), ("down", 0.93f, 0.93f), ("left", 0.07f, 0.93f) };
        foreach (var (corner, u, v) in corners.Where(k => openSides.Length == 0))
            Assert.True(Water(u, v) != (corner == innerCorner), $"case {riverCase}: the {corner} corner");
        Assert.True(Water(0.5f, 0.5f), $"case {riverCase}: the middle is water");
    }

    [Fact]
    public void AHillPatch_IsOneSolidBody_RaisedAboveTheGround()
    {
        var body = Patch(1, 1);
        var (image, top) = Lay(10, body);
        // No see-through gap anywhere on the cells' own ground.
        foreach (var c in body)
        {
            var (x, y) = top(c);
            for (int dy = 4; dy < 2 * HalfHeight - 4; dy += 3)
            {
                float half = (dy < HalfHeight ? dy : 2 * HalfHeight - dy) * 2f - 6f;
                for (float dx = -half; dx <= half; dx += 4f) Assert.True(image.Pixel((int)(x + dx), (int)y + dy).A > 200, $"a hole in hill cell {c}");
            }
        }
        // The hill stands raised: even its far corner covers ground beyond the patch, where a flat piece would not.
        var (cx, cy) = top((0, 0));
        Assert.True(image.Pixel((int)cx, (int)cy - 20).A > 200);
        // Its front slopes come down to the ground: nothing rises above the front corner of the patch.
        var (fx, fy) = top((2, 2));
        Assert.Equal(0, image.Pixel((int)fx, (int)fy + 2 * HalfHeight + 4).A);
    }

    /// <summary>A straight-alpha canvas sprites are laid on, one over another.</summary>
    private sealed class Canvas(int width, int height)
    {
        private readonly byte[] _rgba = new byte[width * height * 4];

        public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
        {
            if (x < 0 || y < 0 || x >= width || y >= height) return (0, 0, 0, 0);
            int i = ((y * width) + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }

        public void Draw(AtlasFile atlas, AtlasSprite sprite, int left, int top)
        {
            for (int y = 0; y < sprite.H; y++)
            {
                for (int x = 0; x < sprite.W; x++)
                {
                    int tx = left + x, ty = top + y;
                    if (tx < 0 || ty < 0 || tx >= width || ty >= height) continue;
                    var s = atlas.Pixel(sprite.X + x, sprite.Y + y);
                    if (s.A == 0) continue;
                    int i = ((ty * width) + tx) * 4;
                    float a = s.A / 255f, da = _rgba[i + 3] / 255f, outA = a + da * (1 - a);
                    byte Blend(byte src, byte dst) => (byte)MathF.Round((src * a + dst * da * (1 - a)) / outA);
                    _rgba[i] = Blend(s.R, _rgba[i]);
                    _rgba[i + 1] = Blend(s.G, _rgba[i + 1]);
                    _rgba[i + 2] = Blend(s.B, _rgba[i + 2]);
                    _rgba[i + 3] = (byte)MathF.Round(outA * 255);
                }
            }
        }
    }
}
