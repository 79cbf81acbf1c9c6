/*
 * Wraps raylib's global window functions behind an open flag, so that members read as zero or
 * false, or do nothing, while no window exists. Open sets the flag once raylib reports the window
 * ready, and Close clears it after the GPU resources and the window are gone. In between, each
 * frame ends in Present, or in KeepFrame when the picture has not changed; both also collect the
 * window's events.
 */
using RL = Raylib_cs.Raylib;
using RlFlags = Raylib_cs.ConfigFlags;

namespace WalledCity.Engine.Backends.Raylib;

/// <summary>The raylib (GLFW) window. One per process: raylib keeps a single window.</summary>
public sealed class RaylibWindow : IWindowBackend
{
    private string _title = "";

    internal RaylibGraphics? Graphics { get; set; }

    public bool IsOpen { get; private set; }

    public int Width => IsOpen ? RL.GetScreenWidth() : 0;

    public int Height => IsOpen ? RL.GetScreenHeight() : 0;

    public string Title
    {
        get => _title;
        set
        {
            _title = value ?? "";
            if (IsOpen) RL.SetWindowTitle(_title);
        }
    }

    /// <summary>
    /// A window that is not open counts as closing, so a loop on this ends even if Open failed.
    /// </summary>
    public bool ShouldClose => !IsOpen || RL.WindowShouldClose();

    public bool IsFullscreen => IsOpen && RL.IsWindowFullscreen();

    public bool IsFocused => IsOpen && RL.IsWindowFocused();

    public double FrameTime => IsOpen ? RL.GetFrameTime() : 0;

    public int MonitorWidth => IsOpen ? RL.GetMonitorWidth(RL.GetCurrentMonitor()) : 0;

    public int MonitorHeight => IsOpen ? RL.GetMonitorHeight(RL.GetCurrentMonitor()) : 0;

    public int RefreshRate => IsOpen ? RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()) : 0;

    public bool Open(WindowSettings settings, out string? error)
    {
        error = null;
        // A second call succeeds but ignores the new settings.
        if (IsOpen) return true;
        if (!RaylibPlatform.HasDisplay)
        {
            error = RaylibPlatform.NoDisplayReason;
            return false;
        }
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RlFlags flags = 0;
        if (settings.Resizable) flags |= RlFlags.ResizableWindow;
        if (settings.VSync) flags |= RlFlags.VSyncHint;
        if (settings.Hidden) flags |= RlFlags.HiddenWindow;
        // raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(1, settings.Width), Math.Max(1, settings.Height), settings.Title);
        if (!RL.IsWindowReady())
        {
            error = "raylib could not open a window with an OpenGL 3.3 context";
            return false;
        }
        IsOpen = true;
        _title = settings.Title;
        // Escape belongs to the game (it asks before quitting), not to raylib.
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        // A negative rate becomes 0, which raylib takes as no frame limit.
        RL.SetTargetFPS(Math.Max(0, settings.TargetFrameRate));
        if (settings.Fullscreen) RL.ToggleFullscreen();
        return true;
    }

    public void Close()
    {
        if (!IsOpen) return;
        // Must come before CloseWindow, which destroys the OpenGL context these resources belong
        // to.
        Graphics?.ReleaseGpuResources();
        RL.CloseWindow();
        GlfwEvents.Reset();
        IsOpen = false;
    }

    public void ToggleFullscreen()
    {
        if (IsOpen) RL.ToggleFullscreen();
    }

    public void SetSize(int width, int height)
    {
        if (IsOpen) RL.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
    }

    public void Present()
    {
        if (!IsOpen) return;
        if (Graphics != null) Graphics.EndFrame();
        else
        {
            // With no graphics attached, an empty frame still swaps buffers and polls events;
            // without it input and ShouldClose would go stale.
            RL.BeginDrawing();
            RL.EndDrawing();
        }
    }

    public bool IsMinimized => IsOpen && RL.IsWindowMinimized();

    /// <summary>Nothing new to show: no buffer swap, only the window's events (what presenting does after the swap).</summary>
    public void KeepFrame()
    {
        // A frame that ended late is shown now: the window keeps it.
        Graphics?.ShowPendingSwap();
        // Polling alone skips the frame-rate wait that EndDrawing does, so the target rate does
        // not pace this path.
        if (IsOpen) RL.PollInputEvents();
    }

    public void Dispose() => Close();
}
