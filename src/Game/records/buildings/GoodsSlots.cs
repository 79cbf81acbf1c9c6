namespace WalledCity.Game.Records;

/// <summary>The slot and cache disciplines that the mill, the warehouse and the trading post share.</summary>
internal static class GoodsSlots
{
    /// <summary>
    /// Stores goods: first the slots of the item below the limit (an emptied slot that kept the item's id included), in order, then the empty slots,
    /// each taking at most the limit. Returns what did not fit.
    /// </summary>
    public static int PutInCargo(Item[] slots, int itemid, int numble, int limit)
    {
        int rest = numble;
        if (rest <= 0) return rest;
        foreach (var slot in slots)
        {
            if (rest <= 0) break;
            if (slot.id != itemid || slot.num >= limit) continue;
            int room = limit - Math.Max(0, slot.num);
            if (slot.num < 0) slot.num = 0;
            if (room < rest)
            {
                slot.num = limit;
                rest -= room;
            }
            else
            {
                slot.num += rest;
                rest = 0;
            }
        }
        foreach (var slot in slots)
        {
            if (rest <= 0) break;
            if (slot.num > 0) continue;
            int put = Math.Min(limit, rest);
            slot.id = itemid;
            slot.num = put;
            rest -= put;
        }
        return rest;
    }

    /// <summary>Takes goods from the last slot to the first; an emptied slot keeps its id. Returns what was not found.</summary>
    public static int MinusCargo(Item[] slots, int itemid, int numble)
    {
        int rest = numble;
        for (int i = slots.Length - 1; i >= 0 && rest > 0; i--)
        {
            var slot = slots[i];
            if (slot.id != itemid || slot.num <= 0) continue;
            int take = Math.Min(slot.num, rest);
            slot.num -= take;
            rest -= take;
        }
        return rest;
    }

    public static int Sum(Item[] slots, int itemId)
    {
        int sum = 0;
        foreach (var slot in slots)
            if (slot.id == itemId && slot.num > 0) sum += slot.num;
        return sum;
    }

    public static Item[] NewSlots(int count)
    {
        var slots = new Item[count];
        for (int i = 0; i < count; i++) slots[i] = new Item();
        return slots;
    }

    public static void AddCacheValue(List<Item> caches, int id, int num)
    {
        var entry = GetCachesItem(caches, id);
        if (entry != null) entry.num += num;
        else caches.Add(new Item(id, num));
    }

    public static void MinusCacheValue(List<Item> caches, int id, int num)
    {
        var entry = GetCachesItem(caches, id);
        if (entry != null) entry.num -= num;
    }

    public static Item? GetCachesItem(List<Item> caches, int id) => caches.Find(c => c.id == id);
}
