using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The language window: one button per offered language, in the table's order numbers. A tap on another language
/// switches every text, saves the choice and tells the open windows to translate themselves again.
/// </summary>
public sealed class LanguageSettingPanel : HotfixComponent
{
    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public Text? F_TypeText;
    public int currenumstr;
    public readonly YGroup<YUniversalPanel> F_Item = new();

    /// <summary>The offered languages as listed.</summary>
    public readonly List<languageProperty> mRows = new();

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        var index = mMainPlane!;
        mBack = index.GetFObject<YCommonBt>("F_Back");
        mBackBtn = index.GetFObject<YCommonBt>("F_BackBtn");
        F_TypeText = index.GetFObject<Text>("F_TypeText");
        var item = index.GetFObject("F_Item");
        if (item == null) return false;
        F_Item.Init(YCommonFunction.ChangeUniversal(item, "S_"));
        return true;
    }

    public override bool AddComponentEvent()
    {
        CloseOn(mBack, mBackBtn);
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        currenumstr = (int)YConfigManager.instance.GetLanguage();
        SetTitle();
        mRows.Clear();
        if (languageAsset.instance != null)
            mRows.AddRange(languageAsset.instance.ProList.Where(r => r.show == 1).OrderBy(r => r.order));
        F_Item.Refurbish(mRows.Count, FillRow);
        return true;
    }

    /// <summary>Switches to the language of order number <paramref name="order"/>; the current one changes nothing.</summary>
    public void ChooseLanguage(int order)
    {
        if (order == currenumstr) return;
        var config = YConfigManager.instance;
        config.SetLanguage((LanguageType)order);
        currenumstr = order;
        config.SaveConfig();
        YEventManager.instance.Send(EventKey.SettingLanguage);
        RetranslateFixedTexts();
        SetTitle();
        F_Item.ReplaceAll();
        DialogManager.ShowTips("217");
    }

    private void FillRow(int i, YUniversalPanel item)
    {
        var row = mRows[i];
        var button = item.GetFObject<YCommonBt>("S_Btn");
        if (button == null) return;
        if (button.nText != null) button.nText.Value = row.name;
        button.nBtEvent = _ => ChooseLanguage(row.order);
        // The current language is marked, so the player sees which one is in use.
        item.GetFObject("S_Current")?.SetActive(row.order == currenumstr);
    }

    /// <summary>The fixed words templates name by key show in the new language too, not only after they hide and show again.</summary>
    private static void RetranslateFixedTexts()
    {
        var canvas = YKMainCanvas.instance;
        if (canvas == null || canvas.IsDestroyed) return;
        foreach (var text in canvas.GameObject.GetComponentsInChildren<LocalText>(false)) text.Apply();
    }

    private void SetTitle()
    {
        if (F_TypeText != null) F_TypeText.Value = YCommonFunction.TranslationString("216");
    }
}
