using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A tour tower (6071, or 6072 on ground of beauty 2 or more): it guards the buildings in its square against thieves.</summary>
    public class TourTower : Building
    {
        public override void ChengeEnvironmentToBuild() => ServiceBuildings.LevelByBeauty(this, 6071, 6072);

        public override void Clear()
        {
            RoleManager.instance.mDataRegionInfo.SetData(id, build_id, false);
            base.Clear();
        }

        public override void ServerRange() => ServiceBuildings.InformProtected(this, row => row.need_watchtower);

        public void BeginUpLevel(int buildId) => build_id = buildId;

        public void SetServeExp() => ServiceBuildings.SetServeExp(this, 111);

        public void SetWorkerValue(int num) => workers += num;
    }
}
