/*
 * Checks the atlas part of the content builder from the outside: a small sprite definition is
 * written to disk, built, and the resulting sheet and its JSON are read back and examined. The
 * constructor writes the definition before each test, so a test only has to build and then open
 * Tiny.atlas.json, whose rectangles say where to look in the pixels. The tests cover packing,
 * painting, edge padding, the colour of transparent pixels, shapes, pivots and repeatable output.
 * One test replaces the definition before it builds.
 */
namespace WalledCity.ContentBuilder.Tests;

public sealed class AtlasBuildTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, each theory row included, so no
    /// case sees files another one wrote through this field.
    /// </summary>
    private readonly TestContent _content = new();

    public AtlasBuildTests()
    {
        _content.Write("art/Atlas/Tiny.json", TestContent.TinyAtlas);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Build_ListsEverySprite_InsideAPowerOfTwoSheet_WithoutOverlap()
    {
        BuildReport report = _content.Build();

        AtlasReport written = Assert.Single(report.Atlases);
        Assert.Equal("Atlas/Tiny", written.Name);
        AtlasFile atlas = AtlasFile.Read(Path.Combine(_content.ContentOut, "Atlas", "Tiny.atlas.json"));
        Assert.Equal("Tiny.png", atlas.Texture);
        // Compares the sequences item by item, so the order of the sprites counts as well as their
        // names.
        Assert.Equal(TestContent.TinyNames, atlas.Sprites.Select(s => s.Name));
        // The size stated in the JSON must equal that of the image itself, since the sprite
        // rectangles are pixel positions in that image.
        Assert.Equal((atlas.Width, atlas.Height), (atlas.PngWidth, atlas.PngHeight));
        Assert.True(IsPowerOfTwo(atlas.Width) && IsPowerOfTwo(atlas.Height) && atlas.Width <= 2048 && atlas.Height <= 2048);
        const int Padding = 2;
        foreach (AtlasSprite s in atlas.Sprites)
        {
            Assert.Equal(100, s.PixelsPerUnit);
            Assert.True(s.X >= Padding && s.Y >= Padding && s.X + s.W + Padding <= atlas.Width && s.Y + s.H + Padding <= atlas.Height, $"{s.Name} leaves the sheet");
        }
        foreach (AtlasSprite a in atlas.Sprites)
        {
            // Two cells are apart when they clear each other on at least one axis. Both paddings
            // count, so a sprite with X 2 and W 10 ends at 12 and a neighbour to its right starts
            // at 16 or later.
            foreach (AtlasSprite b in atlas.Sprites.Where(b => b != a))
            {
                // Each sprite's padded cell is its own: no neighbour's pixels inside another's border.
                bool apart = a.X + a.W + Padding <= b.X - Padding || b.X + b.W + Padding <= a.X - Padding
                    || a.Y + a.H + Padding <= b.Y - Padding || b.Y + b.H + Padding <= a.Y - Padding;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap");
            }
        }
    }

    [Fact]
    public void Build_PaintsTheMiddleOfEverySprite()
    {
        _content.Build();
        AtlasFile atlas = AtlasFile.Read(Path.Combine(_content.ContentOut, "Atlas", "Tiny.atlas.json"));

        // A rectangle pointing beside its sprite would land on the transparent gap between sprites.
        foreach (AtlasSprite s in atlas.Sprites)
        {
            int x0 = s.X + (s.W / 3);
            // Samples the middle third, at least one pixel wide: W 10 gives columns 3 to 5, while
            // W 1 would give an empty range without the Math.Max.
            int x1 = Math.Max(x0 + 1, s.X + (2 * s.W / 3));
            int y0 = s.Y + (s.H / 3);
            int y1 = Math.Max(y0 + 1, s.Y + (2 * s.H / 3));
            int painted = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    painted += atlas.Pixel(x, y).A > 0 ? 1 : 0;
                }
            }
            // Three tenths is enough because a sprite's shape may leave gaps; of 9 sampled pixels,
            // 3 must be painted.
            Assert.True(painted >= (x1 - x0) * (y1 - y0) * 0.3, $"{s.Name} is mostly empty in its middle");
        }
        foreach (string solid in new[] { "Ground/grass", "City/house", "Fx/dot", "Fx/marker", "Fx/white" })
        {
            AtlasSprite s = atlas.Sprite(solid);
            Assert.True(atlas.Pixel(s.X + (s.W / 2), s.Y + (s.H / 2)).A > 0, $"{solid} is empty at its centre");
        }
        AtlasSprite white = atlas.Sprite("Fx/white");
        Assert.Equal((255, 255, 255, 255), ToTuple(atlas.Pixel(white.X, white.Y)));
    }

    [Fact]
    public void Build_RepeatsEdgePixelsIntoThePadding()
    {
        _content.Build();
        AtlasFile atlas = AtlasFile.Read(Path.Combine(_content.ContentOut, "Atlas", "Tiny.atlas.json"));

        foreach (AtlasSprite s in atlas.Sprites)
        {
            for (int y = s.Y; y < s.Y + s.H; y++)
            {
                // The left and bottom checks read the padding pixel next to the sprite, the right
                // and top checks the one two pixels out, so both depths of the padding are
                // covered.
                Assert.Equal(atlas.Pixel(s.X, y), atlas.Pixel(s.X - 1, y));
                Assert.Equal(atlas.Pixel(s.X + s.W - 1, y), atlas.Pixel(s.X + s.W + 1, y));
            }
            for (int x = s.X; x < s.X + s.W; x++)
            {
                Assert.Equal(atlas.Pixel(x, s.Y), atlas.Pixel(x, s.Y - 2));
                Assert.Equal(atlas.Pixel(x, s.Y + s.H - 1), atlas.Pixel(x, s.Y + s.H));
            }
        }
    }

    [Fact]
    public void Build_GivesTransparentPixelsTheColourOfTheirPaintedNeighbours()
    {
        _content.Build();
        AtlasFile atlas = AtlasFile.Read(Path.Combine(_content.ContentOut, "Atlas", "Tiny.atlas.json"));
        AtlasSprite tile = atlas.Sprite("Ground/grass");

        // Just outside the tile's left corner: transparent, but green like the grass, not black.
        (byte r, byte g, byte b, byte a) = atlas.Pixel(tile.X, tile.Y + (tile.H / 2) - 3);
        Assert.Equal(0, a);
        // Colour under zero alpha still matters, because texture filtering can blend it into the
        // visible edge.
        Assert.True(g > 60 && g > b, $"transparent rim is ({r},{g},{b})");
    }

    [Fact]
    public void Build_MarksTheDiamondTiles_AndNothingElse()
    {
        _content.Build();
        string json = File.ReadAllText(Path.Combine(_content.ContentOut, "Atlas", "Tiny.atlas.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // A sprite without a "shape" property maps to null. Looking up an absent name throws, so
        // the null checks below also prove that those sprites were written.
        var shapes = doc.RootElement.GetProperty("sprites").EnumerateArray().ToDictionary(
            s => s.GetProperty("name").GetString()!, s => s.TryGetProperty("shape", out var shape) ? shape.GetString() : null);

        Assert.Equal("diamond", shapes["Ground/grass"]);
        foreach (string other in new[] { "City/house", "Fx/dot", "Fx/marker", "Fx/white" }) Assert.Null(shapes[other]);
    }

    [Theory]
    [InlineData("Ground/grass", 0.5, 0.0)]
    [InlineData("Fx/dot", 0.5, 0.5)]
    [InlineData("Fx/marker", 0.5, 0.0)]
    [InlineData("Fx/white", 0.5, 0.5)]
    public void Build_PutsPivotsWhereTheSpriteStands(string name, double pivotX, double pivotY)
    {
        _content.Build();
        AtlasSprite s = AtlasFile.Read(Path.Combine(_content.ContentOut, "Atlas", "Tiny.atlas.json")).Sprite(name);

        Assert.Equal(pivotX, s.PivotX, 3);
        Assert.Equal(pivotY, s.PivotY, 3);
    }

    [Fact]
    public void Build_PivotsABuildingAtTheBottomCornerOfItsFootprint()
    {
        // Two cells along u (toward the lower right) and one along v: the bottom corner is two thirds of the way across.
        _content.Write("art/Atlas/Tiny.json", """
            { "sprites": [ { "name": "City/yard", "kind": "building", "footprint": [2, 1], "shadow": false,
                             "parts": [ { "type": "pad", "inset": 0, "pattern": "plain" } ] } ] }
            """);
        // Must follow the write above, which uses the constructor's path and so puts this single
        // building in place of the usual sprites.
        _content.Build();
        AtlasSprite s = AtlasFile.Read(Path.Combine(_content.ContentOut, "Atlas", "Tiny.atlas.json")).Sprite("City/yard");

        Assert.InRange(s.W, 192, 196);
        Assert.InRange(s.H, 96, 100);
        Assert.Equal(2.0 / 3.0, s.PivotX, 2);
        // One decimal lets the pivot lie a few pixels off the bottom edge: 0.05 of a height of 96
        // is just under 5 pixels.
        Assert.Equal(0.0, s.PivotY, 1);
    }

    [Fact]
    public void Build_TwiceGivesIdenticalBytes()
    {
        // A separate output folder keeps the first build's files in place for the byte comparison.
        string second = Path.Combine(_content.Root, "second");
        _content.Build();
        _content.Build(second);

        foreach (string file in new[] { "Atlas/Tiny.png", "Atlas/Tiny.atlas.json" })
        {
            Assert.Equal(
                File.ReadAllBytes(Path.Combine(_content.ContentOut, file)),
                File.ReadAllBytes(Path.Combine(second, "Content", file)));
        }
    }

    /// <summary>
    /// A power of two has a single bit set: 64 &amp; 63 is 0, but 96 &amp; 95 is 64. Zero would
    /// pass the bit test, hence the first condition.
    /// </summary>
    private static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    private static (int, int, int, int) ToTuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
