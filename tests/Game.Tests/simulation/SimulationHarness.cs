using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>
/// The record harness with the loops' manager at hand, tips recorded and a few rows the city loops need (plots
/// that yield, ruins). The clock is set in whole network seconds.
/// </summary>
public class SimulationHarness : WorldRecordsHarness
{
    public const int Ruin = 24001;

    public SimulationHarness()
    {
        UIServices.IsSceneEntered = () => true;
        var rows = buildingAsset.instance!.ProList.ToList();
        foreach (var row in rows)
            if (row.type == 15) row.yield_res = [10001, 10];
        rows.Add(TestTables.B(22006, 22, 6, size: 3, yieldTime: 300));
        rows.Add(TestTables.B(Ruin, 24, 1));
        rows.Add(TestTables.B(24002, 24, 2));
        TestTables.Install<buildingAsset, buildingProperty>(rows);
    }

    public static PlayerManager Player => PlayerManager.instance;

    public static void At(long seconds) => SetTime(seconds);

    /// <summary>The names of the events posted so far, in order, leaving out those a test does not look at.</summary>
    public static List<string> PostedNames(params string[] names) =>
        Posted().Select(e => e.Name).Where(n => names.Length == 0 || names.Contains(n)).ToList();

    /// <summary>A warehouse that counts as working, so that goods have room.</summary>
    public Warehouse WorkingWarehouse(int cx = 40, int cy = 40)
    {
        Road(cx, cy + 1);
        var house = Place<Warehouse>(6003, cx, cy);
        house.workers = 2;
        house.isHaveWay = house.isNeedTower = house.isNeedWatchtower = house.isNeedPharmacy = house.isAllMeet = true;
        return house;
    }

    /// <summary>Adds a bare building record of a kind straight into its dictionary and the index.</summary>
    public T Add<T>(Dictionary<long, T> kind, long id, int buildId) where T : Building, new()
    {
        var building = new T { id = id, build_id = buildId };
        kind[id] = building;
        Hub.mAllBuilding[id] = building;
        return building;
    }

    public override void Dispose()
    {
        UIServices.Reset();
        base.Dispose();
    }
}
