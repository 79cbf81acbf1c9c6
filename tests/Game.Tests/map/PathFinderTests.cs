/*
 * Checks the path finder from its node grid to the answers it hands back. A test draws or places
 * ground, which the grid turns into node kinds and a separate water flag, then asks for a route
 * for one kind of walker. FindPath only queues the request; the answer arrives through the
 * callback on later host steps, one request at a time, and an empty list means that no route was
 * found. Pieces changed after the grid is built reach it through SetNodeValue and ClearNodeValue.
 * The clock is a static hook, so tests that replace it must put it back.
 */
using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.CityMap;

[Collection(CityRecordsCollection.Name)]
public sealed class PathFinderTests : MapHarness
{
    [Fact]
    public void TwoByTwoMap_HoldsThirteenNodes_LinkedOnlyDiagonally()
    {
        MapCommonMethod.InitMapBound(2, 2);
        Paths.InitMap();

        Assert.Equal(5, Paths.nodes.Length);
        Assert.All(Paths.nodes, column => Assert.Equal(5, column.Length));
        // Only positions whose two indices add up to an even number hold a node, 13 of the 25; the
        // others stay null. A diagonal step keeps that sum even, so links never lead to an empty
        // position.
        Assert.Equal(13, Paths.nodes.SelectMany(c => c).Count(n => n != null));
        var corner = Paths.GetNode(0, 0)!;
        Assert.Equal([(1, 1)], corner.neighbors.Select(n => (n.xIndex, n.yIndex)));
        // The neighbour order is fixed because it decides which of two equally good steps is
        // queued first.
        Assert.Equal([(3, 3), (3, 1), (1, 1), (1, 3)], Paths.GetNode(2, 2)!.neighbors.Select(n => (n.xIndex, n.yIndex)));
    }

    /// <summary>
    /// In a drawing the string's index is the cell's y and the character's index its x. An empty
    /// expected route means that the walker is answered with none. The same ground is drawn for
    /// different walkers, as with ".c.", which stops a grass walker and lets a crop walker through.
    /// </summary>
    public static TheoryData<string, string[], NodeType, (int, int), (int, int), (int, int)[]> Routes => new()
    {
        { "a road walker keeps to the road", ["=====", "....."], NodeType.Way, (0, 0), (4, 0),
            [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0)] },
        { "a road walker follows the road round a house", ["=#.", "===", "..."], NodeType.Way, (0, 0), (2, 1),
            [(0, 0), (0, 1), (1, 1), (2, 1)] },
        { "houses and walls block every walker", ["..#..", "..X..", "..#.."], NodeType.Grassland, (0, 1), (4, 1), [] },
        { "land walkers cross the river on the bridge", ["~~~", ".B.", "~~~"], NodeType.Grassland, (0, 1), (2, 1),
            [(0, 1), (1, 1), (2, 1)] },
        { "road walkers cross a bridge and a ferry", ["=BF="], NodeType.Way, (0, 0), (3, 0),
            [(0, 0), (1, 0), (2, 0), (3, 0)] },
        { "a river without a bridge stops land walkers", [".~.", ".~.", ".~."], NodeType.Grassland, (0, 1), (2, 1), [] },
        { "boats sail the river and pass under the bridge", ["~B~", "...", "..."], NodeType.Water, (0, 0), (2, 0),
            [(0, 0), (1, 0), (2, 0)] },
        { "boats do not sail onto the bank", ["~,~"], NodeType.Water, (0, 0), (2, 0), [] },
        { "grass walkers cross crop fields only as crop walkers", [".c."], NodeType.Grassland, (0, 0), (2, 0), [] },
        { "crop walkers cross crop fields", [".c."], NodeType.Crop, (0, 0), (2, 0), [(0, 0), (1, 0), (2, 0)] },
        { "barracks are open to soldiers only", [".K."], NodeType.Barracks, (0, 0), (2, 0), [(0, 0), (1, 0), (2, 0)] },
        { "barracks stop other walkers", [".K."], NodeType.Grassland, (0, 0), (2, 0), [] },
        { "a request of a kind nobody walks finds nothing", ["==="], NodeType.Bridge, (0, 0), (2, 0), [] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Route_FollowsTheGroundTheWalkerMayUse(string why, string[] drawing, NodeType kind, (int x, int y) from,
        (int x, int y) to, (int, int)[] expected)
    {
        Draw(drawing);

        var route = Route(from.x, from.y, to.x, to.y, kind);

        // Null is kept apart from an empty list: an empty list is a proper answer without a route,
        // null is a failure.
        Assert.True(route != null, why);
        Assert.Equal(expected, Cells(route!));
    }

    [Fact]
    public void EquallyNearSteps_GoToTheOneQueuedFirst()
    {
        // Cells of 1 by 0.5 keep every distance exact, so the two first steps tie exactly: the x step is queued
        // first and the heap keeps it in front, and the same happens one step later.
        MapCommonMethod.InitMapBound(20, 20, 1f, 0.5f);
        // The grid is built from the bounds in force at that moment, so the cell size is set
        // before drawing.
        Draw("...", "...", "...");

        Assert.Equal([(0, 0), (1, 0), (1, 1), (2, 1), (2, 2)], Cells(Route(0, 0, 2, 2, NodeType.Grassland)!));
    }

    [Fact]
    public void SameStartAndGoal_GivesTheOneCellRoute()
    {
        Draw("...");

        Assert.Equal([(1, 0)], Cells(Route(1, 0, 1, 0, NodeType.Grassland)!));
    }

    [Fact]
    public void RequestsAreAnsweredOneAtATime_OldestFirst_EachAFrameLater_AndAnAnswerMayAskAgain()
    {
        Draw(".....");
        var order = new List<string>();
        Paths.FindPath(Cell(0, 0), Cell(4, 0), NodeType.Grassland, _ =>
        {
            order.Add("first");
            // A request made inside an answer joins the end of the queue, behind "second", which
            // was already waiting.
            Paths.FindPath(Cell(0, 0), Cell(1, 0), NodeType.Grassland, _ => order.Add("asked from the answer"));
        });
        Paths.FindPath(Cell(0, 0), Cell(2, 0), NodeType.Grassland, _ => order.Add("second"));
        // Both are still pending here: FindPath never answers within the call.
        Assert.Equal(2, Paths.PendingCount);

        for (int i = 0; i < 10 && order.Count < 3; i++) Host.Step();

        Assert.Equal(["first", "second", "asked from the answer"], order);
        Assert.Equal(0, Paths.PendingCount);
    }

    [Fact]
    public void EachAnswer_IsItsOwnList_WhichTheNextSearchLeavesAlone()
    {
        Draw(".....");
        var first = Route(0, 0, 4, 0, NodeType.Grassland)!;
        var kept = first.ToList();

        // Searches again while the first answer is still held; a list reused between searches
        // would change it.
        var second = Route(0, 0, 2, 0, NodeType.Grassland)!;

        Assert.Equal(kept, first);
        Assert.NotSame(first, second);
    }

    [Theory]
    [InlineData(0, 0, 60, 0)]
    [InlineData(60, 0, 0, 0)]
    [InlineData(0, 0, -40, -40)]
    public void StartOrGoalOffTheGrid_IsAnsweredWithNoRoute_AndLogged(int sx, int sy, int gx, int gy)
    {
        Draw("...");

        Assert.Empty(Route(sx, sy, gx, gy, NodeType.Grassland)!);
        // The log is matched by the start of its text, here and in the tests below, so a reworded
        // message has to be changed in both places.
        Assert.Contains(Logged(), l => l.StartsWith("寻路起点或终点不在地图上"));
    }

    [Fact]
    public void RequestBeforeTheGridIsBuilt_IsAnsweredWithNoRoute_AndLogged()
    {
        // Nothing is drawn first, so there is no grid yet; the request still gets its answer
        // instead of being left waiting.
        Assert.Empty(Route(0, 0, 1, 0, NodeType.Grassland)!);
        Assert.Contains(Logged(), l => l.StartsWith("寻路网格尚未建立"));
    }

    [Fact]
    public void NoRoute_IsLoggedWithBothEnds()
    {
        Draw(".X.");

        Assert.Empty(Route(0, 0, 2, 0, NodeType.Grassland)!);
        Assert.Contains(Logged(), l => l.Contains("=startNode路径找不到Grassland  endNode="));
    }

    [Fact]
    public void TimeLimit_GivesUpWithNoRoute_ButKeepsARouteFoundInTheStepItStrikes()
    {
        Draw(".........");
        int reads = 0;
        // The first read is the start of the search; every later read is a second past the limit.
        PathFinder.RealTime = () => reads++ == 0 ? 0 : 5;
        try
        {
            Assert.Empty(Route(0, 0, 8, 0, NodeType.Grassland)!);
            Assert.Contains(Logged(), l => l.StartsWith("超时寻路"));

            // Starts the clock again, so the next search reads 0 as its start. Its goal is one
            // step away and is reached in the same step in which the limit strikes, so the route
            // is kept.
            reads = 0;
            Assert.Equal([(0, 0), (1, 0)], Cells(Route(0, 0, 1, 0, NodeType.Grassland)!));
        }
        finally
        {
            // The hook is static, so the real clock is put back even when an assertion fails;
            // otherwise later tests would search on the fake one.
            PathFinder.RealTime = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        }
    }

    [Fact]
    public void ASlowFrameBeforeTheSearchRuns_DoesNotUseUpItsTimeLimit()
    {
        Draw(".........");
        double now = 0;
        PathFinder.RealTime = () => now;
        try
        {
            List<Vector2>? answer = null;
            Paths.FindPath(Cell(0, 0), Cell(8, 0), NodeType.Grassland, path => answer = path);
            Host.Step();
            // The request is still waiting after one step. Had its time been counted from the call
            // to FindPath, the jump to 5 below would use up the limit before the search began.
            Assert.Null(answer);
            // The frame the request waits for took five seconds (a loaded machine); the search itself takes none.
            now = 5;
            for (int i = 0; i < 5 && answer == null; i++) Host.Step();

            Assert.Equal(9, answer!.Count);
            Assert.False(Paths.AnswerTimedOut);
        }
        finally
        {
            PathFinder.RealTime = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        }
    }

    [Fact]
    public void Bridge_RaisesItsCellsByItsHeights()
    {
        // The river goes in first, so the nodes under the bridge take the bridge kind and keep
        // their water flag, which is what lets boats pass below.
        Land(River, 3, 1);
        Land(River, 4, 1);
        var bridge = Put(TallBridge, 4, 1);
        Paths.InitMap();

        // The bridge at (4, 1) covers (3, 1) and (4, 1). Its heights are added to y in the order
        // of this cell list, 0.14 to the first and 0.17 to the second.
        var cells = MapCommonMethod.NeedCellList(2, 1, bridge.world_x, bridge.world_y);
        Assert.Equal(cells[0] + new Vector2(0, 0.14f), NodeAt(3, 1).position);
        Assert.Equal(cells[1] + new Vector2(0, 0.17f), NodeAt(4, 1).position);
        Assert.Equal(NodeType.Bridge, NodeAt(3, 1).nodeType);
        Assert.True(NodeAt(3, 1).IsWater);
    }

    [Fact]
    public void PlacingAHouse_BlocksItsCell_AndRemovingItOpensTheWayAgain()
    {
        Draw(".....", ".....");
        var house = Put(House, 2, 0);
        // The grid was already built by Draw, so a piece placed afterwards is passed to it
        // explicitly. The two houses fill column 2 of both rows and cut the drawing in half.
        Paths.SetNodeValue(house);
        Put(House, 2, 1);
        Paths.SetNodeValue(Map.FindOneCellData(Cell(2, 1), 0)[0]);
        Assert.Empty(Route(0, 0, 4, 0, NodeType.Grassland)!);

        // No separate grid call follows, because clearing a piece from the map patches its nodes
        // as well.
        Map.ClearGridData(house, keep: true);

        Assert.Equal([(0, 0), (1, 0), (2, 0), (3, 0), (4, 0)], Cells(Route(0, 0, 4, 0, NodeType.Grassland)!));
    }

    [Fact]
    public void RemovingABridge_LeavesTheRiverBlockingLandWalkers()
    {
        Draw("~~~", ".B.", "~~~");
        var bridge = Map.FindOneCellData(Cell(1, 1), 0).Single(p => p.buidlId == Bridge);

        Map.ClearGridData(bridge, keep: true);

        // The kind and the water flag are separate: without the bridge the node is blocked for
        // land walkers, while the flag still lets a boat through from (1, 0) to (1, 2).
        Assert.Equal(NodeType.Blocked, NodeAt(1, 1).nodeType);
        Assert.True(NodeAt(1, 1).IsWater);
        Assert.Empty(Route(0, 1, 2, 1, NodeType.Grassland)!);
        Assert.Equal([(1, 0), (1, 1), (1, 2)], Cells(Route(1, 0, 1, 2, NodeType.Water)!));
    }

    [Fact]
    public void LandscapeRoadOverAWetNode_ClearsTheWaterFlag_AndKeepsTheKind()
    {
        Draw("B");
        // The road is handed to the grid alone and never filed on the map. It clears the water
        // flag but leaves the bridge kind, so the two can change independently.
        var road = new GridPoint(0, 20001, Cell(0, 0).X, Cell(0, 0).Y) { rotate = 1 };

        Paths.SetNodeValue(road);

        Assert.False(NodeAt(0, 0).IsWater);
        Assert.Equal(NodeType.Bridge, NodeAt(0, 0).nodeType);
    }

    [Fact]
    public void ItemsOnTheMapsEdge_PatchOnlyTheCellsInsideTheGrid()
    {
        MapCommonMethod.InitMapBound(4, 4);
        Paths.InitMap();
        // The lattice runs from 0 to 8 here, so (0, 4) is on its left edge. The bridge is two
        // cells wide and its other cell would be at game x -1, which both calls must pass over.
        var corner = MapCommonMethod.GameVectorToWrold(0, 4);
        var wide = new GridPoint(77, TallBridge, corner.X, corner.Y);

        Paths.SetNodeValue(wide);
        Paths.ClearNodeValue(wide);

        Assert.NotNull(Paths.GetNode(0, 4));
    }
}
