namespace WalledCity.Engine;

/// <summary>A scheduled job; complete it before reading what it writes. The default handle is already complete.</summary>
public readonly struct JobHandle
{
    internal JobHandle(WorkItem item, int generation)
    {
        Item = item;
        Generation = generation;
    }

    internal WorkItem? Item { get; }

    internal int Generation { get; }

    public bool IsCompleted => Item == null || Item.IsDoneFor(Generation);

    /// <summary>Waits for the job (helping to run it) and rethrows what it threw.</summary>
    public void Complete() => Item?.Complete(Generation);

    /// <summary>A handle complete once both are.</summary>
    public static JobHandle CombineDependencies(JobHandle a, JobHandle b)
    {
        if (a.IsCompleted) return b;
        if (b.IsCompleted) return a;
        var item = CombineItem.Rent();
        item.Other = b;
        return a.Item!.Owner!.Schedule(item, 1, a);
    }
}
