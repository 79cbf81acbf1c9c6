/*
 * Checks that frames are drawn while a move or fade tween runs and no longer once it has ended.
 * The constructor sets up the headless platform and a main camera, then Drawn steps the harness
 * one 100 ms frame at a time and notes whether each was drawn. The scene must first come to rest,
 * or a drawn frame could not be put down to a tween.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

/// <summary>A still screen draws nothing; the game's tweens mark every frame they change and none after.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class TweenRedrawTests : IDisposable
{
    private readonly FrameworkHarness _h = new();

    public TweenRedrawTests()
    {
        HeadlessPlatform.Attach(_h.Host);
        _ = _h.Host.UI;
        // A periodic refresh of a still screen would draw frames that no tween caused.
        _h.Host.Redraw.StillRefreshSeconds = 0;
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.AddComponent<Camera>().OrthographicSize = 5;
    }

    public void Dispose() => _h.Dispose();

    private List<bool> Drawn(int frames)
    {
        var drawn = new List<bool>();
        for (int i = 0; i < frames; i++)
        {
            _h.Frames(1, 100);
            drawn.Add(_h.Host.Redraw.LastFrameDrawn);
        }
        return drawn;
    }

    [Fact]
    public void AMoveTween_AndAFadeTween_DrawEachFrameTheyRun_AndTheScreenIsStillAfter()
    {
        var texture = _h.Host.Graphics.CreateTexture(4, 4, new byte[64], "t");
        var bubble = new GameObject("bubble");
        bubble.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(texture, new Vector2(0.5f, 0.5f));
        var canvas = RectTransform.CreateObject("Canvas");
        canvas.AddComponent<GraphicRaycaster>();
        var tip = RectTransform.CreateObject("Tip", canvas.Transform);
        ((RectTransform)tip.Transform).SizeDelta = new Vector2(200, 40);
        var image = tip.AddComponent<Image>();
        // Lets the frames caused by creating the objects pass before stillness is checked.
        Drawn(3);
        Assert.Equal([false, false], Drawn(2));

        YTween.YOMoveY(bubble.Transform, 1f, isRelative: true).SetDuration(0.5f);
        var moving = Drawn(8);
        // A 0.5 s tween covers five 100 ms frames. The first four must be drawn and the last two
        // of eight must not; those between are left open, as the exact end frame is not the point.
        Assert.All(moving.Take(4), Assert.True);
        Assert.Equal([false, false], moving.TakeLast(2));

        YTween.YOFade(image, 1f, 0.2f).SetDuration(0.5f);
        var fading = Drawn(8);
        Assert.All(fading.Take(4), Assert.True);
        Assert.Equal([false, false], fading.TakeLast(2));
    }
}
