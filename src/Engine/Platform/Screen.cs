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
}
