using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Core;

public sealed partial class BataManager
{
    /// <summary>
    /// Creates the saved record of a newly placed map item: buildings into their kind dictionaries (producing kinds
    /// and camps then get their work data), stores joined to the bazaar under them, crop plots to their farm and kind.
    /// Trading posts need their city: see <see cref="AddTradingPost"/>. Main thread.
    /// </summary>
    public static void AddSceneObjectAndData(GridPoint point)
    {
        var row = RecordTables.Building(point.buidlId);
        if (row == null || point.id <= 0) return;
        if (AddCellRecord(point, row)) return;
        if (row.type == 15)
        {
            PlantCrop(point, row.child_type, row.yield_time);
            return;
        }
        if (row.type == 21) return;
        var build = CreateBuilding(row);
        if (build == null) return;
        build.id = point.id;
        build.build_id = point.buidlId;
        if (build is Store store) JoinBazaar(store, point);
        var record = RoleManager.instance.mHaveHouserInfo;
        record.Add(build);
        switch (build)
        {
            case InfantryCamp c: c.InitData(); break;
            case ArcherCamp c: c.InitData(); break;
            case CavalrymanCamp c: c.InitData(); break;
            case ChariotCamp c: c.InitData(); break;
            case CatapultCamp c: c.InitData(); break;
            case WallSoldierCamp c: c.InitData(); break;
        }
        if (SetsWorkDataAtPlacement(build)) build.InitWorkData();
    }

    /// <summary>
    /// Places the trading post of the city chosen in the catalogue; refused (logged) without a city id, for an
    /// unknown city, or for a city that already has its post. Main thread.
    /// </summary>
    public static TradingPost? AddTradingPost(GridPoint point, int cityId)
    {
        var post = new TradingPost { id = point.id, build_id = point.buidlId };
        post.InitAnimPos(new System.Numerics.Vector2(point.world_x, point.world_y));
        if (cityId == 0)
        {
            WalledCity.Engine.Log.Info("城市 id没给");
            return null;
        }
        var citys = RoleManager.instance.mCitys;
        if (!citys.Citys.TryGetValue(cityId, out var city))
        {
            WalledCity.Engine.Log.Info("找不到这个城市");
            return null;
        }
        if (city.isBuild >= 1)
        {
            WalledCity.Engine.Log.Info("这个城市已经建造了");
            return null;
        }
        post.cityId = cityId;
        city.isBuild = post.id;
        RoleManager.instance.mHaveHouserInfo.Add(post);
        YCommonFunction.AddSaves(citys);
        return post;
    }

    /// <summary>Removes the saved record of a map item being taken away: a building, or a crop plot from its farm and kind. Main thread.</summary>
    public static void ClearSceneObjectAndData(GridPoint point)
    {
        var hub = RoleManager.instance;
        if (ClearCellRecord(point)) return;
        if (point.id > 0 && hub.mAllBuilding.ContainsKey(point.id))
        {
            hub.mHaveHouserInfo.OnClear(point);
            return;
        }
        var row = RecordTables.Building(point.buidlId);
        if (row?.type != 15) return;
        var crops = hub.mDataCrop;
        var plot = crops.GetCropItem(row.child_type, point.id);
        if (plot == null) return;
        if (hub.mCrops.TryGetValue(plot.parent_id, out var farm))
        {
            farm.RemoveCrop(point.id);
            YCommonFunction.AddSaves(hub.mHaveHouserInfo);
        }
        crops.Remove(row.child_type, point.id);
        YCommonFunction.AddSaves(crops);
    }

    private static void JoinBazaar(Store store, GridPoint point)
    {
        var map = SceneEditorManager.instance;
        if (!map.UseGridDitc.TryGetValue(TileUseState.Build, out var layer)) return;
        if (!layer.TryGetValue(MapCommonMethod.WroldToGameVector(point.world_x, point.world_y), out var under)) return;
        if (under.buidlId != 6021) return;
        if (!RoleManager.instance.mHaveHouserInfo.mBazaars.TryGetValue(under.id, out var bazaar)) return;
        bazaar.AddStare(store.build_id, store.id);
        store.AddBazaar(bazaar.id);
    }

    private static void PlantCrop(GridPoint point, int kind, int yieldTime)
    {
        var hub = RoleManager.instance;
        var plot = new DataCrop.CropInfo { id = point.id, build_id = point.buidlId };
        var parent = SceneEditorManager.instance.GetCropParent(point.world_x, point.world_y, FarmOfCropKind(kind));
        if (parent != null && hub.mCrops.TryGetValue(parent.id, out var farm))
        {
            farm.AddCrop(point.id);
            plot.parent_id = parent.id;
            YCommonFunction.AddSaves(hub.mHaveHouserInfo);
            if (kind == 9) PlayerManager.Send("CropCreateHaveUpdate", [parent.id]);
        }
        var crops = hub.mDataCrop;
        crops.Add(kind, plot);
        YCommonFunction.AddSaves(crops);
        if (crops.mCrops[kind].Count != 1) return;
        var growth = hub.GetCropGrowUp(kind);
        if (growth == null) return;
        growth.InitData(yieldTime);
        YCommonFunction.AddSaves(growth);
    }
}
