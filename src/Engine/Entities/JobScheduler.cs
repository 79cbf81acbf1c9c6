namespace WalledCity.Engine;

/// <summary>
/// A small pool of job workers of our own. Jobs run in batches that workers (and the main thread, while it
/// waits) take in rising order, so each thread sees its batches in order. Scheduled jobs are kept until the
/// main thread completes them; a completed job's memory goes back to a pool, so a steady frame allocates
/// nothing. With no workers every job runs on the main thread when it is completed. Several threads may each
/// schedule and complete their own jobs (one world per thread); a job is completed on the thread that scheduled it.
/// </summary>
public sealed class JobScheduler : IDisposable
{
    [ThreadStatic]
    private static int _lane;

    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly object _gate = new();
    private readonly List<WorkItem> _queue = new();
    // Jobs scheduled and not yet completed, per scheduling thread: several worlds (each updated on its own thread,
    // as parallel tests do) share one pool of workers, and each completes only what it scheduled itself.
    private readonly ThreadLocal<InFlight> _inFlightOfThread = new(() => new InFlight());
    private volatile bool _stopping;

    /// <param name="workerCount">Worker threads besides the main thread; null for one less than the cores.</param>
    public JobScheduler(int? workerCount = null)
    {
        WorkerCount = Math.Max(0, workerCount ?? Environment.ProcessorCount - 1);
        _threads = new Thread[WorkerCount];
        for (int i = 0; i < WorkerCount; i++)
        {
            int lane = i + 1;
            _threads[i] = new Thread(() => WorkerLoop(lane)) { IsBackground = true, Name = "Job worker " + lane };
            _threads[i].Start();
        }
    }

    public int WorkerCount { get; }

    /// <summary>Lanes a parallel writer needs: one per worker and one for the main thread.</summary>
    public int LaneCount => WorkerCount + 1;

    /// <summary>The lane of the calling thread: 0 on the main thread, 1.. on the workers.</summary>
    public static int CurrentLane => _lane;

    /// <summary>True while a job this thread scheduled has not been completed.</summary>
    public bool HasPendingJobs => _inFlightOfThread.Value!.Items.Count > 0;

    /// <summary>Runs <paramref name="job"/> for every index below <paramref name="count"/>, <paramref name="batchSize"/> indices a batch.</summary>
    public JobHandle ScheduleFor<T>(in T job, int count, int batchSize, JobHandle dependsOn = default) where T : struct, IJobFor
    {
        var item = ForJobItem<T>.Rent();
        item.Job = job;
        item.Count = count;
        item.BatchSize = Math.Max(1, batchSize);
        return Schedule(item, (count + item.BatchSize - 1) / item.BatchSize, dependsOn);
    }

    /// <summary>Runs an action once on a worker (for work that is not per entity, such as a map rebuild).</summary>
    public JobHandle Schedule(Action action, JobHandle dependsOn = default)
    {
        var item = ActionJobItem.Rent();
        item.Action = action;
        return Schedule(item, 1, dependsOn);
    }

    /// <summary>Completes every job the calling thread scheduled.</summary>
    public void CompleteAll()
    {
        var inFlight = _inFlightOfThread.Value!;
        while (inFlight.Items.Count > 0)
        {
            int last = inFlight.Items.Count - 1;
            var item = inFlight.Items[last];
            int generation = inFlight.Generations[last];
            item.Complete(generation);
            // Completed elsewhere and recycled already: the entry is stale.
            if (last < inFlight.Items.Count && ReferenceEquals(inFlight.Items[last], item) && inFlight.Generations[last] == generation)
                inFlight.RemoveAt(last);
        }
    }

    public void Dispose()
    {
        CompleteAll();
        _stopping = true;
        if (WorkerCount > 0) _wake.Release(WorkerCount);
        foreach (var t in _threads) t.Join();
        _wake.Dispose();
        _inFlightOfThread.Dispose();
    }

    internal JobHandle Schedule(WorkItem item, int batches, JobHandle dependsOn)
    {
        item.Begin(this, batches, dependsOn);
        int generation = item.Generation;
        var inFlight = _inFlightOfThread.Value!;
        inFlight.Items.Add(item);
        inFlight.Generations.Add(generation);
        if (batches == 0)
        {
            item.FinishEmpty();
        }
        else if (WorkerCount > 0)
        {
            lock (_gate) _queue.Add(item);
            _wake.Release(Math.Min(WorkerCount, batches));
        }
        return new JobHandle(item, generation);
    }

    internal void Retire(WorkItem item, int generation)
    {
        var inFlight = _inFlightOfThread.Value!;
        for (int i = inFlight.Items.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(inFlight.Items[i], item) && inFlight.Generations[i] == generation)
            {
                inFlight.Items.RemoveAt(i);
                inFlight.Generations.RemoveAt(i);
                break;
            }
        }
        if (WorkerCount > 0)
        {
            lock (_gate) _queue.Remove(item);
        }
        item.ReturnToPool(generation);
    }

    private void WorkerLoop(int lane)
    {
        _lane = lane;
        while (true)
        {
            _wake.Wait();
            if (_stopping) return;
            while (TakeWork() is { } item) item.Work();
        }
    }

    private sealed class InFlight
    {
        public readonly List<WorkItem> Items = new();
        public readonly List<int> Generations = new();

        public void RemoveAt(int index)
        {
            Items.RemoveAt(index);
            Generations.RemoveAt(index);
        }
    }

    private WorkItem? TakeWork()
    {
        lock (_gate)
        {
            for (int i = 0; i < _queue.Count; i++)
            {
                if (_queue[i].HasBatchesLeft) return _queue[i];
            }
            return null;
        }
    }
}
