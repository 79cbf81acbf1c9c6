namespace WalledCity.Engine;

/// <summary>The current host's window size and full-screen state.</summary>
public static class Screen
{
    private static IWindowBackend Window => EngineHost.Current.Window;

    /// <summary>Window client width in pixels.</summary>
    public static int Width => Window.Width;

    public static int Height => Window.Height;

    public static bool FullScreen
    {
        get => Window.IsFullscreen;
        set
        {
            if (Window.IsFullscreen != value) Window.ToggleFullscreen();
        }
    }

    /// <summary>
    /// Full screen at the display's own resolution, or back to a window of <paramref name="windowWidth"/> ×
    /// <paramref name="windowHeight"/>. A window that is already a window keeps the size the user gave it.
    /// </summary>
    public static void SwitchMode(IWindowBackend window, bool fullScreen, int windowWidth, int windowHeight)
    {
        if (fullScreen)
        {
            if (window.IsFullscreen) return;
            int width = window.MonitorWidth, height = window.MonitorHeight;
            // The switch keeps the window's size as the screen mode, so the window first takes the display's.
            if (width > 0 && height > 0) window.SetSize(width, height);
            window.ToggleFullscreen();
            return;
        }
        if (!window.IsFullscreen) return;
        window.ToggleFullscreen();
        window.SetSize(windowWidth, windowHeight);
    }
}
