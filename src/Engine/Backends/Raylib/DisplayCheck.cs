using System.Runtime.InteropServices;

namespace WalledCity.Engine.Backends.Raylib;

/// <summary>
/// Whether raylib can open a window here. Its GLFW speaks X11 only (under Wayland it needs XWayland) and takes
/// a display it cannot reach badly (a stale DISPLAY ends in a segmentation fault), so on Linux and the BSDs the
/// X display is opened once and closed again before raylib is asked for a window.
/// </summary>
internal static unsafe class DisplayCheck
{
    private static readonly object Gate = new();
    private static string? _checkedDisplay;
    private static string? _problem;

    /// <summary>Null when a window can open; otherwise why not, in words for the user.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        lock (Gate)
        {
            if (_checkedDisplay == display) return _problem;
            _problem = Probe(display, Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "");
            _checkedDisplay = display;
            return _problem;
        }
    }

    /// <summary>Tries the X display <paramref name="display"/>; null when it opens.</summary>
    internal static string? Probe(string display, string waylandDisplay)
    {
        if (display.Length == 0)
        {
            return waylandDisplay.Length == 0
                ? "no DISPLAY or WAYLAND_DISPLAY is set"
                : "DISPLAY is not set, and the window needs X11 (under Wayland, XWayland)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return "the X11 library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out nint close))
            return "the X11 library has no XOpenDisplay";
        nint name = Marshal.StringToCoTaskMemUTF8(display);
        nint connection;
        try
        {
            connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        if (connection == 0) return $"the X display \"{display}\" cannot be reached (is DISPLAY stale?)";
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        return null;
    }
}
