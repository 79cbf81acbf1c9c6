using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.Scene;

/// <summary>A gain or loss flying up 300 pixels over 2 s on the interface's LT_Up_1 layer, then back to its pool.</summary>
public class FlyUIObj : YUnitObject
{
    public const string PoolPath = "Scene/Model/UIPrefab/FlyUIObj";

    [TemplateIgnore] public YUniversalPanel? mMainPanel;

    [TemplateIgnore] public Image? F_Icon;

    [TemplateIgnore] public Text? F_Num;

    protected override void Awake()
    {
        mMainPanel = GameObject.GetComponent<YUniversalPanel>() ?? GameObject.AddComponent<YUniversalPanel>();
        F_Icon = mMainPanel.GetFObject<Image>("F_Icon");
        F_Num = mMainPanel.GetFObject<Text>("F_Num");
    }

    public void InitInfo()
    {
        YKMainCanvas.instance?.SetLayer(LayerType.LT_Up_1, GameObject);
        Transform.LocalPosition = new Vector3(0f, -200f, 0f);
    }

    public void InitRes(int itemId, int amount, int type)
    {
        YCommonFunction.SwitchSprite(F_Icon, ItemIcons.IconPath(itemId));
        if (F_Num != null) F_Num.Value = ItemIcons.AmountText(amount, type);
        // Interface y grows upwards in local space, so +300 rises on the screen.
        YTween.YOMoveY(Transform, Transform.LocalPosition.Y + 300f).SetDuration(2f).SetOnComplete(_ => Release());
    }

    private void Release()
    {
        if (IsDestroyed) return;
        if (PoolManager.instance != null) PoolManager.instance.ReleasePool(GameObject);
        else GameObject.Destroy(GameObject);
    }
}
