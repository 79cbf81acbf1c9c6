/*
 * Checks how a road chooses its tile from the roads on the eight cells around it and from the
 * beauty level of its own cell. IsMeetChangeTile works out the shape and picks a tile, and
 * UpdateTile turns the tile number into a building row, writes it to road and map item and posts
 * SceneWayEvent. The table-driven tests lay neighbours with QuietRoad and tile only the centre,
 * while the later ones use PlaceItem and ClearGridData to let changes run on to the neighbours.
 * RoadRows.Tile turns a building id back into the tile number that the tables list.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class RoadTilerTests : WorldRecordsHarness
{
    // The shape of a road by the edge neighbours holding roads (rows) and the corner neighbours (columns, in the
    // order none, T, D, T D, L, T L, D L, T D L, R, T R, D R, T D R, L R, T L R, D L R, T D L R); "-" keeps the tile.
    private static readonly Dictionary<string, string> ShapeRows = new()
    {
        ["none"] = "1 - - - - - - - - - - - - - - -",
        ["LT"] = "9a 9 - 13 9 9 - - - - - - - - - -",
        ["RT"] = "6 6 - - - - - - 6 6 - - - - - -",
        ["LT RT"] = "5 5 - - 5 5 - - 5 5 - - 5 5 - -",
        ["LD"] = "8 - 8 - 8 - 8 - - - 3 - - - - -",
        ["LT LD"] = "4 4 4 4 4 4 4 4 - - - 4 - - - -",
        ["RT LD"] = "16/18 16/18 16/18 - 16/18 - 16/18 16/18 16/18 16/18 16/18 16/18 - 16/18 16/18 -",
        ["LT RT LD"] = "13 13 - 13 13 13 13 13 13 13 - 13 13 13 - 13",
        ["RD"] = "7 - 7 - - - - - 7 - 7 - - - 3 -",
        ["LT RD"] = "10/17 10/17 10/17 10/17 10/17 10/17 - 10/17 10/17 - 10/17 10/17 - 10/17 10/17 -",
        ["RT RD"] = "2 2 2 2 - - - - 2 2 - 2 - - - -",
        ["LT RT RD"] = "14 14 14 14 - 14 - 14 14 14 - 14 14 14 14 -",
        ["LD RD"] = "3 - 3 - 3 - 3 - 3 3 3 - 3 - 3 -",
        ["LT LD RD"] = "12 12 12 12 12 - 12 12 12 12 12 - 12 12 - 12",
        ["RT LD RD"] = "11 11 11 11 - 11 11 11 11 11 11 11 9 11 11 11",
        ["LT RT LD RD"] = "15 15 15 - 15 14 15 15 15 15 15 15 - 15 - 15",
    };

    /// <summary>
    /// The position is a sum of T = 1, D = 2, L = 4 and R = 8, so "T L R" is 1 + 4 + 8 = column 13.
    /// This order must match the entries of each ShapeRows string, since the two are joined by
    /// index alone.
    /// </summary>
    private static readonly string[] Columns =
        ["", "T", "D", "T D", "L", "T L", "D L", "T D L", "R", "T R", "D R", "T D R", "L R", "T L R", "D L R", "T D L R"];

    // Engine-cell steps of the neighbours: edges across the diamond's sides, corners across its points.
    private static readonly Dictionary<string, (int dx, int dy)> Steps = new()
    {
        ["LT"] = (0, 1), ["RT"] = (1, 0), ["LD"] = (-1, 0), ["RD"] = (0, -1),
        ["T"] = (1, 1), ["D"] = (-1, -1), ["L"] = (-1, 1), ["R"] = (1, -1),
    };

    /// <summary>
    /// Hands out only the edge labels, so one test case covers an edge combination with its sixteen
    /// corner columns.
    /// </summary>
    public static TheoryData<string> EdgeRows() => new(ShapeRows.Keys);

    [Theory]
    [MemberData(nameof(EdgeRows))]
    public void PlainRoad_TakesTheTileOfItsShape_ForEveryCornerCase(string edges)
    {
        string[] expected = ShapeRows[edges].Split(' ');
        for (int column = 0; column < 16; column++)
        {
            // Neighbours from the previous column would otherwise still be there and change the
            // shape.
            ResetMap();
            var centre = QuietRoad(50, 50, RoadRows.Lone);
            foreach (var name in Names(edges).Concat(Names(Columns[column])))
            {
                var (dx, dy) = Steps[name];
                QuietRoad(50 + dx, 50 + dy);
            }

            // The neighbours are already in place, so this single call sees the finished shape.
            centre.IsMeetChangeTile(false);

            string label = edges + " / " + (Columns[column] == "" ? "none" : Columns[column]);
            // An empty list stands for "-": the centre must still have the row it was laid with.
            // Otherwise one of the listed tiles is enough, because shapes such as 16/18 are drawn
            // at random.
            var allowed = PlainTiles(expected[column]);
            if (allowed.Length == 0) Assert.True(centre.buildId == RoadRows.Lone, label + " should keep its tile");
            else Assert.True(allowed.Contains(RoadRows.Tile(centre.buildId)), label + " gave tile " + RoadRows.Tile(centre.buildId));
        }
    }

    /// <summary>
    /// Level -2 gives a lone road tile 1, as in the plain table, and level 9 still finds tiles for
    /// its shape. Corners narrow the choice as well: with four edges at level 1, corners T L R
    /// leave only 36, while all four corners allow 31, 47 and 63 to 67.
    /// </summary>
    [Theory]
    [InlineData("none", "", -2, new[] { 1 })]
    [InlineData("none", "", 1, new[] { 31 })]
    [InlineData("none", "", 3, new[] { 87, 88, 89, 90, 91 })]
    [InlineData("LT", "", 1, new[] { 20, 22, 28, 30 })]
    [InlineData("LT", "T", 1, new[] { 20 })]
    [InlineData("LT RT LD", "", 2, new[] { 81, 85 })]
    [InlineData("LT RT LD", "", 4, new[] { 120, 121, 122, 123, 124, 125, 126, 127, 128 })]
    [InlineData("RT LD RD", "", 9, new[] { 129, 130, 131, 132, 133, 134, 135, 136, 137 })]
    [InlineData("LT RT LD RD", "T L R", 0, new[] { 15 })]
    [InlineData("LT RT LD RD", "T L R", 1, new[] { 36 })]
    [InlineData("LT RT LD RD", "T L R", 5, new[] { 101 })]
    [InlineData("LT RT LD RD", "T D L R", 1, new[] { 31, 47, 63, 64, 65, 66, 67 })]
    [InlineData("LT RT LD RD", "", 1, new[] { 63, 64, 65, 66, 67 })]
    public void BeautyLevel_ChoosesAmongItsClassTiles(string edges, string corners, int level, int[] tiles)
    {
        var centre = QuietRoad(50, 50, RoadRows.Lone);
        centre.beautifyLv = level;
        foreach (var name in Names(edges).Concat(Names(corners)))
        {
            var (dx, dy) = Steps[name];
            QuietRoad(50 + dx, 50 + dy);
        }

        // The choice may be random, so it is repeated twenty times. The row is set back before
        // each draw so that the tile drawn last cannot influence the next.
        for (int draw = 0; draw < 20; draw++)
        {
            centre.buildId = RoadRows.Lone;
            centre.IsMeetChangeTile(false);
            Assert.Contains(RoadRows.Tile(centre.buildId), tiles);
        }
    }

    [Fact]
    public void StraightRoadAlongLeftDownToRightTop_ShowsSixteenOrEighteen_AboutEvenly()
    {
        // The neighbours at (51, 50) and (49, 50) are the RT and LD edges, the shape whose entries
        // are 16/18.
        var centre = QuietRoad(50, 50, RoadRows.Lone);
        QuietRoad(51, 50);
        QuietRoad(49, 50);
        var seen = new Dictionary<int, int> { [16] = 0, [18] = 0 };

        for (int draw = 0; draw < 400; draw++)
        {
            centre.buildId = RoadRows.Lone;
            centre.IsMeetChangeTile(false);
            // Only 16 and 18 are keys here, so any other tile throws a KeyNotFoundException and
            // fails the test.
            seen[RoadRows.Tile(centre.buildId)]++;
        }

        // An even draw gives 200 on average with a standard deviation of 10, so the limits lie six
        // deviations out and chance will hardly ever fail the test. As the two counts add up to
        // 400, the same limits hold for 18.
        Assert.InRange(seen[16], 140, 260);
        Assert.Equal(400, seen[16] + seen[18]);
    }

    [Fact]
    public void AppliedTile_ChangesRowOnMapAndRecord_AndAnnouncesIt()
    {
        var centre = QuietRoad(50, 50, RoadRows.Lone);
        ClearMarks();

        centre.UpdateTile(1, false);

        Assert.Equal(2001, centre.buildId);
        // The map item keeps its own copy of the row id, which has to change together with the one
        // in the road record.
        Assert.Equal(2001, BuildGridManager.Get(centre.id)!.buidlId);
        // The change must also reach the save: the road record is marked and the building save
        // flag is set.
        Assert.True(IsMarked(Ways));
        Assert.True(BataManager.isBuildSave);
        Assert.Equal(new object?[] { centre.id }, Assert.Single(Posted("SceneWayEvent")));
    }

    /// <summary>
    /// A change is skipped when brothers and child both match, or when brothers match and both rows
    /// share a non-zero same value. Row two (child 5 to 2, same 7 and 7) is therefore no change,
    /// while row three with same 0 and 0 is one. The last row shows that an equal same value does
    /// not help once brothers differ.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 5, 5, 0, 0, false)]
    [InlineData(1, 1, 5, 2, 7, 7, false)]
    [InlineData(1, 1, 5, 2, 0, 0, true)]
    [InlineData(1, 1, 5, 2, 7, 8, true)]
    [InlineData(1, 2, 5, 5, 7, 7, true)]
    public void SameBrothersAndChild_OrSharedTheSame_IsNoChange(int oldBrothers, int newBrothers, int oldChild, int newChild,
        int oldSame, int newSame, bool changes)
    {
        var rows = RoadRows.All();
        // Tile 1 leads to row 2001, so this row is the target of the change and row 2300, added
        // next, is the starting point.
        rows[0] = RoadRows.Road(2001, newBrothers, newChild, newSame);
        rows.Add(RoadRows.Road(2300, oldBrothers, oldChild, oldSame));
        InstallWorldTables(rows);
        var road = QuietRoad(50, 50, 2300);
        ClearPosted();

        road.UpdateTile(1, false);

        Assert.Equal(changes ? 2001 : 2300, road.buildId);
        Assert.Equal(changes ? 1 : 0, Posted("SceneWayEvent").Count);
    }

    [Fact]
    public void LoneRoadWithOnlyACornerNeighbour_KeepsItsRow()
    {
        var centre = QuietRoad(50, 50, 2007);
        // The step (1, 1) is the corner T. With no edge neighbour the table has "-" there, so the
        // road keeps even a row that is not the lone one.
        QuietRoad(51, 51);

        centre.IsMeetChangeTile(true);

        Assert.Equal(2007, centre.buildId);
        Assert.Empty(Posted("SceneWayEvent"));
    }

    [Fact]
    public void PlacedRoads_ReTileTheirNeighbours_AndTheCascadeSettles()
    {
        var entry = PlaceItem(2001, 40, 40);
        PlaceItem(2001, 41, 40);
        PlaceItem(2001, 42, 40);
        PlaceItem(2001, 42, 41);

        // By the edge table, (40, 40) has only RT and takes 6, (41, 40) lies between two roads and
        // takes 16 or 18, (42, 40) has LT and LD and takes 4, and (42, 41) has only RD and takes
        // 7. The first three had to be tiled again as later roads arrived.
        Assert.Equal(6, RoadRows.Tile(WayAt(40, 40)!.buildId));
        Assert.Contains(RoadRows.Tile(WayAt(41, 40)!.buildId), new[] { 16, 18 });
        Assert.Equal(4, RoadRows.Tile(WayAt(42, 40)!.buildId));
        Assert.Equal(7, RoadRows.Tile(WayAt(42, 41)!.buildId));
        Assert.Equal(entry.buidlId, WayAt(40, 40)!.buildId);
        // A pool left by an earlier test may log the missing scene template of these test rows; only the tiler's own
        // failures count here.
        Assert.DoesNotContain(Logged(LogLevel.Error), e => e.StartsWith("road tile", StringComparison.Ordinal));
    }

    [Fact]
    public void RemovedRoad_ReTilesTheRoadsAroundIt()
    {
        PlaceItem(2001, 40, 40);
        var middle = PlaceItem(2001, 41, 40);
        PlaceItem(2001, 42, 40);

        SceneEditorManager.instance.ClearGridData(middle, false);

        // With the middle gone, both ends have no neighbour left and fall back to the lone tile 1.
        Assert.Null(WayAt(41, 40));
        Assert.Equal(1, RoadRows.Tile(WayAt(40, 40)!.buildId));
        Assert.Equal(1, RoadRows.Tile(WayAt(42, 40)!.buildId));
    }

    [Fact]
    public void BeautyChange_ReTilesOnlyTheRoadOnThatCell()
    {
        PlaceItem(2001, 40, 40);
        PlaceItem(2001, 41, 40);
        var left = WayAt(40, 40)!;
        ClearPosted();

        // Only the beauty record is touched; the road has to follow that change without a call of
        // its own.
        Hub.mDataRegionEnvironment.Add(left.game.X, left.game.Y, 2);

        Assert.Equal(2, left.beautifyLv);
        Assert.Equal(93, RoadRows.Tile(left.buildId));
        // The neighbour keeps tile 8, its plain LD shape, and the single message confirms that it
        // was not tiled again.
        Assert.Equal(8, RoadRows.Tile(WayAt(41, 40)!.buildId));
        Assert.Single(Posted("SceneWayEvent"));
    }

    [Fact]
    public void NewRoad_TakesTheBeautyOfItsCell()
    {
        var game = GameOf(40, 40);
        // The beauty is set before the road exists, so the new road must read it while being
        // placed.
        Hub.mDataRegionEnvironment.Add(game.X, game.Y, 4);

        PlaceItem(2001, 40, 40);

        Assert.Equal(4, WayAt(40, 40)!.beautifyLv);
        Assert.InRange(RoadRows.Tile(WayAt(40, 40)!.buildId), 87, 91);
    }

    [Fact]
    public void CascadeThatNeverSettles_IsLoggedAndStopped()
    {
        // Two rows that share their ids with later rows: every road showing one reads the later row back, so each
        // re-tiling counts as a change and the two roads keep re-tiling each other.
        var rows = RoadRows.All();
        rows.Add(RoadRows.Road(2006, 500, 6, 0));
        rows.Add(RoadRows.Road(2008, 501, 8, 0));
        InstallWorldTables(rows);
        // Each road starts with the row that suits the other: left has a neighbour at RT and wants
        // tile 6, the right one has LD and wants 8. The first pass therefore has something to
        // change.
        var left = QuietRoad(40, 40, 2008);
        QuietRoad(41, 40, 2006);

        left.IsMeetChangeTile(true);

        // Reaching this line is part of the check, as an unlimited cascade would not return.
        Assert.Contains(Logged(LogLevel.Error), line => line.StartsWith("road tiles did not settle", StringComparison.Ordinal));
    }

    [Fact]
    public void TileNumberBeyondTheRoadRows_IsLoggedAndChangesNothing()
    {
        var road = QuietRoad(40, 40, RoadRows.Lone);

        // No road row belongs to tile 400, so the number is reported and the current row stays.
        road.UpdateTile(400, true);

        Assert.Equal(RoadRows.Lone, road.buildId);
        Assert.Contains(Logged(LogLevel.Error), line => line.Contains("road tile 400", StringComparison.Ordinal));
    }

    [Fact]
    public void RemovingARoadThatIsNotThere_ChangesNothing()
    {
        QuietRoad(40, 40);
        ClearMarks();

        var world = Cell(60, 60);
        // Remove looks a road up by world position. When none is found it must not mark the
        // record, or an unchanged record would be saved.
        Ways.Remove(world.X, world.Y);

        Assert.Single(Ways.WayDict);
        Assert.False(IsMarked(Ways));
    }

    /// <summary>
    /// Clears the road record and the scene together, since a road lives in both; used between
    /// cases inside one test.
    /// </summary>
    private void ResetMap()
    {
        Ways.WayDict.Clear();
        SceneEditorManager.ResetScene();
    }

    /// <summary>
    /// The edge table writes "none" for no neighbours while the corner columns use an empty string;
    /// both give no names.
    /// </summary>
    private static IEnumerable<string> Names(string labels) =>
        labels == "none" ? [] : labels.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Turns a table entry into the tiles it allows. "9a" counts as tile 9, and an entry that is
    /// neither listed nor a number makes int.Parse throw, so a typing error in the table shows up
    /// as a failure.
    /// </summary>
    private static int[] PlainTiles(string shape) => shape switch
    {
        "-" => [],
        "16/18" => [16, 18],
        "10/17" => [10, 17],
        "9a" => [9],
        "15b" or "15c" => [15],
        _ => [int.Parse(shape, System.Globalization.CultureInfo.InvariantCulture)],
    };
}
