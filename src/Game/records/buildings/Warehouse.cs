using WalledCity.Game.Core;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>
    /// A store of ordinary goods: eight slots of at most 400 (the city's physical stock, mirrored from the bag),
    /// the goods on their way and an accept setting per item. Carriers count loads of at most 4 per slot. Main thread.
    /// </summary>
    public class Warehouse : Building
    {
        public const int SlotLimit = 400;

        private const int CarrierLimit = 4;

        private static readonly HashSet<int> Refused = [10009, 10010, 10011, 10012, 10013, 10025, 10034, 10035];

        public Item[] Items;
        public List<Item> Caches;
        public Dictionary<int, Setting> mSettings;

        public Warehouse()
        {
            Items = GoodsSlots.NewSlots(8);
            Caches = new();
            mSettings = new();
        }

        /// <summary>Accept (1) or refuse (2) an item.</summary>
        public class Setting
        {
            public int type = 1;
        }

        public int PutInCargo(int itemid, int numble)
        {
            if (Refused.Contains(itemid)) return numble;
            int rest = GoodsSlots.PutInCargo(Items, itemid, numble, SlotLimit);
            if (rest != numble) PostId("PutInWarehouse");
            return rest;
        }

        public int MinusCargo(int itemid, int numble)
        {
            int rest = GoodsSlots.MinusCargo(Items, itemid, numble);
            if (rest != numble) PostId("PutInWarehouse");
            return rest;
        }

        /// <summary>Takes goods from the first slot to the last; a slot given up whole becomes empty (id and amount 0).</summary>
        public override int MinusValue(int itemId, int num)
        {
            int rest = num;
            foreach (var slot in Items)
            {
                if (rest <= 0) break;
                if (slot.id != itemId || slot.num <= 0) continue;
                if (slot.num >= rest)
                {
                    slot.num -= rest;
                    rest = 0;
                    break;
                }
                rest -= slot.num;
                slot.id = 0;
                slot.num = 0;
            }
            if (rest != num) PostId("PutInWarehouse");
            return rest;
        }

        /// <summary>The goods held, one new entry per item id in order of first appearance.</summary>
        public List<Item> GetItems()
        {
            var list = new List<Item>();
            foreach (var slot in Items)
            {
                if (slot.num <= 0) continue;
                var entry = list.Find(i => i.id == slot.id);
                if (entry != null) entry.num += slot.num;
                else list.Add(new Item(slot.id, slot.num));
            }
            return list;
        }

        public int GetResNumble(int itemId) => GoodsSlots.Sum(Items, itemId);

        public int UseHowManyPos() => Items.Where(s => s.num > 0).Sum(s => s.num);

        public override int PutInObjects(int itemId, int num)
        {
            MinusCacheValue(itemId, num);
            int rest = PlaceLoads(Items, itemId, num, takeEmptyOfItem: false, lastTakesAll: false);
            if (rest != num) PostId("PutInWarehouse");
            return rest;
        }

        public int OnPutInObjects(int itemId, int num)
        {
            int rest = PlaceLoads(Items, itemId, num, takeEmptyOfItem: true, lastTakesAll: true);
            if (rest != num) PostId("PutInWarehouse");
            return rest;
        }

        /// <summary>The slots as they would be once every cache entry arrived; the real slots do not change.</summary>
        public List<Item> TheoryPosItems()
        {
            var copy = Items.Select(s => new Item(s.id, s.num)).ToArray();
            foreach (var cache in Caches)
                if (cache.num > 0) PlaceLoads(copy, cache.id, cache.num, takeEmptyOfItem: false, lastTakesAll: false);
            return copy.ToList();
        }

        public bool IsMeet(int itemId, bool isOther)
        {
            if (isOther) return Items.Any(s => s.id == itemId && s.num > 0);
            if (GetSettingState(itemId) == 2) return false;
            return TheoryPosItems().Any(s => s.num <= 0 || (s.id == itemId && s.num <= CarrierLimit - 1));
        }

        public void AddCacheValue(int id, int num) => GoodsSlots.AddCacheValue(Caches, id, num);

        public void MinusCacheValue(int id, int num) => GoodsSlots.MinusCacheValue(Caches, id, num);

        public Item? GetCachesItem(int id) => GoodsSlots.GetCachesItem(Caches, id);

        public int GetSettingState(int itemid)
        {
            if (mSettings.TryGetValue(itemid, out var setting)) return setting.type;
            mSettings[itemid] = new Setting();
            MarkChanged();
            return 1;
        }

        public void SetSettingState(int itemid)
        {
            if (!mSettings.TryGetValue(itemid, out var setting)) return;
            setting.type++;
            if (setting.type > 2) setting.type = 1;
        }

        public override void IsNeedPharmacy()
        {
            if (Row == null) return;
            if (PlayerLevel > 7) base.IsNeedPharmacy();
            else isNeedPharmacy = true;
        }

        /// <summary>
        /// Demolition: besides the base clean-up, the goods lying in this warehouse are lost, so they leave the bag's
        /// totals too; otherwise the bag would go on counting goods that no warehouse holds.
        /// </summary>
        public override void Clear()
        {
            base.Clear();
            var bag = RoleManager.instance.mDataBag;
            foreach (var item in GetItems()) bag.MinusItem(item.id, item.num);
            foreach (var slot in Items)
            {
                slot.id = 0;
                slot.num = 0;
            }
            YCommonFunction.AddSaves(bag);
        }

        /// <summary>
        /// Carrier placement: slots of the item holding 1 to 3 (with <paramref name="takeEmptyOfItem"/> also 0 or
        /// less) are topped up to 4; then empty slots take the rest when it is below 5, else 4 each (with
        /// <paramref name="lastTakesAll"/> the first empty slot takes the whole rest).
        /// </summary>
        private static int PlaceLoads(Item[] slots, int itemId, int num, bool takeEmptyOfItem, bool lastTakesAll)
        {
            int rest = num;
            foreach (var slot in slots)
            {
                if (rest <= 0) break;
                if (slot.id != itemId) continue;
                bool partial = slot.num >= 1 && slot.num <= CarrierLimit - 1;
                if (!partial && !(takeEmptyOfItem && slot.num <= 0)) continue;
                int held = Math.Max(0, slot.num);
                if (held + rest <= CarrierLimit)
                {
                    slot.num = held + rest;
                    return 0;
                }
                rest -= CarrierLimit - held;
                slot.num = CarrierLimit;
            }
            foreach (var slot in slots)
            {
                if (rest < 1) break;
                if (slot.num > 0) continue;
                slot.id = itemId;
                if (lastTakesAll || rest < CarrierLimit + 1)
                {
                    slot.num = rest;
                    return 0;
                }
                slot.num = CarrierLimit;
                rest -= CarrierLimit;
            }
            return rest;
        }
    }
}
