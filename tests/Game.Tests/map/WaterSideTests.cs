/*
 * Checks which cells around water allow a fishing port, trading post, bridge or ferry landing, and
 * which shoal a port is given. Each test lays land or buildings by cell number, then asks Map
 * about the world position that Cell returns for a cell. Some answers also depend on records in
 * Hub, such as ports and bridge ways, so those tests set a record and compare. The collection
 * keeps the class from running in parallel with other tests in it.
 */
using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.CityMap;

[Collection(CityRecordsCollection.Name)]
public sealed class WaterSideTests : MapHarness
{
    private const int LongBridge = 14020, SideA = 9007, SideB = 9008;

    public WaterSideTests()
    {
        // The bridge tests rely on these rows: a bridge sized 3 by 1 and the two land kinds laid
        // at its ends.
        Rows(Sized(TestTables.B(LongBridge, 14, 1, brothers: 1), 3, 1));
        LandRows(L(SideA, 9, 7), L(SideB, 9, 8));
    }

    // The 2 by 2 block at (5, 5) covers (4..5, 4..5).
    [Theory]
    [InlineData("~~..", true)]
    [InlineData("~g..", false)]
    [InlineData("~~g.", true)]
    [InlineData("~~gg", true)]
    [InlineData("~~~.", false)]
    [InlineData("~~#.", false)]
    public void FishingPort_WantsTwoRiverAndTwoLandCells(string cells, bool expected)
    {
        (int, int)[] block = [(4, 4), (4, 5), (5, 4), (5, 5)];
        for (int i = 0; i < 4; i++)
        {
            // Characters follow the order of block, and a '.' leaves its cell free, which counts
            // as land here. So "~~.." passes with two river and two free cells, while "~g.." has
            // one river cell too few.
            var (x, y) = block[i];
            if (cells[i] == '~') Land(River, x, y);
            if (cells[i] == 'g') Land(Grass, x, y);
            if (cells[i] == '#') Put(House, x, y);
        }

        Assert.Equal(expected, Map.GetFishignPortWantPutInPos(Cell(5, 5)));
        var kinds = Map.GetFishignPortWantPutInPosList(Cell(5, 5));
        // A built cell is left out of the list, so "~~#." gives three kinds. Each row starts with
        // '~', so the entry for (4, 4) is the river kind, 2.
        Assert.Equal(cells.Count(c => c != '#'), kinds.Count);
        Assert.Equal(2, kinds[GameOf(4, 4)]);
    }

    [Fact]
    public void FishShoal_NoPortFishes_IsTheLastFreeOneInBlockOrder()
    {
        var first = Land(Shoal, 3, 3);
        var second = Land(Shoal, 6, 6);
        Assert.Same(second, Map.GetFishInCircleObjectNumble(Cell(5, 5).X, Cell(5, 5).Y, TileUseState.Animal, 10, 10));

        // Both shoals are in reach and the later one wins until a port's fishGame names its
        // position; then the search falls back to the first.
        Hub.mHaveHouserInfo.mFishingPorts[900] = new DataHaveBuildingInfo.FishingPort { id = 900, fishGame = GameOf(6, 6) };

        Assert.Same(first, Map.GetFishInCircleObjectNumble(Cell(5, 5).X, Cell(5, 5).Y, TileUseState.Animal, 10, 10));
    }

    private void RiverAt(Vector2 at, Vector2[] side)
    {
        foreach (var offset in side)
        {
            // The offsets are in world units from the post's centre, so they are turned into cells
            // before land is laid.
            var (x, y) = CellOf(at + offset);
            Land(River, x, y);
        }
    }

    [Fact]
    public void TradingPost_WantsExactlyOneShortSideOnTheRiver()
    {
        var at = Cell(8, 8);
        RiverAt(at, Map.TradingPoint2);

        // The same river cells give 3 with the flag true and 0 with it false, so the flag decides
        // which sides can match. Zero means that no side fits.
        Assert.Equal(3, Map.GetTradingPortWantPutInPos(at, true));
        Assert.Equal(0, Map.GetTradingPortWantPutInPos(at, false));
    }

    [Fact]
    public void TradingPost_NotRotated_TakesTheThirdOrFourthSide()
    {
        var at = Cell(8, 8);
        RiverAt(at, Map.TradingPoint3);

        Assert.Equal(4, Map.GetTradingPortWantPutInPos(at, false));
    }

    [Fact]
    public void TradingPost_WithAFifthRiverCell_IsRefused()
    {
        var at = Cell(8, 8);
        RiverAt(at, Map.TradingPoint2);
        // The side alone would give 3; one more river cell, at the post's own centre, makes the
        // answer 0.
        Land(River, 8, 8);

        Assert.Equal(0, Map.GetTradingPortWantPutInPos(at, true));
    }

    // The 3 by 1 bridge at (5, 5) covers (4, 5), (5, 5), (6, 5).
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void Bridge_WantsTwoBanksOfItsFamily_AndNoFreeOrGrassCell(bool middleRiver, bool grass, bool expected)
    {
        Land(SideA, 4, 5);
        Land(SideB, 6, 5);
        // With both banks in place the middle cell decides: river passes, a free cell fails, and
        // grass laid after the river fails too.
        if (middleRiver) Land(River, 5, 5);
        if (grass) Land(Grass, 5, 5);

        Assert.Equal(expected, Map.GetBridgeWantPutInPos(LongBridge, Cell(5, 5)));
    }

    [Fact]
    public void Bridge_OnABuiltBridgeWay_IsRefused()
    {
        Land(SideA, 4, 5);
        Land(River, 5, 5);
        Land(SideB, 6, 5);
        // The land is the same as in the accepted case, so the refusal comes from this entry
        // alone, keyed by the position of the middle cell.
        Hub.mDataBridgeWay.BridgeWays[GameOf(5, 5)] = new();

        Assert.False(Map.GetBridgeWantPutInPos(LongBridge, Cell(5, 5)));
    }

    [Fact]
    public void CellKind_OfAFreeCellIsGrass()
    {
        Assert.True(Map.IsWantTileType(Cell(5, 5), TileUseState.Grass));
        Assert.False(Map.IsWantTileType(Cell(5, 5), TileUseState.Raceline));
        Land(20001, 5, 5);
        Assert.True(Map.IsWantTileType(Cell(5, 5), TileUseState.Raceline));
    }

    [Fact]
    public void FerryLanding_IsTheLastRiverCentreBesideTheFootprint()
    {
        Land(River, 5, 6);
        Land(Bank, 6, 5);
        // The neighbours are tried in the order (5, 6), (6, 5), (4, 5), (5, 4). The bank is no
        // river, and of the two river cells the later one, (5, 4), is returned.
        var last = Land(River, 5, 4);

        Assert.Same(last, Map.BeginCreateWaterway(FerryId, Cell(5, 5).X, Cell(5, 5).Y));
        Assert.Equal([(5, 6), (6, 5), (4, 5), (5, 4)], CellsOf(Map.GetallDirections(Cell(5, 5) + new Vector2(0.1f, 0))));
    }
}
