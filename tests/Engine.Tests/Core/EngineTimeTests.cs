/*
 * Checks that a real time set by hand stays put until null releases it, and that the clock then
 * goes on from the larger of the set time and the stopwatch.
 */
namespace WalledCity.Engine.Tests.Core;

public sealed class EngineTimeTests
{
    [Fact]
    public void RealTimeSetByHand_HoldsUntilReleased_AndTheStopwatchGoesOnFromItWithoutGoingBack()
    {
        var time = new EngineTime();
        double start = time.RealtimeSinceStartup;

        time.SetManualRealtime(start + 100);
        Assert.True(time.IsRealtimeManual);
        Assert.Equal(start + 100, time.RealtimeSinceStartup);

        time.SetManualRealtime(null);
        Assert.False(time.IsRealtimeManual);
        double resumed = time.RealtimeSinceStartup;
        // The upper bound leaves 10 seconds for a slow machine; the lower one proves that the
        // clock did not fall back.
        Assert.InRange(resumed, start + 100, start + 110);
        Thread.Sleep(20);
        Assert.True(time.RealtimeSinceStartup > resumed);
    }

    [Fact]
    public void RealTimeSetByHand_BehindTheStopwatch_LeavesItAsItWasWhenReleased()
    {
        var time = new EngineTime();
        Thread.Sleep(20);
        time.SetManualRealtime(0);
        Assert.Equal(0, time.RealtimeSinceStartup);

        time.SetManualRealtime(null);
        Assert.InRange(time.RealtimeSinceStartup, 0.02, 10);
    }
}
