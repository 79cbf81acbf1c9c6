using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>The help page: its title and a few paragraphs on how the city works, in the player's language.</summary>
public sealed class HelpPanel : HotfixComponent
{
    /// <summary>The paragraphs, top to bottom, one text child each ("F_Text1" ...).</summary>
    public static readonly string[] ParagraphKeys = ["help_1", "help_2", "help_3", "help_4", "help_5"];

    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public Text? F_TitleText;

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        var index = mMainPlane!;
        mBack = index.GetFObject<YCommonBt>("F_Back");
        mBackBtn = index.GetFObject<YCommonBt>("F_BackBtn");
        F_TitleText = index.GetFObject<Text>("F_TypeText");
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
        if (F_TitleText != null) F_TitleText.Value = YCommonFunction.TranslationString("1157");
        for (int i = 0; i < ParagraphKeys.Length; i++)
        {
            var text = mMainPlane!.GetFObject<Text>("F_Text" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (text != null) text.Value = YCommonFunction.TranslationChamgeString(ParagraphKeys[i]);
        }
        if (mBackBtn?.nText != null) mBackBtn.nText.Value = YCommonFunction.TranslationString("240");
        return true;
    }
}
