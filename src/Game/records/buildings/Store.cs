using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A stall on a bazaar; it serves on the bazaar's square, not its own. Main thread.</summary>
    public class Store : Building
    {
        public long bazaarId;

        public void AddBazaar(long id) => bazaarId = id;

        public override void InitBuildings()
        {
            if (Record.mAllBuilding.TryGetValue(bazaarId, out var bazaar)) bazaar.SetBuildingData();
        }

        public override void ServerRange()
        {
        }

        /// <summary>Demolition: disasters dropped, the service withdrawn from the bazaar's square, workers released.</summary>
        public override void Clear()
        {
            var hub = RoleManager.instance;
            hub.mDataCityBuildDebuff.Remove(id);
            if (Record.mBazaars.TryGetValue(bazaarId, out var bazaar))
            {
                hub.mDataRegionInfo.SetBazaarData(bazaarId, id, build_id, false);
                bazaar.RemoveStore(build_id, id);
            }
            ReleaseWorkers();
            ServerRange();
        }
    }
}
