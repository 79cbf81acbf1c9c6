/*
 * Lays 10,000 linked cells in a row, starts one flood or walk, and checks that it reached the
 * whole row. OnSmallStack runs just the call under test on a thread with 256 KB of stack, while
 * the set-up and the checks stay on the test's own thread. Roads, way points and canals each have
 * their own flood, so each gets a row built from its own kind of cell.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Map;
using WalledCity.Game.Records;

namespace WalledCity.Game.Tests.Records;

/// <summary>
/// Floods over ten thousand cells in a row, each run on a thread with a small stack: a walk that took one nested
/// call per cell would overflow it.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class LongRoadTests : WorldRecordsHarness
{
    private const int Length = 10_000;

    private static void OnSmallStack(Action action)
    {
        // An exception that escaped the thread would end the process, so it is kept here and
        // reported after Join as a normal test failure. A stack overflow cannot be caught this way
        // and would stop the whole test run.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        }, 256 * 1024);
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException("failed on the small stack: " + failure);
    }

    /// <summary>
    /// Cells run along x at a fixed y, and the array keeps that order: roads[0] is the start and
    /// roads[^1] the far end.
    /// </summary>
    private DataWay.Way[] Line(int x, int y, bool isOff, int buildId = RoadRows.Lone)
    {
        var roads = new DataWay.Way[Length];
        for (int i = 0; i < Length; i++) roads[i] = QuietRoad(x + i, y, buildId, isOff);
        return roads;
    }

    [Fact]
    public void SearchAnswer_JoinsTheWholeRoad_AndACutCutsItAgain()
    {
        var roads = Line(Entry.cx, Entry.cy, isOff: true);

        OnSmallStack(() =>
        {
            roads[0].BeginSetData();
            AnswerSearches();
        });
        Assert.All(roads, r => Assert.False(r.isOff));

        // Interrupt takes a world position, so the entry cell is converted first. Cutting that one
        // end must switch off the entire row.
        var world = Cell(Entry.cx, Entry.cy);
        OnSmallStack(() => roads[0].Interrupt(world.X, world.Y));
        Assert.All(roads, r => Assert.True(r.isOff));
    }

    [Fact]
    public void WholeRecordRecomputation_ReachesTheWholeRoad()
    {
        // UpdateWayData is given no starting cell, so the row has to begin where the recomputation
        // itself starts.
        var (sx, sy) = CellOf(-57.957f, 27.244f);
        var roads = Line(sx, sy, isOff: true);

        OnSmallStack(() => Ways.UpdateWayData());

        Assert.All(roads, r => Assert.False(r.isOff));
    }

    [Fact]
    public void TileCascade_RunsTheWholeRoad_AndSettles()
    {
        var roads = Line(40, 40, isOff: false);

        OnSmallStack(() => roads[0].IsMeetChangeTile(true));

        // The ends have a neighbour on one side only and get tiles 6 and 8; the middle cell has
        // one on both sides, where either of two tiles is accepted.
        Assert.Equal(6, RoadRows.Tile(roads[0].buildId));
        Assert.Contains(RoadRows.Tile(roads[Length / 2].buildId), new[] { 16, 18 });
        Assert.Equal(8, RoadRows.Tile(roads[^1].buildId));
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void WayPointFlood_ReachesTheWholeChain()
    {
        var points = Hub.mDataWayPoint;
        for (int i = 0; i < Length; i++)
        {
            var game = GameOf(40 + i, 40);
            points.WayDict[game] = new DataWayPoint.WayType { game = game, isHave = false };
        }

        // The flood starts from the cell just before the row, so the first cell too must be
        // reached as a neighbour.
        var world = Cell(39, 40);
        OnSmallStack(() => points.FindNextWay(world.X, world.Y));

        Assert.All(points.WayDict.Values, cell => Assert.True(cell.isHave));
    }

    [Fact]
    public void CanalFlood_WatersTheWholeCanal()
    {
        var canals = Hub.mRacelines;
        DataRaceline.Raceline? first = null;
        for (int i = 0; i < Length; i++)
        {
            // The piece shares its id with the placed point, which ties it to a position on the
            // map.
            var point = RoadItem(Canal, 40 + i, 40);
            var piece = new DataRaceline.Raceline { id = point.id, buildId = Canal };
            canals.Add(piece);
            first ??= piece;
        }

        OnSmallStack(() => first!.SetData());

        Assert.All(canals.mRacelines.Values, piece => Assert.Equal(1, piece.isWater));
        // As many events as pieces: no piece may announce its water twice.
        Assert.Equal(Length, Posted("RacelineIsWaterEvent").Count);
    }

    [Fact]
    public void WalkersWalk_CanFollowTheWholeRoad()
    {
        var roads = Line(40, 40, isOff: false);
        var ways = new List<Vector2>();
        int index = Length;

        OnSmallStack(() => roads[0].GetCantMoveWayPosition(ways, new List<Vector2>(), ref index));

        // One position per road cell, the last being the cell at x = 40 + 9,999 = 10,039.
        Assert.Equal(Length, ways.Count);
        Assert.Equal(GameOf(40 + Length - 1, 40), MapCommonMethod.WroldToGameVector(ways[^1]));
    }
}
