/*
 * Checks the timing rules shared by all tweens: start and turn delays, loops, pausing, restarting,
 * easing and leaving the machine that ticks them. Make binds a RecordingTween to a body through
 * YTween and returns it with the tool that configures it; the tests then step the harness and
 * compare the recorded progress values and notices. The first tick of a pass records two values, 0
 * and then the progress reached, so indexes into Frames are offset by that extra entry.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

/// <summary>A tween that records what it is asked to do.</summary>
internal sealed class RecordingTween : YTweenEvent
{
    public readonly List<float> Frames = new();
    public readonly List<string> Notices = new();
    public int Inits;
    public int Resets;

    public RecordingTween()
    {
        mOnStart = c => Notices.Add("start " + c);
        mOnComplete = c => Notices.Add("end " + c);
    }

    public override void PlayInit() => Inits++;

    public override void PlayReset() => Resets++;

    public override void PlayFrame(float t) => Frames.Add(t);
}

[Collection(FrameworkCollection.Name)]
public sealed class TweenTimingTests : IDisposable
{
    private readonly FrameworkHarness _h = new();

    // The event bus keeps a drain timer on the machine all the time.
    private readonly int _idle;

    /// <summary>
    /// Field initializers run before this body, so the count is taken with the harness running and
    /// no tween added yet.
    /// </summary>
    public TweenTimingTests() => _idle = _h.Machine.RunCount;

    public void Dispose() => _h.Dispose();

    private (RecordingTween Tween, YTweenTool Tool) Make(float duration)
    {
        var tween = new RecordingTween();
        YTweenTool tool = YTween.CreateYTween(tween, _h.Body()).SetDuration(duration);
        return (tween, tool);
    }

    [Fact]
    public void AOnceTween_AppliesZeroThenItsProgress_EndsExactlyAtOne_AndIsDroppedOnTheNextTick()
    {
        var (tween, _) = Make(2f);

        _h.Frames(1, 250);
        Assert.Equal([0f, 0.125f], tween.Frames);
        _h.Frames(3, 250);
        Assert.Equal(0.5f, tween.Frames[^1], 5);
        _h.Frames(5, 250);

        // Nine ticks make 2.25 s for a 2 s tween; the progress is held at 1 and not 1.125.
        Assert.Equal(1f, tween.Frames[^1]);
        Assert.Equal(["start 0", "end 1"], tween.Notices);
        // The ended tween still counts as a run here and is gone after further ticks.
        Assert.Equal(_idle + 1, _h.Machine.RunCount);
        _h.Frames(2, 250);
        Assert.Equal(_idle, _h.Machine.RunCount);
        Assert.Equal(EventState.ES_Stop, tween.state);
    }

    [Fact]
    public void AStartDelay_HoldsEverythingButTheStartNotice_UntilItHasPassed()
    {
        var (tween, tool) = Make(1f);
        tool.SetDelay(0.5f);

        _h.Frames(1, 250);
        Assert.Empty(tween.Frames);
        Assert.Equal(0, tween.Inits);
        Assert.Equal(["start 0"], tween.Notices);

        _h.Frames(1, 250);
        Assert.Equal(1, tween.Inits);
        // The two ticks use up the 0.5 s delay exactly, so the set-up runs now and no time is left
        // over: both recorded values are 0.
        Assert.Equal([0f, 0f], tween.Frames);
        _h.Frames(1, 250);
        Assert.Equal(0.25f, tween.Frames[^1], 5);
    }

    [Fact]
    public void AStartDelayLongerThanATick_CarriesTheRestOfTheTickIntoThePass()
    {
        var (tween, tool) = Make(1f);
        tool.SetDelay(0.3f);

        _h.Frames(2, 200);

        // 0.4 s have passed, of which the delay takes 0.3, leaving 0.1 of the 1 s pass.
        Assert.Equal(0.1f, tween.Frames[^1], 4);
    }

    [Fact]
    public void ANegativeStartDelay_BeginsThatFarIntoThePass()
    {
        var (tween, tool) = Make(2f);
        tool.SetDelay(-0.5f);

        _h.Frames(1, 250);

        // Starting 0.5 s into 2 s gives 0.25, and the tick adds 0.125. The start value 0 is still
        // applied first.
        Assert.Equal([0f, 0.375f], tween.Frames);
    }

    [Fact]
    public void AOnceTweenWithATurnDelay_EndsTwice_TheTurnDelayApart()
    {
        var (tween, tool) = Make(0.5f);
        // The second argument is the turn delay: the tween ends once after its pass and again
        // after the wait.
        tool.SetDelay(0f, 1f);
        var endsAt = new List<long>();
        tool.SetOnComplete(c => endsAt.Add(_h.Ms));

        _h.Frames(12, 300);

        Assert.Equal(2, endsAt.Count);
        // The second end comes on the first tick past the wait.
        Assert.InRange(endsAt[1] - endsAt[0], 1000, 1300);
        Assert.Equal(1f, tween.Frames[^1]);
    }

    [Fact]
    public void ALoopWithACountOfThree_ReportsItsStartAndItsThirdCountOnly_ThenEnds()
    {
        var (tween, tool) = Make(1f);
        tool.SetMode(YTweenMode.TM_Loop, 3);

        _h.Frames(20, 300);

        // Six seconds are ample for three passes of 1 s. The ends of the first two give no notice.
        Assert.Equal(["start 0", "end 3"], tween.Notices);
        Assert.Equal(_idle, _h.Machine.RunCount);
        Assert.Equal(1f, tween.Frames[^1]);
    }

    [Fact]
    public void ALoop_CarriesTheOvershootIntoTheNextPass()
    {
        var (tween, tool) = Make(1f);
        tool.SetMode(YTweenMode.TM_Loop);

        _h.Frames(4, 300);

        // 0.3, 0.6, 0.9, then 1.2 wraps to 0.2.
        Assert.Equal(0.2f, tween.Frames[^1], 4);
        Assert.Equal(YTweenEvent.YTweenState.TS_Noraml, tween.mState);
    }

    [Fact]
    public void AYoYo_ReportsForwardEndsAsEnds_AndBackwardEndsAsStarts()
    {
        var (tween, tool) = Make(1f);
        tool.SetMode(YTweenMode.TM_YoYo);

        _h.Frames(12, 300);

        Assert.Equal(["start 0", "end 1", "start 2", "end 3"], tween.Notices);
        // The turn at 1.2 reflects to 0.8: the tween runs back without a jump.
        Assert.Equal(0.5f, tween.Frames[5], 4);
    }

    [Fact]
    public void APausedTween_HoldsItsProgress_AndGoesOnWithoutAJumpWhenResumed()
    {
        var (tween, tool) = Make(1f);
        _h.Frames(2, 100);
        float before = tween.GetProgress();

        tool.SetPause(true);
        _h.Frames(5, 100);
        Assert.Equal(before, tween.GetProgress());
        tool.SetPause(false);
        _h.Frames(2, 100);

        // The two ticks after the resume add 0.2; the 0.5 s spent paused add nothing.
        Assert.Equal(before + 0.2f, tween.GetProgress(), 4);
    }

    [Fact]
    public void ResetOfAnEndedTween_PlaysItAgainFromTheStart_WithoutASecondSetUp()
    {
        var (tween, tool) = Make(0.5f);
        _h.Frames(5, 200);
        Assert.Equal(_idle, _h.Machine.RunCount);

        Assert.True(tool.Reset());
        _h.Frames(1, 200);

        Assert.Equal(["start 0", "end 1", "start 0"], tween.Notices);
        Assert.Equal(1, tween.Inits);
        // PlayReset has run for both plays, PlayInit for the first alone.
        Assert.Equal(2, tween.Resets);
        Assert.Equal(0.4f, tween.Frames[^1], 4);
    }

    [Fact]
    public void ResetOfARunningTween_RestartsAtOnce()
    {
        var (tween, tool) = Make(1f);
        _h.Frames(3, 200);

        Assert.True(tool.Reset());

        // No frame is stepped after Reset, so the new start must already be applied inside the
        // call.
        Assert.Equal(0f, tween.GetProgress());
        Assert.Equal(0f, tween.Frames[^1]);
        Assert.Equal("start 0", tween.Notices[^1]);
    }

    [Fact]
    public void ATweenWhoseBodyIsDestroyed_Stops()
    {
        var tween = new RecordingTween();
        var body = _h.Body();
        YTween.CreateYTween(tween, body);
        _h.Frames(1, 100);

        GameObject.Destroy(body.GameObject);
        // Counted before the next tick, so even one more PlayFrame after the body is destroyed
        // would fail the test.
        int frames = tween.Frames.Count;
        _h.Frames(3, 100);

        Assert.Equal(frames, tween.Frames.Count);
        Assert.Equal(_idle, _h.Machine.RunCount);
    }

    [Fact]
    public void AZeroDuration_PlaysAsAnInstantTween()
    {
        var (tween, _) = Make(0f);

        _h.Frames(3, 100);

        Assert.Equal(1f, tween.Frames[^1]);
        // Progress divided by a zero duration could yield NaN, so every recorded value is checked,
        // not just the last.
        Assert.DoesNotContain(tween.Frames, float.IsNaN);
    }

    [Fact]
    public void TheLastEaseSettingWins()
    {
        var (custom, customTool) = Make(1f);
        customTool.SetEaseMode(YEaseMode.PM_EaseInQuad).SetEaseMode(v => 0.75f);
        var (plain, plainTool) = Make(1f);
        plainTool.SetEaseMode(v => 0.75f).SetEaseMode(YEaseMode.PM_EaseInQuad);

        _h.Frames(1, 500);

        // At half time the fixed curve gives 0.75 and the quadratic one 0.25, so each result shows
        // which setting was in force.
        Assert.Equal(0.75f, custom.Frames[^1]);
        Assert.Equal(0.25f, plain.Frames[^1]);
    }

    [Fact]
    public void SetNextDelayTime_WaitsOrSkipsAhead()
    {
        var tween = new RecordingTween { mSpeed = 0.5f };

        tween.SetNextDelayTime(-1f);
        // A negative wait skips ahead by that time multiplied by the speed: 1 * 0.5 = 0.5. No
        // machine is needed, as the method works on the tween's own fields.
        Assert.Equal(0.5f, tween.mProgress);
        tween.SetNextDelayTime(2f);
        Assert.Equal(YTweenEvent.YTweenState.TS_Delay, tween.mState);
        Assert.Equal(2f, tween.mCurDelayTime);
    }
}
