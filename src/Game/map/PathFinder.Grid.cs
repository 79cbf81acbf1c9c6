using System.Numerics;

namespace WalledCity.Game.Map;

// Building the walker grid from the map items, and patching it when an item is placed or removed.
public sealed partial class PathFinder
{
    // The lattice steps of allDirections, in the same order.
    private static readonly (int dx, int dy)[] Steps = [(1, 1), (1, -1), (-1, -1), (-1, 1)];

    /// <summary>Builds the whole grid from the current map items; every city entry, after the map is loaded.</summary>
    public void InitMap()
    {
        float w = MapCommonMethod.width, h = MapCommonMethod.height;
        allDirections = [new(w / 2, h / 2), new(w / 2, -h / 2), new(-w / 2, -h / 2), new(-w / 2, h / 2)];
        int sizeX = 2 * MapCommonMethod.row + 1, sizeY = 2 * MapCommonMethod.column + 1;
        nodes = new Node?[sizeX][];
        for (int x = 0; x < sizeX; x++) nodes[x] = new Node?[sizeY];
        restNodes.Clear();
        var map = SceneEditorManager.instance;
        var items = new List<GridPoint>();
        for (int y = 0; y < sizeY; y++)
        {
            for (int x = y & 1; x < sizeX; x += 2)
            {
                items.Clear();
                map.CollectCell(new Vector2(x, y), items);
                nodes[x][y] = BuildNode(x, y, items);
            }
        }
        for (int y = 0; y < sizeY; y++)
        {
            for (int x = y & 1; x < sizeX; x += 2)
            {
                var node = nodes[x][y]!;
                if (node.IsWater || node.nodeType != NodeType.Blocked) node.neighbors = GetNeighbors(x, y);
            }
        }
    }

    /// <summary>A node kinded from the items of its cell, as the grid is built.</summary>
    private Node BuildNode(int x, int y, List<GridPoint> items)
    {
        if (items.Count == 0) return new Node(x, y, TileUseState.None) { position = MapCommonMethod.GameVectorToWrold(x, y) };
        Node? node = null;
        foreach (var item in items)
        {
            if (item.id <= 0)
            {
                var row = MapRows.Landscape(item.buidlId);
                if (row == null) continue;
                var kind = SceneEditorManager.GetTileUseState(row.type);
                if (kind == TileUseState.Rivers && row.child_type != 1) kind = TileUseState.RiverBank;
                if (node == null) node = new Node(x, y, kind);
                else if (kind == TileUseState.Way) node.nodeType = NodeType.Way;
                else if (kind == TileUseState.Rivers) node.nodeTypes = NodeType.Water;
                node.position = MapCommonMethod.GameVectorToWrold(x, y);
            }
            else
            {
                var row = MapRows.Building(item.buidlId);
                if (row == null) continue;
                var kind = SceneEditorManager.GetTileUseState(row.type);
                if (node == null) node = new Node(x, y, kind);
                else if (node.nodeType != NodeType.Way) node.nodeType = Node.KindOf(kind);
                node.position = MapCommonMethod.GameVectorToWrold(x, y);
                if (kind == TileUseState.Bridge) RaiseOnBridge(node, item, row);
            }
        }
        // Items without a row are passed over, as every map query does.
        return node ?? new Node(x, y, TileUseState.None) { position = MapCommonMethod.GameVectorToWrold(x, y) };
    }

    private void RaiseOnBridge(Node node, GridPoint item, buildingProperty row)
    {
        if (!BridgeHeigth.TryGetValue(item.buidlId, out var heights)) return;
        var cells = MapCommonMethod.NeedCellList(row.size_x, row.size_y, item.world_x, item.world_y);
        for (int i = 0; i < cells.Count && i < heights.Count; i++)
        {
            var game = MapCommonMethod.WroldToGameVector(cells[i]);
            if ((int)game.X == node.xIndex && (int)game.Y == node.yIndex)
                node.position = cells[i] + new Vector2(0, heights[i]);
        }
    }

    /// <summary>The nodes one diagonal step from (x, y) that may be entered from it, in step order.</summary>
    public List<Node> GetNeighbors(int x, int y) => GetNeighbors(x, y, nodes, allDirections);

    public List<Node> GetNeighbors(int x, int y, Node?[][] grid, List<Vector2> directions)
    {
        var list = new List<Node>(4);
        var self = x >= 0 && x < grid.Length && y >= 0 && y < grid[x].Length ? grid[x][y] : null;
        bool water = self?.IsWater ?? false;
        // The steps of directions are the diagonal lattice steps, so whole-number offsets give the same points.
        for (int i = 0; i < directions.Count && i < Steps.Length; i++)
        {
            int nx = x + Steps[i].dx, ny = y + Steps[i].dy;
            if (nx < 0 || nx >= grid.Length || ny < 0 || ny >= grid[nx].Length) continue;
            var next = grid[nx][ny];
            if (next == null) continue;
            if (next.nodeType != NodeType.Blocked || (next.IsWater && water)) list.Add(next);
        }
        return list;
    }

    /// <summary>Recomputes the neighbour list of the node at a world point, when it is wet or walkable.</summary>
    public void SetNeighbors(Vector2 point)
    {
        var game = MapCommonMethod.WroldToGameVector(point);
        SetNeighbors((int)game.X, (int)game.Y);
    }

    private void SetNeighbors(int x, int y)
    {
        var node = GetNode(x, y);
        if (node != null && (node.IsWater || node.nodeType != NodeType.Blocked)) node.neighbors = GetNeighbors(x, y);
    }

    /// <summary>Patches the grid after a map item was placed or re-created.</summary>
    public void SetNodeValue(GridPoint point)
    {
        if (!IsReady) return;
        var touched = new List<Node>();
        buildingProperty? building = point.id >= 1 ? MapRows.Building(point.buidlId) : null;
        landscapeProperty? land = point.id >= 1 ? null : MapRows.Landscape(point.buidlId);
        if (building == null && land == null) return;
        var kind = SceneEditorManager.GetTileUseState(building?.type ?? land!.type);
        foreach (var cell in SceneEditorManager.instance.NeedCellList(point))
        {
            var game = MapCommonMethod.WroldToGameVector(cell);
            int x = (int)game.X, y = (int)game.Y;
            if (!IsWithinBounds(game, true)) continue;
            var node = nodes[x][y];
            if (node == null)
            {
                nodes[x][y] = node = new Node(x, y, kind);
            }
            else if (building != null)
            {
                if (node.nodeType != NodeType.Way) node.nodeType = Node.KindOf(kind);
            }
            else
            {
                node.nodeTypes = kind == TileUseState.Rivers ? NodeType.Water : NodeType.Blocked;
            }
            node.position = MapCommonMethod.GameVectorToWrold(x, y);
            if (building != null && kind == TileUseState.Bridge) RaiseOnBridge(node, point, building);
            touched.Add(node);
        }
        RelinkAround(touched);
    }

    /// <summary>
    /// Patches the grid after a map item was taken off the layers: each footprint cell is kinded again from what
    /// still stands on it, as the grid build would (a river or wall left on the cell keeps it blocking), and the
    /// cells around are linked to it again.
    /// </summary>
    public void ClearNodeValue(GridPoint point)
    {
        if (!IsReady) return;
        var touched = new List<Node>();
        var map = SceneEditorManager.instance;
        foreach (var cell in map.NeedCellList(point))
        {
            var game = MapCommonMethod.WroldToGameVector(cell);
            int x = (int)game.X, y = (int)game.Y;
            if (!IsWithinBounds(game, true) || nodes[x][y] is not { } node) continue;
            var fresh = BuildNode(x, y, map.FindOneCellData(x, y, true));
            node.nodeType = fresh.nodeType;
            node.nodeTypes = fresh.nodeTypes;
            node.position = fresh.position;
            touched.Add(node);
        }
        RelinkAround(touched);
    }

    // The lattice indices are used, not the positions: a bridge's raised position may lie over another cell.
    private void RelinkAround(List<Node> touched)
    {
        foreach (var node in touched)
        {
            foreach (var (dx, dy) in Steps) SetNeighbors(node.xIndex + dx, node.yIndex + dy);
            SetNeighbors(node.xIndex, node.yIndex);
        }
    }
}
