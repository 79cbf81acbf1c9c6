/*
 * Keeps a collection icon over its building and destroys it once the building is gone or hidden,
 * or the yield entry leaves state 1.
 */
using WalledCity.Engine.UI;
namespace WalledCity.Game.Scene;

/// <summary>The collection icon over a building while its yield entry is ready (state 1).</summary>
public class UIHarvestIcon : UIFollow
{
    [TemplateIgnore] public YCommonBt? mButton;

    [TemplateIgnore] public Image? mIcon;

    [TemplateIgnore] public DataResourceYieldInfo.YieldInfo? mInfo;

    public override void Init(GameObject followed)
    {
        base.Init(followed);
        mButton = mMainPanel?.GetFObject<YCommonBt>("F_Button");
        if (mButton != null) mButton.nBtEvent = static _ => { };
        mIcon = mMainPanel?.GetFObject<Image>("F_Icon");
    }

    /// <summary>
    /// Call this after Init and before the next Update, which removes the icon while mInfo is null.
    /// </summary>
    public void ButtonEvent(DataResourceYieldInfo.YieldInfo info) => mInfo = info;

    protected override void Update()
    {
        if (FollowedIsLive && mInfo != null && mInfo.state == 1) World2UI(default, uiParent, own);
        else Remove();
    }
}
