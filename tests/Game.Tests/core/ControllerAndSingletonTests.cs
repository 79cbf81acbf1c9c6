/*
 * Tests how a controller's static instance follows waking and destruction, and that a singleton is
 * made once under contention.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class ControllerAndSingletonTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class CityController : YBaseController<CityController>
    {
        public int Inits;
        public int Ends;

        public override void Init() => Inits++;

        public override void End() => Ends++;
    }

    private sealed class Shared : Singleton<Shared>
    {
        /// <summary>
        /// Static, so it counts for the whole test run; reaching Shared from another test would use
        /// up the first access that the thread test needs.
        /// </summary>
        public static int Made;

        public Shared()
        {
            Interlocked.Increment(ref Made);
            // Holds the constructor open for 20 ms so that the other threads arrive while the
            // first is still inside it.
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void AWakingController_ReplacesInstance_AndDestroyingAnyOneClearsIt()
    {
        var first = new GameObject("a").AddComponent<CityController>();
        Assert.Same(first, CityController.instance);
        Assert.Equal(1, first.Inits);

        var second = new GameObject("b").AddComponent<CityController>();
        Assert.Same(second, CityController.instance);

        // The first controller is no longer the instance, yet destroying it clears the reference
        // to the second.
        GameObject.Destroy(first.GameObject);
        Assert.Equal(1, first.Ends);
        Assert.Null(CityController.instance);
    }

    [Fact]
    public void Singleton_ReachedFirstFromManyThreads_IsMadeOnce()
    {
        var seen = new Shared[8];
        using var start = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            // Keeps the threads waiting until all eight are started, so they ask together.
            start.Wait();
            seen[i] = Shared.instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        start.Set();
        threads.ForEach(t => t.Join());

        Assert.Equal(1, Shared.Made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }
}
