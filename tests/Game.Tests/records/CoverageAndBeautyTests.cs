/*
 * Checks two per-cell records: coverage, which lists the ids of the buildings serving a cell, and
 * beauty, which holds a number for it. IsMeet joins them, since a small need is read as a beauty
 * level and a large one as the id of a needed building. Both records are keyed by game position,
 * so the tests use GameOf for direct look-ups and pass world positions only where a method
 * converts them.
 */
using WalledCity.Game.Records;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class CoverageAndBeautyTests : CityRecordsHarness
{
    private DataRegionInfo Coverage => Hub.mDataRegionInfo;

    private DataRegionEnvironment Beauty => Hub.mDataRegionEnvironment;

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NeedOfZeroOrBelow_IsMetWithoutLookingAtTheMap(int need)
    {
        // Neither the building nor its row exists, so the answer has to come before any look-up.
        Assert.True(Coverage.IsMeet(12345L, 999, need));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void NeedBelow50_IsABeautyLevel_MetByAnyFootprintCell(int need, bool met)
    {
        var rows = TestTables.Buildings();
        // The extra row makes a house of size 2 and must be installed before Place, which builds
        // from the table.
        rows.Add(TestTables.B(6008, 6, 1, size: 2));
        TestTables.Install<WalledCity.Game.Resources.buildingAsset, WalledCity.Game.Resources.buildingProperty>(rows);
        var house = Place(6008, 10, 10)!;
        var cell = GameOf(9, 10);
        // Only this one cell of the footprint gets beauty, and it is not the cell the house was
        // placed on. Level 3 there meets a need of 2 or 3 for the whole house, but not 4.
        Beauty.Add(cell.X, cell.Y, 3);

        Assert.Equal(met, Coverage.IsMeet(house.id, 6008, need));
    }

    /// <summary>
    /// The map is empty, so false means the need was looked up and nothing covers the cell, while
    /// true means the need is not judged by coverage at all.
    /// </summary>
    [Theory]
    [InlineData(6072, true)]
    [InlineData(6074, true)]
    [InlineData(6017, true)]
    [InlineData(7777, true)]
    [InlineData(6071, false)]
    [InlineData(16003, false)]
    public void CellNeed_OutsideTheReadingTable_IsAlwaysMet(int need, bool met)
    {
        Assert.Equal(met, Coverage.IsMeet(need, 4f, 6f));
    }

    [Fact]
    public void LookingUpACellWithoutAnEntry_MakesAnEmptyOne()
    {
        // Even a read adds the cell to InfoDict, so an entry there does not mean that anything
        // covers the cell.
        Coverage.IsMeet(6022, 8f, 2f);

        var info = Coverage.InfoDict[new System.Numerics.Vector2(8, 2)];
        Assert.Equal(new System.Numerics.Vector2(8, 2), info.gamePos);
        Assert.Empty(info.fane);
    }

    [Fact]
    public void SameCoveringBuildingTwice_KeepsOneId_AndOneRemovalClearsIt()
    {
        // Building ids 6017 and 6023 write to the same well list, which keeps an id once and does
        // not count how often it was set; one removal therefore clears both.
        Coverage.SetValue(6017, 9, 4, 6, true);
        Coverage.SetValue(6023, 9, 4, 6, true);
        Assert.Equal([9L], Coverage.Add(4, 6).well);

        Coverage.SetValue(6017, 9, 4, 6, false);

        Assert.Empty(Coverage.Add(4, 6).well);
    }

    [Fact]
    public void Setters_WithWorldPositions_UseTheUnsnappedGamePosition()
    {
        var world = Cell(10, 10);
        Coverage.SetKilkValue(world.X, world.Y, 5, true, true);

        Assert.Contains(5L, Coverage.InfoDict[GameOf(10, 10)].silk);
    }

    [Fact]
    public void RemovingBeauty_FromACellThatNeverHadAny_MakesNoEntry_AndRemovingTooMuchGoesNegative()
    {
        Beauty.Remove(3, 3, 2);
        Assert.Empty(Beauty.EnvironmentDict);

        Beauty.Add(3, 3, 1);
        Beauty.Remove(3, 3, 4);

        // Removal does not stop at zero: 1 - 4 leaves -3. With the last argument false the
        // position is a game position; a cell without an entry reads 0.
        Assert.Equal(-3, Beauty.GetEnvironmentValue(3, 3, false));
        Assert.Equal(0, Beauty.GetEnvironmentValue(5, 5, false));
    }

    [Fact]
    public void BeautySource_RaisesItsSquare_AndTellsTheBuildingsThatCare()
    {
        Road(10, 11);
        var house = Place<DataHaveBuildingInfo.House>(6002, 10, 10);
        var world = Cell(10, 10);
        // Only a map point on the house's cell, not a placed item, so SetData is the one source of
        // beauty and events here.
        var garden = new Map.GridPoint(500, 23001, world.X, world.Y);
        ClearPosted();

        Beauty.SetData(garden);

        // The source reaches one cell in each direction, 3 by 3 = 9 cells; taking it away lowers
        // the values to 0 but leaves the nine entries.
        Assert.Equal(9, Beauty.EnvironmentDict.Count);
        Assert.Equal(2, Beauty.GetEnvironmentValue(world.X, world.Y, true));
        Assert.Single(Posted("CityPeopleMoveTimerEvent"));
        Assert.True(IsMarked(Beauty));

        Beauty.RemoveData(garden);
        Assert.Equal(0, Beauty.GetEnvironmentValue(world.X, world.Y, true));
        Assert.Equal(9, Beauty.EnvironmentDict.Count);
        Assert.NotNull(house);
    }

    [Fact]
    public void BeautyOnARoadCell_BecomesTheRoadsLevel()
    {
        Road(10, 10);
        var game = GameOf(10, 10);

        // The road has to lie there already: Add looks for a way under the same game position,
        // copies the level to it and marks the way record too.
        Beauty.Add(game.X, game.Y, 3);

        Assert.Equal(3, Hub.mDataWay.WayDict[game].beautifyLv);
        Assert.Equal(0, Hub.mDataWay.WayDict.Values.Count(w => w.beautifyLv != 0 && w.game != game));
        Assert.True(IsMarked(Hub.mDataWay));
    }
}
