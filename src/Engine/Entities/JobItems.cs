/*
 * Carries scheduled jobs in work items that are reused through one static pool per closed type.
 * The caller rents an item, fills its fields and schedules it with a batch count; RunBatch does
 * one batch, and Recycle empties the item and pushes it back. Fields must be set before
 * scheduling, since a worker may start at once.
 */
namespace WalledCity.Engine;

internal sealed class ChunkJobItem<T> : WorkItem where T : struct, IJobChunk
{
    private static readonly Stack<ChunkJobItem<T>> Pool = new();

    public T Job;
    /// <summary>
    /// Recycle keeps both arrays, so a rented item may still hold an earlier job's entries.
    /// </summary>
    public Chunk[] Chunks = Array.Empty<Chunk>();
    public int[] FirstIndex = Array.Empty<int>();

    public static ChunkJobItem<T> Rent()
    {
        lock (Pool) return Pool.Count > 0 ? Pool.Pop() : new ChunkJobItem<T>();
    }

    protected override void RunBatch(int batch) => Job.Execute(new ArchetypeChunk(Chunks[batch]), batch, FirstIndex[batch]);

    protected override void Recycle()
    {
        Job = default;
        lock (Pool) Pool.Push(this);
    }
}

internal sealed class ForJobItem<T> : WorkItem where T : struct, IJobFor
{
    private static readonly Stack<ForJobItem<T>> Pool = new();

    public T Job;
    public int Count;
    public int BatchSize;

    public static ForJobItem<T> Rent()
    {
        lock (Pool) return Pool.Count > 0 ? Pool.Pop() : new ForJobItem<T>();
    }

    protected override void RunBatch(int batch)
    {
        // Ten indices in batches of 4 make three batches; the last runs 8 and 9, as 12 is cut to
        // 10.
        int end = Math.Min(Count, (batch + 1) * BatchSize);
        for (int i = batch * BatchSize; i < end; i++) Job.Execute(i);
    }

    protected override void Recycle()
    {
        Job = default;
        lock (Pool) Pool.Push(this);
    }
}

internal sealed class ActionJobItem : WorkItem
{
    private static readonly Stack<ActionJobItem> Pool = new();

    public Action? Action;

    public static ActionJobItem Rent()
    {
        lock (Pool) return Pool.Count > 0 ? Pool.Pop() : new ActionJobItem();
    }

    protected override void RunBatch(int batch) => Action?.Invoke();

    protected override void Recycle()
    {
        // Cleared before the push, since another thread may rent the item right after it.
        Action = null;
        lock (Pool) Pool.Push(this);
    }
}

// Finishes once its dependency (the first handle) and Other (the second) both have.
internal sealed class CombineItem : WorkItem
{
    private static readonly Stack<CombineItem> Pool = new();

    public JobHandle Other;

    public static CombineItem Rent()
    {
        lock (Pool) return Pool.Count > 0 ? Pool.Pop() : new CombineItem();
    }

    /// <summary>
    /// CombineDependencies schedules a single batch behind the first handle, leaving just the
    /// second to wait for.
    /// </summary>
    protected override void RunBatch(int batch) => WaitFor(Other);

    protected override void Recycle()
    {
        Other = default;
        lock (Pool) Pool.Push(this);
    }
}
