using System.Globalization;
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

// From the tap on an entry to the committed building: the catalogue hands the row to the placement editor, shows
// its placement bar (confirm, back and, for rows with turned variants, rotate), and on confirm asks the editor to
// commit, then takes the costs, flies them up from the spot and announces the building. A water trading post first
// needs a river cell by the preview and a water path to it from its partner city's entry point.
public sealed partial class BuildingItemPanel
{
    /// <summary>What <see cref="InitAnimPos"/> answers when no river cell serves the spot.</summary>
    public static readonly Vector2 NoRiverCell = new(9999f, 9999f);

    public const int WaterPostChildType = 2;
    public const int CropPlotType = 15;
    public const string FlyObjectPath = "Scene/Model/Entity/FlyObject";

    /// <summary>The river cell found by <see cref="InitAnimPos"/> counts this many suitable cells before it stops.</summary>
    public const int RiverCellsToCount = 5;

    /// <summary>Shows the placement bar (rotate only for rows with turned variants) and starts the preview.</summary>
    public void BeginPlacing(buildingProperty row)
    {
        mHintBg?.SetActive(false);
        mBeginCreate?.SetActive(true);
        mRotateBtn?.GameObject.SetActive(row.is_rotate == 1);
        CreateBuild(row);
    }

    /// <summary>Starts (or restarts) the editor's preview for a row.</summary>
    public void CreateBuild(buildingProperty pro)
    {
        buildPro = pro;
        TileObjMgr.instance.CurrentSelectedID = pro.ID32;
        EditSystem.instance.state = 1;
        EditSystem.instance.PaintObject();
        if (mMoveTxt != null) mMoveTxt.Value = Tr("89") + " " + Tr(DisplayName(pro));
    }

    /// <summary>The rotate button: the preview restarts with the next variant of the row.</summary>
    public void Rotate()
    {
        var next = GetTheSameBuild();
        if (next == null) return;
        // The turned variant starts where the player left the preview, not back at the screen centre.
        var at = EditSystem.instance.PaintingObject?.Transform.Position;
        CreateBuild(next);
        if (at is { } p) EditSystem.instance.Update(new Vector2(p.X, p.Y), false, false);
    }

    /// <summary>The next rotation variant of <see cref="buildPro"/> (same type, child type and group), wrapping round.</summary>
    public buildingProperty? GetTheSameBuild()
    {
        if (buildPro == null) return null;
        var current = buildPro;
        var variants = (buildingAsset.instance?.GetList(current.type) ?? new List<buildingProperty>())
            .Where(r => r.child_type == current.child_type && r.the_same == current.the_same).ToList();
        int at = variants.FindIndex(r => r.ID32 == current.ID32);
        if (at < 0) return null;
        return variants[(at + 1) % variants.Count];
    }

    /// <summary>Ends the placement: the preview goes, the partner city choice is dropped and the bar hides.</summary>
    public void CloseCreateBtn()
    {
        EditSystem.instance.DespwanPaintingObject();
        BataManager.mCityId = 0;
        mBeginCreate?.SetActive(false);
    }

    /// <summary>The confirm button.</summary>
    public void BeginCreateBuild()
    {
        var row = buildPro;
        if (row == null || !IsPlacing) return;
        if (!IsMeetBuild(row))
        {
            Log.Info("building catalogue: placing " + row.ID32.ToString(CultureInfo.InvariantCulture) + " refused, its costs are not in stock");
            ShowShortfall(row);
            return;
        }
        var preview = EditSystem.instance.PaintingObject;
        if (preview == null) return;
        var p = new Vector2(preview.Transform.Position.X, preview.Transform.Position.Y);
        if (!IsWaterPost(row))
        {
            CreateBuild(p);
            return;
        }
        int cityId = BataManager.mCityId;
        var city = city_mapAsset.instance?.GetProperty(cityId);
        if (city == null || city.enter_point <= 0) return;
        var river = InitAnimPos(row.ID32, p);
        if (river.X == NoRiverCell.X)
        {
            DialogManager.ShowTips("90");
            return;
        }
        var finder = PathFinder.instance;
        if (PeopleManager.instance is not { } people || !people.merchantPoints.TryGetValue(city.enter_point, out var entry) || finder == null)
        {
            Log.Error("building catalogue: no entry point " + city.enter_point.ToString(CultureInfo.InvariantCulture) + " or no path finder for the water trading post");
            return;
        }
        finder.FindPath(entry, river, NodeType.Water, path => WaterPathFound(path, row, cityId, p));
    }

    // The answer comes later: the placement may have been ended or turned to another row, the partner changed, or
    // the gold spent meanwhile, so everything the confirm checked is checked again before anything is built or paid.
    internal void WaterPathFound(List<Vector2> path, buildingProperty row, int cityId, Vector2 p)
    {
        if (path.Count == 0)
        {
            DialogManager.ShowTips("90");
            return;
        }
        if (!IsPlacing || !ReferenceEquals(buildPro, row) || BataManager.mCityId != cityId || TileObjMgr.instance.CurrentSelectedID != row.ID32)
        {
            Log.Info("building catalogue: the water trading post's placement ended before its path was found; nothing is built");
            return;
        }
        if (!IsMeetBuild(row))
        {
            ShowShortfall(row);
            return;
        }
        CreateBuild(p);
    }

    private static bool IsWaterPost(buildingProperty row) => row.type == TradingPostType && row.child_type == WaterPostChildType;

    /// <summary>
    /// The river cell that serves a water trading post at a world point: the fifth suitable river cell of the ring
    /// round an 8 by 8 footprint there, or the last one found when there are fewer, or (9999, 9999) when none.
    /// </summary>
    public static Vector2 InitAnimPos(int buildId, Vector2 world)
    {
        var row = RecordTables.Building(buildId);
        if (row == null || !IsWaterPost(row)) return NoRiverCell;
        var map = SceneEditorManager.instance;
        var points = map.FindBuildPeripheryPoint(8, 8, world.X, world.Y);
        int found = 0;
        Vector2? last = null;
        foreach (var point in points)
        {
            foreach (var item in map.FindOneCellData(point, false))
            {
                if (item.id > 0) continue;
                var land = RecordTables.Landscape(item.buidlId);
                if (land == null || SceneEditorManager.GetTileUseState(land.type) != TileUseState.Rivers || land.child_type != 1 || land.brothers_type != 0) continue;
                found++;
                last = item.world;
                if (found == RiverCellsToCount)
                {
                    Log.Info("===" + item.world);
                    return item.world;
                }
            }
        }
        return found >= 1 && last is { } l ? l : NoRiverCell;
    }

    /// <summary>Commits the building at the preview, then pays, flies the costs up and announces it.</summary>
    public void CreateBuild(Vector2 world)
    {
        var row = buildPro;
        if (row == null) return;
        if (!EditSystem.instance.WorkContinous(row.ID32))
        {
            var cell = MapCommonMethod.WroldToGameVector(world.X, world.Y);
            Log.Info("building catalogue: placing " + row.ID32.ToString(CultureInfo.InvariantCulture) + " at " + cell.X.ToString(CultureInfo.InvariantCulture) + ","
                + cell.Y.ToString(CultureInfo.InvariantCulture) + " refused, the spot does not take it");
            DialogManager.ShowTips("91", PlacementRules.Refusal(row));
            return;
        }
        var costs = row.need_res ?? [];
        foreach (var pair in costs) RoleManager.instance.MinusRoleResData(pair.id, pair.num);
        // The fly-ups belong to the scene's pool, so they end with the city rather than with this window.
        var pool = PoolManager.instance;
        for (int i = 0; pool != null && i < costs.Length; i++)
        {
            var pair = costs[i];
            Timer_Logic.SetTimer(_ =>
            {
                FlyCost(world, pair);
                return -1f;
            }, 0.01f + (0.5f * i), pool);
        }
        if (row.is_continuous == 0) CloseCreateBtn();
        if (row.type == CropPlotType)
        {
            var cycle = CropCycleRecord(row.child_type);
            if (cycle != null) YCommonFunction.AddSaves(cycle);
            YCommonFunction.AddSaves(RoleManager.instance.mDataCrop);
        }
        SceneEditorManager.instance.IsUpdateScene = true;
        YCommonFunction.AddSaves(RoleManager.instance.mHaveHouserInfo);
        BataManager.isBuildSave = true;
        PlayerManager.Send(EventKey.BeginBuilding, [row.ID32]);
    }

    /// <summary>The crop-cycle record of a crop plot's child type (1 wheat … 9 rice), or none.</summary>
    public static Save_Object? CropCycleRecord(int childType) => RoleManager.instance.GetCropGrowUp(childType);

    private static void FlyCost(Vector2 world, need_res_Data pair)
    {
        var pool = PoolManager.instance;
        var fly = pool?.GetPool(FlyObjectPath, null, false)?.GetComponent<FlyObject>();
        if (fly == null) return;
        fly.SetPosition(new Vector3(world, 0f));
        fly.InitRes(pair.id, pair.num, 1);
    }
}
