/*
 * Checks the language window, the contact, help and technology pages, and whether the texts of the
 * menu pages fit their boxes. The language tests choose a language in the window and follow it
 * into the options record, the texts, the event and the tip, and then through NextStart. The page
 * tests open a window, press its buttons and run frames before looking for the window again. The
 * fitting test opens each page in both languages and measures its visible texts with a font built
 * from the text tables.
 */
using System.Globalization;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.UI;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Menu;

[Collection(CityRecordsCollection.Name)]
public sealed class LanguageAndPagesTests : MenuHarness
{
    [Fact]
    public void LanguageWindow_ListsTheOfferedLanguagesInOrder_AndMarksTheCurrentOne()
    {
        var panel = Open<LanguageSettingPanel>(Languages);

        Assert.Equal(["English", "简体中文"], panel.F_Item.Values.Select(i => i.GetFObject<YCommonBt>("S_Btn")!.nText!.Value));
        Assert.Equal([true, false], panel.F_Item.Values.Select(i => i.GetFObject("S_Current")!.ActiveSelf));
        Assert.Equal("Language", Label(panel, "F_TypeText"));
    }

    [Fact]
    public void ChoosingChinese_SwitchesTheTexts_SavesIt_TellsTheOpenWindows_AndTheNextStartKeepsIt()
    {
        int heard = 0;
        YEventManager.instance.Add(EventKey.SettingLanguage, _ => heard++);
        var panel = Open<LanguageSettingPanel>(Languages);

        // Entry 1 is Chinese, the second in the order checked by the test above.
        panel.F_Item.Values[1].GetFObject<YCommonBt>("S_Btn")!.ClickBTEvent();

        Assert.Equal(LanguageType.SimplifiedChinese, Config.GetLanguage());
        Assert.Equal(1, heard);
        Assert.Equal("217", DialogManager.LastTip);
        Assert.Equal("语言", Label(panel, "F_TypeText"));
        Assert.Equal([false, true], panel.F_Item.Values.Select(i => i.GetFObject("S_Current")!.ActiveSelf));

        // The texts are set back to English in memory only. If Chinese returns after NextStart, it
        // can only have come from the saved options record.
        langAsset.SetLangAsset(LanguageType.English);
        NextStart();
        Assert.Equal(LanguageType.SimplifiedChinese, Config.GetLanguage());
        Assert.Equal("设置", YCommonFunction.TranslationString("247"));
    }

    [Fact]
    public void TappingTheCurrentLanguage_ShowsNoTip_AndPostsNothing()
    {
        int heard = 0;
        YEventManager.instance.Add(EventKey.SettingLanguage, _ => heard++);
        var panel = Open<LanguageSettingPanel>(Languages);
        // The last tip is kept statically, so it is cleared here to make sure that a null
        // afterwards speaks for this choice alone.
        DialogManager.ClearLastTip();

        panel.ChooseLanguage((int)LanguageType.English);

        Assert.Equal(0, heard);
        Assert.Null(DialogManager.LastTip);
    }

    [Fact]
    public void ContactPage_ClosesWithItsButton_AndLeadsToTheHelpPage()
    {
        var contact = Open<ContactUsPanel>("UIPanel/QVR/ContactUsPanel");
        Assert.Contains("WalledCity", contact.F_HintText!.Value, StringComparison.Ordinal);
        Assert.Equal(YCommonFunction.TranslationString("240"), contact.F_YesBtn!.nText!.Value);

        contact.F_HelpButton!.ClickBTEvent();
        Frames();
        var help = SceneManager.instance.GetActiveWindos(SettingPanel.HelpPanel);
        Assert.NotNull(help);

        var page = (HelpPanel)((UIPlaneComponent)help!).OnClear!.Target!;
        Assert.Equal(YCommonFunction.TranslationString("1157"), Label(page, "F_TypeText"));
        // Paragraph keys count from 0 and the labels from 1, so key 0 belongs to F_Text1.
        Assert.All(HelpPanel.ParagraphKeys.Select((k, i) => (k, i)), p =>
            Assert.Equal(YCommonFunction.TranslationChamgeString(p.k), Label(page, "F_Text" + (p.i + 1))));
        page.mBackBtn!.ClickBTEvent();
        Frames();
        Assert.Null(SceneManager.instance.GetActiveWindos(SettingPanel.HelpPanel));
    }

    [Theory]
    [InlineData("F_Back")]
    [InlineData("F_BackBtn")]
    public void TechnologyPage_ShowsWhatTheGameIsBuiltWith_AndEitherBackButtonCloses(string button)
    {
        var page = Open<TechnologyPanel>(SettingPanel.TechnologyPanel);
        Assert.Contains("Raylib", Label(page, "F_BodyText"), StringComparison.Ordinal);

        Child(page, button).GetComponent<YCommonBt>()!.ClickBTEvent();
        Frames();

        Assert.Null(SceneManager.instance.GetActiveWindos(SettingPanel.TechnologyPanel));
    }

    /// <summary>
    /// Six pages in two languages make twelve cases.
    /// </summary>
    public static TheoryData<string, LanguageType> PagesInBothLanguages()
    {
        var data = new TheoryData<string, LanguageType>();
        foreach (var path in new[] { Settings, Languages, SettingPanel.HelpPanel, "UIPanel/QVR/ContactUsPanel", SettingPanel.TechnologyPanel, TestResPanel.Path })
        foreach (var language in new[] { LanguageType.English, LanguageType.SimplifiedChinese })
            data.Add(path, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(PagesInBothLanguages))]
    public void EveryText_FitsItsBox(string path, LanguageType language)
    {
        // The language is set before the window opens, so its texts are filled in that language
        // from the start.
        Config.SetLanguage(language);
        // The settings window shows its debug button only with this on, so that text is measured
        // too.
        DebugSettings.ResourcePage = true;
        var font = Host.UI.DefaultFont;
        // The font is built from the characters of the text tables, so that Chinese texts are
        // measured with their own glyphs. The earlier font is kept and put back after the loop.
        Host.UI.DefaultFont = GameArt.Font(Host, AllTexts());
        var window = (UIPlaneComponent?)SceneManager.instance.ShowWindos(path);
        Assert.NotNull(window);
        Frames();

        int measured = 0;
        foreach (var text in window!.GameObject.GetComponentsInChildren<Text>(false))
        {
            if (string.IsNullOrEmpty(text.Value)) continue;
            // A width of 0 would fit any box and let the test pass without measuring anything.
            Assert.True(text.PreferredWidth > 0f, text.GameObject.Name + " is measured without a font");
            var size = text.RectTransform.Rect.Size;
            bool wraps = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
            string what = $"{text.GameObject.Name} \"{text.Value}\" ({text.PreferredWidth:0} × {text.PreferredHeight:0} in {size.X:0} × {size.Y:0})";
            // A text that wraps may be wider than its box on one line, so only its height counts.
            // One unit of slack allows for rounding.
            if (!wraps) Assert.True(text.PreferredWidth <= size.X + 1f, what);
            Assert.True(text.PreferredHeight <= size.Y + 1f, what);
            measured++;
        }
        Host.UI.DefaultFont = font;
        // A page without visible texts would otherwise pass with nothing checked.
        Assert.True(measured > 0);
    }

    /// <summary>
    /// Holds the digits, both language columns and the names of the languages, which come from a
    /// table of their own.
    /// </summary>
    private static string AllTexts()
    {
        var all = new System.Text.StringBuilder("0123456789");
        foreach (var row in langAsset.instance!.ProList) all.Append(row.English).Append(row.SimplifiedChinese);
        foreach (var row in languageAsset.instance!.ProList) all.Append(row.name);
        return all.ToString();
    }
}
