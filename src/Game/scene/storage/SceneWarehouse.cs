/*
 * Draws a warehouse's stored goods from its record in mWarehouses. InitObj gathers the slot
 * renderers and blanks them, so it runs before UpdateSprite, which PutInWarehouse events call
 * again.
 */
namespace WalledCity.Game.Scene;

/// <summary>A warehouse: its eight goods slots as stacks that grow with the amount stored.</summary>
public class SceneWarehouse : SceneObject
{
    public const int SlotCount = 8;

    [TemplateIgnore] public readonly List<SpriteRenderer> icons = new();

    public override void Init()
    {
        base.Init();
        InitObj();
        RegOwnEvent("PutInWarehouse", _ => UpdateSprite());
        RegOwnEvent("BuildBeginHaveDebuffEvent", _ => LoadDebuffEffect());
        UpdateSprite();
        LoadDebuffEffect();
    }

    public void InitObj() => GoodsStacks.Collect(this, icons, SlotCount, GoodsStacks.EmptyWarehouseSlot);

    public void UpdateSprite()
    {
        if (!RoleManager.instance.mHaveHouserInfo.mWarehouses.TryGetValue(id, out var record)) return;
        // The path uses the item row's icon number, and amounts above 300 all draw stack 4.
        GoodsStacks.Update(icons, record.Items, SlotCount, (row, k) => GoodsStacks.Path(row.icon, 3, Math.Min(k, 4)), GoodsStacks.EmptyWarehouseSlot);
    }

    public override void Remove()
    {
        base.Remove();
        // Blanks the gathered slots so the removed object keeps no goods sprites.
        GoodsStacks.Empty(icons, SlotCount, GoodsStacks.EmptyWarehouseSlot);
    }
}
