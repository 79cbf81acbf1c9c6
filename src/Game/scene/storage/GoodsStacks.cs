using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>The goods-slot sprites of the storing buildings: one per slot child "1" to "N", switched by amount.</summary>
internal static class GoodsStacks
{
    public const string EmptyWarehouseSlot = "UI2/Scene/Atlas2/21_China_Stor-bays_00217";

    public const string EmptyWaterSlot = "UI2/Scene/Atlas2/21_China_Stor-bays_00218";

    /// <summary>Fills <paramref name="icons"/> once from the children "1" to "<paramref name="count"/>"; missing ones are skipped.</summary>
    public static void Collect(Component owner, List<SpriteRenderer> icons, int count, string? empty)
    {
        if (icons.Count > 0) return;
        for (int n = 1; n <= count; n++)
        {
            var sprite = SlotSprite(owner, n);
            if (sprite == null) continue;
            icons.Add(sprite);
            if (empty != null) Switch(sprite, empty);
        }
    }

    public static SpriteRenderer? SlotSprite(Component owner, int n)
    {
        var child = SceneChildren.Find(owner, n.ToString(CultureInfo.InvariantCulture));
        return child == null ? null : child.GetComponent<SpriteRenderer>() ?? child.GetComponentInChildren<SpriteRenderer>(true);
    }

    /// <summary>The stack stage of an amount: ceil(amount / 100) in floating point.</summary>
    public static int Stage(int num) => (int)MathF.Ceiling(num / 100f);

    /// <summary>
    /// Each collected slot shows its goods: <paramref name="filled"/> gives the path of an item row at a stage, and a
    /// slot without goods shows <paramref name="empty"/>. A missing item row leaves the slot as it is.
    /// </summary>
    public static void Update(List<SpriteRenderer> icons, Item[] slots, int count, Func<itemProperty, int, string> filled, string empty)
    {
        for (int i = 0; i < count && i < icons.Count; i++)
        {
            var sprite = icons[i];
            Item? slot = i < slots.Length ? slots[i] : null;
            int k = slot == null ? 0 : Stage(slot.num);
            if (slot != null && k >= 1)
            {
                var row = RecordTables.ItemRow(slot.id);
                if (row != null) Switch(sprite, filled(row, k));
            }
            else
            {
                Switch(sprite, empty);
            }
        }
    }

    public static void Empty(List<SpriteRenderer> icons, int count, string empty)
    {
        for (int i = 0; i < count && i < icons.Count; i++) Switch(icons[i], empty);
    }

    public static string Path(int number, int row, int k) =>
        "UI2/Objects/" + number.ToString(CultureInfo.InvariantCulture) + "_" + row.ToString(CultureInfo.InvariantCulture) + "_" + k.ToString(CultureInfo.InvariantCulture);

    public static void Switch(SpriteRenderer sprite, string path)
    {
        if (sprite.IsDestroyed) return;
        SceneSpritePaths.Register();
        YCommonFunction.SwitchSprite(sprite, path);
    }
}
