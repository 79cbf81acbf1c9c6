using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The page the HUD's help button opens: how to reach us, a way to the help page, and one button that closes it.
/// The text is a language key, so it reads in the player's language.
/// </summary>
public sealed class ContactUsPanel : HotfixComponent
{
    public const string HintKey = "contact_hint";

    public YCommonBt? F_YesBtn;
    public Text? F_HintText;
    public YCommonBt? F_HelpButton;

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        var index = mMainPlane!;
        F_YesBtn = index.GetFObject<YCommonBt>("F_YesBtn");
        F_HintText = index.GetFObject<Text>("F_HintText");
        F_HelpButton = index.GetFObject<YCommonBt>("F_HelpButton");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (F_YesBtn != null) F_YesBtn.nBtEvent = _ => CloseMySelf(false);
        if (F_HelpButton != null) F_HelpButton.nBtEvent = _ => SceneManager.instance.ShowWindos(SettingPanel.HelpPanel, WinShowType.WT_Back);
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        if (F_YesBtn?.nText != null) F_YesBtn.nText.Value = YCommonFunction.TranslationString("240");
        if (F_HelpButton?.nText != null) F_HelpButton.nText.Value = YCommonFunction.TranslationString("1157");
        if (F_HintText != null) F_HintText.Value = YCommonFunction.TranslationChamgeString(HintKey, Log.FilePath ?? "WalledCity/Logs/WalledCity.log");
        return true;
    }
}
