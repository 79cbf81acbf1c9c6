namespace WalledCity.Game.Scene;

/// <summary>A copper furnace; its worker object, when one is set from outside, goes back to the pool with it.</summary>
public class SceneCopperFurnace : SceneObject
{
    [TemplateIgnore] public GameObject? worker;

    public override void Init()
    {
        base.Init();
        RegOwnEvent("BuildingStatusEvent", _ => InitData());
        InitData();
    }

    public void InitData() => _ = RecordTables.Building(buildId);

    public override void Remove()
    {
        base.Remove();
        Release(worker);
        worker = null;
    }
}
