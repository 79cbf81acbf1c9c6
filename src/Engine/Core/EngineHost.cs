namespace WalledCity.Engine;

/// <summary>
/// One running engine: clocks, behaviours, scenes and the per-frame order. The program makes one with the
/// Raylib backend; tests make headless ones. <see cref="Current"/> is the host of the running code.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    private static readonly AsyncLocal<EngineHost?> LocalCurrent = new();
    private static EngineHost? _globalCurrent;

    public EngineHost()
    {
        Time = new EngineTime();
        Behaviours = new BehaviourRegistry();
        Phases.TimeHooksOf(Behaviours);
        Scenes = new SceneSystem();
        Dispatcher = new MainThreadDispatcher();
        Redraw = new Redraw();
        MakeCurrent();
    }

    /// <summary>The host of the running code (the one made last on this logical flow, else the last made).</summary>
    public static EngineHost Current =>
        LocalCurrent.Value ?? _globalCurrent ?? throw new InvalidOperationException("no engine host has been created");

    /// <summary>True when a host exists.</summary>
    public static bool HasCurrent => (LocalCurrent.Value ?? _globalCurrent) != null;

    public EngineTime Time { get; }

    /// <summary>The host's random draws (seed it to replay a run).</summary>
    public RandomSource Random { get; } = new();

    public SceneSystem Scenes { get; }

    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>Where the last frame's time went, part by part.</summary>
    public FramePhases Phases { get; } = new();

    /// <summary>Whether each frame is drawn: only when something on it changed (see <see cref="Engine.Redraw"/>).</summary>
    public Redraw Redraw { get; }

    internal BehaviourRegistry Behaviours { get; }

    /// <summary>
    /// Real time a frame's routines may use before routines run by time (<see cref="Behaviour.StartRoutineByTime"/>)
    /// stop taking further steps in that frame; 10 ms by default.
    /// </summary>
    public double RoutineTimeSliceMilliseconds
    {
        get => Behaviours.TimeSliceMilliseconds;
        set => Behaviours.TimeSliceMilliseconds = value;
    }

    /// <summary>The routine run by time whose step is running now (the one a routine started now would run by time with), or nothing.</summary>
    public Routine? SteppingTimedRoutine => Behaviours.SteppingTimeRoot;

    /// <summary>
    /// Runs <paramref name="start"/> as if inside a step of <paramref name="timed"/>: routines it starts run by time
    /// with it. For work handed on from a routine run by time to a later callback (a queue fed from a timer).
    /// </summary>
    public void StartWithin(Routine? timed, Action start) => Behaviours.RunWithin(timed, start);

    /// <summary>Set by <see cref="Quit"/>; the frame loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Runs after the clocks advance, before the updates (input polling lives here).</summary>
    public event Action? BeforeUpdate;

    /// <summary>Runs after late update (background scene loading steps here).</summary>
    public event Action? AfterLateUpdate;

    /// <summary>Draws the frame (world pass, then interface).</summary>
    public event Action? Render;

    /// <summary>Runs once when the host shuts down, after every behaviour had its quit notice.</summary>
    public event Action? ShuttingDown;

    /// <summary>Makes this host the current one for this flow and, as a fallback, for the process.</summary>
    public void MakeCurrent()
    {
        LocalCurrent.Value = this;
        _globalCurrent = this;
        Dispatcher.MainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
    }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/>.</summary>
    public void RunFrame(double realSeconds)
    {
        Phases.Begin();
        Time.BeginFrame(realSeconds);
        Raise(BeforeUpdate, "before update");
        Dispatcher.RunPending();
        Phases.End(FramePhase.Input);
        Behaviours.RunStarts();
        Behaviours.RunUpdates();
        Phases.End(FramePhase.Updates);
        Behaviours.StepRoutines(Time);
        Phases.End(FramePhase.Routines);
        UpdateEntities();
        Phases.End(FramePhase.Entities);
        Behaviours.RunStarts();
        Behaviours.RunLateUpdates();
        Phases.End(FramePhase.LateUpdates);
        Raise(AfterLateUpdate, "after late update");
        Phases.End(FramePhase.AfterLateUpdate);
        bool draw = DecideDraw();
        Phases.End(FramePhase.FindChanges);
        if (draw) Raise(Render, "render");
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each (tests and tools).</summary>
    public void Step(int frames = 1, double seconds = 1.0 / 60.0)
    {
        for (int i = 0; i < frames; i++) RunFrame(seconds);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Tells every behaviour the application was paused or resumed (window focus).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Behaviours.RunPause(paused);
    }

    /// <summary>Gives every behaviour its quit notice, then destroys every object.</summary>
    public void Shutdown()
    {
        Behaviours.RunQuit();
        Raise(ShuttingDown, "shutdown");
        Scenes.ActiveScene.DestroyAll();
        Scenes.KeptScene.DestroyAll();
    }

    public void Dispose()
    {
        DisposeEntities();
        if (LocalCurrent.Value == this) LocalCurrent.Value = null;
        if (_globalCurrent == this) _globalCurrent = null;
    }

    private static void Raise(Action? handlers, string phase)
    {
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try
            {
                h();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"engine {phase} phase");
            }
        }
    }
}
