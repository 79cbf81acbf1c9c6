namespace WalledCity.Game.Scene;

/// <summary>A stonemason's yard; its worker object, when one is set from outside, goes back to the pool with it.</summary>
public class SceneQuarryman : SceneObject
{
    [TemplateIgnore] public GameObject? worker;

    public override void Init()
    {
        base.Init();
        RegOwnEvent("BuildingStatusEvent", _ => { });
    }

    public override void Remove()
    {
        base.Remove();
        Release(worker);
        worker = null;
    }
}
