using System.Numerics;

namespace WalledCity.Game.Map;

// Questions about the surroundings of a point or a footprint. Walks around a footprint visit its cells in block
// order and, for each, the four edge offsets in their fixed order; walks over an area visit the block in order.
// Every query only reads the layers and the tables and answers a new list.
public sealed partial class SceneEditorManager
{
    /// <summary>The layer kind of an item by its own row (building row for an id of 1 or more); nothing without a row.</summary>
    public static TileUseState? KindOf(GridPoint item)
    {
        int type = MapRows.TypeOf(item);
        return type < 0 ? null : GetTileUseState(type);
    }

    /// <summary>The first item of a layer on a cell next to the footprint of placed item <paramref name="id"/>; river items count only as river centre.</summary>
    public GridPoint? GetTileNeighborPoint(long id, TileUseState state)
    {
        var subject = BuildGridManager.Get(id);
        if (subject == null) return null;
        foreach (var cell in NeedCellList(subject))
        {
            foreach (var offset in FourAngles)
            {
                var item = GetUseGridPoint(state, cell + offset, false);
                if (item == null) continue;
                if (state == TileUseState.Rivers && MapRows.Landscape(item.buidlId)?.child_type != 1) continue;
                return item;
            }
        }
        return null;
    }

    /// <summary>
    /// The first item of a layer on a cell next to the footprint of placed item <paramref name="id"/> whose row has
    /// <paramref name="childType"/>; the row comes from the table of the subject's own kind, not the neighbour's.
    /// </summary>
    public GridPoint? GetTileNeighborPoint(long id, TileUseState state, int childType)
    {
        var subject = BuildGridManager.Get(id);
        if (subject == null) return null;
        foreach (var cell in NeedCellList(subject))
        {
            foreach (var offset in FourAngles)
            {
                var item = GetUseGridPoint(state, cell + offset, false);
                if (item == null) continue;
                int? child = subject.id >= 1 ? MapRows.Building(item.buidlId)?.child_type : MapRows.Landscape(item.buidlId)?.child_type;
                if (child == childType) return item;
            }
        }
        return null;
    }

    /// <summary>
    /// The ring of points sharing an edge with an x by y footprint at a point, each once, grouped by the footprint
    /// cell they touch: 2x + 2y points.
    /// </summary>
    public List<Vector2> FindBuildPeripheryPoint(int size_x, int size_y, float world_x, float world_y)
    {
        var cells = NeedCellList(size_x, size_y, world_x, world_y);
        var own = new HashSet<Vector2>(cells.Count);
        foreach (var c in cells) own.Add(MapCommonMethod.WroldToGameVector(c));
        var ring = new List<Vector2>();
        foreach (var cell in cells)
        {
            foreach (var offset in FourAngles)
            {
                var p = cell + offset;
                if (!own.Contains(MapCommonMethod.WroldToGameVector(p))) ring.Add(p);
            }
        }
        return ring;
    }

    /// <summary>
    /// Points next to the footprint of <paramref name="buildId"/> that are free or hold grass or road: a building
    /// of those kinds lists its cell once, each such landscape item once more. Offsets inside the footprint are
    /// judged like any other.
    /// </summary>
    public List<Vector2> FindWantPeripheryObjcet(int buildId, float world_x, float world_y)
    {
        var found = new List<Vector2>();
        var row = MapRows.Building(buildId);
        if (row == null) return found;
        foreach (var cell in NeedCellList(row.size_x, row.size_y, world_x, world_y))
            foreach (var offset in allDirections)
                AddIfWanted(found, cell + offset, TileUseState.Grass, TileUseState.Way, TileUseState.Grass, TileUseState.Way, freeCounts: true);
        return found;
    }

    /// <summary>The items of one kind on the cells next to the footprint of <paramref name="buildId"/>, once per footprint cell and offset reaching them.</summary>
    public List<GridPoint> FindWantPeripheryObjcetData(int buildId, float x, float y, TileUseState layer)
    {
        var found = new List<GridPoint>();
        var row = MapRows.Building(buildId);
        if (row == null) return found;
        foreach (var cell in NeedCellList(row.size_x, row.size_y, x, y))
        {
            foreach (var offset in FourAngles)
            {
                foreach (var item in FindOneCellData(cell + offset, false))
                    if (KindOf(item) == layer) found.Add(item);
            }
        }
        return found;
    }

    /// <summary>True when a cell next to the item's footprint (by its building row's size) is free in every layer; cells off the map count as free.</summary>
    public bool FindObjcetPeripheryNullLand(GridPoint point)
    {
        var row = MapRows.Building(point.buidlId);
        if (row == null) return false;
        foreach (var cell in NeedCellList(row.size_x, row.size_y, point.world))
            foreach (var offset in allDirections)
                if (IsNullSoil(cell + offset, false)) return true;
        return false;
    }

    /// <summary>True when at least <paramref name="count"/> cells of the x by y block hold an item of the layer.</summary>
    public bool GetInCircleObjectNumble(float world_x, float world_y, TileUseState layer, int count, int size_x, int size_y)
    {
        if (count <= 0) return true;
        if (!UseGridDitc.TryGetValue(layer, out var cells)) return false;
        int n = 0;
        foreach (var cell in NeedCellList(size_x, size_y, world_x, world_y))
            if (cells.ContainsKey(MapCommonMethod.WroldToGameVector(cell)) && ++n >= count) return true;
        return false;
    }

    /// <summary>The items of a layer on the cells of the block, once per cell they fill.</summary>
    public List<GridPoint> GetInCircleObjects(float world_x, float world_y, TileUseState layer, int size_x, int size_y)
    {
        var found = new List<GridPoint>();
        if (!UseGridDitc.TryGetValue(layer, out var cells)) return found;
        foreach (var cell in NeedCellList(size_x, size_y, world_x, world_y))
            if (cells.TryGetValue(MapCommonMethod.WroldToGameVector(cell), out var item)) found.Add(item);
        return found;
    }

    /// <summary>Block cells that are free or hold a tree, road, grass or animal (once per such landscape item).</summary>
    public List<Vector2> GetWantInCircleObjects(float world_x, float world_y, int size_x, int size_y) =>
        WantedCells(world_x, world_y, size_x, size_y, freeCounts: true);

    /// <summary>Block cells that hold a tree, road, grass or animal; free cells are left out.</summary>
    public List<Vector2> GetHuntsmanWantInCircleObjects(float world_x, float world_y, int size_x, int size_y) =>
        WantedCells(world_x, world_y, size_x, size_y, freeCounts: false);

    private List<Vector2> WantedCells(float world_x, float world_y, int size_x, int size_y, bool freeCounts)
    {
        var found = new List<Vector2>();
        foreach (var cell in NeedCellList(size_x, size_y, world_x, world_y))
            AddIfWanted(found, cell, TileUseState.Tree, TileUseState.Way, TileUseState.Grass, TileUseState.Animal, freeCounts);
        return found;
    }

    // A building of a wanted kind lists the cell once and ends the look at the cell; each landscape item of a
    // wanted kind lists it once more.
    private void AddIfWanted(List<Vector2> found, Vector2 v, TileUseState a, TileUseState b, TileUseState c, TileUseState d, bool freeCounts)
    {
        var items = FindOneCellData(v, false);
        if (items.Count == 0)
        {
            if (freeCounts) found.Add(v);
            return;
        }
        foreach (var item in items)
        {
            if (KindOf(item) is not { } kind || (kind != a && kind != b && kind != c && kind != d)) continue;
            found.Add(v);
            if (item.id >= 1) return;
        }
    }
}
