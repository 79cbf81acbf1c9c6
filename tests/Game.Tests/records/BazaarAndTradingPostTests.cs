/*
 * Covers the bazaar's limits, shortages and stores, and the trading post's cargo slots and its tie
 * to a city. Bazaar limits grow with the number of stores filed under the row that serves a good,
 * and demolition must undo both that filing and the service area. A trading post spreads cargo
 * over fifteen slots and marks its city as taken until it is demolished. Some tests build the
 * objects by hand to isolate the arithmetic; others place them through the harness so that the
 * registration steps run too.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class BazaarAndTradingPostTests : CityRecordsHarness
{
    [Fact]
    public void GoodsLimits_Are1000PerStoreOfTheGoodsRow()
    {
        var bazaar = Place<Bazaar>(6021, 10, 10);
        Place(16001, 10, 10);
        Place(16001, 10, 10);
        Place(16003, 10, 10);

        // Good 10011 is served by row 16001, with two stores, and 10015 by row 16003, with one. No
        // placed store serves 10016, so its limit is 0.
        Assert.Equal(2000, bazaar.GoodsMaxLimit(10011));
        Assert.Equal(1000, bazaar.GoodsMaxLimit(10015));
        Assert.Equal(0, bazaar.GoodsMaxLimit(10016));
        Assert.Equal(3, Record.mStores.Count);
        Assert.All(Record.mStores.Values, s => Assert.Equal(bazaar.id, s.bazaarId));
    }

    /// <summary>
    /// With one store of each row the limit is 1000. Good 10009 is wanted with room for only 10.
    /// For 10015, 900 + 50 + 100 passes the limit, while 900 + 0 + 100 just reaches it and still
    /// counts as a lack. Setting 2 turns the good off even when empty, and 10016 has no store.
    /// </summary>
    [Theory]
    [InlineData(10009, 990, 0, 1, true)]
    [InlineData(10015, 900, 50, 1, false)]
    [InlineData(10015, 900, 0, 1, true)]
    [InlineData(10015, 0, 0, 2, false)]
    [InlineData(10016, 0, 0, 1, false)]
    public void IsLack_WantsFoodsAlways_AndOtherGoodsWithRoomFor100(int good, int onOffer, int onTheWay, int setting, bool lack)
    {
        var bazaar = new Bazaar();
        // The limit depends on how many store ids are listed, so one made-up id per row is enough.
        bazaar.Stores[16001] = [1];
        bazaar.Stores[16003] = [2];
        bazaar.Items[good] = onOffer;
        bazaar.AddCacheValue(good, onTheWay);
        bazaar.mBazaarSet[good] = setting;

        Assert.Equal(lack, bazaar.IsLack(good));
    }

    [Fact]
    public void MinusValue_StopsAtZero_AndAnswersWhatIsLeft()
    {
        var bazaar = new Bazaar { id = 3 };
        bazaar.Items[10015] = 20;

        // Taking 30 from 20 answers 0, the amount left and not the 10 that could not be taken.
        Assert.Equal(0, bazaar.MinusValue(10015, 30));
        Assert.Equal(0, bazaar.Items[10015]);
        Assert.Single(Posted("PutInBazaar"));
        // A good without an entry also answers 0.
        Assert.Equal(0, bazaar.MinusValue(10023, 5));
    }

    [Fact]
    public void DemolishingTheOnlyStoreOfARow_WithdrawsItsServiceFromTheBazaarsSquare()
    {
        var bazaar = Place<Bazaar>(6021, 10, 10);
        var store = Place<Store>(16003, 10, 10);
        var cells = Hub.mDataRegionInfo.InfoDict.Values.Where(i => i.silk.Contains(store.id)).ToList();
        // The store's id is written into 25 cells, a square of 5 by 5, and each of them has to
        // lose it again.
        Assert.Equal(25, cells.Count);

        Demolish(store);

        Assert.DoesNotContain(Hub.mDataRegionInfo.InfoDict.Values, i => i.silk.Count > 0);
        // The row's key stays in Stores with an empty list.
        Assert.Empty(bazaar.Stores[16003]);
    }

    [Fact]
    public void DemolishingABazaar_DemolishesItsStores()
    {
        var bazaar = Place<Bazaar>(6021, 10, 10);
        Place(16001, 10, 10);
        Place(16003, 10, 10);

        Demolish(bazaar);

        Assert.Empty(Record.mStores);
        Assert.True(BataManager.isBuildSave);
    }

    [Fact]
    public void TradingPost_FillsAllFifteenSlots_AndReturnsTheRest()
    {
        var post = new TradingPost();

        // Fifteen slots of 400 hold 6000, so 500 of the 6500 come back to the caller.
        Assert.Equal(500, post.PutInCargo(10001, 6500));
        Assert.All(post.Items, s => Assert.Equal(400, s.num));
    }

    [Fact]
    public void TradingPost_MinusCargo_TakesFromTheLastSlotFirst()
    {
        var post = new TradingPost();
        post.Items[1] = new Item(10001, 50);
        post.Items[13] = new Item(10001, 80);

        // Slot 13 gives its 80 first and slot 1 the other 20, leaving 30 there. The answer 0 means
        // the whole 100 was found.
        Assert.Equal(0, post.MinusCargo(10001, 100));
        Assert.Equal((30, 0), (post.Items[1].num, post.Items[13].num));
    }

    [Fact]
    public void TradingPost_ForAKnownCity_IsFilledFromItsListsAndFreesTheCityWhenDemolished()
    {
        Hub.mCitys.InitCityData();
        var city = Hub.mCitys.Citys[102];
        city.buyItems[10002] = 30;
        city.sellItems[10003] = 450;
        var world = Cell(10, 10);
        var point = Map.SceneEditorManager.instance.SetPointData(21001, world.X, world.Y);

        var post = BataManager.AddTradingPost(point, 102)!;

        // isBuild holds the id of the post's map item, and 0 means that the city has no post.
        Assert.Equal(point.id, city.isBuild);
        Assert.Equal(30, post.GetResNumble(10002));
        Assert.Equal(450, post.GetResNumble(10003));
        Assert.Equal(System.Numerics.Vector2.Zero, post.waterPos);
        Assert.Equal([102], Posted("TradingPostTask").Single());
        // City 102 is refused because it already has a post, and 999 because no such city exists.
        Assert.Null(BataManager.AddTradingPost(Map.SceneEditorManager.instance.SetPointData(21001, 0, 0), 102));
        Assert.Null(BataManager.AddTradingPost(Map.SceneEditorManager.instance.SetPointData(21001, 0, 0), 999));

        Demolish(post);

        Assert.Equal(0, city.isBuild);
    }

    [Fact]
    public void WaterTradingPost_BerthsAtTheFirstRiverPieceOnItsRing()
    {
        var river = Landscape(9001, 14, 10);
        // Built by hand with row 21002, so InitAnimPos can be checked without the rest of the
        // placement. The river piece lies four cells away along the first axis.
        var post = new TradingPost { id = 1, build_id = 21002 };

        post.InitAnimPos(Cell(10, 10));

        Assert.Equal(new System.Numerics.Vector2(river.world_x, river.world_y), post.waterPos);
    }
}
