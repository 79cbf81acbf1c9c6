/*
 * Keeps the saved records in step with the map when an item is placed, moved or removed. Placement
 * starts in AddSceneObjectAndData, which looks up the item's building row and passes it to
 * AddRunPiece or AddSingle, whose switches on the row type choose the record to file it in. A move
 * takes two calls, ChangeSceneObjectOldData before and ChangeSceneObjectAndData after, so that
 * coverage leaves the old cells before the new place is evaluated. Removal goes through
 * ClearSceneObjectAndData. Direct changes to shared records are followed by AddSaves, which queues
 * them for the next timed save.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Core;

/// <summary>The saved-record side of placing, moving and demolishing map items. Main thread.</summary>
public sealed partial class BataManager
{
    /// <summary>The other city for which the next trading post is built; 0 when none was chosen.</summary>
    public static int mCityId;

    /// <summary>The hub's building record.</summary>
    public static DataHaveBuildingInfo mHaveHouserInfo => RoleManager.instance.mHaveHouserInfo;

    /// <summary>
    /// Creates the saved records of a map item just entered in the layers. Pieces laid in runs (roads, plots,
    /// canals, map resources) are recognised by their type; only decorations come both ways, and their flag decides.
    /// </summary>
    public static void AddSceneObjectAndData(GridPoint point)
    {
        var row = RecordTables.Building(point.buidlId);
        if (row == null || point.id <= 0) return;
        // Types 2, 15, 20 and 35 count as runs whatever their flag says; for the rest
        // is_continuous decides. A type 23 row with flag 0 goes to AddSingle, with flag 1 to
        // AddRunPiece, and the two send different task events. Type 5 is handled in both and filed
        // the same way.
        bool run = row.is_continuous != 0 || row.type is 2 or 15 or 20 or 35;
        if (run) AddRunPiece(point, row);
        else AddSingle(point, row);
    }

    /// <summary>
    /// A type with no case here leaves no record and raises no error, so a new kind of single item
    /// needs its own case.
    /// </summary>
    private static void AddSingle(GridPoint point, buildingProperty row)
    {
        var hub = RoleManager.instance;
        switch (row.type)
        {
            case 5:
                hub.mDataCityWall.Add(point.id, point.buidlId);
                return;
            case 6 when row.child_type == 19:
                FishingPort.Place(point);
                return;
            case 6 when row.child_type == 47:
                Waterwheel.Place(point);
                return;
            // Type 6 gets here only when its child type is neither 19 nor 47, since the guarded
            // cases above take those first.
            case 6:
            case 16:
            case 22:
                AddBuilding(point, row);
                return;
            case 14:
                hub.mDataBridge.AddBridge(point);
                return;
            case 18:
                Ferry.Place(point);
                return;
            case 21:
                AddTradingPost(point);
                return;
            case 23:
                hub.mDataRegionEnvironment.SetData(point);
                PlayerManager.Send("PlantPlumTreeTask", [row.child_type]);
                PlayerManager.Send("BuildEnvironmentCountTask", [row.child_type]);
                return;
            case 25:
                AddWonder(point, row);
                return;
        }
    }

    private static void AddRunPiece(GridPoint point, buildingProperty row)
    {
        var hub = RoleManager.instance;
        switch (row.type)
        {
            case 2:
                hub.mDataWay.AddRoad(point);
                return;
            case 5:
                hub.mDataCityWall.Add(point.id, point.buidlId);
                return;
            // The child type doubles as the crop kind that keys the plot lists, so a row outside 1
            // to 9 plants nothing.
            case 15 when row.child_type is >= 1 and <= 9:
                PlantCrop(point, row.child_type, row.yield_time);
                return;
            case 20:
                hub.mRacelines.AddPiece(point);
                return;
            case 23:
                hub.mDataRegionEnvironment.SetData(point);
                PlayerManager.Send("PlantPlumTreeTask", [row.child_type]);
                PlayerManager.Send("BuildCourtyardTask", [row.ID32]);
                return;
            case 35:
                hub.mDataRegionEnvironment.SetData(point);
                hub.mDataSceneRes.Add(point);
                return;
        }
    }

    /// <summary>
    /// Files an ordinary building. When CreateBuilding has no object for the row, nothing is
    /// recorded.
    /// </summary>
    private static void AddBuilding(GridPoint point, buildingProperty row)
    {
        var build = CreateBuilding(row);
        if (build == null) return;
        build.id = point.id;
        build.build_id = point.buidlId;
        // Runs after id and build_id are set, because the link stores both, and before Add, so the
        // store is filed with its bazaar already known.
        if (build is Store store) JoinBazaar(store, point);
        mHaveHouserInfo.Add(build);
        // Camps set up their own data only once the building is in the record; other kinds skip
        // this step.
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
    /// Places the trading post of the city chosen in the catalogue; refused (logged) without a city, for an unknown
    /// city, or for a city that already has its post. The choice is used up either way.
    /// </summary>
    public static TradingPost? AddTradingPost(GridPoint point, int cityId)
    {
        // The city travels through the static field, so both overloads share the same checks and
        // the same clearing.
        mCityId = cityId;
        return AddTradingPost(point);
    }

    /// <summary>
    /// Expects mCityId to be set beforehand. Returns null when refused, with nothing filed and no
    /// city changed; AddSingle ignores the result.
    /// </summary>
    public static TradingPost? AddTradingPost(GridPoint point)
    {
        int cityId = mCityId;
        // Cleared before any check can return, so a refused attempt can't pass its city on to the
        // next placement.
        mCityId = 0;
        var post = new TradingPost { id = point.id, build_id = point.buidlId };
        post.InitAnimPos(new Vector2(point.world_x, point.world_y));
        if (cityId == 0)
        {
            Log.Error("城市 id没给");
            return null;
        }
        var citys = RoleManager.instance.mCitys;
        if (!citys.Citys.TryGetValue(cityId, out var city))
        {
            Log.Error("找不到这个城市");
            return null;
        }
        if (city.isBuild >= 1)
        {
            Log.Error("这个城市已经建造了");
            return null;
        }
        post.cityId = cityId;
        // Holds the post's id rather than a plain flag: after post 57 is built the city has
        // isBuild 57, and a second attempt stops at the >= 1 test above.
        city.isBuild = post.id;
        mHaveHouserInfo.Add(post);
        YCommonFunction.AddSaves(citys);
        return post;
    }

    /// <summary>A wonder starts its first stage; its workers leave the idle people.</summary>
    private static void AddWonder(GridPoint point, buildingProperty row) => RoleManager.instance.mWonders.PlaceWonder(point.id, point.buidlId);

    /// <summary>A building about to move withdraws its service coverage from its old cells.</summary>
    public static void ChangeSceneObjectOldData(long id, int build_id, float x, float y)
    {
        var row = RecordTables.Building(build_id);
        if (row == null || row.grid_count <= 0) return;
        // Must run while the building still holds its old place, or the coverage would be
        // withdrawn from the wrong cells.
        if (RoleManager.instance.mAllBuilding.TryGetValue(id, out var building)) building.ChangeCellData(false);
    }

    /// <summary>A building at its new place (or back at its old one) is evaluated again and the coverage tasks re-check.</summary>
    public static void ChangeSceneObjectAndData(GridPoint point)
    {
        if (RecordTables.Building(point.buidlId) == null) return;
        if (!RoleManager.instance.mAllBuilding.TryGetValue(point.id, out var building)) return;
        // Evaluated before the events go out, so that the coverage tasks check the new state.
        building.MoveBuildins();
        foreach (var name in CoverageTaskEvents) PlayerManager.Send(name, []);
    }

    private static readonly string[] CoverageTaskEvents =
    [
        "WaterCoverageHouseTask", "DrugstoreCoverageTask", "WatchtowerCoverageTask", "SkookumHouseCoverageTask",
        "FaneCoverageTask", "RamieShopCoverageTask", "AcupunctureCoverageTask", "PorcelainShopCoverageTask",
        "DaoistShrineCoverageTask", "AcrobaticsCoverageTask",
    ];

    /// <summary>Drops the saved records of a map item being taken off the map.</summary>
    public static void ClearSceneObjectAndData(GridPoint point)
    {
        // A landscape item (id 0 or below) names a landscape row: the building table says nothing about it.
        if (point.id <= 0) return;
        var row = RecordTables.Building(point.buidlId);
        if (row == null) return;
        var hub = RoleManager.instance;
        // Buildings leave their record here. Types without a case below, such as 6, 16 or 21,
        // depend on this line alone.
        if (hub.mAllBuilding.ContainsKey(point.id)) hub.mHaveHouserInfo.OnClear(point);
        switch (row.type)
        {
            case 2:
                hub.mDataWay.Remove(point.world_x, point.world_y);
                break;
            case 5:
                hub.mDataCityWall.Remove(point.id);
                break;
            case 14:
                hub.mDataBridge.Remove(point.id);
                break;
            case 15:
                NeedUpdate(point);
                RemovePlot(point, row.child_type);
                break;
            case 20:
                hub.mRacelines.Remove(point.id);
                YCommonFunction.AddSaves(hub.mRacelines);
                break;
            case 23:
                NeedUpdate(point);
                hub.mDataRegionEnvironment.RemoveData(point);
                break;
            case 25:
                hub.mWonders.Remove(point.id);
                break;
            case 35:
                NeedUpdate(point);
                hub.mDataRegionEnvironment.RemoveData(point);
                hub.mDataSceneRes.Remove(point);
                break;
        }
    }

    /// <summary>
    /// Notes the item's cell for the editor panel, once only: two removals at (12, 7) leave a
    /// single entry.
    /// </summary>
    private static void NeedUpdate(GridPoint point)
    {
        var cell = new Vector2(point.world_x, point.world_y);
        if (!EditorStatePanel.NeedUpdate.Contains(cell)) EditorStatePanel.NeedUpdate.Add(cell);
    }

    private static void RemovePlot(GridPoint point, int kind)
    {
        var hub = RoleManager.instance;
        var crops = hub.mDataCrop;
        // Fetched before the removal because the plot holds the parent_id needed to find its farm.
        // An unknown plot ends the method with nothing changed.
        var plot = crops.GetCropItem(kind, point.id);
        if (plot == null) return;
        if (hub.mCrops.TryGetValue(plot.parent_id, out var farm))
        {
            farm.RemoveCrop(point.id);
            // The farm's list of plots is saved with the building record, the plot itself with the
            // crop record, so both are queued.
            YCommonFunction.AddSaves(hub.mHaveHouserInfo);
        }
        crops.Remove(kind, point.id);
        YCommonFunction.AddSaves(crops);
    }

    /// <summary>
    /// Links a store to the bazaar lying under it in the Build layer, in both directions. If any
    /// lookup fails the store simply stays unlinked, and AddBuilding still files it.
    /// </summary>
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

    /// <summary>
    /// Files a plot and attaches it to a matching farm if the map finds one. Without a farm the
    /// plot is still kept, with parent_id left unset.
    /// </summary>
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
        // Growth is shared by all plots of a kind and starts with the first. Planting the first
        // wheat plot gives Count 1 and sets the growth data; the second gives 2 and returns,
        // leaving growth under way undisturbed.
        if (crops.mCrops[kind].Count != 1) return;
        var growth = hub.GetCropGrowUp(kind);
        if (growth == null) return;
        growth.InitData(yieldTime);
        YCommonFunction.AddSaves(growth);
    }
}
