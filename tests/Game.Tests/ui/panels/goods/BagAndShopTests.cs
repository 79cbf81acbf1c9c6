/*
 * Checks the goods bag, the crystal shop and the item card against the stock they show or change.
 * The bag tests set up warehouses and amounts before opening the window, then read its storage
 * header, its list and its empty notice. The shop tests buy once through ShopPanel.Buy and once
 * through a button in the list, and compare crystals and pieces. The card tests place the card far
 * off to one side, or open it without any data.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Goods;

[Collection(CityRecordsCollection.Name)]
public sealed class BagAndShopTests : HudHarness
{
    private static string Tr(string key) => YCommonFunction.TranslationString(key);

    private static MainBagPanel OpenBag() => Open<MainBagPanel>(MainBagPanel.Path);

    /// <summary>
    /// Each working warehouse gives 3200 of room, so two give 6400. The bag holds 6000 + 500 =
    /// 6500, which is over the room and turns the figures red.
    /// </summary>
    [Fact]
    public void TwoWorkingWarehouses_And6500Pieces_ShowTheStorageInRed()
    {
        WorkingWarehouse(40, 40);
        WorkingWarehouse(50, 50);
        base.Bag.SetItemNumble(10001, 6000);
        base.Bag.SetItemNumble(10007, 500);

        var bag = OpenBag();

        Assert.Equal(Tr("196") + ":<color=red>6500/6400</color>", Label(bag, "F_SpaceText"));
        Assert.False(Child(bag, "F_NoText").ActiveSelf);
        Assert.Equal([10001, 10007], bag.mShown.Select(e => e.id));
    }

    /// <summary>
    /// Setting an amount of 0 still leaves an entry in the bag. The list skips it, yet the empty
    /// notice stays hidden, unlike in a bag where nothing was ever set.
    /// </summary>
    [Fact]
    public void EntriesOfAmountZero_AreNotListed_ButTheHeaderIsThatOfABagWithEntries()
    {
        WorkingWarehouse();
        base.Bag.SetItemNumble(10001, 0);

        var bag = OpenBag();

        Assert.Empty(bag.mShown);
        Assert.False(Child(bag, "F_NoText").ActiveSelf);
        Assert.Equal(Tr("196") + ":0/3200", Label(bag, "F_SpaceText"));
    }

    /// <summary>
    /// A warehouse without workers adds no room, so 5 pieces stand against 0 and the header is red.
    /// </summary>
    [Fact]
    public void GoodsWithoutAWorkingWarehouse_ShowARoomOfZeroInRed()
    {
        var idle = WorkingWarehouse();
        idle.workers = 0;
        base.Bag.SetItemNumble(10001, 5);

        Assert.Equal(Tr("196") + ":<color=red>5/0</color>", Label(OpenBag(), "F_SpaceText"));
    }

    /// <summary>
    /// The notice depends on the warehouses: text 197 and no list without one, text 198 with the
    /// list area shown once one works. The header 0/0 stays plain, since red needs more goods than
    /// room.
    /// </summary>
    [Fact]
    public void AnEmptyBag_SaysSo_AndWithoutAnyWarehouseAsksForOne()
    {
        var bag = OpenBag();
        Assert.Equal(Tr("197"), Label(bag, "F_NoText"));
        Assert.False(Child(bag, "F_ScrollView").ActiveSelf);
        Assert.Equal(Tr("196") + ":0/0", Label(bag, "F_SpaceText"));
        SceneManager.instance.CloseWindos(MainBagPanel.Path);

        WorkingWarehouse();
        bag = OpenBag();
        Assert.Equal(Tr("198"), Label(bag, "F_NoText"));
        Assert.True(Child(bag, "F_ScrollView").ActiveSelf);
    }

    /// <summary>
    /// The price equals the crystals held, so the first purchase succeeds and leaves 0. The second
    /// is refused with tip 1161 and must not add another 100 pieces.
    /// </summary>
    [Fact]
    public void BuyingWithExactlyThePrice_Brings100Pieces_AndLeavesNoCrystal()
    {
        var row = new itemProperty { Only_id = "10007", name = "item_wood", crystal = 12, type = 1, icon = 10007 };
        Role.crystal = 12;

        Assert.True(ShopPanel.Buy(row));

        Assert.Equal(0, Role.crystal);
        Assert.Equal(100, base.Bag.GetItemNumble(10007));
        Assert.False(ShopPanel.Buy(row));
        Assert.Equal("1161", DialogManager.LastTip);
        Assert.Equal(100, base.Bag.GetItemNumble(10007));
    }

    [Fact]
    public void TheShop_ListsEveryItemWithACrystalPrice_AndItsButtonsBuy()
    {
        Role.crystal = 1000;
        var shop = Open<ShopPanel>(ShopPanel.Path);
        Frames();
        var goods = itemAsset.instance!.CrystalList;
        Assert.NotEmpty(goods);
        Assert.Equal(Tr("1160"), Label(shop, "F_TypeText"));

        // The list follows the order of CrystalList, so its first entry must show and charge the
        // price of goods[0].
        var first = shop.mScrollView!.GetAllItem()[0];
        var index = YCommonFunction.ChangeUniversal(first.m_ItemObject, "S_");
        Assert.Equal(goods[0].crystal.ToString(), index.GetFObject<Text>("S_NumText")!.Value);
        index.GetFObject<YCommonBt>("S_Button")!.ClickBTEvent();

        Assert.Equal(1000 - goods[0].crystal, Role.crystal);
        Assert.Equal(100, base.Bag.GetItemNumble(goods[0].ID32));
    }

    /// <summary>
    /// An x of 5000 either way is far outside the window, so the card has to be pushed back until
    /// its outer edge meets the window's edge.
    /// </summary>
    [Theory]
    [InlineData(-5000f, true)]
    [InlineData(5000f, false)]
    public void TheItemCard_StaysInsideTheWindow_AndNamesTheItemAndWhatIsHeld(float x, bool left)
    {
        base.Bag.SetItemNumble(10007, 37);
        // The canvas takes the screen's size at its first frame.
        Frames();
        var card = Open<ItemDescribeDialog>(ItemDescribeDialog.Path,
            new ItemDescribeDialog.Card(10007, new System.Numerics.Vector3(x, 0, 0), new System.Numerics.Vector2(10, 20), "about wood"));

        Assert.True(card.bgWidth > 0 && card.bgWidth < card.dialogWidth, card.bgWidth + " " + card.dialogWidth);
        // Positions count from the centre, so an edge lies half a card width from the card's
        // middle and is compared with half the dialog width, to two decimals.
        float edge = left ? card.dialogBg!.LocalPosition.X - card.bgWidth / 2 : card.dialogBg!.LocalPosition.X + card.bgWidth / 2;
        Assert.Equal(left ? -card.dialogWidth / 2 : card.dialogWidth / 2, edge, 2);
        Assert.Equal(Tr("item_wood"), Label(card, "F_ItemName"));
        Assert.Equal(YCommonFunction.TranslationString("item_held", "37"), Label(card, "F_NumText"));
        Assert.Equal("about wood", Label(card, "F_DesText"));

        Click(card, "F_Mask");
        Frames();
        Assert.Null(SceneManager.instance.GetActiveWindos(ItemDescribeDialog.Path));
    }

    /// <summary>
    /// The card data is optional when opening: without it the icon is hidden and the description is
    /// empty.
    /// </summary>
    [Fact]
    public void TheItemCard_OpenedWithoutACard_ShowsNoItemAndStillOpens()
    {
        var card = Open<ItemDescribeDialog>(ItemDescribeDialog.Path);
        Assert.False(Child(card, "F_IconBg").ActiveSelf);
        Assert.Equal("", Label(card, "F_DesText"));
    }

    private static void Click(HotfixComponent panel, string button) => Child(panel, button).GetComponent<YCommonBt>()!.ClickBTEvent();
}
