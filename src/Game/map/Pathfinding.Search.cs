namespace WalledCity.Game.Map;

// The battle grid's A* search: octile costs (10 straight, 14 diagonal), eight neighbours in a fixed order, no
// corner rule. The open list is a plain list whose order breaks ties: the lowest f-cost wins, the earliest entry
// among equals, and a taken entry is replaced by the list's last one. The search below keeps that list exactly,
// with a min-tree over its positions for the lowest-cost pick and per-search marks for membership, so it answers
// the same routes as scanning the lists while touching only the cells it reaches.
public sealed partial class Pathfinding
{
    public const int MOVE_STRAIGHT_COST = 10;

    public const int MOVE_DIAGONAL_COST = 14;

    private static readonly (int dx, int dy)[] NeighbourOffsets =
        [(-1, 0), (1, 0), (0, 1), (0, -1), (-1, -1), (-1, 1), (1, -1), (1, 1)];

    /// <summary>One cell of one search.</summary>
    public struct PathNode
    {
        public int x;

        public int y;

        public int index;

        public int gCost;

        public int hCost;

        public int fCost;

        public bool isWalkable;

        public int cameFromNodeIndex;

        public void CalculateFCost() => fCost = gCost + hCost;

        public void SetIsWalkable(bool isWalkable) => this.isWalkable = isWalkable;
    }

    public static int CalculateIndex(int x, int y, int gridWidth) => x + y * gridWidth;

    public static int CalculateDistanceCost((int x, int y) a, (int x, int y) b)
    {
        int dx = Math.Abs(a.x - b.x), dy = Math.Abs(a.y - b.y);
        return MOVE_DIAGONAL_COST * Math.Min(dx, dy) + MOVE_STRAIGHT_COST * Math.Abs(dx - dy);
    }

    public static bool IsPositionInsideGrid((int x, int y) gridPosition, (int x, int y) gridSize) =>
        gridPosition.x >= 0 && gridPosition.y >= 0 && gridPosition.x < gridSize.x && gridPosition.y < gridSize.y;

    /// <summary>The open-list entry of lowest f-cost; the earliest one among equals.</summary>
    public static int GetLowestCostFNodeIndex(List<int> openList, PathNode[] pathNodeArray)
    {
        var lowest = pathNodeArray[openList[0]];
        for (int i = 1; i < openList.Count; i++)
        {
            var candidate = pathNodeArray[openList[i]];
            if (candidate.fCost < lowest.fCost) lowest = candidate;
        }
        return lowest.index;
    }

    /// <summary>Appends a found path to a path buffer, goal first; nothing when the goal was not reached.</summary>
    public static void CalculatePath(PathNode[] pathNodeArray, PathNode endNode, DynamicBuffer<PathPosition> pathPositionBuffer)
    {
        foreach (var (x, y) in CalculatePath(pathNodeArray, endNode)) pathPositionBuffer.Add(new PathPosition { position = new GridCell(x, y) });
    }

    /// <summary>The cells of a found path, goal first; empty when the goal was not reached.</summary>
    public static List<(int x, int y)> CalculatePath(PathNode[] pathNodeArray, PathNode endNode)
    {
        var path = new List<(int x, int y)>();
        if (endNode.cameFromNodeIndex == -1) return path;
        path.Add((endNode.x, endNode.y));
        var node = endNode;
        while (node.cameFromNodeIndex != -1)
        {
            node = pathNodeArray[node.cameFromNodeIndex];
            path.Add((node.x, node.y));
        }
        return path;
    }

    /// <summary>
    /// The search on a node array of its own, exactly as the lists do it: linear scans for the lowest cost and for
    /// membership, and a full array per request. The reference the fast search is held to.
    /// </summary>
    public static List<(int x, int y)> FindPathOnNodeArray(PathNode[] pathNodeArray, (int x, int y) gridSize, (int x, int y) start, (int x, int y) end)
    {
        for (int i = 0; i < pathNodeArray.Length; i++)
        {
            ref var node = ref pathNodeArray[i];
            node.hCost = CalculateDistanceCost((node.x, node.y), end);
            node.cameFromNodeIndex = -1;
        }
        int endIndex = CalculateIndex(end.x, end.y, gridSize.x);
        ref var startNode = ref pathNodeArray[CalculateIndex(start.x, start.y, gridSize.x)];
        startNode.gCost = 0;
        startNode.CalculateFCost();
        var open = new List<int> { startNode.index };
        var closed = new List<int>();
        while (open.Count > 0)
        {
            int current = GetLowestCostFNodeIndex(open, pathNodeArray);
            if (current == endIndex) break;
            int at = open.IndexOf(current);
            open[at] = open[^1];
            open.RemoveAt(open.Count - 1);
            closed.Add(current);
            var node = pathNodeArray[current];
            foreach (var (dx, dy) in NeighbourOffsets)
            {
                var cell = (node.x + dx, node.y + dy);
                if (!IsPositionInsideGrid(cell, gridSize)) continue;
                int next = CalculateIndex(cell.Item1, cell.Item2, gridSize.x);
                if (closed.Contains(next) || !pathNodeArray[next].isWalkable) continue;
                int tentative = node.gCost + CalculateDistanceCost((node.x, node.y), cell);
                if (tentative >= pathNodeArray[next].gCost) continue;
                pathNodeArray[next].cameFromNodeIndex = current;
                pathNodeArray[next].gCost = tentative;
                pathNodeArray[next].CalculateFCost();
                if (!open.Contains(next)) open.Add(next);
            }
        }
        return CalculatePath(pathNodeArray, pathNodeArray[endIndex]);
    }

    /// <summary>A fresh node array of a walkability map: every g-cost unknown, no predecessor.</summary>
    public static PathNode[] MakeNodeArray(bool[] walkable, (int x, int y) gridSize)
    {
        var array = new PathNode[gridSize.x * gridSize.y];
        for (int y = 0; y < gridSize.y; y++)
        {
            for (int x = 0; x < gridSize.x; x++)
            {
                int index = CalculateIndex(x, y, gridSize.x);
                array[index] = new PathNode
                {
                    x = x, y = y, index = index, gCost = int.MaxValue, isWalkable = walkable[index], cameFromNodeIndex = -1,
                };
            }
        }
        return array;
    }

    /// <summary>
    /// The connected regions of the walkable cells (eight neighbours, as the search steps), numbered from 1; 0 for a
    /// cell that is not walkable. A search whose goal lies in no region its start can step into has no path, which
    /// the search would otherwise learn only by exhausting everything it can reach.
    /// </summary>
    public static int[] LabelRegions(bool[] walkable, (int x, int y) gridSize)
    {
        var region = new int[walkable.Length];
        var stack = new Stack<int>();
        int next = 0;
        for (int i = 0; i < walkable.Length; i++)
        {
            if (!walkable[i] || region[i] != 0) continue;
            region[i] = ++next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int cell = stack.Pop();
                int cx = cell % gridSize.x, cy = cell / gridSize.x;
                foreach (var (dx, dy) in NeighbourOffsets)
                {
                    int nx = cx + dx, ny = cy + dy;
                    if (nx < 0 || ny < 0 || nx >= gridSize.x || ny >= gridSize.y) continue;
                    int n = nx + ny * gridSize.x;
                    if (!walkable[n] || region[n] != 0) continue;
                    region[n] = next;
                    stack.Push(n);
                }
            }
        }
        return region;
    }

    /// <summary>
    /// False when no path can exist: the goal is not walkable, or lies in a region the start cannot step into. The
    /// start's own walkability does not count, as in the search.
    /// </summary>
    public static bool CanReach(int[] region, (int x, int y) gridSize, (int x, int y) start, (int x, int y) end)
    {
        int goal = region[CalculateIndex(end.x, end.y, gridSize.x)];
        if (goal == 0) return false;
        if (region[CalculateIndex(start.x, start.y, gridSize.x)] == goal) return true;
        foreach (var (dx, dy) in NeighbourOffsets)
        {
            var cell = (start.x + dx, start.y + dy);
            if (IsPositionInsideGrid(cell, gridSize) && region[CalculateIndex(cell.Item1, cell.Item2, gridSize.x)] == goal) return true;
        }
        return false;
    }

    /// <summary>
    /// The working memory of searches on one thread: per-cell costs and marks, the open list and its min-tree.
    /// Reused from search to search; a search touches only the cells it reaches.
    /// </summary>
    public sealed class PathScratch
    {
        private int[] _gCost = [];
        private int[] _cameFrom = [];
        private int[] _mark = [];
        private int[] _openAt = [];
        private byte[] _state = [];
        private int[] _open = [];
        private long[] _tree = [];
        private int _leaves;
        private int _searchMark;
        private int _openCount;
        // The search under way (or the last one): what Resume and AppendPath need.
        private int _found = -1, _width, _endIndex;
        private bool _running;
        private bool[] _walkable = [];
        private (int x, int y) _gridSize, _end;

        private const byte Open = 1, Closed = 2;
        private const long Empty = long.MaxValue;

        private void Fit(int cells)
        {
            if (_gCost.Length == cells) return;
            _gCost = new int[cells];
            _cameFrom = new int[cells];
            _mark = new int[cells];
            _openAt = new int[cells];
            _state = new byte[cells];
            _open = new int[cells];
            // The tree grows with the longest open list seen: most searches keep a short one.
            _leaves = 64;
            _tree = new long[2 * _leaves];
            Array.Fill(_tree, Empty);
            _searchMark = 0;
        }

        private void Grow()
        {
            var old = _tree;
            int oldLeaves = _leaves;
            _leaves *= 2;
            _tree = new long[2 * _leaves];
            Array.Fill(_tree, Empty);
            Array.Copy(old, oldLeaves, _tree, _leaves, oldLeaves);
            for (int i = _leaves - 1; i >= 1; i--) _tree[i] = Math.Min(_tree[2 * i], _tree[2 * i + 1]);
        }

        /// <summary>
        /// Searches from <paramref name="start"/> to <paramref name="end"/> and writes the path into
        /// <paramref name="path"/>, goal first and start last; false (and an empty path) when the goal has no
        /// predecessor: no path, or start and goal are one cell.
        /// </summary>
        public bool FindPath(bool[] walkable, (int x, int y) gridSize, (int x, int y) start, (int x, int y) end, List<(int x, int y)> path,
            int[]? regions = null)
        {
            path.Clear();
            bool found = Search(walkable, gridSize, start, end, regions, long.MaxValue) == Outcome.Found;
            if (found) AppendPath(path);
            return found;
        }

        /// <summary>How a search ended.</summary>
        public enum Outcome { Found, NoPath, GaveUp }

        /// <summary>
        /// Searches from <paramref name="start"/> to <paramref name="end"/>; a found path is then read with
        /// <see cref="AppendPath"/>. Gives up once the stopwatch passes <paramref name="giveUpAt"/> (its ticks;
        /// checked every 64 cells taken, so each call takes at least that many), keeping what it reached, so that
        /// <see cref="Resume"/> can go on from there.
        /// </summary>
        public Outcome Search(bool[] walkable, (int x, int y) gridSize, (int x, int y) start, (int x, int y) end, int[]? regions, long giveUpAt)
        {
            _found = -1;
            while (_openCount > 0) RemoveAt(_openCount - 1);
            _running = false;
            if (!IsPositionInsideGrid(start, gridSize) || !IsPositionInsideGrid(end, gridSize)) return Outcome.NoPath;
            if (regions != null && !CanReach(regions, gridSize, start, end)) return Outcome.NoPath;
            Fit(gridSize.x * gridSize.y);
            if (++_searchMark == int.MaxValue)
            {
                Array.Clear(_mark);
                _searchMark = 1;
            }
            _walkable = walkable;
            _gridSize = gridSize;
            _width = gridSize.x;
            _end = end;
            _endIndex = CalculateIndex(end.x, end.y, _width);
            int startIndex = CalculateIndex(start.x, start.y, _width);
            Touch(startIndex);
            _gCost[startIndex] = 0;
            Push(startIndex, CalculateDistanceCost(start, end));
            _running = true;
            return Resume(giveUpAt);
        }

        /// <summary>Goes on with a search that gave up, on the same cells, until it ends or gives up again.</summary>
        public Outcome Resume(long giveUpAt)
        {
            if (!_running) return Outcome.NoPath;
            var walkable = _walkable;
            int width = _width, height = _gridSize.y, endIndex = _endIndex;
            var end = _end;
            int expanded = 0;
            while (_openCount > 0)
            {
                int at = (int)(_tree[1] & 0xFFFFFFFF);
                int current = _open[at];
                if (current == endIndex) break;
                if ((++expanded & 63) == 0 && giveUpAt != long.MaxValue && System.Diagnostics.Stopwatch.GetTimestamp() > giveUpAt)
                    return Outcome.GaveUp;
                RemoveAt(at);
                _state[current] = Closed;
                int cx = current % width, cy = current / width, g = _gCost[current];
                foreach (var (dx, dy) in NeighbourOffsets)
                {
                    int nx = cx + dx, ny = cy + dy;
                    if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                    int next = nx + ny * width;
                    Touch(next);
                    if (_state[next] == Closed || !walkable[next]) continue;
                    int tentative = g + (dx != 0 && dy != 0 ? MOVE_DIAGONAL_COST : MOVE_STRAIGHT_COST);
                    if (tentative >= _gCost[next]) continue;
                    _cameFrom[next] = current;
                    _gCost[next] = tentative;
                    int f = tentative + CalculateDistanceCost((nx, ny), end);
                    if (_state[next] == Open) SetLeaf(_openAt[next], f);
                    else Push(next, f);
                }
            }
            _running = false;
            while (_openCount > 0) RemoveAt(_openCount - 1);
            if (_mark[endIndex] != _searchMark || _cameFrom[endIndex] == -1) return Outcome.NoPath;
            _found = endIndex;
            return Outcome.Found;
        }

        /// <summary>Appends the last search's path, goal first and start last (nothing unless it found one).</summary>
        public void AppendPath(List<(int x, int y)> path)
        {
            if (_found < 0) return;
            for (int node = _found; node != -1; node = _cameFrom[node]) path.Add((node % _width, node / _width));
        }

        private void Touch(int index)
        {
            if (_mark[index] == _searchMark) return;
            _mark[index] = _searchMark;
            _gCost[index] = int.MaxValue;
            _cameFrom[index] = -1;
            _state[index] = 0;
        }

        private void Push(int index, int f)
        {
            int at = _openCount++;
            if (at >= _leaves) Grow();
            _open[at] = index;
            _openAt[index] = at;
            _state[index] = Open;
            SetLeaf(at, f);
        }

        // The list's last entry takes the place of the one removed, as the plain list does.
        private void RemoveAt(int at)
        {
            int last = --_openCount;
            if (at != last)
            {
                int moved = _open[last];
                _open[at] = moved;
                _openAt[moved] = at;
                SetKey(at, _tree[_leaves + last] >> 32);
            }
            SetKey(last, -1);
        }

        private void SetLeaf(int at, int f) => SetKey(at, f);

        // Keys order by f-cost, then by list position, so the tree's minimum is the plain scan's pick.
        private void SetKey(int at, long f)
        {
            int i = _leaves + at;
            _tree[i] = f < 0 ? Empty : (f << 32) | (uint)at;
            for (i >>= 1; i >= 1; i >>= 1)
            {
                long l = _tree[2 * i], r = _tree[2 * i + 1];
                long m = l < r ? l : r;
                if (_tree[i] == m) break;
                _tree[i] = m;
            }
        }
    }
}
