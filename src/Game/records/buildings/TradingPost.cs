using System.Numerics;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>
    /// The post through which the city trades with one other city: that city's id, fifteen goods slots and, on the
    /// water, the boat berth. Main thread.
    /// </summary>
    public class TradingPost : Building
    {
        public const int SlotLimit = 400;

        public int cityId;
        public Vector2 waterPos;
        public Item[] Items;

        public TradingPost()
        {
            Items = GoodsSlots.NewSlots(15);
        }

        public override void BuildTaskEvent()
        {
            base.BuildTaskEvent();
            PlayerManager.Send("TradingPostTask", [cityId]);
        }

        /// <summary>Fills the slots with the city's current buy list and then its sell list; what does not fit is dropped.</summary>
        public override void InitBuildings()
        {
            base.InitBuildings();
            if (!RoleManager.instance.mCitys.Citys.TryGetValue(cityId, out var city)) return;
            foreach (var (item, amount) in city.buyItems) PutInCargo(item, amount);
            foreach (var (item, amount) in city.sellItems) PutInCargo(item, amount);
        }

        public override void Clear()
        {
            base.Clear();
            if (RoleManager.instance.mCitys.Citys.TryGetValue(cityId, out var city)) city.ClearTradePost();
        }

        public int PutInCargo(int itemid, int numble)
        {
            int rest = GoodsSlots.PutInCargo(Items, itemid, numble, SlotLimit);
            if (rest != numble) PostId("PutInTradingPost");
            MarkChanged();
            return rest;
        }

        public int MinusCargo(int itemid, int numble)
        {
            int rest = GoodsSlots.MinusCargo(Items, itemid, numble);
            if (rest != numble) PostId("PutInTradingPost");
            MarkChanged();
            return rest;
        }

        public int GetResNumble(int itemId) => GoodsSlots.Sum(Items, itemId);

        /// <summary>Finds the boat berth of a water trading post: a river piece on the ring around an 8 by 8 footprint.</summary>
        public void InitAnimPos(Vector2 pos)
        {
            if (Row?.child_type != 2) return;
            var map = SceneEditorManager.instance;
            int found = 0;
            foreach (var cell in map.FindBuildPeripheryPoint(8, 8, pos.X, pos.Y))
            {
                bool cellHasRiver = false;
                foreach (var item in map.FindOneCellData(cell, 0))
                {
                    if (item.id > 0) continue;
                    var land = RecordTables.Landscape(item.buidlId);
                    if (land == null || SceneEditorManager.GetTileUseState(land.type) != TileUseState.Rivers) continue;
                    if (land.child_type != 1 || land.brothers_type != 0) continue;
                    waterPos = new Vector2(item.world_x, item.world_y);
                    cellHasRiver = true;
                    if (++found >= 5) return;
                }
                if (cellHasRiver) return;
            }
        }
    }
}
