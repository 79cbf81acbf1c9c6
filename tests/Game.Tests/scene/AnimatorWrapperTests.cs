/*
 * Plays a two-state controller through YKAnimator and checks its event table, the events that fire
 * and the clip name it reports. Wrapper builds the object, with the end-of-clip event on or off.
 * Time moves only when a test steps the engine host.
 */
using WalledCity.Engine;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Core;

namespace WalledCity.Game.Tests.Scene;

/// <summary>The animator wrapper: states by name, the clip playing, and clip events that all stay in place.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class AnimatorWrapperTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SceneAnimatorController Controller() =>
        new() { name = "unit", layers = [[("Idle", new SceneClip { name = "Idle", length = 1f, loop = true }), ("Run", new SceneClip { name = "Run", length = 0.5f, loop = true })]] };

    private YKAnimator Wrapper(bool overEvent)
    {
        var go = new GameObject("unit");
        // Kept inactive until the controller and the flag are set, so that the wrapper finds both
        // when it wakes.
        go.SetActive(false);
        go.AddComponent<SceneAnimator>().runtimeAnimatorController = Controller();
        var wrapper = go.AddComponent<YKAnimator>();
        wrapper.mIsCallOverEvent = overEvent;
        go.SetActive(true);
        return wrapper;
    }

    [Fact]
    public void EveryClip_KeepsItsEvents_WhenOthersAreAddedLater()
    {
        var wrapper = Wrapper(overEvent: true);
        var reached = new List<string>();
        wrapper.RegEvent(data => reached.Add(data.Name + ":" + data.Key));
        wrapper.RegEvent("Run", 0.5f, null);

        // Keys join clip and event key with "_@_". A null key falls back to the percentage, here
        // 0.5, and the flag adds one OVERKEY entry for each clip.
        Assert.Equal(["Idle_@_OVERKEY", "Run_@_0.5", "Run_@_OVERKEY"], wrapper.mAnimatorEvent.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(0.5f, wrapper.mAnimatorEvent["Run_@_0.5"].Percent);

        wrapper.Play("Idle", 0f);
        // Twelve steps of 0.1 pass the end of Idle at 1; the six for Run pass its middle at 0.25
        // and its end at 0.5.
        for (int i = 0; i < 12; i++) _host.Step(1, 0.1);
        wrapper.Play("Run", 0f);
        for (int i = 0; i < 6; i++) _host.Step(1, 0.1);

        Assert.Contains("Idle:OVERKEY", reached);
        Assert.Contains("Run:0.5", reached);
        Assert.Contains("Run:OVERKEY", reached);
    }

    [Fact]
    public void TheClipPlaying_IsTheCurrentStates_OrAfterACrossFadeTheOneFadedTo()
    {
        var wrapper = Wrapper(overEvent: false);
        Assert.Equal("", wrapper.GetCurAnimationName());

        wrapper.Play("Idle", 0f);
        Assert.Equal("Idle", wrapper.GetCurAnimationName());

        wrapper.PlayCrossFade("Run", 0.3f);
        // No step has run since the call, so the name changes as soon as the fade is asked for.
        Assert.Equal("Run", wrapper.GetCurAnimationName());
    }

    [Fact]
    public void TheSameClipAndKey_AreAddedOnce()
    {
        var wrapper = Wrapper(overEvent: false);
        wrapper.AddEventName("Run", 0.2f, "hit");
        wrapper.AddEventName("Run", 0.7f, "hit");
        wrapper.AddEventName("Walk", 0.2f, "hit");

        // The first "hit" wins and keeps 0.2. Walk is not in the controller, so it adds nothing.
        Assert.Equal(["Run_@_hit"], wrapper.mAnimatorEvent.Keys);
        Assert.Equal(0.2f, wrapper.mAnimatorEvent["Run_@_hit"].Percent);
    }
}
