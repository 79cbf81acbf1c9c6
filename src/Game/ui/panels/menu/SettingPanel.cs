using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The settings window: the on/off rows of the settings table in their sections, each change applied and saved at
/// once, and the language, help, about and quit buttons (and the debug page's, when the debug setting allows it).
/// The toggles show the panel's own bit record; the options the game uses live in <see cref="YConfigManager"/>.
/// </summary>
public sealed class SettingPanel : HotfixComponent
{
    public const string LanguageSettingPanel = "UIPanel/QVR/LanguageSettingPanel";
    public const string HelpPanel = "UIPanel/QVR/HelpPanel";
    public const string TechnologyPanel = "UIPanel/QVR/TechnologyPanel";
    public const int QualitySection = 4;

    /// <summary>Says under the picture-quality rows that our renderer draws every level alike.</summary>
    public const string QualityNoteKey = "setting_quality_note";
    public const string HelpKey = "1218";
    public const string AboutKey = "setting_about";
    public const string DebugKey = "setting_debug";

    public SettingObject setTag = new();
    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public Text? F_TypeText;
    public YCommonBt? F_LanguageButton;
    public YCommonBt? F_QuitButton;
    public YCommonBt? F_HelpButton;
    public YCommonBt? F_TechnologyButton;
    public YCommonBt? F_DebugButton;
    public readonly YGroup<YUniversalPanel> F_Item = new();
    public readonly Dictionary<int, Action<bool>> ActionList = new();

    /// <summary>The rows of each shown section, for tests and for a later refresh.</summary>
    public readonly List<YGroup<YUniversalPanel>> mSectionRows = new();

    /// <summary>Ends the program with its quit save; tests put their own in.</summary>
    public static Action QuitHandler = static () => EngineHost.Current.Quit();

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        var index = mMainPlane!;
        mBack = index.GetFObject<YCommonBt>("F_Back");
        mBackBtn = index.GetFObject<YCommonBt>("F_BackBtn");
        F_TypeText = index.GetFObject<Text>("F_TypeText");
        F_LanguageButton = index.GetFObject<YCommonBt>("F_LanguageButton");
        F_QuitButton = index.GetFObject<YCommonBt>("F_QuitButton");
        F_HelpButton = index.GetFObject<YCommonBt>("F_HelpButton");
        F_TechnologyButton = index.GetFObject<YCommonBt>("F_TechnologyButton");
        F_DebugButton = index.GetFObject<YCommonBt>("F_DebugButton");
        var item = index.GetFObject("F_Item");
        if (item == null) return false;
        F_Item.Init(YCommonFunction.ChangeUniversal(item, "S_"));
        return true;
    }

    public override bool AddComponentEvent()
    {
        CloseOn(mBack, mBackBtn);
        if (F_LanguageButton != null) F_LanguageButton.nBtEvent = _ => SceneManager.instance.ShowWindos(LanguageSettingPanel, WinShowType.WT_Back);
        if (F_QuitButton != null) F_QuitButton.nBtEvent = _ => Quit();
        if (F_HelpButton != null) F_HelpButton.nBtEvent = _ => SceneManager.instance.ShowWindos(HelpPanel, WinShowType.WT_Back);
        if (F_TechnologyButton != null) F_TechnologyButton.nBtEvent = _ => SceneManager.instance.ShowWindos(TechnologyPanel, WinShowType.WT_Back);
        if (F_DebugButton != null)
        {
            F_DebugButton.GameObject.SetActive(DebugSettings.ResourcePage);
            F_DebugButton.nBtEvent = _ => SceneManager.instance.ShowWindos(TestResPanel.Path, WinShowType.WT_Back);
        }
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        AddSettingAction();
        SetValue();
        SettingInfo();
        return true;
    }

    /// <summary>Sets or clears bit <paramref name="lay"/> of the record and writes it at once.</summary>
    public void Changet(int lay, bool isSelect)
    {
        int bit = 1 << (lay & 31);
        setTag.tag = isSelect ? setTag.tag | bit : setTag.tag & ~bit;
        setTag.SaveFile();
    }

    public bool IsHaveTag(int lay) => (setTag.tag & (1 << (lay & 31))) != 0;

    /// <summary>What each setting id does; every action stores and saves the option before any further effect.</summary>
    public void AddSettingAction()
    {
        ActionList.Clear();
        ActionList[1] = BGMusicSeting;
        ActionList[2] = SceneMusicSeting;
        ActionList[3] = SoundSeting;
        ActionList[4] = SceneMovePeople;
        ActionList[5] = SceneMountObjsParent;
        ActionList[6] = SetFullResolution;
        ActionList[7] = SetResolution;
        ActionList[8] = SettingHelpBtn;
        ActionList[9] = SettingImageQualityLow;
        ActionList[10] = SettingImageQualityCentre;
        ActionList[11] = SettingImageQualityHigh;
    }

    public void BGMusicSeting(bool b) => Apply(() => Config.SetMusic(b), () => YTAudio.instance?.IsActivateMusic(b));

    public void SceneMusicSeting(bool b) => Apply(() => Config.SetSceneMusic(b), () => YTAudio.instance?.IsActivateSceneMusic(b));

    public void SoundSeting(bool b) => Apply(() => Config.SetSound(b), () => YTAudio.instance?.IsActivateEffectSound(b));

    public void SceneMovePeople(bool b) => Apply(() => Config.SetMovePeople(b), null);

    /// <summary>The harvest-icon switch; the city's bubble holder follows it at once.</summary>
    public void SceneMountObjsParent(bool b) => Apply(() => Config.SetUIIco(b), static () => SceneEditorManager.instance.SceneMountObjsParent());

    /// <summary>Full screen, when switched on; switched off (another row took over) it does nothing.</summary>
    public void SetFullResolution(bool b)
    {
        if (b) Apply(() => Config.SetFullScreen(true), null);
    }

    /// <summary>The 1280 × 720 window, when switched on; switched off it does nothing.</summary>
    public void SetResolution(bool b)
    {
        if (b) Apply(() => Config.SetFullScreen(false), null);
    }

    public void SettingHelpBtn(bool b) => Apply(() => Config.SetHelp(b), static () => YEventManager.instance.Send(EventKey.HelpBtnEvent));

    // The quality rows apply their own quality whatever the toggle reports: the row switched on reports last.
    public void SettingImageQualityLow(bool b) => SetQuality(0);

    public void SettingImageQualityCentre(bool b) => SetQuality(1);

    public void SettingImageQualityHigh(bool b) => SetQuality(2);

    /// <summary>The title, the current language's name on its button, and the other buttons' captions.</summary>
    public void SetValue()
    {
        if (F_TypeText != null) F_TypeText.Value = Tr("247");
        var language = languageAsset.instance?.GetLanguagePro((int)YConfigManager.instance.GetLanguage());
        if (language != null) SetCaption(F_LanguageButton, language.name);
        SetCaption(F_QuitButton, Tr("1127"));
        SetCaption(F_HelpButton, Tr(HelpKey));
        SetCaption(F_TechnologyButton, Tr(AboutKey));
        SetCaption(F_DebugButton, Tr(DebugKey));
    }

    /// <summary>
    /// Builds a section per group of rows. A toggle shows its saved bit; on the very first opening it shows the
    /// table's default and stores it, without changing any option. Listeners are added only once every toggle
    /// stands, so building the list runs no action.
    /// </summary>
    public void SettingInfo()
    {
        SaveFileWriter.WaitForPendingWrites(TimeSpan.FromSeconds(1));
        setTag = new SettingObject();
        bool hadFile = setTag.ReadFile("");
        var sections = settingAsset.instance?.TypeDict.Values.ToList() ?? new List<List<settingProperty>>();
        mSectionRows.Clear();
        F_Item.Refurbish(sections.Count, (i, section) => FillSection(section, sections[i], hadFile));
        for (int i = 0; i < sections.Count && i < mSectionRows.Count; i++) Listen(F_Item[i]!, sections[i], mSectionRows[i]);
    }

    private void FillSection(YUniversalPanel section, List<settingProperty> rows, bool hadFile)
    {
        var title = section.GetFObject<Text>("S_TilteText");
        if (title != null && rows.Count > 0) title.Value = Tr(rows[0].type_name);
        var note = section.GetFObject<Text>("S_NoteText");
        if (note != null)
        {
            bool quality = rows.Count > 0 && rows[0].main_type == QualitySection;
            note.GameObject.SetActive(quality);
            if (quality) note.Value = Tr(QualityNoteKey);
        }
        var group = section.GetFObject<ToggleGroup>("S_GroupItem");
        group?.SetAllTogglesOff(notify: false);
        var template = section.GetFObject("S_Item");
        var list = new YGroup<YUniversalPanel>();
        mSectionRows.Add(list);
        if (template == null) return;
        list.Init(YCommonFunction.ChangeUniversal(template, "U_"));
        list.Refurbish(rows.Count, (j, item) =>
        {
            var row = rows[j];
            var label = item.GetFObject<Text>("U_NameLabel");
            if (label != null) label.Value = YCommonFunction.TranslationChamgeString(row.type_desc);
            var toggle = item.GetFObject<Toggle>("U_Toggle");
            if (toggle == null) return;
            toggle.OnValueChanged.RemoveAllListeners();
            toggle.Group = null;
            if (hadFile)
            {
                toggle.SetIsOnWithoutNotify(IsHaveTag(row.sub_type));
                return;
            }
            toggle.SetIsOnWithoutNotify(row.default_enable > 0);
            Changet(row.sub_type, row.default_enable > 0);
        });
    }

    private void Listen(YUniversalPanel section, List<settingProperty> rows, YGroup<YUniversalPanel> list)
    {
        var group = section.GetFObject<ToggleGroup>("S_GroupItem");
        for (int j = 0; j < rows.Count && j < list.Count; j++)
        {
            var row = rows[j];
            var toggle = list[j]!.GetFObject<Toggle>("U_Toggle");
            if (toggle == null) continue;
            if (row.is_group == 1 && group != null) toggle.Group = group;
            int id = row.sub_type;
            toggle.OnValueChanged.AddListener(value =>
            {
                if (ActionList.TryGetValue(id, out var action)) action(value);
                Changet(id, value);
            });
        }
    }

    /// <summary>The rows' toggles of a section, in table order.</summary>
    public IReadOnlyList<Toggle> SectionToggles(int section) =>
        section < 0 || section >= mSectionRows.Count ? [] :
        mSectionRows[section].Values.Select(r => r.GetFObject<Toggle>("U_Toggle")).OfType<Toggle>().ToList();

    private static YConfigManager Config => YConfigManager.instance;

    private static void SetQuality(int quality) => Apply(() => Config.SetGameQuality(quality), static () => RoleManager.instance.ChangeGameQuality());

    private static void Apply(Action store, Action? effect)
    {
        store();
        YConfigManager.instance.SaveConfig();
        effect?.Invoke();
    }

    private static void Quit()
    {
        Log.Info("quit from the settings window");
        QuitHandler();
    }

    private static void SetCaption(YCommonBt? button, string text)
    {
        if (button?.nText != null) button.nText.Value = text;
    }

    private static string Tr(string key) => YCommonFunction.TranslationString(key);
}
