namespace WalledCity.Engine.Backends.Headless;

/// <summary>A window that is only numbers: size, title, a frame time tests set, and a count of presented frames.</summary>
public sealed class HeadlessWindow : IWindowBackend
{
    private bool _closeRequested;

    public HeadlessWindow(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    public bool IsOpen { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string Title { get; set; } = "";

    public bool ShouldClose => _closeRequested;

    public bool IsFullscreen { get; private set; }

    public bool IsFocused { get; set; } = true;

    /// <summary>The size of the pretend display; tests may change it.</summary>
    public int MonitorWidth { get; set; } = 1920;

    public int MonitorHeight { get; set; } = 1080;

    /// <summary>What <see cref="FrameTime"/> reports; tests may change it.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    public int PresentedFrames { get; private set; }

    /// <summary>Frames that ended without drawing (the window kept its picture).</summary>
    public int KeptFrames { get; private set; }

    public bool IsMinimized { get; set; }

    public void KeepFrame() => KeptFrames++;

    public bool Open(WindowSettings settings, out string? error)
    {
        Width = settings.Width;
        Height = settings.Height;
        Title = settings.Title;
        IsFullscreen = settings.Fullscreen;
        IsOpen = true;
        error = null;
        return true;
    }

    public void Close()
    {
        IsOpen = false;
        _closeRequested = true;
    }

    /// <summary>Acts as if the user clicked the close button.</summary>
    public void RequestClose() => _closeRequested = true;

    public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void Present() => PresentedFrames++;

    public void Dispose() => IsOpen = false;
}
