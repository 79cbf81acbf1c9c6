using System.Numerics;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Map;

// The neighbourhood queries the road, canal, water and scenery records ask of the map.
public sealed partial class SceneEditorManager
{
    /// <summary>
    /// The cells whose animal figure was taken away by a hunt, by game vector. The map keeps them so that the shown
    /// scene leaves those figures out.
    /// </summary>
    public readonly HashSet<Vector2> HiddenAnimals = new();

    /// <summary>The item of one layer on a cell, or nothing.</summary>
    public GridPoint? GetLayerItem(float world_x, float world_y, TileUseState layer) =>
        UseGridDitc.TryGetValue(layer, out var cells) ? cells.GetValueOrDefault(MapCommonMethod.WroldToGameVector(world_x, world_y)) : null;

    /// <summary>
    /// The first item of a layer on a cell next to the footprint of placed item <paramref name="id"/> whose row has
    /// <paramref name="childType"/>; the row comes from the building table for a placed subject, else the landscape's.
    /// </summary>
    public GridPoint? GetTileNeighborPoint(long id, TileUseState state, int childType)
    {
        var subject = BuildGridManager.Get(id);
        if (subject == null || !UseGridDitc.TryGetValue(state, out var cells)) return null;
        foreach (var cell in NeedCellList(subject))
        {
            foreach (var offset in EdgeOffsets)
            {
                if (!cells.TryGetValue(MapCommonMethod.WroldToGameVector(cell + offset), out var item) || item.id == id) continue;
                int child = id >= 1
                    ? RecordTables.Building(item.buidlId)?.child_type ?? -1
                    : RecordTables.Landscape(item.buidlId)?.child_type ?? -1;
                if (child == childType) return item;
            }
        }
        return null;
    }

    /// <summary>The items of one layer on the ring around the footprint of configuration <paramref name="buildId"/> at a point.</summary>
    public List<GridPoint> FindWantPeripheryObjcetData(int buildId, float x, float y, TileUseState layer)
    {
        var found = new List<GridPoint>();
        var row = RecordTables.Building(buildId);
        if (row == null || !UseGridDitc.TryGetValue(layer, out var cells)) return found;
        foreach (var point in FindBuildPeripheryPoint(row.size_x, row.size_y, x, y))
            if (cells.TryGetValue(MapCommonMethod.WroldToGameVector(point), out var item)) found.Add(item);
        return found;
    }

    /// <summary>
    /// A ferry's landing: a river-centre landscape item (river row of child type 1) on a cell sharing an edge with a
    /// footprint cell of configuration <paramref name="buildId"/> at a point; the last one found, or nothing.
    /// </summary>
    public GridPoint? BeginCreateWaterway(int buildId, float world_x, float world_y)
    {
        var row = RecordTables.Building(buildId);
        if (row == null || !UseGridDitc.TryGetValue(TileUseState.Rivers, out var rivers)) return null;
        GridPoint? landing = null;
        foreach (var cell in NeedCellList(row.size_x, row.size_y, world_x, world_y))
        {
            foreach (var offset in EdgeOffsets)
            {
                if (!rivers.TryGetValue(MapCommonMethod.WroldToGameVector(cell + offset), out var item) || item.id > 0) continue;
                if (RecordTables.Landscape(item.buidlId)?.child_type == 1) landing = item;
            }
        }
        return landing;
    }

    /// <summary>
    /// A fish shoal (landscape row of child type 12) of a layer in the block around a point that no fishing port
    /// fishes yet: the last free one in block order, or nothing.
    /// </summary>
    public GridPoint? GetFishInCircleObjectNumble(float world_x, float world_y, TileUseState layer, int size_x, int size_y)
    {
        if (!UseGridDitc.TryGetValue(layer, out var cells)) return null;
        var taken = new HashSet<Vector2>(RoleManager.instance.mHaveHouserInfo.mFishingPorts.Values.Select(p => p.fishGame));
        GridPoint? shoal = null;
        foreach (var cell in NeedCellList(size_x, size_y, world_x, world_y))
        {
            var game = MapCommonMethod.WroldToGameVector(cell);
            if (!cells.TryGetValue(game, out var item) || RecordTables.Landscape(item.buidlId)?.child_type != 12) continue;
            if (!taken.Contains(MapCommonMethod.WroldToGameVector(item.world_x, item.world_y))) shoal = item;
        }
        return shoal;
    }

    /// <summary>The placed buildings standing on the cells of a block around a point, cell by cell, layer by layer.</summary>
    public List<GridPoint> GetRangeCellGridPoint(float world_x, float world_y, int size_x, int size_y)
    {
        var found = new List<GridPoint>();
        foreach (var cell in NeedCellList(size_x, size_y, world_x, world_y))
            foreach (var item in FindOneCellData(cell.X, cell.Y, false))
                if (item.id >= 1) found.Add(item);
        return found;
    }

    /// <summary>The cells of a block around a point that hold nothing in any layer.</summary>
    public List<Vector2> GetRangeCellNullPoint(float world_x, float world_y, int size_x, int size_y)
    {
        var free = new List<Vector2>();
        foreach (var cell in NeedCellList(size_x, size_y, world_x, world_y))
            if (FindOneCellData(cell.X, cell.Y, false).Count == 0) free.Add(cell);
        return free;
    }
}
