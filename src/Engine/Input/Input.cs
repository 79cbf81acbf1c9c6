using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// The current host's input for this frame: the mouse (also seen as touch 0), the wheel, keys and typed
/// characters. Positions are window pixels from the top-left, y down.
/// </summary>
public static class Input
{
    private static InputState State => EngineHost.Current.InputState;

    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public static Vector2 MouseDelta => State.MouseDelta;

    /// <summary>Wheel notches this frame; positive is away from the user (zoom in).</summary>
    public static float MouseScrollDelta => State.Current.WheelDelta;

    public static bool MousePresent => State.Current.MousePresent;

    /// <summary>Held this frame (button 0 left, 1 right, 2 middle).</summary>
    public static bool GetMouseButton(int button) => GetMouseButton((MouseButton)button);

    public static bool GetMouseButton(MouseButton button) => State.Current.ButtonHeld(button) || State.Current.ButtonWentDown(button);

    /// <summary>Went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => GetMouseButtonDown((MouseButton)button);

    public static bool GetMouseButtonDown(MouseButton button) => State.Current.ButtonWentDown(button);

    /// <summary>Went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => GetMouseButtonUp((MouseButton)button);

    public static bool GetMouseButtonUp(MouseButton button) => State.Current.ButtonWentUp(button);

    /// <summary>0 or 1: the left mouse button is the one touch of the desktop.</summary>
    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index)
    {
        if (index < 0 || index >= State.TouchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {State.TouchCount} touches");
        return State.PrimaryTouch;
    }

    /// <summary>Held this frame.</summary>
    public static bool GetKey(KeyCode key) => State.Current.KeyHeld(key) || State.Current.KeyWentDown(key);

    /// <summary>Went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => State.Current.KeyWentDown(key);

    /// <summary>Went up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => State.Current.KeyWentUp(key);

    /// <summary>Went down this frame or auto-repeated while held (text fields: backspace, arrows).</summary>
    public static bool GetKeyRepeat(KeyCode key) => State.Current.KeyRepeated(key);

    public static bool AnyKey => State.Current.AnyKeyHeld() || State.Current.AnyKeyWentDown();

    public static bool AnyKeyDown => State.Current.AnyKeyWentDown();

    /// <summary>Characters typed this frame, in order.</summary>
    public static string InputString => State.InputString;

    public static IReadOnlyList<char> TypedCharacters => State.Current.Typed;

    /// <summary>
    /// Every press, release and key repeat since the last frame, oldest first: two quick clicks inside one frame
    /// are two downs and two ups here, where <see cref="GetMouseButtonDown(MouseButton)"/> only says "at least one".
    /// </summary>
    public static IReadOnlyList<InputEvent> Events => State.Current.Events;
}
