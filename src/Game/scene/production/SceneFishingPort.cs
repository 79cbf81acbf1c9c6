namespace WalledCity.Game.Scene;

/// <summary>A fishing port: its two working looks, its idle look, and the product bubble of a ready catch.</summary>
public class SceneFishingPort : SceneObject
{
    [TemplateIgnore] public GameObject? China_StorNDist;

    public override void Init()
    {
        base.Init();
        China_StorNDist = SceneChildren.Find(this, "China_StorNDist");
        SceneChildren.Show(this, "China_Industry/work1", true);
        SceneChildren.Show(this, "China_Industry/work2", false);
        China_StorNDist?.SetActive(true);
        RegOwnEvent("BuildingStatusEvent", _ => InitData());
        RegOwnEvent("FisherStatusEvent", args =>
        {
            bool out_ = args.Length > 1 && args[1] is true;
            SceneChildren.Show(this, "China_Industry/work1", !out_);
            SceneChildren.Show(this, "China_Industry/work2", out_);
            InitData();
        });
        RegOwnEvent("BuildBeginHaveDebuffEvent", _ => LoadDebuffEffect());
        LoadDebuffEffect();
        InitData();
    }

    /// <summary>Reads the port's fishing spot and boat start; no boat is shown for them yet.</summary>
    public void InitData()
    {
        if (!RoleManager.instance.mHaveHouserInfo.mFishingPorts.TryGetValue(id, out var record))
        {
            ReleaseMount();
            return;
        }
        bool working = ProductBubble.ShowWorkState(this, record, recruits: false);
        SceneChildren.Show(this, "SprAmbientIdle", !working);
    }

    public void IsHarvestProduct(DataHaveBuildingInfo.Building record) => ProductBubble.Show(this, record, recruits: false);

    public override void Remove() => base.Remove();
}
