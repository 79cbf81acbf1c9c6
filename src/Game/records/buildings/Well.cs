/*
 * Adapts the shared building rules to a well, chiefly by making its guard needs depend on the
 * player level. Up to a limit (3 for the tower, 4 for the watchtower, 7 for the pharmacy) the flag
 * is set true directly; above it the base check runs. With no table row the flags stay as they
 * are.
 */
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A well (6023, or 6017 on ground of beauty 2 or more); spared its guard needs at low player levels.</summary>
    public class Well : Building
    {
        public override void BeginInformOtherBuild()
        {
            base.BeginInformOtherBuild();
            Post("WaterCoverageHouseTask");
        }

        public override void ChengeEnvironmentToBuild() => ServiceBuildings.LevelByBeauty(this, 6023, 6017);

        public override void Clear()
        {
            // Passes the current build_id, which BeginUpLevel may have changed since placement.
            RoleManager.instance.mDataRegionInfo.SetData(id, build_id, false);
            base.Clear();
        }

        public override void IsNeedTower()
        {
            if (Row == null) return;
            if (PlayerLevel > 3)
            {
                base.IsNeedTower();
                return;
            }
            // A flag already true leaves nothing to record, so repeated calls at low levels do not
            // mark the record again.
            if (isNeedTower) return;
            isNeedTower = true;
            MarkChanged();
        }

        public override void IsNeedWatchtower()
        {
            if (Row == null) return;
            if (PlayerLevel > 4) base.IsNeedWatchtower();
            else isNeedWatchtower = true;
        }

        public override void IsNeedPharmacy()
        {
            if (Row == null) return;
            if (PlayerLevel > 7) base.IsNeedPharmacy();
            else isNeedPharmacy = true;
        }

        public void BeginUpLevel(int buildId) => build_id = buildId;

        public void SetWorkerValue(int num) => workers += num;
    }
}
