/*
 * Tests the delayed side of YEventManager: SendDelay only queues an event, and a later engine
 * frame drains the queue and calls the handlers. Each test subscribes through Bus, queues events,
 * then steps the harness with Frames and looks at what arrived. The bus is shared by the
 * framework, so the class runs in the non-parallel collection and gets a new harness per test.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class DelayedQueueTests : IDisposable
{
    private readonly FrameworkHarness _h = new();

    public void Dispose() => _h.Dispose();

    private static YEventManager Bus => YEventManager.instance;

    /// <summary>
    /// The queue holds E1, E2 when the frame starts; E1's handler appends E3 behind E2, and the
    /// same drain goes on to it. A single frame is therefore enough to see all three.
    /// </summary>
    [Fact]
    public void OneDrain_DeliversWhatHandlersQueue_InTheSamePass_AndEmptiesTheQueue()
    {
        var seen = new List<string>();
        Bus.Add("E1", _ =>
        {
            seen.Add("E1");
            Bus.SendDelay("E3");
        });
        Bus.Add("E2", _ => seen.Add("E2"));
        Bus.Add("E3", _ => seen.Add("E3"));
        Bus.SendDelay("E1");
        Bus.SendDelay("E2");

        Assert.Empty(seen);
        _h.Frames();

        Assert.Equal(["E1", "E2", "E3"], seen);
        Assert.Empty(Bus.mDelayAcions);
    }

    /// <summary>
    /// Both events are queued before the subscriptions change. "Late" loses its handler and is
    /// dropped quietly, while "Fresh" reaches one added after it was sent.
    /// </summary>
    [Fact]
    public void HandlersAreLookedUpAtTheDrain_NotAtTheSend()
    {
        var seen = new List<string>();
        AnyCallEvent removed = _ => seen.Add("removed");
        Bus.Add("Late", removed);
        Bus.SendDelay("Late");
        Bus.SendDelay("Fresh", "x");
        Bus.RemoveEvent("Late", removed);
        Bus.Add("Fresh", args => seen.Add("fresh " + args[0]));

        _h.Frames();

        Assert.Equal(["fresh x"], seen);
    }

    [Fact]
    public void AThrowingHandler_IsLogged_AndNoEventIsDeliveredTwice()
    {
        var seen = new List<string>();
        Bus.Add("Before", _ => seen.Add("before"));
        Bus.Add("Broken", _ => throw new InvalidOperationException("handler fault"));
        Bus.Add("After", _ => seen.Add("after"));
        Bus.SendDelay("Before");
        Bus.SendDelay("Broken");
        Bus.SendDelay("After");

        // Running three frames, not one, would expose a broken event that stayed queued and was
        // retried, or a "before" that was replayed.
        _h.Frames(3);

        Assert.Equal(["before", "after"], seen);
        Assert.Single(_h.Logged(LogLevel.Error), e => e.Contains("handler fault"));
        Assert.Empty(Bus.mDelayAcions);
    }

    [Fact]
    public void EventsFromFourThreads_AreEachDeliveredOnce_InOrderPerThread_OnTheMainThread()
    {
        const int threads = 4;
        const int perThread = 5000;
        int mainThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough only because the handler is expected on the main
        // thread, which offMain checks.
        var received = new List<(int Thread, int Seq)>();
        bool offMain = false;
        Bus.Add("Tick", args =>
        {
            if (Environment.CurrentManagedThreadId != mainThread) offMain = true;
            received.Add(((int)args[0]!, (int)args[1]!));
        });

        // Holds the workers until all have been started, so that their sends overlap.
        using var go = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < perThread; i++) Bus.SendDelay("Tick", t, i);
        })).ToList();
        workers.ForEach(w => w.Start());
        go.Set();
        while (workers.Any(w => w.IsAlive)) _h.Frames();
        // A worker may queue its last events after the loop's final drain and then end, so one
        // more frame is needed to collect them.
        _h.Frames();

        Assert.False(offMain);
        Assert.Equal(threads * perThread, received.Count);
        for (int t = 0; t < threads; t++)
        {
            // Order is promised only within one sender: events of different threads may
            // interleave, but each thread's numbers must run 0 to 4999 without gaps or repeats.
            var sequence = received.Where(r => r.Thread == t).Select(r => r.Seq).ToList();
            Assert.Equal(Enumerable.Range(0, perThread), sequence);
        }
    }
}
