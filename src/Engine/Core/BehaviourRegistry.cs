namespace WalledCity.Engine;

/// <summary>
/// Every live behaviour in creation order, the queue of pending starts and the live routines.
/// Passes iterate over a snapshot so that hooks may add or destroy behaviours freely.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly List<Behaviour?> _all = new();
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<Routine> _routines = new();
    private Behaviour?[] _snapshot = Array.Empty<Behaviour?>();
    private int _liveCount;

    public int Count => _liveCount;

    public void Register(Behaviour behaviour)
    {
        behaviour.RegistryIndex = _all.Count;
        _all.Add(behaviour);
        _liveCount++;
    }

    public void Unregister(Behaviour behaviour)
    {
        int i = behaviour.RegistryIndex;
        if (i < 0 || i >= _all.Count || _all[i] != behaviour) return;
        _all[i] = null;
        behaviour.RegistryIndex = -1;
        _liveCount--;
        if (_all.Count > 64 && _liveCount < _all.Count / 2) Compact();
    }

    public void QueueStart(Behaviour behaviour)
    {
        behaviour.StartQueued = true;
        _pendingStarts.Add(behaviour);
    }

    public void AddRoutine(Routine routine) => _routines.Add(routine);

    /// <summary>Runs Start of every behaviour queued so far, including those queued by other starts.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _pendingStarts.Count; i++) _pendingStarts[i].RunStart();
        _pendingStarts.Clear();
    }

    public void RunUpdates()
    {
        foreach (var b in TakeSnapshot(out int n).AsSpan(0, n))
            if (b != null && b.HasFrameHooks.Update && b.Started && b.IsActiveAndEnabled) b.RunUpdate();
    }

    public void RunLateUpdates()
    {
        foreach (var b in TakeSnapshot(out int n).AsSpan(0, n))
            if (b != null && b.HasFrameHooks.LateUpdate && b.Started && b.IsActiveAndEnabled) b.RunLateUpdate();
    }

    public void StepRoutines(EngineTime time)
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++) _routines[i].Step(time);
        _routines.RemoveAll(r => r.IsDone);
    }

    public void RunQuit()
    {
        foreach (var b in TakeSnapshot(out int n).AsSpan(0, n))
            if (b != null && !b.IsDestroyed) b.RunQuit();
    }

    public void RunPause(bool paused)
    {
        foreach (var b in TakeSnapshot(out int n).AsSpan(0, n))
            if (b != null && !b.IsDestroyed) b.RunPause(paused);
    }

    private Behaviour?[] TakeSnapshot(out int count)
    {
        count = _all.Count;
        if (_snapshot.Length < count) _snapshot = new Behaviour?[Math.Max(count, _snapshot.Length * 2)];
        _all.CopyTo(_snapshot);
        return _snapshot;
    }

    private void Compact()
    {
        _all.RemoveAll(b => b == null);
        for (int i = 0; i < _all.Count; i++) _all[i]!.RegistryIndex = i;
    }
}
