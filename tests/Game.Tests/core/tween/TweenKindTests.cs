/*
 * Runs the transform tweens, the custom tween, tween sequences and the position spring on a
 * framework harness whose clock moves when a test calls Frames with a frame count and a step in
 * milliseconds. A test creates an object, starts the motion, steps some frames and reads the
 * transform or what the callbacks recorded. xUnit builds a new instance for each test, so every
 * test has its own harness and disposes it. Both test classes sit in one collection, which keeps
 * them from running in parallel with each other.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class TweenKindTests : IDisposable
{
    private readonly FrameworkHarness _h = new();

    public void Dispose() => _h.Dispose();

    private static float EulerZ(Transform t) => EulerAngles.GetLocalEuler(t).Z;

    [Fact]
    public void AnAbsoluteRotation_TakesTheShortWayRound()
    {
        var go = new GameObject("arrow");
        EulerAngles.SetLocalEuler(go.Transform, new Vector3(0f, 0f, 350f));
        YTween.YORotateZ(go.Transform, 10f).SetDuration(1f);

        _h.Frames(1, 500);
        // From 350 to 10 the short way is 20 degrees up, so halfway is 360, or 0 after the
        // remainder. The long way down would be at 180 here.
        Assert.Equal(0f, EulerAngles.FromQuaternion(go.Transform.LocalRotation).Z % 360f, 2);
        _h.Frames(2, 500);

        Assert.Equal(10f, EulerZ(go.Transform), 2);
    }

    [Fact]
    public void ARelativeRotation_TurnsTheWholeAmount()
    {
        var go = new GameObject("wheel");
        var seen = new List<float>();
        YTween.YORotateZ(go.Transform, 361f, isRelative: true).SetDuration(1f).SetOnUpdate(seen.Add);

        _h.Frames(1, 500);
        // Half of 361 is 180.5. A relative turn is not shortened to the equivalent 1 degree, which
        // would give 0.5 here.
        Assert.Equal(180.5f, EulerZ(go.Transform), 2);
        _h.Frames(2, 500);

        // The full 361 degrees reads back as 1.
        Assert.Equal(1f, EulerZ(go.Transform), 2);
    }

    [Fact]
    public void ARelativeSingleAxisMove_ChangesOnlyItsAxis()
    {
        var go = new GameObject("bubble");
        go.Transform.LocalPosition = new Vector3(5f, 1f, 0f);
        YTween.YOMoveY(go.Transform, 2f, isRelative: true).SetDuration(0.5f);

        // Four frames make 1 s for a 0.5 s tween, so the extra frames also show that the offset of
        // 2 is added once: 1 + 2 = 3.
        _h.Frames(4, 250);

        Assert.Equal(new Vector3(5f, 3f, 0f), go.Transform.LocalPosition);
    }

    [Fact]
    public void AnAbsoluteSingleAxisScale_LeavesTheOtherAxesAsTheyWereAtCreation()
    {
        var go = new GameObject("icon");
        go.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        YTween.YOScaleX(go.Transform, 4f).SetDuration(1f);

        _h.Frames(1, 500);

        // Halfway from 2 to 4 is 3 on X; Y and Z keep the 3 and 1 they had when the tween was
        // made.
        Assert.Equal(new Vector3(3f, 3f, 1f), go.Transform.LocalScale);
    }

    [Fact]
    public void AMoveOnAllAxes_EndsAtItsTarget_WithTheEaseApplied()
    {
        var go = new GameObject("panel");
        YTween.YOMove(go.Transform, 10f, 20f, 0f).SetDuration(1f).SetEaseMode(YEaseMode.PM_EaseInQuad);

        _h.Frames(1, 500);
        // The quadratic ease turns half the time into 0.5 * 0.5 = 0.25 of the way: 2.5 of 10 and 5
        // of 20.
        Assert.Equal(new Vector3(2.5f, 5f, 0f), go.Transform.LocalPosition);
        _h.Frames(2, 500);

        Assert.Equal(new Vector3(10f, 20f, 0f), go.Transform.LocalPosition);
    }

    [Fact]
    public void ARestartedTransformTween_GoesBackToItsFirstStartValues()
    {
        var go = new GameObject("panel");
        YTweenTool tool = YTween.YOMoveX(go.Transform, 4f).SetDuration(0.5f);
        _h.Frames(3, 250);
        Assert.Equal(4f, go.Transform.LocalPosition.X);

        tool.Reset();
        _h.Frames(1, 250);

        // Half of the way from 0 to 4. Had the restart taken its start from the current position,
        // X would have stayed at 4.
        Assert.Equal(2f, go.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void ACustomTween_HandsItsValueAndItselfToTheCallback()
    {
        var go = new GameObject("custom");
        var seen = new List<(float, GameObject?)>();
        YTween.YOCustom(go, (t, tween) => seen.Add((t, tween.Ins))).SetDuration(1f);

        _h.Frames(1, 500);

        // The first frame calls back twice: once with 0 as the tween starts, then with the
        // progress of that frame, 500 ms of 1 s.
        Assert.Equal([(0f, go), (0.5f, go)], seen);
    }

    [Fact]
    public void ASequence_PlaysItsTweensInTurn_OnceThenStops()
    {
        var order = new List<string>();
        var a = YTween.YOCustom(new GameObject("a"), (t, _) => order.Add("a")).SetDuration(0.3f);
        var b = YTween.YOCustom(new GameObject("b"), (t, _) => order.Add("b")).SetDuration(0.3f);
        // The completion count of a single run is 0, so -1 is used to mean that the callback has
        // not come.
        int completed = -1;
        var mix = new YTweenMix().Append(a).Append(b).SetOnComplete(c => completed = c);

        mix.Play();
        _h.Frames(20, 100);

        int firstB = order.IndexOf("b");
        // Above 0 rules out both a missing b (-1) and b playing before a.
        Assert.True(firstB > 0);
        Assert.DoesNotContain("a", order.Skip(firstB));
        Assert.Equal(0, completed);
        Assert.True(mix.IsOver);
        Assert.Equal(EventState.ES_Stop, b.TweenNode.state);
    }

    [Fact]
    public void ALoopingSequence_RunsItsCycles_AndReportsTheCountBeforeTheLast()
    {
        var order = new List<string>();
        var mix = new YTweenMix().SetMode(YTweenMode.TM_Loop, 2);
        mix.Append(YTween.YOCustom(new GameObject("a"), (t, _) => Mark(order, "a")).SetDuration(0.3f));
        mix.Append(YTween.YOCustom(new GameObject("b"), (t, _) => Mark(order, "b")).SetDuration(0.3f));
        var completions = new List<int>();
        mix.SetOnComplete(completions.Add);

        mix.Play();
        _h.Frames(40, 100);

        Assert.Equal(["a", "b", "a", "b"], order);
        // Two cycles give one completion call, with the zero-based number of the last cycle.
        Assert.Equal([1], completions);
        Assert.True(mix.IsTimerOver());
    }

    [Fact]
    public void AppendToAStoppedSequence_StartsTheNewTweenAtOnce()
    {
        var mix = new YTweenMix();
        mix.Append(YTween.YOCustom(new GameObject("a"), (t, _) => { }).SetDuration(0.2f));
        mix.Play();
        _h.Frames(10, 100);
        Assert.True(mix.IsOver);

        float last = -1f;
        // No second Play is called: appending to a finished sequence has to set it going by
        // itself.
        mix.Append(YTween.YOCustom(new GameObject("c"), (t, _) => last = t).SetDuration(1f));
        _h.Frames(3, 100);

        Assert.False(mix.IsOver);
        // Three frames are 0.3 of the new tween. The range leaves room for which frame counts
        // first, while -1 (not called) and 1 (already ended) both fail.
        Assert.InRange(last, 0.05f, 0.5f);
    }

    [Fact]
    public void AYoYoSequence_RunsBackThroughItsTweens()
    {
        var order = new List<string>();
        var mix = new YTweenMix().SetMode(YTweenMode.TM_YoYo, 2);
        mix.Append(YTween.YOCustom(new GameObject("a"), (t, _) => Mark(order, "a")).SetDuration(0.3f));
        mix.Append(YTween.YOCustom(new GameObject("b"), (t, _) => Mark(order, "b")).SetDuration(0.3f));

        mix.Play();
        _h.Frames(40, 100);

        // Mark merges neighbouring calls, so if b plays again at the turn it still shows as one b
        // between the two a's.
        Assert.Equal(["a", "b", "a"], order);
        Assert.True(mix.IsOver);
    }

    /// <summary>
    /// Records a name when it differs from the last one, which turns many calls per tween into one
    /// entry per run. The count is tested first because order[^1] throws on an empty list.
    /// </summary>
    private static void Mark(List<string> order, string name)
    {
        if (order.Count == 0 || order[^1] != name) order.Add(name);
    }
}

[Collection(FrameworkCollection.Name)]
public sealed class SpringPositionTests : IDisposable
{
    private readonly FrameworkHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Compares two factors instead of fixed numbers: a frame of 2 s must act like one of 1 s, and
    /// a frame of 0.0004 s like one of 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(0.0004f, 0f)]
    public void SpringFactor_CountsALongFrameAsASecond_AndATinyOneAsNothing(float delta, float sameAsDelta)
    {
        Assert.Equal(SpringPosition.SpringFactor(10f, sameAsDelta), SpringPosition.SpringFactor(10f, delta));
    }

    [Fact]
    public void ASpringAlreadyAtItsTarget_SnapsNotifiesAndSwitchesOff_OnItsFirstFrame()
    {
        var go = new GameObject("camera");
        go.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        int finished = 0;
        SpringPosition? during = null;

        var spring = SpringPosition.Begin(go, new Vector3(1f, 1f, 0f), 10f);
        // Setting the callback after Begin is early enough, because the finish comes with a frame
        // and not inside Begin. The current spring is captured here since it is set during the
        // callback and null again afterwards.
        spring.onFinished = () => { finished++; during = SpringPosition.current; };
        _h.Frames(1);

        Assert.Equal(1, finished);
        Assert.Same(spring, during);
        Assert.Null(SpringPosition.current);
        Assert.False(spring.Enabled);
    }

    [Fact]
    public void ASpring_ClosesOnItsTarget_AndArrivesExactly()
    {
        var go = new GameObject("camera");
        var spring = SpringPosition.Begin(go, new Vector3(10f, 0f, 0f), 10f);
        _h.Frames(1);
        float first = go.Transform.LocalPosition.X;
        // The first frame must move the object, but not carry it straight to the target.
        Assert.InRange(first, 0.1f, 5f);

        _h.Frames(600);

        // Compared exactly, so ending merely close to the target is not enough.
        Assert.Equal(new Vector3(10f, 0f, 0f), go.Transform.LocalPosition);
        Assert.False(spring.Enabled);
    }

    [Fact]
    public void Begin_OnAnEnabledSpring_KeepsItsThreshold_OnADisabledOneWorksItOutAnew()
    {
        var go = new GameObject("camera");
        var spring = SpringPosition.Begin(go, new Vector3(10f, 0f, 0f), 10f);
        _h.Frames(1);
        float threshold = spring.mThreshold;

        // A second Begin on the same object reuses its component, which is why the variable from
        // the first call still shows the effect.
        SpringPosition.Begin(go, new Vector3(20f, 0f, 0f), 10f);
        Assert.Equal(threshold, spring.mThreshold);

        spring.Enabled = false;
        SpringPosition.Begin(go, new Vector3(20f, 0f, 0f), 10f);
        // No frame has run since Begin, so 0 shows that the old threshold was dropped.
        Assert.Equal(0f, spring.mThreshold);
        Assert.True(spring.Enabled);
    }

    [Fact]
    public void ASpringTellsItsReceiverByName()
    {
        var go = new GameObject("camera");
        var receiver = new GameObject("receiver").AddComponent<SpringReceiver>();
        // The target equals the object's starting position, so the spring finishes on the first
        // frame.
        var spring = SpringPosition.Begin(go, Vector3.Zero, 10f);
        spring.eventReceiver = receiver.GameObject;
        spring.callWhenFinished = "OnSpringDone";

        _h.Frames(1);

        Assert.Same(spring, receiver.Got);
    }
}

/// <summary>
/// Target for the call by name: the spring finds OnSpringDone through the string in
/// callWhenFinished, so renaming the method breaks the test without a compile error.
/// </summary>
public sealed class SpringReceiver : YUnitObject
{
    public SpringPosition? Got;

    public void OnSpringDone(SpringPosition spring) => Got = spring;
}
