/*
 * Opens the house upgrade window on a placed house and checks its labels, the payment and the
 * change of level. Ladder first links row 6001 to 6005 and sets the price, since the window reads
 * both from the tables; ConfirmUpLevel then posts the upgrade, and Frames lets it finish and the
 * window close.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Building;

[Collection(CityRecordsCollection.Name)]
public sealed class HouseUpLevelPanelTests : BuildingPanelHarness
{
    /// <summary>
    /// Gold is listed before wood, and the tests rely on that order when they pick a cost by its
    /// index.
    /// </summary>
    private static void Ladder(int gold = 200, int wood = 10)
    {
        var row = Row(6001);
        row.up_level = 6005;
        row.up_lv_res = [new up_lv_res_Data { id = 10035, num = gold }, new up_lv_res_Data { id = 10007, num = wood }];
        Row(6005).name = "b6005";
    }

    private static HouseUpLevelPanel OpenFor(DataHaveBuildingInfo.House house) =>
        Open<HouseUpLevelPanel>(HouseUpLevelPanel.Path, Item(house));

    [Fact]
    public void TheUpgrade_PaysItsCostOnce_TurnsTheHouseIntoTheNextLevel_AndCloses()
    {
        Ladder();
        var house = ServedHouse(people: 10);
        Role.gold = 200;
        Bag.SetItemNumble(10007, 15);
        var panel = OpenFor(house);

        // Confirmed twice before any frame runs, so the second call meets an upgrade still under
        // way. One event may be posted and one price paid: 200 - 200 = 0 gold, 15 - 10 = 5 wood.
        panel.ConfirmUpLevel();
        panel.ConfirmUpLevel();
        Assert.Single(Posted("HouseUpLevelEvent"));
        Frames();

        Assert.Equal(0, Role.gold);
        Assert.Equal(5, Bag.GetItemNumble(10007));
        Assert.Equal(6005, house.build_id);
        // The grid item keeps its own building id, which has to follow the house record.
        Assert.Equal(6005, BuildGridManager.Get(house.id)!.buidlId);
        Assert.True(BataManager.isBuildSave);
        Assert.Equal("195", DialogManager.LastTip);
        Assert.False(IsOpen(HouseUpLevelPanel.Path));
    }

    [Fact]
    public void AShortCost_IsRefused_PayingNothing_AndShowsTheShortGoodInRed()
    {
        Ladder();
        var house = ServedHouse(people: 10);
        Role.gold = 500;
        // One short of the 10 wood, with gold to spare: the gold must stay untouched too, so all
        // costs are checked before any is taken.
        Bag.SetItemNumble(10007, 9);
        var panel = OpenFor(house);

        var wood = panel.groupRes.Values[1].GetFObject<WalledCity.Engine.UI.Text>("S_NumText")!.Value;
        panel.ConfirmUpLevel();

        Assert.Contains("<color=", wood);
        Assert.Equal("194", DialogManager.LastTip);
        Assert.Equal(500, Role.gold);
        Assert.Equal(9, Bag.GetItemNumble(10007));
        Assert.Equal(6001, house.build_id);
    }

    [Fact]
    public void AHouseAtItsTopLevel_SaysSo_AndTheWindowCloses()
    {
        // Zero means there is no next level. The window then shuts itself during the frames.
        Row(6001).up_level = 0;
        var house = ServedHouse(people: 10);

        SceneManager.instance.ShowWindos(HouseUpLevelPanel.Path, Item(house));
        Frames();

        Assert.Equal("1175", DialogManager.LastTip);
        Assert.False(IsOpen(HouseUpLevelPanel.Path));
    }

    [Theory]
    [InlineData(10, "25", "00:01:30")]
    [InlineData(12, "0", "00:00:00")]
    public void TheNextLevelsTax_IsThatOfTheNeedRowEndingAtItsCapacity(int capacity, string tax, string period)
    {
        Ladder();
        Row(6005).get_people = capacity;
        var panel = OpenFor(ServedHouse(people: 10));

        Assert.Equal(Tr("b6001") + "--->" + Tr("b6005"), Label(panel, "F_LvName"));
        Assert.Equal(tax, Label(panel, "F_TaxesNum"));
        Assert.Equal(period, Label(panel, "F_TimeNum"));
        Assert.Equal(capacity.ToString(), Label(panel, "F_PeopleNum"));
    }

    private static string Tr(string key) => YCommonFunction.TranslationString(key);
}
