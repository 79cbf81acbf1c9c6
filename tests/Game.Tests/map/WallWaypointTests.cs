/*
 * Checks the waypoint graph YPathPoint and the walker it hands out. Graph builds small graphs in
 * which a waypoint's id is its place in the argument list and its links are ids kept in mIds. The
 * tests go from finding the nearest waypoint, through the search for a route, to PathControl,
 * which moves along a found route. A walker keeps its progress between MovePostion calls, so the
 * order of the steps in a test is part of what it checks.
 */
using System.Numerics;
using WalledCity.Game.Map;

namespace WalledCity.Game.Tests.CityMap;

public sealed class WallWaypointTests
{
    private static YPathPoint Graph(params (float x, float y, int[] links)[] points)
    {
        var graph = new YPathPoint();
        // Links are plain ids, so a point may name one that is registered after it.
        foreach (var (x, y, links) in points) graph.RegPoint(new Vector3(x, y, 0)).mIds.AddRange(links);
        return graph;
    }

    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(9, 1, 1)]
    [InlineData(1, 9, 2)]
    public void NearestWaypoint_KeepsTheLowerIndexOnATie(float x, float y, int expected)
    {
        // The point (5, 0) lies 5 from both waypoint 0 and waypoint 1, and the lower index wins.
        var graph = Graph((0, 0, []), (10, 0, []), (0, 10, []));

        Assert.Equal(expected, graph.GetIdByPos(new Vector3(x, y, 0)));
    }

    [Fact]
    public void NearestWaypoint_OfAnEmptyGraphOrFarAway_IsZero()
    {
        // Zero is also the index of the first waypoint, so the result alone does not tell a caller
        // that the graph has any.
        Assert.Equal(0, new YPathPoint().GetIdByPos(Vector3.Zero));
        Assert.Equal(0, Graph((200000, 0, []), (300000, 0, [])).GetIdByPos(Vector3.Zero));
    }

    /// <summary>
    /// Each row holds the reason, the links of each waypoint, from, to and the expected ids. In the
    /// first row 0 links straight to 2, so the route is [0, 2] and not [0, 1, 2]. A target that
    /// cannot be reached or does not exist gives an empty route, not an error.
    /// </summary>
    public static TheoryData<string, int[][], int, int, int[]> Routes => new()
    {
        { "fewest links, not shortest way", [[1, 2], [2], []], 0, 2, [0, 2] },
        { "links are one-way", [[1], []], 1, 0, [] },
        { "a route to itself is the one waypoint", [[1], []], 0, 0, [0] },
        { "equally short routes: the first through the link order", [[1, 2], [3], [3], []], 0, 3, [0, 1, 3] },
        { "the same with the links the other way round", [[2, 1], [3], [3], []], 0, 3, [0, 2, 3] },
        { "a cycle is walked once", [[1], [2], [0, 3], []], 0, 3, [0, 1, 2, 3] },
        { "an id that is no waypoint", [[1], []], 0, 7, [] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Route_HasTheFewestLinks(string why, int[][] links, int from, int to, int[] expected)
    {
        var graph = Graph(links.Select((l, i) => ((float)i, 0f, l)).ToArray());

        var route = graph.FindWay(from, to);

        // IndexOf turns the waypoints back into ids; comparing inside Assert.True lets a failure
        // show the row's reason.
        Assert.True(expected.SequenceEqual(route.Select(p => graph.pathData.IndexOf(p))), why);
        Assert.Equal(route.Select(p => new Vector2(p.pos.X, p.pos.Y)), graph.FindWayPoints(from, to));
    }

    [Fact]
    public void LongWall_OfSeveralHundredWaypoints_IsRoutedEndToEnd()
    {
        // Each waypoint links to both neighbours, so the search has to pass over those already
        // visited to get from 0 to 599.
        var graph = new YPathPoint();
        for (int i = 0; i < 600; i++)
        {
            var p = graph.RegPoint(new Vector3(i, 0, 0));
            if (i > 0) p.mIds.Add(i - 1);
            if (i < 599) p.mIds.Add(i + 1);
        }

        Assert.Equal(Enumerable.Range(0, 600), graph.FindWay(0, 599).Select(p => (int)p.pos.X));
    }

    /// <summary>
    /// The route is two segments of 10 with a corner at (10, 0), which makes a step's remainder
    /// easy to follow.
    /// </summary>
    private static YPathPoint.PathControl Walker(PathType type, List<int> calls)
    {
        var graph = Graph((0, 0, [1]), (10, 0, [2]), (10, 10, []));
        var walker = graph.GetPathControl(new Vector3(0, 0, 0), new Vector3(10, 10, 0));
        walker.type = type;
        walker.CallBack = calls.Add;
        return walker;
    }

    [Fact]
    public void Walker_CarriesTheRestOfAStepIntoTheNextSegment()
    {
        var calls = new List<int>();
        var walker = Walker(PathType.PT_Noraml, calls);

        Assert.Equal(new Vector3(4, 0, 0), walker.MovePostion(4));
        // From (4, 0) a step of 8 needs only 6 to reach the corner. The walker stops there and
        // reports segment 0; the 2 left over join the next step of 1, giving (10, 3).
        Assert.Equal(new Vector3(10, 0, 0), walker.MovePostion(8));
        Assert.Equal([0], calls);
        Assert.Equal(new Vector3(10, 3, 0), walker.MovePostion(1));
    }

    [Theory]
    [InlineData(PathType.PT_Noraml, 1f, 0f)]
    [InlineData(PathType.PT_Back, 10f, 9f)]
    public void Walker_AtTheEnd_StartsOverOrTurnsBack(PathType type, float x, float y)
    {
        var calls = new List<int>();
        var walker = Walker(type, calls);

        // Two steps of 10 end segments 0 and 1 exactly. The turn shows only on the following step:
        // PT_Noraml begins again from the first waypoint, PT_Back goes back down the last segment.
        walker.MovePostion(10);
        Assert.Equal(new Vector3(10, 10, 0), walker.MovePostion(10));
        Assert.Equal([0, 1], calls);

        Assert.Equal(new Vector3(x, y, 0), walker.MovePostion(1));
    }

    [Fact]
    public void TwoWaypointWalker_GoingBack_WalksTheSameSegmentBothWays()
    {
        var graph = Graph((0, 0, [1]), (4, 0, []));
        var walker = graph.GetPathControl(0, 1);
        walker.type = PathType.PT_Back;

        Assert.Equal(new Vector3(4, 0, 0), walker.MovePostion(4));
        Assert.Equal(new Vector3(3, 0, 0), walker.MovePostion(1));
        Assert.Equal(new Vector3(0, 0, 0), walker.MovePostion(3));
        Assert.Equal(new Vector3(1, 0, 0), walker.MovePostion(1));
    }

    [Fact]
    public void WalkerOnARouteShorterThanTwoWaypoints_StandsStill()
    {
        // The route from 0 to 0 is one waypoint, so the walker stays on it. No link joins 0 to 1,
        // so that route is empty and the position is zero.
        var graph = Graph((3, 4, []), (9, 9, []));

        Assert.Equal(new Vector3(3, 4, 0), graph.GetPathControl(0, 0).MovePostion(5));
        Assert.Equal(Vector3.Zero, graph.GetPathControl(0, 1).MovePostion(5));
    }
}
