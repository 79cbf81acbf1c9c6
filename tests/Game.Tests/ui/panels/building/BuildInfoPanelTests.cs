/*
 * Exercises the strip that opens over a tapped building. Each test edits the building's table row
 * in place, places the building, opens the strip on its grid point, clicks child buttons by name
 * and then reads labels, open windows and the role, bag or event state. The tests write to shared
 * singletons such as SceneManager and Hub, so the class sits in a collection, whose classes xUnit
 * does not run in parallel. Placing must come before opening, because the strip is opened on the
 * grid point found by the building's id.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Building;

[Collection(CityRecordsCollection.Name)]
public sealed class BuildInfoPanelTests : BuildingPanelHarness
{
    /// <summary>
    /// The building must already stand on the map: Item finds its grid point by id, and that point
    /// is what the window receives.
    /// </summary>
    private static BuildInfoPanel Strip(DataHaveBuildingInfo.Building building) =>
        Open<BuildInfoPanel>(UIPlane.BuildInfoPanel, Item(building));

    [Fact]
    public void AHouse_ShowsItsLevelAndOccupancy_AndOffersTheUpgradeOnlyWhenFull()
    {
        var row = Row(6001);
        row.the_same = 2;
        row.get_people = 6;
        var house = ServedHouse(people: 4);

        var strip = Strip(house);
        // ServedHouse names the row "b6001", the 2 comes from the_same, and 4/6 is people_count
        // over get_people.
        Assert.Equal(Tr("b6001") + " " + Tr("83") + ":2", Label(strip, "F_Name"));
        Assert.Equal("4/6", Label(strip, "F_PeopleLvBtn"));
        Assert.Equal(GamePattern.ClickBuildPattern, Hub.mGamePattern);
        Click(strip, "F_PeopleLvBtn");
        Assert.False(IsOpen(BuildingWindows.HouseUpLevelPanel));

        // The strip is not reopened here, so its button has to read the house and the row at the
        // moment of the click: 6 of 6 residents, with 6005 as the next level.
        house.people_count = 6;
        row.up_level = 6005;
        Click(strip, "F_PeopleLvBtn");
        Assert.True(IsOpen(BuildingWindows.HouseUpLevelPanel));
    }

    [Fact]
    public void AfterAnUpgradeFromTheStrip_TheStripShowsAgain_ForTheHouseAtItsNewLevel()
    {
        var row = Row(6001);
        row.up_level = 6005;
        // Item 10035 is gold, so the upgrade costs 200 of the 500 given to the role below.
        row.up_lv_res = [new up_lv_res_Data { id = 10035, num = 200 }];
        row.get_people = 6;
        // ServedHouse names row 6001 alone; the upgraded row needs its own name for the label
        // check at the end.
        Row(6005).name = "b6005";
        var house = ServedHouse(people: 6);
        Role.gold = 500;
        var strip = Strip(house);
        Click(strip, "F_PeopleLvBtn");
        // GetActiveWindos returns the window's plane, not the panel. The target of the plane's
        // OnClear delegate is the panel instance, which is how the test reaches it.
        var upgrade = (HouseUpLevelPanel)((UIPlaneComponent)SceneManager.instance.GetActiveWindos(BuildingWindows.HouseUpLevelPanel)!).OnClear!.Target!;

        upgrade.ConfirmUpLevel();
        // Frames run on both sides of the drain, so that both the queued work and what it leaves
        // for later frames are done before the asserts.
        Frames(3);
        Drain();
        Frames(3);

        Assert.False(IsOpen(BuildingWindows.HouseUpLevelPanel));
        Assert.True(IsOpen(UIPlane.BuildInfoPanel));
        // The strip is fetched again, since the instance held in strip was opened before the
        // upgrade.
        var again = (BuildInfoPanel)((UIPlaneComponent)SceneManager.instance.GetActiveWindos(UIPlane.BuildInfoPanel)!).OnClear!.Target!;
        Assert.StartsWith(Tr("b6005"), Label(again, "F_Name"));
        Assert.Equal(GamePattern.ClickBuildPattern, Hub.mGamePattern);
    }

    [Fact]
    public void TheInformationButton_OpensTheWindowTheRowNames_AndNothingThatIsNoWindowOfTheGame()
    {
        var house = ServedHouse();
        var row = Row(6001);
        row.click_script = UIPlane.BuildCommonPanel;
        var strip = Strip(house);

        Click(strip, "F_InfoBtn");
        Assert.True(IsOpen(UIPlane.BuildCommonPanel));
        // The detail window opens on top; the strip stays open under it.
        Assert.True(IsOpen(UIPlane.BuildInfoPanel));

        // Closed first, so that the assert after the loop can tell whether one of the bad paths
        // opened it again.
        SceneManager.instance.CloseWindos(UIPlane.BuildCommonPanel);
        // These include a path outside the UIPanel folder, a panel name that does not exist and a
        // path that reaches a real folder through "..".
        foreach (var bad in new[] { "CommonControl/YMainCanvas", "UIPanel/QVR/NoSuchPanel", "UIPanel/QVR/../QVR/MainUIPanel", "" })
        {
            row.click_script = bad;
            Click(strip, "F_InfoBtn");
        }
        Assert.False(IsOpen(UIPlane.BuildCommonPanel));
        Assert.False(BuildingWindows.IsGameWindow("UIPanel/QVR/NoSuchPanel"));
        Assert.True(BuildingWindows.IsGameWindow(UIPlane.BuildInfoPanel));
    }

    [Fact]
    public void ARunningWorkshop_CountsDown_ThenShowsTheHarvest_AndATapHarvestsOnlyOnceTheGoodsWait()
    {
        var row = Row(6042);
        // Item id followed by amount: one harvest puts 4 of item 10021 in the bag.
        row.yield_res = [10021, 4];
        WorkingWarehouse();
        var shop = Place(6042, 30, 30)!;
        shop.isHaveWay = shop.isNeedTower = shop.isNeedWatchtower = shop.isNeedPharmacy = shop.isAllMeet = true;
        shop.isWork = 1;
        shop.isHarvest = false;
        shop.startTime = Now;
        shop.totalTime = 30;
        // Ten seconds into a run of 30 leaves 20, shown as 00:00:20.
        At(Now + 10);

        var strip = Strip(shop);
        Frames();
        Assert.Equal("00:00:20", Label(strip, "F_HarvestBtn"));
        Assert.True(Shown(strip, "F_HarvestObj"));
        // isHarvest is still false, so this tap must leave the bag at 0.
        Click(strip, "F_HarvestBtn");
        Assert.Equal(0, Bag.GetItemNumble(10021));

        // One second past the total time. The frames let the strip notice it, swap the countdown
        // for the harvest text and set isEnd.
        At(Now + 31);
        Frames(10, 0.05);
        Assert.Equal(Tr("38"), Label(strip, "F_HarvestBtn"));
        Assert.True(strip.isEnd);

        // Set by hand, because the end of the countdown on the strip and the goods waiting in the
        // building are separate states; the tap depends on this one.
        shop.isHarvest = true;
        Click(strip, "F_HarvestBtn");
        Assert.Equal(4, Bag.GetItemNumble(10021));
        // The count covers both event names together, so one harvest accounts for two posts.
        Assert.Equal(2, PostedNames("ProcessAssignCountItemTask", "ProcessAssignCountItemTask1").Count);
    }

    [Fact]
    public void AnIdleWorkshop_OffersTheStart()
    {
        var shop = Place(6042, 30, 30)!;
        shop.isWork = 0;

        var strip = Strip(shop);

        Assert.True(Shown(strip, "F_YieldObj"));
        Assert.False(Shown(strip, "F_HarvestObj"));
        Assert.Equal(Tr("44"), Label(strip, "F_YieldBtn"));
    }

    [Fact]
    public void OpenedForAnItemWithoutARow_TheStripCloses_AndClosingGivesTheCityItsTapsBack()
    {
        // Build id 777777 has no table row, so the strip must close itself within the frames that
        // follow.
        SceneManager.instance.ShowWindos(UIPlane.BuildInfoPanel, new WalledCity.Game.Map.GridPoint(5, 777777, 0, 0));
        Frames();
        Assert.False(IsOpen(UIPlane.BuildInfoPanel));

        var strip = Strip(ServedHouse());
        Assert.Equal(GamePattern.ClickBuildPattern, Hub.mGamePattern);
        SceneManager.instance.CloseWindos(UIPlane.BuildInfoPanel);
        Assert.Equal(GamePattern.CityPattern, Hub.mGamePattern);
    }

    // A camp recruits the same from its strip and from its detail panel; only the strip says the recruits came.
    public static TheoryData<bool, int, bool> Recruiting => new()
    {
        // from the strip, the camp's unit item, recruited
        { true, 10036, true },
        { false, 10036, true },
        { true, 99999, false },
        { false, 99999, false },
    };

    [Theory]
    [MemberData(nameof(Recruiting))]
    public void ACampRecruits_TheSameFromItsStripAsFromItsDetailPanel_SpendingItsInputsOnTheHud(bool fromStrip, int unitItem, bool recruited)
    {
        var row = Row(22001);
        row.panel_type = 6;
        // Unit item, then number of recruits. With 10036 the five recruits become soldiers of id
        // 20001; 99999 belongs to no unit and must be refused.
        row.yield_res = [unitItem, 5];
        row.yield_need_res = [new yield_need_res_Data { id = 10032, num = 2 }];
        row.need_res = [new need_res_Data { id = 10035, num = 800 }];
        row.yield_time = 60;
        var camp = Place(22001, 30, 30)!;
        camp.isHaveWay = camp.isNeedTower = camp.isNeedWatchtower = camp.isNeedPharmacy = camp.isAllMeet = true;
        camp.isWork = 1;
        camp.isHarvest = true;
        camp.totalTime = 60;
        Bag.SetItemNumble(10032, 10);
        Role.people = 20;
        DialogManager.ClearLastTip();
        EffectManager.instance.FlyQueue.Clear();

        // Both buttons act on the same prepared camp, so apart from the tip the asserts below hold
        // for either route.
        if (fromStrip) Click(Strip(camp), "F_HarvestBtn");
        else Click(Detail(camp), "F_IndustrialHarvestBtn");

        var fly = EffectManager.instance.UIFlyQueue.ToList();
        if (recruited)
        {
            // Each of the five recruits takes one resident, 20 - 5 = 15, and the batch uses 2 of
            // the 10 pieces of item 10032.
            Assert.Equal(15, Role.people);
            Assert.Equal(5, Hub.mDataSoldierList.mSoldierDict.GetValueOrDefault(20001)?.num ?? 0);
            Assert.Equal(5, ((DataHaveBuildingInfo.InfantryCamp)camp).currSoldierNum);
            Assert.Equal(8, Bag.GetItemNumble(10032));
            // The last value of the tuple tells the direction: false for the recruits gained, true
            // for the input spent.
            Assert.Contains((10036, 5, false), fly);
            Assert.Contains((10032, 2, true), fly);
            Assert.Equal(fromStrip ? "86" : "", DialogManager.LastTip ?? "");
            Assert.Single(Posted("MillitaryCampEvent"));
        }
        else
        {
            // A refusal must come before anything is spent: people, soldiers and bag are
            // unchanged, and the harvest is still waiting.
            Assert.Equal(20, Role.people);
            Assert.Empty(Hub.mDataSoldierList.mSoldierDict);
            Assert.Equal(0, ((DataHaveBuildingInfo.InfantryCamp)camp).currSoldierNum);
            Assert.Equal(10, Bag.GetItemNumble(10032));
            Assert.Empty(fly);
            Assert.True(camp.isHarvest);
            Assert.Empty(Posted("MillitaryCampEvent"));
        }
    }

    private static string Tr(string key) => YCommonFunction.TranslationString(key);
}
