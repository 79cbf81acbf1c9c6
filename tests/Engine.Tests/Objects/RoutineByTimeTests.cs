using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Objects;

/// <summary>Routines run by time (loading) take as many steps a frame as the frame's slice allows.</summary>
public sealed class RoutineByTimeTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Loader : Behaviour
    {
        public int Steps;
        public bool Done;
        public long DoneFrame = -1;
        public int ChildrenDone;

        /// <summary>A load of <paramref name="n"/> steps that, like the game's, hands parts of its work to routines of
        /// its own (two at a time) and polls them frame by frame.</summary>
        public IEnumerator Load(int n, int sleepMs = 0)
        {
            for (int i = 0; i < n; i++)
            {
                if (sleepMs > 0) Thread.Sleep(sleepMs);
                Steps++;
                if (i % 10 == 0)
                {
                    var host = EngineHost.Current;
                    var timed = host.SteppingTimedRoutine;
                    host.StartWithin(timed, () => StartRoutine(Part(3)));
                    host.StartWithin(timed, () => StartRoutine(Part(3)));
                    int waitFor = ChildrenDone + 2;
                    while (ChildrenDone < waitFor) yield return null;
                }
                yield return null;
            }
            Done = true;
            DoneFrame = EngineHost.Current.Time.FrameCount;
        }

        private IEnumerator Part(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
            ChildrenDone++;
        }

        public int Ticks;

        public IEnumerator TickEachFrame(IRoutineWait? wait, int n)
        {
            for (int i = 0; i < n; i++)
            {
                Ticks++;
                yield return wait;
            }
        }
    }

    /// <summary>Keeps the frame slow, as drawing a heavy screen under a software rasteriser does.</summary>
    private sealed class SlowFrame : Behaviour
    {
        public int Milliseconds;

        protected override void Update() => Thread.Sleep(Milliseconds);
    }

    private long FramesToLoad(bool byTime, int frameMs)
    {
        var host = new GameObject("loader");
        host.AddComponent<SlowFrame>().Milliseconds = frameMs;
        var loader = host.AddComponent<Loader>();
        long start = _host.Time.FrameCount;
        if (byTime) loader.StartRoutineByTime(loader.Load(200));
        else loader.StartRoutine(loader.Load(200));
        for (int i = 0; i < 2000 && !loader.Done; i++) _host.Step(1, Math.Max(frameMs, 16) / 1000.0);
        Assert.True(loader.Done);
        Assert.Equal(200, loader.Steps);
        GameObject.Destroy(host);
        return loader.DoneFrame - start;
    }

    [Fact]
    public void Loading_TakesAsManyFramesAtALowFrameRate_AsAtAHighOne()
    {
        long byFrames = FramesToLoad(byTime: false, frameMs: 0);
        long fast = FramesToLoad(byTime: true, frameMs: 0);
        long slow = FramesToLoad(byTime: true, frameMs: 60);
        // Stepped once a frame the load takes a frame a step (and more for its parts): at 10 fps that is 10 times
        // the seconds it takes at 100. Run by time, its cheap steps all fit in a frame or two at either rate.
        Assert.True(byFrames >= 200, $"by frames: {byFrames}");
        Assert.True(fast <= 3, $"by time at a high frame rate: {fast}");
        Assert.True(slow <= 3, $"by time at a low frame rate: {slow}");
    }

    [Fact]
    public void Loading_StopsForTheFrame_OnceTheSliceIsSpent()
    {
        _host.RoutineTimeSliceMilliseconds = 5;
        var loader = new GameObject("loader").AddComponent<Loader>();
        loader.StartRoutineByTime(loader.Load(30, sleepMs: 2));
        int previous = 0;
        int frames = 0;
        while (!loader.Done && frames < 200)
        {
            _host.Step();
            frames++;
            // Each step takes at least 2 ms, so a 5 ms slice ends after the third step at the latest.
            Assert.InRange(loader.Steps - previous, 0, 3);
            previous = loader.Steps;
        }
        Assert.True(loader.Done);
        Assert.True(frames >= 10, $"{frames} frames");
    }

    [Fact]
    public void WaitsForTheNextFrameOrACondition_DoNotSpinInATimedRoutine()
    {
        var a = new GameObject("a").AddComponent<Loader>();
        var b = new GameObject("b").AddComponent<Loader>();
        var c = new GameObject("c").AddComponent<Loader>();
        a.StartRoutineByTime(a.TickEachFrame(new WaitForNextFrame(), 100));
        b.StartRoutineByTime(b.TickEachFrame(new WaitUntil(() => false), 100));
        c.StartRoutine(c.TickEachFrame(null, 100));
        _host.Step(4);
        Assert.Equal(4, a.Ticks);
        Assert.Equal(1, b.Ticks);
        Assert.Equal(4, c.Ticks);
    }

    [Fact]
    public void RoutinesStartedForATimedRoutine_RunByTimeUntilItEnds_OthersByFrames()
    {
        var owner = new GameObject("owner").AddComponent<Loader>();
        var animation = new GameObject("animation").AddComponent<Loader>();
        Routine? part = null;
        Routine? plain = null;
        IEnumerator Root()
        {
            var host = EngineHost.Current;
            var timed = host.SteppingTimedRoutine;
            host.StartWithin(timed, () => part = owner.StartRoutine(owner.TickEachFrame(null, int.MaxValue)));
            // An animation the load starts counts its frames' time, so it must not be stepped more than once a frame.
            plain = animation.StartRoutine(animation.TickEachFrame(null, int.MaxValue));
            yield return new WaitForNextFrame();
        }
        var root = owner.StartRoutineByTime(Root());
        _host.Step();
        Assert.True(part!.RunsByTime);
        Assert.False(plain!.RunsByTime);
        Assert.True(owner.Ticks > 1, $"{owner.Ticks} ticks in the first frame");
        _host.Step();
        Assert.True(root.IsDone);
        Assert.False(part.RunsByTime);
        int before = owner.Ticks;
        _host.Step(3);
        Assert.Equal(before + 3, owner.Ticks);
        Assert.Equal(4, animation.Ticks); // once a frame, from the frame after the one it was started in
    }
}
