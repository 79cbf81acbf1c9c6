using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// One press, release or key repeat, in the order it happened since the last frame. Button events carry the
/// pointer position at the moment of the event (window pixels, y down); key events carry the key.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, MouseButton Button, KeyCode Key, Vector2 Position)
{
    public static InputEvent ButtonDown(MouseButton button, Vector2 position) => new(InputEventKind.ButtonDown, button, KeyCode.None, position);

    public static InputEvent ButtonUp(MouseButton button, Vector2 position) => new(InputEventKind.ButtonUp, button, KeyCode.None, position);

    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, default, key, default);

    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, default, key, default);

    public static InputEvent KeyRepeat(KeyCode key) => new(InputEventKind.KeyRepeat, default, key, default);

    public bool IsButton => Kind is InputEventKind.ButtonDown or InputEventKind.ButtonUp;
}
