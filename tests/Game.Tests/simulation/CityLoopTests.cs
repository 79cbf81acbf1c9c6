/*
 * Feeds CityLoop made-up real times through Advance, so pacing, error handling and stopping are
 * tested without waiting on a clock. Each test supplies its own pass action and judges the loop by
 * what that action recorded.
 */
using WalledCity.Engine;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Tests.Simulation;

public sealed class CityLoopTests
{
    /// <summary>
    /// Passes keep to the 100 ms grid: at 0.35 those for 0.1, 0.2 and 0.3 run, and 0.4 is due only
    /// 0.05 later. After the 60 s pause the grid restarts at 60.0, so 60.05 runs none.
    /// </summary>
    [Theory]
    // Real times (s) at which frames run, and the passes each frame must run: a pass at once, then one per 100 ms
    // of real time whatever the frame length, at most ten after a long pause, the rest dropped.
    [InlineData(new[] { 0.0, 0.05, 0.1, 0.19, 0.2 }, new[] { 1, 0, 1, 0, 1 })]
    [InlineData(new[] { 0.0, 0.35, 0.4 }, new[] { 1, 3, 1 })]
    [InlineData(new[] { 0.0, 0.016, 0.033, 0.05, 0.066, 0.083, 0.1 }, new[] { 1, 0, 0, 0, 0, 0, 1 })]
    [InlineData(new[] { 0.0, 60.0, 60.05, 60.1 }, new[] { 1, 10, 0, 1 })]
    [InlineData(new[] { 5.0, 5.1 }, new[] { 1, 1 })]
    public void Passes_FollowRealTime_AndALongPauseIsCaughtUpAtMostTenPasses(double[] frames, int[] expected)
    {
        int passes = 0;
        var loop = new CityLoop(() => passes++);

        // ToArray makes the lazy Select call Advance once per frame, before the pass counter is
        // read.
        var ran = frames.Select(t => loop.Advance(t)).ToArray();

        Assert.Equal(expected, ran);
        Assert.Equal(expected.Sum(), passes);
    }

    [Fact]
    public void PassThatThrows_IsLogged_AndTheNextPassStillRuns()
    {
        var logged = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            // Other code may write to the shared log meanwhile, so only errors with this test's
            // own marker are kept, under a lock.
            if (level == LogLevel.Error && text.Contains("loop fault 7F3A", StringComparison.Ordinal)) lock (logged) logged.Add(text);
        }
        int calls = 0;
        var loop = new CityLoop(() =>
        {
            calls++;
            if (calls == 1) throw new InvalidOperationException("loop fault 7F3A");
        });
        Log.Written += OnLog;
        try
        {
            loop.Advance(0);
            loop.Advance(0.1);
        }
        finally
        {
            Log.Written -= OnLog;
        }

        Assert.Equal(2, calls);
        Assert.StartsWith("报错=", Assert.Single(logged));
    }

    [Fact]
    public void EndedLoop_RunsNoFurtherPass_ButAPassUnderWayFinishes()
    {
        // Declared before it is assigned so that the pass can reach its own loop.
        CityLoop? loop = null;
        var steps = new List<string>();
        loop = new CityLoop(() =>
        {
            steps.Add("begin");
            loop!.IsEnd = true;
            steps.Add("end");
        });

        loop.Advance(0);
        // Five seconds later passes would be due, so the unchanged step list shows that IsEnd
        // holds them back.
        loop.Advance(5);

        Assert.Equal(["begin", "end"], steps);
    }
}
