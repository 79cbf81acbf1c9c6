/*
 * Runs YConfigManager against a temporary save folder: first start, restart, damaged file, and the
 * way each option reaches the rest of the game. Restart stands for closing and reopening the game,
 * since it drops the managers and loads the options again. Much of the state is static (managers,
 * current language, screen and platform hooks, debug switches), so the constructor replaces the
 * hooks and Dispose puts them back. Saves are written in the background, so a test calls
 * PersistentFolder.WaitForWrites before it looks at a file.
 */
using System.Globalization;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Core;
using static WalledCity.Game.Tests.Resources.SaveBytes;
using LanguageType = WalledCity.Game.Resources.LanguageType;

namespace WalledCity.Game.Tests.Persistence;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which keeps tests that change the
/// same static state apart.
/// </summary>
[Collection(PersistenceCollection.Name)]
public sealed class ConfigManagerTests : IDisposable
{
    // A first start opens windowed: the full-screen byte (the third of the five flags) is 00.
    private const string NewRecordPack = "01000000 01 01 01 00000000 00000000 01 00 00 01 00 01000000";

    private readonly PersistentFolder _folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this and the next field catch the
    /// hooks before they are replaced.
    /// </summary>
    private readonly Action<bool> _screen = YConfigManager.ScreenModeHandler;
    private readonly Func<bool> _mobile = YConfigManager.IsMobilePlatform;
    /// <summary>
    /// Records each requested screen mode in order, true for full screen, in place of a real screen
    /// switch.
    /// </summary>
    private readonly List<bool> _screenModes = new();

    public ConfigManagerTests()
    {
        Manager.Dispose();
        YConfigManager.ScreenModeHandler = _screenModes.Add;
        YConfigManager.IsMobilePlatform = static () => false;
    }

    private string OptionsFile => _folder.RecordFile("ConfigInfo");

    /// <summary>
    /// Only the managers are dropped. Other statics, such as langAsset's language and
    /// AddEntityManager.isMovePeople, keep their values, so a test that wants to see them loaded
    /// must change them first.
    /// </summary>
    private static YConfigManager Restart()
    {
        Manager.Dispose();
        YConfigManager manager = YConfigManager.instance;
        manager.LoadConfig();
        return manager;
    }

    [Fact]
    public void NewOptionsRecord_PacksTo24Bytes_AndSavesAsThe44ByteFile()
    {
        Assert.Equal(Hex(NewRecordPack), Pack(new YConfigManager.ConfigInfo()));

        new YConfigManager.ConfigInfo().SaveFile();
        // Without the wait the file could be read before it has been written.
        PersistentFolder.WaitForWrites();

        Assert.Equal(Hex("0100 0A000000 436F6E666967496E666F 18000000 " + NewRecordPack), File.ReadAllBytes(OptionsFile));
    }

    /// <summary>
    /// Chinese is split by script or region, while Portuguese ignores the region. Cultures without
    /// a mapping, and the invariant culture given by the empty name, become English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", LanguageType.German)]
    [InlineData("sv-SE", LanguageType.English)]
    [InlineData("fo-FO", LanguageType.English)]
    [InlineData("lv-LV", LanguageType.English)]
    [InlineData("en-US", LanguageType.English)]
    [InlineData("", LanguageType.English)]
    [InlineData("zh-CN", LanguageType.SimplifiedChinese)]
    [InlineData("zh-Hans-SG", LanguageType.SimplifiedChinese)]
    [InlineData("zh-TW", LanguageType.TraditionChinese)]
    [InlineData("zh-Hant-HK", LanguageType.TraditionChinese)]
    [InlineData("sr-Latn-RS", LanguageType.SerboCroatian)]
    [InlineData("hr-HR", LanguageType.SerboCroatian)]
    [InlineData("nb-NO", LanguageType.Norwegian)]
    [InlineData("id-ID", LanguageType.Indonesian)]
    [InlineData("he-IL", LanguageType.Hebrew)]
    [InlineData("pt-BR", LanguageType.Portuguese)]
    public void SystemLanguage_MapsToItsLanguageType(string culture, LanguageType expected)
    {
        Assert.Equal(expected, YConfigManager.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    /// <summary>
    /// This is narrower than LanguageOf: de-DE maps to German there, but a first run falls back to
    /// English because the content has no German texts.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", LanguageType.SimplifiedChinese)]
    [InlineData("en-GB", LanguageType.English)]
    [InlineData("de-DE", LanguageType.English)]
    [InlineData("ja-JP", LanguageType.English)]
    public void FirstRun_TakesTheSystemLanguageWhenTheGameHasItsTexts_AndWritesNoFile(string culture, LanguageType expected)
    {
        // Language and content must be in place before Restart, because loading the options picks
        // the language.
        SystemLanguage.Override(CultureInfo.GetCultureInfo(culture));
        using var content = ContentFolder.Repository();

        YConfigManager manager = Restart();

        Assert.True(manager.nIsFirstTime);
        Assert.Equal(expected, manager.GetLanguage());
        Assert.Equal(expected, langAsset.mLanguage);
        // Lets a pending write finish first, so that the missing file proves nothing was saved.
        PersistentFolder.WaitForWrites();
        Assert.False(File.Exists(OptionsFile));
    }

    [Fact]
    public void Restart_ReadsTheSavedOptions_AndAppliesEach()
    {
        // A German system cannot lead to Simplified Chinese, so that value can only come from the
        // saved file.
        SystemLanguage.Override(CultureInfo.GetCultureInfo("de-DE"));
        YConfigManager first = Restart();
        first.SetLanguage(LanguageType.SimplifiedChinese);
        first.SetSound(false);
        first.SetMovePeople(false);
        first.SetHelp(false);
        first.SetGameQuality(2);
        first.SetPlayTimece(1);
        first.SetFullScreen(false);
        first.SaveConfig();
        PersistentFolder.WaitForWrites();
        // These statics survive Restart. Setting them to the opposite values, and clearing the
        // recorded modes, shows that loading applies the options again.
        langAsset.SetLangAsset(LanguageType.English);
        AddEntityManager.isMovePeople = true;
        _screenModes.Clear();

        YConfigManager second = Restart();

        Assert.False(second.nIsFirstTime);
        Assert.Equal(LanguageType.SimplifiedChinese, second.GetLanguage());
        Assert.Equal(LanguageType.SimplifiedChinese, langAsset.mLanguage);
        Assert.Equal((false, false, false, 2, 1), (second.GetSound(), second.GetMovePeople(), second.GetHelpBtn(), second.GetGameQuality(), second.GetPlayTimece()));
        Assert.False(AddEntityManager.isMovePeople);
        Assert.False(RoleManager.instance.isHelpSetting);
        Assert.Equal(2, RoleManager.instance.mGameQuality);
        Assert.Equal(new[] { false }, _screenModes);
    }

    [Fact]
    public void DamagedOptionsFile_CountsAsAFirstRun_AndIsKeptAside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(OptionsFile)!);
        // The header is whole and promises 24 bytes (18000000), but only five follow, so the
        // record cannot be read.
        File.WriteAllBytes(OptionsFile, Hex("0100 0A000000 436F6E666967496E666F 18000000 01000000 01"));
        SystemLanguage.Override(CultureInfo.GetCultureInfo("zh-CN"));
        using var content = ContentFolder.Repository();
        using var log = new LogCapture();

        YConfigManager manager = Restart();

        Assert.True(manager.nIsFirstTime);
        Assert.Equal(LanguageType.SimplifiedChinese, manager.GetLanguage());
        Assert.True(manager.GetSound());
        Assert.True(File.Exists(OptionsFile + ".bad"));
        Assert.Contains(log.Errors, e => e.Contains(OptionsFile));
    }

    [Fact]
    public void FullScreen_IsIgnoredOnAPhone_AndSwitchesTheScreenOnTheDesktop()
    {
        YConfigManager manager = Restart();

        // The platform is asked on each call, so one manager can be tested both ways. The phone
        // call must also leave no entry in _screenModes.
        YConfigManager.IsMobilePlatform = static () => true;
        manager.SetFullScreen(true);
        Assert.False(manager.GetFullScreen());

        YConfigManager.IsMobilePlatform = static () => false;
        manager.SetFullScreen(true);
        Assert.True(manager.GetFullScreen());
        // The first start asked for a window; the desktop call then asked for full screen.
        Assert.Equal(new[] { false, true }, _screenModes);
    }

    /// <summary>
    /// Both switches set the same flag, and SetUIIco is called last. Rows one and three differ only
    /// in uiIcon, and the result flips with it: false shows the icons, true hides them.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    public void HarvestIcons_FollowTheLastOfTheTwoSwitches(bool hide, bool uiIcon, bool shown)
    {
        YConfigManager manager = Restart();

        manager.SetHideIcon(hide);
        manager.SetUIIco(uiIcon);

        Assert.Equal(shown, RoleManager.instance.isSceneHavevestIcon);
    }

    [Fact]
    public void SoundSwitches_ReachTheAudioControllerWhenThereIsOne()
    {
        YConfigManager manager = Restart();
        // No audio controller has been set yet, so the option must be stored without one.
        manager.SetSound(false);
        Assert.False(manager.GetSound());

        var audio = new YTAudio();
        YTAudio.instance = audio;
        try
        {
            manager.SetSound(false);
            manager.SetMusic(false);
            manager.SetSceneMusic(false);
            Assert.Equal((false, false, false), (audio.SoundActive, audio.MusicActive, audio.SceneMusicActive));
            Assert.False(manager.GetSceneMusic());
        }
        finally
        {
            // The instance is static and would otherwise stay in place for later tests.
            YTAudio.instance = null;
        }
    }

    /// <summary>
    /// Indonesian and Japanese have no alias of their own and fall back to "en".
    /// </summary>
    [Theory]
    [InlineData(LanguageType.German, "de")]
    [InlineData(LanguageType.French, "fr")]
    [InlineData(LanguageType.Turkish, "tr")]
    [InlineData(LanguageType.Indonesian, "en")]
    [InlineData(LanguageType.TraditionChinese, "zh_TW")]
    [InlineData(LanguageType.SimplifiedChinese, "zh_CN")]
    [InlineData(LanguageType.Spanish, "es")]
    [InlineData(LanguageType.Japanese, "en")]
    public void LanguageAlias_IsTheShortCode(LanguageType language, string alias)
    {
        YConfigManager manager = Restart();
        manager.SetLanguage(language);

        Assert.Equal(alias, manager.GetLanguageAlias());
    }

    [Fact]
    public void OptionStatus_KeepsOneEntryPerKey_AndSavesEachChange()
    {
        YConfigManager manager = Restart();

        manager.SaveOptionData("tips", false);
        manager.SaveOptionData("tips", true);
        // The text overload changes only languageUI; the flag stays true from the call before.
        manager.SaveOptionData("tips", "panel");
        manager.SaveOptionData("music", false);
        PersistentFolder.WaitForWrites();

        OptionStatus.Data tips = Assert.Single(manager.mOptionStatus.datas, d => d.key == "tips");
        Assert.Equal((true, "panel"), (tips.flag, tips.languageUI));
        Assert.False(manager.GetOptionData("music").flag);
        // An unknown key gives a blank entry with its flag on, not null. The entry is not added,
        // so the count below stays at 2.
        OptionStatus.Data unknown = manager.GetOptionData("none");
        Assert.Equal(("", true, ""), (unknown.key, unknown.flag, unknown.languageUI));
        Assert.Equal(2, manager.mOptionStatus.datas.Count);

        // A fresh object reads the file back. SaveConfig was never called, so SaveOptionData must
        // have saved by itself.
        var saved = new OptionStatus();
        Assert.True(saved.ReadFile(""));
        Assert.Equal(new[] { "tips", "music" }, saved.datas.Select(d => d.key));
    }

    [Fact]
    public void EngineWaking_StartsTheManagersInTheirOrder_ReadsTheOptions_AndGoesOnWithoutACanvas()
    {
        using var log = new LogCapture();

        using var engine = new FrameworkHarness();

        // The sequences are compared in order, so a moved, missing or extra manager fails the
        // test.
        Assert.Equal(
            new[] { "YConfigManager", "SceneManager", "YBundleManager", "YEventManager", "YNetworkManager", "YLoadSceneManager", "RoleManager", "BattleManager", "BagManager", "TileManager" },
            Manager.dict.Keys);
        // The member is looked up at run time, so renaming mIsInit breaks this line without a
        // compiler error.
        Assert.All(Manager.dict.Values, m => Assert.True(((dynamic)m).mIsInit));
        Assert.NotNull(YConfigManager.instance.mConfigInfo);
        Assert.Contains("Role_Prosperous", ResEventHandle.mResEventHandles.eventKeys);
        Assert.Contains("Hero_PutWarrior", ResEventHandle.mResEventHandles.eventKeys);
        Assert.Contains(log.All, l => l.Contains(YResConfig.FMAINUISCENE));
    }

    /// <summary>
    /// Each switch has its own bit: 2, 4, 8 and 16. 34 is 32 + 2 and turns on logging alone, since
    /// 32 touches none of the four; 30 is 2 + 4 + 8 + 16 and turns on all four.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, false)]
    [InlineData(2, true, false, false, false)]
    [InlineData(4, false, true, false, false)]
    [InlineData(8, false, false, true, false)]
    [InlineData(16, false, false, false, true)]
    [InlineData(34, true, false, false, false)]
    [InlineData(30, true, true, true, true)]
    public void DebugSwitches_AreDecodedFromTheSettingsWord(int word, bool log, bool hideLog, bool noPack, bool unload)
    {
        YEConfigure.SetConfig((YESetting)word);
        try
        {
            Assert.Equal((log, hideLog, noPack, unload), (YEConfigure.mIsLog, YEConfigure.mIsHideLog, YEConfigure.mIsNoPack, YEConfigure.mIsAutoUnload));
        }
        finally
        {
            YEConfigure.SetConfig(YESetting.FE_NONE);
        }
    }

    [Theory]
    [InlineData(FDebugType.D_Log, true, false)]
    [InlineData(FDebugType.D_Leaker, true, false)]
    [InlineData(FDebugType.D_NONE, false, false)]
    public void EngineWaking_HandsItsDebugSettingToTheSwitches(FDebugType debug, bool log, bool noPack)
    {
        try
        {
            // The callback sets the debug type before the engine wakes, which is when the switches
            // are taken from it. The harness is disposed at the end of the try block, before the
            // switches are reset.
            using var engine = new FrameworkHarness(e => e.DebugType = debug);

            Assert.Equal((log, noPack), (YEConfigure.mIsLog, YEConfigure.mIsNoPack));
        }
        finally
        {
            YEConfigure.SetConfig(YESetting.FE_NONE);
        }
    }

    /// <summary>
    /// xUnit calls this after each test, failed ones included. The language returns to the pinned
    /// test culture, not to a remembered one, and the folder goes last, once the managers are
    /// dropped.
    /// </summary>
    public void Dispose()
    {
        Manager.Dispose();
        SystemLanguage.Override(TestSystemLanguage.Pinned);
        YConfigManager.ScreenModeHandler = _screen;
        YConfigManager.IsMobilePlatform = _mobile;
        langAsset.SetLangAsset(LanguageType.English);
        AddEntityManager.isMovePeople = true;
        _folder.Dispose();
    }
}
