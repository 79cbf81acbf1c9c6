using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// The input of one host for the current frame, polled from the input backend before the updates. Derives the
/// pointer delta and the touch that the left mouse button plays on the desktop.
/// </summary>
public sealed class InputState
{
    private readonly InputSnapshot _snapshot = new();
    private readonly char[] _typedBuffer = new char[64];
    private Vector2 _lastMouse;
    private bool _havePosition;
    private bool _touchEndPending;
    private string _inputString = "";

    public InputSnapshot Current => _snapshot;

    public Vector2 MousePosition => _snapshot.MousePosition;

    public Vector2 MouseDelta { get; private set; }

    public int TouchCount { get; private set; }

    public Touch PrimaryTouch { get; private set; }

    /// <summary>
    /// True when this frame's input could change what is shown: the pointer moved, a button or key is held or
    /// changed, the wheel turned or something was typed.
    /// </summary>
    public bool HasActivity { get; private set; }

    /// <summary>The characters typed this frame as one string.</summary>
    public string InputString => _inputString;

    /// <summary>Reads the backend's state for the new frame.</summary>
    public void Poll(IInputBackend backend)
    {
        var previousPosition = _snapshot.MousePosition;
        _snapshot.Clear();
        _snapshot.MousePosition = previousPosition;
        try
        {
            backend.Poll(_snapshot);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "input poll");
        }
        var pos = _snapshot.MousePosition;
        MouseDelta = _havePosition ? pos - _lastMouse : Vector2.Zero;
        _lastMouse = pos;
        _havePosition = true;
        UpdateTouch();
        _inputString = _snapshot.Typed.Count == 0 ? "" : BuildTyped();
        HasActivity = MouseDelta != Vector2.Zero || _snapshot.WheelDelta != 0 || _snapshot.Events.Count > 0 || _snapshot.Typed.Count > 0
            || TouchCount > 0 || _snapshot.ButtonHeld(MouseButton.Right) || _snapshot.ButtonHeld(MouseButton.Middle)
            || _snapshot.AnyKeyHeld() || _snapshot.AnyKeyWentDown() || AnyEdge();
    }

    private void UpdateTouch()
    {
        bool down = _snapshot.ButtonWentDown(MouseButton.Left);
        bool up = _snapshot.ButtonWentUp(MouseButton.Left);
        bool held = _snapshot.ButtonHeld(MouseButton.Left);
        var pos = _snapshot.MousePosition;
        TouchPhase phase;
        if (down)
        {
            phase = TouchPhase.Began;
            // A click that began and ended between two frames still shows as Began, then Ended next frame.
            _touchEndPending = up && !held;
        }
        else if (_touchEndPending || up)
        {
            phase = TouchPhase.Ended;
            _touchEndPending = false;
        }
        else if (held)
        {
            phase = MouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        }
        else
        {
            TouchCount = 0;
            PrimaryTouch = default;
            return;
        }
        TouchCount = 1;
        PrimaryTouch = new Touch(0, pos, phase == TouchPhase.Began ? Vector2.Zero : MouseDelta, phase);
    }

    private bool AnyEdge()
    {
        for (int b = 0; b < InputSnapshot.ButtonCount; b++)
            if (_snapshot.ButtonWentDown((MouseButton)b) || _snapshot.ButtonWentUp((MouseButton)b)) return true;
        return _snapshot.AnyKeyWentUp();
    }

    private string BuildTyped()
    {
        var typed = _snapshot.Typed;
        if (typed.Count > _typedBuffer.Length) return string.Concat(typed);
        for (int i = 0; i < typed.Count; i++) _typedBuffer[i] = typed[i];
        return new string(_typedBuffer, 0, typed.Count);
    }
}
