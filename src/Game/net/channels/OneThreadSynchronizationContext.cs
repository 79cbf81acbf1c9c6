using System.Collections.Concurrent;

namespace WalledCity.Game.Net;

/// <summary>
/// The network's main-thread context: work posted from socket threads waits in a queue until <see cref="Update"/>
/// runs it on the main thread; work posted on the main thread runs at once.
/// </summary>
public sealed class OneThreadSynchronizationContext : SynchronizationContext
{
    public static OneThreadSynchronizationContext Instance { get; } = new();

    private int mainThreadId = Environment.CurrentManagedThreadId;

    private readonly ConcurrentQueue<Action> queue = new();

    public int MainThreadId => mainThreadId;

    /// <summary>Makes the calling thread the main thread and installs this context as its context.</summary>
    public void Install()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    public void Update()
    {
        while (queue.TryDequeue(out Action? action))
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "network main-thread work");
            }
        }
    }

    public override void Post(SendOrPostCallback callback, object? state)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            callback(state);
            return;
        }
        queue.Enqueue(() => callback(state));
    }

    /// <summary>Queues work for the next <see cref="Update"/>, even when called on the main thread.</summary>
    public void Defer(SendOrPostCallback callback, object? state) => queue.Enqueue(() => callback(state));

    public override SynchronizationContext CreateCopy() => this;
}
