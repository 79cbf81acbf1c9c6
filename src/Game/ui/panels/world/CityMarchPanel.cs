using System.Collections;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.WorldDeals;

namespace WalledCity.Game.UI;

/// <summary>
/// The marches under way: allied aid coming or staying, and enemy armies on their way, each with its bar and the
/// time left, refreshed every 0.1 s by one routine per march. The whole list is rebuilt when a march starts,
/// arrives or goes home. Tapping an allied march moves the camera to it.
/// </summary>
public sealed class CityMarchPanel : HotfixComponent
{
    public const string EnemyFill = "UI2/Common/ResCommonAtlas_166";
    public const string AllyFill = "UI2/Common/ResCommonAtlas_76";

    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public readonly YGroup<YUniversalPanel> F_Item = new();

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        var x = mMainPlane!;
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mBackBtn = x.GetFObject<YCommonBt>("F_BackBtn");
        BindList(F_Item, "F_Item");
        return true;
    }

    public override bool AddComponentEvent()
    {
        CloseOn(mBack, mBackBtn);
        return true;
    }

    public override bool AddResEvent()
    {
        foreach (string name in new[] { "MarchEndEvent", "MarchStartEvent", "MarchBackCityEvent" })
            mMsgMesh.RegEvent(name, _ => SetValue());
        return true;
    }

    public override bool AddAction()
    {
        SetValue();
        return true;
    }

    public const string TitleKey = "march_title";

    public void SetValue()
    {
        StopAllCoroutines();
        SetText(mMainPlane?.GetFObject<Text>("F_TitleText"), Tr(TitleKey));
        var marches = RoleManager.instance.mDataMarch.mMarchs.ToList();
        F_Item.Refurbish(marches.Count, (i, item) => Fill(item, marches[i]));
    }

    private void Fill(YUniversalPanel item, DataMarch.March march)
    {
        var row = CityRow(march.tagetCityId);
        string name = CityName(row);
        if (row != null) YCommonFunction.SwitchSprite(item.GetFObject<Image>("S_CityImage"), CityMapPanel.CitySprites + Num(row.image));
        SetText(item.GetFObject<Text>("S_NameText"), name);
        var fill = item.GetFObject<Image>("S_Fill");
        if (march.type == 2)
        {
            SetText(item.GetFObject<Text>("S_DesText"), Tr("643", name));
            YCommonFunction.SwitchSprite(fill, EnemyFill);
        }
        else if (march.type == 1)
        {
            SetText(item.GetFObject<Text>("S_DesText"), Tr(march.isArrive ? "641" : "642", name));
            YCommonFunction.SwitchSprite(fill, AllyFill);
        }
        var button = item.GetFObject<YCommonBt>("S_Button");
        if (button != null)
        {
            button.nBtEvent = march.type == 1
                ? _ =>
                {
                    CameraMoveController.current?.CameraToSelectPoint(new Vector3(march.pos.X, march.pos.Y, 0f));
                    CloseMySelf(false);
                }
                : null;
        }
        var slider = item.GetFObject<Slider>("S_Slider");
        var time = item.GetFObject<Text>("S_TimeText");
        PlayEnumerator(() => Refresh(march, slider, time));
    }

    /// <summary>Runs <paramref name="action"/> now and then every 0.1 s until the panel's routines stop.</summary>
    public void PlayEnumerator(Action action)
    {
        action();
        StartCoroutine(Loop(action));
    }

    private static IEnumerator Loop(Action action)
    {
        while (true)
        {
            yield return new WaitForSeconds(0.1f);
            action();
        }
    }

    /// <summary>The bar and time of one march: elapsed over its leg (the stay once arrived), and the time left.</summary>
    public static void Refresh(DataMarch.March march, Slider? slider, Text? time)
    {
        long elapsed = YCommonFunction.GetNetworkTime() - march.startTime;
        int span = march.isArrive ? march.backCityTime : march.totalTime;
        int remaining = (int)(span - elapsed);
        if (remaining <= 0) return;
        if (slider != null && span > 0) slider.Value = elapsed / (float)span;
        SetText(time, YCommonFunction.GetTimeString(remaining, 4));
    }
}
