using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>
/// A wonder built in stages: the model of the current stage (the children "1" to the last stage; earlier ones are
/// removed for good) and the countdown while a stage is being built. Its object is never reused.
/// </summary>
public class SceneWonder : SceneObject
{
    [TemplateIgnore] public GameObject? mountTimeObj;

    public override void Init()
    {
        base.Init();
        RegOwnEvent("BuildingStatusEvent", _ => InitData());
        RegOwnEvent("WonderUpLevelPanelEvent", _ =>
        {
            InitData();
            ShowBuildTime();
        });
        RegOwnEvent("WonderUpLevelEndEvent", _ => ShowBuildTime());
        InitData();
        ShowBuildTime();
    }

    private DataWonders.Wonders? Record => RoleManager.instance.mWonders.mWondersDict.GetValueOrDefault(id);

    public void InitData()
    {
        var wonder = Record;
        if (wonder == null) return;
        for (int n = 1; n <= wonder.maxIndex; n++)
        {
            var stage = SceneChildren.Find(this, n.ToString(CultureInfo.InvariantCulture));
            if (stage == null) continue;
            if (n < wonder.index)
            {
                GameObject.Destroy(stage);
            }
            else if (n == wonder.index)
            {
                stage.SetActive(true);
                break;
            }
        }
    }

    public void ShowBuildTime() => WonderCountdown.Show(this, ref mountTimeObj, Record);

    public void ReleaseTime() => WonderCountdown.Release(ref mountTimeObj);

    private bool _destroying;

    public override void Remove()
    {
        base.Remove();
        ReleaseTime();
        if (_destroying || IsDestroyed) return;
        _destroying = true;
        GameObject.Destroy(GameObject);
    }
}
