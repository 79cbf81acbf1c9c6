using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>The yamen: the hub remembers the latest one set up.</summary>
    public class Yamen : Building
    {
        public override void InitBuildings()
        {
            base.InitBuildings();
            RoleManager.instance.mYamen = this;
        }

        public override void Clear()
        {
            base.Clear();
            RoleManager.instance.mYamen = null;
        }
    }
}
