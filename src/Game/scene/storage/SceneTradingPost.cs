/*
 * Draws the goods of a land trading post and its ambient look from its record in mTradingPosts.
 * InitData gathers the slot renderers and sets the ambient look, so Init calls it before
 * UpdateSprite, which fills the gathered slots.
 */
namespace WalledCity.Game.Scene;

/// <summary>A trading post on land: fifteen goods slots, and its ambient look while every need is met.</summary>
public class SceneTradingPost : SceneObject
{
    public const int SlotCount = 15;

    [TemplateIgnore] public readonly List<SpriteRenderer> icons = new();

    public override void Init()
    {
        base.Init();
        RegOwnEvent("PutInTradingPost", _ => UpdateSprite());
        RegOwnEvent("BuildingStatusEvent", _ => InitData());
        RegOwnEvent("BuildBeginHaveDebuffEvent", _ => LoadDebuffEffect());
        InitData();
        LoadDebuffEffect();
        UpdateSprite();
    }

    public void InitData()
    {
        // Safe to repeat on each status event: once icons is filled, Collect returns early and
        // does not blank slots already drawn.
        GoodsStacks.Collect(this, icons, SlotCount, GoodsStacks.EmptyWarehouseSlot);
        if (RoleManager.instance.mHaveHouserInfo.mTradingPosts.TryGetValue(id, out var record))
            SceneChildren.Show(this, "SprAmbient", record.isAllMeet);
    }

    public void UpdateSprite()
    {
        if (!RoleManager.instance.mHaveHouserInfo.mTradingPosts.TryGetValue(id, out var record)) return;
        // Stages stop at 4, so an amount of 650 gives stage 7 but draws stack 4.
        GoodsStacks.Update(icons, record.Items, SlotCount, (row, k) => GoodsStacks.Path(row.sub_type, 3, Math.Min(k, 4)), GoodsStacks.EmptyWarehouseSlot);
    }

    public override void Remove()
    {
        base.Remove();
        GoodsStacks.Empty(icons, SlotCount, GoodsStacks.EmptyWarehouseSlot);
    }
}
