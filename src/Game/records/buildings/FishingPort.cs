using System.Numerics;
using WalledCity.Game.Map;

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
    }
}
