using WalledCity.Engine.UI;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.UI.Panels.Building;

/// <summary>The HUD harness with a building placed on the map and its detail or strip opened for it.</summary>
public class BuildingPanelHarness : HudHarness
{
    public static buildingProperty Row(int id) => RecordTables.Building(id)!;

    public static GridPoint Item(DataHaveBuildingInfo.Building building) => BuildGridManager.Get(building.id)!;

    public static bool IsOpen(string path) => SceneManager.instance.GetActiveWindos(path) != null;

    public static bool Shown(HotfixComponent panel, string name) => Child(panel, name).ActiveInHierarchy;

    /// <summary>A house with its road and services, so that it may pay taxes, with residents and its tax due.</summary>
    public House ServedHouse(int buildId = 6001, int people = 5, int cx = 30, int cy = 30)
    {
        var row = Row(buildId);
        row.panel_type = 1;
        row.item_type = 1;
        row.name = "b" + buildId;
        var house = Place<House>(buildId, cx, cy);
        house.isHaveWay = house.isNeedTower = house.isNeedWatchtower = house.isNeedPharmacy = true;
        house.people_count = people;
        house.moveToPeople = 0;
        house.lackHouseEeedId = 0;
        house.taxeLacksEeedId = 0;
        house.isTaxes = true;
        house.taxesNeedTime = 60;
        return house;
    }

    public static BuildCommonPanel Detail(DataHaveBuildingInfo.Building building) =>
        Open<BuildCommonPanel>(UIPlane.BuildCommonPanel, Item(building));

    public static void Click(HotfixComponent panel, string button) => Child(panel, button).GetComponent<YCommonBt>()!.ClickBTEvent();
}
