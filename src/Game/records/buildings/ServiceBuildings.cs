using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>Rules the guard services and the beauty-driven kinds share.</summary>
internal static class ServiceBuildings
{
    /// <summary>
    /// Tells every building in the protector's square that needs it (the row field <paramref name="needs"/> is 1) to
    /// re-check its needs, each once, in the order first met.
    /// </summary>
    public static void InformProtected(DataHaveBuildingInfo.Building protector, Func<buildingProperty, int> needs)
    {
        var row = protector.Row;
        if (row == null || row.grid_count <= 0) return;
        var point = BuildGridManager.Get(protector.id);
        if (point == null) return;
        var all = DataHaveBuildingInfo.Building.Record.mAllBuilding;
        var map = SceneEditorManager.instance;
        var handled = new HashSet<long>();
        foreach (var cell in map.NeedCellList(row.grid_count, row.grid_count, point.world_x, point.world_y))
        {
            foreach (var item in map.FindOneCellData(cell, 0))
            {
                if (item.id == protector.id || handled.Contains(item.id)) continue;
                if (!all.TryGetValue(item.id, out var building)) continue;
                var buildingRow = building.Row;
                if (buildingRow == null || needs(buildingRow) != 1) continue;
                handled.Add(item.id);
                building.BeginInformOtherBuild();
            }
        }
    }

    /// <summary>
    /// Switches between the plain row <paramref name="low"/> and the fine row <paramref name="high"/> by the beauty of
    /// the last cell of the footprint (2 or more: fine). The scene object is made again for the new row.
    /// </summary>
    public static void LevelByBeauty(DataHaveBuildingInfo.Building building, int low, int high)
    {
        var row = building.Row;
        var point = BuildGridManager.Get(building.id);
        if (row == null || point == null) return;
        var map = SceneEditorManager.instance;
        var beauty = RoleManager.instance.mDataRegionEnvironment;
        int level = 0;
        foreach (var cell in map.NeedCellList(row.size_x, row.size_y, point.world_x, point.world_y))
            level = beauty.GetEnvironmentValue(cell.X, cell.Y, true);
        int target = building.build_id;
        if (level <= 1 && building.build_id == high) target = low;
        else if (level >= 2 && building.build_id == low) target = high;
        if (target == building.build_id) return;
        map.ClearGameObject(point);
        building.build_id = target;
        point.buidlId = target;
        map.CreateBuildGameObject(point);
        BataManager.isBuildSave = true;
        DataHaveBuildingInfo.Building.MarkChanged();
    }

    /// <summary>Experience of a guard tower's service: the row's get_exp, raised by its workers; nothing without the row.</summary>
    public static int? ServeExp(DataHaveBuildingInfo.Building tower, int serviceRow)
    {
        var service = RecordTables.Service(serviceRow);
        if (service == null) return null;
        var row = tower.Row;
        if (tower.workers <= 0 || row == null) return service.get_exp;
        return (int)((tower.workers * (float)row.worker_time / 100f + 1f) * service.get_exp);
    }

    public static void SetServeExp(DataHaveBuildingInfo.Building tower, int serviceRow)
    {
        var exp = ServeExp(tower, serviceRow);
        if (exp != null) RoleManager.instance.SetRoleData(1002, exp.Value, false);
    }
}
