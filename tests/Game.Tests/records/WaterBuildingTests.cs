/*
 * Exercises the buildings that live by water: ferries that join over river cells and hand road
 * contact to one another, fishing ports that claim a shoal, and the waterwheel's task event. A
 * test lays landscape first and places buildings afterwards, because placement itself looks for a
 * landing or a shoal. Placing a second ferry queues a path search without answering it, so a test
 * either reads PendingCount to see what was asked or calls AnswerSearches to let the answers
 * arrive. Results are then read from Hub's records and from the scene grid.
 */
using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class WaterBuildingTests : WorldRecordsHarness
{
    /// <summary>
    /// Both ends are included, so RiverRow(41, 45, 40) lays five river cells, exactly the gap
    /// between ferries at x 40 and x 46.
    /// </summary>
    private void RiverRow(int fromX, int toX, int cy)
    {
        for (int x = fromX; x <= toX; x++) Landscape(River, x, cy);
    }

    /// <summary>
    /// The grid may have no Waterway entry at all, for instance when no item of that kind was
    /// added, and that counts as 0 instead of throwing.
    /// </summary>
    private int WaterWayItems() =>
        SceneEditorManager.instance.UseGridDitc.TryGetValue(TileUseState.Waterway, out var cells) ? cells.Count : 0;

    [Fact]
    public void FirstFerry_RecordsItsLanding_AndAsksForNoWaterPath()
    {
        // One river cell beside the ferry is enough for a landing. The search queue still stays
        // empty, since there is no second ferry to reach.
        RiverRow(41, 41, 40);

        var ferry = Place<Ferry>(FerryId, 40, 40);

        Assert.Contains(ferry.id, Hub.mFerrys.Keys);
        var world = Cell(40, 40);
        Assert.True(Hub.mDataWaterWay.IsFerry(world.X, world.Y));
        Assert.Equal(0, PathFinder.instance!.PendingCount);
        Assert.Empty(Hub.mDataWaterWay.WaterWayDict);
    }

    [Fact]
    public void FerryWithoutARiverLanding_IsRecordedButJoinedToNobody()
    {
        RiverRow(41, 45, 40);
        Place<Ferry>(FerryId, 40, 40);

        // The first ferry has a landing and this one has no river cell beside it, so no search is
        // queued although two ferries now exist.
        var lone = Place<Ferry>(FerryId, 60, 60);

        Assert.Contains(lone.id, Hub.mFerrys.Keys);
        Assert.Equal(0, PathFinder.instance!.PendingCount);
    }

    [Fact]
    public void SecondFerry_IsJoinedByAWaterWayAlongTheRiver()
    {
        RiverRow(41, 45, 40);
        Place<Ferry>(FerryId, 40, 40);
        Place<Ferry>(FerryId, 46, 40);

        AnswerSearches();

        Assert.Equal(5, Hub.mDataWaterWay.WaterWayDict.Count);
        Assert.Equal(5, WaterWayItems());
        // Each river cell between the ferries must hold the piece itself. The count of five alone
        // would also pass with pieces on the wrong cells.
        Assert.All(Enumerable.Range(41, 5), x => Assert.Equal(WaterWayPiece,
            SceneEditorManager.instance.GetLayerItem(Cell(x, 40).X, Cell(x, 40).Y, TileUseState.Waterway)!.buidlId));
        // The logged text means "connected".
        Assert.Contains(Logged(), line => line == "连上了");
    }

    [Fact]
    public void WaterPathThroughCellsWithWaterWayItems_AddsNoSecondItem()
    {
        RiverRow(41, 45, 40);
        // This item is on the map before the path is found. Five items at the end therefore means
        // four new ones plus this one, and Assert.Same shows that it was kept and not replaced.
        var existing = RoadItem(WaterWayPiece, 43, 40);
        Place<Ferry>(FerryId, 40, 40);
        Place<Ferry>(FerryId, 46, 40);

        AnswerSearches();

        Assert.Equal(5, WaterWayItems());
        Assert.Same(existing, SceneEditorManager.instance.GetLayerItem(Cell(43, 40).X, Cell(43, 40).Y, TileUseState.Waterway));
    }

    [Fact]
    public void FerriesWithoutAWaterPath_AreLoggedAndStayUnjoined()
    {
        // The rows leave x 43 dry. Both ferries have a landing, so a search is asked for, but it
        // cannot cross the gap and logs "no path found".
        RiverRow(41, 42, 40);
        RiverRow(44, 45, 40);
        Place<Ferry>(FerryId, 40, 40);
        Place<Ferry>(FerryId, 46, 40);

        AnswerSearches();

        Assert.Contains(Logged(), line => line == "找不到路径");
        Assert.Empty(Hub.mDataWaterWay.WaterWayDict);
    }

    [Fact]
    public void FerryThatGainsRoadContact_PassesItToTheOtherFerry_WhoseRoadsJoin()
    {
        // No river is laid here: road contact passes between ferries without a water way joining
        // them.
        var near = Place<Ferry>(FerryId, 40, 40);
        var far = Place<Ferry>(FerryId, 50, 40);
        Assert.False(near.isHaveWay || far.isHaveWay);
        var farRoad = QuietRoad(51, 40, isOff: true);
        // QuietRoad writes the road record without telling its neighbours, so the ferry learns of
        // this joined road (isOff false) only through the explicit BeginInformOtherBuild call.
        QuietRoad(39, 40, isOff: false);

        near.BeginInformOtherBuild();

        Assert.True(near.isHaveWay);
        Assert.False(farRoad.isOff);
        Assert.True(far.isHaveWay);
    }

    [Fact]
    public void FerryThatLosesRoadContact_MakesTheOtherFerriesCheckTheirRoads()
    {
        var near = Place<Ferry>(FerryId, 40, 40);
        Place<Ferry>(FerryId, 50, 40);
        QuietRoad(39, 40, isOff: false);
        near.BeginInformOtherBuild();
        // Removing the record is enough to end the contact, even though the road's map item stays
        // on the grid.
        Ways.WayDict.Remove(GameOf(39, 40));

        near.BeginInformOtherBuild();

        Assert.False(near.isHaveWay);
        Assert.Equal(1, PathFinder.instance!.PendingCount);
    }

    [Fact]
    public void UpdateWay_JoinsOrCutsTheRoadsAroundTheFerry()
    {
        var ferry = Place<Ferry>(FerryId, 40, 40);
        var road = QuietRoad(41, 40, isOff: true);
        // This road does not touch the ferry. It changes only if UpdateWay spreads from the road
        // at x 41 to the next one.
        QuietRoad(42, 40, isOff: true);

        ferry.UpdateWay(true);
        Assert.False(road.isOff || WayAt(42, 40)!.isOff);

        ferry.UpdateWay(false);
        Assert.True(road.isOff && WayAt(42, 40)!.isOff);
    }

    [Fact]
    public void RemovedFerryWithRoadContact_LetsItsRoadsSearchAgain_AndTakesItsLandingAway()
    {
        var road = PlaceItem(2001, 39, 40);
        var ferry = Place<Ferry>(FerryId, 40, 40);
        Place<Ferry>(FerryId, 50, 40);
        // The queue is emptied before the removal, so the two searches counted afterwards come
        // from the removal alone.
        AnswerSearches();
        Assert.True(ferry.isHaveWay);

        SceneEditorManager.instance.ClearGridData(BuildGridManager.Get(ferry.id)!, false);

        Assert.Equal(2, PathFinder.instance!.PendingCount);
        var world = Cell(40, 40);
        Assert.False(Hub.mDataWaterWay.IsFerry(world.X, world.Y));
        Assert.DoesNotContain(ferry.id, Hub.mFerrys.Keys);
        Assert.NotNull(road);
    }

    [Fact]
    public void FishingPortWithoutAFreeShoal_IsRefusedWithTip251_AndLeavesNoRecord()
    {
        // The map item comes back even though the port is refused, so its id can be used to show
        // that no record was kept.
        var port = PlaceItem(FishingPortId, 40, 40);

        Assert.Equal("251", DialogManager.LastTip);
        Assert.DoesNotContain(port.id, Hub.mAllBuilding.Keys);
        Assert.Empty(Record.mFishingPorts);
    }

    [Fact]
    public void FishingPort_FishesTheFreeShoal_AndStartsItsBoatOnTheFirstRiverCellBesideIt()
    {
        var shoal = Landscape(Shoal, 45, 45);
        var river = Landscape(River, 41, 40);

        var port = Place<FishingPort>(FishingPortId, 40, 40);

        // The two positions use different coordinates: fishGame is the shoal's cell in game
        // coordinates, while startPos is the river cell's world position.
        Assert.Equal(MapCommonMethod.WroldToGameVector(shoal.world_x, shoal.world_y), port.fishGame);
        Assert.Equal(new Vector2(river.world_x, river.world_y), port.startPos);
        Assert.Equal(0, port.PutInObjects(10001, 5));
        Assert.Equal(0, port.MinusValue(10001, 5));
    }

    [Fact]
    public void SecondFishingPort_SkipsTheShoalTheFirstFishes()
    {
        Landscape(Shoal, 45, 45);
        var port = Place<FishingPort>(FishingPortId, 40, 40);
        // With no river cell beside the port, the boat's start stays at zero, yet the port is
        // accepted: the shoal is required and the river is not.
        Assert.Equal(Vector2.Zero, port.startPos);

        var second = PlaceItem(FishingPortId, 42, 40);

        Assert.Equal("251", DialogManager.LastTip);
        Assert.DoesNotContain(second.id, Hub.mAllBuilding.Keys);
    }

    [Fact]
    public void Waterwheel_AnnouncesOnlyItsOwnTask()
    {
        Place<Waterwheel>(WaterwheelId, 40, 40);

        Assert.Single(Posted("BuildwaterwheelTask"));
        Assert.Empty(Posted("BuildBuildingsTask"));
    }
}
