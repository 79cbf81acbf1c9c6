using System.Numerics;
using WalledCity.Game.Records;

namespace WalledCity.Game.Map;

// Block and ring queries that the city records ask of the map.
public sealed partial class SceneEditorManager
{
    /// <summary>The world position of cell <paramref name="index"/> of a block; an index out of range gives the last cell.</summary>
    public Vector2 GetWantPosition(int size_x, int size_y, int index, float world_x, float world_y)
    {
        var cells = NeedCellList(size_x, size_y, world_x, world_y);
        if (cells.Count == 0) return new Vector2(world_x, world_y);
        return index >= 0 && index < cells.Count ? cells[index] : cells[^1];
    }

    /// <summary>
    /// The ring of cells touching a footprint: for each footprint cell and each edge offset, the neighbour when it is
    /// not itself a footprint cell. A position may occur twice for larger footprints.
    /// </summary>
    public List<Vector2> FindBuildPeripheryPoint(int size_x, int size_y, float world_x, float world_y)
    {
        var cells = NeedCellList(size_x, size_y, world_x, world_y);
        var own = new HashSet<Vector2>(cells.Select(c => MapCommonMethod.WroldToGameVector(c)));
        var ring = new List<Vector2>();
        foreach (var cell in cells)
        {
            foreach (var offset in EdgeOffsets)
            {
                var p = cell + offset;
                if (!own.Contains(MapCommonMethod.WroldToGameVector(p))) ring.Add(p);
            }
        }
        return ring;
    }

    /// <summary>
    /// The fertility state of a position: the irrigation ditches standing within the 12 by 12 cells around it.
    /// Until the canal record reports which ditches carry water, every ditch counts.
    /// </summary>
    public int GetCropFertileState(float world_x, float world_y)
    {
        if (!UseGridDitc.TryGetValue(TileUseState.Raceline, out var layer)) return 0;
        var ditches = new HashSet<GridPoint>();
        foreach (var cell in NeedCellList(12, 12, world_x, world_y))
            if (layer.TryGetValue(MapCommonMethod.WroldToGameVector(cell), out var point)) ditches.Add(point);
        return ditches.Count;
    }

    /// <summary>The farm map item of configuration <paramref name="build_id"/> whose service square covers the position.</summary>
    public GridPoint? GetCropParent(float world_x, float world_y, int build_id)
    {
        var row = RecordTables.Building(build_id);
        if (row == null) return null;
        var game = MapCommonMethod.WroldToGameVector(world_x, world_y);
        foreach (var point in BuildGridManager.instance.Points)
        {
            if (point.buidlId != build_id) continue;
            foreach (var cell in NeedCellList(row.grid_count, row.grid_count, point.world_x, point.world_y))
                if (MapCommonMethod.WroldToGameVector(cell) == game) return point;
        }
        return null;
    }
}
