/*
 * Tests the scheduling rules of TimerMachine: waits, order, pause, stop, reset and failures. Most
 * tests place logic timers on a private machine through Logic and run it by hand with Pass, which
 * gives exact control over the milliseconds between passes. A callback answers with its next wait
 * in seconds, where 0 means the next pass and a negative number ends the timer. State changes
 * asked for between passes are checked after the following pass, and one test covers the shared
 * world machine that frames step.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class TimerMachineTests : IDisposable
{
    private readonly FrameworkHarness _h = new();
    private readonly TimerMachine _m = new();

    public void Dispose() => _h.Dispose();

    /// <summary>Advances the clock, then runs one pass of the test's own machine.</summary>
    private void Pass(long ms = 16)
    {
        _h.Wait(ms);
        _m.RunPass();
    }

    /// <summary>
    /// A fresh body is made when none is given. Tests that destroy or share a body pass their own.
    /// </summary>
    private Timer_Logic Logic(Func<Timer_Logic, float> f, float wait, Component? body = null) =>
        _m.SetTimer(new Timer_Logic(f, wait, body ?? _h.Body()));

    [Fact]
    public void ZeroWait_RunsOnEveryPass_AndANegativeAnswerStopsIt()
    {
        int calls = 0;
        // The first four calls answer 0 and the fifth answers -1, so three of the eight passes are
        // left to show that no sixth call comes.
        var timer = Logic(_ => ++calls < 5 ? 0 : -1, 0);

        for (int i = 0; i < 8; i++) Pass();

        Assert.Equal(5, calls);
        Assert.Equal(EventState.ES_Stop, timer.state);
        Assert.Equal(0, _m.RunCount);
    }

    [Fact]
    public void APositiveWait_CountsFromTheMomentTheCallbackReturned()
    {
        var at = new List<long>();
        Logic(_ =>
        {
            at.Add(_h.Ms);
            // The callback itself takes 100 ms, which sets the moment it starts apart from the
            // moment it returns.
            _h.Wait(100);
            return 0.5f;
        }, 0);

        Pass(0);
        Pass(399);
        // The clock is now 500 ms past the start of the first call, but the wait began at 100 ms,
        // so the timer is due at 600 ms and must not run yet.
        Pass(1);
        Pass(100);

        Assert.Equal(2, at.Count);
        Assert.Equal(at[0] + 100 + 500, at[1]);
    }

    [Fact]
    public void TimersDueTogether_RunLastPlacedFirst()
    {
        var order = new List<string>();
        var body = _h.Body();
        Logic(_ => { order.Add("first"); return -1; }, 0, body);
        Logic(_ => { order.Add("second"); return -1; }, 0, body);
        Logic(_ => { order.Add("third"); return -1; }, 0, body);

        Pass();

        // The machine goes through its timers from the newest placed to the oldest.
        Assert.Equal(["third", "second", "first"], order);
    }

    [Fact]
    public void ATimerSetDuringAPass_WaitsForTheNextPass()
    {
        var order = new List<string>();
        var body = _h.Body();
        Logic(_ =>
        {
            order.Add("setter");
            // The new timer has zero wait and is still held back until the next pass. Otherwise a
            // callback that keeps setting such timers could stop a pass from ending.
            Logic(_ => { order.Add("added"); return -1; }, 0, body);
            return -1;
        }, 0, body);

        Pass();
        Assert.Equal(["setter"], order);
        Pass();
        Assert.Equal(["setter", "added"], order);
    }

    /// <summary>
    /// The pause of 3 s is longer than the time left in the first case and shorter in the second.
    /// With 2000 ms left the clock stands at 8000, resumes at 11000 and fires at 13000.
    /// </summary>
    [Theory]
    [InlineData(2000, 3000)]
    [InlineData(8000, 3000)]
    public void APausedTimer_FiresItsRemainingTimeAfterTheResume(long leftMs, long pausedMs)
    {
        long firedAt = -1;
        var timer = Logic(_ => { firedAt = _h.Ms; return -1; }, 10);
        Pass(10_000 - leftMs);

        timer.PauseTimer(true);
        Pass(pausedMs);
        Assert.Equal(1, _m.PauseCount);
        timer.PauseTimer(false);
        long resumedAt = _h.Ms;
        // One millisecond short of the remaining time nothing may fire; the next pass adds the
        // missing one.
        Pass(leftMs - 1);
        Assert.Equal(-1, firedAt);
        Pass(1);

        Assert.Equal(resumedAt + leftMs, firedAt);
        // The total adds up to the 10 s of the wait, so the paused time is not part of it.
        Assert.Equal((10_000 - leftMs + leftMs) / 1000f, timer.totalTime, 3);
    }

    [Fact]
    public void PauseAndResumeInOneFrame_KeepTheTimerRunning_MovedToTheEnd()
    {
        var order = new List<string>();
        var body = _h.Body();
        var moved = Logic(_ => { order.Add("moved"); return 0; }, 0, body);
        Logic(_ => { order.Add("other"); return 0; }, 0, body);
        Pass();
        order.Clear();

        moved.PauseTimer(true);
        moved.PauseTimer(false);
        Pass();

        // The first pass ran "other" before "moved", as the newer timer goes first. Pausing and
        // resuming places "moved" at the end again, which puts it ahead.
        Assert.Equal(["moved", "other"], order);
        Assert.Equal(0, _m.PauseCount);
    }

    [Fact]
    public void StopThenResetInOneFrame_TheResetWins_AndTheFirstWaitStartsAgainAtTheNextPass()
    {
        int calls = 0;
        var timer = Logic(_ => { calls++; return 0; }, 1);
        Pass(1000);
        Assert.Equal(1, calls);

        timer.StopTimer();
        Assert.True(timer.ResetTimer());
        // Stop and reset are settled in this pass, at 1500 ms, and the wait of 1 s starts from
        // here. The next call therefore falls at 2500 ms, not at 2000 ms as it would if counted
        // from the call to ResetTimer.
        Pass(500);
        Assert.Equal(0, timer.frequency);
        Pass(999);
        Assert.Equal(1, calls);
        Pass(1);

        Assert.Equal(2, calls);
        Assert.Equal(EventState.ES_Normal, timer.state);
    }

    [Fact]
    public void ADestroyedBody_StopsItsTimerWithoutACall_AndResetIsRefused()
    {
        int calls = 0;
        var body = _h.Body("gatehouse");
        var timer = Logic(_ => { calls++; return 0; }, 0, body);
        Pass();
        Assert.Equal(1, calls);

        GameObject.Destroy(body.GameObject);
        Pass();

        Assert.Equal(1, calls);
        Assert.Equal(0, _m.RunCount);
        // A timer whose body is gone cannot be started again: the reset answers false and logs an
        // error with the name of the body.
        Assert.False(timer.ResetTimer());
        Assert.Contains("gatehouse:定时器实体已删除,无法重置", _h.Logged(LogLevel.Error));
    }

    [Fact]
    public void AFailingCallback_IsLogged_KeepsItsDueTime_AndDoesNotStarveTheTimersBehindIt()
    {
        int older = 0;
        int failures = 0;
        var body = _h.Body();
        // Placed first, this timer runs after the failing one, so an exception that broke off the
        // pass would leave it without calls.
        Logic(_ => { older++; return 0; }, 0, body);
        Logic(_ =>
        {
            failures++;
            throw new InvalidOperationException("callback fault");
        }, 0, body);

        Pass();
        Pass();

        Assert.Equal(2, older);
        // The throwing callback gave no next wait, so the timer keeps its old due time and is
        // tried again in the next pass.
        Assert.Equal(2, failures);
        Assert.Equal(2, _h.Logged(LogLevel.Error).Count(e => e.Contains("callback fault")));
    }

    [Fact]
    public void ManyTimersStoppingInOnePass_LeaveTheOthersInOrder()
    {
        var order = new List<int>();
        var body = _h.Body();
        for (int i = 0; i < 10; i++)
        {
            // A for loop has one variable for all rounds, so callbacks that captured i would all
            // read 10 by the time they run; the copy gives each its own number.
            int n = i;
            Logic(_ => { order.Add(n); return n % 2 == 0 ? -1 : 0; }, 0, body);
        }

        Pass();
        order.Clear();
        Pass();

        // The even timers ended in the first pass while the list was being walked. The odd ones
        // must be neither skipped nor reordered by those removals.
        Assert.Equal([9, 7, 5, 3, 1], order);
        Assert.Equal(5, _m.RunCount);
    }

    [Fact]
    public void TheWorldMachine_IsSteppedEachFrame_AndDroppedWithTheController()
    {
        int calls = 0;
        Timer_Logic.SetTimer(_ => { calls++; return 0; }, 0, _h.Body());
        _h.Frames(3);
        Assert.Equal(3, calls);

        var before = YTimerController.mWorldTimerMachine;
        GameObject.Destroy(YTimerController.instance!);

        // Destroying the controller swaps in a new, empty world machine, so a timer set earlier
        // does not carry over, and a stored reference to the old machine goes stale.
        Assert.NotSame(before, YTimerController.mWorldTimerMachine);
        Assert.Equal(0, YTimerController.mWorldTimerMachine.RunCount);
    }

    [Fact]
    public void HandlesAreUnique_AndGrowByOne()
    {
        var a = Logic(_ => -1, 0);
        var b = Logic(_ => -1, 0);
        // The handle counter is class-wide and keeps its value between tests, so neighbours are
        // compared here and not fixed numbers.
        Assert.Equal(a.handle + 1, b.handle);
        Assert.Equal(b.handle, TEvent.MaxHandle);
    }
}
