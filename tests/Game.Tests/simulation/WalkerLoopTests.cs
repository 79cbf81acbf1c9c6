/*
 * Drives the walker loop of PeopleManager through simulated time and checks which trips it starts,
 * from where and when. A test sets table rows, places buildings, then either calls RunFor, which
 * lets passes and timers run, or steps a pass by hand with StepLoop or BeginLoop. Results are read
 * from Trips, the record of started walks, and from People.WorkStDict, which holds a list of
 * worker slots per building id. The RunFor lengths are chosen around the loop's own periods, so
 * changing a period in the loop means recomputing them. March and porter tests skip the loop and
 * call or signal the manager directly.
 */
using System.Numerics;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Scene;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>The walker loop's schedule, the periodic save, march soldiers, and the trips that start and end at buildings.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class WalkerLoopTests : WalkerHarness
{
    /// <summary>
    /// Trips are filtered by the name of the method that started them; nameof makes a rename of
    /// that method carry over.
    /// </summary>
    private const string AtBuild = nameof(PeopleManager.PeopleFindPathAtBuild);

    [Fact]
    public void AWellNearTheCamera_SendsItsThreeWorkersWithin4s_AndEachAgainWhenItsWalkIsOver()
    {
        // A placed well may show as either well row.
        foreach (int id in new[] { 6017, 6023 }) buildingAsset.instance!.GetProperty(id)!.worker_count = 3;
        var well = Near<Well>(6017);
        var start = People.IsBuildHaveWay(well.id);

        // Stops just short of the first pass, so a trip here would mean the loop started early.
        RunFor(1.9);
        Assert.Empty(Trips);
        // The first pass at 2 s starts three timers of up to 4 s.
        RunFor(4.2);
        // The clock is at 1.9 + 4.2 = 6.1 s, just past the latest possible timer at 2 + 4 = 6 s.
        Assert.Equal(3, TripsOf(AtBuild).Count);
        Assert.All(Trips, t => Assert.Equal((start, AnimatoinEnum.WORKER12008), (t.Start, t.Anim)));
        Assert.Equal(3, People.WorkStDict[well.id].Count);

        // Each slot is due 6 steps + 10..19 s after its start, checked every 5 s: none again before 16 s.
        RunFor(9.5);
        // The clock is at 15.6 s, below the 16 s bound.
        Assert.Equal(3, Trips.Count);
        RunFor(25);
        // At 40.6 s each slot has gone a second time and none a third. The slot count below stays
        // at 3 because a slot is reused, not added, for the next walk.
        Assert.Equal(6, Trips.Count);
        Assert.Equal(3, People.WorkStDict[well.id].Count);
    }

    [Fact]
    public void APassSpreadOverFrames_VisitsEveryBuilding_EvenWhenTheCityChangesUnderIt()
    {
        foreach (int id in new[] { 6017, 6023 }) buildingAsset.instance!.GetProperty(id)!.worker_count = 1;
        var wells = Enumerable.Range(0, 4).Select(i => Near<Well>(6017, dx: 2 * i)).ToList();

        // With no time at all a slice visits one building: the pass takes several calls.
        int slices = 1;
        // StepLoop returns false while buildings remain and true when the pass is done, so slices
        // ends as the number of calls that left work over.
        Assert.False(People.StepLoop(0));
        var late = Near<Well>(6017, dx: -2);
        while (!People.StepLoop(0)) slices++;

        Assert.True(slices >= 4, $"{slices} slices");
        // The pass keeps the buildings it set out with; the well made during it waits for the next pass.
        Assert.All(wells, w => Assert.Contains(w.id, People.WorkStDict.Keys));
        Assert.DoesNotContain(late.id, People.WorkStDict.Keys);
    }

    [Fact]
    public void APassOverBuildingsThatSendNobody_MakesNoGarbage_HoweverManyThereAre()
    {
        // Far from the camera (not on the map at all), caravans away after the first pass, and wells by the camera
        // whose workers are out.
        Hub.mCitys.InitCityData();
        foreach (int well in new[] { 6017, 6023 }) buildingAsset.instance!.GetProperty(well)!.worker_count = 2;
        var near = Enumerable.Range(0, 5).Select(i => Near<Well>(6017, dx: 2 * i)).ToList();
        // The loops below add 3 × 400 + 100 = 1,300 buildings under consecutive ids; with the five
        // wells that makes the 1,305 in the failure message.
        long id = 10_000;
        for (int i = 0; i < 400; i++)
        {
            Add(Record.mWells, id++, 6017);
            Add(Record.mCrops, id++, 6018);
            Add(Record.mFishingPorts, id++, 6035).isWork = 1;
        }
        for (int i = 0; i < 100; i++)
        {
            var post = Add(Record.mTradingPosts, id++, 21002);
            post.cityId = 102;
            // With a known partner city and this flag set a post does send a caravan, so only the
            // first pass may do so; the measured one must find them all away.
            post.isAllMeet = true;
        }
        People.BeginLoop();
        // Outlasts the start timers of up to 4 s, so the near wells' workers are out before
        // measuring.
        RunFor(4.5);
        Assert.All(near, w => Assert.NotEmpty(People.WorkStDict[w.id]));

        // Only this second pass is measured, since the first one fills the slots and sends the
        // caravans. The counter is per thread, so other threads' allocations don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        People.BeginLoop();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        // The pass's own iterators only: copying each kind and a closure for every farm and post made tens of
        // kilobytes here, and in a big city the collections they set off were the pass's longest pauses.
        Assert.True(made < 4096, $"a pass over 1,305 buildings that send nobody allocated {made:N0} bytes");
    }

    [Fact]
    public void BuildingsAwayFromTheCamera_EmptyBazaars_AndTentsWithAHarvestWaiting_SendNobody()
    {
        // Reinstalls the table with its current rows plus one for the tent; this comes first
        // because the next line looks up row 6014.
        TestTables.Install<buildingAsset, buildingProperty>([.. buildingAsset.instance!.ProList, TestTables.B(6014, 6, 18)]);
        foreach (int id in new[] { 6017, 6023, 6021, 6014 }) buildingAsset.instance!.GetProperty(id)!.worker_count = 2;
        Near<Well>(6017, dx: 40);
        var bazaar = Near<Bazaar>(6021, dx: 3);
        var tent = Near<HuntsmanTent>(6014, dx: -3);
        tent.isWork = 1;
        // The tent is working, so the waiting harvest is what keeps its workers in.
        tent.isHarvest = true;
        RunFor(12);

        Assert.Empty(Trips);
        // One stocked store is enough to open the bazaar. The two trips below are its two workers;
        // the distant well and the tent still send nobody.
        bazaar.Stores[1] = [5];
        RunFor(10);
        Assert.Equal(2, Trips.Count);
    }

    [Fact]
    public void RoadAccessPoint_IsTheFirstConnectedRoadAroundTheBuilding_OrTheBazaarItself()
    {
        var (cx, cy) = Centre;
        var house = Place<House>(6001, cx, cy);
        Assert.Equal(PeopleManager.NoWay, People.IsBuildHaveWay(house.id));
        // A road that is switched off lies next to the house but doesn't count as access until
        // isOff is cleared.
        var cut = QuietRoad(cx + 1, cy, isOff: true);
        Assert.Equal(PeopleManager.NoWay, People.IsBuildHaveWay(house.id));
        cut.isOff = false;
        // The access point is a world position, so it is turned back into grid coordinates to
        // compare it with the road's cell.
        Assert.Equal(GameOf(cx + 1, cy), MapCommonMethod.WroldToGameVector(People.IsBuildHaveWay(house.id)));

        var bazaar = Place<Bazaar>(6021, cx + 6, cy);
        Assert.Equal(BuildGridManager.Get(bazaar.id)!.world, People.IsBuildHaveWay(bazaar.id));
        // An id that belongs to no building gives NoWay instead of an exception.
        Assert.Equal(PeopleManager.NoWay, People.IsBuildHaveWay(424242));
    }

    [Fact]
    public void PeriodicSave_RunsAt120sAndEvery120s_AndLeavingTheCitySavesAtOnce()
    {
        YCommonFunction.AddSaves(Hub.mDataBag);
        RunFor(119);
        Assert.True(IsMarked(Hub.mDataBag));
        // Reaches 120.5 s, just past the first save, which clears the mark.
        RunFor(1.5);
        Assert.False(IsMarked(Hub.mDataBag));

        YCommonFunction.AddSaves(Hub.mDataBag);
        // The clock is at 238.5 s, before the second save at 240 s, so only LeaveCity can clear
        // the mark below.
        RunFor(118);
        Assert.True(IsMarked(Hub.mDataBag));
        LeaveCity();
        Assert.False(IsMarked(Hub.mDataBag));
    }

    [Fact]
    public void CropLabourers_OneSlotPer20Fields_AndSurplusSlotsAreDroppedFromTheFront()
    {
        var farm = Near<Crop>(6018);
        // 45 fields at one slot per 20, with a part counted as a whole, make 3 slots.
        farm.HaveCrops.AddRange(Enumerable.Range(1, 45).Select(i => (long)(5000 + i)));
        RunFor(6.5);
        Assert.Equal(3, People.WorkStDict[farm.id].Count);

        // End times near long.MaxValue keep these slots from coming due, so none is restarted
        // while the surplus is removed; the differing values show which ones remain.
        var old = Enumerable.Range(0, 5).Select(i => new WorkStatue { endTime = long.MaxValue - i }).ToList();
        People.WorkStDict[farm.id] = [.. old];
        RunFor(9);

        // Five slots against three needed: the first two go and the last three keep their order.
        Assert.Equal(old.Skip(2), People.WorkStDict[farm.id]);
    }

    [Theory]
    [InlineData(12013, new[] { "WORKER12011", "WORKER12012", "WORKER12013" }, new[] { 0, 0, 40 })]
    [InlineData(12015, new[] { "WORKER12011", "WORKER12014", "WORKER12015" }, new[] { 0, 0, 40 })]
    [InlineData(12003, new[] { "WORKER12003" }, new[] { 40 })]
    [InlineData(0, new string[0], new int[0])]
    public void PortersToAWarehouse_GoInTheirGroup_AndOnlyTheLastCarriesTheGoods(int carryModel, string[] kinds, int[] shown)
    {
        TestTables.Install<itemAsset, itemProperty>([new itemProperty { Only_id = "10019", carry_model = carryModel }]);
        var warehouse = WorkingWarehouse(Centre.cx + 4, Centre.cy);
        AccessRoad(warehouse);
        var pit = Near<Clay>(6040);

        People.FindPathToWarehouse(pit.id, 10019, 40);
        // Porters of a group leave one after another: at 0.7 s only the first is out, and by 1.7 s
        // the whole group is. Math.Min covers the row whose carry model is 0, where nobody goes.
        RunFor(0.7);
        Assert.Equal(Math.Min(1, kinds.Length), Trips.Count);
        RunFor(1.0);

        Assert.Equal(kinds, Trips.Select(t => t.Anim.ToString()));
        Assert.Equal(shown, Trips.Select(t => t.Amount));
        Assert.All(Trips, t => Assert.Equal((People.IsBuildHaveWay(pit.id), People.IsBuildHaveWay(warehouse.id)), (t.Start, t.Goal)));
    }

    [Fact]
    public void Porters_NeedAWorkingWarehouse_AndCropPortersSomethingToCarry()
    {
        TestTables.Install<itemAsset, itemProperty>([new itemProperty { Only_id = "10001", carry_model = 12003 }]);
        var pit = Near<Clay>(6040);
        // The city has no warehouse yet, so neither call finds a place to carry the goods to or
        // from.
        People.FindPathToWarehouse(pit.id, 10001, 40);
        People.TransportCrop(new Dictionary<long, int> { [pit.id] = 40 }, 10001);
        RunFor(2);
        Assert.Empty(Trips);

        var warehouse = WorkingWarehouse(Centre.cx + 4, Centre.cy);
        AccessRoad(warehouse);
        // The warehouse now works, so it is the amount of 0 that stops both calls.
        People.WarehouseTransportCrop(pit.id, 0, 10001, AnimatoinEnum.WORKER12003, WorkerMoveType.MoveType.Return);
        People.TransportCrop(new Dictionary<long, int> { [pit.id] = 0 }, 10001);
        Assert.Empty(Trips);
        People.WarehouseTransportCrop(pit.id, 7, 10001, AnimatoinEnum.WORKER12003, WorkerMoveType.MoveType.Return);
        var trip = Assert.Single(Trips);
        // This call runs the other way from FindPathToWarehouse: the walk starts at the warehouse
        // and ends at the building.
        Assert.Equal((People.IsBuildHaveWay(warehouse.id), People.IsBuildHaveWay(pit.id), 7), (trip.Start, trip.Goal, trip.Amount));
    }

    [Fact]
    public void ArrivingAidMarch_SendsOneSoldierPer50_EachToItsOwnPointNearTheMarch()
    {
        var pos = new Vector2(3f, -2f);
        // 120 + 50 = 170 soldiers; at one walker per 50, with a part counted as a whole, that
        // gives the 4 expected below.
        var march = new DataMarch.March { type = 1, tagetCityId = 102, startTime = Now, pos = pos, carrySoldier = { [20001] = 120, [20002] = 50 } };
        YEventManager.instance.Send(EventKey.MarchEndEvent, march);
        var soldiers = TripsOf(nameof(PeopleManager.SoldierPointToPointMove));
        Assert.Equal(4, soldiers.Count);
        Assert.All(soldiers, s => Assert.True(s.Start == People.merchantPoints[1] && Vector2.Distance(s.Goal, pos) <= 1.5f));
        Assert.Equal(4, soldiers.Select(s => s.Goal).Distinct().Count());

        Trips.Clear();
        // The same march with a start three seconds back sends nobody on arrival, and neither does
        // its return event.
        march.startTime = Now - 3;
        YEventManager.instance.Send(EventKey.MarchEndEvent, march);
        YEventManager.instance.Send(EventKey.MarchBackCityEvent, march);
        Assert.Empty(Trips);
    }

    [Fact]
    public void ACaravanShip_LeavesOnTheFirstPass_AndThenEvery80To119s_OnlyForAKnownPartner()
    {
        Hub.mCitys.InitCityData();
        var row = city_mapAsset.instance!.GetProperty(102)!;
        // These three fields shape the expected trip: traffic 1 goes by water, enter_point 3
        // starts at merchantPoints[3], and model 12043 picks the animation.
        row.traffic = 1;
        row.enter_point = 3;
        row.model = 12043;
        var post = Add(Record.mTradingPosts, 700, 21002);
        // No city row has this id, so the post stays idle although everything else is ready.
        post.cityId = 999;
        post.isAllMeet = true;
        post.waterPos = new Vector2(60f, 10f);
        RunFor(2.5);
        Assert.Empty(Trips);

        post.cityId = 102;
        RunFor(5);
        var ship = Assert.Single(Trips);
        Assert.Equal((People.merchantPoints[3], post.waterPos, AnimatoinEnum.WORKER12043, NodeType.Water), (ship.Start, ship.Goal, ship.Anim, ship.Path));
        RunFor(75);
        Assert.Single(Trips);
        // At least 125 s have now passed since the first ship left: beyond the longest wait of 119
        // s plus a 5 s check, but short of 2 × 80 s, so exactly one more has sailed.
        RunFor(50);
        Assert.Equal(2, Trips.Count);
    }
}
