using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace WalledCity.Engine.Backends.Raylib;

/// <summary>
/// Every mouse button and key event of the window, in order. raylib keeps only the state after all the window's
/// events of a frame, so a press and release that arrive together (a touchpad tap, a quick Escape) leave no
/// trace in it. This puts our own callbacks in front of raylib's in the GLFW copy linked into the raylib library
/// (found through the library's symbol table); each event is queued and then handed on to raylib unchanged.
/// Where the functions cannot be found (another build of the library, another system), <see cref="Hooked"/>
/// stays false and input falls back to raylib's per-frame state.
/// </summary>
internal static unsafe class GlfwEvents
{
    private const int Release = 0;
    private const int Press = 1;
    private const int Repeat = 2;

    // Far more than a frame can bring; past it the oldest frame's events would be stale anyway.
    private const int MaxQueued = 4096;

    private static readonly object Gate = new();
    private static readonly List<InputEvent> Queue = new();
    private static readonly Dictionary<int, KeyCode> KeysByRaylib = RaylibKeys.Map.ToDictionary(p => (int)p.Raylib, p => p.Key);

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;

    public static bool Hooked { get; private set; }

    /// <summary>Installs the callbacks on the open window; false (and raylib untouched) when it cannot.</summary>
    public static bool TryHook(out string? reason)
    {
        reason = null;
        if (Hooked) return true;
        if (!OperatingSystem.IsLinux())
        {
            reason = "event hooks are only found on Linux";
            return false;
        }
        try
        {
            return Hook(out reason);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or FormatException)
        {
            reason = ex.Message;
            return false;
        }
    }

    /// <summary>Moves the queued events into the snapshot, oldest first.</summary>
    public static void Drain(InputSnapshot snapshot)
    {
        lock (Gate)
        {
            foreach (var e in Queue) snapshot.AddEvent(e);
            Queue.Clear();
        }
    }

    /// <summary>Forgets queued events (the window closed).</summary>
    public static void Reset()
    {
        lock (Gate) Queue.Clear();
        Hooked = false;
        _raylibMouseButton = null;
        _raylibKey = null;
    }

    /// <summary>Feeds a button event through the installed chain as GLFW would (tests).</summary>
    internal static void SimulateMouseButton(int button, bool press) =>
        ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton)((nint)RL.GetWindowHandle(), button, press ? Press : Release, 0);

    /// <summary>Feeds a key event through the installed chain as GLFW would (tests).</summary>
    internal static void SimulateKey(Raylib_cs.KeyboardKey key, bool press) =>
        ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey)((nint)RL.GetWindowHandle(), (int)key, 0, press ? Press : Release, 0);

    private static bool Hook(out string? reason)
    {
        reason = null;
        var lib = NativeLibrary.Load("raylib", typeof(RL).Assembly, null);
        nint exported = NativeLibrary.GetExport(lib, nameof(RL.GetWindowHandle));
        string? path = MappedFile(exported);
        if (path == null)
        {
            reason = "the raylib library file was not found among the process's mappings";
            return false;
        }
        string[] names = [nameof(RL.GetWindowHandle), "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "MouseButtonCallback", "KeyCallback"];
        var symbols = ElfSymbols.Find(path, names);
        if (names.Any(n => !symbols.ContainsKey(n)))
        {
            reason = $"{path} does not list the GLFW input functions";
            return false;
        }
        nint loadBase = exported - (nint)symbols[nameof(RL.GetWindowHandle)];
        var setMouse = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadBase + (nint)symbols["glfwSetKeyCallback"]);
        nint window = (nint)RL.GetWindowHandle();
        if (window == 0)
        {
            reason = "no window is open";
            return false;
        }
        nint previousMouse = setMouse(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        if (previousMouse != loadBase + (nint)symbols["MouseButtonCallback"])
        {
            // Not raylib's callback: put back whatever was there and leave the window alone.
            setMouse(window, previousMouse);
            reason = "the window's mouse callback is not raylib's";
            return false;
        }
        _raylibMouseButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previousMouse;
        nint previousKey = setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        if (previousKey != loadBase + (nint)symbols["KeyCallback"])
        {
            setKey(window, previousKey);
            setMouse(window, previousMouse);
            _raylibMouseButton = null;
            reason = "the window's key callback is not raylib's";
            return false;
        }
        _raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)previousKey;
        Hooked = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_raylibMouseButton != null) _raylibMouseButton(window, button, action, mods);
        if ((uint)button >= InputSnapshot.ButtonCount || action is not (Press or Release)) return;
        Vector2 position = RL.GetMousePosition();
        Enqueue(action == Press ? InputEvent.ButtonDown((MouseButton)button, position) : InputEvent.ButtonUp((MouseButton)button, position));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_raylibKey != null) _raylibKey(window, key, scancode, action, mods);
        if (!KeysByRaylib.TryGetValue(key, out var code)) return;
        switch (action)
        {
            case Press:
                Enqueue(InputEvent.KeyDown(code));
                break;
            case Release:
                Enqueue(InputEvent.KeyUp(code));
                break;
            case Repeat:
                Enqueue(InputEvent.KeyRepeat(code));
                break;
        }
    }

    private static void Enqueue(InputEvent e)
    {
        lock (Gate)
        {
            if (Queue.Count >= MaxQueued) Queue.RemoveAt(0);
            Queue.Add(e);
        }
    }

    // The file of the mapping that holds an address, from /proc/self/maps.
    private static string? MappedFile(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start) ||
                !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end))
                continue;
            if (a < start || a >= end) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..].Trim() : null;
        }
        return null;
    }
}
