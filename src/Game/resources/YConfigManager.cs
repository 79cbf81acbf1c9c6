using System.Collections;
using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Resources;

/// <summary>
/// Brings the game's managers up in their fixed order when the engine object wakes, then keeps the player options:
/// reads them at start-up (choosing the language from the system language on a run without an options file),
/// passes every option on to the part of the game it drives, and saves them when asked.
/// </summary>
public sealed partial class YConfigManager : YManagerTemplate<YConfigManager>
{
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    public ConfigInfo? mConfigInfo;

    public OptionStatus mOptionStatus = new();

    /// <summary>True after a <see cref="LoadConfig"/> that found no options file.</summary>
    public bool nIsFirstTime;

    /// <summary>Whether the game runs on a phone, where the window options do not apply.</summary>
    internal static Func<bool> IsMobilePlatform = static () => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>
    /// Switches the desktop screen: true for full screen at the screen's own resolution, false for a 1280 × 720
    /// window. The window belongs to the program, which hands its screen control over here; without a window (tests,
    /// tools) the switch is only logged.
    /// </summary>
    public static Action<bool> ScreenModeHandler = static fullScreen =>
        Log.Info(fullScreen ? "screen: full screen asked for" : $"screen: a {WindowWidth} × {WindowHeight} window asked for");

    private static ConfigInfo Defaults { get; } = new();

    private ConfigInfo Current => mConfigInfo ?? Defaults;

    protected override void OnInit()
    {
        SceneManager.instance.Init();
        YBundleManager.instance.Init();
        YEventManager.instance.Init();
        YNetworkManager.instance.Init();
        YLoadSceneManager.instance.Init();
        RoleManager.instance.Init();
        BattleManager.instance.Init();
        BagManager.instance.Init();
        TileManager.instance.Init();
        LoadConfig();
        CreateMainCanvas();
    }

    /// <summary>Reads the options record afresh and applies every option.</summary>
    public void LoadConfig()
    {
        mConfigInfo = new ConfigInfo();
        nIsFirstTime = !mConfigInfo.ReadFile("");
        if (nIsFirstTime) mConfigInfo.mLanguage = FirstRunLanguage(SystemLanguage.Culture);
        SetLanguage(mConfigInfo.mLanguage);
        SetSound(mConfigInfo.mSound);
        SetMusic(mConfigInfo.mBGMusic);
        SetMovePeople(mConfigInfo.mMovePeople);
        SetHideIcon(mConfigInfo.mHideIcon);
        SetFullScreen(mConfigInfo.mFullScreen);
        SetHelp(mConfigInfo.mHelpBtn);
        SetUIIco(mConfigInfo.mUIIco);
        SetGameQuality(mConfigInfo.mQuality);
    }

    public void ReadConfig() => LoadConfig();

    /// <summary>Writes the options record, when one has been read.</summary>
    public void SaveConfig() => mConfigInfo?.SaveFile();

    public void SetLanguage(LanguageType lt)
    {
        mConfigInfo?.mLanguage = lt;
        langAsset.SetLangAsset(lt);
    }

    public void SetSound(bool b)
    {
        mConfigInfo?.mSound = b;
        YTAudio.instance?.SoundActive = b;
    }

    public void SetMusic(bool b)
    {
        mConfigInfo?.mBGMusic = b;
        YTAudio.instance?.MusicActive = b;
    }

    public void SetSceneMusic(bool b)
    {
        mConfigInfo?.mSceneMusic = b;
        YTAudio.instance?.SceneMusicActive = b;
    }

    public void SetMovePeople(bool isMeet)
    {
        mConfigInfo?.mMovePeople = isMeet;
        AddEntityManager.isMovePeople = isMeet;
    }

    public void SetHideIcon(bool isMeet)
    {
        mConfigInfo?.mHideIcon = isMeet;
        RoleManager.instance.isSceneHavevestIcon = !isMeet;
    }

    public void SetUIIco(bool isMeet)
    {
        mConfigInfo?.mUIIco = isMeet;
        RoleManager.instance.isSceneHavevestIcon = !isMeet;
    }

    /// <summary>On a phone nothing at all; on the desktop the option is stored and the screen switched.</summary>
    public void SetFullScreen(bool isMeet)
    {
        if (IsMobilePlatform()) return;
        mConfigInfo?.mFullScreen = isMeet;
        ScreenModeHandler(isMeet);
    }

    public void SetHelp(bool isMeet)
    {
        mConfigInfo?.mHelpBtn = isMeet;
        RoleManager.instance.isHelpSetting = isMeet;
    }

    public void SetGameQuality(int quality)
    {
        mConfigInfo?.mQuality = quality;
        RoleManager.instance.mGameQuality = quality;
    }

    public void SetPlayTimece(int times) => mConfigInfo?.mPlayTimes = times;

    public LanguageType GetLanguage() => Current.mLanguage;

    public bool GetSound() => Current.mSound;

    public bool GetMusic() => Current.mBGMusic;

    public bool GetSceneMusic() => Current.mSceneMusic;

    public string GetPlayName() => Current.mPlayName;

    public int GetPlayTimece() => Current.mPlayTimes;

    public bool GetMovePeople() => Current.mMovePeople;

    public bool GetHideIcon() => Current.mHideIcon;

    public bool GetFullScreen() => Current.mFullScreen;

    public bool GetHelpBtn() => Current.mHelpBtn;

    public bool GetUIIco() => Current.mUIIco;

    public int GetGameQuality() => Current.mQuality;

    /// <summary>The short code of the current language for services that take one.</summary>
    public string GetLanguageAlias() => GetLanguage() switch
    {
        LanguageType.German => "de",
        LanguageType.French => "fr",
        LanguageType.Turkish => "tr",
        LanguageType.TraditionChinese => "zh_TW",
        LanguageType.SimplifiedChinese => "zh_CN",
        LanguageType.Spanish => "es",
        _ => "en",
    };

    public OptionStatus.Data GetOptionData(string key) => mOptionStatus.GetData(key);

    public void SaveOptionData(string key, bool flag)
    {
        mOptionStatus.SaveData(key, flag);
        mOptionStatus.SaveFile();
    }

    public void SaveOptionData(string key, string ui)
    {
        mOptionStatus.SaveData(key, ui);
        mOptionStatus.SaveFile();
    }

    public void SetNewGame()
    {
    }

    /// <summary>The manager-loading routine of the engine's start-up: starts the hot-fix layer, yields once, ends.</summary>
    public IEnumerator LoadManager()
    {
        YEngine.instance?.LoadILR();
        yield return 0;
    }

    /// <summary>
    /// The text language of a system language; a language the game does not name reads English. Serbian, Croatian
    /// and Bosnian count as Serbo-Croatian; Chinese written in traditional characters (Hant, or Taiwan, Hong Kong
    /// and Macao) as traditional Chinese.
    /// </summary>
    /// <summary>
    /// The system language when the game offers it, else English: a system language without texts would show
    /// the player bare text keys.
    /// </summary>
    public static LanguageType FirstRunLanguage(CultureInfo culture)
    {
        var wanted = LanguageOf(culture);
        if (wanted == LanguageType.English) return wanted;
        var offered = languageAsset.instance?.GetLanguagePro((int)wanted);
        if (offered != null && offered.show != 0) return wanted;
        Log.Info("system language " + culture.Name + " has no texts; starting in English");
        return LanguageType.English;
    }

    public static LanguageType LanguageOf(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "af" => LanguageType.Afrikaans,
        "ar" => LanguageType.Arabic,
        "eu" => LanguageType.Basque,
        "be" => LanguageType.Belarusian,
        "bg" => LanguageType.Bulgarian,
        "ca" => LanguageType.Catalan,
        "zh" => IsTraditionalChinese(culture) ? LanguageType.TraditionChinese : LanguageType.SimplifiedChinese,
        "cs" => LanguageType.Czech,
        "da" => LanguageType.Danish,
        "nl" => LanguageType.Dutch,
        "et" => LanguageType.Estonian,
        "fi" => LanguageType.Finnish,
        "fr" => LanguageType.French,
        "de" => LanguageType.German,
        "el" => LanguageType.Greek,
        "he" or "iw" => LanguageType.Hebrew,
        "hu" => LanguageType.Hungarian,
        "is" => LanguageType.Icelandic,
        "id" or "in" => LanguageType.Indonesian,
        "it" => LanguageType.Italian,
        "ja" => LanguageType.Japanese,
        "ko" => LanguageType.Korean,
        "lt" => LanguageType.Lithuanian,
        "no" or "nb" or "nn" => LanguageType.Norwegian,
        "pl" => LanguageType.Polish,
        "pt" => LanguageType.Portuguese,
        "ro" => LanguageType.Romanian,
        "ru" => LanguageType.Russian,
        "sh" or "sr" or "hr" or "bs" => LanguageType.SerboCroatian,
        "es" => LanguageType.Spanish,
        "th" => LanguageType.Thai,
        "tr" => LanguageType.Turkish,
        "uk" => LanguageType.Ukrainian,
        "vi" => LanguageType.Vietnamese,
        _ => LanguageType.English,
    };

    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        for (CultureInfo c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            string name = c.Name;
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.Equals("zh-CHT", StringComparison.OrdinalIgnoreCase)) return true;
            if (name is "zh-TW" or "zh-HK" or "zh-MO") return true;
        }
        return false;
    }

    /// <summary>The main canvas, from its template, kept high above the world.</summary>
    private static void CreateMainCanvas() => YKMainCanvas.CreateMain();
}
