using System.Numerics;

namespace WalledCity.Game.Map;

// Passability for marching soldiers, the group of buildings of one kind joined through touching cells, and the
// ground a range of configuration ids wants under it.
public sealed partial class SceneEditorManager
{
    private static readonly TileUseState[] MarchKinds =
        [TileUseState.Tree, TileUseState.Way, TileUseState.Grass, TileUseState.Salt, TileUseState.Bridge, TileUseState.Crop, TileUseState.Animal];

    /// <summary>True when soldiers may pass the point's cell: free, or one item of a passable kind.</summary>
    public bool IsCanMarchPoint(Vector2 point) => CanMarch(point, barracks: false);

    /// <summary>The march test on the way back, which also lets soldiers through barracks.</summary>
    public bool IsBackCanMarchPoint(Vector2 point) => CanMarch(point, barracks: true);

    private bool CanMarch(Vector2 point, bool barracks)
    {
        var items = FindOneCellData(point, false);
        if (items.Count == 0) return true;
        foreach (var item in items)
        {
            if (KindOf(item) is not { } kind) continue;
            if (Array.IndexOf(MarchKinds, kind) >= 0 || (barracks && kind == TileUseState.Barracks)) return true;
        }
        return false;
    }

    /// <summary>The item and every building of kind <paramref name="kind"/> joined to it through cells sharing an edge, by instance id.</summary>
    public Dictionary<long, GridPoint> FindGreatWallWantObjcetData(GridPoint point, TileUseState kind)
    {
        var group = new Dictionary<long, GridPoint> { [point.id] = point };
        FindWantData(group, point, kind);
        return group;
    }

    /// <summary>
    /// Adds to <paramref name="group"/> the buildings of a kind joined to an item, depth first: each one found is
    /// followed at once, before the rest of the cell is looked at. An explicit stack keeps that order, so a wall of
    /// any length is walked without deep recursion.
    /// </summary>
    public void FindWantData(Dictionary<long, GridPoint> group, GridPoint point, TileUseState kind)
    {
        var stack = new Stack<(List<GridPoint> around, int next)>();
        stack.Push((Touching(point), 0));
        while (stack.Count > 0)
        {
            var (around, next) = stack.Pop();
            while (next < around.Count)
            {
                var item = around[next++];
                if (item.id < 1 || group.ContainsKey(item.id)) continue;
                var row = MapRows.Building(item.buidlId);
                if (row == null || GetTileUseState(row.type) != kind) continue;
                group.Add(item.id, item);
                stack.Push((around, next));
                around = Touching(item);
                next = 0;
            }
        }
    }

    // The items on the cells sharing an edge with the footprint (building row sizes), in walk order.
    private List<GridPoint> Touching(GridPoint point)
    {
        var items = new List<GridPoint>();
        var row = MapRows.Building(point.buidlId);
        if (row == null) return items;
        foreach (var cell in NeedCellList(row.size_x, row.size_y, point.world))
            foreach (var offset in FourAngles)
                CollectCell(MapCommonMethod.WroldToGameVector(cell + offset), items);
        return items;
    }

    /// <summary>The layer kind a configuration id wants under it, by its id range.</summary>
    public static TileUseState GetWantPosState(int buildId, TileUseState kind) => buildId switch
    {
        >= 9001 and <= 9999 => kind == TileUseState.Ferry ? TileUseState.Grass : TileUseState.Rivers,
        >= 14001 and <= 14999 => TileUseState.Bridge,
        >= 18001 and <= 18999 => TileUseState.Ferry,
        >= 19001 and <= 19999 => TileUseState.Rivers,
        >= 33001 and <= 33999 => TileUseState.WallWay,
        >= 34001 and <= 34999 => TileUseState.WallHouse,
        _ => TileUseState.Grass,
    };
}
