/*
 * Tests the mill's window by clicking its buttons and reading the mill record, the bag and the
 * queue texts. ServedMill gives a mill that may accept orders, Window opens the panel on it, and a
 * recruit button moves goods from bag to mill and appends an order. Now stays the base time of a
 * test while At moves the clock, so times are written as Now plus an offset.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.UI.Panels.Building;

/// <summary>The mill's window: its five recipes, the queue of three orders, the running order's clock and cancelling.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class MillPanelTests : BuildingPanelHarness
{
    /// <summary>
    /// An order needs the services met and both workers present; tests that want a refusal take one
    /// of these away afterwards.
    /// </summary>
    private Mill ServedMill()
    {
        var mill = Place<Mill>(6004, 30, 30);
        mill.isHaveWay = mill.isNeedTower = mill.isNeedWatchtower = mill.isNeedPharmacy = mill.isAllMeet = true;
        mill.workers = 2;
        return mill;
    }

    private static MillPanel Window(Mill mill) => Open<MillPanel>(MillPanel.Path, Item(mill));

    private static string QueueText(MillPanel panel, int entry, string child) =>
        panel.mGroup.ElementAt(entry).GetFObject<Text>(child)!.Value;

    /// <summary>
    /// The bags hold either the exact need or a surplus, so a recipe that empties the bag instead
    /// of taking its amount is caught. In the last row 401 of item 10014 are there and 400 are
    /// taken.
    /// </summary>
    public static TheoryData<int, int[], int> Recipes => new()
    {
        // button, bag as (item, amount) pairs, goods taken per item
        { 1, [10001, 250], 200 },
        { 2, [10001, 200, 10003, 200], 200 },
        { 3, [10001, 200, 10002, 200, 10003, 200], 200 },
        { 4, [10001, 300, 10002, 300, 10003, 300, 10004, 300], 300 },
        { 5, [10014, 401, 10001, 400, 10002, 400, 10003, 400, 10004, 400], 400 },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void EachRecipe_TakesItsGoods_AndQueuesAHundredOfItsFood(int button, int[] bag, int taken)
    {
        var mill = ServedMill();
        for (int i = 0; i < bag.Length; i += 2) Bag.SetItemNumble(bag[i], bag[i + 1]);
        var panel = Window(mill);
        // Buttons count from 1, the recipe list from 0.
        Assert.Equal(Tr(MillPanel.Recipes[button - 1].describe) + MillPanel.Recipes[button - 1].amount, Label(panel, "F_DesText" + button));

        Click(panel, "F_RecruitButton" + button);

        var order = Assert.Single(mill.ItemInfos);
        Assert.Equal(MillPanel.Recipes[button - 1].food, order.id);
        Assert.Equal(MillPanel.Recipes[button - 1].seconds, order.one_time);
        Assert.Equal(100, order.num);
        Assert.Equal(Now, order.startTime);
        // Recipe n uses n different goods, so the button number doubles as the expected count.
        Assert.Equal(button, order.resItems.Count);
        Assert.All(order.resItems, r => Assert.Equal(taken, r.num));
        // The goods are now stored in the mill, not used up at ordering.
        Assert.All(order.resItems, r => Assert.Equal(taken, mill.GetResNumble(r.id)));
        Assert.Equal(Tr("213"), QueueText(panel, 0, "S_Text"));
    }

    [Fact]
    public void TheRunningOrder_CountsItsUnits_AndTheTimeToTheNext()
    {
        var mill = ServedMill();
        Bag.SetItemNumble(10001, 250);
        var panel = Window(mill);
        Click(panel, "F_RecruitButton1");
        Assert.Equal(50, Bag.GetItemNumble(10001));

        // A unit takes 3 seconds, so after 9 seconds three are done and 97 of 100 remain.
        At(Now + 9);
        mill.UpdateQueue(Now + 9);
        Frames(3, 0.05);

        Assert.Equal(Tr("item_noodles") + ":97", QueueText(panel, 0, "S_NameText"));
        Assert.Equal(Tr("214") + "：00:00:00", QueueText(panel, 0, "S_TimeText"));
        var order = mill.ItemInfos[0];
        // On a unit boundary the wait is 0, not a full 3: seconds 9 and 12 give 0, while 10 and 11
        // give 2 and 1.
        Assert.Equal([0L, 2L, 1L, 0L], new[] { 9L, 10L, 11L, 12L }.Select(s => MillPanel.ToNextUnit(order, order.startTime + s)));
    }

    [Fact]
    public void AFourthOrder_IsRefused_AndWithoutGoodsTheGoodsAreTheReason()
    {
        var mill = ServedMill();
        // 600 pays for exactly three orders of 200, so the bag is empty when the fourth is tried.
        Bag.SetItemNumble(10001, 600);
        var panel = Window(mill);
        for (int i = 0; i < 3; i++) Click(panel, "F_RecruitButton1");
        Assert.Equal(3, mill.ItemInfos.Count);
        Assert.Equal(Tr("215"), QueueText(panel, 2, "S_Text"));
        Assert.Equal(Tr("214") + ":-:-:-:-", QueueText(panel, 2, "S_TimeText"));

        Click(panel, "F_RecruitButton1");
        // Queue and bag both rule the order out here, and the tip names the goods: they are
        // checked first. With 200 more in the bag the full queue becomes the reason, tip 200.
        Assert.Equal("30", DialogManager.LastTip);

        Bag.SetItemNumble(10001, 200);
        Click(panel, "F_RecruitButton1");
        Assert.Equal("200", DialogManager.LastTip);
        Assert.Equal(3, mill.ItemInfos.Count);
        Assert.Equal(200, Bag.GetItemNumble(10001));
    }

    [Fact]
    public void CancellingTheRunningOrderOfTwo_StartsTheSecondNow_AndKeepsTheGoodsInTheMill()
    {
        var mill = ServedMill();
        Bag.SetItemNumble(10001, 400);
        var panel = Window(mill);
        Click(panel, "F_RecruitButton1");
        Click(panel, "F_RecruitButton1");
        // Moves the clock between ordering and cancelling, so the second order's start at Now + 40
        // differs from the time it was placed.
        At(Now + 40);

        panel.mGroup.First().GetFObject<YCommonBt>("S_Button")!.ClickBTEvent();
        Drain();
        Frames();

        var left = Assert.Single(mill.ItemInfos);
        Assert.Equal(Now + 40, left.startTime);
        // Both orders brought 200 each; the cancelled one's share is not returned to the bag.
        Assert.Equal(400, mill.GetResNumble(10001));
        Assert.Single(panel.mGroup, item => item.GameObject.ActiveSelf);
    }

    [Fact]
    public void AMillAWorkerShort_ShowsItsWorkersRed_AndRefusesOrders()
    {
        var mill = ServedMill();
        mill.workers = 1;
        Bag.SetItemNumble(10001, 400);

        var panel = Window(mill);
        Assert.Contains("1/2", Label(panel, "F_PeopleNum"));
        // The label contains 1/2 without being equal to it, because colour markup surrounds the
        // number.
        Assert.NotEqual("1/2", Label(panel, "F_PeopleNum"));
        Click(panel, "F_RecruitButton1");

        Assert.Equal("199", DialogManager.LastTip);
        Assert.Empty(mill.ItemInfos);
        Assert.Equal(400, Bag.GetItemNumble(10001));
    }

    [Fact]
    public void OpenedForAnItemThatIsNoMill_TheWindowCloses()
    {
        var house = ServedHouse();
        // Shown directly, as the window is expected to close itself on finding a house.
        SceneManager.instance.ShowWindos(MillPanel.Path, Item(house));
        Frames();
        Assert.False(IsOpen(MillPanel.Path));
    }

    private static string Tr(string key, params object?[] args) => YCommonFunction.TranslationString(key, args);
}
