using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>
    /// A food kitchen: a queue of food orders, eight ingredient slots, food counts, a setting per ingredient and the
    /// goods on their way. The production loop (first background loop) reads and writes the queue, the order clocks
    /// and the slots; the panel appends and cancels orders on the main thread.
    /// </summary>
    public class Mill : Building
    {
        public const int SlotLimit = 400;

        private const int CarrierLimit = 4;

        private static readonly int[] Staples = [10001, 10002, 10003, 10004, 10005, 10006, 10017];

        private static readonly int[] Extras = [10014, 10008];

        public List<ItemInfo> ItemInfos;
        public Item[] Items;
        public Dictionary<int, int> Foods;
        public Dictionary<int, CropSetting> mCropSet;
        public List<Item> Caches;

        public Mill()
        {
            ItemInfos = new();
            Items = GoodsSlots.NewSlots(8);
            Foods = new() { [10009] = 0, [10010] = 0, [10011] = 0, [10012] = 0, [10013] = 0 };
            mCropSet = new();
            foreach (int id in new[] { 10001, 10002, 10003, 10004, 10005, 10006, 10014, 10008, 10017 })
                mCropSet[id] = new CropSetting();
            Caches = new();
        }

        /// <summary>One food order.</summary>
        public class ItemInfo
        {
            public int id;
            public int num;
            public int cur_num;
            public int one_time;
            public long startTime;
            public List<Item> resItems = new();
        }

        /// <summary>How much of an ingredient the mill wants, and whether deliveries are closed (type 2 or 3).</summary>
        public class CropSetting
        {
            public int count = 8;
            public int type = 1;
        }

        /// <summary>
        /// Why an order of <paramref name="food"/> cannot be placed now, as a tip key ("199": road, workers or a guard
        /// need missing; "200": the queue of 3 is full; "30": the bag cannot supply the ingredients), or nothing.
        /// </summary>
        public string? CanOrderFood(int food)
        {
            var row = Row;
            if (!isHaveWay || row == null || workers != row.need_worker || !isNeedTower || !isNeedWatchtower || !isNeedPharmacy)
                return "199";
            if (ItemInfos.Count >= 3) return "200";
            return MeetTieldType(food).Count == 0 ? "30" : null;
        }

        /// <summary>
        /// Places an order of 100 units of <paramref name="food"/> after <see cref="CanOrderFood"/> allowed it: the
        /// ingredients leave the player's stock for the mill's slots. Main thread.
        /// </summary>
        public bool OrderFood(int food, int oneTime)
        {
            var needs = MeetTieldType(food);
            if (needs.Count == 0) return false;
            var order = new ItemInfo { id = food, num = 100, one_time = oneTime, startTime = Core.YCommonFunction.GetNetworkTime() };
            var hub = RoleManager.instance;
            foreach (var need in needs)
            {
                hub.MinusRoleResData(need.id, need.num);
                PutInCargo(need.id, need.num);
                order.resItems.Add(new Item(need.id, need.num));
            }
            ItemInfos.Add(order);
            MarkChanged();
            PostId("MillYeildFoodQueue");
            return true;
        }

        /// <summary>
        /// Delivers what the head order has made by <paramref name="now"/>; a finished order leaves the queue, its
        /// ingredients leave the slots, and the next order's clock starts at the finished one's planned end.
        /// </summary>
        public void UpdateQueue(long now)
        {
            if (ItemInfos.Count == 0) return;
            var head = ItemInfos[0];
            long madeLong = head.one_time == 0 ? 0 : (now - head.startTime) / head.one_time;
            int made = (int)Math.Clamp(madeLong, 0, int.MaxValue);
            if (made <= head.cur_num) return;
            if (made >= head.num)
            {
                // The order paid for its goods when it was placed, so it completes even when some of them did not fit
                // the slots: what is there of them leaves the slots, and nothing waits for the rest.
                foreach (var res in head.resItems) MinusCargo(res.id, res.num);
                ItemInfos.RemoveAt(0);
                if (ItemInfos.Count > 0) ItemInfos[0].startTime = head.startTime + (long)head.num * head.one_time;
                PostId("MillYeildFoodQueue");
                made = head.num;
            }
            int delta = made - head.cur_num;
            var bag = RoleManager.instance.mDataBag;
            bag.SetItemNumble(head.id, delta);
            Core.YCommonFunction.AddSaves(bag);
            head.cur_num = made;
            Core.PlayerManager.Send("ProcessAssignCountFood", [head.id, delta]);
            PostId("MillYeildFood");
            MarkChanged();
        }

        /// <summary>Cancels an order; its ingredients stay in the slots.</summary>
        public void RemoveAtItemInfos(int index)
        {
            if (index < 0 || index >= ItemInfos.Count) return;
            if (index == 0 && ItemInfos.Count > 1) ItemInfos[1].startTime = Core.YCommonFunction.GetNetworkTime();
            ItemInfos.RemoveAt(index);
            PostId("MillYeildFoodQueue");
            MarkChanged();
        }

        /// <summary>The ingredients of one order of food <paramref name="id"/>, chosen from the bag; empty when it cannot supply them.</summary>
        public List<Item> MeetTieldType(int id)
        {
            var bag = RoleManager.instance.mDataBag;
            bool Has(int good, int threshold) => bag.GetItemNumble(good) >= threshold;
            List<Item> Pick(IEnumerable<int> candidates, int threshold, int amount, int needed)
            {
                var chosen = candidates.Where(g => Has(g, threshold)).Take(needed).Select(g => new Item(g, amount)).ToList();
                return chosen.Count == needed ? chosen : new List<Item>();
            }

            switch (id)
            {
                case 10009:
                    return Pick(Staples, 200, 200, 1);
                case 10010:
                {
                    int extra = Array.Find(Extras, g => Has(g, 200));
                    int staple = Array.Find(Staples, g => Has(g, 200));
                    if (extra != 0 && staple != 0) return [new Item(extra, 200), new Item(staple, 200)];
                    return Pick(Staples, 200, 200, 2);
                }
                case 10011:
                    return Pick(Staples.Concat(Extras), 200, 200, 3);
                case 10012:
                    return Pick(Staples.Concat(Extras), 300, 300, 4);
                case 10013:
                {
                    var chosen = Extras.Where(g => Has(g, 401)).Concat(Staples.Where(g => Has(g, 400)))
                        .Take(5).Select(g => new Item(g, 400)).ToList();
                    return chosen.Count == 5 ? chosen : new List<Item>();
                }
                default:
                    return new List<Item>();
            }
        }

        public int PutInCargo(int itemid, int numble)
        {
            int rest = GoodsSlots.PutInCargo(Items, itemid, numble, SlotLimit);
            if (rest != numble) PostId("PutInMill");
            return rest;
        }

        public int MinusCargo(int itemid, int numble)
        {
            int rest = GoodsSlots.MinusCargo(Items, itemid, numble);
            if (rest != numble) PostId("PutInMill");
            return rest;
        }

        public int GetResNumble(int itemId) => GoodsSlots.Sum(Items, itemId);

        public int GetItemNumble(int itemId) => GoodsSlots.Sum(Items, itemId);

        public int GetBundleNumble() => Items.Where(s => s.num > 0).Sum(s => s.num);

        /// <summary>Goods a carrier brings, counted in loads of at most 4 per slot.</summary>
        public override int PutInObjects(int itemId, int num)
        {
            MinusCacheValue(itemId, num);
            int rest = num;
            foreach (var slot in Items)
            {
                if (rest <= 0) break;
                if (slot.id != itemId || slot.num > CarrierLimit - 1) continue;
                int put = Math.Min(rest, CarrierLimit - Math.Max(0, slot.num));
                slot.num = Math.Max(0, slot.num) + put;
                rest -= put;
            }
            if (rest > 0)
            {
                var empty = Array.Find(Items, s => s.num <= 0);
                if (empty != null)
                {
                    empty.id = itemId;
                    empty.num = rest;
                    rest = 0;
                }
            }
            if (rest != num) PostId("PutInMill");
            return rest;
        }

        public override int MinusValue(int itemId, int num)
        {
            int rest = num;
            foreach (var slot in Items)
            {
                if (rest <= 0) break;
                if (slot.id != itemId || slot.num <= 0) continue;
                int take = Math.Min(slot.num, rest);
                slot.num -= take;
                rest -= take;
            }
            if (rest != num) PostId("PutInMill");
            return rest;
        }

        /// <summary>Whether the mill accepts a delivery of an ingredient.</summary>
        public bool IsMeet(int itemId)
        {
            var setting = GetCropSetting(itemId);
            if (setting == null || GetTheoryResNumble(itemId) >= setting.count || setting.type == 2 || setting.type == 3)
                return false;
            return Items.Any(s => s.num <= 0 || (s.id == itemId && s.num <= CarrierLimit - 1));
        }

        public CropSetting? GetCropSetting(int id) => mCropSet.GetValueOrDefault(id);

        public int GetTheoryResNumble(int itemId) => (GetCachesItem(itemId)?.num ?? 0) + GoodsSlots.Sum(Items, itemId);

        public void AddCacheValue(int id, int num) => GoodsSlots.AddCacheValue(Caches, id, num);

        public void MinusCacheValue(int id, int num) => GoodsSlots.MinusCacheValue(Caches, id, num);

        public Item? GetCachesItem(int id) => GoodsSlots.GetCachesItem(Caches, id);

        public int GetFoodsNumble(int itemId) => Foods.GetValueOrDefault(itemId);

        public void AddFood(int itemId, int num) => ChangeFood(itemId, num);

        public void MinusFood(int itemId, int num) => ChangeFood(itemId, -num);

        private void ChangeFood(int itemId, int delta)
        {
            if (!Foods.ContainsKey(itemId)) return;
            Foods[itemId] += delta;
            PostId("PutInMill");
        }
    }
}
