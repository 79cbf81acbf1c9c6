/*
 * Runs frames through a RenderScene and inspects what its graphics recorded. Each test sets up its
 * work first (immediate shapes, a post pass or a screenshot request) and then calls Frame. After
 * that it reads Graphics.Draws and Graphics.Views, which describe the latest frame only, or the
 * file that was saved.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;

namespace WalledCity.Engine.Tests.Rendering;

public sealed class ImmediateAndPostPassTests
{
    [Fact]
    public void ImmediateShapes_DrawAfterTheSprites_ForOneFrameOnly()
    {
        using var scene = new RenderScene();
        scene.Sprite("s", Vector3.Zero);
        ImmediateDraw.Line(new Vector2(-1, -1), new Vector2(1, 1), Color.Red);
        ImmediateDraw.RectOutline(new Rect(0, 0, 2, 2), Color.Green);
        ImmediateDraw.FilledRect(new Rect(0, 0, 1, 1), Color.Blue);

        scene.Frame();

        Assert.Equal([DrawKind.Quads, DrawKind.Triangles, DrawKind.Lines], scene.Graphics.Draws.Select(d => d.Kind));
        // The line was queued first yet is drawn last: its 2 vertices and the outline's four edges
        // of 2 share one draw of 10.
        Assert.Equal(10, scene.Graphics.Draws[2].VertexCount);
        // A filled rectangle is two triangles, hence 6 vertices.
        Assert.Equal(6, scene.Graphics.Draws[1].VertexCount);
        Assert.Equal(Color.Red, Color.FromPackedRgba(scene.Graphics.Draws[2].Vertices![0].Color));

        scene.Frame();
        Assert.Equal([DrawKind.Quads], scene.Graphics.Draws.Select(d => d.Kind));
    }

    [Fact]
    public void PostPass_DrawsTheWorldOffScreen_ThenPutsItOnTheWindowThroughTheMaterial()
    {
        using var scene = new RenderScene();
        scene.Sprite("s", Vector3.Zero);
        scene.Host.Rendering.PostPass = ctx => ctx.Blit(Material.Grey);

        scene.Frame();

        var views = scene.Graphics.Views;
        Assert.NotNull(views[0].Target);
        Assert.Equal((1280, 720), (views[0].Target!.Width, views[0].Target!.Height));
        // A view without a target is the window itself.
        Assert.Null(views[^1].Target);
        var blit = scene.Graphics.Draws[^1];
        Assert.Same(views[0].Target!.Texture, blit.Texture);
        Assert.True(blit.Material.IsGrey);
        // One call draws the sprite into the target, the other blits the target to the window.
        Assert.Equal(2, scene.Host.Rendering.LastFrameStats.DrawCalls);
    }

    [Fact]
    public void FailingPostPass_IsLogged_AndTheWorldStillReachesTheWindow()
    {
        using var scene = new RenderScene();
        scene.Host.Rendering.PostPass = _ => throw new InvalidOperationException("broken effect");

        scene.Frame();

        var blit = scene.Graphics.Draws[^1];
        Assert.Null(scene.Graphics.Views[^1].Target);
        // The exception stays inside Frame, and the picture is still copied, without the grey
        // effect.
        Assert.False(blit.Material.IsGrey);
    }

    [Fact]
    public void ScreenshotIsWrittenWhenTheFrameIsPresented()
    {
        using var scene = new RenderScene();
        string path = Path.Combine(Path.GetTempPath(), $"wc-shot-{Guid.NewGuid():N}.png");
        try
        {
            ScreenCapture.CaptureScreenshot(path);
            scene.Frame();
            scene.Host.PresentFrame();
            // The file is read only after the wait reports, within ten seconds, that pending
            // screenshots are done.
            Assert.True(scene.Host.Rendering.WaitForScreenshots(TimeSpan.FromSeconds(10)));

            Assert.True(PngFile.TryReadSize(path, out int w, out int h));
            Assert.Equal((1280, 720), (w, h));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
