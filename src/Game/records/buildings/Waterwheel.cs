using WalledCity.Game.Map;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A waterwheel feeds the canal pieces next to it, and through them every canal joined to them.</summary>
    public class Waterwheel : Building
    {
        public override void BuildTaskEvent() => Post("BuildwaterwheelTask");

        /// <summary>Gives water to the canal pieces touching the waterwheel.</summary>
        public void UpdateRaceline()
        {
            var canals = RoleManager.instance.mRacelines;
            var point = BuildGridManager.Get(id);
            if (point != null)
            {
                foreach (var item in SceneEditorManager.instance.FindWantPeripheryObjcetData(build_id, point.world_x, point.world_y, TileUseState.Raceline))
                    if (canals.mRacelines.TryGetValue(item.id, out var piece)) piece.SetData();
            }
            YCommonFunction.AddSaves(canals);
        }

        /// <summary>The placement of a waterwheel: recorded, then its canals watered.</summary>
        public static Waterwheel Place(GridPoint point)
        {
            var wheel = new Waterwheel { id = point.id, build_id = point.buidlId };
            RoleManager.instance.mHaveHouserInfo.Add(wheel);
            wheel.UpdateRaceline();
            return wheel;
        }
    }
}
