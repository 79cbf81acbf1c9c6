/*
 * Checks whether roads count as joined to the entry cell, where isOff false means joined and true
 * means cut off. Laying or removing a road queues path searches in PathFinder, and the flags
 * settle only once AnswerSearches has run them, so tests call it before reading isOff. PlaceItem
 * goes through the full placing path, while QuietRoad puts down a road with a chosen flag for
 * cases that need a given starting state. The later tests call the record's own passes directly:
 * the whole recomputation, the crater rule, the move back to the items and the walk over
 * neighbouring cells.
 */
using WalledCity.Engine;
using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class RoadConnectivityTests : WorldRecordsHarness
{
    private static readonly (int x, int y) E = Entry;

    /// <summary>
    /// Lays roads side by side from the entry towards larger x and answers their searches, so
    /// callers start from settled flags. The index in the result is the distance from the entry:
    /// roads[2] stands at E.x + 2.
    /// </summary>
    private GridPoint[] RoadFromEntry(int length)
    {
        var roads = new GridPoint[length];
        for (int i = 0; i < length; i++) roads[i] = PlaceItem(2001, E.x + i, E.y);
        AnswerSearches();
        return roads;
    }

    /// <summary>
    /// Counts the messages posted since the last ClearPosted, so a test has to clear after its
    /// setup or the placing of the house would be counted too.
    /// </summary>
    private static int Told() => Posted("WaterCoverageHouseTask").Count;

    [Fact]
    public void RoadsFromTheMerchantEntry_AreJoined()
    {
        RoadFromEntry(5);

        for (int i = 0; i < 5; i++) Assert.False(WayAt(E.x + i, E.y)!.isOff);
    }

    [Fact]
    public void RemovedRoad_CutsWhatLayBeyondIt_AndLayingItAgainJoinsThemBack()
    {
        var roads = RoadFromEntry(6);
        var house = Place<House>(6001, E.x + 5, E.y + 1);
        ClearPosted();

        SceneEditorManager.instance.ClearGridData(roads[2], false);
        // Taking out offset 2 leaves neighbours at offsets 1 and 3, and one search waits for each.
        // Offset 1 still reaches the entry, while the search from offset 3 fails and its cut
        // spreads on to offset 5, beside which the house stands.
        Assert.Equal(2, PathFinder.instance!.PendingCount);
        AnswerSearches();

        Assert.False(WayAt(E.x + 1, E.y)!.isOff);
        Assert.True(WayAt(E.x + 3, E.y)!.isOff);
        Assert.True(WayAt(E.x + 5, E.y)!.isOff);
        Assert.True(Told() >= 1, "the house beside the cut road is told");

        // Filling the gap is enough: the roads beyond it are joined again without being laid anew,
        // and the house gets its way back.
        PlaceItem(2001, E.x + 2, E.y);
        AnswerSearches();

        for (int i = 0; i < 6; i++) Assert.False(WayAt(E.x + i, E.y)!.isOff);
        Assert.True(house.isHaveWay);
    }

    [Fact]
    public void ASearchThatRunsOutOfTime_CutsNothing_AndIsAskedAgain()
    {
        RoadFromEntry(4);
        var house = Place<House>(6001, E.x + 3, E.y + 1);
        AnswerSearches();
        Assert.True(house.isHaveWay);
        // The remainder alternates, so reads 0, 1, 2, 3 return 0, 5, 0, 5 and each start is
        // followed by a read five seconds later.
        int reads = 0;
        // Every search runs out of time: the first read starts it, every later one is past the limit.
        PathFinder.RealTime = () => reads++ % 2 == 0 ? 0 : 5;
        try
        {
            WayAt(E.x + 3, E.y)!.BeginSetData();
            AnswerSearches();
        }
        finally
        {
            // The clock is a static delegate, so it is put back even when an assertion or a search
            // throws; otherwise later tests would run on the false time.
            PathFinder.RealTime = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        }

        // Running out of time proves nothing about the route, so the old flags must stand. The log
        // shows both stages: an Info line when the search is repeated and a Warning when the road
        // is left joined.
        for (int i = 0; i < 4; i++) Assert.False(WayAt(E.x + i, E.y)!.isOff);
        Assert.True(house.isHaveWay);
        Assert.Contains(Logged(LogLevel.Info), l => l.Contains("ran out of time; asking again", StringComparison.Ordinal));
        Assert.Contains(Logged(LogLevel.Warning), l => l.Contains("the road stays joined", StringComparison.Ordinal));
    }

    [Fact]
    public void RemovingACutOffRoad_StartsNoSearch()
    {
        // The cell has no roads leading to the entry, so the search fails and the road is already
        // cut before it is removed.
        var far = PlaceItem(2001, 60, 60);
        AnswerSearches();
        Assert.True(WayAt(60, 60)!.isOff);

        SceneEditorManager.instance.ClearGridData(far, false);

        Assert.Equal(0, PathFinder.instance!.PendingCount);
    }

    [Fact]
    public void FailedSearch_CutsEveryRoadJoinedToIt_AndTellsABuildingOncePerRoadBesideIt()
    {
        // The three roads bend round the house cell (60, 60). Only the first is asked about; its
        // failure has to travel through (59, 59) to reach (60, 59).
        var first = QuietRoad(59, 60, isOff: false);
        QuietRoad(59, 59, isOff: false);
        QuietRoad(60, 59, isOff: false);
        var house = Place<House>(6001, 60, 60);
        ClearPosted();

        first.BeginSetData();
        AnswerSearches();

        Assert.True(WayAt(59, 60)!.isOff && WayAt(59, 59)!.isOff && WayAt(60, 59)!.isOff);
        // The house shares an edge with (59, 60) and (60, 59) and is told once for each. Road (59,
        // 59) touches it only at a corner and adds no message.
        Assert.Equal(2, Told());
        Assert.NotNull(house);
    }

    /// <summary>
    /// The accepted ids lie in 6001 to 6999, 21001 to 21999 and 22001 to 22999; the round numbers
    /// 7000, 22000 and 23000 fall outside. Id 6500 is in range but is refused because its row has
    /// isWay 0.
    /// </summary>
    [Theory]
    [InlineData(6001, 1, true)]
    [InlineData(6999, 1, true)]
    [InlineData(7000, 1, false)]
    [InlineData(21001, 1, true)]
    [InlineData(21999, 1, true)]
    [InlineData(22000, 1, false)]
    [InlineData(22001, 1, true)]
    [InlineData(22999, 1, true)]
    [InlineData(23000, 1, false)]
    [InlineData(6500, 0, false)]
    public void OnlyRoadNeedingBuildingsOfTheTownRanges_AreCollected(int buildId, int isWay, bool collected)
    {
        var rows = buildingAsset.instance!.ProList.ToList();
        rows.Add(TestTables.B(buildId, 6, 60, isWay: isWay));
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        var builds = new List<long>();

        // Both points show the same building, so only the sign of the id separates them: 77 may be
        // collected, -3 must not be.
        Ways.AddBuildList(builds, new GridPoint(77, buildId, 0, 0));
        Ways.AddBuildList(builds, new GridPoint(-3, buildId, 0, 0));

        Assert.Equal(collected ? new List<long> { 77 } : new List<long>(), builds);
    }

    [Fact]
    public void AnswerForARoadRemovedMeanwhile_IsDropped()
    {
        RoadFromEntry(3);
        var far = QuietRoad(E.x + 4, E.y, isOff: false);
        QuietRoad(E.x + 5, E.y, isOff: false);
        far.BeginSetData();

        // The road leaves WayDict while its search is still waiting. Had the failed answer been
        // applied, the cut would have spread to the road at E.x + 5, whose flag is checked below.
        Ways.WayDict.Remove(far.game);
        AnswerSearches();

        Assert.False(WayAt(E.x + 5, E.y)!.isOff);
    }

    [Fact]
    public void BridgeJoinsTheRoadsOnItsFarSide()
    {
        RoadFromEntry(2);
        var near = WayAt(E.x + 1, E.y)!;
        // A bridge four cells long across the cells right of the road; its own cells are on the bridge layer.
        PlaceItem(LongBridge, E.x + 4, E.y);
        AnswerSearches();
        // The near roads end at E.x + 1 and these begin at E.x + 6, so the four cells between them
        // can only be crossed by the bridge.
        var beyond = QuietRoad(E.x + 6, E.y);
        QuietRoad(E.x + 7, E.y);

        // UpdateData is given the road's world position, not its cell numbers.
        var world = Cell(E.x + 1, E.y);
        near.UpdateData(world.X, world.Y);

        Assert.False(beyond.isOff);
        Assert.False(WayAt(E.x + 7, E.y)!.isOff);
    }

    [Fact]
    public void WholeRecordRecomputation_WithoutARoadAtTheStart_ChangesNoFlag()
    {
        // Neither road is at the start cell, so the pass has nowhere to begin. It must then leave
        // both flags as they were instead of treating the whole map as unreachable.
        var cut = QuietRoad(60, 60, isOff: true);
        var joined = QuietRoad(62, 60, isOff: false);

        Ways.UpdateWayData();

        Assert.True(cut.isOff);
        Assert.False(joined.isOff);
    }

    [Fact]
    public void WholeRecordRecomputation_JoinsWhatTheStartReaches_AndCutsTheRest()
    {
        // The start is a fixed world position, turned into a cell here so that the roads can be
        // laid relative to it. Three of them form a chain by shared edges; the fourth is ten cells
        // away.
        var (sx, sy) = CellOf(-57.957f, 27.244f);
        var start = QuietRoad(sx, sy);
        var next = QuietRoad(sx + 1, sy);
        var further = QuietRoad(sx + 1, sy + 1);
        var away = QuietRoad(sx + 10, sy, isOff: false);

        Ways.UpdateWayData();

        Assert.False(start.isOff || next.isOff || further.isOff);
        Assert.True(away.isOff);
        // The logged number counts the joined roads: start, next and further.
        Assert.Contains(Logged(), line => line == "连接的路数=3");
    }

    [Fact]
    public void CraterWay_JoinsARoadBesideAJoinedOne_AndCutsALoneOne()
    {
        QuietRoad(60, 60, isOff: false);
        var beside = QuietRoad(61, 60, isOff: true);
        var lone = QuietRoad(70, 70, isOff: false);

        // CraterWay decides from the neighbouring roads at once, which is why no search may be
        // waiting afterwards.
        beside.CraterWay();
        lone.CraterWay();

        Assert.False(beside.isOff);
        Assert.True(lone.isOff);
        Assert.Equal(0, PathFinder.instance!.PendingCount);
    }

    [Fact]
    public void UpdateTure_BringsRoadsBackToTheirItems_JoinedAndKeyedByPosition()
    {
        var road = QuietRoad(60, 60, isOff: true);
        // The item is moved to (61, 61) while the road is still keyed by (60, 60). UpdateTure has
        // to take the item's position as the true one and change both the road's game position and
        // its key in WayDict.
        var point = BuildGridManager.Get(road.id)!;
        var moved = Cell(61, 61);
        point.world_x = moved.X;
        point.world_y = moved.Y;

        Ways.UpdateTure();

        Assert.False(road.isOff);
        Assert.Equal(GameOf(61, 61), road.game);
        Assert.Same(road, WayAt(61, 61));
    }

    [Fact]
    public void WalkOfOne_IsTheStartingCellOnly()
    {
        var road = QuietRoad(60, 60, isOff: false);
        QuietRoad(61, 60, isOff: false);
        var ways = new List<Vector2>();
        var contain = new List<Vector2>();
        // The counter is the number of cells still to be walked. It is used up by the starting
        // cell, so the neighbour at (61, 60) is not entered.
        int index = 1;

        road.GetCantMoveWayPosition(ways, contain, ref index);

        Assert.Equal(new[] { GameOf(60, 60) }, Games(ways));
        Assert.Equal(0, index);
    }

    [Fact]
    public void WalkAlongALine_StepsFromCellToNeighbouringCell_AndTurnsBackAtTheEnd()
    {
        var start = QuietRoad(60, 60, isOff: false);
        QuietRoad(61, 60, isOff: false);
        QuietRoad(62, 60, isOff: false);
        var ways = new List<Vector2>();
        // Five cells are asked for on a line of three, so the walk returns from the dead end and
        // repeats cells until the counter is 0.
        int index = 5;

        start.GetCantMoveWayPosition(ways, new List<Vector2>(), ref index);

        Assert.Equal(new[] { GameOf(60, 60), GameOf(61, 60), GameOf(62, 60), GameOf(61, 60), GameOf(60, 60) }, Games(ways));
        Assert.Equal(0, index);
    }

    /// <summary>
    /// The walk yields world positions; they are turned into game positions to be comparable with
    /// GameOf.
    /// </summary>
    private static List<Vector2> Games(List<Vector2> worlds) => worlds.Select(w => MapCommonMethod.WroldToGameVector(w)).ToList();
}
