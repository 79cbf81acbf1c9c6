/*
 * Draws a mill's stored goods and switches its animated child, both from its record in mMills.
 * Init collects the slot renderers before the first UpdateSprite, which can only draw slots
 * already in icons. Later PutInMill events redraw the goods, and MillYeildFoodQueue events recheck
 * the animation.
 */
namespace WalledCity.Game.Scene;

/// <summary>A mill: its eight goods slots, and its working look while food is queued.</summary>
public class SceneMill : SceneObject
{
    public const int SlotCount = 8;

    [TemplateIgnore] public readonly List<SpriteRenderer> icons = new();

    /// <summary>The child that animates the mill; set on the template.</summary>
    public GameObject? anim;

    public override void Init()
    {
        base.Init();
        InitObj();
        RegOwnEvent("PutInMill", _ => UpdateSprite());
        RegOwnEvent("MillYeildFoodQueue", _ => UpdateAnimObject());
        RegOwnEvent("BuildBeginHaveDebuffEvent", _ => LoadDebuffEffect());
        UpdateSprite();
        UpdateAnimObject();
        LoadDebuffEffect();
    }

    public void InitObj() => GoodsStacks.Collect(this, icons, SlotCount, null);

    public void UpdateSprite()
    {
        if (!RoleManager.instance.mHaveHouserInfo.mMills.TryGetValue(id, out var record)) return;
        // Collect does nothing once icons has entries, so destroyed renderers are looked up again
        // here; index 0 belongs to child "1".
        for (int i = 0; i < SlotCount && i < icons.Count; i++)
        {
            if (!icons[i].IsDestroyed) continue;
            var found = GoodsStacks.SlotSprite(this, i + 1);
            if (found == null) continue;
            icons[i] = found;
            Log.Error("icons[i]=空了" + i);
        }
        // An amount of 250 gives stage 3, so the path ends in "_4_3".
        GoodsStacks.Update(icons, record.Items, SlotCount, (row, k) => GoodsStacks.Path(row.sub_type, 4, k), GoodsStacks.EmptyWaterSlot);
    }

    public void UpdateAnimObject()
    {
        // Without a live child or a record, the animation keeps its current state.
        if (anim == null || anim.IsDestroyed || !RoleManager.instance.mHaveHouserInfo.mMills.TryGetValue(id, out var record)) return;
        anim.SetActive(record.ItemInfos.Count > 0);
    }

    public override void Remove() => base.Remove();
}
