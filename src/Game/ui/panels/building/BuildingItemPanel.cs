using System.Globalization;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The building catalogue: a page of category tabs, and for the chosen category a list of its buildings, each with
/// its icon, name, unlock level, built/allowed counter and lock. A quick tap on an unlocked entry starts placing
/// it (the placement half of this class lives in BuildingItemPanel.Placement.cs); a hold of 0.2 s shows the hint
/// card with the building's size, description, costs and effects. Category 11 lists one trading post for every
/// trading partner that has none yet. While the window is open the city is in the build mode and the map's
/// harvest and tax bubbles are hidden.
/// </summary>
public sealed partial class BuildingItemPanel : HotfixComponent
{
    public const int TradingCategory = 11;
    public const int TradingPostType = 21;
    public const int GoldItemId = 10035;
    public const float HoldSeconds = 0.2f;
    public const string IconFolder = "UI2/Ico/";
    public const string ItemIconFolder = "UI2/Item/3/";

    public readonly YGroup<Transform> groupBtns = new();
    public GameObject? mTypeItem;
    public GameObject? mBuildItem;
    public GameObject? mHintBg;
    public YCommonBt? mCloseBtn;
    public YCommonBt? mSelectTypeBtn;
    public readonly YGroup<YUniversalPanel> groupItem = new();
    public readonly YGroup<YUniversalPanel> groupRes = new();
    public int currType;
    public Text? mBuildName;
    public Text? mSize;
    public Text? mDescribe;
    public Text? mDescribeText;
    public GameObject? mGetPeople;
    public GameObject? mAdminister;
    public GameObject? mProduction;
    public GameObject? F_Environment;
    public GameObject? F_YieldNeedTime;
    public GameObject? mBeginCreate;
    public GameObject? mMoveOBJ;
    public Text? mMoveTxt;
    public YCommonBt? mBack;
    public YCommonBt? mConfirmButton;
    public YCommonBt? mRotateBtn;
    public buildingProperty? buildPro;
    public readonly List<string> nameList = ["71", "72", "73", "74", "75", "76", "77", "78", "79", "80", "81", "82"];
    public readonly List<BuildingData> tradingPoseList = new();

    /// <summary>A trading-post entry: the post row to build and the partner city's row.</summary>
    public sealed class BuildingData
    {
        public buildingProperty? pro;

        public city_mapProperty? citypro;
    }

    /// <summary>What one list entry keeps for its tap and hold handlers.</summary>
    private sealed class EntryState
    {
        public bool isbtn = true;
        public GameObject? sLock;
        public bool maxPeople;
        public buildingProperty? item;
        public Text? sName;
        public city_mapProperty? city;
        public YCommonBt? sButton;
    }

    private readonly Dictionary<YUniversalPanel, EntryState> _entries = new();

    private static DataRoleInfo Role => RoleManager.instance.mRoleInfo;

    private static string Tr(string key, params object?[] args) => YCommonFunction.TranslationString(key, args);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public override bool OnInit(object?[] arguments)
    {
        SceneEditorManager.instance.SceneHarvestIcons(false);
        HoldPattern(GamePattern.CraterPattern);
        return true;
    }

    public override bool FindObject()
    {
        var index = mMainPlane;
        if (index == null) return false;
        var tabs = index.GetFObject("F_BtnGroup");
        mTypeItem = index.GetFObject("F_TypeItem");
        mBuildItem = index.GetFObject("F_BuildItem");
        mHintBg = index.GetFObject("F_HintBg");
        mCloseBtn = index.GetFObject<YCommonBt>("F_CloseBtn");
        mSelectTypeBtn = index.GetFObject<YCommonBt>("F_SelectTypeBtn");
        var item = index.GetFObject("F_Item");
        var need = index.GetFObject("F_NeedItem");
        mBuildName = index.GetFObject<Text>("F_BuildName");
        mSize = index.GetFObject<Text>("F_Size");
        mDescribe = index.GetFObject<Text>("F_Describe");
        mDescribeText = index.GetFObject<Text>("F_DescribeText");
        mGetPeople = index.GetFObject("F_GetPeople");
        mAdminister = index.GetFObject("F_Administer");
        mProduction = index.GetFObject("F_Production");
        F_Environment = index.GetFObject("F_Environment");
        F_YieldNeedTime = index.GetFObject("F_YieldNeedTime");
        mBeginCreate = index.GetFObject("F_BeginCreate");
        mMoveOBJ = index.GetFObject("F_MoveOBJ");
        mMoveTxt = index.GetFObject("F_MoveTxt")?.GetComponentInChildren<Text>(true);
        mBack = index.GetFObject<YCommonBt>("F_BackBtn");
        mConfirmButton = index.GetFObject<YCommonBt>("F_ConfirmButton");
        mRotateBtn = index.GetFObject<YCommonBt>("F_RotateBtn");

        if (tabs != null) groupBtns.Init(tabs, (i, child) => BuildTypeItem(i, child.GameObject), true);
        if (item != null)
        {
            groupItem.Init(YCommonFunction.ChangeUniversal(item, "S_"));
            item.SetActive(false);
        }
        if (need != null)
        {
            groupRes.Init(YCommonFunction.ChangeUniversal(need, "S_"));
            need.SetActive(false);
        }
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mCloseBtn != null) mCloseBtn.nBtEvent = _ => Close();
        if (mSelectTypeBtn != null) mSelectTypeBtn.nBtEvent = _ => BackToTabs();
        if (mBack != null) mBack.nBtEvent = _ => CloseCreateBtn();
        if (mConfirmButton != null) mConfirmButton.nBtEvent = _ => BeginCreateBuild();
        if (mRotateBtn != null) mRotateBtn.nBtEvent = _ => Rotate();
        return true;
    }

    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent(EventKey.BeginBuilding, _ => BuildFinish());
        // A new chapter may unlock rows and raise limits: the open list is refilled even before anything was built.
        mMsgMesh.RegEvent(EventKey.ChapterUpLv, _ =>
        {
            if (mBuildItem == null || !mBuildItem.ActiveInHierarchy) return;
            if (currType == TradingCategory) LoadTradingPost();
            else LoadBuildItem();
        });
        return true;
    }

    public override bool AddAction()
    {
        mTypeItem?.SetActive(true);
        mBuildItem?.SetActive(false);
        mHintBg?.SetActive(false);
        mBeginCreate?.SetActive(false);
        if (mBack?.nText != null) mBack.nText.Value = Tr("1183");
        if (mConfirmButton?.nText != null) mConfirmButton.nText.Value = Tr("1182");
        return true;
    }

    /// <summary>
    /// However the catalogue closes (its button, Back, or a window such as the level-up card opening over it), a
    /// placement still under way ends with it, and the build mode goes back to the city (<see cref="HoldPattern"/>).
    /// </summary>
    public override void Clear()
    {
        base.Clear();
        if (mBeginCreate != null && mBeginCreate.ActiveSelf) CloseCreateBtn();
        SceneEditorManager.instance.SceneHarvestIcons(true);
        BataManager.mCityId = 0;
    }

    /// <summary>Whether the catalogue's placement bar is out (a building from the catalogue is being placed).</summary>
    public bool IsPlacing => mBeginCreate != null && mBeginCreate.ActiveInHierarchy;

    private void BuildTypeItem(int i, GameObject child)
    {
        var button = child.GetComponentsInChildren<YCommonBt>(true).FirstOrDefault(b => b.GameObject.Name == "S_SelectTypeBtn");
        if (button == null || i >= nameList.Count) return;
        if (button.nText != null) button.nText.Value = Tr(nameList[i]);
        string key = nameList[i];
        int type = i + 1;
        button.nBtEvent = b => LoadBuild(ButtonSprite(b), key, type);
    }

    private static Sprite? ButtonSprite(YCommonBt button) =>
        (button.nBt?.TargetGraphic as Image ?? button.GameObject.GetComponent<Image>())?.Sprite;

    /// <summary>Opens the list page for a category.</summary>
    public void LoadBuild(Sprite? sprite, string nameKey, int type)
    {
        currType = type;
        mTypeItem?.SetActive(false);
        mBuildItem?.SetActive(true);
        if (mSelectTypeBtn != null)
        {
            var image = mSelectTypeBtn.nBt?.TargetGraphic as Image ?? mSelectTypeBtn.GameObject.GetComponent<Image>();
            if (image != null && sprite != null) image.Sprite = sprite;
            if (mSelectTypeBtn.nText != null) mSelectTypeBtn.nText.Value = Tr(nameKey);
        }
        if (type == TradingCategory) LoadTradingPost();
        else LoadBuildItem();
        // Another category starts at its first entry; a refill after a build keeps the place.
        var scroll = mBuildItem?.GetComponentInChildren<ScrollRect>(true);
        if (scroll?.Content != null) scroll.Content.AnchoredPosition = scroll.Content.AnchoredPosition with { X = 0f };
    }

    private void BackToTabs()
    {
        mTypeItem?.SetActive(true);
        mBuildItem?.SetActive(false);
        mHintBg?.SetActive(false);
        if (IsPlacing) CloseCreateBtn();
    }

    /// <summary>The close button: ends any placement, returns the city to its plain mode and closes.</summary>
    public void Close()
    {
        CloseCreateBtn();
        RoleManager.instance.mGamePattern = GamePattern.CityPattern;
        PlayerManager.Send(EventKey.GamePatternEvent, []);
        CloseMySelf(false);
    }

    /// <summary>The shown rows of the current category, filled into the list.</summary>
    public void LoadBuildItem()
    {
        var rows = buildingAsset.instance?.GetTypeList(currType) ?? new List<buildingProperty>();
        _entries.Clear();
        groupItem.Refurbish(rows.Count, (i, entry) => FillBuilding(entry, rows[i]));
    }

    private void FillBuilding(YUniversalPanel entry, buildingProperty row)
    {
        var state = new EntryState { item = row, sLock = entry.GetFObject("S_Lock"), sName = entry.GetFObject<Text>("S_Name"), sButton = entry.GetFObject<YCommonBt>("S_Button") };
        _entries[entry] = state;
        var icon = entry.GetFObject<Image>("S_Icon");
        SetIcon(icon, row);
        if (state.sName != null) state.sName.Value = Tr(DisplayName(row));
        var lockLv = entry.GetFObject<Text>("S_LockLv");
        if (lockLv != null) lockLv.Value = Number(row.need_level);
        lockLv?.GameObject.SetActive(true);
        var lvMark = entry.GetFObject<Text>("S_LvMark");
        if (lvMark != null) lvMark.Value = Tr("83");
        BindEntry(state);
        var maxObj = entry.GetFObject("S_MaxNumObj");
        if (Role.level < row.need_level)
        {
            maxObj?.SetActive(false);
            if (icon != null) YCommonFunction.ChangeGreyR(icon.GameObject, true, GreyType.GT_ForbidButton);
            state.sLock?.SetActive(true);
            return;
        }
        state.sLock?.SetActive(false);
        if (icon != null) YCommonFunction.ChangeGreyR(icon.GameObject, false, GreyType.GT_ForbidButton);
        int limit = MaxBuildCount(row, Role.level);
        if (limit < 0)
        {
            maxObj?.SetActive(false);
            return;
        }
        maxObj?.SetActive(true);
        int count = RoleManager.instance.mHaveHouserInfo.GetBuildingCount(row.type, row.child_type);
        var numText = entry.GetFObject<Text>("S_NumText");
        // Built over allowed with no spaces about the slash: the bar is narrow and centres its text.
        if (numText != null) numText.Value = string.Format(CultureInfo.InvariantCulture, " {0} /{1}", count, limit);
        if (count >= limit) state.maxPeople = true;
    }

    /// <summary>The language key of a row's shown name: houses by their kind, every other row its own.</summary>
    public static string DisplayName(buildingProperty row) => row switch
    {
        { type: 6, child_type: 1 } => "15",
        { type: 6, child_type: 36 } => "16",
        _ => row.name,
    };

    /// <summary>The catalogue icon of a row: "UI2/Ico/" + type + "/" + ico.</summary>
    public static string IconPath(buildingProperty row) =>
        IconFolder + Number(row.type) + "/" + Number(row.ico);

    private static void SetIcon(Image? icon, buildingProperty row)
    {
        if (icon == null) return;
        var sprite = YEngineManager.LoadPrefab<Sprite>(IconPath(row));
        if (sprite == null)
        {
            // A row without a drawn icon must not show the icon of the entry this clone showed before.
            Log.Warning("building catalogue: no icon " + IconPath(row) + " for row " + row.Only_id);
            sprite = YEngineManager.LoadPrefab<Sprite>("UI2/Icon/build");
        }
        if (sprite != null) icon.Sprite = sprite;
    }

    private void BindEntry(EntryState state)
    {
        var button = state.sButton;
        if (button == null) return;
        button.nBtEvent = _ => TapEntry(state);
        button.SetPress(HoldSeconds, false, (held, down) => HoldEntry(state, held, down));
    }

    private void TapEntry(EntryState state)
    {
        if (!state.isbtn || (state.sLock != null && state.sLock.ActiveInHierarchy)) return;
        var row = state.item;
        if (row == null) return;
        if (state.city != null)
        {
            if (!IsMeetBuild(row))
            {
                ShowShortfall(row);
                return;
            }
            BataManager.mCityId = state.city.ID32;
            BeginPlacing(row);
            return;
        }
        if (state.maxPeople)
        {
            DialogManager.ShowTips("87");
            return;
        }
        if (!IsMeetBuild(row))
        {
            ShowShortfall(row);
            return;
        }
        BeginPlacing(row);
    }

    private void HoldEntry(EntryState state, double held, bool down)
    {
        state.isbtn = held < (double)HoldSeconds;
        if (!down)
        {
            mHintBg?.SetActive(false);
            return;
        }
        if (state.item == null) return;
        string name = state.city != null ? Tr(state.city.name) : state.sName?.Value ?? "";
        LoadHint(state.item, name);
        if (state.sButton != null) DelayHint(state.sButton.Transform.Position);
    }

    /// <summary>The allowed count of a building at a role level: the count of the last step reached, −1 for none.</summary>
    public static int MaxBuildCount(buildingProperty pro, int lv)
    {
        if (pro.need_level_num == null || pro.need_level_num.Length == 0) return -1;
        int result = -1;
        foreach (var step in pro.need_level_num)
        {
            if (step.id > lv) break;
            result = step.num;
        }
        return result;
    }

    /// <summary>The tip that names the goods and gold a row still lacks ("30 Wood, 20 Stone").</summary>
    public const string ShortGoodsTip = "catalogue_short";

    /// <summary>The tip that names the workers a row needs beside the people the city has.</summary>
    public const string ShortWorkersTip = "catalogue_short_workers";

    /// <summary>
    /// Refuses a row the player cannot pay for, naming what is missing: the goods and gold short with their amounts,
    /// or else the workers; the generic "88" only when nothing can be named.
    /// </summary>
    public static void ShowShortfall(buildingProperty pro)
    {
        string goods = ShortGoods(pro);
        if (goods.Length > 0) DialogManager.ShowTips(ShortGoodsTip, goods);
        else if (pro.need_worker > 0 && Role.people < pro.need_worker) DialogManager.ShowTips(ShortWorkersTip, pro.need_worker, Role.people);
        else DialogManager.ShowTips("88");
    }

    /// <summary>The goods and gold of a row's costs the stock falls short of, as the player reads them, or "".</summary>
    public static string ShortGoods(buildingProperty pro)
    {
        var text = new System.Text.StringBuilder();
        foreach (var pair in pro.need_res ?? [])
        {
            int lack = pair.num - BuildingWindows.Stock(pair.id);
            if (lack <= 0) continue;
            string? key = itemAsset.instance?.GetProperty(pair.id)?.name;
            string name = key == null ? pair.id.ToString(CultureInfo.InvariantCulture) : UIServices.Translate(key, []);
            text.Append(UIServices.Translate(text.Length == 0 ? "catalogue_short_good" : "catalogue_short_next",
                [lack.ToString(CultureInfo.InvariantCulture), name]));
        }
        return text.ToString();
    }

    /// <summary>Whether the player holds every cost of the row and the workers it needs; the level is not asked.</summary>
    public static bool IsMeetBuild(buildingProperty pro)
    {
        foreach (var pair in pro.need_res ?? [])
        {
            if (BuildingWindows.Stock(pair.id) < pair.num) return false;
        }
        return pro.need_worker <= 0 || Role.people >= pro.need_worker;
    }

    /// <summary>The trading tab: one entry for each partner city without a post.</summary>
    public void LoadTradingPost()
    {
        AddTradingPost();
        _entries.Clear();
        groupItem.Refurbish(tradingPoseList.Count, (i, entry) => FillTradingPost(entry, tradingPoseList[i]));
    }

    /// <summary>
    /// Rebuilds the trading entries: a partner city (trade treaty, no post yet) gets the sixth post row when it is
    /// reached by water, the first otherwise. A city whose post row the table lacks gets no entry (logged).
    /// </summary>
    public void AddTradingPost()
    {
        tradingPoseList.Clear();
        var posts = buildingAsset.instance?.GetList(TradingPostType) ?? new List<buildingProperty>();
        foreach (var city in RoleManager.instance.mCitys.Citys.Values)
        {
            if (city.isTrade != 1 || city.isBuild > 0) continue;
            var row = city_mapAsset.instance?.GetProperty(city.cityId);
            if (row == null) continue;
            int index = row.traffic != 0 ? 5 : 0;
            if (index >= posts.Count)
            {
                Log.Error("building catalogue: no trading post row " + Number(index + 1) + " of type 21 for city " + Number(city.cityId) + "; the city gets no entry");
                continue;
            }
            tradingPoseList.Add(new BuildingData { pro = posts[index], citypro = row });
        }
    }

    private void FillTradingPost(YUniversalPanel entry, BuildingData data)
    {
        var row = data.pro!;
        var state = new EntryState { item = row, city = data.citypro, sLock = entry.GetFObject("S_Lock"), sName = entry.GetFObject<Text>("S_Name"), sButton = entry.GetFObject<YCommonBt>("S_Button") };
        _entries[entry] = state;
        var icon = entry.GetFObject<Image>("S_Icon");
        SetIcon(icon, row);
        if (state.sName != null) state.sName.Value = Tr(data.citypro!.name);
        var lockLv = entry.GetFObject<Text>("S_LockLv");
        if (lockLv != null) lockLv.Value = Number(row.need_level);
        state.sLock?.SetActive(false);
        var maxObj = entry.GetFObject("S_MaxNumObj");
        maxObj?.SetActive(false);
        BindEntry(state);
        if (Role.level < row.need_level)
        {
            lockLv?.GameObject.SetActive(true);
            if (icon != null) YCommonFunction.ChangeGreyR(icon.GameObject, true, GreyType.GT_ForbidButton);
            state.sLock?.SetActive(true);
            return;
        }
        lockLv?.GameObject.SetActive(false);
        if (icon != null) YCommonFunction.ChangeGreyR(icon.GameObject, false, GreyType.GT_ForbidButton);
    }

    /// <summary>Refills the list after a build: the trading list for a post, else the building list.</summary>
    public void BuildFinish()
    {
        if (buildPro == null) return;
        if (buildPro.item_type == TradingCategory) LoadTradingPost();
        else LoadBuildItem();
    }

    /// <summary>Fills the hint card for a row under the name shown on its entry.</summary>
    public void LoadHint(buildingProperty pro, string name)
    {
        if (mBuildName != null) mBuildName.Value = name;
        if (mSize != null) mSize.Value = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", pro.size_x, pro.size_y);
        string describe = HintDescription(pro);
        if (mDescribe != null) mDescribe.Value = describe;
        if (mDescribeText != null) mDescribeText.Value = describe;
        FitDescription();
        var costs = pro.need_res ?? [];
        groupRes.Refurbish(costs.Length, (i, row) => BuildingWindows.FillCostRow(row, costs[i].id, costs[i].num, "S_ItemIcon", "S_NumText"));
        foreach (var optional in new[] { mGetPeople, mAdminister, mProduction, F_Environment, F_YieldNeedTime }) optional?.SetActive(false);
        if (pro.get_people > 0) HintRow(mGetPeople, "92", Number(pro.get_people), false);
        if (pro.need_worker > 0) HintRow(mGetPeople, "93", Number(pro.need_worker), Role.people < pro.need_worker);
        if (pro.grid_count > 0) HintRow(mAdminister, "26", Number(pro.grid_count) + Tr("27"), false);
        if (pro.beautify_lv > 0) HintRow(F_Environment, "94", "+" + Number(pro.beautify_lv), false);
        if (pro.yield_res is { Length: > 0 } yield)
        {
            HintRow(mProduction, "95", null, false);
            var item = RecordTables.ItemRow(yield[0]);
            if (item != null && mProduction != null)
            {
                var res = Find<Image>(mProduction, "S_Res");
                YCommonFunction.SwitchSprite(res, ItemIconFolder + Number(item.icon));
                var value = Find<Text>(mProduction, "S_NeedNum");
                if (value != null) value.Value = yield.Length > 1 ? Number(yield[1]) : "";
            }
        }
        if (pro.yield_time > 0) HintRow(F_YieldNeedTime, "32", YCommonFunction.GetTimeString(pro.yield_time, 4), false);
    }

    /// <summary>The hint card's description: the row's own, then on a line of its own the rule of where it may stand.</summary>
    public static string HintDescription(buildingProperty pro)
    {
        string describe = YCommonFunction.TranslationChamgeString(pro.describe);
        string? rule = PlacementRules.RuleKey(pro);
        return rule == null ? describe : describe + "\n" + Tr(rule);
    }

    /// <summary>The lowest the description box is: three lines of its text.</summary>
    public const float DescriptionMinHeight = 72f;

    // A rule line makes the description longer than the three lines the box was drawn for: the box and both of its
    // texts grow to what the text wraps to, so the card (which fits its children) grows with it.
    private void FitDescription()
    {
        if (mDescribeText?.Transform is not RectTransform text || text.Parent is not RectTransform box) return;
        float height = MathF.Max(DescriptionMinHeight, MathF.Ceiling(mDescribeText.PreferredHeight) + 4f);
        box.SizeDelta = box.SizeDelta with { Y = height };
        text.SizeDelta = text.SizeDelta with { Y = height - 2f };
        if (mDescribe?.Transform is RectTransform shadow) shadow.SizeDelta = shadow.SizeDelta with { Y = height - 2f };
    }

    private static void HintRow(GameObject? row, string labelKey, string? value, bool red)
    {
        if (row == null) return;
        row.SetActive(true);
        var label = Find<Text>(row, "S_NeedWorker");
        if (label != null) label.Value = Tr(labelKey) + ":";
        if (value == null) return;
        var num = Find<Text>(row, "S_NeedNum");
        if (num != null) YCommonFunction.SetValue(num, value, red);
    }

    private static T? Find<T>(GameObject root, string name) where T : Component =>
        root.GetComponentsInChildren<T>(true).FirstOrDefault(c => c.GameObject.Name == name);

    /// <summary>Shows the hint card above the held entry, kept inside the window.</summary>
    public void DelayHint(Vector3 position)
    {
        if (mHintBg == null) return;
        mHintBg.SetActive(true);
        var card = mHintBg.Transform;
        card.Position = new Vector3(position.X, card.Position.Y, card.Position.Z);
        if (card is RectTransform rect && mUiPlane?.Transform is RectTransform screen)
            YCommonFunction.ResetDialogPos(rect, screen, position, Vector3.Zero);
        YCommonFunction.ForceRebuildLayoutImmediate(card);
    }
}
