using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>
/// The raylib backend's late swap (<c>RaylibGraphics.SwapLate</c>): a frame's end hands the frame over and the swap
/// waits for the next frame's drawing, or for a frame that keeps the picture; what is drawn stays the same.
/// </summary>
[Collection(RenderCollection.Name)]
public sealed class LateSwapTests : IDisposable
{
    private readonly RaylibWindowFixture _fixture;
    private EngineHost? _host;

    public LateSwapTests(RaylibWindowFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        if (_fixture.Platform != null) _fixture.Platform.Graphics.SwapLate = false;
        _host?.Dispose();
    }

    private SpriteRenderer Scene(bool late)
    {
        var platform = _fixture.Require();
        _host?.Dispose();
        platform.Graphics.SwapLate = late;
        _host = new EngineHost();
        platform.Attach(_host);
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 1f;
        camera.BackgroundColor = new Color(10, 20, 30);
        var tex = _host.Rendering.WhiteTexture;
        var r = new GameObject("square").AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(tex, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f / 0.3f);
        r.Color = Color.Magenta;
        return r;
    }

    /// <summary>The square walked across the view, each frame read back before it is presented.</summary>
    private List<FrameCapture> Walk(bool late)
    {
        var square = Scene(late);
        var frames = new List<FrameCapture>();
        for (int i = 0; i < 6; i++)
        {
            square.Transform.Position = new Vector3(-1.2f + i * 0.45f, 0.3f - i * 0.1f, 0f);
            _host!.Step();
            frames.Add(_host.Graphics.ReadFramePixels());
            _host.PresentFrame();
        }
        return frames;
    }

    [RenderFact]
    public void FramesEndedLate_AreDrawnAsFramesSwappedAtOnce()
    {
        var atOnce = Walk(late: false);
        var late = Walk(late: true);

        for (int f = 0; f < atOnce.Count; f++)
            for (int y = 0; y < atOnce[f].Height; y += 3)
                for (int x = 0; x < atOnce[f].Width; x += 3)
                    Assert.True(atOnce[f].GetPixel(x, y) == late[f].GetPixel(x, y), $"frame {f}, pixel ({x}, {y}): {late[f].GetPixel(x, y)} swapped late, {atOnce[f].GetPixel(x, y)} at once");
    }

    [RenderFact]
    public void AFrameEndedLate_IsSwappedWhenTheNextFrameDraws_OrWhenAFrameKeepsThePicture()
    {
        var square = Scene(late: true);
        var graphics = _fixture.Platform!.Graphics;
        _host!.Step();
        _host.PresentFrame();
        Assert.True(graphics.SwapPending, "a frame that ended late waits for its swap");

        square.Transform.Position = new Vector3(0.5f, 0f, 0f);
        _host.Step();
        Assert.False(graphics.SwapPending, "the next frame's drawing swapped the one before");
        _host.PresentFrame();
        Assert.True(graphics.SwapPending);

        // Nothing changed: once the frames after the change are drawn, a frame is not, and the window is given the last one.
        for (int i = 0; i < 5; i++)
        {
            _host.Step();
            if (!_host.Redraw.LastFrameDrawn) break;
            _host.PresentFrame();
        }
        Assert.False(_host.Redraw.LastFrameDrawn);
        Assert.True(graphics.SwapPending);
        _host.PresentFrame();
        Assert.False(graphics.SwapPending, "a frame that keeps the picture shows the one that ended late");
    }
}
