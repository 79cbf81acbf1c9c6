using System.Numerics;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Map;

// Service squares: whether a staffed service building of a kind covers a footprint's border, which farm a crop
// field belongs to, the watered canals near a field and the crops of a kind near a point.
public sealed partial class SceneEditorManager
{
    /// <summary>Configuration id of the bazaar, through which the shops inside it serve.</summary>
    public const int BazaarId = 6021;

    /// <summary>The footprint cells of <paramref name="buildId"/> at a point that share an edge with a cell outside it.</summary>
    public List<Vector2> FindOwnBorderRange(int buildId, Vector2 point)
    {
        var border = new List<Vector2>();
        var row = MapRows.Building(buildId);
        if (row == null) return border;
        var cells = NeedCellList(row.size_x, row.size_y, point);
        var own = new HashSet<Vector2>(cells.Count);
        foreach (var c in cells) own.Add(MapCommonMethod.WroldToGameVector(c));
        foreach (var cell in cells)
        {
            foreach (var offset in FourAngles)
            {
                if (own.Contains(MapCommonMethod.WroldToGameVector(cell + offset))) continue;
                border.Add(cell);
                break;
            }
        }
        return border;
    }

    /// <summary>
    /// True when a staffed service building of <paramref name="serviceId"/>'s kind covers a border cell of
    /// <paramref name="ownId"/>'s footprint at the point. A service that must touch a road serves only with road
    /// contact and full staff; any other serves with full staff or without a record.
    /// </summary>
    public bool NeedGsafetyBuildin(int serviceId, Vector2 point, int ownId)
    {
        var w = MapRows.Building(serviceId);
        if (w == null) return false;
        var all = RoleManager.instance.mAllBuilding;
        return AnyCoveringService(w, point, ownId, q =>
        {
            var record = all.GetValueOrDefault(q.id);
            return w.is_way == 1
                ? record != null && record.isHaveWay && record.workers == w.need_worker
                : record == null || record.workers == w.need_worker;
        });
    }

    /// <summary>
    /// The house-need form of <see cref="NeedGsafetyBuildin"/>: a road service must also be guarded (tower,
    /// watchtower and pharmacy all met), and a shop serves through a bazaar that holds a fully staffed, guarded shop
    /// of its id.
    /// </summary>
    public bool HouseNeedAtBuilding(int needId, Vector2 point, int ownId)
    {
        var t = MapRows.Building(needId);
        if (t == null) return false;
        bool shop = t.type == 16;
        var w = shop ? MapRows.Building(BazaarId) : t;
        if (w == null) return false;
        var info = RoleManager.instance.mHaveHouserInfo;
        var all = RoleManager.instance.mAllBuilding;
        return AnyCoveringService(w, point, ownId, q =>
        {
            var record = all.GetValueOrDefault(q.id);
            if (w.is_way != 1) return record == null || record.workers == w.need_worker;
            if (record == null || !record.isHaveWay || record.workers != w.need_worker || !Guarded(record)) return false;
            if (!shop) return true;
            if (!info.mBazaars.TryGetValue(q.id, out var bazaar) || bazaar.Stores == null || !bazaar.Stores.TryGetValue(needId, out var shops)) return false;
            foreach (long id in shops)
                if (all.GetValueOrDefault(id) is { } s && s.workers == t.need_worker && Guarded(s)) return true;
            return false;
        });
    }

    private static bool Guarded(DataHaveBuildingInfo.Building b) => b.isNeedTower && b.isNeedWatchtower && b.isNeedPharmacy;

    // Candidates are the buildings of the service's type and child type standing in the service square of some
    // border cell; one serves when its own square covers a border cell and it passes the staffing rule.
    private bool AnyCoveringService(buildingProperty w, Vector2 point, int ownId, Func<GridPoint, bool> serves)
    {
        int n = w.grid_count;
        if (n <= 0) return false;
        var border = FindOwnBorderRange(ownId, point);
        var borderGames = new HashSet<Vector2>(border.Count);
        foreach (var b in border) borderGames.Add(MapCommonMethod.WroldToGameVector(b));
        var judged = new HashSet<long>();
        foreach (var b in border)
        {
            foreach (var cell in NeedCellList(n, n, b))
            {
                foreach (var q in FindOneCellData(cell, false))
                {
                    if (q.id < 1 || !judged.Add(q.id)) continue;
                    var row = MapRows.Building(q.buidlId);
                    if (row == null || row.type != w.type || row.child_type != w.child_type) continue;
                    if (Covers(n, q.world, borderGames) && serves(q)) return true;
                }
            }
        }
        return false;
    }

    private bool Covers(int n, Vector2 at, HashSet<Vector2> games)
    {
        foreach (var cell in NeedCellList(n, n, at))
            if (games.Contains(MapCommonMethod.WroldToGameVector(cell))) return true;
        return false;
    }

    /// <summary>The farm of configuration <paramref name="farmId"/> whose service square holds the point's cell; the first in block order.</summary>
    public GridPoint? GetCropParent(float world_x, float world_y, int farmId)
    {
        var row = MapRows.Building(farmId);
        if (row == null || row.grid_count <= 0) return null;
        int n = row.grid_count;
        var game = MapCommonMethod.WroldToGameVector(world_x, world_y);
        foreach (var cell in NeedCellList(n, n, world_x, world_y))
        {
            var farm = GetUseGridPoint(TileUseState.Build, cell, false);
            if (farm == null || farm.buidlId != farmId) continue;
            foreach (var square in NeedCellList(n, n, farm.world))
                if (MapCommonMethod.WroldToGameVector(square) == game) return farm;
        }
        return null;
    }

    /// <summary>The watered canal pieces in the 12 by 12 block at the point, once per cell they fill.</summary>
    public int GetCropFertileState(float world_x, float world_y)
    {
        if (!UseGridDitc.TryGetValue(TileUseState.Raceline, out var layer)) return 0;
        var canals = RoleManager.instance.mRacelines.mRacelines;
        int count = 0;
        foreach (var cell in NeedCellList(12, 12, world_x, world_y))
        {
            if (layer.TryGetValue(MapCommonMethod.WroldToGameVector(cell), out var piece)
                && canals.TryGetValue(piece.id, out var canal) && canal.isWater == 1) count++;
        }
        return count;
    }

    /// <summary>The crop items of a child type on the cells of the 8 by 8 block at the point, once per cell, in block order.</summary>
    public List<GridPoint> GetBuildingCropList(Vector2 point, int childType)
    {
        var found = new List<GridPoint>();
        if (!UseGridDitc.TryGetValue(TileUseState.Crop, out var layer)) return found;
        foreach (var cell in NeedCellList(8, 8, point))
        {
            if (layer.TryGetValue(MapCommonMethod.WroldToGameVector(cell), out var crop) && MapRows.Building(crop.buidlId)?.child_type == childType)
                found.Add(crop);
        }
        return found;
    }
}
