using System.Numerics;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Map;

// Spots at the water: fishing ports half on a river, fish shoals no port uses, water trading posts with one short
// side on the river, bridges across a river and the ferry's landing.
public sealed partial class SceneEditorManager
{
    /// <summary>
    /// The cells whose animal figure was taken away by a hunt, by game vector. The map keeps them so that the shown
    /// scene leaves those figures out.
    /// </summary>
    public readonly HashSet<Vector2> HiddenAnimals = new();

    /// <summary>The item of one layer on a cell, or nothing.</summary>
    public GridPoint? GetLayerItem(float world_x, float world_y, TileUseState layer) =>
        GetUseGridPoint(layer, new Vector2(world_x, world_y), false);

    /// <summary>True when the 2 by 2 block at the point has exactly two river and two land cells (free cells are land).</summary>
    public bool GetFishignPortWantPutInPos(Vector2 point)
    {
        int water = 0, land = 0;
        foreach (var cell in NeedCellList(2, 2, point))
        {
            var items = FindOneCellData(cell, false);
            if (items.Count == 0)
            {
                land++;
                continue;
            }
            foreach (var item in items)
            {
                if (item.id >= 1) continue;
                var kind = KindOf(item);
                if (kind == TileUseState.Rivers) water++;
                else if (kind == TileUseState.Grass) land++;
            }
        }
        return water == 2 && land == 2;
    }

    /// <summary>The 2 by 2 block's cells by game vector: 1 for land (or free), 2 for river; a cell of neither gets no entry.</summary>
    public Dictionary<Vector2, int> GetFishignPortWantPutInPosList(Vector2 point)
    {
        var map = new Dictionary<Vector2, int>();
        foreach (var cell in NeedCellList(2, 2, point))
        {
            var game = MapCommonMethod.WroldToGameVector(cell);
            var items = FindOneCellData(cell, false);
            if (items.Count == 0)
            {
                map[game] = 1;
                continue;
            }
            foreach (var item in items)
            {
                // Read by the landscape row whatever the item is, as the port's tile is made of landscape.
                var row = MapRows.Landscape(item.buidlId);
                if (row == null) continue;
                var kind = GetTileUseState(row.type);
                if (kind == TileUseState.Rivers) map[game] = 2;
                else if (kind == TileUseState.Grass) map[game] = 1;
            }
        }
        return map;
    }

    /// <summary>
    /// A fish shoal (landscape row of child type 12) of a layer in the block around a point that no fishing port
    /// fishes yet: the last free one in block order, or nothing.
    /// </summary>
    public GridPoint? GetFishInCircleObjectNumble(float world_x, float world_y, TileUseState layer, int size_x, int size_y)
    {
        if (!UseGridDitc.TryGetValue(layer, out var cells)) return null;
        var taken = new HashSet<Vector2>();
        foreach (var port in RoleManager.instance.mHaveHouserInfo.mFishingPorts.Values) taken.Add(port.fishGame);
        GridPoint? shoal = null;
        foreach (var cell in NeedCellList(size_x, size_y, world_x, world_y))
        {
            if (!cells.TryGetValue(MapCommonMethod.WroldToGameVector(cell), out var item) || MapRows.Landscape(item.buidlId)?.child_type != 12) continue;
            if (!taken.Contains(MapCommonMethod.WroldToGameVector(item.world))) shoal = item;
        }
        return shoal;
    }

    /// <summary>
    /// The water side of a trading post at the point: 1 or 3 rotated (6 by 4), 4 or 2 not rotated (4 by 6), when
    /// exactly four footprint cells are river and they are one short side; 0 otherwise.
    /// </summary>
    public int GetTradingPortWantPutInPos(Vector2 point, bool isRotate)
    {
        var cells = isRotate ? NeedCellList(6, 4, point) : NeedCellList(4, 6, point);
        var river = new List<Vector2>();
        foreach (var cell in cells)
        {
            foreach (var item in FindOneCellData(cell, false))
            {
                if (item.id >= 1 || KindOf(item) != TileUseState.Rivers) continue;
                river.Add(MapCommonMethod.WroldToGameVector(cell));
                break;
            }
        }
        if (river.Count != 4) return 0;
        if (isRotate)
        {
            if (IsSide(river, point, TradingPoint1)) return 1;
            return IsSide(river, point, TradingPoint2) ? 3 : 0;
        }
        if (IsSide(river, point, TradingPoint3)) return 4;
        return IsSide(river, point, TradingPoint4) ? 2 : 0;
    }

    private static bool IsSide(List<Vector2> river, Vector2 point, Vector2[] side)
    {
        var games = new HashSet<Vector2>();
        foreach (var offset in side) games.Add(MapCommonMethod.WroldToGameVector(point + offset));
        return river.All(games.Contains);
    }

    /// <summary>
    /// True when bridge <paramref name="buildId"/> may stand at the point: no footprint cell free, grass or on a
    /// built bridge way, and exactly two river cells of the sides this bridge family accepts.
    /// </summary>
    public bool GetBridgeWantPutInPos(int buildId, Vector2 point)
    {
        var row = MapRows.Building(buildId);
        if (row == null) return false;
        var cells = NeedCellList(row.size_x, row.size_y, point);
        var ways = RoleManager.instance.mDataBridgeWay;
        foreach (var cell in cells)
            if (ways.IsHave(cell.X, cell.Y)) return false;
        int bad = 0, good = 0;
        foreach (var cell in cells)
        {
            var items = FindOneCellData(cell, false);
            if (items.Count == 0) bad++;
            foreach (var item in items)
            {
                if (item.id >= 1 || MapRows.Landscape(item.buidlId) is not { } land) continue;
                if (GetTileUseState(land.type) == TileUseState.Rivers)
                {
                    bool side = row.brothers_type == 1 ? land.child_type is 7 or 8 : land.child_type is 9 or 6;
                    if (side) good++;
                }
                if (land.type == 4) bad++;
            }
        }
        return bad == 0 && good == 2;
    }

    /// <summary>True when the point's cell holds an item of the kind; a free cell counts as grass.</summary>
    public bool IsWantTileType(Vector2 point, TileUseState kind)
    {
        var items = FindOneCellData(point, false);
        if (items.Count == 0) return kind == TileUseState.Grass;
        foreach (var item in items)
            if (KindOf(item) == kind) return true;
        return false;
    }

    /// <summary>The four cell points sharing an edge with the point's cell.</summary>
    public List<Vector2> GetallDirections(Vector2 point)
    {
        var centre = MapCommonMethod.WorldToOwnPos(point);
        var list = new List<Vector2>(4);
        foreach (var offset in allDirections) list.Add(centre + offset);
        return list;
    }

    /// <summary>
    /// A ferry's landing: a river-centre landscape item (river row of child type 1) on a cell sharing an edge with a
    /// footprint cell of configuration <paramref name="buildId"/> at a point; the last one found, or nothing.
    /// </summary>
    public GridPoint? BeginCreateWaterway(int buildId, float world_x, float world_y)
    {
        var row = MapRows.Building(buildId);
        if (row == null) return null;
        GridPoint? landing = null;
        foreach (var cell in NeedCellList(row.size_x, row.size_y, world_x, world_y))
        {
            foreach (var side in GetallDirections(cell))
            {
                foreach (var item in FindOneCellData(side, false))
                {
                    if (item.id >= 1 || MapRows.Landscape(item.buidlId) is not { } land) continue;
                    if (GetTileUseState(land.type) == TileUseState.Rivers && land.child_type == 1) landing = item;
                }
            }
        }
        return landing;
    }
}
