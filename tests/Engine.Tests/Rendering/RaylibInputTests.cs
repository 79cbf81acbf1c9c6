/*
 * Feeds simulated mouse and key events to the raylib window and checks the snapshot the game polls
 * and raylib's own state. Events build up between polls, and Poll appends them in order of
 * arrival, so a press and release within one frame both survive. The snapshot is cleared before
 * each poll that is checked.
 */
using WalledCity.Engine.Backends.Raylib;
using RL = Raylib_cs.Raylib;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>The raylib window's input, fed through the same callback chain the window's events take.</summary>
[Collection(RenderCollection.Name)]
public sealed class RaylibInputTests
{
    private readonly RaylibWindowFixture _fixture;

    public RaylibInputTests(RaylibWindowFixture fixture) => _fixture = fixture;

    [RenderFact]
    public void PressAndReleaseArrivingTogether_BothReachTheGame_AndRaylibStillSeesThem()
    {
        var platform = _fixture.Require();
        Assert.True(platform.Input.EventDriven);
        var snapshot = new InputSnapshot();
        // A present and a poll first take in whatever was already waiting, so it cannot mix with
        // the simulated events.
        platform.Window.Present();
        platform.Input.Poll(snapshot);

        // What a touchpad tap or a quick key tap brings: both events before the frame reads any state.
        GlfwEvents.SimulateMouseButton(0, press: true);
        GlfwEvents.SimulateMouseButton(0, press: false);
        GlfwEvents.SimulateKey(Raylib_cs.KeyboardKey.Escape, press: true);
        GlfwEvents.SimulateKey(Raylib_cs.KeyboardKey.Escape, press: false);
        GlfwEvents.SimulateMouseButton(0, press: true);
        snapshot.Clear();
        platform.Input.Poll(snapshot);

        var at = RL.GetMousePosition();
        Assert.Equal(
        [
            InputEvent.ButtonDown(MouseButton.Left, at),
            InputEvent.ButtonUp(MouseButton.Left, at),
            InputEvent.KeyDown(KeyCode.Escape),
            InputEvent.KeyUp(KeyCode.Escape),
            InputEvent.ButtonDown(MouseButton.Left, at),
        ], snapshot.Events);
        // The button ends held because its last event was a press, though it also went up in this
        // frame; Escape ended with a release.
        Assert.True(snapshot.ButtonWentDown(MouseButton.Left) && snapshot.ButtonWentUp(MouseButton.Left) && snapshot.ButtonHeld(MouseButton.Left));
        Assert.True(snapshot.KeyWentDown(KeyCode.Escape) && snapshot.KeyWentUp(KeyCode.Escape) && !snapshot.KeyHeld(KeyCode.Escape));
        Assert.True(RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left));

        // Releasing the button also keeps it from staying down in the window shared with other
        // tests.
        GlfwEvents.SimulateMouseButton(0, press: false);
        platform.Window.Present();
        snapshot.Clear();
        platform.Input.Poll(snapshot);
        Assert.False(RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        Assert.Equal([InputEvent.ButtonUp(MouseButton.Left, at)], snapshot.Events);
    }
}
