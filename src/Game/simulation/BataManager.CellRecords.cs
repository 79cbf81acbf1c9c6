using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Core;

// The placement and removal bookkeeping of the pieces kept outside the building kinds: roads, wall pieces,
// bridges, canals, wonders and scenery, and the water buildings whose placement needs more than filing.
public sealed partial class BataManager
{
    /// <summary>Makes the record of a placed piece of these kinds; false for every other kind.</summary>
    internal static bool AddCellRecord(GridPoint point, buildingProperty row)
    {
        var hub = RoleManager.instance;
        switch (row.type)
        {
            case 2:
                hub.mDataWay.AddRoad(point);
                return true;
            case 5:
                hub.mDataCityWall.Add(point.id, point.buidlId);
                return true;
            case 14:
                hub.mDataBridge.AddBridge(point);
                return true;
            case 18:
                Ferry.Place(point);
                return true;
            case 20:
                hub.mRacelines.AddPiece(point);
                return true;
            case 25:
                hub.mWonders.PlaceWonder(point.id, point.buidlId);
                return true;
            case 35:
                hub.mDataSceneRes.Add(point);
                return true;
            case 6 when row.child_type == 19:
                FishingPort.Place(point);
                return true;
            case 6 when row.child_type == 47:
                Waterwheel.Place(point);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Removes the record of a piece of these kinds; false for every other kind (buildings go through their record).</summary>
    internal static bool ClearCellRecord(GridPoint point)
    {
        if (point.id <= 0) return false;
        var row = RecordTables.Building(point.buidlId);
        if (row == null) return false;
        var hub = RoleManager.instance;
        switch (row.type)
        {
            case 2:
                hub.mDataWay.Remove(point.world_x, point.world_y);
                return true;
            case 5:
                hub.mDataCityWall.Remove(point.id);
                return true;
            case 14:
                hub.mDataBridge.Remove(point.id);
                return true;
            case 20:
                hub.mRacelines.Remove(point.id);
                YCommonFunction.AddSaves(hub.mRacelines);
                return true;
            case 25:
                hub.mWonders.Remove(point.id);
                return true;
            case 35:
                hub.mDataSceneRes.Remove(point);
                return true;
            default:
                return false;
        }
    }
}
