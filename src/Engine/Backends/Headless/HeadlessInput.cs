/*
 * Collects simulated input between polls and hands it over in one go. Press and release calls
 * change the held state and, when that state really changes, also mark an edge and append an
 * event. Poll writes the held state, edges, typed characters and events into the snapshot, then
 * clears what belongs to one frame while held buttons, held keys and the pointer position carry
 * on.
 */
using System.Numerics;

namespace WalledCity.Engine.Backends.Headless;

/// <summary>Input driven by test code: what is pressed, moved, released or typed shows at the next poll.</summary>
public sealed class HeadlessInput : IInputBackend
{
    /// <summary>
    /// The three arrays are indexed by the numeric value of MouseButton, which must stay below
    /// ButtonCount.
    /// </summary>
    private readonly bool[] _buttonHeld = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] _buttonDown = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] _buttonUp = new bool[InputSnapshot.ButtonCount];
    private readonly HashSet<KeyCode> _keysHeld = new();
    private readonly HashSet<KeyCode> _keysDown = new();
    private readonly HashSet<KeyCode> _keysUp = new();
    private readonly HashSet<KeyCode> _keysRepeated = new();
    private readonly List<char> _typed = new();
    private readonly List<InputEvent> _events = new();
    private Vector2 _mouse;
    private float _wheel;

    public bool MousePresent { get; set; } = true;

    public void MoveMouse(Vector2 position) => _mouse = position;

    public void PressMouse(MouseButton button = MouseButton.Left, Vector2? at = null)
    {
        // The pointer moves before the event is made, so the event carries the new position; it
        // moves even when the button is already held.
        if (at is { } p) _mouse = p;
        int i = (int)button;
        if (!_buttonHeld[i])
        {
            _buttonDown[i] = true;
            _events.Add(InputEvent.ButtonDown(button, _mouse));
        }
        _buttonHeld[i] = true;
    }

    public void ReleaseMouse(MouseButton button = MouseButton.Left, Vector2? at = null)
    {
        if (at is { } p) _mouse = p;
        int i = (int)button;
        if (_buttonHeld[i])
        {
            _buttonUp[i] = true;
            _events.Add(InputEvent.ButtonUp(button, _mouse));
        }
        _buttonHeld[i] = false;
    }

    /// <summary>Press and release before the next poll.</summary>
    public void Click(Vector2 at, MouseButton button = MouseButton.Left)
    {
        PressMouse(button, at);
        ReleaseMouse(button, at);
    }

    /// <summary>Wheel notches; positive is away from the user.</summary>
    public void Scroll(float notches) => _wheel += notches;

    public void PressKey(KeyCode key)
    {
        // Pressing a held key changes nothing, so the down edge and its event come once per press.
        if (!_keysHeld.Add(key)) return;
        _keysDown.Add(key);
        _events.Add(InputEvent.KeyDown(key));
    }

    public void ReleaseKey(KeyCode key)
    {
        if (!_keysHeld.Remove(key)) return;
        _keysUp.Add(key);
        _events.Add(InputEvent.KeyUp(key));
    }

    /// <summary>An auto-repeat of a held key.</summary>
    public void RepeatKey(KeyCode key)
    {
        // A key that is not held cannot repeat, so call PressKey first.
        if (!_keysHeld.Contains(key)) return;
        _keysRepeated.Add(key);
        _events.Add(InputEvent.KeyRepeat(key));
    }

    public void TapKey(KeyCode key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    public void Type(string text) => _typed.AddRange(text);

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.MousePosition = _mouse;
        snapshot.MousePresent = MousePresent;
        snapshot.WheelDelta = _wheel;
        for (int i = 0; i < InputSnapshot.ButtonCount; i++) snapshot.SetButton((MouseButton)i, _buttonHeld[i], _buttonDown[i], _buttonUp[i]);
        // Only keys that are held or were released get written; the rest rely on the snapshot
        // having been cleared beforehand.
        foreach (var k in _keysHeld) snapshot.SetKey(k, true, _keysDown.Contains(k), false, _keysRepeated.Contains(k));
        // Runs after the held keys so that its up edge stands. A tapped key is in this set alone
        // and shows held false, down true, up true; one released and pressed again is in both and
        // ends as held with both edges.
        foreach (var k in _keysUp) snapshot.SetKey(k, _keysHeld.Contains(k), _keysDown.Contains(k), true);
        foreach (var c in _typed) snapshot.AddTyped(c);
        foreach (var e in _events) snapshot.AddEvent(e);
        // Edges, repeats, text, events and wheel last for one poll; clearing them before they are
        // copied would lose the input.
        _events.Clear();
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        _keysDown.Clear();
        _keysUp.Clear();
        _keysRepeated.Clear();
        _typed.Clear();
        _wheel = 0;
    }
}
