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
        if (_ui != null && _ui.PrepareFrame()) found |= RedrawReasons.Interface;
        int renderHooks = Render?.GetInvocationList().Length ?? 0;
        if (renderHooks > 1 || Rendering.AfterWorldHandlerCount > (_ui != null ? 1 : 0)) found |= RedrawReasons.Untracked;
        bool draw = Redraw.Decide(found, background: !window.IsFocused || window.IsMinimized);
        if (!draw) Rendering.KeepFrame();
        return draw;
    }

    private void DrawWorld() => Rendering.RenderFrame();
}
