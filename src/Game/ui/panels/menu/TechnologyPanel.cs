using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>The about page: what the game is built with and the licences of what it ships, and its two back buttons.</summary>
public sealed class TechnologyPanel : HotfixComponent
{
    public const string TitleKey = "tech_title";
    public const string BodyKey = "tech_body";

    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        var index = mMainPlane!;
        mBack = index.GetFObject<YCommonBt>("F_Back");
        mBackBtn = index.GetFObject<YCommonBt>("F_BackBtn");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mBack != null) mBack.nBtEvent = _ => CloseMySelf(false);
        if (mBackBtn != null) mBackBtn.nBtEvent = _ => CloseMySelf(false);
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        var index = mMainPlane!;
        var title = index.GetFObject<Text>("F_TypeText");
        if (title != null) title.Value = YCommonFunction.TranslationString(TitleKey);
        var body = index.GetFObject<Text>("F_BodyText");
        if (body != null) body.Value = YCommonFunction.TranslationChamgeString(BodyKey);
        if (mBackBtn?.nText != null) mBackBtn.nText.Value = YCommonFunction.TranslationString("240");
        return true;
    }
}
