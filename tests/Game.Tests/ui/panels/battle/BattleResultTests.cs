/*
 * Checks what the battle result window shows and what it settles when it opens. Each test books
 * the same armies through Battle, and all but one open CombatEndPanel directly with an outcome,
 * where 1 reads as a victory and 2 as a defeat; the clock test lets the battle scene open it
 * instead. The assertions then read the labels and the shared records in Hub and Role, or fresh
 * copies loaded from disk. Opening the window is itself the settlement, so a test must take its
 * starting figures before that.
 */
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Battle;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because they share
/// static managers and record files.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BattleResultTests : BattlePanelHarness
{
    private const string Result = UIPlane.CombatEndPanel;

    public BattleResultTests()
    {
        // The list holds the same 40 infantry that Battle sends out, so 3 fallen must leave
        // exactly 37.
        Hub.mDataSoldierList.mSoldierDict[20001] = new DataSoldierList.Soldier { heroId = 20001, num = 40 };
        Role.soldier = 40;
    }

    /// <summary>Our 40 infantry (3 fallen) and the ally's 10 of its 30 (2 fallen) against 30 of the enemy's 40 infantry (12 fallen) and 10 archers.</summary>
    private void Battle(BattleType type) => OpenBattle(type,
        [Army(101, (AnimatoinEnum.INFANTRY, 40, 3)), Army(Ally, (AnimatoinEnum.INFANTRY, 10, 2))],
        [Army(Enemy, (AnimatoinEnum.INFANTRY, 30, 12), (AnimatoinEnum.ARCHER, 10, 0))]);

    /// <summary>
    /// The open window is found by its path, and its panel object through the target of the OnClear
    /// delegate. The result is null when the window is closed or the target is another type.
    /// </summary>
    private static CombatEndPanel? Shown() =>
        ((UIPlaneComponent?)SceneManager.instance.GetActiveWindos(Result))?.OnClear?.Target as CombatEndPanel;

    /// <summary>
    /// The last two columns are the enemy city's isConquer and relation afterwards. A lost defence
    /// gives 1 and 0, a won expedition gives 0 and 2, and the other two outcomes leave both at 0.
    /// </summary>
    [Theory]
    [InlineData(BattleType.Defense, 1, "Victory", 0, 0)]
    [InlineData(BattleType.Defense, 2, "Defeat", 1, 0)]
    [InlineData(BattleType.Offensive, 1, "Victory", 0, 2)]
    [InlineData(BattleType.Offensive, 2, "Defeat", 0, 0)]
    public void TheResult_ShowsBothSides_AndSettlesTheLossesConquestAndTribute(BattleType type, int outcome, string line, int conquered, int relation)
    {
        var camps = new[] { Place<DataHaveBuildingInfo.InfantryCamp>(22001, 40, 40), Place<DataHaveBuildingInfo.InfantryCamp>(22001, 44, 44) };
        // The first camp holds fewer than the 3 fallen, so the loss has to spill over: 1 comes
        // from the first camp and 2 from the second, leaving 0 and 3.
        camps[0].currSoldierNum = 1;
        camps[1].currSoldierNum = 5;
        // Taken before the window opens, since opening it already returns the fallen to the
        // people.
        int people = Role.people;
        Battle(type);

        var panel = Open<CombatEndPanel>(Result, outcome);

        Assert.Equal(line, Label(panel, "F_StateText"));
        // Each side's armies are summed by kind: 40 + 10 infantry stood on our side, and 3 + 2 of
        // them fell.
        Assert.Equal("Infantry: 50  \n", Label(panel, "F_OwnTolat"));
        Assert.Equal("Infantry: 5  \n", Label(panel, "F_OwnLose"));
        Assert.Equal("Infantry: 30  \nArchers: 10  \n", Label(panel, "F_EnemyTolat"));
        // A kind that took part without losses is still listed, with 0.
        Assert.Equal("Infantry: 12  \nArchers: 0  \n", Label(panel, "F_EnemyLose"));
        // The game stands still while the result is shown.
        Assert.Equal(0f, YCommonFunction.TimeScale);
        // Home losses: back to the people, off the soldier list, out of the camps (first camp first).
        Assert.Equal(people + 3, Role.people);
        Assert.Equal(37, Hub.mDataSoldierList.mSoldierDict[20001].num);
        Assert.Equal(new[] { 0, 3 }, camps.Select(c => c.currSoldierNum));
        // Other cities lose their dead troops; only a lost defence or a won expedition changes a relation.
        Assert.Equal((28, 28), (Hub.mCitys.Citys[Ally].infantry, Hub.mCitys.Citys[Enemy].infantry));
        Assert.Equal((conquered, relation, 0), (Hub.mCitys.Citys[Enemy].isConquer, Hub.mCitys.Citys[Enemy].relation, Hub.mCitys.Citys[Ally].isConquer));
        // The tribute good 10007 is the one in the enemy row's cell_goods; it is set only along
        // with relation 2.
        Assert.Equal(relation == 2 ? (1, 10007) : (0, 0), (Hub.mCitys.Citys[Enemy].isTrade, Hub.mCitys.Citys[Enemy].tributaryRes));
        Assert.Equal((StrongholdState.None, 0, 0, 0), (Info.state, Info.cityId, Info.OwnerCityDict.Count, Info.EnemyCityDict.Count));
        // Closing the record clears the state, the city and both armies, but keeps the battle
        // type.
        Assert.Equal(type, Info.battleType);
    }

    [Fact]
    public void ABattleIsSettledOnce_ThoughTheResultComesAgainOrTheHudGivesUpAfterIt()
    {
        Battle(BattleType.Defense);
        var hud = Open<PlaceInSoldierPanel>(UIPlane.PlaceInSoldierPanel);
        var first = Open<CombatEndPanel>(Result, 1);
        Assert.True(first.Settled);

        // The second result contradicts the first on purpose: a settled defeat would set isConquer
        // to 1 and change the line to "Defeat".
        SceneManager.instance.ShowWindos(Result, 2);
        hud.mBackBtn!.ClickBTEvent();
        Frames();

        Assert.Same(first, Shown());
        Assert.Equal("Victory", Label(first, "F_StateText"));
        Assert.Equal(37, Hub.mDataSoldierList.mSoldierDict[20001].num);
        Assert.Equal(0, Hub.mCitys.Citys[Enemy].isConquer);

        // Even a result window opened anew over the closed record settles nothing.
        first.CloseMySelf(false);
        Frames();
        var again = Open<CombatEndPanel>(Result, 2);
        // The record was emptied by the first settlement, so a new window finds no battle left to
        // settle, and the figures stay as they were.
        Assert.False(again.Settled);
        Assert.Equal((37, 0, 28), (Hub.mDataSoldierList.mSoldierDict[20001].num, Hub.mCitys.Citys[Enemy].isConquer, Hub.mCitys.Citys[Enemy].infantry));
    }

    /// <summary>
    /// Time running out favours the defender: we win our own defence and lose an expedition.
    /// </summary>
    [Theory]
    [InlineData(BattleType.Defense, "Victory")]
    [InlineData(BattleType.Offensive, "Defeat")]
    public void TheClockRunningOut_EndsTheBattleThroughTheSceneController_AndSettlesItOnce(BattleType type, string line)
    {
        // The cap must lie above the 1.0 passed to Frames below, or the frames would be cut short
        // and the battle clock would not run out. Dispose restores it.
        Host.Time.MaximumDeltaTime = 5f;
        Battle(type);
        var scene = new GameObject("GateWall");
        // This component must exist before the battle begins, as the result is expected to come
        // from the scene and not from the test.
        scene.AddComponent<GateWallUpdate>();
        var hud = Open<PlaceInSoldierPanel>(UIPlane.PlaceInSoldierPanel);
        Frames();

        YEventManager.instance.Send(EventKey.BeginCombatEvent);
        Frames(301, 1.0);

        var shown = Shown();
        Assert.NotNull(shown);
        Assert.Equal((line, true), (Label(shown!, "F_StateText"), shown!.Settled));
        Assert.Equal(37, Hub.mDataSoldierList.mSoldierDict[20001].num);
        // After the result: a soldier falling, another time-out and the give-up change nothing.
        YEventManager.instance.Send(EventKey.CombatResultEvent, 2, CampEnum.Owner);
        YEventManager.instance.Send(EventKey.CombatResultEvent, 3, CampEnum.Enemy);
        hud.mBackBtn!.ClickBTEvent();
        Frames(3);
        Assert.Same(shown, Shown());
        Assert.Equal((37, 0, 28), (Hub.mDataSoldierList.mSoldierDict[20001].num, Hub.mCitys.Citys[Enemy].isConquer, Hub.mCitys.Citys[Enemy].infantry));
        GameObject.Destroy(scene);
    }

    [Fact]
    public void TheSettlement_IsOnDiskAtOnce_WithoutWaitingForTheSaveQueue()
    {
        Battle(BattleType.Defense);

        Open<CombatEndPanel>(Result, 2);
        WaitForWrites();

        // New objects are filled from disk, so the figures in memory cannot make this pass. The
        // save queue is not run here; only writes already under way are waited for.
        var battle = new BattleManager.StrongholdInfo();
        Assert.True(battle.ReadFile(""));
        Assert.Equal((StrongholdState.None, 0), (battle.state, battle.OwnerCityDict.Count));
        var soldiers = new DataSoldierList();
        Assert.True(soldiers.ReadFile(""));
        Assert.Equal(37, soldiers.mSoldierDict[20001].num);
        var citys = new DataCitys();
        Assert.True(citys.ReadFile(""));
        Assert.Equal((1, 28), (citys.Citys[Enemy].isConquer, citys.Citys[Enemy].infantry));
    }

    /// <summary>
    /// Without an outcome the text falls back to "Defeat" and the dead are still taken off, but the
    /// conquest needs an explicit 2.
    /// </summary>
    [Fact]
    public void OpenedWithoutAnOutcome_ItReadsAsLost_ButMarksNoConquest()
    {
        Battle(BattleType.Defense);

        var panel = Open<CombatEndPanel>(Result);

        Assert.Equal("Defeat", Label(panel, "F_StateText"));
        Assert.Equal(0, Hub.mCitys.Citys[Enemy].isConquer);
        Assert.Equal(37, Hub.mDataSoldierList.mSoldierDict[20001].num);
    }

    [Fact]
    public void TheButton_RunsTheGameAgain_AndGoesBackToTheCity()
    {
        Battle(BattleType.Offensive);
        var panel = Open<CombatEndPanel>(Result, 1);
        Assert.Equal("Back to the city", Label(panel, "F_Back"));

        panel.mBack!.ClickBTEvent();

        // Opening the window had set the scale to 0, so the button has to start time again before
        // the city loads.
        Assert.Equal(1f, YCommonFunction.TimeScale);
        Assert.Equal(GameProgress.GP_City, YLoadSceneManager.instance.CurMode?.ToSceneName);
    }
}
