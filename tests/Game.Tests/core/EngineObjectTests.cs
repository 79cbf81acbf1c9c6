/*
 * Follows the life of the YEngine object: waking, frames, scene changes, manager resets and
 * quitting, together with the path helpers of YEngineManager. FrameworkHarness builds the engine
 * on an inactive object and then activates it, so a test's settings are in place when it wakes.
 * Tests then step frames or call the engine and inspect the manager registry, the scenes and the
 * captured log. The static state they change has to be put back, since later tests share it.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Net;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class EngineObjectTests
{
    /// <summary>
    /// The member's name matters: LoadFrontScene writes it into the log line that its test looks
    /// for.
    /// </summary>
    private enum TestProgress
    {
        City,
    }

    /// <summary>
    /// Registers itself when its instance is first read, and counts the registry's calls. The
    /// counters are static and outlive an instance, so a test sets its counter to 0 before use.
    /// </summary>
    private sealed class CountingManager : YManagerTemplate<CountingManager>
    {
        public static int Disposals;
        public static int Clears;

        protected override void OnDispose() => Disposals++;

        protected override void OnClear() => Clears++;
    }

    [Theory]
    [InlineData(FDebugType.D_NONE, ServerPlat.SP_None, true, 0)]
    [InlineData(FDebugType.D_Log, ServerPlat.SP_Test, true, 2)]
    [InlineData(FDebugType.D_HideLog, ServerPlat.SP_None, false, 0)]
    [InlineData(FDebugType.D_Leaker, ServerPlat.SP_None, true, 34)]
    [InlineData(FDebugType.D_Log, ServerPlat.SP_Online, false, 0)]
    public void DebugSwitches_SetTheLogAndTheSettingsWord(FDebugType debug, ServerPlat server, bool logOn, int setting)
    {
        // The callback runs before the object is activated; setting these fields after waking
        // would be too late to affect the log switch.
        using var h = new FrameworkHarness(e =>
        {
            e.DebugType = debug;
            e.serverPlat = server;
        });

        // Read before the switch is turned back on, as this is the value that waking left behind.
        bool logged = Log.Enabled;
        Log.Enabled = true;

        Assert.Equal(logOn, logged);
        Assert.Equal(setting, h.Engine.GetYESetting());
        Assert.Equal("---------------打开游戏--------------", h.Logged().First());
    }

    [Fact]
    public void Waking_RecordsTheEngine_StartsTheTimerController_AndKeepsTheObjectAcrossLoads()
    {
        using var h = new FrameworkHarness();
        var engine = h.Engine;

        Assert.Same(engine, YEngine.instance);
        Assert.Same(engine, YEngineManager.Engine);
        Assert.True(YEngineManager.IsEngineAlive);
        Assert.Same(YTimerController.instance, engine.GameObject.GetComponent<YTimerController>());
        Assert.Same(h.Host.Scenes.KeptScene, engine.GameObject.Scene);
        Assert.Equal("", YEngineManager.WWWServe);
        // Checks the order of registration as well as presence: the config manager must be the
        // first entry.
        Assert.Equal("YConfigManager", Manager.dict.Keys.First());
        Assert.True(YEventManager.instance.mIsInit);

        h.Host.Scenes.ReplaceActiveScene("City");
        Assert.False(engine.IsDestroyed);
    }

    [Fact]
    public void EachFrame_SetsThePlayerClock_FromTheEnginesRealTime()
    {
        using var h = new FrameworkHarness();

        h.Frames(1, 1500);

        // The manual clock starts at 0, so one frame of 1500 ms must give 1.5 seconds.
        Assert.Equal(h.Ms / 1000f, PlayerManager.instance.realtimeSinceStartup, 3);
    }

    /// <summary>
    /// The first frame shows that nothing quits while the key is up. The expected hour is worked
    /// out in local time from the same network time, so the test holds in any time zone.
    /// </summary>
    [Fact]
    public void Escape_LogsTheCurrentHour_AndQuits()
    {
        using var h = new FrameworkHarness();
        long stamp = new DateTimeOffset(2024, 6, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        PlayerManager.SetNetTime(stamp);
        try
        {
            h.Frames();
            Assert.False(h.Host.QuitRequested);

            YEngine.EscapePressed = () => true;
            h.Frames();

            var local = DateTimeOffset.FromUnixTimeSeconds(YCommonFunction.GetNetworkTime()).LocalDateTime;
            Assert.True(h.Host.QuitRequested);
            Assert.Contains(local.Hour.ToString(), h.Logged(LogLevel.Error));
            Assert.Contains(h.Logged(LogLevel.Info), l => l.StartsWith("hour=" + local.Hour + " minute="));
        }
        finally
        {
            // The network time is static and the harness doesn't reset it, so it is put back even
            // when an assert fails.
            PlayerManager.SetNetTime(0);
        }
    }

    [Fact]
    public void Quitting_DisposesEveryManagerOnce_AndTheDestructionFindsNothingLeft()
    {
        // Not a using declaration, because the test must shut the host down itself and then
        // dispose the harness. Dispose calls Shutdown again, and the count must stay at 1.
        var h = new FrameworkHarness();
        CountingManager.Disposals = 0;
        _ = CountingManager.instance;
        h.Frames();

        h.Host.Shutdown();

        Assert.Equal(1, CountingManager.Disposals);
        Assert.Empty(Manager.dict);
        Assert.Null(YEngine.instance);
        h.Dispose();
        Assert.Equal(1, CountingManager.Disposals);
    }

    [Fact]
    public void LoadFrontScene_ClearsEveryManager_AndNamesTheTarget()
    {
        using var h = new FrameworkHarness();
        CountingManager.Clears = 0;
        _ = CountingManager.instance;

        h.Engine.LoadFrontScene(TestProgress.City);

        Assert.Equal(1, CountingManager.Clears);
        Assert.Contains("切场景进行清除内存写在这个方法里：City", h.Logged(LogLevel.Info));
    }

    /// <summary>
    /// Reading the instance after the reset creates a new manager. It must also be the one in the
    /// registry, or a later shutdown would dispose the wrong object.
    /// </summary>
    [Fact]
    public void ResetManager_MakesAFreshPlayerManager_ThatTheRegistryDisposes()
    {
        using var h = new FrameworkHarness();
        h.Frames();
        var old = PlayerManager.instance;

        h.Engine.ResetManager();
        var fresh = PlayerManager.instance;

        Assert.NotSame(old, fresh);
        Assert.Same(fresh, Manager.dict["PlayerManager"]);
    }

    [Fact]
    public void LoadLevel_SwitchesScene_AndAnEmptyNameDoesNothing()
    {
        using var h = new FrameworkHarness();
        var before = h.Host.Scenes.ActiveScene;

        h.Engine.LoadLevel("");
        Assert.Same(before, h.Host.Scenes.ActiveScene);
        h.Engine.LoadLevel("World");
        Assert.Equal("World", h.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheNetworkCore_IsNewOnEveryCall()
    {
        using var h = new FrameworkHarness();

        Assert.NotSame(YEngineManager.GetNetMsgCore(), YEngineManager.GetNetMsgCore());
        Assert.IsType<YFoxNetwork>(h.Engine.GetNetMsgCore());
    }

    /// <summary>
    /// A relative name is lower-cased and put under YAssetbundle, a cache name keeps its case under
    /// the writable root, and an absolute one is unchanged. {wr} stands for that root, which is
    /// known only at run time and so can't be an attribute argument.
    /// </summary>
    [Theory]
    [InlineData("Scene/Model/Farm", FFilePath.FP_Relative, "{wr}YAssetbundle/scene/model/farm")]
    [InlineData("Scene/Model/Farm", FFilePath.FP_Abs, "Scene/Model/Farm")]
    [InlineData("YEngine/_DataRole", FFilePath.FP_Cache, "{wr}YEngine/_DataRole")]
    public void ConvertPath_ByPathKind(string name, FFilePath kind, string expected)
    {
        string root = Path.Combine(Path.GetTempPath(), "wc-paths");
        PlatformPaths.OverridePersistentDataPath(root);
        // The paths are cached, so the reset must follow the override; otherwise results from an
        // earlier root could be returned. The finally block repeats the pair in the same order.
        YEngineManager.ResetPathCaches();
        try
        {
            Assert.Equal(root + "/", YEngineManager.WRPath);
            Assert.Equal(expected.Replace("{wr}", root + "/"), YEngineManager.ConvertPath(name, kind));
            Assert.Equal(root + "/YAssetbundle", YEngineManager.ASSETBUNDLES);
            // Tests for the same string object, not just equal text, so both properties must share
            // one cached value.
            Assert.Same(YEngineManager.ASSETBUNDLE, YEngineManager.ASSETBUNDLES);
        }
        finally
        {
            PlatformPaths.OverridePersistentDataPath(null);
            YEngineManager.ResetPathCaches();
        }
    }
}
