using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// A number with an item icon that rises 2 units over 2 s above a spot in the city and then goes back to its pool.
/// Callers take it from the pool, then call <see cref="SetPosition"/> and <see cref="InitRes"/> or <see cref="InitPeople"/>.
/// </summary>
public class FlyObject : YUnitObject
{
    public const string PoolPath = "Scene/Model/Entity/FlyObject";

    [TemplateIgnore] public SpriteRenderer? Icon;

    [TemplateIgnore] public WorldRichText? Num;

    protected override void Awake()
    {
        Icon ??= GameObject.Transform.Find("Icon")?.GameObject.GetComponent<SpriteRenderer>();
        Num ??= GameObject.Transform.Find("Num")?.GameObject.GetComponent<WorldRichText>();
    }

    /// <summary>Places the fly-up 20 units nearer the camera than the point.</summary>
    public void SetPosition(Vector3 point) => Transform.Position = new Vector3(point.X, point.Y, point.Z - 20f);

    public void InitRes(int itemId, int amount, int type)
    {
        if (Icon != null) YCommonFunction.SwitchSprite(Icon, ItemIcons.IconPath(itemId));
        if (Num != null) Num.text = ItemIcons.AmountText(amount, type);
        Rise();
    }

    public void InitPeople(int amount)
    {
        if (Icon != null) YCommonFunction.SwitchSprite(Icon, ItemIcons.PeopleIcon);
        if (Num != null) Num.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, ItemIcons.PeopleText, amount);
        Rise();
    }

    private void Rise()
    {
        YTween.YOMoveY(Transform, Transform.LocalPosition.Y + 2f).SetDuration(2f).SetOnComplete(_ => Release());
    }

    private void Release()
    {
        if (IsDestroyed) return;
        if (PoolManager.instance != null) PoolManager.instance.ReleasePool(GameObject);
        else GameObject.Destroy(GameObject);
    }
}
