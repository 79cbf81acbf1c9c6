/*
 * Drives waterwheels, canals and bridges through the harness's placement helpers and reads the
 * results back from the hub's raceline, bridge, way, water way and hill wall records. The hub and
 * its event queue are shared singletons, so the class joins the collection that runs one test at a
 * time, and each test starts from the state the harness constructor resets. A change is checked in
 * up to three places: the record itself, the events posted on the delayed queue, and the mark that
 * queues the record for saving. Tests that count events or marks clear them after set-up,
 * otherwise the set-up would be counted too.
 */
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class CanalBridgeWaterTests : WorldRecordsHarness
{
    private DataRaceline Canals => Hub.mRacelines;

    /// <summary>
    /// Indexes by the map item's id, so it throws once a piece has been removed; a test of removal
    /// has to ask ContainsKey instead.
    /// </summary>
    private DataRaceline.Raceline PieceAt(GridPoint point) => Canals.mRacelines[point.id];

    [Fact]
    public void CanalBesideAWaterwheel_CarriesWaterAtOnce_AndFloodsTheJoinedCanal()
    {
        Place<Waterwheel>(WaterwheelId, 40, 40);
        // Cells 43 and 42 are laid first, leaving 41 open, so this stretch is joined but does not
        // reach the wheel at 40 and is dry.
        var far = PlaceItem(Canal, 43, 40);
        var middle = PlaceItem(Canal, 42, 40);
        Assert.Equal(0, PieceAt(far).isWater);
        ClearPosted();

        // Closes the gap: the new piece touches the wheel on one side and the dry stretch on the
        // other, so water has to pass through two joined canals to reach the far one.
        var near = PlaceItem(Canal, 41, 40);

        Assert.All(new[] { near, middle, far }, p => Assert.Equal(1, PieceAt(p).isWater));
        var watered = Posted("RacelineIsWaterEvent").Select(a => (long)a[0]!).ToList();
        // Both sides are sorted because the order in which the flood visits the pieces is not part
        // of the rule; one event for each of the three is.
        Assert.Equal(new[] { near.id, middle.id, far.id }.Order(), watered.Order());
        Assert.Single(Posted("BuildRacelineCountTask"));
    }

    [Fact]
    public void CanalAwayFromWater_StaysDryUntilANeighbourGetsWater()
    {
        var dry = PlaceItem(Canal, 50, 50);
        Assert.Equal(0, PieceAt(dry).isWater);

        // The reverse order of the test above: the canal lies there first, so the wheel has to
        // look for neighbours to water when it is placed.
        Place<Waterwheel>(WaterwheelId, 49, 50);

        Assert.Equal(1, PieceAt(dry).isWater);
        Assert.True(IsMarked(Canals));
    }

    [Fact]
    public void CanalPlacedBesideAWateredCanal_TakesItsWater_AndRemovingOneLeavesTheOthersWet()
    {
        Place<Waterwheel>(WaterwheelId, 40, 40);
        var first = PlaceItem(Canal, 41, 40);
        // Cell 41,41 meets the wheel's cell 40,40 only at a corner, so its water comes through the
        // first canal.
        var second = PlaceItem(Canal, 41, 41);

        Assert.Equal(1, PieceAt(second).isWater);
        // Takes away the link to the wheel. Water is not worked out again on removal, so the
        // second canal keeps the value it had.
        SceneEditorManager.instance.ClearGridData(first, false);

        Assert.False(Canals.mRacelines.ContainsKey(first.id));
        Assert.Equal(1, PieceAt(second).isWater);
    }

    [Fact]
    public void WaterwheelWithoutAMapItem_ChangesNoCanal_ButMarksTheRecord()
    {
        // Put straight into the record with no map item, and so is the wheel below; the marks are
        // cleared after Add so that the mark found at the end belongs to UpdateRaceline.
        var piece = new DataRaceline.Raceline { id = 5, buildId = Canal };
        Canals.Add(piece);
        ClearMarks();

        new Waterwheel { id = 999, build_id = WaterwheelId }.UpdateRaceline();

        Assert.Equal(0, piece.isWater);
        Assert.True(IsMarked(Canals));
    }

    [Fact]
    public void ResetData_DriesEveryPiece()
    {
        Place<Waterwheel>(WaterwheelId, 40, 40);
        PlaceItem(Canal, 41, 40);

        Canals.ResetData();

        Assert.All(Canals.mRacelines.Values, p => Assert.Equal(0, p.isWater));
    }

    [Fact]
    public void RoadBridge_IsARoadCell_WithoutBridgeWayCells_AndRemovingItRemovesTheRoad()
    {
        var bridge = PlaceItem(RoadBridge, 40, 40);

        // A road bridge counts as an ordinary way cell with one path search pending, whereas a
        // long bridge fills the bridge way record.
        Assert.NotNull(WayAt(40, 40));
        Assert.Empty(Hub.mDataBridgeWay.BridgeWays);
        Assert.Equal(1, PathFinder.instance!.PendingCount);
        Assert.Equal(new object?[] { 1 }, Assert.Single(Posted("BuildBridgeBuildingsTask")));

        SceneEditorManager.instance.ClearGridData(bridge, false);

        Assert.Null(WayAt(40, 40));
        Assert.Empty(Hub.mDataBridge.mBridges);
    }

    [Fact]
    public void LongBridge_PutsEighteenBandCellsAndFourOwnCells_AndRemovingItClearsThem()
    {
        var bridge = PlaceItem(LongBridge, 40, 40);
        var ways = Hub.mDataBridgeWay;

        // The band is 6 cells long (37 to 42) and 3 wide, which gives 18; the bridge's own 4 cells
        // are part of it and are also kept in BridgeWayDict.
        Assert.Equal(18, ways.BridgeWays.Count);
        Assert.Equal(4, ways.BridgeWayDict.Count);
        Assert.All(ways.BridgeWayDict.Keys, k => Assert.True(ways.BridgeWays.ContainsKey(k)));

        SceneEditorManager.instance.ClearGridData(bridge, false);

        Assert.Empty(ways.BridgeWays);
        Assert.Empty(ways.BridgeWayDict);
        // One event for the placing and one for the removal, as the queue is not cleared in
        // between.
        Assert.Equal(2, Posted("BuildBridgeBuildingsTask").Count);
    }

    [Fact]
    public void BridgeBand_IncludesTheApproachCells()
    {
        PlaceItem(LongBridge, 40, 40);
        var ways = Hub.mDataBridgeWay;
        // Four cells long at cell 40: its own cells are 38 to 41, its band 37 to 42 and a cell to each side.
        var approach = Cell(42, 40);
        var beyond = Cell(43, 40);

        // IsHave takes world coordinates, while BridgeWayDict is keyed by game position, hence
        // Cell here and GameOf on the next line.
        Assert.True(ways.IsHave(approach.X, approach.Y));
        Assert.False(ways.BridgeWayDict.ContainsKey(GameOf(42, 40)));
        Assert.False(ways.IsHave(beyond.X, beyond.Y));
    }

    [Fact]
    public void RemovingABridge_LetsTheRoadsOnItsBandSearchAgain()
    {
        var bridge = PlaceItem(LongBridge, 40, 40);
        // Cells 42 and 37 are the two ends of the band, outside the bridge's own cells 38 to 41,
        // so the removal must reach the whole band to find both roads.
        QuietRoad(42, 40, isOff: false);
        QuietRoad(37, 40, isOff: false);
        AnswerSearches();

        SceneEditorManager.instance.ClearGridData(bridge, false);

        Assert.Equal(2, PathFinder.instance!.PendingCount);
    }

    [Fact]
    public void FerryLanding_AddedTwice_KeepsOneEntry_AndWaterWaysAreNeverRemoved()
    {
        var water = Hub.mDataWaterWay;
        var world = Cell(40, 40);

        water.AddFerryPos(world.X, world.Y, false);
        water.AddFerryPos(world.X, world.Y, false);
        // The ferry's cell is also a water way cell. The two dictionaries are separate, so
        // removing the landing leaves both water cells in place.
        water.Add([world, Cell(41, 40)]);

        Assert.Single(water.FerryPosDict);
        Assert.True(water.IsFerry(world.X, world.Y));
        Assert.True(water.IsWaterWay(world.X, world.Y));
        water.RemoveFerryPos(world.X, world.Y, false);
        Assert.False(water.IsFerry(world.X, world.Y));
        Assert.Equal(2, water.WaterWayDict.Count);
    }

    [Fact]
    public void HillWallCells_AreFoundBySnappedWorldPosition()
    {
        var game = GameOf(40, 40);
        // Stored by game position but asked for by world position; the offset below is small
        // against a cell of 0.8 by 0.4, so it still snaps to the same cell.
        Hub.mDataHillWall.Add(game.X, game.Y, HillWall);
        var nearCentre = Cell(40, 40) + new System.Numerics.Vector2(0.05f, 0.02f);

        Assert.True(Hub.mDataHillWall.IsHave(nearCentre.X, nearCentre.Y));
        Assert.False(Hub.mDataHillWall.IsHave(Cell(41, 40).X, Cell(41, 40).Y));
    }

    [Fact]
    public void TileInfo_FindsTheFirstEntryOfAnItem()
    {
        var info = new DataTileInfo();
        Assert.Null(info.GetInfo(3));
        info.mTileInfos.Add(new DataTileInfo.TileInfo { point = new GridPoint(3, 1, 0, 0), state = 1 });
        // Same item id with another state: the list allows both, and the look-up stops at the one
        // added first.
        info.mTileInfos.Add(new DataTileInfo.TileInfo { point = new GridPoint(3, 1, 0, 0), state = 2 });

        Assert.Equal(1, info.GetInfo(3)!.state);
    }
}
