using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// The input the event system reads once per frame: the pointer (window pixels, y down), its button, the wheel,
/// and the keys a text field or a selected button needs.
/// </summary>
public sealed class UIInputFrame
{
    public bool PointerPresent { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PointerDown { get; set; }

    /// <summary>The primary button is held (also true in the frame it went down).</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool PointerUp { get; set; }

    /// <summary>
    /// The primary button's downs and ups since the last frame, in order, each at its own position. When a source
    /// fills it, the event system sends a press and release for each (two quick clicks inside one frame are two
    /// clicks); when it stays empty, <see cref="PointerDown"/> and <see cref="PointerUp"/> are read instead.
    /// </summary>
    public List<InputEvent> PointerEvents { get; } = new();

    public Vector2 ScrollDelta { get; set; }

    /// <summary>Characters typed this frame, in order (control characters excluded).</summary>
    public string TypedText { get; set; } = "";

    /// <summary>Backspace went down or repeated this frame.</summary>
    public bool Backspace { get; set; }

    public bool Delete { get; set; }

    public bool Left { get; set; }

    public bool Right { get; set; }

    public bool Home { get; set; }

    public bool End { get; set; }

    /// <summary>Enter (or the keypad's) went down this frame.</summary>
    public bool Submit { get; set; }

    /// <summary>Escape went down this frame.</summary>
    public bool Cancel { get; set; }

    /// <summary>Clears the per-frame parts (edges, typed text, wheel); position and held state stay.</summary>
    public void ClearEdges()
    {
        PointerDown = false;
        PointerUp = false;
        PointerEvents.Clear();
        ScrollDelta = Vector2.Zero;
        TypedText = "";
        Backspace = Delete = Left = Right = Home = End = Submit = Cancel = false;
    }
}
