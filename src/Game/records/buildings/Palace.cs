using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>The palace: the hub remembers the latest one set up; aid walkers head for it.</summary>
    public class Palace : Building
    {
        public override void InitBuildings()
        {
            base.InitBuildings();
            RoleManager.instance.mPalace = this;
        }

        public override void Clear()
        {
            base.Clear();
            RoleManager.instance.mPalace = null;
        }
    }
}
