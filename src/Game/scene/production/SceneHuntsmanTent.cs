using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// A huntsman's tent: idle while it stands. It looks for animals to hunt around it, but no hunter walks out yet.
/// </summary>
public class SceneHuntsmanTent : SceneObject
{
    public const int HunterWalker = 12019;

    [TemplateIgnore] public readonly List<Vector2> animalPos = [new Vector2(94.50211f, 25.73902f)];

    public override void Init()
    {
        base.Init();
        RegOwnEvent("BuildingStatusEvent", _ => InitData());
        InitData();
    }

    public void InitData()
    {
        if (!RoleManager.instance.mHaveHouserInfo.mHuntsmanTents.ContainsKey(id)) return;
        SceneChildren.Show(this, "China_Industry", false);
        SceneChildren.Show(this, "SprAmbientIdle", true);
    }

    public override void Remove() => base.Remove();
}
