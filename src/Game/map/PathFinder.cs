using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// The city walkers' path finder: a node per point of the half-cell lattice, kinded from the map items, and a
/// greedy best-first search that answers requests strictly one at a time, oldest first, each a frame after it was
/// taken. The frontier is the framework's min-heap, whose tie rules decide between equally near nodes, so the
/// routes depend on them. Membership in the frontier and the explored set is kept as per-search marks on the nodes
/// (a node enters the frontier at most once per search), which gives the same visiting order as searching the
/// lists, without the cost that grows with the square of the route. Main thread only.
/// </summary>
public sealed partial class PathFinder : YBaseController<PathFinder>
{
    /// <summary>Seconds of real time a search may run before it gives up.</summary>
    public const float TimeLimit = 1.0f;

    private static readonly Stopwatch RealClock = Stopwatch.StartNew();

    /// <summary>Height offsets of the footprint cells of each bridge kind, in footprint order.</summary>
    public readonly Dictionary<int, List<float>> BridgeHeigth = new();

    /// <summary>The four diagonal steps in world units: right-up, right-down, left-down, left-up.</summary>
    public List<Vector2> allDirections = new();

    /// <summary>Indexed [x][y] by game vector; only points whose x and y have equal parity hold nodes.</summary>
    public Node?[][] nodes = [];

    public readonly Queue<PathData> pathRequests = new();

    public bool isProcessingPath;

    public PathData currentRequest;

    public List<Node> m_exploredNodes = new();

    public List<Vector2> m_pathNodes = new();

    public List<Node> restNodes = new();

    public PriorityQueue<Node> m_frontierNodes = new();

    private int _searchMark;

    public PathFinder()
    {
        AddHeights([14002, 14009], 0.14f, 0.17f);
        AddHeights([14003, 14010], 0.14f, 0.28f, 0.17f);
        AddHeights([14004, 14011], 0.14f, 0.28f, 0.3f, 0.17f);
        AddHeights([14005, 14012], 0.14f, 0.28f, 0.37f, 0.3f, 0.17f);
        AddHeights([14006, 14013], 0.14f, 0.28f, 0.36f, 0.37f, 0.3f, 0.17f);
        AddHeights([14007, 14014], 0.1f, 0.2f, 0.3f, 0.3f, 0.3f, 0.27f, 0.2f, 0.1f);
    }

    /// <summary>One queued request: start and goal as game vectors.</summary>
    public readonly record struct PathData(Vector2 start, Vector2 end, Action<List<Vector2>> callback, NodeType type);

    /// <summary>Real time in seconds, for the search's time limit; tests replace it.</summary>
    internal static Func<double> RealTime { get; set; } = () => RealClock.Elapsed.TotalSeconds;

    /// <summary>
    /// True while the answer being handed out gave up at the time limit: its empty route says "not found in time",
    /// not "there is no route". Read it in the answer's callback.
    /// </summary>
    public bool AnswerTimedOut { get; private set; }

    /// <summary>Requests not answered yet, the one being searched included.</summary>
    public int PendingCount => pathRequests.Count + (isProcessingPath ? 1 : 0);

    /// <summary>True once <see cref="InitMap"/> has built the grid.</summary>
    public bool IsReady => nodes.Length > 0;

    private void AddHeights(int[] ids, params float[] heights)
    {
        foreach (int id in ids) BridgeHeigth[id] = new List<float>(heights);
    }

    /// <summary>
    /// Queues a search between two world points for a walker of <paramref name="type"/>. Every request is answered
    /// once, later, on the main thread: the route's points from the start node to the goal node, or an empty list
    /// when there is none (also for a start or goal off the map, or a request before the grid is built, which are
    /// logged). Each answer is a list of its own.
    /// </summary>
    public void FindPath(Vector2 start, Vector2 end, NodeType type, Action<List<Vector2>> callback)
    {
        pathRequests.Enqueue(new PathData(
            MapCommonMethod.WroldToGameVector(start), MapCommonMethod.WroldToGameVector(end), callback, type));
        TryNextFindPath();
    }

    public void FindPath(float start_x, float start_y, float end_x, float end_y, NodeType type, Action<List<Vector2>> callback) =>
        FindPath(new Vector2(start_x, start_y), new Vector2(end_x, end_y), type, callback);

    public void TryNextFindPath()
    {
        if (isProcessingPath || pathRequests.Count == 0) return;
        currentRequest = pathRequests.Dequeue();
        isProcessingPath = true;
        var startNode = GetNode(currentRequest.start);
        var goalNode = GetNode(currentRequest.end);
        StartRoutine(SearchRoutine(startNode, goalNode, currentRequest.type, RequestDone));
    }

    public void RequestDone(List<Vector2> path)
    {
        isProcessingPath = false;
        try
        {
            currentRequest.callback(path);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "path answer");
        }
        TryNextFindPath();
    }

    /// <summary>Waits one frame, then runs the whole search within that frame.</summary>
    public IEnumerator SearchRoutine(Node? startNode, Node? goalNode, NodeType type, Action<List<Vector2>> completion)
    {
        yield return null;
        // The limit bounds the search's own work: it counts from here, so a slow frame before it (a loaded
        // machine, a save) does not use it up and answer "no route" for a route that is there.
        completion(Search(startNode, goalNode, type, RealTime(), currentRequest.start, currentRequest.end));
    }

    /// <summary>
    /// The same search answered at once, without the queue or the frame's wait: for tools that need a route now.
    /// </summary>
    public List<Vector2> FindPathNow(Vector2 start, Vector2 end, NodeType type)
    {
        var from = MapCommonMethod.WroldToGameVector(start);
        var to = MapCommonMethod.WroldToGameVector(end);
        return Search(GetNode(from), GetNode(to), type, RealTime(), from, to);
    }

    private List<Vector2> Search(Node? startNode, Node? goalNode, NodeType type, double began, Vector2 from, Vector2 to)
    {
        AnswerTimedOut = false;
        if (startNode == null || goalNode == null)
        {
            Log.Warning(IsReady
                ? "寻路起点或终点不在地图上 " + Format(from) + " " + Format(to)
                : "寻路网格尚未建立 " + Format(from) + " " + Format(to));
            return new List<Vector2>();
        }
        BeginSearch(startNode);
        if (startNode == goalNode)
        {
            m_pathNodes = [startNode.position];
            return m_pathNodes;
        }
        while (true)
        {
            bool found = false;
            if (m_frontierNodes.Count > 0)
            {
                var node = m_frontierNodes.Dequeue();
                if (node.exploredMark != _searchMark)
                {
                    node.exploredMark = _searchMark;
                    m_exploredNodes.Add(node);
                }
                ExpandFrontierGreedyBestFirst(type, node, m_exploredNodes, m_frontierNodes, goalNode);
                if (InFrontier(goalNode))
                {
                    m_pathNodes = GetPathNodes(goalNode);
                    found = true;
                }
            }
            bool failed = !found && m_frontierNodes.Count == 0;
            if (failed)
                Log.Info(Format(startNode.position) + "=startNode路径找不到" + type + "  endNode=" + Format(goalNode.position));
            if (found) return m_pathNodes;
            if (RealTime() - began >= TimeLimit)
            {
                Log.Info("超时寻路" + GetPathNodes(goalNode).Count.ToString(CultureInfo.InvariantCulture));
                AnswerTimedOut = true;
                return new List<Vector2>();
            }
            if (failed) return new List<Vector2>();
        }
    }

    private void BeginSearch(Node startNode)
    {
        _searchMark++;
        startNode.distanceTraveled = 0;
        m_frontierNodes = new PriorityQueue<Node>();
        m_frontierNodes.Enqueue(startNode);
        startNode.queuedMark = _searchMark;
        m_exploredNodes.Clear();
        // A new list, so that a caller keeping the previous answer keeps its points.
        m_pathNodes = new List<Vector2>();
        foreach (var node in restNodes) node.Reset();
        restNodes.Clear();
    }

    private bool InFrontier(Node node) => node.queuedMark == _searchMark && node.exploredMark != _searchMark;

    public void ExpandFrontierGreedyBestFirst(NodeType type, Node node, List<Node> explored, PriorityQueue<Node> frontier, Node goalNode)
    {
        foreach (var next in node.neighbors)
        {
            // A node enters the frontier at most once per search, so "queued this search" is "explored or in the frontier".
            if (!IsNeed(type, next) || next.queuedMark == _searchMark) continue;
            next.distanceTraveled = node.distanceTraveled + GetNodeDistance(node, next);
            next.previous = node;
            restNodes.Add(next);
            next.priority = GetNodeDistance(next, goalNode);
            next.queuedMark = _searchMark;
            frontier.Enqueue(next);
        }
    }

    /// <summary>The route ending at <paramref name="goal"/>, start first; empty without a goal.</summary>
    public List<Vector2> GetPathNodes(Node? goal)
    {
        var path = new List<Vector2>();
        for (var node = goal; node != null; node = node.previous) path.Add(node.position);
        path.Reverse();
        return path;
    }

    public static float GetNodeDistance(Node a, Node b) => Vector2.Distance(a.position, b.position);

    public static bool IsNeed(NodeType type, Node node)
    {
        var kind = node.nodeType;
        return type switch
        {
            NodeType.Grassland => kind is NodeType.Grassland or NodeType.Way or NodeType.Animal or NodeType.Bridge or NodeType.Ferry or NodeType.Waterway,
            NodeType.Way => kind is NodeType.Way or NodeType.Bridge or NodeType.Ferry or NodeType.Waterway,
            NodeType.Water => node.IsWater,
            NodeType.Crop => kind is NodeType.Grassland or NodeType.Way or NodeType.Crop,
            NodeType.Animal => kind is NodeType.Grassland or NodeType.Way or NodeType.Animal or NodeType.Bridge,
            NodeType.Stone => kind is NodeType.Grassland or NodeType.Way or NodeType.Animal or NodeType.Stone or NodeType.Bridge or NodeType.Ferry or NodeType.Waterway,
            NodeType.Copper => kind is NodeType.Grassland or NodeType.Way or NodeType.Animal or NodeType.Copper or NodeType.Bridge or NodeType.Ferry or NodeType.Waterway,
            NodeType.Iron => kind is NodeType.Grassland or NodeType.Way or NodeType.Animal or NodeType.Bridge or NodeType.Iron or NodeType.Ferry or NodeType.Waterway,
            NodeType.Barracks => kind is NodeType.Grassland or NodeType.Way or NodeType.Bridge or NodeType.Ferry or NodeType.Waterway or NodeType.Barracks,
            _ => false,
        };
    }

    public bool IsWithinBounds(Vector2 point, bool isGame)
    {
        var game = isGame ? point : MapCommonMethod.WroldToGameVector(point);
        return game.X >= 0 && game.X <= 2 * MapCommonMethod.row && game.Y >= 0 && game.Y <= 2 * MapCommonMethod.column;
    }

    /// <summary>The node at a game vector (whole parts), or nothing off the grid or between lattice points.</summary>
    public Node? GetNode(Vector2 game) => GetNode((int)game.X, (int)game.Y);

    public Node? GetNode(int x, int y) =>
        x >= 0 && x < nodes.Length && y >= 0 && y < nodes[x].Length ? nodes[x][y] : null;

    private static string Format(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###})");
}
