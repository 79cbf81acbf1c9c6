/*
 * Finds the landing's storage child in Init, switches it on and holds the reference until Remove
 * clears it. BuildingStatusEvent changes nothing here, while the debuff event reloads the effect.
 */
namespace WalledCity.Game.Scene;

/// <summary>A ferry landing: its storage look and the debuff effects.</summary>
public class SceneFerry : SceneObject
{
    [TemplateIgnore] public GameObject? China_StorNDist;

    public override void Init()
    {
        base.Init();
        China_StorNDist = SceneChildren.Find(this, "China_StorNDist");
        China_StorNDist?.SetActive(true);
        RegOwnEvent("BuildingStatusEvent", _ => { });
        RegOwnEvent("BuildBeginHaveDebuffEvent", _ => LoadDebuffEffect());
        LoadDebuffEffect();
    }

    public override void Remove()
    {
        base.Remove();
        China_StorNDist = null;
    }
}
