using RL = Raylib_cs.Raylib;
using RlButton = Raylib_cs.MouseButton;

namespace WalledCity.Engine.Backends.Raylib;

/// <summary>
/// Mouse, wheel, keys and typed characters from raylib (whose events the window collects when it presents), with
/// every button and key event in order from <see cref="GlfwEvents"/>.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    private static readonly (MouseButton Button, RlButton Raylib)[] Buttons =
    [
        (MouseButton.Left, RlButton.Left),
        (MouseButton.Right, RlButton.Right),
        (MouseButton.Middle, RlButton.Middle),
    ];

    private readonly RaylibWindow _window;

    public RaylibInput(RaylibWindow window)
    {
        _window = window;
        if (window.IsOpen && !GlfwEvents.TryHook(out string? reason))
            Log.Warning($"input falls back to the state once per frame (a press and release inside one frame is lost): {reason}");
    }

    /// <summary>True when every press and release reaches the game, not only the state at each frame.</summary>
    public bool EventDriven => GlfwEvents.Hooked;

    public void Poll(InputSnapshot snapshot)
    {
        if (!_window.IsOpen) return;
        snapshot.MousePosition = RL.GetMousePosition();
        snapshot.MousePresent = RL.IsCursorOnScreen();
        snapshot.WheelDelta = RL.GetMouseWheelMove();
        foreach (var (button, rl) in Buttons)
            snapshot.SetButton(button, RL.IsMouseButtonDown(rl), RL.IsMouseButtonPressed(rl), RL.IsMouseButtonReleased(rl));
        foreach (var (key, rl) in RaylibKeys.Map)
        {
            bool held = RL.IsKeyDown(rl), down = RL.IsKeyPressed(rl), up = RL.IsKeyReleased(rl);
            if (held || down || up) snapshot.SetKey(key, held, down, up, RL.IsKeyPressedRepeat(rl));
        }
        GlfwEvents.Drain(snapshot);
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c < 0 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            if (c < 0x10000)
            {
                snapshot.AddTyped((char)c);
            }
            else
            {
                string pair = char.ConvertFromUtf32(c);
                snapshot.AddTyped(pair[0]);
                snapshot.AddTyped(pair[1]);
            }
        }
    }
}
