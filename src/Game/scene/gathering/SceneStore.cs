namespace WalledCity.Game.Scene;

/// <summary>A store in a bazaar: its fixed looks and the debuff effects.</summary>
public class SceneStore : SceneObject
{
    public override void Init()
    {
        RegOwnEvent("BuildBeginHaveDebuffEvent", _ => LoadDebuffEffect());
        InitObj();
        LoadDebuffEffect();
    }

    public void InitObj()
    {
        SceneChildren.Show(this, "SprAmbient_04368", true);
        SceneChildren.Show(this, "China_StorNDist_00002", true);
    }
}
