/*
 * Plays a two-frame clip in a Raylib window and reads back what the raw image shows before and
 * after the clip moves on. The test draws its own texture, one red and one blue square, wraps them
 * as sprites in a VideoClip, and puts the player and its image in the middle of a canvas. Each
 * picture is taken between Step, which draws, and PresentFrame.
 */
using System.Numerics;
using WalledCity.Engine.Tests.Rendering;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.Video;

[Collection(RenderCollection.Name)]
public sealed class VideoRenderTests : IDisposable
{
    private readonly RaylibWindowFixture _fixture;
    private EngineHost? _host;

    public VideoRenderTests(RaylibWindowFixture fixture) => _fixture = fixture;

    public void Dispose() => _host?.Dispose();

    private static void AssertNear(Color expected, Color actual)
    {
        bool close = Math.Abs(actual.R - expected.R) <= 4 && Math.Abs(actual.G - expected.G) <= 4 && Math.Abs(actual.B - expected.B) <= 4;
        Assert.True(close, $"pixel is {actual}, expected {expected}");
    }

    [RenderFact]
    public void APlayingClip_ShowsItsCurrentFrameInTheRawImage()
    {
        var platform = _fixture.Require();
        _host = new EngineHost();
        platform.Attach(_host);
        var cameraGo = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cameraGo.Transform.Position = new Vector3(0, 0, -10);
        cameraGo.AddComponent<Camera>().BackgroundColor = new Color(0, 0, 0);

        // Two 16 x 16 frames side by side with a gap: red, then blue.
        Color[] colors = [new(220, 40, 30), new(30, 60, 210)];
        const int size = 16, width = 2 * size + 4;
        // The bytes start at zero, so the pixels the loop skips stay transparent black.
        var rgba = new byte[width * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < width; x++)
            {
                // Columns 0 to 15 are frame 0, 16 to 19 the gap, 20 to 35 frame 1.
                int frame = x < size ? 0 : x >= size + 4 ? 1 : -1;
                if (frame < 0) continue;
                var c = colors[frame];
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, 255);
            }
        var texture = _host.Graphics.CreateTexture(width, size, rgba, "film");
        var clip = VideoClip.FromFrames("film", 4f,
        [
            new Sprite(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f)),
            new Sprite(texture, new Rect(size + 4, 0, size, size), new Vector2(0.5f, 0.5f)),
        ]);

        var canvasGo = RectTransform.CreateObject("canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var filmGo = RectTransform.CreateObject("film", canvasGo.Transform);
        ((RectTransform)filmGo.Transform).SizeDelta = new Vector2(160, 160);
        var player = filmGo.AddComponent<VideoPlayer>();
        player.TargetImage = filmGo.AddComponent<RawImage>();
        player.Clip = clip;
        _host.Step();
        _host.PresentFrame();

        player.Play();
        _host.Step();
        var first = _host.Graphics.ReadFramePixels();
        _host.PresentFrame();
        // At 4 frames per second a frame lasts 0.25 s, so 0.3 s takes the clip from the red frame
        // into the blue one.
        player.Advance(0.3);
        _host.Step();
        var second = _host.Graphics.ReadFramePixels();
        _host.PresentFrame();

        // The 160 px image sits in the middle of the 320 x 200 window.
        AssertNear(colors[0], first.GetPixel(160, 100));
        AssertNear(colors[1], second.GetPixel(160, 100));
        // The image covers x 80 to 240 and y 20 to 180, at 10 screen pixels to a texel. This point
        // is one texel in from the left: if the second frame were taken from x 16, by index times
        // width, it would show texel 17, in the gap, and not blue.
        AssertNear(colors[1], second.GetPixel(90, 30));
        AssertNear(new Color(0, 0, 0), second.GetPixel(20, 100));
    }
}
