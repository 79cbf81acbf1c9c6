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
        if (_backendsHooked) return;
        _backendsHooked = true;
        BeforeUpdate += PollInput;
        Render += DrawWorld;
    }

    /// <summary>Writes pending screenshots and shows the frame; the frame loop calls it after <see cref="RunFrame"/>.</summary>
    public void PresentFrame()
    {
        Rendering.FinishFrame();
        Window.Present();
    }

    private void PollInput() => InputState.Poll(InputBackend);

    private void DrawWorld() => Rendering.RenderFrame();
}
