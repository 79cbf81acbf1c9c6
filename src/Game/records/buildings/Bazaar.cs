/*
 * Tracks a market's stores and stock, and derives from them how much of each good it can still
 * take. Capacity is never stored: it follows from the number of stores of the row that sells the
 * good. Goods on their way are kept in Caches and goods on the spot in Items; a delivery moves its
 * amount from the first to the second, so their sum stays level. Coverage is registered for the
 * stores, not for the market's own row.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>
    /// A market ground: the stores standing on it by store row, the goods on offer and a setting per good. The
    /// bazaar registers its stores' services on its own square. Main thread.
    /// </summary>
    public class Bazaar : Building
    {
        /// <summary>
        /// Good id to the store row that sells it; a good missing here has a capacity of 0 and so
        /// is never lacking.
        /// </summary>
        private static readonly Dictionary<int, int> StoreOfGood = new()
        {
            [10009] = 16001, [10010] = 16001, [10011] = 16001, [10012] = 16001, [10013] = 16001,
            [10023] = 16002, [10015] = 16003, [10016] = 16004, [10020] = 16005, [10018] = 16006,
        };

        public Dictionary<int, List<long>> Stores;
        public int recreation;
        public List<Item> Caches;
        public Dictionary<int, int> mBazaarSet;
        public Dictionary<int, int> Items;

        public Bazaar()
        {
            Stores = new();
            Caches = new();
            mBazaarSet = new();
            foreach (int good in new[] { 10009, 10010, 10011, 10012, 10013, 10015, 10016, 10018, 10020, 10023 })
                mBazaarSet[good] = 1;
            Items = new();
        }

        public void AddStare(int buildId, long id)
        {
            if (!Stores.TryGetValue(buildId, out var list)) Stores[buildId] = list = new();
            list.Add(id);
        }

        /// <summary>
        /// An emptied list stays under its key, which counts as zero stores and gives a capacity of
        /// 0.
        /// </summary>
        public void RemoveStore(int buildId, long id)
        {
            if (Stores.TryGetValue(buildId, out var list) && list.Count > 0) list.Remove(id);
        }

        /// <summary>Registers (all needs met) or withdraws the first store of each row on the bazaar's square.</summary>
        public override void SetBuildingData()
        {
            var all = Record.mAllBuilding;
            var coverage = RoleManager.instance.mDataRegionInfo;
            var done = new HashSet<int>();
            foreach (var (storeRow, ids) in Stores)
            {
                foreach (long storeId in ids)
                {
                    // The existence test comes first, so a store id without a building does not
                    // use up its row's single registration.
                    if (!all.ContainsKey(storeId) || !done.Add(storeRow)) continue;
                    coverage.SetBazaarData(id, storeId, storeRow, isAllMeet);
                }
            }
            ServerRange();
        }

        /// <summary>Demolition: the base clean-up, then every store still on the bazaar is demolished with it.</summary>
        public override void Clear()
        {
            base.Clear();
            // The copy keeps the loop valid if demolishing a store takes it out of these lists.
            foreach (long storeId in Stores.Values.SelectMany(l => l).ToList())
            {
                var item = BuildGridManager.Get(storeId);
                if (item != null) SceneEditorManager.instance.ClearGridData(item, false);
            }
            BataManager.isBuildSave = true;
        }

        /// <summary>
        /// Each store adds 1000, so two stores of a row hold 2000 of each good they sell.
        /// </summary>
        public int GetObjectsMax(int buildId) => Stores.TryGetValue(buildId, out var list) ? 1000 * list.Count : 0;

        public int GoodsMaxLimit(int itemId) => StoreOfGood.TryGetValue(itemId, out int store) ? GetObjectsMax(store) : 0;

        public int GetResNumble(int itemId) => Items.GetValueOrDefault(itemId);

        public int GetTheoryGoodsNumble(int itemId) => (GetCachesItem(itemId)?.num ?? 0) + GetResNumble(itemId);

        /// <summary>
        /// Turns negative when the amounts held and expected exceed the capacity, as can happen
        /// after a store is removed.
        /// </summary>
        public int LackNumble(int itemId) => GoodsMaxLimit(itemId) - GetTheoryGoodsNumble(itemId);

        public bool IsLack(int itemId)
        {
            int limit = GoodsMaxLimit(itemId);
            // Setting 2 switches a good off; any other value lets it be asked for.
            if (GetCropSetting(itemId) == 2 || limit == 0) return false;
            if (itemId >= 10009 && itemId <= 10013) return true;
            // Other goods wait for room for 100: with one store, 850 in stock and 60 expected
            // leave 90, so nothing is lacking yet.
            return limit - GetTheoryGoodsNumble(itemId) >= 100;
        }

        public int GetCropSetting(int id) => mBazaarSet.TryGetValue(id, out int value) ? value : 1;

        public override int PutInObjects(int itemId, int num)
        {
            // The expected amount is released before the stock grows; otherwise the delivery would
            // count twice in GetTheoryGoodsNumble.
            MinusCacheValue(itemId, num);
            Items[itemId] = Items.GetValueOrDefault(itemId) + num;
            if (num > 0) PostId("PutInBazaar");
            return num;
        }

        /// <summary>
        /// Returns what is left, not what was taken: 80 less 30 gives 50, and 30 less 50 gives 0.
        /// </summary>
        public override int MinusValue(int itemId, int num)
        {
            if (!Items.TryGetValue(itemId, out int held)) return 0;
            held = Math.Max(0, held - num);
            Items[itemId] = held;
            PostId("PutInBazaar");
            return held;
        }

        public void AddCacheValue(int id, int num) => GoodsSlots.AddCacheValue(Caches, id, num);

        public void MinusCacheValue(int id, int num) => GoodsSlots.MinusCacheValue(Caches, id, num);

        public Item? GetCachesItem(int id) => GoodsSlots.GetCachesItem(Caches, id);
    }
}
