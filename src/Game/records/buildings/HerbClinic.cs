using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A herb clinic (6048): it guards the buildings in its square against the plague.</summary>
    public class HerbClinic : Building
    {
        public override void Clear()
        {
            RoleManager.instance.mDataRegionInfo.SetData(id, build_id, false);
            base.Clear();
        }

        public override void ServerRange() => ServiceBuildings.InformProtected(this, row => row.need_pharmacy);

        public void SetWorkerValue(int num) => workers += num;
    }
}
