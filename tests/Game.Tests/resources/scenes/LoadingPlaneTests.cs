/*
 * Runs whole scene switches through YLoadSceneManager on the harness's frame clock and checks the
 * order and timing of what they produce. Three records are compared: the load events kept by the
 * harness, the stages ProbeLoad writes to its static Journal, and the callbacks collected in
 * _calls. A test starts a switch, pumps frames with RunUntil until the wanted point is reached,
 * and only then reads the records. At and Journal turn a step or a stage into the engine time at
 * which it happened, which is how the five-second hold is measured.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.UI;
using static WalledCity.Game.Resources.YLoadSceneManager.LoadType;

namespace WalledCity.Game.Tests.Resources.Scenes;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel. These tests need that, because the
/// managers, the event hub and ProbeLoad's journal are static and shared.
/// </summary>
[Collection(PersistenceCollection.Name)]
public sealed class LoadingPlaneTests : IDisposable
{
    private readonly StartUpHarness _h = new();
    private readonly List<string> _calls = new();

    public LoadingPlaneTests()
    {
        // The journal and frame counts of ProbeLoad are static and outlive a test. Without the
        // reset, stages of an earlier test would show up in the lists compared below, and a
        // VersionFrames of 70 would stay in force.
        ProbeLoad.Reset();
        _h.Write(ProbeLoad.Path + ".json", ProbeLoad.Template);
    }

    /// <summary>
    /// Gives one request a labelled callback for four steps. LT_BeginMask is left out, so _calls
    /// has no entry for it although the event list does.
    /// </summary>
    private ActionMode Callbacks(string name)
    {
        var mode = new ActionMode();
        foreach (var step in new[] { LT_Begin, Lt_EnterMask, Lt_Enter, Lt_Back })
            mode.SetAction(step, () => _calls.Add(name + ":" + step));
        return mode;
    }

    /// <summary>
    /// The view name goes in after the caller's tools. A request keeps the last tool of a kind, so
    /// this name wins over one passed in tools.
    /// </summary>
    private static void Switch(GameProgress to, string? view, params YLoadSceneManager.LoadTool[] tools) =>
        YLoadSceneManager.instance.LoadScene(to, [.. tools, LoadMode.SetPName(view ?? "")]);

    /// <summary>
    /// nth counts from zero among the events of the same step: At(LT_Begin, 1) is the start of the
    /// second switch. ElementAt throws if the step has not come that often, so call this only after
    /// RunUntil has succeeded.
    /// </summary>
    private double At(YLoadSceneManager.LoadType step, int nth = 0) => _h.Events.Where(e => e.Step == step).ElementAt(nth).At;

    /// <summary>
    /// When the start-up's resource work ended. It waits on real file and web work, and each frame moves the
    /// engine clock 100 ms however long that takes, so on a busy machine it may end after the first five seconds.
    /// </summary>
    private double ResourceWorkEnd => _h.LoggedAt("TAG(_LoadManager)");

    private double Journal(string stage, int nth = 0) => ProbeLoad.Journal.Where(e => e.Stage == stage).ElementAt(nth).At;

    [Fact]
    public void FirstSwitch_SendsTheFourSteps_AroundTheViewStages_AndHoldsTheFirstScreenFiveSeconds()
    {
        // Filled inside the event, because the state at Lt_Enter is gone once the switch ends:
        // isEnter is still false there and true afterwards.
        var atEnter = new List<(bool IsEnter, bool PlaneOpen)>();
        YEventManager.instance.Add(YLoadSceneManager.LoadEvent, args =>
        {
            if (args[0] is Lt_Enter)
                atEnter.Add((YLoadSceneManager.instance.isEnter, YEngineManager.GetActiveWindos(YKLoadingPlane.PlanePath) != null));
        });
        double start = Time.TimeSinceStart;

        Switch(GameProgress.GP_City, ProbeLoad.Path, Callbacks("city"));

        Assert.True(_h.RunUntil(() => _h.Entered()), "the switch did not end");
        Assert.Equal([LT_Begin, LT_BeginMask, Lt_EnterMask, Lt_Enter], _h.Steps);
        Assert.Equal(["Init", "PlayStart", "PlayResoureOver", "PlayEnd"], ProbeLoad.Journal.Select(j => j.Stage));
        Assert.Equal(["city:LT_Begin", "city:Lt_EnterMask", "city:Lt_Enter"], _calls);
        // The mask may begin no earlier than 5 s after the start, and no later than 0.35 s after
        // the later of the 5 s mark and the end of the resource work. Work ending at 3 s gives the
        // range 5.0 to 5.35, work ending at 7 s gives 5.0 to 7.35.
        Assert.InRange(At(LT_BeginMask) - start, 5.0, Math.Max(5.0, ResourceWorkEnd - start) + 0.35);
        Assert.True(Journal("PlayStart") <= At(LT_BeginMask) && At(LT_BeginMask) <= Journal("PlayResoureOver"));
        Assert.True(Journal("PlayResoureOver") < At(Lt_EnterMask) && At(Lt_EnterMask) <= Journal("PlayEnd"));
        Assert.Equal([(false, false)], atEnter);
        Assert.True(YLoadSceneManager.instance.isEnter);
        Assert.Equal("City", _h.Host.Scenes.ActiveScene.Name);
        Assert.False(YKLoadingPlane.mIsFirst);
    }

    [Fact]
    public void LaterSwitch_DoesNoResourceWorkNorMinimumWait_AndRunsThePreviousRequestsBackCallbackFirst()
    {
        Switch(GameProgress.GP_City, ProbeLoad.Path, Callbacks("city"));
        Assert.True(_h.RunUntil(() => _h.Entered()));
        // Drops the callbacks of the first switch, so that a "city" entry found later can only
        // have run during the second one.
        _calls.Clear();

        Switch(GameProgress.GP_World, ProbeLoad.Path, Callbacks("world"));

        Assert.True(_h.RunUntil(() => _h.Entered(2)), "the second switch did not end");
        Assert.Equal([LT_Begin, LT_BeginMask, Lt_EnterMask, Lt_Enter, LT_Begin, LT_BeginMask, Lt_EnterMask, Lt_Enter], _h.Steps);
        // 0.25 s leaves room for two frames of 100 ms, far below the five seconds of a first
        // switch.
        Assert.InRange(At(LT_BeginMask, 1) - At(LT_Begin, 1), 0.0, 0.25);
        // Lt_Back belongs to the request being left, so it is the city's callback that runs, after
        // the new request's LT_Begin and before its Lt_EnterMask.
        Assert.Equal(["world:LT_Begin", "city:Lt_Back", "world:Lt_EnterMask", "world:Lt_Enter"], _calls);
        // The log covers both switches, so a single match shows that the second one did not load
        // the managers again.
        Assert.Single(_h.Logged(), l => l.Contains("TAG(_LoadManager):加载单件管理器", StringComparison.Ordinal));
        Assert.Equal("World", _h.Host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// 20 frames are 2 s of network work, so the five-second minimum decides when the mask begins.
    /// 70 frames are 7 s, so the end of the network work decides.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(70, true)]
    public void NoPackFirstSwitch_RunsTheViewsNetworkStep_AndWaitsOnlyWhatIsLeftOfFiveSeconds(int versionFrames, bool longerThanMinimum)
    {
        YEConfigure.SetConfig(YESetting.FE_NoPack);
        ProbeLoad.VersionFrames = versionFrames;
        double start = Time.TimeSinceStart;
        try
        {
            Switch(GameProgress.GP_City, ProbeLoad.Path);

            Assert.True(_h.RunUntil(() => _h.Entered()));
        }
        finally
        {
            // The setting is global and would otherwise carry over into later tests, even when an
            // assertion above fails.
            YEConfigure.SetConfig(0);
        }
        Assert.Equal(["Init", "PlayStart", "LoadVersions", "PlayResoureOver", "PlayEnd"], ProbeLoad.Journal.Select(j => j.Stage));
        // LoadVersions is noted before its frames are waited for, so its end is the noted time
        // plus the frames: 70 * 100 / 1000 adds 7 s.
        double networkEnd = Journal("LoadVersions") + versionFrames * StartUpHarness.FrameMs / 1000.0;
        double expected = longerThanMinimum ? networkEnd : start + 5.0;
        Assert.InRange(At(LT_BeginMask), expected, Math.Max(Math.Max(networkEnd, start + 5.0), ResourceWorkEnd) + 0.35);
        Assert.True(At(LT_BeginMask) - start >= 5.0);
        Assert.True(YBundleManager.isLoadComplete);
    }

    [Fact]
    public void ResourceWork_ClosesNormalAndTemporaryWindows_AndLeavesSolidOnes()
    {
        foreach (var (path, kind) in new[] { ("Test/Normal", "UI_NORMAL"), ("Test/Temp", "UI_TEMP"), ("Test/Solid", "UI_SOLID") })
            _h.Write(path + ".json", "{\"name\": \"W\", \"components\": [{\"type\": \"RectTransform\"}, {\"type\": \"YBasePlane\", \"fields\": {\"nUiType\": \"" + kind + "\"}}]}");
        foreach (var path in new[] { "Test/Normal", "Test/Temp", "Test/Solid" })
            Assert.NotNull(YEngineManager.ShowWindos(path, WinShowType.WT_NoClose, null));

        Switch(GameProgress.GP_City, ProbeLoad.Path);
        // Stops at LT_BeginMask instead of the entry, because the loading plane has to be still
        // open for the last assertion.
        Assert.True(_h.RunUntil(() => _h.Steps.Contains(LT_BeginMask)));

        Assert.Null(YEngineManager.GetActiveWindos("Test/Normal"));
        Assert.Null(YEngineManager.GetActiveWindos("Test/Temp"));
        Assert.NotNull(YEngineManager.GetActiveWindos("Test/Solid"));
        Assert.NotNull(YEngineManager.GetActiveWindos(YKLoadingPlane.PlanePath));
    }

    [Fact]
    public void MissingPlaneTemplate_IsLogged_AndTheSwitchStillEntersTheScene()
    {
        File.Delete(Path.Combine(_h.Root, "CommonControl", "YLoadingPlane.json"));
        // A template read earlier could still be served from the cache and hide that its file is
        // gone.
        EngineHost.Current.Assets.ClearCache();

        Switch(GameProgress.GP_City, ProbeLoad.Path);

        Assert.True(_h.RunUntil(() => _h.Entered()), "the switch stopped without its plane");
        Assert.Contains(_h.Errors, e => e.Contains(YKLoadingPlane.PlanePath, StringComparison.Ordinal));
        Assert.Equal("City", _h.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void MissingViewTemplate_IsLogged_AndTheSwitchGoesOnWithoutAView()
    {
        // No template is written for this path. The four steps must still come in their usual
        // order, with the failure visible only in the error log.
        Switch(GameProgress.GP_City, "Test/NoSuchView");

        Assert.True(_h.RunUntil(() => _h.Entered()));
        Assert.Equal([LT_Begin, LT_BeginMask, Lt_EnterMask, Lt_Enter], _h.Steps);
        Assert.Contains(_h.Errors, e => e.Contains("Test/NoSuchView", StringComparison.Ordinal));
    }

    public void Dispose() => _h.Dispose();
}
