/*
 * Tests the window that asks how to answer an invading army: surrender, bribe or fight. The
 * constructor saves a pending invasion by the enemy city, OpenChoice shows the window for it, and
 * a button click carries out the answer. The effects are read from the city list, the battle
 * record and the wall figures, while Pending reads the invasion back from disk. Other tests hold
 * the window open against Escape, the right button and windows opened over it.
 */
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Simulation;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Battle;

/// <summary>
/// The tests share static managers and the invasion file on disk, so they must not run beside
/// others that use them; xUnit runs one collection in sequence.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class InvasionPanelTests : BattlePanelHarness
{
    private const string Choice = UIPlane.CiytInvadeConfirmPanel;

    public InvasionPanelTests()
    {
        // The wait makes sure that the invasion is on disk before a test answers it; a late write
        // could bring it back after the answer cleared it.
        new CityInvade { cityId = Enemy }.SaveFile();
        WaitForWrites();
    }

    private CiytInvadeConfirmPanel OpenChoice() => Open<CiytInvadeConfirmPanel>(Choice, Enemy);

    /// <summary>
    /// Returns the invading city as stored on disk, or 0 once the invasion is cleared. It waits for
    /// writes first and reads into a new object, so it shows what a restart would find.
    /// </summary>
    private static int Pending()
    {
        WaitForWrites();
        var invade = new CityInvade();
        Assert.True(invade.ReadFile(""));
        return invade.cityId;
    }

    /// <summary>
    /// Anything other than "surrender" or "bribe" counts as fight, so a misspelt answer in the test
    /// data would quietly test the fight.
    /// </summary>
    private void Answer(CiytInvadeConfirmPanel choice, string answer)
    {
        switch (answer)
        {
            case "surrender": choice.F_SurrenderButton!.ClickBTEvent(); break;
            case "bribe": choice.F_BriberyButton!.ClickBTEvent(); break;
            default: choice.F_ConfirmButton!.ClickBTEvent(); break;
        }
    }

    [Fact]
    public void TheChoice_NamesTheInvader_AndOffersTheThreeAnswers()
    {
        var choice = OpenChoice();

        // The enemy row carries only the key city_102; the window must show its text, here
        // "Luoyi".
        Assert.Equal("The army of Luoyi stands before our walls. Surrender, buy them off with 10,000 gold, or fight?", Label(choice, "F_Text"));
        Assert.Equal(("Surrender", "Bribe: 10,000 gold", "Fight"),
            (Label(choice, "F_SurrenderButton"), Label(choice, "F_BriberyButton"), Label(choice, "F_ConfirmButton")));
    }

    [Fact]
    public void TheChoice_WaitsForItsAnswer_ThoughOtherWindowsOpenOverIt_AndBackPassesItBy()
    {
        OpenChoice();

        SceneManager.instance.ShowWindos("UIPanel/QVR/HelpPanel");
        Frames();
        // The first press may be used up by the help window lying on top, so a second one is
        // needed to reach the choice itself.
        BackKey.Press();
        BackKey.Press();
        Frames();

        Assert.True(IsOpen(Choice));
    }

    /// <summary>
    /// Escape and the right button, pressed three times over what the case opened in its order: the bare city quits
    /// at the first Escape; a plain window closes and the next Escape quits; the invasion choice is never closed,
    /// holds the mode bars opened before it, lets a window opened over it close first, and Escape never quits over it.
    /// </summary>
    [Theory]
    [InlineData("", 1, "")]
    [InlineData("map", 2, "")]
    [InlineData("choice", 0, "choice")]
    [InlineData("demolish,choice", 0, "demolish,choice")]
    [InlineData("road,choice", 0, "road,choice")]
    [InlineData("choice,help", 0, "choice")]
    [InlineData("choice,demolish", 0, "choice")]
    public void Escape_QuitsOnlyFromTheBareCity_AndTheChoiceMustBeAnswered(string opened, int quitsAtPress, string openAtEnd)
    {
        // The right button first: it never quits, so the same host then takes the Escape presses.
        foreach (bool escape in new[] { false, true })
        {
            // Both passes run in one host, so what the previous pass left open is closed and the
            // mode is set back before the main window is opened again.
            SceneManager.instance.CloseWindos("", false);
            Frames();
            Hub.mGamePattern = GamePattern.CityPattern;
            var hud = Open<MainUIPanel>("UIPanel/QVR/MainUIPanel");
            foreach (var step in opened.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // The choice has no button in the main window, so it is opened directly; the other
                // steps go through the real buttons.
                if (step == "choice") OpenChoice();
                else Child(hud, StepButton[step]).GetComponent<YCommonBt>()!.ClickBTEvent();
                // Each step has to finish opening before the next, because the order of the
                // windows is what the case tests.
                Frames();
                Drain();
            }
            int quitAt = 0;
            // Stops at the first quit and keeps the number of that press. With "map", press 1
            // closes the map and press 2 quits, giving 2; 0 means that three presses did not quit.
            for (int press = 1; press <= 3 && quitAt == 0; press++)
            {
                try
                {
                    if (escape) YEngine.EscapePressed = static () => true;
                    else YEngine.BackButtonPressed = static () => true;
                    Frames();
                }
                finally
                {
                    // The key sources are static, so they are released even when a frame throws;
                    // otherwise the key would stay pressed for later tests.
                    YEngine.EscapePressed = static () => false;
                    YEngine.BackButtonPressed = static () => false;
                }
                Frames();
                Drain();
                if (Host.QuitRequested) quitAt = press;
            }

            // The right button must give 0 in each case, even over the bare city where Escape
            // quits at once.
            Assert.Equal(escape ? quitsAtPress : 0, quitAt);
            // After a quit there is no window state left to compare.
            if (quitAt > 0) continue;
            var expected = openAtEnd.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
            // Goes through the known windows and not just the expected ones, so a window that
            // should have closed but stayed open fails as well.
            foreach (var (step, path) in StepWindow)
                Assert.True(expected.Contains(step) == IsOpen(path), step + (expected.Contains(step) ? " was closed" : " is still open") + (escape ? " by Escape" : " by the right button"));
            Assert.True(IsOpen("UIPanel/QVR/MainUIPanel"));
        }
    }

    /// <summary>
    /// The view of the wall from outside is no bare city: Escape and the right button press its way back to the city
    /// and never quit; with the invasion choice open over it they do nothing.
    /// </summary>
    [Fact]
    public void OutsideTheWall_EscapeLeadsBackToTheCity_AndTheChoiceOverItHoldsIt()
    {
        Open<OutsideTheCityPanel>(UIPlane.OutsideTheCityPanel);
        var scenes = YLoadSceneManager.instance;
        OpenChoice();

        // Held means that the key was taken but nothing was done, so the view below the choice
        // stays open too.
        Assert.Equal(BackKey.Outcome.Held, BackKey.Press());
        Assert.True(IsOpen(UIPlane.OutsideTheCityPanel));

        SceneManager.instance.CloseWindos(Choice);
        Frames();
        // Cleared so that the city found at the end can only have been set by the Escape press.
        scenes.CurMode = null;
        try
        {
            YEngine.EscapePressed = static () => true;
            Frames();
        }
        finally
        {
            YEngine.EscapePressed = static () => false;
        }
        Assert.False(Host.QuitRequested);
        Assert.Equal(GameProgress.GP_City, scenes.CurMode?.ToSceneName);
    }

    /// <summary>
    /// Buttons of the main window by step name. "choice" is missing because the Escape test opens
    /// it without a button.
    /// </summary>
    private static readonly Dictionary<string, string> StepButton = new()
    {
        ["map"] = "F_MapButton", ["demolish"] = "F_EditorBtn", ["road"] = "F_WayBtn", ["help"] = "F_HelpBtn",
    };

    /// <summary>
    /// The window whose presence shows that a step is still open. The names match those in the test
    /// data, and a new step needs an entry here to be checked.
    /// </summary>
    private static readonly (string Step, string Path)[] StepWindow =
    [
        ("choice", Choice), ("map", MainUIPanel.SmallMapPanel), ("demolish", MainUIPanel.EditorStatePanel),
        ("road", MainUIPanel.ConstructionStatePanel), ("help", MainUIPanel.ContactUsPanel),
    ];

    /// <summary>
    /// The boundary of the price: 10000 leaves exactly 0 gold and lifts goodwill from 30 to 50,
    /// while 9999 leaves gold, goodwill, window and pending invasion untouched and shows the tip.
    /// </summary>
    [Theory]
    [InlineData(10000, true)]
    [InlineData(9999, false)]
    public void Bribe_TakesTenThousandGold_AndIsRefusedBelowIt(int gold, bool paid)
    {
        Role.gold = gold;
        var choice = OpenChoice();

        choice.F_BriberyButton!.ClickBTEvent();
        Frames();

        Assert.Equal(paid ? 0 : 9999, Role.gold);
        Assert.Equal(paid ? 50 : 30, Hub.mCitys.Citys[Enemy].relationValue);
        Assert.Equal(!paid, IsOpen(Choice));
        Assert.Equal(paid ? 0 : Enemy, Pending());
        Assert.Equal(paid ? null : CiytInvadeConfirmPanel.NotEnoughGoldKey, DialogManager.LastTip);
    }

    [Theory]
    [InlineData("surrender")]
    [InlineData("bribe")]
    [InlineData("fight")]
    public void EveryAnswer_RaisesGoodwillByTwentyUpToAHundred_AndClearsTheInvasionAtOnce(string answer)
    {
        // Enough for the bribe row, which would otherwise be refused and raise no goodwill.
        Role.gold = 20000;
        // 95 + 20 would be 115, so the cap at 100 decides the result.
        Hub.mCitys.Citys[Enemy].relationValue = 95;
        var choice = OpenChoice();

        Answer(choice, answer);

        Assert.Equal(100, Hub.mCitys.Citys[Enemy].relationValue);
        Assert.Equal(0, Pending());
        // Another army arriving soon after is not overwritten by the answer's clear when the save queue runs.
        new CityInvade { cityId = Ally }.SaveFile();
        WaitForWrites();
        // Runs the save queue by hand: had the answer left its clear in the queue, it would now
        // overwrite the ally's new invasion with 0.
        BataManager.instance.BeginSaveData();
        Assert.Equal(Ally, Pending());
    }

    [Fact]
    public void Surrender_PutsTheCityUnderTheInvadersTribute()
    {
        var choice = OpenChoice();

        choice.F_SurrenderButton!.ClickBTEvent();
        Frames();

        // Being under tribute is stored on the invader's entry, and the ally's entry must stay
        // clear. The list must also be marked for saving.
        Assert.Equal(1, Hub.mCitys.Citys[Enemy].isConquer);
        Assert.Equal(0, Hub.mCitys.Citys[Ally].isConquer);
        Assert.True(IsMarked(Hub.mCitys));
        Assert.False(IsOpen(Choice));
    }

    /// <summary>
    /// The home row's 5000 is added to the sum of the pieces: 3 x 1000 + 5000 = 8000. Two pieces of
    /// 6,000,000 would give 12,005,000 and are cut to 10,000,000; with no pieces the row's 5000
    /// remains.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1000, 1000, 1000 }, 8000)]
    [InlineData(new[] { 6_000_000, 6_000_000 }, 10_000_000)]
    [InlineData(new int[0], 5000)]
    public void Fight_StartsTheWallAtItsPiecesAndTheCityRow_CappedAtTenMillion(int[] pieces, int health)
    {
        Hub.mDataCityWall.mCityWalls.Clear();
        foreach (int hp in pieces) Hub.mDataCityWall.mCityWalls.Add(new DataCityWall.CityWall { hp = hp });
        // A leftover value that the fight must replace, not add to or keep.
        BattleManager.instance.cityWallHealth = 1;

        OpenChoice().F_ConfirmButton!.ClickBTEvent();

        var manager = BattleManager.instance;
        Assert.Equal((health, health), (manager.cityWallHealth, manager.cityWallMaxHealth));
        Assert.Equal((500, 500), (manager.StrongholdFlagHealth, manager.StrongholdFlagMaxHealth));
    }

    [Fact]
    public void Fight_BooksTheHomeArmyTheInvaderAndOnlyTheAlliesThatArrived_SavesAndLoadsTheWallScene()
    {
        Hub.mDataSoldierList.mSoldierDict[20001] = new DataSoldierList.Soldier { heroId = 20001, num = 25 };
        Hub.mDataSoldierList.mSoldierDict[20002] = new DataSoldierList.Soldier { heroId = 20002, num = 8 };
        // The two marches differ in isArrive: the ally's 12 must be booked, and the 99 from city
        // 104 must not appear. Key 1 in carrySoldier ends up as INFANTRY.
        Hub.mDataMarch.mMarchs.Add(new DataMarch.March { tagetCityId = Ally, type = 1, isArrive = true, carrySoldier = new() { [1] = 12 } });
        Hub.mDataMarch.mMarchs.Add(new DataMarch.March { tagetCityId = 104, type = 1, isArrive = false, carrySoldier = new() { [1] = 99 } });
        // A stale army from an earlier battle; the fight has to empty the record before booking
        // the new armies.
        Info.EnemyCityDict[999] = Army(999, (AnimatoinEnum.INFANTRY, 5, 0));

        OpenChoice().F_ConfirmButton!.ClickBTEvent();

        Assert.Equal((StrongholdState.Combat, BattleType.Defense, 101), (Info.state, Info.battleType, Info.cityId));
        Assert.Equal([101, Ally], Info.OwnerCityDict.Keys);
        Assert.Equal((25, 8), (Info.OwnerCityDict[101].SoldierTotalValue[AnimatoinEnum.INFANTRY], Info.OwnerCityDict[101].SoldierTotalValue[AnimatoinEnum.ARCHER]));
        Assert.Equal(12, Info.OwnerCityDict[Ally].SoldierTotalValue[AnimatoinEnum.INFANTRY]);
        Assert.Equal([Enemy], Info.EnemyCityDict.Keys);
        // The invader's strength is not a fixed number, so a range is checked: at least half of
        // the city's 40 infantry, but fewer than all of them.
        Assert.InRange(Info.EnemyCityDict[Enemy].SoldierTotalValue[AnimatoinEnum.INFANTRY], 20, 39);
        // The scene follows from outer_city_scene = 1 in the home city's row.
        Assert.Equal(GameProgress.GP_GreatWall1, YLoadSceneManager.instance.CurMode?.ToSceneName);
        WaitForWrites();
        var saved = new BattleManager.StrongholdInfo();
        Assert.True(saved.ReadFile(""));
        Assert.Equal((StrongholdState.Combat, 2), (saved.state, saved.OwnerCityDict.Count));
    }

    [Fact]
    public void Fight_WithoutABattleSceneForTheCity_SaysSoAndChangesNothing()
    {
        // Replaces the harness table so that the home row names scene 0, which counts as having no
        // battle scene.
        TestTables.Install<city_mapAsset, city_mapProperty>([
            new city_mapProperty { Only_id = "101", outer_city_scene = 0 },
            new city_mapProperty { Only_id = "102", name = "city_102" },
        ]);
        var choice = OpenChoice();

        choice.F_ConfirmButton!.ClickBTEvent();

        Assert.Equal(TestResPanel.NoOuterSceneKey, DialogManager.LastTip);
        // The refusal must come before any effect: no battle, no goodwill, and the invasion still
        // pending, so the player can choose another answer.
        Assert.Equal(StrongholdState.None, Info.state);
        Assert.Equal(30, Hub.mCitys.Citys[Enemy].relationValue);
        Assert.Equal(Enemy, Pending());
        Assert.True(IsOpen(Choice));
    }

    [Fact]
    public void AnArmyArrivingWhileOutsideTheWall_OpensTheChoiceThere()
    {
        Open<OutsideTheCityPanel>(UIPlane.OutsideTheCityPanel);

        YEventManager.instance.Send(EventKey.MarchEndBeginAttackPlaneEvent, Ally);
        Frames();

        var choice = (UIPlaneComponent?)SceneManager.instance.GetActiveWindos(Choice);
        // The saved invasion names the enemy city, so finding the ally here shows that the window
        // takes its city from the event.
        Assert.Equal(Ally, (choice?.OnClear?.Target as CiytInvadeConfirmPanel)?.cityId);
        Assert.True(IsOpen(UIPlane.OutsideTheCityPanel));
    }
}
