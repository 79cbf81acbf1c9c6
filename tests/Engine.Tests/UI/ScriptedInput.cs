/*
 * Holds pointer and key state that a test sets, and copies it into the frame object when the
 * interface reads its input. Press and Release record edges that last until EndFrame clears them,
 * while Position, Held and Present carry over; UIFixture.Frame calls EndFrame after each host
 * frame.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

/// <summary>Input that tests set frame by frame.</summary>
public sealed class ScriptedInput : IUIInputSource
{
    private bool _down;
    private bool _up;

    public Vector2 Position { get; set; }

    public bool Held { get; private set; }

    public bool Present { get; set; } = true;

    public string Typed { get; set; } = "";

    public bool Backspace { get; set; }

    public bool Submit { get; set; }

    public bool Left { get; set; }

    public Vector2 Scroll { get; set; }

    public void Press(Vector2 at)
    {
        Position = at;
        _down = true;
        Held = true;
    }

    public void Release()
    {
        // Leaves _down alone, so a press and release before the same frame are both reported, with
        // Held already false.
        _up = true;
        Held = false;
    }

    public void Read(UIInputFrame frame)
    {
        frame.PointerPresent = Present;
        frame.PointerPosition = Position;
        frame.PointerDown = _down;
        frame.PointerHeld = Held;
        frame.PointerUp = _up;
        frame.TypedText = Typed;
        frame.Backspace = Backspace;
        frame.Submit = Submit;
        frame.Left = Left;
        frame.ScrollDelta = Scroll;
    }

    public void EndFrame()
    {
        _down = _up = false;
        Typed = "";
        Backspace = Submit = Left = false;
        Scroll = Vector2.Zero;
    }
}
