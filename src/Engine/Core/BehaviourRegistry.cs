namespace WalledCity.Engine;

/// <summary>
/// Every live behaviour in creation order, the queue of pending starts and the live routines. Beside the full
/// list, the behaviours whose type has an update or a late update hook are kept in lists of their own (in the same
/// order), so a frame walks only those: a city holds tens of thousands of scene objects without per-frame work.
/// Passes iterate over a snapshot so that hooks may add or destroy behaviours freely.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly Slots _all = new(0);
    private readonly Slots _updaters = new(1);
    private readonly Slots _lateUpdaters = new(2);
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<Routine> _routines = new();
    private Behaviour?[] _snapshot = Array.Empty<Behaviour?>();

    public int Count => _all.Live;

    /// <summary>Behaviours whose type has an update hook (live ones, enabled or not).</summary>
    public int UpdaterCount => _updaters.Live;

    /// <summary>Live routines (waiting ones included).</summary>
    public int RoutineCount => _routines.Count;

    public void Register(Behaviour behaviour)
    {
        _all.Add(behaviour);
        var hooks = behaviour.HasFrameHooks;
        if (hooks.Update) _updaters.Add(behaviour);
        if (hooks.LateUpdate) _lateUpdaters.Add(behaviour);
    }

    public void Unregister(Behaviour behaviour)
    {
        if (!_all.Remove(behaviour)) return;
        _updaters.Remove(behaviour);
        _lateUpdaters.Remove(behaviour);
    }

    public void QueueStart(Behaviour behaviour)
    {
        behaviour.StartQueued = true;
        _pendingStarts.Add(behaviour);
    }

    public void AddRoutine(Routine routine) => _routines.Add(routine);

    /// <summary>When set, each start, update and late update is timed and the frame's slowest is kept there.</summary>
    public FramePhases? TimeHooksInto;

    /// <summary>Runs Start of every behaviour queued so far, including those queued by other starts.</summary>
    public void RunStarts()
    {
        var timing = TimeHooksInto;
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            long began = timing != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            b.RunStart();
            timing?.NoteHook(b, "Start", began);
        }
        _pendingStarts.Clear();
    }

    public void RunUpdates()
    {
        var timing = TimeHooksInto;
        foreach (var b in TakeSnapshot(_updaters, out int n).AsSpan(0, n))
        {
            if (b == null || !b.Started || !b.IsActiveAndEnabled) continue;
            long began = timing != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            b.RunUpdate();
            timing?.NoteHook(b, "Update", began);
        }
    }

    public void RunLateUpdates()
    {
        var timing = TimeHooksInto;
        foreach (var b in TakeSnapshot(_lateUpdaters, out int n).AsSpan(0, n))
        {
            if (b == null || !b.Started || !b.IsActiveAndEnabled) continue;
            long began = timing != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            b.RunLateUpdate();
            timing?.NoteHook(b, "LateUpdate", began);
        }
    }

    /// <summary>Real time a frame's routines may take before the routines run by time stop stepping again.</summary>
    public double TimeSliceMilliseconds = 10;

    /// <summary>The time root of the routine being stepped, or nothing.</summary>
    internal Routine? SteppingTimeRoot { get; private set; }

    /// <summary>The time root routines started now run by time with (set only inside <see cref="RunWithin"/>).</summary>
    internal Routine? StartingTimeRoot { get; private set; }

    /// <summary>
    /// Steps every routine once; then, while the time slice lasts, steps the routines run by time again, round after
    /// round, until a round moves none of them. So a load goes as far a frame as its time allows, not one step.
    /// </summary>
    public void StepRoutines(EngineTime time)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int count = _routines.Count;
        bool anyByTime = false;
        for (int i = 0; i < count; i++)
        {
            var routine = _routines[i];
            StepOne(routine, time);
            anyByTime |= routine.RunsByTime;
        }
        _routines.RemoveAll(r => r.IsDone);
        while (anyByTime && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < TimeSliceMilliseconds)
        {
            bool moved = false;
            anyByTime = false;
            count = _routines.Count;
            for (int i = 0; i < count; i++)
            {
                var routine = _routines[i];
                if (!routine.RunsByTime) continue;
                moved |= StepOne(routine, time);
                anyByTime = true;
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= TimeSliceMilliseconds) break;
            }
            _routines.RemoveAll(r => r.IsDone);
            if (!moved) break;
        }
    }

    /// <summary>Runs <paramref name="start"/> as if inside a step of <paramref name="root"/>'s, so that the routines it starts run by time with it.</summary>
    public void RunWithin(Routine? root, Action start)
    {
        var outer = StartingTimeRoot;
        if (root?.TimeRoot is { } timeRoot) StartingTimeRoot = timeRoot;
        try
        {
            start();
        }
        finally
        {
            StartingTimeRoot = outer;
        }
    }

    private bool StepOne(Routine routine, EngineTime time)
    {
        var outer = SteppingTimeRoot;
        SteppingTimeRoot = routine.TimeRoot;
        try
        {
            return routine.Step(time);
        }
        finally
        {
            SteppingTimeRoot = outer;
        }
    }

    public void RunQuit()
    {
        foreach (var b in TakeSnapshot(_all, out int n).AsSpan(0, n))
            if (b != null && !b.IsDestroyed) b.RunQuit();
    }

    public void RunPause(bool paused)
    {
        foreach (var b in TakeSnapshot(_all, out int n).AsSpan(0, n))
            if (b != null && !b.IsDestroyed) b.RunPause(paused);
    }

    private Behaviour?[] TakeSnapshot(Slots slots, out int count)
    {
        count = slots.Items.Count;
        if (_snapshot.Length < count) _snapshot = new Behaviour?[Math.Max(count, _snapshot.Length * 2)];
        slots.Items.CopyTo(_snapshot);
        return _snapshot;
    }

    /// <summary>
    /// Behaviours in registration order with holes where some went; each behaviour keeps its position in each list
    /// (<see cref="Behaviour.RegistryIndex"/> and the two beside it), so taking one out costs nothing, and the holes are closed up
    /// once they are half the list.
    /// </summary>
    private sealed class Slots(int which)
    {
        public readonly List<Behaviour?> Items = new();
        public int Live;

        public void Add(Behaviour b)
        {
            Index(b) = Items.Count;
            Items.Add(b);
            Live++;
        }

        public bool Remove(Behaviour b)
        {
            int i = Index(b);
            if (i < 0 || i >= Items.Count || Items[i] != b) return false;
            Items[i] = null;
            Index(b) = -1;
            Live--;
            if (Items.Count > 64 && Live < Items.Count / 2) Compact();
            return true;
        }

        private ref int Index(Behaviour b)
        {
            switch (which)
            {
                case 0: return ref b.RegistryIndex;
                case 1: return ref b.UpdaterIndex;
                default: return ref b.LateUpdaterIndex;
            }
        }

        private void Compact()
        {
            Items.RemoveAll(b => b == null);
            for (int i = 0; i < Items.Count; i++) Index(Items[i]!) = i;
        }
    }
}
