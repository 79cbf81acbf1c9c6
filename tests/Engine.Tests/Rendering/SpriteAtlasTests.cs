/*
 * Checks how sprite atlases load from JSON files and PNG pictures written to a temporary folder.
 * Each test writes an atlas file, loads it, then compares the sprites and the number of captured
 * warnings with what the file deserves. Bad input is expected to give a log line and a smaller or
 * empty atlas, not an exception. The last test adds AtlasPages, which lets several atlases share
 * one texture within a root folder.
 */
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

public sealed class SpriteAtlasTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wc-atlas-").FullName;
    private readonly EngineHost _host = new();
    private readonly List<string> _warnings = new();

    public SpriteAtlasTests()
    {
        // The log event outlives this test object, so Dispose must unsubscribe the same handler or
        // later tests would keep calling it.
        Log.Written += Capture;
        // A blank picture of 64x32 at four bytes a pixel; the rectangles in the tests are judged
        // against this size.
        PngFile.Write(Path.Combine(_dir, "Ground.png"), new byte[64 * 32 * 4], 64, 32);
    }

    public void Dispose()
    {
        Log.Written -= Capture;
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The list is locked because tests running in parallel can raise the event from other threads.
    /// </summary>
    private void Capture(LogLevel level, string message)
    {
        // Other tests log meanwhile; only lines about this test's folder count.
        if (level != LogLevel.Info && message.Contains(_dir)) lock (_warnings) _warnings.Add(message);
    }

    /// <summary>
    /// The file sits beside Ground.png, so a bare texture name in the JSON resolves to that
    /// picture.
    /// </summary>
    private string Write(string json)
    {
        string path = Path.Combine(_dir, "Ground.atlas.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Load_ReadsSpritesWithRectPivotAndScale()
    {
        var atlas = SpriteAtlas.Load(Write("""
            {"texture":"Ground.png","width":64,"height":32,"sprites":[
              {"name":"Ground/grass_0","x":0,"y":0,"w":32,"h":16,"pivotX":0.5,"pivotY":0.0,"pixelsPerUnit":32},
              {"name":"Ground/grass_1","x":32,"y":16,"w":32,"h":16}
            ]}
            """));

        Assert.True(atlas.IsLoaded);
        Assert.Equal("Ground", atlas.Name);
        Assert.Equal(2, atlas.Count);
        var g0 = atlas.GetSprite("Ground/grass_0")!;
        Assert.Equal(new Rect(0, 0, 32, 16), g0.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), g0.Pivot);
        // Size is in world units, the rectangle divided by the scale: 32 / 32 = 1 and 16 / 32 =
        // 0.5.
        Assert.Equal(new System.Numerics.Vector2(1f, 0.5f), g0.Size);
        var g1 = atlas.GetSprite("Ground/grass_1")!;
        Assert.Equal(100f, g1.PixelsPerUnit);                      // default scale
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), g1.Pivot); // default pivot
        Assert.Same(atlas.Texture, g1.Texture);
        Assert.Null(atlas.GetSprite("Ground/missing"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void BadRows_AreSkippedWithALogLine_AndTheRestLoads()
    {
        var atlas = SpriteAtlas.Load(Write("""
            {"texture":"Ground.png","width":64,"height":32,"sprites":[
              {"name":"ok","x":0,"y":0,"w":8,"h":8},
              {"name":"outside","x":60,"y":0,"w":8,"h":8},
              {"x":0,"y":0,"w":8,"h":8},
              {"name":"no size","x":0,"y":0},
              {"name":"zero","x":0,"y":0,"w":0,"h":8},
              {"name":"bad scale","x":0,"y":0,"w":8,"h":8,"pixelsPerUnit":-1},
              {"name":"ok","x":8,"y":8,"w":8,"h":8},
              "not an object"
            ]}
            """));

        Assert.Equal(["ok"], atlas.Sprites.Select(s => s.Name));
        Assert.Equal(new Rect(0, 0, 8, 8), atlas.GetSprite("ok")!.Rect); // the first of a repeated name wins
        // One line for each row but the first: past the right edge (60 + 8 = 68, over 64), no
        // name, no size, zero width, negative scale, repeated name, and not an object.
        Assert.Equal(7, _warnings.Count);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[]")]
    [InlineData("""{"sprites":[]}""")]
    [InlineData("""{"texture":"Missing.png","sprites":[]}""")]
    [InlineData("""{"texture":"../Ground.png","sprites":[]}""")]
    [InlineData("""{"texture":"/etc/passwd","sprites":[]}""")]
    public void BrokenFiles_GiveAnEmptyAtlas_AndALogLine(string json)
    {
        // The rows cover text that is not JSON, a root that is not an object, no texture named, a
        // picture that does not exist, and paths leading out of the folder. Each must return an
        // atlas object, so callers can test IsLoaded and need no catch.
        var atlas = SpriteAtlas.Load(Write(json));

        Assert.False(atlas.IsLoaded);
        Assert.Equal(0, atlas.Count);
        Assert.NotEmpty(_warnings);
    }

    [Fact]
    public void MissingFile_GivesAnEmptyAtlas()
    {
        var atlas = SpriteAtlas.Load(Path.Combine(_dir, "Nope.atlas.json"));
        Assert.False(atlas.IsLoaded);
        Assert.Contains(_warnings, w => w.Contains("Nope.atlas.json"));
    }

    [Fact]
    public void SizeInTheFile_DisagreeingWithThePicture_UsesThePicture()
    {
        var atlas = SpriteAtlas.Load(Write("""
            {"texture":"Ground.png","width":128,"height":128,"sprites":[{"name":"a","x":0,"y":16,"w":64,"h":16}]}
            """));

        // The rectangle ends at 16 + 16 = 32, the picture's true height, so the sprite survives
        // and the only warning is about the size.
        var a = atlas.GetSprite("a")!;
        Assert.Equal(64, atlas.Texture!.Width);
        Assert.Single(_warnings);
        Assert.Equal(a.Rect, new Rect(0, 16, 64, 16));
    }

    [Fact]
    public void AtlasesNamingOneSharedPage_CutFromOneTexture_AndAPageOutsideTheRootIsRefused()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Units", "Owner"));
        Directory.CreateDirectory(Path.Combine(_dir, "Outside"));
        PngFile.Write(Path.Combine(_dir, "Units", "Page.png"), new byte[64 * 32 * 4], 64, 32);
        // This picture really exists, so the refusal further down cannot be put down to a missing
        // file.
        PngFile.Write(Path.Combine(_dir, "Outside", "Page.png"), new byte[64 * 32 * 4], 64, 32);
        string owner = Path.Combine(_dir, "Units", "Owner", "A.atlas.json");
        string plain = Path.Combine(_dir, "Units", "B.atlas.json");
        File.WriteAllText(owner, """{"texture":"../Page.png","sprites":[{"name":"a","x":0,"y":0,"w":32,"h":32}]}""");
        File.WriteAllText(plain, """{"texture":"Page.png","sprites":[{"name":"b","x":32,"y":0,"w":32,"h":32}]}""");
        // The root is Units, one level above the Owner folder, so ../Page.png from there still
        // lies inside it.
        var pages = new AtlasPages(Path.Combine(_dir, "Units"));

        var a = SpriteAtlas.Load(owner, _host.Graphics, pages);
        var b = SpriteAtlas.Load(plain, _host.Graphics, pages);

        // Two different relative paths lead to the same picture, which must be loaded once and
        // listed once.
        Assert.Same(a.Texture, b.Texture);
        Assert.Same(a.Texture, Assert.Single(pages.Textures));
        Assert.Equal(new Rect(32, 0, 32, 32), b.GetSprite("b")!.Rect);
        Assert.Empty(_warnings);

        // Without pages a texture must stay beside its atlas; with them, inside their root.
        Assert.False(SpriteAtlas.Load(owner, _host.Graphics).IsLoaded);
        string escaping = Path.Combine(_dir, "Units", "Owner", "C.atlas.json");
        File.WriteAllText(escaping, """{"texture":"../../Outside/Page.png","sprites":[{"name":"c","x":0,"y":0,"w":8,"h":8}]}""");
        Assert.False(SpriteAtlas.Load(escaping, _host.Graphics, pages).IsLoaded);
        // One warning for each refused load: the owner atlas without pages, and the one reaching
        // into Outside.
        Assert.Equal(2, _warnings.Count);
        // A refused page must not be added to the shared textures.
        Assert.Single(pages.Textures);
    }
}
