using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// A tester's hook while the placement editor does not exist, on with the map's debug-placement switch
/// (WALLEDCITY_DEBUG_PLACE=1): at the cell under the pointer, F10 lays out a farm with four wheat plots on a
/// 90-second cycle, F11 a staffed warehouse (pressed again over it, 60 wheat come in), F8 the great wall's wonder
/// with its first stage started. The city has no people to staff them yet, so the farm and the warehouse placed here
/// are kept staffed and served every frame. The editor's placement replaces it.
/// </summary>
public static class SceneLookDebug
{
    public const int Farm = 6018, Wheat = 15001, Warehouse = 6006, Wonder = 31029;

    public const int WheatCycleSeconds = 90;

    private static readonly List<long> Served = new();

    public static void Update(SceneEditorManager map)
    {
        foreach (long id in Served)
            if (RoleManager.instance.mAllBuilding.TryGetValue(id, out var kept)) Serve(kept);
        if (Input.GetKeyDown(KeyCode.F10)) PlaceFarm(map, Pointer());
        if (Input.GetKeyDown(KeyCode.F11)) PlaceWarehouse(map, Pointer());
        if (Input.GetKeyDown(KeyCode.F8)) PlaceWonder(map, Pointer());
    }

    private static Vector2 Pointer() => MapCommonMethod.WorldToOwnPos(IsometricUtil.GetMouseWorldPosition());

    private static GridPoint? Place(SceneEditorManager map, int buildId, Vector2 cell)
    {
        if (map.TileIsUse(buildId, cell))
        {
            Log.Info("debug looks: the cell at " + cell + " is taken for " + buildId);
            return null;
        }
        var point = map.CreateBuild(buildId, cell.X, cell.Y);
        BataManager.isBuildSave = true;
        return point;
    }

    public static void PlaceFarm(SceneEditorManager map, Vector2 cell)
    {
        var farm = Place(map, Farm, cell);
        if (farm == null) return;
        Served.Add(farm.id);
        float w = MapCommonMethod.width, h = MapCommonMethod.height;
        Vector2[] plots = [new(-w, 0f), new(-w * 1.5f, -h / 2f), new(-w / 2f, -h * 1.5f), new(0f, -h * 2f)];
        foreach (var offset in plots) Place(map, Wheat, MapCommonMethod.WorldToOwnPos(cell + offset));
        var wheat = RoleManager.instance.dataWheat;
        wheat.InitData(WheatCycleSeconds);
        YCommonFunction.AddSaves(wheat);
        Log.Info("debug looks: farm " + farm.id + " with wheat plots at " + cell);
    }

    public static void PlaceWarehouse(SceneEditorManager map, Vector2 cell)
    {
        var under = map.GetUseGridPoint(TileUseState.Build, cell, false);
        if (under != null && RoleManager.instance.mHaveHouserInfo.mWarehouses.ContainsKey(under.id))
        {
            RoleManager.instance.SetRoleResData(10001, 60);
            Log.Info("debug looks: 60 wheat into the warehouses");
            return;
        }
        var point = Place(map, Warehouse, cell);
        if (point != null) Served.Add(point.id);
    }

    public static void PlaceWonder(SceneEditorManager map, Vector2 cell)
    {
        var point = Place(map, Wonder, cell);
        if (point == null || !RoleManager.instance.mWonders.mWondersDict.TryGetValue(point.id, out var wonder)) return;
        var row = marvellousSpectacleAsset.instance?.GetMap().GetValueOrDefault(Wonder.ToString(System.Globalization.CultureInfo.InvariantCulture));
        wonder.NextEngineering(20, row != null && row.need_time.Length > 0 ? row.need_time[0] : 3600);
    }

    private static void Serve(DataHaveBuildingInfo.Building record)
    {
        record.workers = RecordTables.Building(record.build_id)?.need_worker ?? record.workers;
        record.isHaveWay = record.isNeedTower = record.isNeedWatchtower = record.isNeedPharmacy = true;
        record.isWorker = true;
        record.isAllMeet = true;
    }
}
