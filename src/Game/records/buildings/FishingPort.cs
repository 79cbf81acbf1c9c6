using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Simulation;
using WalledCity.Game.UI;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A fishing port: the fish spot it fishes (a game vector) and the river cell where its boat starts.</summary>
    public class FishingPort : Building
    {
        public Vector2 fishGame;

        public Vector2 startPos;

        public override int PutInObjects(int itemId, int num) => 0;

        public override int MinusValue(int itemId, int num) => 0;

        public void SetWorkerValue(int num) => workers += num;

        public void PutInItem(int num)
        {
        }

        /// <summary>The boat start: the first river piece on the ring around the port's footprint at (x, y).</summary>
        public void InitAnimPos(float x, float y)
        {
            var row = Row;
            if (row == null) return;
            var map = SceneEditorManager.instance;
            foreach (var cell in map.FindBuildPeripheryPoint(row.size_x, row.size_y, x, y))
            {
                foreach (var item in map.FindOneCellData(cell, 0))
                {
                    if (item.id > 0) continue;
                    var land = RecordTables.Landscape(item.buidlId);
                    if (land == null || SceneEditorManager.GetTileUseState(land.type) != TileUseState.Rivers) continue;
                    startPos = new Vector2(item.world_x, item.world_y);
                    return;
                }
            }
        }

        /// <summary>
        /// The placement of a fishing port: only with a fish spot within 50 by 50 cells that no other port fishes;
        /// without one tip "251" is shown and no record is made.
        /// </summary>
        public static FishingPort? Place(GridPoint point)
        {
            var spot = SceneEditorManager.instance.GetFishInCircleObjectNumble(point.world_x, point.world_y, TileUseState.Animal, 50, 50);
            if (spot == null)
            {
                DialogManager.ShowTips("251");
                return null;
            }
            var port = new FishingPort
            {
                fishGame = MapCommonMethod.WroldToGameVector(spot.world_x, spot.world_y),
                id = point.id,
                build_id = point.buidlId,
            };
            port.InitAnimPos(point.world_x, point.world_y);
            RoleManager.instance.mHaveHouserInfo.Add(port);
            port.InitWorkData();
            return port;
        }
    }
}
