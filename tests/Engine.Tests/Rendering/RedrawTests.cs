/*
 * Checks when a frame is drawn and when the last picture is kept, using a scene that the
 * constructor has brought to rest. Each test makes a change, then calls Frame, which runs and
 * presents one frame through the headless host and returns whether it was drawn and for which
 * reasons. The tests cover single changes, the frame rate of an unfocused window, forced and
 * untracked drawing, and redrawing only part of the interface. Frames must be stepped one at a
 * time, because a change shows up in the next frame's reasons and a missed frame would hide it.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.Rendering;

public sealed class RedrawTests : IDisposable
{
    private readonly RenderScene _scene = new();
    private readonly SpriteRenderer _sprite;
    private readonly Image _panel;

    public RedrawTests()
    {
        // Zero turns the periodic refresh off, so a still screen stays undrawn however long a test
        // takes. A tiny positive value does the opposite, as the refresh test shows.
        _scene.Host.Redraw.StillRefreshSeconds = 0;
        _scene.Host.Redraw.BackgroundFrameRate = 0;
        _sprite = _scene.Sprite("house", new Vector3(1, 1, 0));
        var canvas = RectTransform.CreateObject("Canvas");
        canvas.AddComponent<GraphicRaycaster>();
        var panel = RectTransform.CreateObject("Panel", canvas.Transform);
        ((RectTransform)panel.Transform).SizeDelta = new Vector2(200, 100);
        _panel = panel.AddComponent<Image>();
        // The first frames draw (the first frame, the interface's first layout); then the screen is still.
        _scene.Host.Step(3);
    }

    public void Dispose() => _scene.Dispose();

    private Redraw Redraw => _scene.Host.Redraw;

    /// <summary>Runs and presents one frame; what it drew and why.</summary>
    private (bool Drawn, RedrawReasons Why) Frame()
    {
        // The window's counters are read before the frame so that the redraw decision can be
        // checked against what the window did: a drawn frame adds one to PresentedFrames, a
        // skipped one adds one to KeptFrames.
        var window = _scene.Platform.Window;
        int presented = window.PresentedFrames, kept = window.KeptFrames;
        _scene.Host.RunFrame(1 / 60.0);
        _scene.Host.PresentFrame();
        Assert.Equal(Redraw.LastFrameDrawn, window.PresentedFrames == presented + 1);
        Assert.Equal(!Redraw.LastFrameDrawn, window.KeptFrames == kept + 1);
        return (Redraw.LastFrameDrawn, Redraw.LastReasons);
    }

    /// <summary>
    /// Each name must match a case in the test's switch. The switch has no default, so an unknown
    /// name changes nothing and the test fails when it expects a drawn frame.
    /// </summary>
    public static TheoryData<string, RedrawReasons> Changes => new()
    {
        { "sprite moved", RedrawReasons.World },
        { "sprite recoloured", RedrawReasons.World },
        { "sprite hidden", RedrawReasons.World },
        { "sprite made", RedrawReasons.World },
        { "window recoloured", RedrawReasons.Interface },
        { "window moved", RedrawReasons.Interface },
        { "window opened", RedrawReasons.Interface },
        { "routine fades the window", RedrawReasons.Interface },
        { "camera zoomed", RedrawReasons.Cameras },
        { "line drawn", RedrawReasons.Immediate },
        { "pointer moved", RedrawReasons.Input },
        { "key held", RedrawReasons.Input },
        { "click", RedrawReasons.Input },
        { "resize", RedrawReasons.Window },
        { "focus lost", RedrawReasons.Window },
        { "request", RedrawReasons.Requested },
        { "screenshot", RedrawReasons.Screenshot },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void StillScreen_DrawsNothing_AndEachKindOfChange_DrawsOneFrame(string change, RedrawReasons why)
    {
        // Shows that the scene is at rest first; otherwise a frame left over from the setup could
        // pass for the change under test.
        for (int i = 0; i < 3; i++) Assert.False(Frame().Drawn);

        var input = _scene.Platform.Input;
        // The random part of the name keeps test runs that share the temporary folder from writing
        // the same file.
        string shot = Path.Combine(Path.GetTempPath(), $"wc-redraw-{Guid.NewGuid():N}.png");
        switch (change)
        {
            case "sprite moved": _sprite.Transform.Position += new Vector3(0.5f, 0, 0); break;
            case "sprite recoloured": _sprite.Color = Color.Red; break;
            case "sprite hidden": _sprite.GameObject.SetActive(false); break;
            case "sprite made": _scene.Sprite("well", new Vector3(-1, 0, 0)); break;
            case "window recoloured": _panel.Color = new Color(10, 200, 30); break;
            case "window moved": ((RectTransform)_panel.Transform).AnchoredPosition = new Vector2(40, 0); break;
            case "window opened":
                var tip = RectTransform.CreateObject("Tip", _panel.Transform);
                ((RectTransform)tip.Transform).SizeDelta = new Vector2(80, 30);
                tip.AddComponent<Image>();
                break;
            case "routine fades the window": _panel.StartRoutine(Fade(_panel)); break;
            case "camera zoomed": _scene.Camera.OrthographicSize = 7; break;
            case "line drawn": ImmediateDraw.Line(Vector2.Zero, Vector2.One, Color.White); break;
            case "pointer moved": input.MoveMouse(new Vector2(300, 200)); break;
            // The key stays down past the switch; it is released further on, once a second frame
            // has been seen to draw.
            case "key held": input.PressKey(KeyCode.LeftArrow); break;
            case "click": input.Click(new Vector2(640, 360)); break;
            case "resize": _scene.Platform.Window.SetSize(1024, 600); break;
            case "focus lost": _scene.Platform.Window.IsFocused = false; break;
            case "request": Redraw.Request(); break;
            case "screenshot": _scene.Host.Rendering.RequestScreenshot(shot); break;
        }

        var (drawn, reasons) = Frame();
        Assert.True(drawn, change);
        // Reasons are flags and one change may raise several, so only the expected bit is tested.
        Assert.True((reasons & why) != 0, $"{change}: drew for {reasons}");
        // A line drawn once is gone in the next frame, and a click's release reaches the game one frame after its
        // press: each is one more change.
        if (change is "line drawn" or "click") Assert.True(Frame().Drawn, change);
        // A held key draws on each frame checked while it is down, and its release draws once more
        // before the screen rests.
        if (change is "key held")
        {
            Assert.True(Frame().Drawn);
            input.ReleaseKey(KeyCode.LeftArrow);
            Assert.True(Frame().Drawn);
        }
        // Fade sets five colours, one a frame: the first was drawn above, and these are the other
        // four.
        if (change == "routine fades the window")
        {
            for (int i = 0; i < 4; i++) Assert.True(Frame().Drawn);
        }
        // A change must not leave a reason behind, so the frames after it are kept again.
        for (int i = 0; i < 3; i++)
        {
            var next = Frame();
            Assert.False(next.Drawn, $"{change}: frame {i} after the change drew for {next.Why}");
        }
        // The picture may still be being written when the frame ends, so the test waits for it
        // before deleting the file.
        if (change == "screenshot")
        {
            Assert.True(_scene.Host.Rendering.WaitForScreenshots(TimeSpan.FromSeconds(10)));
            File.Delete(shot);
        }
    }

    /// <summary>
    /// Alpha runs 250, 240, 230, 220, 210. The loop ends at 200 without setting it, which gives
    /// five changed frames.
    /// </summary>
    private static System.Collections.IEnumerator Fade(Image image)
    {
        for (int a = 250; a > 200; a -= 10)
        {
            image.Color = new Color(255, 255, 255, (byte)a);
            yield return null;
        }
    }

    [Fact]
    public void UnfocusedWindow_DrawsItsChangesAtTheBackgroundRate()
    {
        // A million frames a second leaves a microsecond between frames, too short to hold any of
        // them back.
        Redraw.BackgroundFrameRate = 1_000_000;
        _scene.Platform.Window.IsFocused = false;
        // Losing focus is itself a change, so its frame is taken here and kept out of the count
        // below.
        Assert.True(Frame().Drawn);
        int drawn = 0;
        for (int i = 0; i < 5; i++)
        {
            _sprite.Transform.Position += new Vector3(0.1f, 0, 0);
            if (Frame().Drawn) drawn++;
        }
        Assert.Equal(5, drawn);

        // At one frame a second, the two moves right after a drawn frame are held back although
        // the world has changed. Regaining focus lifts the limit, so both later moves draw.
        Redraw.BackgroundFrameRate = 1;
        Assert.False(StepMoving().Drawn);
        Assert.False(StepMoving().Drawn);
        _scene.Platform.Window.IsFocused = true;
        Assert.True(StepMoving().Drawn);
        Assert.True(StepMoving().Drawn);

        (bool Drawn, RedrawReasons Why) StepMoving()
        {
            _sprite.Transform.Position += new Vector3(0.1f, 0, 0);
            return Frame();
        }
    }

    [Fact]
    public void Always_AndUntrackedDrawing_DrawEveryFrame_AndAStillScreenIsRefreshedNowAndThen()
    {
        Redraw.Always = true;
        Assert.True(Frame().Drawn);
        Redraw.Always = false;
        Assert.False(Frame().Drawn);

        // A post pass is a callback whose output cannot be compared between frames, so it gives
        // the Untracked reason each frame. Setting it also counts once as a World change.
        _scene.Host.Rendering.PostPass = ctx => ctx.Blit();
        Assert.Equal(RedrawReasons.Untracked | RedrawReasons.World, Frame().Why);
        Assert.Equal(RedrawReasons.Untracked, Frame().Why);
        _scene.Host.Rendering.PostPass = null;
        // Removing the pass may itself cause a drawing, so this frame goes unchecked and the next
        // must be still.
        Frame();
        Assert.False(Frame().Drawn);

        // A billionth of a second has passed by the next frame, so a refresh is due with no other
        // reason to draw.
        Redraw.StillRefreshSeconds = 1e-9;
        Assert.Equal(RedrawReasons.Refresh, Frame().Why);
    }

    [Fact]
    public void WhereOnlyPartOfTheInterfaceChanges_ABackendThatKeepsItsPicture_RedrawsThatPartAlone()
    {
        _scene.Graphics.KeepsPictureBetweenFrames = true;
        // The caption is a sibling of the panel, placed below it, so its area can change alone.
        var caption = RectTransform.CreateObject("Caption", _panel.Transform.Parent);
        var rect = (RectTransform)caption.Transform;
        rect.AnchoredPosition = new Vector2(0, -200);
        rect.SizeDelta = new Vector2(240, 24);
        var pulse = caption.AddComponent<Image>();
        var clips = new List<(int X, int Y, int Width, int Height)?>();
        for (int i = 0; i < 5; i++)
        {
            pulse.Color = new Color(255, 255, 255, (byte)(250 - i * 10));
            Assert.True(Frame().Drawn);
            clips.Add(_scene.Host.Rendering.LastFrameClip);
        }

        // The frame that made the caption, and the two after it, redraw everything: the buffers drawn into may
        // hold any of the last three pictures. Then only the caption, with a margin, y from the top.
        Assert.Equal([null, null, null], clips.Take(3));
        // The caption is 240x24, centred 200 below the middle of a 1280x720 window: x starts at
        // 640 - 120 = 520 and y at 360 + 200 - 12 = 548. Two pixels more on each side give 518,
        // 546, 244, 28.
        Assert.Equal((518, 546, 244, 28), clips[3]);
        Assert.Equal(clips[3], clips[4]);

        // A world change in the same frame as the caption's rules out a partial redraw, so the
        // clip is null.
        _sprite.Color = Color.Red;
        pulse.Color = Color.White;
        Frame();
        Assert.Null(_scene.Host.Rendering.LastFrameClip);
        // Without a kept picture there is nothing to draw a part over, so even a change to the
        // caption alone redraws everything.
        _scene.Graphics.KeepsPictureBetweenFrames = false;
        pulse.Color = new Color(1, 2, 3);
        Frame();
        Assert.Null(_scene.Host.Rendering.LastFrameClip);
    }
}
