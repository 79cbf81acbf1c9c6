/*
 * Tests how a mill gathers ingredients, stores them and works through its food orders.
 * CanOrderFood returns a tip or null, OrderFood moves goods from the bag into the mill's eight
 * slots and queues the order, and UpdateQueue, given a time, delivers food to the bag and removes
 * a finished order. Tests of slots, ingredient choice and counts use a bare Mill; those that order
 * food place one on the map and set isHaveWay themselves, because ordering depends on it.
 */
using WalledCity.Game.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class MillTests : CityRecordsHarness
{
    /// <summary>
    /// Food 10010 takes two goods at 200 each: in the first case 10001 is passed over because only
    /// 150 are held, and in the second 199 is one too few, so nothing at all is chosen. Food 10013
    /// takes five goods at 400 each; 10008 with 401 is chosen while 10014 with 400 is left out. The
    /// last row asks for an id that is not among the mill's foods.
    /// </summary>
    public static TheoryData<int, int[], int[]> Recipes => new()
    {
        // food, bag as (item, amount) pairs, chosen ingredients as (item, amount) pairs
        { 10010, [10014, 250, 10001, 150, 10002, 220], [10014, 200, 10002, 200] },
        { 10010, [10014, 250, 10001, 199], [] },
        { 10010, [10001, 200, 10003, 300], [10001, 200, 10003, 200] },
        { 10009, [10017, 200], [10017, 200] },
        { 10011, [10001, 200, 10008, 200, 10014, 900], [10001, 200, 10014, 200, 10008, 200] },
        { 10012, [10001, 300, 10002, 300, 10003, 300], [] },
        { 10013, [10014, 400, 10008, 401, 10001, 400, 10002, 400, 10003, 400, 10004, 400, 10005, 400],
            [10008, 400, 10001, 400, 10002, 400, 10003, 400, 10004, 400] },
        { 10020, [10001, 1000], [] },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void MeetTieldType_ChoosesIngredientsFromTheBag(int food, int[] bag, int[] expected)
    {
        for (int i = 0; i < bag.Length; i += 2) Bag.SetItemNumble(bag[i], bag[i + 1]);

        var chosen = new Mill().MeetTieldType(food).SelectMany(i => new[] { i.id, i.num });

        // The sequences are compared in order, so the order in which ingredients are chosen is
        // part of the rule, and it need not follow the bag.
        Assert.Equal(expected, chosen);
    }

    [Fact]
    public void PutInCargo_FillsSlotsOf400InOrder()
    {
        var mill = new Mill();

        // The return value is what did not fit, here 0: 900 is split into 400, 400 and 100.
        Assert.Equal(0, mill.PutInCargo(10001, 900));

        Assert.Equal([400, 400, 100, 0, 0, 0, 0, 0], mill.Items.Select(s => s.num));
    }

    [Fact]
    public void PutInCargo_TopsUpTheItemsSlotFirst()
    {
        var mill = new Mill();
        // Slot 1 has room for 50 and is filled before the empty slot 0, which then takes the other
        // 50.
        mill.Items[1] = new Item(10001, 350);

        mill.PutInCargo(10001, 100);

        Assert.Equal((10001, 50), (mill.Items[0].id, mill.Items[0].num));
        Assert.Equal(400, mill.Items[1].num);
    }

    [Fact]
    public void PutInCargo_IntoFullSlots_ReturnsWhatDidNotFit()
    {
        var mill = new Mill();
        // Eight slots of 400 hold 3200, so 200 of the 3400 come back.
        Assert.Equal(200, mill.PutInCargo(10002, 3400));
        Assert.Equal(3200, mill.GetBundleNumble());
    }

    [Fact]
    public void MinusCargo_TakesFromTheLastSlotFirst()
    {
        var mill = new Mill();
        mill.Items[0] = new Item(10001, 400);
        mill.Items[4] = new Item(10001, 300);

        // All 300 come from slot 4 and the remaining 200 from slot 0. The emptied slot keeps its
        // item id with an amount of 0.
        Assert.Equal(0, mill.MinusCargo(10001, 500));

        Assert.Equal((10001, 0), (mill.Items[4].id, mill.Items[4].num));
        Assert.Equal(200, mill.Items[0].num);
        Assert.Equal(200, mill.GetResNumble(10001));
    }

    [Fact]
    public void CarrierLoads_FillUpTo4_ThenTheFirstEmptySlotTakesTheRest()
    {
        var mill = new Mill();
        mill.Items[2] = new Item(10001, 3);
        // The 9 units are announced before they arrive, and the delivery must bring that announced
        // amount back to 0.
        mill.AddCacheValue(10001, 9);

        Assert.Equal(0, mill.PutInObjects(10001, 9));

        // The slot holding 3 gets only 1, since a carrier's load tops a slot up to 4. The other 8
        // go together into the first empty slot, where that limit does not apply.
        Assert.Equal(4, mill.Items[2].num);
        Assert.Equal((10001, 8), (mill.Items[0].id, mill.Items[0].num));
        Assert.Equal(0, mill.GetCachesItem(10001)!.num);
    }

    [Fact]
    public void IsMeet_RefusesClosedOrStockedIngredients()
    {
        var mill = new Mill();
        Assert.True(mill.IsMeet(10001));

        // Each refusal uses its own ingredient: 10001 is closed by its setting, 10002 already has
        // 8 units announced, and 10099 has no setting in this mill.
        mill.GetCropSetting(10001)!.type = 2;
        Assert.False(mill.IsMeet(10001));

        mill.AddCacheValue(10002, 8);
        Assert.False(mill.IsMeet(10002));
        Assert.False(mill.IsMeet(10099));
    }

    [Fact]
    public void Order_TakesTheIngredientsIntoTheSlots_AndTheQueueHoldsThree()
    {
        var mill = Place<Mill>(6004, 10, 10);
        Assert.Equal("30", mill.CanOrderFood(10009));
        mill.isHaveWay = false;
        // The ingredients are still missing here, yet the tip changes to 199, so the road is
        // checked before the goods.
        Assert.Equal("199", mill.CanOrderFood(10009));
        mill.isHaveWay = true;
        Bag.SetItemNumble(10001, 700);

        for (int i = 0; i < 3; i++)
        {
            Assert.Null(mill.CanOrderFood(10009));
            Assert.True(mill.OrderFood(10009, 3));
        }

        // Three orders took 3 x 200 = 600 of the 700 units. The 100 left are also too few for
        // another order, but the full queue is reported first.
        Assert.Equal("200", mill.CanOrderFood(10009));
        Assert.Equal(100, Bag.GetItemNumble(10001));
        Assert.Equal(600, mill.GetResNumble(10001));
    }

    [Fact]
    public void Queue_DeliversTheHeadOrder_ThenStartsTheNextAtItsPlannedEnd()
    {
        var mill = Place<Mill>(6004, 10, 10);
        mill.isHaveWay = true;
        Bag.SetItemNumble(10001, 400);
        mill.OrderFood(10009, 3);
        mill.OrderFood(10009, 3);
        ClearPosted();

        // An order makes 100 units at 3 time units each, so after 30 there are 10, and the order
        // stays at the head.
        mill.UpdateQueue(Now + 30);
        Assert.Equal(10, mill.ItemInfos[0].cur_num);
        Assert.Equal(10, Bag.GetItemNumble(10009));
        Assert.Equal([10009, 10], Posted("ProcessAssignCountFood").Single());

        // The first order ended at 300, and the second is dated from there and not from the late
        // update at 400. Its own progress is not delivered in the same call, so the bag holds
        // exactly 100.
        mill.UpdateQueue(Now + 400);
        Assert.Single(mill.ItemInfos);
        Assert.Equal(Now + 300, mill.ItemInfos[0].startTime);
        Assert.Equal(100, Bag.GetItemNumble(10009));
        Assert.Equal(200, mill.GetResNumble(10001));
    }

    [Fact]
    public void Cancelling_TheOnlyOrder_EmptiesTheQueue_AndLeavesTheIngredients()
    {
        var mill = Place<Mill>(6004, 10, 10);
        mill.isHaveWay = true;
        Bag.SetItemNumble(10001, 200);
        mill.OrderFood(10009, 3);
        ClearPosted();

        mill.RemoveAtItemInfos(0);
        // The queue is empty by now; the repeated call must neither throw nor post a second event.
        mill.RemoveAtItemInfos(0);

        Assert.Empty(mill.ItemInfos);
        Assert.Equal(200, mill.GetResNumble(10001));
        Assert.Single(Posted("MillYeildFoodQueue"));
    }

    [Fact]
    public void CancellingTheHead_StartsTheNextOrderNow()
    {
        var mill = new Mill();
        mill.ItemInfos.Add(new Mill.ItemInfo { id = 10009, num = 100, startTime = 5 });
        mill.ItemInfos.Add(new Mill.ItemInfo { id = 10010, num = 100, startTime = 5 });

        // Unlike an order that follows a finished one, the next order starts at the current time,
        // replacing its old start of 5.
        mill.RemoveAtItemInfos(0);

        Assert.Equal(Now, mill.ItemInfos.Single().startTime);
    }

    [Fact]
    public void FoodCounts_ChangeOnlyForTheFiveFoods()
    {
        var mill = new Mill();
        mill.AddFood(10011, 7);
        // Food counts have no floor at zero: 7 - 9 gives -2. Item 10001 is an ingredient and not a
        // food, so adding it has no effect.
        mill.MinusFood(10011, 9);
        mill.AddFood(10001, 5);

        Assert.Equal(-2, mill.GetFoodsNumble(10011));
        Assert.Equal(0, mill.GetFoodsNumble(10001));
        Assert.Equal([10009, 10010, 10011, 10012, 10013], mill.Foods.Keys);
        Assert.Equal([10001, 10002, 10003, 10004, 10005, 10006, 10014, 10008, 10017], mill.mCropSet.Keys);
    }

    [Fact]
    public void AnOrderWhoseGoodsDidNotAllFitTheSlots_StillCompletes_AndTheOrderBehindItToo()
    {
        var mill = Place<Mill>(6004, 10, 10);
        mill.isHaveWay = true;
        // Each order takes five goods at 400, so two orders take 800 of each 900.
        foreach (int good in new[] { 10014, 10008, 10001, 10002, 10003 }) Bag.SetItemNumble(good, 900);
        Assert.True(mill.OrderFood(10013, 10));
        Assert.True(mill.OrderFood(10013, 10));
        // Eight slots of 400 hold 3200 of the 4000 units the two feasts took.
        Assert.Equal(3200, mill.GetBundleNumble());

        // Each order lasts 100 x 10 = 1000. One update finishes only the head order, so a second
        // one is needed at 2000. Completion has to accept that the slots hold less than both
        // orders need together.
        mill.UpdateQueue(Now + 1000);
        mill.UpdateQueue(Now + 2000);

        Assert.Empty(mill.ItemInfos);
        Assert.Equal(200, Bag.GetItemNumble(10013));
        Assert.Equal(0, mill.GetBundleNumble());
    }
}
