/*
 * Copies the host's current input snapshot into the frame that the event system reads. Read fills
 * the pointer, wheel, text and key members in one pass, with Pressed and Printable preparing the
 * editing keys and the text. It appends to the frame's event list without emptying it, so the
 * caller must clear the edges before each call.
 */
namespace WalledCity.Engine.UI;

/// <summary>The event system's input from the host's input state: the left button is the pointer's button.</summary>
internal sealed class InputFacadeSource : IUIInputSource
{
    private readonly EngineHost _host;

    public InputFacadeSource(EngineHost host) => _host = host;

    public void Read(UIInputFrame frame)
    {
        var state = _host.InputState;
        var now = state.Current;
        frame.PointerPresent = now.MousePresent;
        frame.PointerPosition = state.MousePosition;
        frame.PointerDown = now.ButtonWentDown(MouseButton.Left);
        frame.PointerUp = now.ButtonWentUp(MouseButton.Left);
        frame.PointerHeld = now.ButtonHeld(MouseButton.Left) || frame.PointerDown;
        // A press and release inside one frame sets both edges, and the line above then reports
        // held; this drops it again unless the button is still down.
        if (frame.PointerUp && !now.ButtonHeld(MouseButton.Left)) frame.PointerHeld = false;
        foreach (var e in now.Events)
            if (e.IsButton && e.Button == MouseButton.Left) frame.PointerEvents.Add(e);
        frame.ScrollDelta = new System.Numerics.Vector2(0f, now.WheelDelta);
        frame.TypedText = Printable(state.InputString);
        frame.Backspace = Pressed(now, KeyCode.Backspace);
        frame.Delete = Pressed(now, KeyCode.Delete);
        frame.Left = Pressed(now, KeyCode.LeftArrow);
        frame.Right = Pressed(now, KeyCode.RightArrow);
        frame.Home = now.KeyWentDown(KeyCode.Home);
        frame.End = now.KeyWentDown(KeyCode.End);
        frame.Submit = now.KeyWentDown(KeyCode.Return) || now.KeyWentDown(KeyCode.KeypadEnter);
        frame.Cancel = now.KeyWentDown(KeyCode.Escape);
    }

    // Down this frame or repeating while held (the backend reports both).
    private static bool Pressed(InputSnapshot now, KeyCode key) => now.KeyWentDown(key) || now.KeyRepeated(key);

    /// <summary>
    /// Returns the string itself when it holds no control character, otherwise a filtered copy:
    /// "a", tab, "b" becomes "ab".
    /// </summary>
    private static string Printable(string typed)
    {
        foreach (char c in typed)
            if (char.IsControl(c)) return string.Concat(typed.Where(ch => !char.IsControl(ch)));
        return typed;
    }
}
