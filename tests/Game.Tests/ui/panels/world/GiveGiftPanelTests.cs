/*
 * Tests the gift window, from the list of goods it offers to the queued gift and the city's
 * answer. The tests stock the bag, open the window for a city and call Give with an item row,
 * which either refuses with a tip or puts up a confirmation. Confirming checks the stock again,
 * takes goods and gold and queues an entry in the shared gift list. The last step, the answer, is
 * played by expiring that entry and handing it to the loop component.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.World;

[Collection(CityRecordsCollection.Name)]
public sealed class GiveGiftPanelTests : WorldPanelHarness
{
    private const int Salt = 10014;

    /// <summary>
    /// The window needs the city's table row first and its title text second.
    /// </summary>
    private static GiveGiftPanel Gifts(int city = 102) => Open<GiveGiftPanel>(UIPlane.GiveGiftPanel, CityRow(city), Tr("122"));

    private static itemProperty Item(int id) => itemAsset.instance!.GetProperty(id)!;

    /// <summary>
    /// The five excluded goods are held in plenty, so it is their kind and not their number that
    /// keeps them out. Salt is held at 0 and still listed.
    /// </summary>
    [Fact]
    public void TheList_LeavesOutTheBagOnlyGoods_ButShowsGoodsHeldAtZero()
    {
        foreach (int id in new[] { 10009, 10010, 10011, 10012, 10013 }) Bag.SetItemNumble(id, 5000);
        Bag.SetItemNumble(Salt, 0);
        Bag.SetItemNumble(10001, 1200);

        var panel = Gifts();

        Assert.Equal([Salt, 10001], GiveGiftPanel.GetHaveWarehouseGoods().Select(b => b.id));
        // The number on the button is the size of one gift, not the stock: it reads x1000 while no
        // salt is held.
        Assert.Equal(Tr(Item(Salt).name) + "     x1000", panel.mHaveGroups.Values[0].GetFObject<YCommonBt>("S_GoodsBtn")!.nText!.Value);
        Assert.Equal(Tr("122"), Label(panel, "F_TypeText"));
    }

    /// <summary>
    /// Each row misses one condition by the smallest step and meets the others: 1000 salt, fewer
    /// than ten gifts on their way, 500 gold.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Refusals => new()
    {
        { "999 salt", 999, 500, 0, "276" },
        { "ten gifts on their way", 1000, 500, 10, "275" },
        { "499 gold", 1000, 499, 0, "142" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedGift_ShowsItsTip_AndTakesNothing(string name, int salt, int gold, int pending, string tip)
    {
        // The name serves only to label the row in the test results; this line makes use of the
        // parameter.
        Assert.NotNull(name);
        Bag.SetItemNumble(Salt, salt);
        Role.gold = gold;
        for (int i = 0; i < pending; i++) Hub.mDataGiveCityGift.giveGifts.Add(new DataGiveCityGift.Gift { cityId = 102 });
        var panel = Gifts();

        panel.Give(Item(Salt));

        Assert.Equal(tip, DialogManager.LastTip);
        Assert.Null(Confirmation());
        Assert.Equal((salt, gold, pending), (Bag.GetItemNumble(Salt), Role.gold, Hub.mDataGiveCityGift.giveGifts.Count));
    }

    /// <summary>
    /// Stock and gold equal the price exactly, so both must end at 0. The queued entry keeps the
    /// item id in timeId, and endTime is a span from startTime, between 10 and 19 inclusive.
    /// </summary>
    [Fact]
    public void ExactlyTheGift_GoesThrough_AndLeavesNothingOfEither()
    {
        Bag.SetItemNumble(Salt, 1000);
        Role.gold = 500;
        var panel = Gifts();

        panel.Give(Item(Salt));
        Assert.Equal(Tr("274", Tr("city_102"), Tr(Item(Salt).name)), Label(Confirmation()!, "F_DescText"));
        ConfirmIt();

        var gift = Hub.mDataGiveCityGift.giveGifts.Single();
        Assert.Equal((102, Salt, 1000, Now), (gift.cityId, gift.timeId, gift.numble, gift.startTime));
        Assert.InRange(gift.endTime, 10, 19);
        Assert.Equal((0, 0), (Bag.GetItemNumble(Salt), Role.gold));
        Assert.Equal("143", DialogManager.LastTip);
    }

    [Fact]
    public void CancellingTheConfirmation_BringsTheGiftWindowBack_WithNothingTaken()
    {
        Bag.SetItemNumble(Salt, 1000);
        var panel = Gifts();

        panel.Give(Item(Salt));
        Frames();
        // The gift window gives way to the confirmation, so cancelling has to open it again, which
        // takes a few frames.
        Assert.False(IsOpen(UIPlane.GiveGiftPanel));
        CancelIt();
        Frames(3);

        Assert.True(IsOpen(UIPlane.GiveGiftPanel));
        Assert.Equal((1000, 20000), (Bag.GetItemNumble(Salt), Role.gold));
        Assert.Empty(Hub.mDataGiveCityGift.giveGifts);
    }

    [Fact]
    public void GoodsSpentWhileTheConfirmationStood_RefuseTheGift_AndQueueNothing()
    {
        Bag.SetItemNumble(Salt, 1000);
        var panel = Gifts();
        panel.Give(Item(Salt));

        // SetItemNumble adds to the stock and does not overwrite it: -1 turns 1000 into 999, one
        // short of a gift. The refusal on confirming must leave the gold alone too.
        Bag.SetItemNumble(Salt, -1);
        ConfirmIt();

        Assert.Empty(Hub.mDataGiveCityGift.giveGifts);
        Assert.Equal((999, 20000), (Bag.GetItemNumble(Salt), Role.gold));
        Assert.Equal("276", DialogManager.LastTip);
    }

    /// <summary>
    /// Salt is among the goods city 102 needs. The entry is expired at exactly startTime + endTime,
    /// the first moment it is due, and the accepted gift leaves goodwill at 40.
    /// </summary>
    [Fact]
    public void AGiftTheCityNeeds_IsAccepted_WhenTheLoopAnswersIt()
    {
        Bag.SetItemNumble(Salt, 1000);
        Gifts().Give(Item(Salt));
        ConfirmIt();
        var gift = Hub.mDataGiveCityGift.giveGifts.Single();

        var due = Hub.mDataGiveCityGift.ExpireFirstDue(Now + gift.endTime);
        new WalledCity.Engine.GameObject("Loop").AddComponent<WalledCity.Game.Simulation.ThreadManager>().CityGiveGiftEvent([due]);

        Assert.Equal(40, City(102).relationValue);
        Assert.Equal("263", DialogManager.LastTip);
    }

    /// <summary>
    /// A valid row is not enough: without the city's record the window must close as well, and
    /// ShowWindos returns null.
    /// </summary>
    [Fact]
    public void OpeningWithoutACity_OrForACityWithoutARecord_ClosesTheWindow()
    {
        Assert.Null(SceneManager.instance.ShowWindos(UIPlane.GiveGiftPanel));
        Citys.Citys.Remove(102);
        Assert.Null(SceneManager.instance.ShowWindos(UIPlane.GiveGiftPanel, CityRow(102), "x"));
    }
}
