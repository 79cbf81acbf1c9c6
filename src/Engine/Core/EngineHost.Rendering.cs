using WalledCity.Engine.Backends.Headless;

namespace WalledCity.Engine;

public sealed partial class EngineHost
{
    private RenderSystem? _rendering;
    private InputState? _inputState;
    private IWindowBackend? _window;
    private IGraphicsBackend? _graphics;
    private IInputBackend? _inputBackend;
    private bool _backendsHooked;

    /// <summary>The world pass: renderers, cameras, sorting layers, immediate drawing, post pass, stats.</summary>
    public RenderSystem Rendering => _rendering ??= new RenderSystem(this);

    public SortingLayers SortingLayers => Rendering.SortingLayers;

    /// <summary>This frame's input (polled before the updates once backends are attached).</summary>
    public InputState InputState => _inputState ??= new InputState();

    /// <summary>The window; a 1280x720 headless one until <see cref="UseBackends"/> is called.</summary>
    public IWindowBackend Window => _window ??= new HeadlessWindow();

    /// <summary>The graphics backend; a headless one until <see cref="UseBackends"/> is called.</summary>
    public IGraphicsBackend Graphics => _graphics ??= new HeadlessGraphics(Window);

    public IInputBackend InputBackend => _inputBackend ??= new HeadlessInput();

    /// <summary>
    /// Gives the host its window, graphics and input. From then on each frame polls input before the updates and
    /// draws the world in the render phase; <see cref="PresentFrame"/> shows it.
    /// </summary>
    public void UseBackends(IWindowBackend window, IGraphicsBackend graphics, IInputBackend input)
    {
        _window = window;
        _graphics = graphics;
        _inputBackend = input;
        _rendering?.OnBackendsChanged();
        Redraw.Mark(RedrawReasons.First);
        if (_backendsHooked) return;
        _backendsHooked = true;
        BeforeUpdate += PollInput;
        Render += DrawWorld;
    }

    /// <summary>
    /// Writes pending screenshots and shows the frame; the frame loop calls it after <see cref="RunFrame"/>. A frame
    /// that was not drawn is not shown: the window keeps the last one and only collects its events.
    /// </summary>
    public void PresentFrame()
    {
        if (_backendsHooked && !Redraw.LastFrameDrawn)
        {
            if (!Rendering.HasPendingScreenshots)
            {
                Window.KeepFrame();
                return;
            }
            // A screenshot asked for after the frame was judged still: draw it after all.
            Redraw.DrawAnyway(RedrawReasons.Screenshot);
            Rendering.WindowClip = ChooseClip(null);
            Raise(Render, "render");
        }
        Rendering.FinishFrame();
        Window.Present();
    }

    private void PollInput()
    {
        InputState.Poll(InputBackend);
        if (InputState.HasActivity) Redraw.Mark(RedrawReasons.Input);
    }

    /// <summary>
    /// Whether this frame is drawn. Without backends the render phase is raised as it always was (tests that
    /// hook it draw what they like). With them, the passes say what changed since the last drawn frame.
    /// </summary>
    private bool DecideDraw()
    {
        if (!_backendsHooked) return true;
        var window = Window;
        Redraw.WatchWindow(window);
        var found = Rendering.FindChanges();
        Rect? uiDamage = null;
        if (_ui != null && _ui.PrepareFrame(out uiDamage)) found |= RedrawReasons.Interface;
        int renderHooks = Render?.GetInvocationList().Length ?? 0;
        if (renderHooks > 1 || Rendering.AfterWorldHandlerCount > (_ui != null ? 1 : 0)) found |= RedrawReasons.Untracked;
        bool draw = Redraw.Decide(found, background: !window.IsFocused || window.IsMinimized);
        if (!draw) Rendering.KeepFrame();
        else Rendering.WindowClip = ChooseClip(Redraw.LastReasons == RedrawReasons.Interface ? uiDamage : null);
        return draw;
    }

    // What changed in each of the last two frames presented (null: anything may have), newest first.
    private readonly (int X, int Y, int Width, int Height)?[] _recentDamage = new (int, int, int, int)?[2];

    /// <summary>
    /// The part of the window this frame redraws: where the interface changed, when only it changed and the
    /// backend keeps the picture between frames; else all of it (null). The buffer drawn into may hold any of the
    /// last three presented pictures, so the part also covers what the two frames before redrew.
    /// </summary>
    private (int X, int Y, int Width, int Height)? ChooseClip(Rect? uiDamage)
    {
        (int X, int Y, int Width, int Height)? clip = null;
        var window = Window;
        int w = window.Width, h = window.Height;
        if (uiDamage is { } d && Graphics.KeepsPictureBetweenFrames && Rendering.PostPass == null && w > 0 && h > 0)
        {
            // Two pixels of margin for the edges' smoothing; y from the top.
            int x0 = Math.Max(0, (int)MathF.Floor(d.XMin) - 2), x1 = Math.Min(w, (int)MathF.Ceiling(d.XMax) + 2);
            int y0 = Math.Max(0, h - (int)MathF.Ceiling(d.YMax) - 2), y1 = Math.Min(h, h - (int)MathF.Floor(d.YMin) + 2);
            var own = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            var union = ((int X, int Y, int Width, int Height)?)own;
            foreach (var before in _recentDamage) union = Union(union, before);
            if (union is { } u && (long)u.Width * u.Height * 2 < (long)w * h) clip = u;
            _recentDamage[1] = _recentDamage[0];
            // What changed, not what was redrawn: the next frames' buffers lack exactly that.
            _recentDamage[0] = own;
            return clip;
        }
        _recentDamage[1] = _recentDamage[0];
        _recentDamage[0] = null;
        return null;
    }

    private static (int X, int Y, int Width, int Height)? Union((int X, int Y, int Width, int Height)? a, (int X, int Y, int Width, int Height)? b)
    {
        if (a is not { } p || b is not { } q) return null;
        int x0 = Math.Min(p.X, q.X), y0 = Math.Min(p.Y, q.Y);
        int x1 = Math.Max(p.X + p.Width, q.X + q.Width), y1 = Math.Max(p.Y + p.Height, q.Y + q.Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private void DrawWorld() => Rendering.RenderFrame();
}
