using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A fire tower (6073, or 6074 on ground of beauty 2 or more): it guards the buildings in its square against fire.</summary>
    public class Tower : Building
    {
        public override void ChengeEnvironmentToBuild() => ServiceBuildings.LevelByBeauty(this, 6073, 6074);

        public override void Clear()
        {
            RoleManager.instance.mDataRegionInfo.SetData(id, build_id, false);
            base.Clear();
        }

        public override void ServerRange() => ServiceBuildings.InformProtected(this, row => row.need_tower);

        public void BeginUpLevel(int buildId) => build_id = buildId;

        public void SetServeExp() => ServiceBuildings.SetServeExp(this, 112);

        public void SetWorkerValue(int num) => workers += num;
    }
}
