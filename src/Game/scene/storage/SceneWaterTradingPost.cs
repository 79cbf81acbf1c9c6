/*
 * Draws a waterside trading post from the same mTradingPosts records and PutInTradingPost event as
 * SceneTradingPost, but with the water sprites. InitData only gathers and blanks the slots, and
 * must precede the first UpdateSprite.
 */
namespace WalledCity.Game.Scene;

/// <summary>A trading post by the water: fifteen goods slots drawn as its boat-side stacks.</summary>
public class SceneWaterTradingPost : SceneObject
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

    public void InitData() => GoodsStacks.Collect(this, icons, SlotCount, GoodsStacks.EmptyWaterSlot);

    public void UpdateSprite()
    {
        if (!RoleManager.instance.mHaveHouserInfo.mTradingPosts.TryGetValue(id, out var record)) return;
        // The 4 in the path selects the water row and Min caps the stage, so 120 units draw
        // "_4_2".
        GoodsStacks.Update(icons, record.Items, SlotCount, (row, k) => GoodsStacks.Path(row.sub_type, 4, Math.Min(k, 4)), GoodsStacks.EmptyWaterSlot);
    }

    public override void Remove()
    {
        base.Remove();
        GoodsStacks.Empty(icons, SlotCount, GoodsStacks.EmptyWaterSlot);
    }
}
