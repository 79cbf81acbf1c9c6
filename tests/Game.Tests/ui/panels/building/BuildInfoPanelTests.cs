using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Building;

[Collection(CityRecordsCollection.Name)]
public sealed class BuildInfoPanelTests : BuildingPanelHarness
{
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
        Assert.Equal(Tr("b6001") + " " + Tr("83") + ":2", Label(strip, "F_Name"));
        Assert.Equal("4/6", Label(strip, "F_PeopleLvBtn"));
        Assert.Equal(GamePattern.ClickBuildPattern, Hub.mGamePattern);
        Click(strip, "F_PeopleLvBtn");
        Assert.False(IsOpen(BuildingWindows.HouseUpLevelPanel));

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
        row.up_lv_res = [new up_lv_res_Data { id = 10035, num = 200 }];
        row.get_people = 6;
        Row(6005).name = "b6005";
        var house = ServedHouse(people: 6);
        Role.gold = 500;
        var strip = Strip(house);
        Click(strip, "F_PeopleLvBtn");
        var upgrade = (HouseUpLevelPanel)((UIPlaneComponent)SceneManager.instance.GetActiveWindos(BuildingWindows.HouseUpLevelPanel)!).OnClear!.Target!;

        upgrade.ConfirmUpLevel();
        Frames(3);
        Drain();
        Frames(3);

        Assert.False(IsOpen(BuildingWindows.HouseUpLevelPanel));
        Assert.True(IsOpen(UIPlane.BuildInfoPanel));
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
        Assert.True(IsOpen(UIPlane.BuildInfoPanel));

        SceneManager.instance.CloseWindos(UIPlane.BuildCommonPanel);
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
        row.yield_res = [10021, 4];
        WorkingWarehouse();
        var shop = Place(6042, 30, 30)!;
        shop.isHaveWay = shop.isNeedTower = shop.isNeedWatchtower = shop.isNeedPharmacy = shop.isAllMeet = true;
        shop.isWork = 1;
        shop.isHarvest = false;
        shop.startTime = Now;
        shop.totalTime = 30;
        At(Now + 10);

        var strip = Strip(shop);
        Frames();
        Assert.Equal("00:00:20", Label(strip, "F_HarvestBtn"));
        Assert.True(Shown(strip, "F_HarvestObj"));
        Click(strip, "F_HarvestBtn");
        Assert.Equal(0, Bag.GetItemNumble(10021));

        At(Now + 31);
        Frames(10, 0.05);
        Assert.Equal(Tr("38"), Label(strip, "F_HarvestBtn"));
        Assert.True(strip.isEnd);

        shop.isHarvest = true;
        Click(strip, "F_HarvestBtn");
        Assert.Equal(4, Bag.GetItemNumble(10021));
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
        SceneManager.instance.ShowWindos(UIPlane.BuildInfoPanel, new WalledCity.Game.Map.GridPoint(5, 777777, 0, 0));
        Frames();
        Assert.False(IsOpen(UIPlane.BuildInfoPanel));

        var strip = Strip(ServedHouse());
        Assert.Equal(GamePattern.ClickBuildPattern, Hub.mGamePattern);
        SceneManager.instance.CloseWindos(UIPlane.BuildInfoPanel);
        Assert.Equal(GamePattern.CityPattern, Hub.mGamePattern);
    }

    private static string Tr(string key) => YCommonFunction.TranslationString(key);
}
