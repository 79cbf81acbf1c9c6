/*
 * Runs the city's main screen: it finds the widgets by name, wires the clicks, and keeps the
 * labels and button strip in step with the records held by RoleManager. FindObject must come
 * first, since the later steps use the fields it fills; AddComponentEvent and AddResEvent then
 * attach clicks, resource bindings and messages, and AddAction draws the opening state and starts
 * the countdown loop. Afterwards changes arrive as callbacks, which reread the records instead of
 * trusting a cached figure. The move-in cycle and the weather live in the other part of the class
 * and share the countdown, pulse and random fields declared here.
 */
using System.Collections;
using System.Globalization;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The city HUD: level and experience, gold, crystal and people, the season, and the strip of buttons that open
/// the other panels or switch the city into its build and demolish modes. Labels follow the player's records
/// through resource bindings; the strip follows the city mode through "GamePatternEvent".
/// </summary>
public sealed partial class MainUIPanel : HotfixComponent
{
    /// <summary>
    /// These strings are what Open hands to ShowWindos. Inside this class the names LvTaskPanel and
    /// HaveSoldierPanel mean the constants below, not the panel classes of the same name.
    /// </summary>
    public const string CityInfoPanel = "UIPanel/QVR/CityInfoPanel";
    public const string ContactUsPanel = "UIPanel/QVR/ContactUsPanel";
    public const string ShopPanel = "UIPanel/QVR/ShopPanel";
    public const string ConstructionStatePanel = "UIPanel/QVR/ConstructionStatePanel";
    public const string LvTaskPanel = "UIPanel/QVR/LvTaskPanel";
    public const string CityMarchPanel = "UIPanel/QVR/CityMarchPanel";
    public const string EditorStatePanel = "UIPanel/QVR/EditorStatePanel";
    public const string SmallMapPanel = "UIPanel/QVR/SmallMapPanel";
    public const string BuildingItemPanel = "UIPanel/QVR/BuildingItemPanel";
    public const string HaveSoldierPanel = "UIPanel/QVR/HaveSoldierPanel";
    public const string MainBagPanel = "UIPanel/QVR/MainBagPanel";
    public const string InvadeConfirmPanel = "UIPanel/QVR/CiytInvadeConfirmPanel";

    /// <summary>The world button's tip: a language key whose Chinese text is the one the HUD always showed.</summary>
    public const string WorldLockedKey = "等级达到20级后解锁";

    /// <summary>
    /// A count at or above its cap brings a tip instead of an ad: 999999 gold ads still allow one
    /// more, 1000000 do not.
    /// </summary>
    public const int GoldAdCap = 1000000;
    public const int SpeedAdCap = 400000;
    public const int QuickRoadId = 2001;

    /// <summary>The store setting of builds that show ads (1); builds of other stores leave the ad buttons as the template has them.</summary>
    public const int AdStoreKind = 1;

    /// <summary>
    /// The strip masks of the city modes. 8191 is 2^13 - 1, so all thirteen ButtonType bits are
    /// set; the other three start at 0, which hides every container until a mask is assigned. A new
    /// button needs a wider default here, 16383 for fourteen.
    /// </summary>
    public int CityState = 8191;
    public int EditorState;
    public int MoveState;
    public int ClickBuild;

    private YCommonBt? mPlyerButton;
    private Text? mName;
    private Text? mLv;
    private Slider? mExpSlider;
    private Text? mExpText;
    private YCommonBt? mGoldButton;
    private YCommonBt? mCrystalButton;
    private YCommonBt? mPeopleButton;
    private YCommonBt? mBuildBtn;
    private YCommonBt? mArmyBtn;
    private YCommonBt? mBagBtn;
    private YCommonBt? mMapButton;
    private YCommonBt? mWorldBtn;
    private YCommonBt? mEditorBtn;
    private YCommonBt? mAlarmBtn;
    private YCommonBt? mTaskBtn;
    private YCommonBt? mWayBtn;
    private YCommonBt? mPeopleBtn;
    private YCommonBt? mHelpBtn;
    private YCommonBt? mShopBtn;
    private Image? mPeopleMethod;
    private GameObject? mDel;
    private YCommonBt? mAdvBtn;
    private YCommonBt? mAdvExpediteBtn;
    private YCommonBt? mArchiveBtn;
    private Image? mSeasonImage;
    private Text? mSeasonText;

    /// <summary>
    /// Both records are fetched from RoleManager on first use through the Role and Task properties
    /// and then kept for the life of this panel object.
    /// </summary>
    private DataRoleInfo? _roleInfo;
    private DataTask? _dataTask;
    /// <summary>
    /// Non-null exactly while a move-in is ready to be tapped. CountDownStep sets it when the
    /// countdown runs out, and InitPeopleMoveToCity and Clear drop it; InitMovePeople starts no new
    /// countdown while it is set.
    /// </summary>
    private YTweenTool? _pulse;

    /// <summary>
    /// Each house filled by a tap draws its walker from this list by random index, so the list must
    /// not be empty.
    /// </summary>
    public readonly List<AnimatoinEnum> peopleList = [AnimatoinEnum.WORKER12001, AnimatoinEnum.WORKER12009, AnimatoinEnum.WORKER12010];
    /// <summary>
    /// Seconds left of the move-in countdown, lowered by 0.2 a step; 0 or less means that nothing
    /// is counting. lastTotalTime keeps the full length, a whole number from 5 to 10, so that the
    /// ring can be drawn as a share of it.
    /// </summary>
    public float peopleMoveTotal;
    public float lastTotalTime;
    /// <summary>
    /// The last state asked of UpdateWeatherVariations, which returns at once when the same state
    /// is asked for again.
    /// </summary>
    public bool isWeather;

    /// <summary>The random draws of the move-in cycle; tests give a seeded one.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>
    /// The buttons of the HUD strip; each member is the name of its container in the template, and bit i of a mode
    /// mask belongs to the member with the i-th smallest value.
    /// </summary>
    [Flags]
    public enum ButtonType
    {
        /// <summary>
        /// The values must stay powers of two without a gap, because UpdateState tests bit i for
        /// the i-th member. The member names are also looked up as object names, so renaming one
        /// unties its container.
        /// </summary>
        F_Army = 1,
        F_Build = 2,
        F_Bag = 4,
        F_World = 8,
        F_Editor = 16,
        F_Alarm = 32,
        F_Task = 64,
        F_People = 128,
        F_Way = 256,
        F_Help = 512,
        F_Adv = 1024,
        F_AdvExpedite = 2048,
        F_Archive = 4096,
    }

    private DataRoleInfo Role => _roleInfo ??= RoleManager.instance.mRoleInfo;

    private DataTask Task => _dataTask ??= RoleManager.instance.mDataTask;

    /// <summary>True while the people button pulses: people are ready to move in.</summary>
    public bool IsPulsing => _pulse != null;

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        var index = mMainPlane;
        // Only a missing root plane fails the lookup. A single widget the template lacks stays
        // null, and the helpers at the end of the class skip it.
        if (index == null) return false;
        mPlyerButton = index.GetFObject<YCommonBt>("F_PlyerButton");
        mName = index.GetFObject<Text>("F_Name");
        mLv = index.GetFObject<Text>("F_Lv");
        mExpSlider = index.GetFObject<Slider>("F_ExpSlider");
        mExpText = index.GetFObject<Text>("F_ExpText");
        mGoldButton = index.GetFObject<YCommonBt>("F_GoldButton");
        mCrystalButton = index.GetFObject<YCommonBt>("F_CrystalButton");
        // The space is part of the name looked up. This button carries the people count, whereas
        // mPeopleBtn below is the one that pulses and lets people move in.
        mPeopleButton = index.GetFObject<YCommonBt>("F_ PeopleButton");
        mBuildBtn = index.GetFObject<YCommonBt>("F_BuildBtn");
        mArmyBtn = index.GetFObject<YCommonBt>("F_ArmyBtn");
        mBagBtn = index.GetFObject<YCommonBt>("F_BagBtn");
        mMapButton = index.GetFObject<YCommonBt>("F_MapButton");
        mWorldBtn = index.GetFObject<YCommonBt>("F_WorldBtn");
        mEditorBtn = index.GetFObject<YCommonBt>("F_EditorBtn");
        mAlarmBtn = index.GetFObject<YCommonBt>("F_AlarmBtn");
        mTaskBtn = index.GetFObject<YCommonBt>("F_TaskBtn");
        mWayBtn = index.GetFObject<YCommonBt>("F_WayBtn");
        mPeopleBtn = index.GetFObject<YCommonBt>("F_PeopleBtn");
        mHelpBtn = index.GetFObject<YCommonBt>("F_HelpBtn");
        mShopBtn = index.GetFObject<YCommonBt>("F_ShopBtn");
        mPeopleMethod = index.GetFObject<Image>("F_PeopleMethod");
        mDel = index.GetFObject("F_Del");
        mAdvBtn = index.GetFObject<YCommonBt>("F_AdvBtn");
        mAdvExpediteBtn = index.GetFObject<YCommonBt>("F_AdvExpediteBtn");
        mArchiveBtn = index.GetFObject<YCommonBt>("F_ArchiveBtn");
        mSeasonImage = index.GetFObject<Image>("F_SeasonImage");
        mSeasonText = index.GetFObject<Text>("F_SeasonText");
        return true;
    }

    /// <summary>
    /// Clicks are assigned, not added, so a second run replaces a handler instead of stacking it.
    /// </summary>
    public override bool AddComponentEvent()
    {
        Bind(mPlyerButton, _ => Open(CityInfoPanel));
        Bind(mArchiveBtn, _ => SaveNow());
        Bind(mHelpBtn, _ => Open(ContactUsPanel));
        Bind(mShopBtn, _ => Open(ShopPanel));
        Bind(mWayBtn, _ => QuickRoad());
        Bind(mAdvBtn, _ => ShowGoldAd());
        Bind(mAdvExpediteBtn, _ => ShowSpeedAd());
        Bind(mPeopleBtn, _ => InitPeopleMoveToCity());
        Bind(mTaskBtn, _ => Open(LvTaskPanel));
        Bind(mAlarmBtn, _ => Open(CityMarchPanel));
        Bind(mEditorBtn, _ => DemolishMode());
        Bind(mMapButton, _ => OpenSmallMap());
        Bind(mBuildBtn, _ => OpenBuildCatalogue());
        Bind(mArmyBtn, _ => Open(HaveSoldierPanel));
        Bind(mBagBtn, _ => Open(MainBagPanel));
        Bind(mWorldBtn, _ => DialogManager.ShowTips(WorldLockedKey));

        // Each binding joins a resource type to the method that rewrites its label, and
        // AddMessageEvent then registers the mesh for that type. The direct Write calls at the end
        // fill the labels at once, without waiting for a first change.
        YCommonFunction.ResMeshAddAction(mResMesh, "mGoldButton", ResourceType.Silver, WriteGold);
        YCommonFunction.ResMeshAddAction(mResMesh, "mCrystalButton", ResourceType.Crystal, WriteCrystal);
        YCommonFunction.ResMeshAddAction(mResMesh, "mPeopleButton", ResourceType.People, WritePeople);
        YCommonFunction.ResMeshAddAction(mResMesh, "mName", ResourceType.Name, WriteName);
        SceneManager.AddMessageEvent(ResourceType.Silver, mResMesh);
        SceneManager.AddMessageEvent(ResourceType.Crystal, mResMesh);
        SceneManager.AddMessageEvent(ResourceType.People, mResMesh);
        SceneManager.AddMessageEvent(ResourceType.Name, mResMesh);
        WriteGold();
        WriteCrystal();
        WritePeople();
        WriteName();
        return true;
    }

    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent("SmallMapClose", _ => SetActive(mMapButton, true));
        mMsgMesh.RegEvent("GamePatternEvent", _ => ApplyPattern(RoleManager.instance.mGamePattern));
        mMsgMesh.RegEvent("CityPeopleMoveTimerEvent", _ => InitMovePeople());
        // SetValue rewrites the button labels, but the season name is written only by MidSeason,
        // so a language change needs both.
        mMsgMesh.RegEvent(EventKey.SettingLanguage, _ =>
        {
            SetValue();
            MidSeason();
        });
        // The arguments serve only as a condition here; MarchAlarm itself counts the marches in
        // RoleManager.
        foreach (var march in new[] { "MarchEndEvent", "MarchEndBeginAttackEvent", "MarchStartEvent", "MarchBackCityEvent" })
            mMsgMesh.RegEvent(march, args =>
            {
                if (args.Length > 0) MarchAlarm();
            });
        mMsgMesh.RegEvent("MarchEndBeginAttackPlaneEvent", args =>
        {
            // The first argument is turned into an int and passed on to the confirm panel; a
            // message without arguments opens nothing.
            if (args.Length > 0) Open(InvadeConfirmPanel, Convert.ToInt32(args[0], CultureInfo.InvariantCulture));
        });
        mMsgMesh.RegEvent("HelpBtnEvent", _ => SetActive(mHelpBtn, RoleManager.instance.isHelpSetting));
        mMsgMesh.RegEvent("AdvertisingCountEvent", _ => WriteAdCounts(withNumbers: true));
        mMsgMesh.RegEvent("AdvertisingHintEvent", _ => LoadAdsHith());
        mMsgMesh.RegEvent("Midseason", _ => MidSeason());
        mMsgMesh.RegEvent("WeatherVariations", args =>
        {
            if (args.Length > 0 && args[0] is bool begin) UpdateWeatherVariations(begin);
        });
        return true;
    }

    public override bool AddAction()
    {
        // Stops the countdown loop of an earlier opening. With two loops running, each would take
        // 0.2 s off the same total and the countdown would go twice as fast.
        StopAllCoroutines();
        SetValue();
        GetRoleInfo();
        // Opens with the city strip whatever the current mode is. UpdateState switches containers
        // such as F_Alarm, while MarchAlarm switches the button F_AlarmBtn, so the two settings do
        // not overwrite each other.
        UpdateState(CityState);
        // Does nothing when a countdown or pulse is already under way, so calling it on each
        // opening does not restart the wait.
        InitMovePeople();
        MarchAlarm();
        StartCoroutine(GlobalUpdate());
        MidSeason();
        return true;
    }

    /// <summary>The button labels, the help button and the ad buttons, in the player's language.</summary>
    public void SetValue()
    {
        SetLabel(mBuildBtn, "1");
        SetLabel(mArmyBtn, "2");
        SetLabel(mBagBtn, "3");
        SetLabel(mWorldBtn, "4");
        SetLabel(mEditorBtn, "5");
        SetLabel(mAlarmBtn, "6");
        SetLabel(mTaskBtn, "7");
        SetLabel(mWayBtn, "8");
        SetLabel(mHelpBtn, "1218");
        SetLabel(mShopBtn, "1160");
        SetActive(mHelpBtn, RoleManager.instance.isHelpSetting);
        WriteAdCounts(withNumbers: false);
        ShowAds();
    }

    /// <summary>The ad buttons come at level 9, in builds whose store shows ads.</summary>
    public void ShowAds()
    {
        // An engine that is not a YEngine gives null here, which differs from AdStoreKind, so the
        // buttons are left alone in that case too.
        if ((YEngineManager.GetEngines() as YEngine)?.storeKind != AdStoreKind) return;
        bool show = Role.level >= 9;
        SetActive(mAdvBtn, show);
        SetActive(mAdvExpediteBtn, show);
    }

    /// <summary>The experience and level labels, and their bindings.</summary>
    public void GetRoleInfo()
    {
        // The labels are written directly first, and the bindings after them cover later changes
        // of experience and level.
        WriteExp();
        WriteLevel();
        YCommonFunction.ResMeshAddAction(mResMesh, "mExpText", ResourceType.Exp, WriteExp);
        YCommonFunction.ResMeshAddAction(mResMesh, "mLv", ResourceType.Level, WriteLevel);
        SceneManager.AddMessageEvent(ResourceType.Exp, mResMesh);
        SceneManager.AddMessageEvent(ResourceType.Level, mResMesh);
    }

    /// <summary>Shows the strip's containers whose bits the mask holds; a container the template lacks is skipped.</summary>
    public void UpdateState(int mask)
    {
        // Sorting by value ties index i to bit i. Mask 5 has bits 0 and 2, so F_Army and F_Bag are
        // shown and the other containers are hidden.
        var values = Enum.GetValues<ButtonType>();
        Array.Sort(values);
        for (int i = 0; i < values.Length; i++)
        {
            string name = values[i].ToString();
            // Destroyed objects are filtered out before their name is read, and the first object
            // with the member's name is taken.
            var container = mMainPlane?.mValue.FirstOrDefault(go => !GameObject.IsNullOrDestroyed(go) && go.Name == name);
            container?.SetActive(YUniversalFunction.IsContainSameType(mask, 1 << i));
        }
    }

    /// <summary>The mask of a city mode; the role and auto modes keep what was shown.</summary>
    public void ApplyPattern(GamePattern pattern)
    {
        int? mask = pattern switch
        {
            GamePattern.CityPattern => CityState,
            GamePattern.MovePattern or GamePattern.MoveSoldier => MoveState,
            GamePattern.CraterPattern or GamePattern.ClearPattern => EditorState,
            GamePattern.ClickBuildPattern => ClickBuild,
            _ => null,
        };
        // A null mask changes nothing, but a mask of 0 is a real one and hides every container.
        if (mask is int m) UpdateState(m);
    }

    /// <summary>The alarm shows while marches are under way.</summary>
    public void MarchAlarm() => SetActive(mAlarmBtn, RoleManager.instance.mDataMarch.mMarchs.Count > 0);

    public void MidSeason()
    {
        var season = RoleManager.instance.mDataSeason.GetSeasonEnum();
        (string icon, string key)? look = season switch
        {
            SeasonEnum.Spring => ("UI2/Icon/chun", "1206"),
            SeasonEnum.Summer => ("UI2/Icon/xia", "1207"),
            SeasonEnum.Autumn => ("UI2/Icon/qiu", "1208"),
            SeasonEnum.Winter => ("UI2/Icon/deng", "1209"),
            _ => null,
        };
        // A season outside the four leaves the picture and text as they were.
        if (look is not { } l) return;
        YCommonFunction.SwitchSprite(mSeasonImage, l.icon);
        if (mSeasonText != null) mSeasonText.Value = YCommonFunction.TranslationString(l.key);
    }

    /// <summary>The ad hint: shown, with a close button that hides it again.</summary>
    public void LoadAdsHith()
    {
        // Answers "AdvertisingHintEvent", which ShowAd sends when there is no ad controller. The
        // widgets are looked up on each call, and the close click holds on to the hint found here.
        var hint = mMainPlane?.GetFObject("F_AdsHithImage");
        hint?.SetActive(true);
        var close = mMainPlane?.GetFObject<YCommonBt>("F_AdsCloseButton");
        if (close != null) close.nBtEvent = _ => hint?.SetActive(false);
        var text = mMainPlane?.GetFObject<Text>("F_AdsText");
        if (text != null) text.Value = YCommonFunction.TranslationString("1166");
    }

    public override void Clear()
    {
        // The tween works on the people button's transform, so it is stopped before the base class
        // clears the panel. Dropping the reference also makes IsPulsing false.
        _pulse?.Stop();
        _pulse = null;
        base.Clear();
    }

    private void WriteGold() => SetLabel(mGoldButton, Role.gold);

    private void WriteCrystal() => SetLabel(mCrystalButton, Role.crystal);

    private void WritePeople()
    {
        // Negative figures are written as 0, so -2 of 50 reads "0/50".
        if (mPeopleButton?.nText != null)
            mPeopleButton.nText.Value = Decimal(Math.Max(0, Role.people)) + "/" + Decimal(Math.Max(0, Role.max_people));
    }

    private void WriteName()
    {
        if (mName != null) mName.Value = "";
    }

    private void WriteExp()
    {
        // Label and slider show finished tasks against all tasks of the record, not experience
        // points: 3 of 8 reads "3/8".
        int finished = Task.FinishTaskNumble();
        int total = Task.finishTask.Count;
        if (mExpText != null) mExpText.Value = Decimal(finished) + "/" + Decimal(total);
        if (mExpSlider != null) mExpSlider.Value = UIMath.Ratio(finished, total);
    }

    private void WriteLevel()
    {
        if (mLv != null) mLv.Value = "lv:" + Decimal(Role.level);
    }

    private void WriteAdCounts(bool withNumbers)
    {
        // SetValue passes false and the count message passes true, so a count of 0 is a sign at
        // first and a digit once that message has come.
        var counts = RoleManager.instance.mDataAdvertisingCount;
        SetLabelText(mAdvBtn, YCommonFunction.TranslationString("38") + "\n(" + AdCount(counts.count, withNumbers) + "/～)");
        SetLabelText(mAdvExpediteBtn, YCommonFunction.TranslationString("1176") + "\n(" + AdCount(counts.speedCount, withNumbers) + "/～)");
    }

    /// <summary>
    /// With withNumbers false, 0 gives "～" and 3 gives "3"; with true, 0 gives "0".
    /// </summary>
    private static string AdCount(int count, bool withNumbers) => withNumbers || count > 0 ? Decimal(count) : "～";

    /// <summary>The archive button: says "saved" only once the files are on disk, and that the save failed otherwise.</summary>
    private static void SaveNow() => BataManager.instance.ArchiveSaveData();

    private void ShowGoldAd()
    {
        if (RoleManager.instance.mDataAdvertisingCount.count >= GoldAdCap)
        {
            DialogManager.ShowTips("1162");
            return;
        }
        ShowAd(AdsType.Geld);
    }

    private void ShowSpeedAd()
    {
        if (RoleManager.instance.mDataAdvertisingCount.speedCount >= SpeedAdCap)
        {
            DialogManager.ShowTips("1162");
            return;
        }
        ShowAd(AdsType.Expedite);
    }

    private static void ShowAd(AdsType kind)
    {
        var ads = UnionExample.instance;
        if (ads == null)
        {
            Log.Warning("no ad controller in the scene; the ad is not shown");
            // LoadAdsHith is registered under this name, so the player gets the hint in place of
            // the ad.
            PlayerManager.Send("AdvertisingHintEvent", []);
            return;
        }
        // The kind is set before the ad starts, so the controller already holds it when the call
        // is made.
        ads.adsEnum = kind;
        ads.ShowFullScreenVideoAd();
    }

    private void QuickRoad()
    {
        // The mode is set before the construction bar opens. The strip is not touched here; it
        // follows when "GamePatternEvent" reaches ApplyPattern.
        RoleManager.instance.mGamePattern = GamePattern.CraterPattern;
        Open(ConstructionStatePanel, QuickRoadData());
    }

    /// <summary>What the construction bar opens with for the quick road.</summary>
    public static ConstructionStateData QuickRoadData() => new() { buildPro = buildingAsset.instance?.GetProperty(QuickRoadId) };

    /// <summary>Opens the building catalogue.</summary>
    public static void OpenBuildCatalogue() => Open(BuildingItemPanel);

    private void DemolishMode()
    {
        RoleManager.instance.mGamePattern = GamePattern.ClearPattern;
        // Applies the same mask ApplyPattern picks for ClearPattern, so the strip has changed
        // before the editor panel opens, with or without the message.
        UpdateState(EditorState);
        Open(EditorStatePanel);
    }

    private void OpenSmallMap()
    {
        Open(SmallMapPanel, 50);
        // The button stays hidden while the small map is open; the "SmallMapClose" message shows
        // it again.
        SetActive(mMapButton, false);
    }

    private static void Open(string path, params object?[] args) => SceneManager.instance.ShowWindos(path, args);

    private static void Bind(YCommonBt? button, Action<YCommonBt> click)
    {
        if (button != null) button.nBtEvent = click;
    }

    private static void SetActive(YCommonBt? button, bool show) => button?.GameObject.SetActive(show);

    /// <summary>
    /// This overload treats the string as a language key, while the int overload prints the number
    /// itself. SetLabel(mBuildBtn, "1") therefore shows the text stored under key 1, not the digit.
    /// </summary>
    private static void SetLabel(YCommonBt? button, string key) => SetLabelText(button, YCommonFunction.TranslationString(key));

    private static void SetLabel(YCommonBt? button, int value) => SetLabelText(button, Decimal(value));

    private static void SetLabelText(YCommonBt? button, string text)
    {
        // The button and its text may each be missing from the template; either way the write is
        // skipped.
        if (button?.nText != null) button.nText.Value = text;
    }

    /// <summary>
    /// The invariant culture keeps the figures in the same form whatever the device's regional
    /// settings are.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
