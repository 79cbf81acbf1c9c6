/*
 * Drives the trading post window against a small world held in memory: what its rows show, how
 * typed amounts are clamped, and which exchanges are refused. OpenPost stocks city 102 and opens
 * the window; Import and Export then pick a row by item id, and a test calls Buy or Sell on that
 * row. An accepted exchange stops at the shared confirmation and takes effect when ConfirmIt
 * presses it. The checks then read gold, bag, post and city records, which the window shares with
 * the test, and the last tip shown.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.UI.Panels.World;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because tables,
/// records and window managers are reached through static instances.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class TradingPostPanelTests : WorldPanelHarness
{
    private const int Wheat = 10001, Salt = 10014;

    /// <summary>
    /// Set by OpenPost, or by the test itself, before use; the refusal cases reach it to switch the
    /// post's needs off.
    /// </summary>
    private TradingPost _post = null!;

    private TradingPostPanel OpenPost(bool ready = true)
    {
        // Post and stock are in place before the window opens on the post's map point. The four
        // amounts cover both ends of each side: wheat has 40 to sell and 10003 none, while salt
        // has its whole quota of 1000 left and 10015 has used it up.
        _post = Post(102, ready);
        var city = City(102);
        city.sellItems[Wheat] = 40;
        city.sellItems[10003] = 0;
        city.buyItems[Salt] = 0;
        city.buyItems[10015] = 1000;
        return Open<TradingPostPanel>(UIPlane.TradingPostPanel, PointOf(_post.id));
    }

    /// <summary>
    /// Single makes the lookup fail if the item has no row or two rows. Call it again after an
    /// exchange to read the refilled row.
    /// </summary>
    private static TradingPostPanel.Offer Import(TradingPostPanel panel, int item) => panel.mImports.Single(o => o.item!.ID32 == item);

    private static TradingPostPanel.Offer Export(TradingPostPanel panel, int item) => panel.mExports.Single(o => o.item!.ID32 == item);

    private static int Sell(int item) => itemAsset.instance!.GetProperty(item)!.sell;

    /// <summary>
    /// The field's text and the offer's number are checked apart because they can differ: 100 is
    /// cut to the 40 on sale and -5 raised to 0, both written back to the field, while letters
    /// leave the field blank with an amount of 0.
    /// </summary>
    [Theory]
    [InlineData("100", 40, "40")]
    [InlineData("-5", 0, "0")]
    [InlineData("12", 12, "12")]
    [InlineData("", 0, "")]
    [InlineData("ab", 0, "")]
    public void ATypedAmount_IsKeptWithinWhatTheCityStillSells(string typed, int kept, string shown)
    {
        var offer = Import(OpenPost(), Wheat);

        offer.field!.Text = typed;

        Assert.Equal(kept, offer.v);
        Assert.Equal(shown, offer.field.Text);
    }

    [Fact]
    public void TheRows_ShowAmounts_Prices_AndLimits()
    {
        var panel = OpenPost();

        var wheat = panel.mImportGroups.Values[0];
        Assert.Equal("40 " + Tr("item_wheat"), wheat.GetFObject<Text>("S_NameText")!.Value);
        Assert.Equal("/40", wheat.GetFObject<Text>("S_MaxText")!.Value);
        Assert.Equal(Sell(Wheat).ToString(System.Globalization.CultureInfo.InvariantCulture), wheat.GetFObject<Text>("S_PriceText")!.Value);
        // The second export row is 10015: 1000 already bought from a quota of 1000 leaves a limit
        // of 0, and its name text leads with the bought count.
        var full = panel.mExitGroups.Values[1];
        Assert.Equal("/0", full.GetFObject<Text>("S_MaxText")!.Value);
        Assert.StartsWith("1000 ", full.GetFObject<Text>("S_NameText")!.Value);
        Assert.Equal(Tr("228"), Label(panel, "F_TypeName"));
        Assert.Equal(Tr("city_102"), Label(panel, "F_TypeText"));
    }

    /// <summary>
    /// One refused exchange. Arrange is handed the test instance because the case list is static
    /// and cannot reach that test's own city, bag or post.
    /// </summary>
    public sealed record Refused(string Name, Action<TradingPostPanelTests, TradingPostPanel> Arrange, bool Buying, int Item, string Tip)
    {
        /// <summary>
        /// Keeps the case's name readable in the test results; a record's generated text would list
        /// its members instead.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each case spoils one condition and names the tip expected for it. The gold case leaves the
    /// player one coin short of the price of 40 wheat; the storage case holds 3190 of another item,
    /// so 11 more would make 3201.
    /// </summary>
    public static TheoryData<Refused> Refusals => new()
    {
        new("buy without a treaty", (t, p) => { t.City(102).isTrade = 0; Import(p, Wheat).v = 5; }, true, Wheat, "229"),
        new("buy nothing chosen", (_, _) => { }, true, Wheat, "234"),
        new("buy what the city no longer sells", (_, p) => Import(p, 10003).v = 5, true, 10003, "234"),
        new("buy without the gold", (t, p) => { Import(p, Wheat).v = 40; t.Role.gold = 40 * Sell(Wheat) - 1; }, true, Wheat, "142"),
        new("buy at a post whose needs are unmet", (t, p) => { t._post.isAllMeet = false; Import(p, Wheat).v = 11; }, true, Wheat, "230"),
        new("buy more than the storage holds", (t, p) => { t.WorkingWarehouse(); t.Bag.SetItemNumble(10016, 3190); Import(p, Wheat).v = 11; }, true, Wheat, "12"),
        new("sell without a treaty", (t, p) => { t.City(102).isTrade = 0; t.Bag.SetItemNumble(Salt, 50); Export(p, Salt).v = 5; }, false, Salt, "229"),
        new("sell nothing chosen", (_, _) => { }, false, Salt, "234"),
        new("sell to a city that bought its 1000", (t, p) => { t.Bag.SetItemNumble(10015, 50); Export(p, 10015).v = 5; }, false, 10015, "234"),
        new("sell goods not held", (t, p) => { t.Bag.SetItemNumble(Salt, 4); Export(p, Salt).v = 5; }, false, Salt, TradingPostPanel.NotHeldTip),
        new("sell at a post whose needs are unmet", (t, p) => { t._post.isAllMeet = false; t.Bag.SetItemNumble(Salt, 5); Export(p, Salt).v = 5; }, false, Salt, "230"),
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedExchange_ShowsItsTip_AndChangesNothing(Refused refused)
    {
        var panel = OpenPost();
        // Arranged after opening, so Buy and Sell must judge the state as it is at the press, not
        // as it was when the window was filled.
        refused.Arrange(this, panel);
        // Read after Arrange, which itself changes gold and goods; an earlier snapshot would blame
        // the exchange for those changes.
        int gold = Role.gold;
        int held = Bag.GetItemNumble(refused.Item);
        var city = City(102);
        int offered = city.GetSellItemNumble(refused.Item), bought = city.GetBuyItemNumble(refused.Item);

        if (refused.Buying) panel.Buy(Import(panel, refused.Item));
        else panel.Sell(Export(panel, refused.Item));
        Frames();

        Assert.Equal(refused.Tip, DialogManager.LastTip);
        // The refusal has to come before the question, so no confirmation may be standing.
        Assert.Null(Confirmation());
        Assert.Equal((gold, held, offered, bought),
            (Role.gold, Bag.GetItemNumble(refused.Item), city.GetSellItemNumble(refused.Item), city.GetBuyItemNumble(refused.Item)));
    }

    [Fact]
    public void BuyingForty_AsksForTheirPrice_ThenPays_Stocks_AndRefillsTheRows()
    {
        WorkingWarehouse();
        var panel = OpenPost();
        // The post holds the 40 wheat beforehand, so the later zero shows that buying takes the
        // goods out of the post as well as off the city's offer.
        _post.PutInCargo(Wheat, 40);
        int price = 40 * Sell(Wheat);
        // Exactly the price, the lowest sum that still buys; one coin less is among the refusals.
        Role.gold = price;
        var offer = Import(panel, Wheat);
        offer.field!.Text = "40";

        panel.Buy(offer);
        Assert.Equal(Tr("232", Tr(offer.item!.name), 40, price), Label(Confirmation()!, "F_DescText"));
        ConfirmIt();

        Assert.Equal(0, Role.gold);
        Assert.Equal(40, Bag.GetItemNumble(Wheat));
        Assert.Equal(0, City(102).GetSellItemNumble(Wheat));
        Assert.Equal(0, _post.GetResNumble(Wheat));
        Assert.Equal("233", DialogManager.LastTip);
        Assert.Equal(0, Import(panel, Wheat).limit);
        Assert.All(panel.mImports.Concat(panel.mExports), o => Assert.Equal("0", o.field!.Text));
    }

    /// <summary>
    /// Selling moves the goods into the post and counts them against the city's quota: 0 + 5 bought
    /// leaves 1000 - 5 = 995 for the next sale.
    /// </summary>
    [Fact]
    public void SellingFive_PaysTheirPrice_FillsThePost_AndCountsThemBought()
    {
        var panel = OpenPost();
        Bag.SetItemNumble(Salt, 5);
        int gold = Role.gold;
        var offer = Export(panel, Salt);
        offer.field!.Text = "5";

        panel.Sell(offer);
        ConfirmIt();

        Assert.Equal(gold + (5 * Sell(Salt)), Role.gold);
        Assert.Equal(0, Bag.GetItemNumble(Salt));
        Assert.Equal(5, _post.GetResNumble(Salt));
        Assert.Equal(5, City(102).GetBuyItemNumble(Salt));
        Assert.Equal("238", DialogManager.LastTip);
        Assert.Equal(995, Export(panel, Salt).limit);
    }

    /// <summary>
    /// The conditions are checked again on confirming, since goods and gold can change while the
    /// question stands.
    /// </summary>
    [Fact]
    public void GoodsOrGoldGoneWhileTheConfirmationStood_RefuseTheExchange()
    {
        WorkingWarehouse();
        var panel = OpenPost();
        Bag.SetItemNumble(Salt, 5);
        Export(panel, Salt).v = 5;
        panel.Sell(Export(panel, Salt));
        // SetItemNumble adds to what is held: 5 - 3 leaves 2, too few for the 5 being sold.
        Bag.SetItemNumble(Salt, -3);
        int gold = Role.gold;
        ConfirmIt();
        Assert.Equal((gold, 2, 0), (Role.gold, Bag.GetItemNumble(Salt), City(102).GetBuyItemNumble(Salt)));
        Assert.Equal(TradingPostPanel.NotHeldTip, DialogManager.LastTip);

        Import(panel, Wheat).v = 10;
        panel.Buy(Import(panel, Wheat));
        Role.gold = 0;
        ConfirmIt();
        Assert.Equal((0, 0, 40), (Role.gold, Bag.GetItemNumble(Wheat), City(102).GetSellItemNumble(Wheat)));
        Assert.Equal("142", DialogManager.LastTip);
    }

    /// <summary>
    /// Opening must give null in both cases: first the post's record is missing, then the city it
    /// serves.
    /// </summary>
    [Fact]
    public void APostWithoutItsRecordOrCity_ClosesTheWindow()
    {
        _post = Post(102);
        Record.mTradingPosts.Remove(_post.id);
        Assert.Null(SceneManager.instance.ShowWindos(UIPlane.TradingPostPanel, PointOf(_post.id)));

        // The post is made before city 103 is removed, because Post writes the treaty into that
        // city's record.
        _post = Post(103);
        Citys.Citys.Remove(103);
        Assert.Null(SceneManager.instance.ShowWindos(UIPlane.TradingPostPanel, PointOf(_post.id)));
        Frames();
        Assert.False(IsOpen(UIPlane.TradingPostPanel));
    }
}
