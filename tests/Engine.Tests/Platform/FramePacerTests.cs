/*
 * Checks how a frame pacer spaces frames and how the frame rate cap is chosen. The pacer gets its
 * clock and its sleep as delegates, so a fake clock makes every wait exact and no test really
 * sleeps.
 */
namespace WalledCity.Engine.Tests.Platform;

public sealed class FramePacerTests
{
    /// <summary>A clock in milliseconds that only moves when the pacer sleeps or a frame "works".</summary>
    private sealed class FakeClock
    {
        public long Now;
        public readonly List<long> Sleeps = new();

        /// <summary>
        /// The clock counts 1000 ticks a second. A sleep moves Now forward by its own length, as a
        /// perfect timer would.
        /// </summary>
        public FramePacer Pacer(int fps) => new(fps, () => Now, 1000, t =>
        {
            long ms = (long)Math.Round(t.TotalMilliseconds);
            Sleeps.Add(ms);
            Now += ms;
        });
    }

    [Fact]
    public void FastFrames_AreHeldToTheBeat_WithoutDrift()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(50);
        var starts = new List<long>();
        for (int i = 0; i < 5; i++)
        {
            starts.Add(clock.Now);
            clock.Now += i == 2 ? 15 : 3;
            pacer.Wait();
        }
        Assert.Equal([0, 23, 43, 63, 83], starts);
        // A beat at 50 fps is 20 ms. The first Wait sleeps a whole beat, from 3 to 23; later ones
        // sleep what the work left over, so the 15 ms frame gets 5 and the next still starts on
        // the beat at 63.
        Assert.Equal([20, 17, 5, 17, 17], clock.Sleeps);
    }

    [Fact]
    public void AFrameLongerThanABeat_StartsANewBeat_InsteadOfRushing()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(50);
        pacer.Wait();
        clock.Now += 100;
        pacer.Wait();
        clock.Sleeps.Clear();
        clock.Now += 2;
        pacer.Wait();
        // The late Wait ends at 120 and the beat restarts there: 20 - 2 = 18. Keeping the old
        // beats would mean no sleep until they were caught up.
        Assert.Equal([18], clock.Sleeps);
    }

    [Fact]
    public void NoCap_NeverSleeps()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(0);
        for (int i = 0; i < 3; i++) pacer.Wait();
        Assert.Empty(clock.Sleeps);
    }

    [Theory]
    [InlineData(0, 0, 60)]
    [InlineData(0, 144, 144)]
    [InlineData(0, 1, 60)]
    [InlineData(30, 144, 30)]
    [InlineData(-1, 144, 0)]
    public void TheCap_IsTheSetting_ElseTheDisplaysRate_Else60(int setting, int refresh, int expected) =>
        Assert.Equal(expected, FramePacer.Choose(setting, refresh));
}
