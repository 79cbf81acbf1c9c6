using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// The raw input of one frame as a backend reports it: held state plus what went down or up since the last
/// poll (so a press and release between two frames is not lost), every press and release in order, the wheel
/// and the characters typed.
/// </summary>
public sealed class InputSnapshot
{
    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    internal const int ButtonCount = 3;

    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _keyRepeat = new bool[KeyCount];
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private readonly bool[] _buttonUp = new bool[ButtonCount];
    private readonly List<char> _typed = new();
    private readonly List<InputEvent> _events = new();

    /// <summary>Pointer position in window pixels from the top-left, y down.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Whether the pointer is over the window.</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>Wheel notches since the last poll; positive is away from the user.</summary>
    public float WheelDelta { get; set; }

    public IReadOnlyList<char> Typed => _typed;

    /// <summary>Every press, release and key repeat since the last poll, oldest first.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    public void SetKey(KeyCode key, bool held, bool wentDown, bool wentUp, bool repeated = false)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount || key == KeyCode.None) return;
        _keyHeld[i] = held;
        _keyDown[i] = wentDown;
        _keyUp[i] = wentUp;
        _keyRepeat[i] = repeated || wentDown;
    }

    public void SetButton(MouseButton button, bool held, bool wentDown, bool wentUp)
    {
        int i = (int)button;
        if ((uint)i >= ButtonCount) return;
        _buttonHeld[i] = held;
        _buttonDown[i] = wentDown;
        _buttonUp[i] = wentUp;
    }

    public void AddTyped(char c) => _typed.Add(c);

    /// <summary>
    /// Appends an event and marks its edge (went down, went up, repeated), so a press and release between two
    /// polls shows as both. The held state stays what <see cref="SetButton"/> or <see cref="SetKey"/> said.
    /// </summary>
    public void AddEvent(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.ButtonDown when (uint)e.Button < ButtonCount:
                _buttonDown[(int)e.Button] = true;
                break;
            case InputEventKind.ButtonUp when (uint)e.Button < ButtonCount:
                _buttonUp[(int)e.Button] = true;
                break;
            case InputEventKind.KeyDown when ValidKey(e.Key):
                _keyDown[(int)e.Key] = true;
                _keyRepeat[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp when ValidKey(e.Key):
                _keyUp[(int)e.Key] = true;
                break;
            case InputEventKind.KeyRepeat when ValidKey(e.Key):
                _keyRepeat[(int)e.Key] = true;
                break;
            default:
                return;
        }
        _events.Add(e);
    }

    private static bool ValidKey(KeyCode key) => key != KeyCode.None && (uint)key < (uint)KeyCount;

    public bool KeyHeld(KeyCode key) => Get(_keyHeld, (int)key);

    public bool KeyWentDown(KeyCode key) => Get(_keyDown, (int)key);

    public bool KeyWentUp(KeyCode key) => Get(_keyUp, (int)key);

    public bool KeyRepeated(KeyCode key) => Get(_keyRepeat, (int)key);

    public bool ButtonHeld(MouseButton button) => Get(_buttonHeld, (int)button);

    public bool ButtonWentDown(MouseButton button) => Get(_buttonDown, (int)button);

    public bool ButtonWentUp(MouseButton button) => Get(_buttonUp, (int)button);

    internal bool AnyKeyHeld() => Array.IndexOf(_keyHeld, true) >= 0;

    internal bool AnyKeyWentDown() => Array.IndexOf(_keyDown, true) >= 0;

    internal bool AnyKeyWentUp() => Array.IndexOf(_keyUp, true) >= 0;

    /// <summary>Forgets everything but the pointer position (which a backend may not report every frame).</summary>
    public void Clear()
    {
        Array.Clear(_keyHeld);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        Array.Clear(_keyRepeat);
        Array.Clear(_buttonHeld);
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        _typed.Clear();
        _events.Clear();
        WheelDelta = 0;
    }

    private static bool Get(bool[] a, int i) => (uint)i < (uint)a.Length && a[i];
}
