/*
 * Drives the battle HUD from outside, through events, button clicks, the back key and simulated
 * frames, and reads the outcome from its labels and the shared battle state. OpenHud starts a
 * default battle when none is running and then opens the panel, so a test that needs special
 * armies calls OpenBattle first. The battle record, event manager, scene manager and input hooks
 * are reached through shared objects, so a change made in one place is seen by the panel and by
 * later code.
 */
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Simulation;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Battle;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the tests change shared singletons.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BattleHudTests : BattlePanelHarness
{
    private const string Hud = UIPlane.PlaceInSoldierPanel;

    private PlaceInSoldierPanel OpenHud(BattleType type = BattleType.Defense)
    {
        // A battle that a test has already set up is kept; type is used only when the state is
        // still None.
        if (Info.state == StrongholdState.None)
            OpenBattle(type, [Army(101, (AnimatoinEnum.INFANTRY, 40, 0))], [Army(Enemy, (AnimatoinEnum.INFANTRY, 30, 0))]);
        return Open<PlaceInSoldierPanel>(Hud);
    }

    private static List<object?[]> Results()
    {
        // The list fills as events arrive, so subscribe before the step that posts the result.
        // Each entry holds the arguments of one event.
        var seen = new List<object?[]>();
        YEventManager.instance.Add(EventKey.CombatResultEvent, args => seen.Add(args));
        return seen;
    }

    [Fact]
    public void Counts_AddUpTheAliveOfEveryCityOnOurSide_KeepingKindsAllLost()
    {
        // Each tuple is kind, count and lost. Infantry is (40 - 5) + (10 - 0) = 45 over both
        // cities; archers are 6 - 6 = 0 yet keep their place, and kind 26 does not appear in the
        // text. Three more lost in the ally's city give 42.
        OpenBattle(BattleType.Defense,
            [Army(101, (AnimatoinEnum.INFANTRY, 40, 5), (AnimatoinEnum.ARCHER, 6, 6)), Army(Ally, (AnimatoinEnum.INFANTRY, 10, 0), ((AnimatoinEnum)26, 4, 0))],
            [Army(Enemy, (AnimatoinEnum.INFANTRY, 30, 0))]);
        var hud = OpenHud();

        Assert.Equal("Infantry: 45  Archers: 0  ", Label(hud, "F_SoldierText"));

        Info.OwnerCityDict[Ally].SoldierLoseValue[AnimatoinEnum.INFANTRY] = 3;
        YEventManager.instance.Send(EventKey.CombatUpdateSolierCountToPlaneEvent);
        Assert.Equal("Infantry: 42  Archers: 0  ", Label(hud, "F_SoldierText"));
    }

    [Fact]
    public void OutsideABattle_NoCountsAreShown_AndALossChangesNothing()
    {
        // Opened directly, since OpenHud would start a battle. The army has 39 alive, so a label
        // that ignored the battle state would no longer be empty.
        var hud = Open<PlaceInSoldierPanel>(Hud);
        Info.OwnerCityDict[101] = Army(101, (AnimatoinEnum.INFANTRY, 40, 1));

        YEventManager.instance.Send(EventKey.CombatUpdateSolierCountToPlaneEvent);

        Assert.Equal("", Label(hud, "F_SoldierText"));
    }

    [Fact]
    public void Clock_CountsDownWholeSecondsOnGameTime_AndPostsTheTimeOutOnce()
    {
        // Raised so that the 2.5 s frame below is not cut short by the limit on frame time.
        Host.Time.MaximumDeltaTime = 5f;
        var results = Results();
        var hud = OpenHud();
        Assert.Equal("05:00", Label(hud, "F_Timer"));
        Frames(3, 1.0);
        Assert.Equal("05:00", Label(hud, "F_Timer"));

        // The three seconds run so far must not count, because the clock starts only with
        // BeginCombatEvent.
        Frames(1, 0.0);
        YEventManager.instance.Send(EventKey.BeginCombatEvent);
        // A long frame takes one second; the rest comes off on the frames after it.
        Frames(1, 2.5);
        Assert.Equal("04:59", Label(hud, "F_Timer"));
        Frames(1, 0.0);
        Assert.Equal("04:58", Label(hud, "F_Timer"));
        Frames(1, 0.0);
        Assert.Equal("04:58", Label(hud, "F_Timer"));

        // The result window holds the game: the clock stands.
        YCommonFunction.TimeScale = 0f;
        Frames(5, 1.0);
        Assert.Equal("04:58", Label(hud, "F_Timer"));
        YCommonFunction.TimeScale = 1f;

        // 04:58 is 298 seconds, so 297 more leave one and no result yet. The ten frames after that
        // run past zero, to show that the clock stops at 00:00 and posts a single result.
        Frames(297, 1.0);
        Assert.Equal("00:01", Label(hud, "F_Timer"));
        Assert.Empty(results);
        Frames(10, 1.0);
        Assert.Equal("00:00", Label(hud, "F_Timer"));
        var result = Assert.Single(results);
        Assert.Equal(new object?[] { 3, CampEnum.Enemy }, result);
    }

    [Fact]
    public void SelectionButton_SwitchesSelectionAndTheCameraBothWays_AndBackLeavesIt()
    {
        var rig = new GameObject("Rig").AddComponent<CameraMoveController>();
        var hud = OpenHud();
        Assert.Equal("Select", Label(hud, "F_SelectBtn"));

        hud.mSelectBtn!.ClickBTEvent();
        Assert.Equal((StrongholdEditor.Selecting, true, "Stop selecting", CameraMoveMode.Stop),
            (BattleManager.instance.strongholdEditor, hud.mSelectBg!.ActiveSelf, Label(hud, "F_SelectBtn"), rig.mCamVoveMode));

        hud.mSelectBtn.ClickBTEvent();
        Assert.Equal((StrongholdEditor.None, false, "Select", CameraMoveMode.HandSlide),
            (BattleManager.instance.strongholdEditor, hud.mSelectBg.ActiveSelf, Label(hud, "F_SelectBtn"), rig.mCamVoveMode));

        // Escape or the right button leaves selection before anything else, and then passes the HUD by.
        hud.mSelectBtn.ClickBTEvent();
        // The first press is used up by leaving selection. The second finds no mode to leave and
        // must report Nothing, with the HUD still open.
        Assert.Equal(BackKey.Outcome.LeftMode, BackKey.Press());
        Assert.Equal((StrongholdEditor.None, CameraMoveMode.HandSlide), (BattleManager.instance.strongholdEditor, rig.mCamVoveMode));
        Assert.Equal(BackKey.Outcome.Nothing, BackKey.Press());
        Assert.True(IsOpen(Hud));
        GameObject.Destroy(rig.GameObject);
    }

    /// <summary>
    /// On a battle field Escape and the right button never quit the game: with selection on they leave it, with it off
    /// they do nothing and the battle bar stays (the give-up button is how a battle is left).
    /// </summary>
    [Theory]
    [InlineData(BattleType.Defense, GameProgress.GP_GreatWall1, true)]
    [InlineData(BattleType.Defense, GameProgress.GP_GreatWall1, false)]
    [InlineData(BattleType.Offensive, GameProgress.GP_Pve3, true)]
    public void OnTheBattleField_EscapeAndTheRightButton_NeverQuit(BattleType type, GameProgress field, bool escape)
    {
        var rig = new GameObject("Rig").AddComponent<CameraMoveController>();
        var scenes = YLoadSceneManager.instance;
        // The progress and the input hooks outlive this test, so the finally block puts them back
        // even when an assertion fails.
        var before = scenes.GameActiveScene;
        scenes._SetCurGameProgress(field);
        var hud = OpenHud(type);
        try
        {
            if (escape) YEngine.EscapePressed = static () => true;
            else YEngine.BackButtonPressed = static () => true;
            hud.mSelectBtn!.ClickBTEvent();
            // The hook keeps answering true, so the first frame leaves selection and the next
            // three press again with selection off, the case in which a quit could be requested.
            Frames();
            Assert.Equal((StrongholdEditor.None, CameraMoveMode.HandSlide), (BattleManager.instance.strongholdEditor, rig.mCamVoveMode));
            Frames(3);
            Assert.False(Host.QuitRequested);
            Assert.True(IsOpen(Hud));
            Assert.Equal(StrongholdState.Combat, Info.state);
        }
        finally
        {
            YEngine.EscapePressed = static () => false;
            YEngine.BackButtonPressed = static () => false;
            scenes._SetCurGameProgress(before);
            GameObject.Destroy(rig.GameObject);
        }
    }

    [Theory]
    [InlineData(BattleType.Defense, "Give up the wall")]
    [InlineData(BattleType.Offensive, "Retreat")]
    public void GivingUp_OpensTheResultAsLost_UnderWhichTheHudStays(BattleType type, string caption)
    {
        var hud = OpenHud(type);
        Assert.Equal(caption, Label(hud, "F_BackBtn"));

        hud.mBackBtn!.ClickBTEvent();
        Frames();

        var result = (UIPlaneComponent?)SceneManager.instance.GetActiveWindos(UIPlane.CombatEndPanel);
        // The panel is reached through the target of the window's OnClear delegate. A missing
        // window or a target of another type gives null, which fails against 2.
        Assert.Equal(2, (result?.OnClear?.Target as CombatEndPanel)?.state);
        Assert.True(IsOpen(Hud));
    }

    [Fact]
    public void LeavingTheBattle_EmptiesTheRecordInMemory_AndFreesSelection()
    {
        var hud = OpenHud();
        // Selection is turned on first, so that the None checked below can only come from closing
        // the HUD.
        hud.mSelectBtn!.ClickBTEvent();

        hud.CloseMySelf(false);
        Frames();

        Assert.Equal((StrongholdState.None, 0, 0, StrongholdEditor.None),
            (Info.state, Info.OwnerCityDict.Count, Info.EnemyCityDict.Count, BattleManager.instance.strongholdEditor));
    }
}
