using System.Collections;

namespace WalledCity.Engine;

/// <summary>
/// A component with lifecycle hooks: wake, enable, start, update, late update, disable, destroy and the
/// application quit and pause notices. Hooks run on the main thread only.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _enabledNotified;
    internal bool Started;
    internal bool StartQueued;
    internal readonly List<Routine> Routines = new();
    // Positions in the registry's lists: every behaviour, those with an update hook, those with a late update hook.
    internal int RegistryIndex = -1, UpdaterIndex = -1, LateUpdaterIndex = -1;

    /// <summary>Enabled behaviours on active objects get updates.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            HierarchyVersion.Bump();
            RefreshEnabledState();
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Starts a routine owned by this behaviour; it advances once per frame after the updates.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var registry = EngineHost.Current.Behaviours;
        var routine = new Routine(this, body, registry.StartingTimeRoot);
        Routines.Add(routine);
        registry.AddRoutine(routine);
        return routine;
    }

    /// <summary>
    /// Starts a routine that runs by time rather than by frames (loading): after a one-frame wait it goes on in the
    /// same frame while the frame's time slice for such routines lasts. Routines it starts run by frames (animations
    /// count their frames' time) unless started through <see cref="EngineHost.StartWithin"/>. A wait that must last
    /// to the next frame yields <see cref="WaitForNextFrame"/> or a <see cref="WaitUntil"/>.
    /// </summary>
    public Routine StartRoutineByTime(IEnumerator body)
    {
        var routine = StartRoutine(body);
        routine.MarkRunsByTime();
        return routine;
    }

    /// <summary>Stops one routine of this behaviour; stopping a finished one does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        foreach (var routine in Routines.ToArray()) routine.Stop();
        Routines.Clear();
    }

    internal override void OnAttached()
    {
        EngineHost.Current.Behaviours.Register(this);
        if (GameObject.ActiveInHierarchy) Wake();
    }

    internal override void OnHierarchyActiveChanged() => RefreshEnabledState();

    internal void Wake()
    {
        if (_awoken || IsDestroyed) return;
        _awoken = true;
        RunHook(Hook.Awake);
        RefreshEnabledState();
    }

    internal void RefreshEnabledState()
    {
        if (IsDestroyed) return;
        if (!GameObject.ActiveInHierarchy) 
        {
            if (_enabledNotified) { _enabledNotified = false; RunHook(Hook.OnDisable); }
            return;
        }
        if (!_awoken) { Wake(); return; }
        bool shouldBeEnabled = _enabled;
        if (shouldBeEnabled == _enabledNotified) return;
        _enabledNotified = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            RunHook(Hook.OnEnable);
            if (!Started && !StartQueued) EngineHost.Current.Behaviours.QueueStart(this);
        }
        else
        {
            RunHook(Hook.OnDisable);
        }
    }

    internal override void OnDetached()
    {
        if (_enabledNotified)
        {
            _enabledNotified = false;
            RunHook(Hook.OnDisable);
        }
        foreach (var routine in Routines.ToArray()) routine.Stop();
        Routines.Clear();
        if (_awoken) RunHook(Hook.OnDestroy);
        EngineHost.Current.Behaviours.Unregister(this);
    }

    internal void RunStart()
    {
        StartQueued = false;
        if (Started || IsDestroyed || !IsActiveAndEnabled) return;
        Started = true;
        RunHook(Hook.Start);
    }

    // Whether a behaviour type overrides the per-frame hooks, found once per type: a city holds tens of thousands of
    // scene objects whose scripts have no per-frame work, and calling their empty hooks twice a frame cost whole
    // milliseconds.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> FrameHooks = new();

    private (bool Update, bool LateUpdate)? _frameHooks;

    internal (bool Update, bool LateUpdate) HasFrameHooks => _frameHooks ??= FrameHooks.GetOrAdd(GetType(), static type => (
        Overrides(type, nameof(Update)), Overrides(type, nameof(LateUpdate))));

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{GetType().Name}.Update on {Name}");
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{GetType().Name}.LateUpdate on {Name}");
        }
    }

    internal void RunQuit() => RunHook(Hook.OnApplicationQuit);

    internal void RunPause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{GetType().Name}.OnApplicationPause on {Name}");
        }
    }

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
        OnApplicationQuit,
    }

    // Called directly rather than through a delegate: a new delegate for each hook of each behaviour was garbage
    // that tens of thousands of scene objects made in a burst.
    private void RunHook(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.Start: Start(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.OnDestroy: OnDestroy(); break;
                case Hook.OnApplicationQuit: OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            // One script's fault must not stop the frame for every other object.
            Log.Exception(ex, $"{GetType().Name}.{hook} on {Name}");
        }
    }
}
