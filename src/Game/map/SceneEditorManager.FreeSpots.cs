using System.Numerics;

namespace WalledCity.Game.Map;

// Where a new building can stand: the nearest placeable cell of a 10 by 10 block, ties broken against the point
// where the player's placement started; the tutorial's first house beside a road; and small area queries.
public sealed partial class SceneEditorManager
{
    public void RecordFirstTimePoint(Vector2 point)
    {
        lastFPos = firotPos;
        firotPos = point;
    }

    /// <summary>
    /// The spot for building <paramref name="buildId"/> near a point: among the cells of the 10 by 10 block where it
    /// can stand, the nearest (vertical distance weighed 0.2 more), ties within 0.05 going to the one farthest from
    /// the placement's start point; the point's own cell when none.
    /// </summary>
    public Vector2 FindWantPutDownPoint(int buildId, Vector2 point)
    {
        var s = MapCommonMethod.WorldToOwnPos(point);
        MinPoss.Clear();
        float best = 10000f;
        foreach (var c in NeedCellList(10, 10, s))
        {
            if (TileIsUse(buildId, c)) continue;
            var q = s.Y < c.Y ? c + ve : c - ve;
            float d = Vector2.Distance(q, s);
            // The reference moves only on a candidate more than 0.05 nearer, dropping every earlier tie with it.
            if (best - d > 0.05f)
            {
                MinPoss.Clear();
                best = d;
            }
            if (MathF.Abs(best - d) <= 0.05f) MinPoss.Add(c);
        }
        if (MinPoss.Count == 0) return s;
        if (lastFPos != firotPos && Vector2.Distance(lastFPos, firotPos) < 0.5f) firotPos = lastFPos;
        var from = firotPos;
        // A stable order: candidates equally far from the start point keep their block order.
        return MinPoss.OrderByDescending(c => Vector2.Distance(c, from)).First();
    }

    /// <summary>A spot for the tutorial's first house: the first free cell beside the first road of the 10 by 10 block.</summary>
    public Vector2 NoviceBuildHouseFindPosition(int buildId, Vector2 point)
    {
        var s = MapCommonMethod.WorldToOwnPos(point);
        foreach (var c in NeedCellList(10, 10, s))
        {
            var road = GetCurrUseGridPoint(TileUseState.Way, c, false);
            if (road == null) continue;
            foreach (var p in FindBuildPeripheryPoint(1, 1, road.world_x, road.world_y))
                if (!TileIsUse(buildId, p)) return p;
            return s;
        }
        return s;
    }

    /// <summary>The cells of a block around a point that hold nothing in any layer.</summary>
    public List<Vector2> GetRangeCellNullPoint(float world_x, float world_y, int size_x, int size_y)
    {
        var free = new List<Vector2>();
        foreach (var cell in NeedCellList(size_x, size_y, world_x, world_y))
            if (IsNullSoil(cell, false)) free.Add(cell);
        return free;
    }

    /// <summary>The placed buildings standing on the cells of a block around a point, cell by cell, layer by layer.</summary>
    public List<GridPoint> GetRangeCellGridPoint(float world_x, float world_y, int size_x, int size_y)
    {
        var found = new List<GridPoint>();
        foreach (var cell in NeedCellList(size_x, size_y, world_x, world_y))
            foreach (var item in FindOneCellData(cell, false))
                if (item.id >= 1) found.Add(item);
        return found;
    }

    /// <summary>
    /// Cell <paramref name="index"/> of the x by y block counted from its last cell; an index past the end gives the
    /// last cell. The point itself for an empty block.
    /// </summary>
    public Vector2 GetWantPosition(int size_x, int size_y, int index, float world_x, float world_y)
    {
        var cells = NeedCellList(size_x, size_y, world_x, world_y);
        if (cells.Count == 0) return new Vector2(world_x, world_y);
        return index >= 0 && index < cells.Count ? cells[cells.Count - 1 - index] : cells[^1];
    }
}
