namespace WalledCity.Engine;

/// <summary>The program's window: opening, size, title, full screen, frame timing and presenting the frame.</summary>
public interface IWindowBackend : IDisposable
{
    bool IsOpen { get; }

    /// <summary>Opens the window; false with a reason when it cannot.</summary>
    bool Open(WindowSettings settings, out string? error);

    void Close();

    /// <summary>Client size in pixels.</summary>
    int Width { get; }

    int Height { get; }

    string Title { get; set; }

    /// <summary>True once the user asked to close the window.</summary>
    bool ShouldClose { get; }

    bool IsFullscreen { get; }

    void ToggleFullscreen();

    void SetSize(int width, int height);

    bool IsFocused { get; }

    /// <summary>Size in pixels of the display the window is on; 0 when it is not known.</summary>
    int MonitorWidth => 0;

    int MonitorHeight => 0;

    /// <summary>The refresh rate of the display the window is on, in hertz; 0 when it is not known.</summary>
    int RefreshRate => 0;

    /// <summary>Seconds the last frame took.</summary>
    double FrameTime { get; }

    /// <summary>Shows the drawn frame and collects the window's events for the next one.</summary>
    void Present();

    /// <summary>Ends a frame that drew nothing: the window keeps showing the last frame and collects its events.</summary>
    void KeepFrame()
    {
    }

    /// <summary>True while the window is minimised (iconified).</summary>
    bool IsMinimized => false;
}
