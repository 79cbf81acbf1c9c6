namespace WalledCity.Game.Scene;

/// <summary>
/// A city building with no looks of its own (a well, a temple, a guard post): it shows its fire, thief and plague
/// effects, so a well that catches fire is seen burning before it falls to ruins.
/// </summary>
public class SceneServiceBuilding : SceneObject
{
    public override void Init()
    {
        base.Init();
        RegOwnEvent("BuildBeginHaveDebuffEvent", _ => LoadDebuffEffect());
        LoadDebuffEffect();
    }
}
