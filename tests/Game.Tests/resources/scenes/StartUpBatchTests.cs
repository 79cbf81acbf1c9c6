/*
 * Runs the start-up batch on a harness whose city scene holds a pool, a thread and a task manager
 * object. It checks which steps a first and a later city entry log, what work the city starts,
 * which windows outlive a scene switch, and what becomes of a map object given back to the pools.
 * Enter makes one switch and keeps the log lines it caused; TagsOfLastEntry cuts these down to
 * step tags. The switch number passed to Enter counts from the start of the test, so it rises by
 * one with each call.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Resources.Scenes;

[Collection(PersistenceCollection.Name)]
public sealed class StartUpBatchTests : IDisposable
{
    private const string City = """
        {"name": "Pools", "components": [{"type": "PoollMrg"}]},
        {"name": "Threads", "components": [{"type": "ThreadManager"}]},
        {"name": "Tasks", "components": [{"type": "TaskManager"}]}
        """;

    /// <summary>
    /// Expected on the first city entry only, in the order they are logged, since the comparison is
    /// order-sensitive.
    /// </summary>
    private static readonly string[] FirstEntryTags =
        ["IsBeginToday", "InitBuildBegin", "PlayerManager", "AnimationManager", "AddEntityManager", "LoadSceneNeedSprite", "BattleSettlement", "GlobalData"];

    private static readonly string[] EveryEntryTags = ["InitData", "SceneMountObjsParent", "InitMap", "InitAidSoldierPos"];

    private readonly StartUpHarness _h = new(City);
    /// <summary>
    /// Holds the argument array of each "AndCityAlignTask" event, so the tests can check both how
    /// often it was sent and with what.
    /// </summary>
    private readonly List<object?[]> _aligned = new();

    public StartUpBatchTests()
    {
        _h.Write("UIPanel/QVR/MainUIPanel.json", Window("UI_NORMAL"));
        _h.Write(PoollMrg.BuildInfoPanel + ".json", Window("UI_SOLID"));
        _h.Write("Test/Solid.json", Window("UI_SOLID"));
        YEventManager.instance.Add("AndCityAlignTask", _aligned.Add);
    }

    private static string Window(string kind) =>
        "{\"name\": \"W\", \"components\": [{\"type\": \"RectTransform\"}, {\"type\": \"YBasePlane\", \"fields\": {\"nUiType\": \"" + kind + "\"}}]}";

    private void Enter(GameProgress to, int switches)
    {
        // The log grows over the whole test; its length before the switch marks where this entry's
        // lines begin.
        int logged = _h.Logged().Count();
        YLoadSceneManager.instance.LoadScene(to, LoadMode.SetPName(""));
        Assert.True(_h.RunUntil(() => _h.Entered(switches)), "switch " + switches + " did not end");
        _lastEntryLog = _h.Logged().Skip(logged).ToList();
    }

    private List<string> _lastEntryLog = new();

    /// <summary>
    /// The tag is the text between "TAG(" and the first "):", so a line holding
    /// "TAG(InitMap):InitBuildBegin&lt;" yields "InitMap". The 4 skips "TAG(" itself.
    /// </summary>
    private IEnumerable<string> TagsOfLastEntry() =>
        _lastEntryLog.Where(l => l.Contains("):InitBuildBegin<", StringComparison.Ordinal) || l.Contains("):IsBeginToday<", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("TAG(", StringComparison.Ordinal) + 4)..l.IndexOf("):", StringComparison.Ordinal)]);

    [Fact]
    public void FirstCityEntry_RunsTheWholeStartUp_AndALaterEntryOnlyTheEveryEntrySteps()
    {
        Enter(GameProgress.GP_City, 1);
        Assert.Equal([.. FirstEntryTags, "InitData", "InitData", "SceneMountObjsParent", "InitMap", "InitAidSoldierPos"], TagsOfLastEntry());
        Assert.True(PoollMrg.isInit);
        Assert.NotNull(YEngineManager.GetActiveWindos(PoollMrg.MainUIPanel));

        Enter(GameProgress.GP_World, 2);
        // The World scene has a PoollMrg object too, yet none of the steps may run for it.
        Assert.Empty(TagsOfLastEntry());

        Enter(GameProgress.GP_City, 3);
        Assert.Equal(["InitData", "InitData", "SceneMountObjsParent", "InitMap", "InitAidSoldierPos"], TagsOfLastEntry());
        Assert.NotNull(YEngineManager.GetActiveWindos(PoollMrg.MainUIPanel));
        // A second city entry must reuse the global data object in the kept scene; a duplicate
        // would show up here.
        var holders = _h.Host.Scenes.KeptScene.RootObjects.Where(o => o.Name == PoollMrg.GlobalDataName).ToList();
        Assert.Single(holders);
    }

    [Fact]
    public void EnteringTheCity_StartsTheCitysWork_AndEnteringAnotherSceneDoesNot()
    {
        Enter(GameProgress.GP_City, 1);
        _h.Frames(2);
        Assert.Equal([[129]], _aligned);

        Enter(GameProgress.GP_World, 2);
        _h.Frames(2);
        Assert.Single(_aligned);
    }

    [Fact]
    public void LeavingAScene_ClosesItsSceneWindows_EvenSolidOnes()
    {
        Enter(GameProgress.GP_City, 1);
        // Both windows are solid and shown the same way, so only their paths can account for the
        // different outcome.
        YEngineManager.ShowWindos(PoollMrg.BuildInfoPanel, WinShowType.WT_NoClose, null);
        YEngineManager.ShowWindos("Test/Solid", WinShowType.WT_NoClose, null);

        Enter(GameProgress.GP_World, 2);

        Assert.Null(YEngineManager.GetActiveWindos(PoollMrg.BuildInfoPanel));
        Assert.NotNull(YEngineManager.GetActiveWindos("Test/Solid"));
    }

    /// <summary>
    /// The ids sit on both sides of each edge: 25001 to 25999 stay out of the pool, while 25000 and
    /// 26000 go in.
    /// </summary>
    [Theory]
    [InlineData(25000, true)]
    [InlineData(25001, false)]
    [InlineData(25999, false)]
    [InlineData(26000, true)]
    public void MapObjects_AreRemovedWhenReturned_AndTheWallKindsAreNotPooled(int buildId, bool pooled)
    {
        Enter(GameProgress.GP_City, 1);
        var pools = (PoollMrg)PoolManager.instance!;
        var go = new GameObject("Scene/Build");
        var mapObject = go.AddComponent<ProbeMapObject>();
        mapObject.buildId = buildId;

        pools.ReleasePool(go);

        Assert.Equal(1, mapObject.Removed);
        // PoolIsHave goes first because looking up a missing key would throw; the object's name
        // serves as the pool key.
        Assert.Equal(pooled, pools.PoolIsHave("Scene/Build") && pools.PoolDitc["Scene/Build"].Contains(go));
    }

    public void Dispose() => _h.Dispose();
}

public sealed class ProbeMapObject : Scene2DObject
{
    public int Removed;

    public override void Remove() => Removed++;
}
