using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>
/// Which sprites the pass leaves out as covered (<see cref="RenderSystem.LeaveOutCoveredSprites"/>), headless: the
/// view is 1280x720 at 72 pixels a unit, so a one-unit sprite at the origin has its edges on pixel borders.
/// </summary>
public sealed class CoveredSpriteTests
{
    private static byte[] Rgba(int side, Func<int, int, byte> alpha)
    {
        var p = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = (y * side + x) * 4;
                p[i] = p[i + 1] = p[i + 2] = 200;
                p[i + 3] = alpha(x, y);
            }
        return p;
    }

    private static RenderScene Scene(out Texture2D opaque, out Texture2D soft)
    {
        var scene = new RenderScene();
        scene.Host.Rendering.LeaveOutCoveredSprites = true;
        scene.Host.Redraw.Always = true;
        opaque = scene.Host.Graphics.CreateTexture(4, 4, Rgba(4, (_, _) => 255), "opaque");
        // Opaque in the middle 4x4 of 8x8, half transparent around it, clear in the corners.
        soft = scene.Host.Graphics.CreateTexture(8, 8, Rgba(8, (x, y) => (byte)(x is >= 2 and < 6 && y is >= 2 and < 6 ? 255 : (x is 0 or 7) && (y is 0 or 7) ? 0 : 128)), "soft");
        return scene;
    }

    /// <summary>
    /// Draws three times and gives the reds drawn in the last: the first frame of a camera's scale builds no masks, and
    /// a mask larger than a frame's budget takes the next frame to itself.
    /// </summary>
    private static List<int> Drawn(RenderScene scene)
    {
        scene.Frame();
        scene.Frame();
        scene.Frame();
        return scene.DrawnReds();
    }

    public static TheoryData<string, int[]> Cases => new()
    {
        // The sprite in front hides those behind it, wherever the rest of the stack lies.
        { "deep stack", [10] },
        // Only a tint of alpha 255 hides; colour tints are fine.
        { "translucent tint in front", [1, 2] },
        { "coloured tint in front", [2] },
        // The grey material and alpha-less textures take no part: they neither hide nor are hidden.
        { "grey in front", [1, 2] },
        { "no alpha in front", [1, 2] },
        { "no alpha behind", [1, 2] },
        // A sprite of the same size 0.6 of a pixel off pokes out of the one in front on one side.
        { "0.6 of a pixel off", [1, 2] },
        // What lies outside the view is never drawn: a sprite hidden in the part that shows is left out.
        { "at the view's edge", [2] },
        { "pokes out beside the one in front at the edge", [1, 2] },
        // A sprite larger than the view hides everything behind it and is hidden by nothing smaller.
        { "larger than the view in front", [2] },
        { "larger than the view behind", [1, 2] },
        // Half transparent edges cover nothing; only the opaque middle does.
        { "soft edges, same size behind", [1, 2] },
        { "soft edges, small one behind the middle", [2] },
        { "soft edges, small one behind the edge", [1, 2] },
        // Clear texels are never touched: a sprite whose texture is clear everywhere is left out even alone.
        { "clear sprite", [2] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SpritesWhollyBehindOpaqueOnes_AreLeftOut_AndNoOthers(string name, int[] drawn)
    {
        using var scene = Scene(out var opaque, out var soft);
        var g = scene.Graphics;
        SpriteRenderer At(byte red, Vector3 at, Texture2D texture, float size = 1f, Color? color = null)
        {
            var r = scene.Sprite($"s{red}", at, texture, order: red, color: color ?? new Color(red, 0, 0), size: size);
            return r;
        }
        switch (name)
        {
            case "deep stack":
                for (byte i = 1; i < 10; i++) At(i, new Vector3(0.1f * (i % 3) - 0.1f, 0.1f * (i % 2), 0), opaque, 0.5f);
                At(10, Vector3.Zero, opaque, 1.5f);
                break;
            case "translucent tint in front":
                At(1, Vector3.Zero, opaque, 0.5f);
                At(2, Vector3.Zero, opaque, color: new Color(2, 0, 0, 254));
                break;
            case "coloured tint in front":
                At(1, Vector3.Zero, opaque, 0.5f);
                At(2, Vector3.Zero, opaque, color: new Color(2, 90, 30));
                break;
            case "grey in front":
                At(1, Vector3.Zero, opaque, 0.5f);
                At(2, Vector3.Zero, opaque).Grey = true;
                break;
            case "no alpha in front":
                g.KeepPixels = false;
                var blind = g.CreateTexture(4, 4, Rgba(4, (_, _) => 255), "no alpha kept");
                At(1, Vector3.Zero, opaque, 0.5f);
                At(2, Vector3.Zero, blind);
                break;
            case "no alpha behind":
                g.KeepPixels = false;
                At(1, Vector3.Zero, g.CreateTexture(4, 4, Rgba(4, (_, _) => 255), "no alpha kept"), 0.5f);
                At(2, Vector3.Zero, opaque);
                break;
            case "0.6 of a pixel off":
                At(1, new Vector3(0.6f / 72f, 0, 0), opaque);
                At(2, Vector3.Zero, opaque);
                break;
            case "at the view's edge":
                // The view's right edge is x = 8.889: the one behind pokes out past the one in front only beyond it.
                At(1, new Vector3(9.1f, 0, 0), opaque, 1f);
                At(2, new Vector3(8.6f, 0, 0), opaque, 1.2f);
                break;
            case "pokes out beside the one in front at the edge":
                At(1, new Vector3(8.2f, 0, 0), opaque, 1f);
                At(2, new Vector3(8.889f, 0, 0), opaque, 1f);
                break;
            case "larger than the view in front":
                At(1, new Vector3(3, 2, 0), opaque);
                At(2, Vector3.Zero, opaque, 20f);
                break;
            case "larger than the view behind":
                At(1, Vector3.Zero, opaque, 20f);
                At(2, new Vector3(3, 2, 0), opaque);
                break;
            case "soft edges, same size behind":
                At(1, Vector3.Zero, opaque);
                At(2, Vector3.Zero, soft);
                break;
            case "soft edges, small one behind the middle":
                At(1, Vector3.Zero, opaque, 0.3f);
                At(2, Vector3.Zero, soft);
                break;
            case "soft edges, small one behind the edge":
                At(1, new Vector3(0.3f, 0, 0), opaque, 0.3f);
                At(2, Vector3.Zero, soft);
                break;
            case "clear sprite":
                At(1, Vector3.Zero, g.CreateTexture(4, 4, new byte[64], "clear"));
                At(2, new Vector3(3, 0, 0), opaque);
                break;
        }

        var reds = Drawn(scene);

        Assert.Equal(drawn, reds);
        int total = scene.Host.Rendering.LastFrameStats.SpritesCovered + reds.Count;
        Assert.Equal(scene.Host.Rendering.RendererCount, total);
    }

    [Fact]
    public void MirroredSprites_CoverWithTheirOwnOpaqueSide()
    {
        using var scene = Scene(out var opaque, out _);
        // Opaque in its left half only: mirrored, the right half of the view's square is covered.
        var half = scene.Host.Graphics.CreateTexture(4, 4, Rgba(4, (x, _) => (byte)(x < 2 ? 255 : 0)), "left half");
        scene.Sprite("left behind", new Vector3(-0.35f, 0, 0), opaque, order: 1, color: new Color(1, 0, 0), size: 0.3f);
        scene.Sprite("right behind", new Vector3(0.35f, 0, 0), opaque, order: 2, color: new Color(2, 0, 0), size: 0.3f);
        var front = scene.Sprite("front", Vector3.Zero, half, order: 3, color: new Color(3, 0, 0), size: 1.2f);
        front.FlipX = true;

        Assert.Equal([1, 3], Drawn(scene));

        front.FlipX = false;
        front.Transform.LocalScale = new Vector3(1, -1, 1);
        scene.Frame();
        Assert.Equal([2, 3], scene.DrawnReds());
    }

    [Fact]
    public void AZoomBuildsNoMasks_ButUsesThoseItHas()
    {
        using var scene = Scene(out var opaque, out _);
        var rendering = scene.Host.Rendering;
        scene.Sprite("behind", Vector3.Zero, opaque, order: 1, color: new Color(1, 0, 0), size: 0.5f);
        scene.Sprite("front", Vector3.Zero, opaque, order: 2, color: new Color(2, 0, 0));
        int Covered()
        {
            scene.Frame();
            return rendering.LastFrameStats.SpritesCovered;
        }

        Assert.Equal([0, 1, 1], new[] { Covered(), Covered(), Covered() });
        scene.Camera.OrthographicSize = 4f;
        Assert.Equal([0, 1], new[] { Covered(), Covered() });
        // Back at a scale whose masks are kept: left out in the zoom's own frame.
        scene.Camera.OrthographicSize = 5f;
        Assert.Equal(1, Covered());
    }

    [Fact]
    public void NewPixelsOfATexture_MakeItsMasksAgain()
    {
        using var scene = Scene(out var opaque, out _);
        var front = scene.Host.Graphics.CreateTexture(4, 4, Rgba(4, (_, _) => 255), "front");
        scene.Sprite("behind", Vector3.Zero, opaque, order: 1, color: new Color(1, 0, 0), size: 0.5f);
        scene.Sprite("front", Vector3.Zero, front, order: 2, color: new Color(2, 0, 0));
        Assert.Equal([2], Drawn(scene));

        scene.Host.Graphics.UpdateTexture(front, Rgba(4, (_, _) => 100));
        scene.Frame();

        Assert.Equal([1, 2], scene.DrawnReds());
    }

    [Theory]
    [InlineData(8, new[] { 2 }, 0)]
    [InlineData(16, new[] { 1, 2 }, 1)]
    public void APagesAlphaComesFromItsPng_AndAPageItCannotReadTakesNoPart_SaidOnce(int depth, int[] drawn, int warnings)
    {
        using var log = new WalledCity.Engine.Tests.AssetTests.LogCapture();
        using var scene = Scene(out var opaque, out _);
        string folder = Path.Combine(Path.GetTempPath(), "wc-covered-page-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "page.png");
            PngFile.Write(path, Rgba(4, (_, _) => 255), 4, 4);
            if (depth == 16)
            {
                // The same header but 16 bits a channel: a page whose alpha is not read.
                var bytes = File.ReadAllBytes(path);
                bytes[24] = 16;
                File.WriteAllBytes(path, bytes);
            }
            // The headless backend keeps no pixels of a file it loads: the pass reads the file itself.
            var page = scene.Host.Graphics.LoadTexture(path, out _)!;
            Assert.Null(page.Pixels);
            scene.Sprite("behind", Vector3.Zero, opaque, order: 1, color: new Color(1, 0, 0), size: 0.5f);
            scene.Sprite("front", Vector3.Zero, page, order: 2, color: new Color(2, 0, 0));

            List<int> reds = [];
            for (int i = 0; i < 100 && (i < 3 || !reds.SequenceEqual(drawn)); i++)
            {
                scene.Frame();
                reds = scene.DrawnReds();
                Thread.Sleep(5);
            }

            Assert.Equal(drawn, reds);
            Assert.Equal(warnings, log.Count(LogLevel.Warning, "page.png"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void OffByDefault()
    {
        using var scene = new RenderScene();
        scene.Host.Redraw.Always = true;
        var opaque = scene.Host.Graphics.CreateTexture(4, 4, Rgba(4, (_, _) => 255), "opaque");
        scene.Sprite("behind", Vector3.Zero, opaque, order: 1, color: new Color(1, 0, 0), size: 0.5f);
        scene.Sprite("front", Vector3.Zero, opaque, order: 2, color: new Color(2, 0, 0));

        Assert.Equal([1, 2], Drawn(scene));
    }
}
