using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// The bag: the player's full stock of every good by item id (gold lives in the role record). Called from the main
/// thread and from the mill and crop steps of the first background loop; each operation locks the bag so the two
/// never interleave inside one change.
/// </summary>
public partial class DataBag : Save_Object
{
    public List<BagItem> Bags = new();

    private readonly object _gate = new();

    /// <summary>One bag entry.</summary>
    public class BagItem
    {
        public int id;
        public int num;
    }

    /// <summary>
    /// Adds <paramref name="num"/> (any sign) to the item's entry, creating it when missing. Gold (10035) is not kept
    /// in the bag. An amount never goes below 0: taking more than is held leaves 0. Does not mark the bag changed.
    /// </summary>
    public void SetItemNumble(int itemId, int num)
    {
        if (itemId == 10035) return;
        lock (_gate)
        {
            var entry = Bags.Find(b => b.id == itemId);
            if (entry == null) Bags.Add(new BagItem { id = itemId, num = Math.Max(0, num) });
            else entry.num = Math.Max(0, entry.num + num);
        }
    }

    /// <summary>The amount held; for gold (10035) the role record's gold.</summary>
    public int GetItemNumble(int itemId)
    {
        if (itemId == 10035) return RoleManager.instance.mRoleInfo.gold;
        lock (_gate) return Bags.Find(b => b.id == itemId)?.num ?? 0;
    }

    /// <summary>Lowers the item's entry by <paramref name="num"/>, not below 0, and marks the bag changed.</summary>
    public void MinusItem(int id, int num)
    {
        lock (_gate)
        {
            var entry = Bags.Find(b => b.id == id);
            if (entry == null) return;
            entry.num = Math.Max(0, entry.num - num);
        }
        YCommonFunction.AddSaves(this);
    }

    public int GetAllItemNumble()
    {
        lock (_gate) return Bags.Sum(b => b.num);
    }
}
