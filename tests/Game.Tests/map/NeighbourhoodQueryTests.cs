/*
 * Checks the queries that look at the cells around a footprint or inside a block. Ring queries
 * step from the footprint's cells along the four edge offsets, so their results come in offset
 * order; block queries cover a width by height area around a point. The tests pin down how often a
 * cell or item is listed, because some queries answer per cell and others per item, and callers
 * that count the results depend on it.
 */
using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.CityMap;

// The four edge offsets, in engine cells, are: cy + 1, cx + 1, cx - 1, cy - 1.
[Collection(CityRecordsCollection.Name)]
public sealed class NeighbourhoodQueryTests : MapHarness
{
    private const int LandRoad = 2100, Square = 7002;

    public NeighbourhoodQueryTests()
    {
        LandRows(L(LandRoad, 2, 1));
        Rows(Sized(TestTables.B(Square, 6, 90), 2, 2));
    }

    [Fact]
    public void Periphery_OfOneCell_IsItsFourEdgeNeighbours_InOffsetOrder_AsPlainSums()
    {
        var centre = Cell(5, 5);

        // The start is 0.05 off the cell's centre, yet the first neighbour is measured from the
        // exact centre, so the query snaps its input to the cell first.
        var ring = Map.FindBuildPeripheryPoint(1, 1, centre.X + 0.05f, centre.Y);

        Assert.Equal([(5, 6), (6, 5), (4, 5), (5, 4)], CellsOf(ring));
        Assert.Equal(centre + new Vector2(-0.4f, 0.2f), ring[0]);
    }

    [Fact]
    public void Periphery_OfTwoByTwo_ListsEachOfItsEightNeighboursOnce()
    {
        var ring = CellsOf(Map.FindBuildPeripheryPoint(2, 2, Cell(5, 5).X, Cell(5, 5).Y));

        // A 2 by 2 footprint has 2 * (2 + 2) = 8 edge neighbours, and its own cells are not among
        // them.
        Assert.Equal(8, ring.Count);
        Assert.Equal(8, ring.Distinct().Count());
        Assert.DoesNotContain((5, 5), ring);
    }

    [Fact]
    public void WantedPeriphery_CountsLandscapeGrassAndRoadOncePerItem_ButABuildingOnce()
    {
        Land(Grass, 5, 6);
        Land(LandRoad, 5, 6);
        Put(RoadId, 6, 5);
        Put(House, 4, 5);

        var found = CellsOf(Map.FindWantPeripheryObjcet(House, Cell(5, 5).X, Cell(5, 5).Y));

        // Cell (5, 6) is listed twice for its two landscape items and (6, 5) once for the road.
        // The house's cell (4, 5) is left out, and the free cell (5, 4) counts once.
        Assert.Equal([(5, 6), (5, 6), (6, 5), (5, 4)], found);
    }

    [Fact]
    public void PeripheryItems_OfAKind_AreListedOncePerFootprintCellAndOffsetReachingThem()
    {
        var road = Put(RoadId, 7, 5);

        var found = Map.FindWantPeripheryObjcetData(Square, Cell(6, 6).X, Cell(6, 6).Y, TileUseState.Way);

        // The 2 by 2 square at (6, 6) covers (5..6, 5..6): the road touches (6, 5) only.
        Assert.Equal([road], found);
        Assert.Empty(Map.FindWantPeripheryObjcetData(Square, Cell(6, 6).X, Cell(6, 6).Y, TileUseState.Build));
    }

    [Fact]
    public void NeighbourOfAKind_SkipsRiverBanks_AndReadsTheChildTypeFromTheSubjectsTable()
    {
        var house = Placed(House, 5, 5);
        // The bank is on the first offset looked at, so the river on the second is returned only
        // because banks are skipped.
        Land(Bank, 5, 6);
        var river = Land(River, 6, 5);
        var tower = Put(6073, 4, 5);

        Assert.Same(river, Map.GetTileNeighborPoint(house.id, TileUseState.Rivers));
        Assert.Same(tower, Map.GetTileNeighborPoint(house.id, TileUseState.Build, 42));
        Assert.Null(Map.GetTileNeighborPoint(house.id, TileUseState.Build, 41));
    }

    [Fact]
    public void FreeLandAround_CountsCellsFreeInEveryLayer()
    {
        var house = Put(House, 5, 5);
        Put(House, 5, 6);
        Put(House, 6, 5);
        Land(Grass, 4, 5);
        // Only (5, 4) is free here; the grass on (4, 5) counts as occupied, so a tree on that last
        // cell turns the answer to false.
        Assert.True(Map.FindObjcetPeripheryNullLand(house));

        Land(Tree, 5, 4);

        Assert.False(Map.FindObjcetPeripheryNullLand(house));
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(-3, 0, 0, true)]
    [InlineData(1, 0, 0, false)]
    [InlineData(0, 6, 0, true)]
    [InlineData(3, 6, 3, true)]
    [InlineData(4, 6, 3, false)]
    public void CountInBlock_AnswersAtLeastCount(int count, int size, int trees, bool expected)
    {
        // The trees fill (4, 5) to (6, 5), inside the 6 by 6 block: asking for 3 holds and 4
        // fails. A count of zero or less holds even for an empty block.
        for (int i = 0; i < trees; i++) Land(Tree, 4 + i, 5);

        Assert.Equal(expected, Map.GetInCircleObjectNumble(Cell(5, 5).X, Cell(5, 5).Y, TileUseState.Tree, count, size, size));
    }

    [Fact]
    public void ItemsInBlock_AreListedOncePerCellTheyFill()
    {
        var square = Put(Square, 6, 6);

        // The 2 by 2 building fills four cells of the block and is listed four times, so the
        // length of the list is not a number of buildings.
        Assert.Equal(4, Map.GetInCircleObjects(Cell(6, 6).X, Cell(6, 6).Y, TileUseState.Build, 6, 6).Count(i => i == square));
    }

    [Fact]
    public void WantedBlockCells_FreeCellsCountOnlyForTheGeneralQuery()
    {
        var p = Cell(5, 5);
        Assert.Equal(9, Map.GetWantInCircleObjects(p.X, p.Y, 3, 3).Count);
        Assert.Empty(Map.GetHuntsmanWantInCircleObjects(p.X, p.Y, 3, 3));

        Land(Tree, 4, 4);
        Land(Deer, 4, 4);
        Put(House, 5, 5);

        Assert.Equal([(4, 4), (4, 4)], CellsOf(Map.GetHuntsmanWantInCircleObjects(p.X, p.Y, 3, 3)));
        // Two of the nine cells are occupied, leaving 7 free ones, plus the tree and the deer on
        // (4, 4); the house adds nothing.
        Assert.Equal(7 + 2, Map.GetWantInCircleObjects(p.X, p.Y, 3, 3).Count);
    }
}
