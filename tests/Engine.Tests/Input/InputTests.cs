/*
 * Checks what the static Input class reports for mouse, touch, keys, wheel and typed text, frame
 * by frame. A test queues raw events on the headless input, runs one frame with _host.Step, and
 * then reads Input; whatever is queued between two steps belongs to the next frame. The
 * constructor attaches the headless platform to the host before any step, and each test gets a new
 * host.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;

namespace WalledCity.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly HeadlessInput _input;

    public InputTests() => _input = HeadlessPlatform.Attach(_host).Input;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs one frame and returns its only touch. Null means that the count was not exactly one, so
    /// two touches would look the same as none.
    /// </summary>
    private Touch? Frame()
    {
        _host.Step();
        // The full name is needed because this namespace itself ends in Input, and the short name
        // would find the namespace and not the class.
        return WalledCity.Engine.Input.TouchCount == 1 ? WalledCity.Engine.Input.GetTouch(0) : null;
    }

    [Fact]
    public void MouseIsTheFirstTouch_ThroughBeganMovedStationaryEnded()
    {
        _input.MoveMouse(new Vector2(10, 10));
        // Moving the mouse with no button held makes no touch.
        Assert.Null(Frame());

        _input.PressMouse(at: new Vector2(20, 30));
        var t = Frame()!.Value;
        // The pointer came from (10, 10), yet the delta is zero: a touch counts its movement only
        // from where it began.
        Assert.Equal((TouchPhase.Began, new Vector2(20, 30), Vector2.Zero), (t.Phase, t.Position, t.DeltaPosition));
        Assert.True(WalledCity.Engine.Input.GetMouseButtonDown(0));

        _input.MoveMouse(new Vector2(25, 28));
        t = Frame()!.Value;
        // The delta is measured from the last frame: (25, 28) less (20, 30) is (5, -2).
        Assert.Equal((TouchPhase.Moved, new Vector2(5, -2)), (t.Phase, t.DeltaPosition));
        Assert.True(WalledCity.Engine.Input.GetMouseButton(0));
        Assert.False(WalledCity.Engine.Input.GetMouseButtonDown(0));

        Assert.Equal(TouchPhase.Stationary, Frame()!.Value.Phase);

        _input.ReleaseMouse();
        t = Frame()!.Value;
        Assert.Equal(TouchPhase.Ended, t.Phase);
        Assert.True(WalledCity.Engine.Input.GetMouseButtonUp(0));

        // Ended is reported for a single frame. After it the touch is gone, and asking for index 0
        // throws.
        Assert.Null(Frame());
        Assert.Throws<ArgumentOutOfRangeException>(() => WalledCity.Engine.Input.GetTouch(0));
    }

    [Fact]
    public void ClickBetweenTwoFrames_StillBeginsAndEnds()
    {
        // Press and release both arrive before one step. The touch spreads them over two frames,
        // Began and then Ended, while the button already reports its release in the first.
        _input.Click(new Vector2(5, 5));
        Assert.Equal(TouchPhase.Began, Frame()!.Value.Phase);
        Assert.True(WalledCity.Engine.Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Frame()!.Value.Phase);
        Assert.Null(Frame());
    }

    [Fact]
    public void Keys_GoDownHoldAndGoUp_OncePerFrame()
    {
        _input.PressKey(KeyCode.A);
        _host.Step();
        Assert.True(WalledCity.Engine.Input.GetKeyDown(KeyCode.A));
        Assert.True(WalledCity.Engine.Input.GetKey(KeyCode.A));
        Assert.True(WalledCity.Engine.Input.AnyKeyDown);

        _host.Step();
        Assert.False(WalledCity.Engine.Input.GetKeyDown(KeyCode.A));
        Assert.True(WalledCity.Engine.Input.GetKey(KeyCode.A));
        Assert.False(WalledCity.Engine.Input.GetKeyRepeat(KeyCode.A));

        _input.RepeatKey(KeyCode.A);
        _input.ReleaseKey(KeyCode.A);
        // The tap goes down and up before the same step, so both GetKeyDown and GetKeyUp must hold
        // for Escape in that one frame.
        _input.TapKey(KeyCode.Escape);
        _host.Step();
        Assert.True(WalledCity.Engine.Input.GetKeyUp(KeyCode.A));
        Assert.False(WalledCity.Engine.Input.GetKey(KeyCode.A));
        Assert.True(WalledCity.Engine.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(WalledCity.Engine.Input.GetKeyUp(KeyCode.Escape));

        _host.Step();
        Assert.False(WalledCity.Engine.Input.AnyKey);
    }

    [Fact]
    public void WheelAndTypedCharacters_LastOneFrame()
    {
        // Scrolls within a frame add up: 1.5 and -0.5 give 1.
        _input.Scroll(1.5f);
        _input.Scroll(-0.5f);
        _input.Type("héllo 城");
        _host.Step();
        Assert.Equal(1f, WalledCity.Engine.Input.MouseScrollDelta);
        Assert.Equal("héllo 城", WalledCity.Engine.Input.InputString);
        // Seven characters, counting the space: the accented letter and the Chinese sign count as
        // one each, not by their encoded bytes.
        Assert.Equal(7, WalledCity.Engine.Input.TypedCharacters.Count);

        _host.Step();
        Assert.Equal(0f, WalledCity.Engine.Input.MouseScrollDelta);
        Assert.Equal("", WalledCity.Engine.Input.InputString);
    }

    [Fact]
    public void EveryPressAndReleaseBetweenTwoFrames_IsListedInOrder_AndClearedAfterTheFrame()
    {
        _input.Click(new Vector2(10, 20));
        _input.TapKey(KeyCode.Escape);
        _input.Click(new Vector2(30, 40), MouseButton.Right);
        _input.PressKey(KeyCode.A);
        _input.RepeatKey(KeyCode.A);
        _input.Click(new Vector2(50, 60));
        // The left button was clicked twice in this frame. The down and up flags cannot tell that
        // from one click, so the list has to keep each event, in order and with its own position.
        _host.Step();

        Assert.Equal(
        [
            InputEvent.ButtonDown(MouseButton.Left, new Vector2(10, 20)),
            InputEvent.ButtonUp(MouseButton.Left, new Vector2(10, 20)),
            InputEvent.KeyDown(KeyCode.Escape),
            InputEvent.KeyUp(KeyCode.Escape),
            InputEvent.ButtonDown(MouseButton.Right, new Vector2(30, 40)),
            InputEvent.ButtonUp(MouseButton.Right, new Vector2(30, 40)),
            InputEvent.KeyDown(KeyCode.A),
            InputEvent.KeyRepeat(KeyCode.A),
            InputEvent.ButtonDown(MouseButton.Left, new Vector2(50, 60)),
            InputEvent.ButtonUp(MouseButton.Left, new Vector2(50, 60)),
        ], WalledCity.Engine.Input.Events);
        Assert.True(WalledCity.Engine.Input.GetMouseButtonDown(MouseButton.Right) && WalledCity.Engine.Input.GetMouseButtonUp(MouseButton.Right));

        _host.Step();
        Assert.Empty(WalledCity.Engine.Input.Events);
    }

    [Fact]
    public void InputIsPolledBeforeTheUpdates()
    {
        // Only one step is run, so the probe sees the key only if input is polled before Update;
        // polled afterwards, SawSpace would still be false.
        var probe = new GameObject("probe").AddComponent<Probe>();
        _input.PressKey(KeyCode.Space);
        _host.Step();
        Assert.True(probe.SawSpace);
    }

    private sealed class Probe : Behaviour
    {
        public bool SawSpace;

        protected override void Update() => SawSpace |= WalledCity.Engine.Input.GetKeyDown(KeyCode.Space);
    }
}
