namespace WalledCity.Game.Scene;

/// <summary>
/// A farm that owns crop plots: it shows the harvest bubble of the first crop kind among its plots that is ripe.
/// </summary>
public class SceneWorkSite : SceneObject
{
    /// <summary>The plot child types in the order the farm offers them, and the crop id of each bubble.</summary>
    private static readonly (int Child, int CropId)[] Order =
    [
        (1, 15001), (2, 15003), (3, 15005), (4, 15007), (5, 15009), (6, 15011), (7, 15013), (8, 15015), (9, 15017),
    ];

    [TemplateIgnore] public int index;

    private GameObject? _industry;

    public GameObject? China_Industry => _industry ??= SceneChildren.Find(this, "China_Industry");

    public override void Init()
    {
        base.Init();
        mMsgMesh.RegEvent("CropsCantHarvestEvent", _ => IsCantHarvest());
        mMsgMesh.RegEvent("BeginCropsHarvestEvent", _ => IsCantHarvest());
        IsCantHarvest();
    }

    public override void Remove() => base.Remove();

    public void IsCantHarvest()
    {
        ReleaseMount();
        if (!RoleManager.instance.mHaveHouserInfo.mCrops.TryGetValue(id, out var farm)) return;
        foreach (var (child, cropId) in Order)
        {
            if (!farm.IsCrop(child) || RoleManager.instance.GetCropGrowUp(child) is not { isFinish: true }) continue;
            LoadMountObject(cropId);
            return;
        }
    }

    public void LoadMountObject(int cropId) => SceneChildren.Bubble(this)?.InitCrops(id, cropId);
}
