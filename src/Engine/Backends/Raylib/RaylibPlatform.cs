namespace WalledCity.Engine.Backends.Raylib;

/// <summary>The raylib window, graphics and input together: opened once, attached to a host, closed at the end.</summary>
public sealed class RaylibPlatform : IDisposable
{
    /// <summary>Why no window can open here (see <see cref="HasDisplay"/>); empty when one can.</summary>
    public static string NoDisplayReason => DisplayCheck.Problem() ?? "";

    private RaylibPlatform(RaylibWindow window, RaylibGraphics graphics)
    {
        Window = window;
        Graphics = graphics;
        Input = new RaylibInput(window);
    }

    public RaylibWindow Window { get; }

    public RaylibGraphics Graphics { get; }

    public RaylibInput Input { get; }

    /// <summary>
    /// False on Linux and the BSDs when no X display can be reached (none set, Wayland without XWayland, a stale
    /// DISPLAY); raylib would then fail deep inside GLFW, so callers check this first and say so plainly.
    /// </summary>
    public static bool HasDisplay => DisplayCheck.Problem() == null;

    /// <summary>Opens the window and makes the backends; null with a reason when it cannot.</summary>
    public static RaylibPlatform? TryStart(WindowSettings settings, out string? error)
    {
        var window = new RaylibWindow();
        if (!window.Open(settings, out error)) return null;
        try
        {
            return new RaylibPlatform(window, new RaylibGraphics(window));
        }
        catch (InvalidOperationException ex)
        {
            error = ex.Message;
            window.Close();
            return null;
        }
    }

    /// <summary>Gives the backends to the host.</summary>
    public void Attach(EngineHost host) => host.UseBackends(Window, Graphics, Input);

    public void Dispose()
    {
        Graphics.Dispose();
        Window.Close();
    }
}
