/*
 * Checks which item holds a cell on each occupancy layer and what the placement and ground queries
 * conclude from that. Tests put pieces or buildings on the layers through MapModel and then ask
 * about single cells. Items on different layers can share a cell, while on one layer the first
 * item keeps it. Buildings also live in the building store and in a record, which have to agree
 * with the layers after a removal.
 */
using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Records;

namespace WalledCity.Game.Tests.CityMap;

/// <summary>The occupancy layers: which item holds a cell in each layer, overlaps, removal and the placement tests.</summary>
[Collection(Records.CityRecordsCollection.Name)]
public sealed class MapLayerTests : MapModelHarness
{
    /// <summary>
    /// Several types can share one layer: 6 and 25 both land on Build and so compete for the same
    /// cells. Types that map to None have no layer of their own.
    /// </summary>
    [Theory]
    [InlineData(1, TileUseState.Tree)]
    [InlineData(6, TileUseState.Build)]
    [InlineData(7, TileUseState.Land)]
    [InlineData(32, TileUseState.Way)]
    [InlineData(25, TileUseState.Build)]
    [InlineData(17, TileUseState.None)]
    [InlineData(26, TileUseState.None)]
    [InlineData(29, TileUseState.None)]
    [InlineData(35, TileUseState.None)]
    [InlineData(0, TileUseState.None)]
    public void ConfigurationTypes_MapToTheirLayer(int type, TileUseState layer) =>
        Assert.Equal(layer, SceneEditorManager.GetTileUseState(type));

    [Fact]
    public void OverlappingBuildings_KeepTheFirstOnSharedCells_AndRemovingTheSecondLeavesTheFirstWhole()
    {
        var first = MapModel.CreateBuild(6090, Cell(20, 20).X, Cell(20, 20).Y)!;
        var second = MapModel.CreateBuild(6090, Cell(21, 21).X, Cell(21, 21).Y)!;
        Assert.NotEqual(first.id, second.id);
        // The second building's own anchor cell still answers with the first one, because a cell
        // already held is not handed over.
        var shared = MapModel.GetUseGridPoint(TileUseState.Build, Cell(21, 21), false);
        Assert.Same(first, shared);

        MapModel.ClearGridData(second, false);

        // Removal may free just the cells that the removed building itself holds; clearing its
        // whole footprint would punch a hole in the first one.
        foreach (var cell in MapModel.NeedCellList(first))
            Assert.Same(first, MapModel.GetUseGridPoint(TileUseState.Build, cell, false));
        Assert.Null(MapModel.GetUseGridPoint(TileUseState.Build, Cell(22, 22), false));
        // The removal has to reach the store and the record too, and must leave the other
        // building's entry alone.
        Assert.Null(BuildGridManager.Get(second.id));
        Assert.False(Hub.mAllBuilding.ContainsKey(second.id));
        Assert.True(Hub.mAllBuilding.ContainsKey(first.id));
    }

    /// <summary>
    /// Unlike a building, a landscape piece is not taken off by DelectGridData: the cell still
    /// returns the same object.
    /// </summary>
    [Fact]
    public void LandscapePieces_StayOnTheLayersWhenRemoved()
    {
        var tree = Piece(1001, 5, 5);
        MapModel.AddGridData(tree);
        MapModel.DelectGridData(tree);
        Assert.Same(tree, MapModel.GetUseGridPoint(TileUseState.Tree, Cell(5, 5), false));
    }

    /// <summary>
    /// Rotate 1 gives three cells along the first axis and rotate 0 three along the second, both
    /// round the anchor (11, 11). The layers must hold the same cells that NeedCellList reports.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 11, 10, 11, 11, 11, 12 })]
    [InlineData(1, new[] { 10, 11, 11, 11, 12, 11 })]
    public void AnUnrotatedPiece_SwapsItsSizes(int rotate, int[] cells)
    {
        var piece = Piece(3105, 11, 11, rotate);
        MapModel.AddGridData(piece);
        var expected = Enumerable.Range(0, 3).Select(i => MapCommonMethod.CellToWrold(cells[2 * i], cells[2 * i + 1])).ToList();
        Assert.Equal(expected, MapModel.NeedCellList(piece));
        foreach (var c in expected) Assert.Same(piece, MapModel.GetUseGridPoint(TileUseState.Stone, c, false));
    }

    /// <summary>
    /// GetUseGridPoint answers for any covered cell, such as (29, 31), while GetCurrUseGridPoint
    /// answers for the building's anchor cell alone.
    /// </summary>
    [Fact]
    public void AnchorLookUps_FindABuildingOnlyOnItsOwnAnchorCell()
    {
        var hall = MapModel.CreateBuild(6090, Cell(30, 30).X, Cell(30, 30).Y)!;
        Assert.Same(hall, MapModel.GetUseGridPoint(TileUseState.Build, Cell(29, 31), false));
        Assert.Null(MapModel.GetCurrUseGridPoint(TileUseState.Build, Cell(29, 31), false));
        Assert.Same(hall, MapModel.GetCurrUseGridPoint(TileUseState.Build, Cell(30, 30), false));
    }

    /// <summary>
    /// Cell (40, 40) carries two pieces on separate layers and is still no obstacle, so the kind of
    /// item decides and not the number of them. The river piece at (41, 40) blocks.
    /// </summary>
    [Fact]
    public void CellQueries_WalkEveryLayer_AndObstaclesAreTheBlockingKinds()
    {
        MapModel.AddGridData(Piece(8001, 40, 40));
        MapModel.AddGridData(Piece(30012, 40, 40));
        MapModel.AddGridData(Piece(9001, 41, 40));
        Assert.Equal(2, MapModel.FindOneCellData(Cell(40, 40), false).Count);
        Assert.False(MapModel.IsObstacle(Cell(40, 40), false));
        Assert.True(MapModel.IsObstacle(Cell(41, 40), false));
        Assert.False(MapModel.CellIsCanMove(Cell(41, 40)));
        Assert.True(MapModel.IsNullSoil(Cell(42, 40), false));
    }

    [Fact]
    public void WantedGround_OnEmptyGroundHoldsEvenOutsideTheMap_OtherKindsNeedTheMap()
    {
        var outside = new Vector2(200, 0);
        // Asking for None means asking for empty ground, and no item is found at x = 200, so the
        // answer is true without a test of the map bounds.
        Assert.True(MapModel.TileOneIsWant(TileUseState.None, outside));
        MapModel.AddGridData(Piece(1001, 1, 1));
        // The tree layer holds an item by now, so this false does not come from an empty layer.
        Assert.False(MapModel.TileOneIsWant(TileUseState.Tree, outside));
        Assert.True(MapModel.TileOneIsWant(TileUseState.Tree, Cell(1, 1)));
    }

    [Fact]
    public void Placement_IsBlockedByTheNamedKinds_ByTheMapEdge_AndByEmptyGroundWhenAsked()
    {
        MapModel.AddGridData(Piece(1001, 50, 50));
        Assert.True(MapModel.TileIsUse(House, Cell(50, 50)));
        Assert.False(MapModel.TileIsUse(House, Cell(60, 60)));
        // Loess is not in the house's list: it may stand on it.
        MapModel.AddGridData(Piece(8001, 70, 70));
        Assert.False(MapModel.TileIsUse(House, Cell(70, 70)));
        // A footprint crossing the edge is blocked once a named layer exists.
        var edge = new Vector2(MapCommonMethod.maxX - 0.1f, 0);
        // The anchor is 0.1 inside the right edge, so it is the rest of the footprint that leaves
        // the map.
        Assert.True(MapModel.TileIsUse(6090, edge));
        // Entry 0: the building needs something under every cell.
        Assert.True(MapModel.TileIsUse(6091, Cell(80, 80)));
        // Nothing stands at (80, 80), so emptiness itself is what blocks here, both for the whole
        // footprint and for the single cell.
        Assert.True(MapModel.TileOneIsUse(6091, Cell(80, 80)));
        // No list: never blocked.
        Assert.False(MapModel.TileIsUse(16001, Cell(50, 50)));
    }

    [Fact]
    public void TheSmallMap_ListsEachIconItemOnce_AndClampsItsWindowAtTheCorner()
    {
        // Cell (-258, 0) is two half cells from the lower left corner; loess carries no icon.
        MapModel.AddGridData(Piece(1001, -258, 0));
        MapModel.AddGridData(Piece(8001, -257, 0));
        var map = new YSmallMap();
        var corner = MapModel.FindOneCellData(Cell(-258, 0), false)[0];
        // The item's game vector is (2, 2): 260 - 258 on both axes. A window round it would start
        // below zero, so its lower bounds stop at 0.
        MapModel.GetSmallMapBuilding(map, 10, MapCommonMethod.WroldToGameVector(corner.world));
        Assert.Equal((0, 0), (map.xmin, map.ymin));
        Assert.Single(map.Items);
    }
}
