using System.Runtime.ExceptionServices;

namespace WalledCity.Engine;

// One scheduled job: a number of batches that workers take in rising order. Items are pooled per job type;
// the generation tells a handle whether its run is still the current one.
internal abstract class WorkItem
{
    // Far above any batch count while the item is idle, so a worker that still holds it takes nothing.
    private const int Idle = 1 << 30;

    private int _next = Idle;
    private int _remaining;
    private volatile int _doneGeneration = -1;
    private ExceptionDispatchInfo? _error;

    public int Generation;
    public int BatchCount;
    public JobHandle Dependency;
    public JobScheduler? Owner;

    public bool HasBatchesLeft => Volatile.Read(ref _next) < BatchCount;

    public bool IsDoneFor(int generation) => Generation != generation || _doneGeneration == generation;

    public void Begin(JobScheduler owner, int batches, JobHandle dependency)
    {
        Owner = owner;
        BatchCount = batches;
        Dependency = dependency;
        _remaining = batches;
        _error = null;
        Volatile.Write(ref _next, 0);
    }

    protected abstract void RunBatch(int batch);

    protected abstract void Recycle();

    /// <summary>Runs batches until none are left to take; true when this call took at least one.</summary>
    public bool Work()
    {
        bool took = false;
        while (true)
        {
            int batch = Interlocked.Increment(ref _next) - 1;
            if (batch >= BatchCount) return took;
            // Read after the claim: a worker that found this item before it was recycled and scheduled again
            // claims a batch of the new run, whose dependency may still be running.
            if (!Dependency.IsCompleted) WaitFor(Dependency);
            took = true;
            try
            {
                RunBatch(batch);
            }
            catch (Exception ex)
            {
                _error ??= ExceptionDispatchInfo.Capture(ex);
            }
            if (Interlocked.Decrement(ref _remaining) == 0) Finish();
        }
    }

    public void Complete(int generation)
    {
        if (Generation != generation) return;
        if (_doneGeneration != generation)
        {
            Dependency.Complete();
            Work();
            var spin = new SpinWait();
            while (_doneGeneration != generation) spin.SpinOnce(-1);
        }
        var error = _error;
        _error = null;
        Owner?.Retire(this, generation);
        error?.Throw();
    }

    // A zero-batch job is finished as soon as it is scheduled.
    public void FinishEmpty() => Finish();

    private void Finish()
    {
        _doneGeneration = Generation;
    }

    internal void ReturnToPool(int generation)
    {
        if (Generation != generation) return;
        Volatile.Write(ref _next, Idle);
        Generation++;
        Recycle();
    }

    internal static void WaitFor(JobHandle handle)
    {
        var spin = new SpinWait();
        while (!handle.IsCompleted)
        {
            // A worker waiting for an earlier job helps it along rather than sleeping.
            if (handle.Item != null && handle.Item.HasBatchesLeft) handle.Item.Work();
            else spin.SpinOnce(-1);
        }
    }
}
