/*
 * Checks the real-time entries of YTTimer and the ScriptsTime stopwatch and log helpers against a
 * clock that the harness moves by stated amounts. A test registers entries, lets frames pass, then
 * looks at the calls made and at what is left in mTimers. The stopwatch tests let time go by
 * between a begin call and a show call and compare the logged line. Timers, the debug switch and
 * the log are shared state, so the class runs inside the framework collection and cleans up in
 * Dispose.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class RealTimeTimerTests : IDisposable
{
    private readonly FrameworkHarness _h = new();

    public void Dispose()
    {
        // The switch is class-wide and one test turns it off through ShutDebug, so without this
        // line later tests would lose their debug lines.
        ScriptsTime.mDebug = true;
        _h.Dispose();
    }

    private static YTTimer Timers => YTTimer.instance;

    [Fact]
    public void AnEntryWithThreeTicks_IsCalledEveryPeriod_ThreeTimes_ThenGone()
    {
        var calls = new List<long>();
        var entry = Timers.Register(2, () => calls.Add(_h.Ms), 3)!;
        long registeredAt = _h.Ms;

        // Forty frames of 250 ms make 10 s, while three periods of 2 s need about 6 s, so the rest
        // would expose a fourth call.
        for (int i = 0; i < 40; i++) _h.Frames(1, 250);

        Assert.Equal(3, calls.Count);
        Assert.True(calls[0] - registeredAt >= 2000);
        Assert.True(calls[1] - calls[0] >= 2000);
        Assert.True(calls[2] - calls[1] >= 2000);
        Assert.False(Timers.mTimers.ContainsKey(entry.key));
    }

    [Fact]
    public void RefusedRegistrations_AnswerNothing_AndRegisterNothing()
    {
        Assert.Null(Timers.Register(0, () => { }, 1));
        Assert.Null(Timers.Register(1, null, 1));
        // The frame gives a wrongly accepted entry the chance to enter mTimers before the check
        // for emptiness.
        _h.Frames();
        Assert.Empty(Timers.mTimers);
    }

    [Fact]
    public void AnEntryMarkedPause_IsCalledOnceMoreIfDue_ThenRemoved()
    {
        int calls = 0;
        // A count of 0 sets no limit on the calls, so the removal below can come from the pause
        // mark alone.
        var entry = Timers.Register(1, () => calls++, 0)!;
        _h.Frames(1, 1000);
        Assert.Equal(1, calls);

        entry.pause = true;
        _h.Frames(1, 1000);
        _h.Frames(1, 1000);

        Assert.Equal(2, calls);
        Assert.Empty(Timers.mTimers);
    }

    [Fact]
    public void UnRegisteringAndRegisteringDuringAStep_TakeEffectAtTheEndAndAtTheNextStep()
    {
        var seen = new List<string>();
        Action other = () => seen.Add("other");
        // A period of 10 ms is shorter than the 16 ms frame, so the entry is due on each frame.
        Timers.Register(0.01f, other, 0);
        Timers.Register(0.01f, () =>
        {
            seen.Add("first");
            Timers.UnRegister(other);
            Timers.Register(0.01f, () => seen.Add("late"), 1);
        }, 1);
        _h.Frames(1, 16);
        Assert.Equal(["other", "first"], seen);

        seen.Clear();
        _h.Frames(1, 16);
        _h.Frames(1, 16);
        Assert.Equal(["late"], seen);
    }

    [Fact]
    public void AFailingCallback_IsLogged_AndTheEntriesBehindItStillRun()
    {
        int behind = 0;
        // The entry stays registered after throwing: three frames give three logged errors, and
        // the entry behind it also gets its three calls.
        Timers.Register(0.01f, () => throw new InvalidOperationException("entry fault"), 0);
        Timers.Register(0.01f, () => behind++, 0);

        _h.Frames(3, 16);

        Assert.Equal(3, behind);
        Assert.Equal(3, _h.Logged(LogLevel.Error).Count(e => e.Contains("entry fault")));
    }

    [Fact]
    public void SceneSwitchClear_EmptiesTheEntries()
    {
        Timers.Register(1, () => { }, 0);
        _h.Frames();

        Manager.Clear();

        Assert.Empty(Timers.mTimers);
    }

    [Fact]
    public void TaggedMeasurements_WriteTheSecondsAndTheTaggedDescription()
    {
        ScriptsTime.BeginTag("A");
        _h.Wait(1500);
        ScriptsTime._ShowTimeTag("A", "done");
        ScriptsTime.Begin();
        _h.Wait(1250);
        ScriptsTime.ShowTime("loaded");

        // Whole seconds and fractions are written without padding: 1500 ms shows as 1.5 and 1250
        // ms as 1.25.
        Assert.Contains("<color=#226600>[ScriptsTime:(1.5)]:TAG(A):done</color>", _h.Logged(LogLevel.Info));
        Assert.Contains("<color=#AAAA00>[ScriptsTime:(1.25)]:loaded</color>", _h.Logged(LogLevel.Info));
    }

    [Fact]
    public void MeasurementsNeverStarted_AndGreenLinesAfterShutDebug_LogNothing()
    {
        // Lines logged before this point are counted first, so the check below sees just what
        // these calls add.
        int before = _h.Logged().Count();
        ScriptsTime._ShowTimeTag("never", "x");
        ScriptsTime.ShowTimeTag("never either", "x");
        ScriptsTime.ShutDebug();
        ScriptsTime._Debug("hidden");

        Assert.Equal(before, _h.Logged().Count());
        // ShutDebug silences _Debug but not Debug, which still writes its line.
        ScriptsTime.Debug("shown");
        Assert.Contains("<color=#AAAA00>[Debug]:shown</color>", _h.Logged());
    }
}
