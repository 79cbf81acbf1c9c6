/*
 * Checks how mill orders and ripe crops turn elapsed time into goods in the bag, and which events
 * they post. The mill tests queue orders, set the clock with At and run UpdateMillFoodYield, which
 * works out units from the order's start time. The crop tests build a warehouse and two farms with
 * RipeWheat, then call HarvestCrop and compare its result, the callback's total, the bag and the
 * restarted growth state. Many assertions count posted events, so some setups clear the posted
 * list first.
 */
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

[Collection(CityRecordsCollection.Name)]
public sealed class MillAndHarvestTests : SimulationHarness
{
    /// <summary>
    /// Queues two orders: the head one, by default 5 units at 20 seconds each from 1000, so ending
    /// at 1100, and a follower whose startTime of 0 shows it has not begun. The 200 of item 10001
    /// the head needs are put in the slots only when stocked is true.
    /// </summary>
    private Mill MillWithOrder(int units = 5, int oneTime = 20, long start = 1000, bool stocked = true)
    {
        var mill = Add(Record.mMills, 3, 6004);
        var order = new Mill.ItemInfo { id = 10009, num = units, one_time = oneTime, startTime = start };
        order.resItems.Add(new Item(10001, 200));
        mill.ItemInfos.Add(order);
        mill.ItemInfos.Add(new Mill.ItemInfo { id = 10010, num = 5, one_time = 20, startTime = 0 });
        if (stocked) mill.PutInCargo(10001, 200);
        return mill;
    }

    private int Food(int id) => Bag.GetItemNumble(id);

    /// <summary>
    /// Units are whole unit times elapsed: at 1059, 59 / 20 gives 2; at 1060 it gives 3. From 1100
    /// the head order is done and removed, so headUnits then describes the follower. At 1130 that
    /// follower is 30 seconds old, longer than its unit time, yet still shows 0, because the pass
    /// that completes an order does not advance the next one.
    /// </summary>
    [Theory]
    [InlineData(1059, 2, 2)]
    [InlineData(1060, 3, 3)]
    [InlineData(1100, 5, 0)]
    [InlineData(1130, 5, 0)]
    public void MillOrder_CreditsUnitsAsTheirTimePasses_AndCompletesAtItsEnd(long now, int credited, int headUnits)
    {
        var mill = MillWithOrder();

        At(now);
        Player.UpdateMillFoodYield();

        Assert.Equal(credited, Food(10009));
        Assert.Equal(headUnits, mill.ItemInfos[0].cur_num);
        // Unfinished cases stop here; the rest describes the queue after completion.
        if (credited < 5) return;
        Assert.Single(mill.ItemInfos);
        // The follower starts at the moment the head ended, 1000 + 5 * 20, and not at the time of
        // the pass, so a late pass costs no production time.
        Assert.Equal(1100, mill.ItemInfos[0].startTime);
        Assert.Equal(0, mill.GetResNumble(10001));
        Assert.Equal([mill.id], Posted("MillYeildFoodQueue").Single());
    }

    [Fact]
    public void UnitsFallingDueBetweenPasses_AreCreditedTogether()
    {
        MillWithOrder();
        // At 1019 only 19 seconds have passed, so nothing is credited. At 1041 two units are due,
        // and they arrive as one post of 2 and not two posts of 1.
        At(1019);
        Player.UpdateMillFoodYield();
        At(1041);
        Player.UpdateMillFoodYield();

        Assert.Equal([10009, 2], Posted("ProcessAssignCountFood").Single());
        // A repeat pass at the same second finds no new units, so the post count stays at one.
        At(1041);
        Player.UpdateMillFoodYield();
        Assert.Single(Posted("ProcessAssignCountFood"));
    }

    [Fact]
    public void OrderWithoutAUnitTime_NeverProduces_AndAnEmptyQueuePostsNothing()
    {
        // A unit time of 0 must count as never due, even at a clock value far beyond the start.
        // The second mill has no orders and covers the empty queue.
        MillWithOrder(oneTime: 0);
        Add(Record.mMills, 4, 6004);
        ClearPosted();

        At(1_000_000);
        Player.UpdateMillFoodYield();

        Assert.Empty(Posted());
        Assert.Equal(0, Food(10009));
    }

    [Fact]
    public void OrderWhoseIngredientsAreNotInTheSlots_StillCompletes_AndTheNextOrderStarts()
    {
        // The order paid for its goods when it was placed; goods that did not fit the slots are still its own.
        var mill = MillWithOrder(stocked: false);
        // The slots hold only a different item, so completing the order must leave these 100
        // untouched.
        mill.PutInCargo(10002, 100);

        At(1200);
        Player.UpdateMillFoodYield();

        Assert.Equal(5, Food(10009));
        var next = Assert.Single(mill.ItemInfos);
        Assert.Equal(10010, next.id);
        Assert.Equal(1100, next.startTime);
        Assert.Equal(100, mill.GetResNumble(10002));
        Assert.Equal([mill.id], Posted("MillYeildFoodQueue").Single());
    }

    /// <summary>Two wheat farms with one plot each, the crop ripe with two weather changes.</summary>
    private (Crop A, Crop B) RipeWheat(bool bothServed = true)
    {
        WorkingWarehouse();
        var a = Place<Crop>(6018, 20, 20);
        var b = Place<Crop>(6018, 60, 60);
        Place(15001, 21, 21);
        Place(15001, 61, 61);
        // Only a farm with isAllMeet set has its plot harvested, so bothServed false leaves one of
        // the two plots out.
        a.isAllMeet = true;
        b.isAllMeet = bothServed;
        var wheat = Player.dataWheat;
        // Index 5 is the ripe stage that HarvestCrop accepts; the unripe test is refused at 3.
        wheat.index = 5;
        wheat.weather = 2;
        ClearPosted();
        return (a, b);
    }

    /// <summary>
    /// Each served plot brings 12 with two weather changes, so two give 24 and one gives 12.
    /// </summary>
    [Theory]
    [InlineData(true, 24)]
    [InlineData(false, 12)]
    public void RipeCrop_HarvestsEveryServedPlot_WithTheWeatherBonus_AndRestarts(bool bothServed, int total)
    {
        RipeWheat(bothServed);
        int? finished = null;
        var crops = Hub.mDataCrop.mCrops[1];
        // Rows with parent_id 0 are filtered out; the two left are the plots placed on the farms.
        Assert.Equal(2, crops.Count(c => c.parent_id != 0));

        bool harvested = ProtocolsManager.instance.HarvestCrop(15001, n => finished = n);

        Assert.True(harvested);
        Assert.Equal(total, finished);
        Assert.Equal(total, Food(10001));
        // A harvest restarts growth: index returns to -1 and the weather count to 0, so the bonus
        // is not carried into the next cycle.
        Assert.Equal(-1, Player.dataWheat.index);
        Assert.Equal(0, Player.dataWheat.weather);
        Assert.Equal([10001, total], Posted("YieldCountRiceTask").Single());
        Assert.Equal([15001], Posted("BeginCropsHarvestEvent").Single());
    }

    /// <summary>
    /// State 1 marks a withered plot. One of two withered leaves 12; both withered leave 0, which
    /// still counts as a harvest: it returns true, posts a total of 0 and restarts the crop, but
    /// shows the tip and skips the callback.
    /// </summary>
    [Theory]
    [InlineData(1, 12, null)]
    [InlineData(2, 0, ProtocolsManager.WitheredTip)]
    public void RipeCrop_WithWitheredFields_HarvestsTheRest_OrSaysNothingGrew_AndTheNextCycleSowsThemAgain(
        int withered, int total, string? tip)
    {
        RipeWheat();
        var plots = Hub.mDataCrop.mCrops[1].Where(c => c.parent_id != 0).ToList();
        foreach (var plot in plots.Take(withered)) plot.state = 1;
        DialogManager.ClearLastTip();
        int? finished = null;

        Assert.True(ProtocolsManager.instance.HarvestCrop(15001, n => finished = n));

        Assert.Equal(tip, DialogManager.LastTip);
        // Nothing harvested plays no coin sound and flies no "+0".
        Assert.Equal(total > 0 ? total : null, finished);
        Assert.Equal(total, Food(10001));
        Assert.Equal([10001, total], Posted("YieldCountRiceTask").Single());
        Assert.Equal(-1, Player.dataWheat.index);

        // Once the clock reaches the new cycle's start, the yield update runs before
        // WheatGrowState, after which withered plots are back at index 0 and state 0.
        At(Player.dataWheat.start_time);
        Player.UpdateResourceYield();
        Player.WheatGrowState();
        Assert.All(plots, p => Assert.Equal((0, 0), (p.index, p.state)));
    }

    [Fact]
    public void RipeCrop_WithoutRoomForItAll_CreditsNothing_AndStaysRipe()
    {
        RipeWheat();
        // Room is left for 20 while the harvest is 24. It is refused whole and not cut to fit, so
        // the crop keeps its ripe index and can be harvested later.
        Bag.SetItemNumble(10002, 3200 - 20);

        Assert.False(ProtocolsManager.instance.HarvestCrop(15001, null));

        Assert.Equal("256", DialogManager.LastTip);
        Assert.Equal(0, Food(10001));
        Assert.Equal(5, Player.dataWheat.index);
    }

    [Fact]
    public void UnripeCrop_IsNeitherRestartedNorReportedHarvested()
    {
        RipeWheat();
        var wheat = Player.dataWheat;
        At(1000);
        wheat.InitData(600);
        // Halfway through the 600 second growth the index is 3. The refused harvest must leave
        // both the index and the end time as they were.
        At(1300);
        Player.UpdateResourceYield();
        long end = wheat.end_time;
        ClearPosted();

        Assert.False(ProtocolsManager.instance.HarvestCrop(15001, null));

        Assert.Equal((3, end), (wheat.index, wheat.end_time));
        Assert.Empty(Posted());
    }

    [Fact]
    public void Harvest_IsRefusedWithoutAWarehouse_OrWithoutRoom_AndIgnoresOtherRows()
    {
        // No warehouse exists yet, so this fails with tip 197. Once one works but is full, the
        // same call fails with tip 256.
        Assert.False(ProtocolsManager.instance.HarvestCrop(15001, null));
        Assert.Equal("197", DialogManager.LastTip);

        WorkingWarehouse();
        Bag.SetItemNumble(10002, 3200);
        Assert.False(ProtocolsManager.instance.HarvestCrop(15001, null));
        Assert.Equal("256", DialogManager.LastTip);

        Bag.MinusItem(10002, 3200);
        // Row 6001 is a house, not a crop: the call returns true but posts no harvest event.
        Assert.True(ProtocolsManager.instance.HarvestCrop(6001, null));
        Assert.Empty(Posted("BeginCropsHarvestEvent"));
    }
}
