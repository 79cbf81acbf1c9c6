/*
 * Opens, draws and serves the detail view of one building on the map. OnInit resolves the map
 * item, its table row and its optional building record. FindObject then caches the widgets,
 * AddComponentEvent and AddResEvent hook up buttons and events, and AddAction makes the first
 * draw, so the widgets have to be cached before the buttons are bound or the view is drawn.
 * SetValue is the one redraw path: the header first, then the section chosen by panel_type, and
 * the registered events come back to it whenever the shown building changes. The button actions
 * work on the map item held in mGridPoint and on the shared game managers, while the wonder
 * upgrade and the defence exit are static and take what they need as arguments.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

/// <summary>
/// The detail window of one placed building, reached from the selection strip's information button: a common
/// header, then the one section its row's <c>panel_type</c> names, with the buttons every section shares (close,
/// move, demolish through the confirm dialog, the worker). The sections live in the other parts of this class.
/// </summary>
public sealed partial class BuildCommonPanel : BuildingPanel
{
    public const string Path = UIPlane.BuildCommonPanel;
    public const int ExpediteSeconds = 900;
    public const float ReelTurnSeconds = 6f;
    /// <summary>Cells around a building in which its worker looks for the map's trees or rocks.</summary>
    public const int WorkerReach = 30;

    /// <summary>
    /// The map item the window was opened for. Its id is the key for the building, house, wonder
    /// and worker lookups, while its buidlId picks the table row, so the two must not be swapped.
    /// </summary>
    public GridPoint? mGridPoint;
    public buildingProperty? mBuild;
    /// <summary>
    /// Filled in InitData for rows with item_type 1 and null for other types, which makes the house
    /// tax event a no-op for them.
    /// </summary>
    public DataHaveBuildingInfo.House? house;
    /// <summary>
    /// Looked up once in OnInit and null when the map item has no building record. The drawing code
    /// allows for that: the worker count falls back to 0 and NeedLine to the row's description.
    /// </summary>
    public DataHaveBuildingInfo.Building? mBuilding;
    public readonly YGroup<YUniversalPanel> mResGroups = new();
    public readonly YGroup<YUniversalPanel> F_NeedYiedResGroups = new();
    public house_needProperty? house_need;
    public int index;
    /// <summary>
    /// Text keys by item_type, so item_type 3 is titled with key "73". A type outside 1 to 12 gets
    /// an empty type name in SetValue.
    /// </summary>
    public readonly Dictionary<int, string> TypeTxtDict = new()
    {
        [1] = "71", [2] = "72", [3] = "73", [4] = "74", [5] = "75", [6] = "76",
        [7] = "77", [8] = "78", [9] = "79", [10] = "80", [11] = "81", [12] = "82",
    };
    /// <summary>
    /// The running reel turn, and at the same time the flag that one is running: null means
    /// PlayWheelAnim may start a new one.
    /// </summary>
    public YTweenTool? wheelAnim;
    public GameObject? mLateResObj;

    /// <summary>
    /// The widget fields from here down stay null until FindObject has run, so anything that binds
    /// or draws has to come after it.
    /// </summary>
    public YCommonBt? mBack, mBackBtn;
    public Text? mTitleText;
    public Image? mBuildIcon;
    public GameObject? mTypeNameObj;
    public Text? mTypeName, mLevel;
    public GameObject? mCurrPeople;
    public Text? mPeopleName, mPeopleNum;
    public Image? mPeopleIcon;
    public GameObject? mPeopleDes;
    public Text? mPeopleDesTxt;
    public YCommonBt? mUpLvBtn;
    public GameObject? mServerObj;
    public Text? mServerTxt, mServerNum, mNeedDes, mHint;
    public GameObject? mHouseTaxes;
    public Text? mConsumeText, mConsumeNo, mItemNum;
    public YCommonBt? mConsumeBtn;
    public Text? mGetTaxesText, mGetNum;
    public Image? mGetItemIcon;
    public Text? mTaxesTimeTxt, mTaxesTime;
    public GameObject? mResObj;
    public Text? mPeopleResTxt;
    public YCommonBt? mClearBtn;
    public GameObject? mTaxesObj;
    public YCommonBt? mTaxesBtn;
    public GameObject? mAbandonObj;
    public YCommonBt? mAbandonBtn;
    public GameObject? F_EnvironmentObj;
    public Text? F_EnvironmentTxt, F_EnvironmentNum;
    public GameObject? F_ResNumbleObj;
    public Text? F_ResNumbleTxt, F_ResNumble;
    public Image? F_ResIcon;
    public GameObject? F_HarvestObj;
    public YCommonBt? F_HarvestBtn;
    public GameObject? F_CropObj;
    public Text? F_PeopleName, F_CropNum;
    public Image? F_CropIcon;
    public GameObject? F_NeedTimeObj;
    public Text? F_NeedNameTxt, F_CropTime;
    public GameObject? F_CropProduction, F_Reel;
    public Image? F_PIcon;
    public Text? F_PNum, F_PTimeText, F_PDes, F_PFertileDes;
    public GameObject? F_BagObj;
    public YCommonBt? F_BagBtn;
    public GameObject? F_ProductionObj;
    public YCommonBt? F_ProductionBtn;
    public GameObject? F_StopObj;
    public YCommonBt? F_StopBtn;
    public GameObject? F_IndustrialHarvestObj;
    public YCommonBt? F_IndustrialHarvestBtn;
    public GameObject? F_NeedYiedRes;
    public Text? F_NeedResTxt;
    public GameObject? F_BuildObj;
    public YCommonBt? F_BuildBtn;
    public GameObject? F_WonderIcon, F_DefenseObj;
    public YCommonBt? F_DefenseBtn, F_UpliftBtn;
    public GameObject? F_ExpediteObj;
    public YCommonBt? F_ExpediteBtn, F_WorkerButton;
    public Text? F_WText;
    public GameObject? F_SacrificeObj;
    public YCommonBt? F_SacrificeBtn;
    public Text? F_SacrificeText;

    public override bool OnInit(object?[] arguments)
    {
        // A null or empty argument list, or a first argument of another type, gives null here
        // instead of an exception, and the check below then closes the window.
        mGridPoint = arguments is { Length: > 0 } ? arguments[0] as GridPoint : null;
        mBuild = mGridPoint == null ? null : RecordTables.Building(mGridPoint.buidlId);
        if (mGridPoint == null || mBuild == null)
            return CloseUnopened("building detail opened without a map item or its row; it closes");
        // Unlike the map item and the row, the record is optional: without one the window still
        // opens.
        mBuilding = RoleManager.instance.mAllBuilding.GetValueOrDefault(mGridPoint.id);
        // Drops what an earlier opening of the same panel object could have left behind; house is
        // looked up again in InitData.
        house = null;
        house_need = null;
        mLateResObj = null;
        return true;
    }

    public override bool FindObject()
    {
        // The strings are the names of nodes in the window's layout and have to match it exactly.
        // A field can be renamed freely, its string cannot.
        var x = mMainPlane!;
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mBackBtn = x.GetFObject<YCommonBt>("F_BackBtn");
        mTitleText = x.GetFObject<Text>("F_TitleText");
        mBuildIcon = x.GetFObject<Image>("F_BuildIcon");
        mTypeNameObj = x.GetFObject("F_TypeNameObj");
        mTypeName = x.GetFObject<Text>("F_TypeName");
        mLevel = x.GetFObject<Text>("F_Level");
        mCurrPeople = x.GetFObject("F_CurrPeople");
        mPeopleName = x.GetFObject<Text>("F_PeopleName");
        mPeopleNum = x.GetFObject<Text>("F_PeopleNum");
        mPeopleIcon = x.GetFObject<Image>("F_PeopleIcon");
        mPeopleDes = x.GetFObject("F_PeopleDes");
        mPeopleDesTxt = x.GetFObject<Text>("F_PeopleDesTxt");
        mUpLvBtn = x.GetFObject<YCommonBt>("F_UpLvBtn");
        mServerObj = x.GetFObject("F_ServerObj");
        mServerTxt = x.GetFObject<Text>("F_ServerTxt");
        mServerNum = x.GetFObject<Text>("F_ServerNum");
        mNeedDes = x.GetFObject<Text>("F_NeedDes");
        mHint = x.GetFObject<Text>("F_Hint");
        mHouseTaxes = x.GetFObject("F_HouseTaxes");
        mConsumeText = x.GetFObject<Text>("F_ConsumeText");
        mConsumeNo = x.GetFObject<Text>("F_ConsumeNo");
        mItemNum = x.GetFObject<Text>("F_ItemNum");
        mConsumeBtn = x.GetFObject<YCommonBt>("F_ConsumeBtn");
        mGetTaxesText = x.GetFObject<Text>("F_GetTaxesText");
        mGetNum = x.GetFObject<Text>("F_GetNum");
        mGetItemIcon = x.GetFObject<Image>("F_GetItemIcon");
        mTaxesTimeTxt = x.GetFObject<Text>("F_TaxesTimeTxt");
        mTaxesTime = x.GetFObject<Text>("F_TaxesTime");
        mResObj = x.GetFObject("F_ResObj");
        mPeopleResTxt = x.GetFObject<Text>("F_PeopleResTxt");
        BindList(mResGroups, "F_ResItem");
        mClearBtn = x.GetFObject<YCommonBt>("F_ClearBtn");
        mTaxesObj = x.GetFObject("F_TaxesObj");
        mTaxesBtn = x.GetFObject<YCommonBt>("F_TaxesBtn");
        mAbandonObj = x.GetFObject("F_AbandonObj");
        mAbandonBtn = x.GetFObject<YCommonBt>("F_AbandonBtn");
        F_EnvironmentObj = x.GetFObject("F_EnvironmentObj");
        F_EnvironmentTxt = x.GetFObject<Text>("F_EnvironmentTxt");
        F_EnvironmentNum = x.GetFObject<Text>("F_EnvironmentNum");
        F_ResNumbleObj = x.GetFObject("F_ResNumbleObj");
        F_ResNumbleTxt = x.GetFObject<Text>("F_ResNumbleTxt");
        F_ResNumble = x.GetFObject<Text>("F_ResNumble");
        F_ResIcon = x.GetFObject<Image>("F_ResIcon");
        F_HarvestObj = x.GetFObject("F_HarvestObj");
        F_HarvestBtn = x.GetFObject<YCommonBt>("F_HarvestBtn");
        F_CropObj = x.GetFObject("F_CropObj");
        // The field F_PeopleName holds the crop's name node. The node called F_PeopleName is in
        // mPeopleName, so take care which of the two a section writes to.
        F_PeopleName = x.GetFObject<Text>("F_CropName");
        F_CropNum = x.GetFObject<Text>("F_CropNum");
        F_CropIcon = x.GetFObject<Image>("F_CropIcon");
        F_NeedTimeObj = x.GetFObject("F_NeedTimeObj");
        F_NeedNameTxt = x.GetFObject<Text>("F_NeedNameTxt");
        F_CropTime = x.GetFObject<Text>("F_CropTime");
        F_CropProduction = x.GetFObject("F_CropProduction");
        F_Reel = x.GetFObject("F_Reel");
        F_PIcon = x.GetFObject<Image>("F_PIcon");
        F_PNum = x.GetFObject<Text>("F_PNum");
        F_PTimeText = x.GetFObject<Text>("F_PTimeText");
        F_PDes = x.GetFObject<Text>("F_PDes");
        F_PFertileDes = x.GetFObject<Text>("F_PFertileDes");
        F_BagObj = x.GetFObject("F_BagObj");
        F_BagBtn = x.GetFObject<YCommonBt>("F_BagBtn");
        F_ProductionObj = x.GetFObject("F_ProductionObj");
        F_ProductionBtn = x.GetFObject<YCommonBt>("F_ProductionBtn");
        F_StopObj = x.GetFObject("F_StopObj");
        F_StopBtn = x.GetFObject<YCommonBt>("F_StopBtn");
        F_IndustrialHarvestObj = x.GetFObject("F_IndustrialHarvestObj");
        F_IndustrialHarvestBtn = x.GetFObject<YCommonBt>("F_IndustrialHarvestBtn");
        F_NeedYiedRes = x.GetFObject("F_NeedYiedRes");
        BindList(F_NeedYiedResGroups, "F_NeedItem");
        F_NeedResTxt = x.GetFObject<Text>("F_NeedResTxt");
        F_BuildObj = x.GetFObject("F_BuildObj");
        F_BuildBtn = x.GetFObject<YCommonBt>("F_BuildBtn");
        F_WonderIcon = x.GetFObject("F_WonderIcon");
        F_DefenseObj = x.GetFObject("F_DefenseObj");
        F_DefenseBtn = x.GetFObject<YCommonBt>("F_DefenseBtn");
        F_UpliftBtn = x.GetFObject<YCommonBt>("F_UpliftBtn");
        F_ExpediteObj = x.GetFObject("F_ExpediteObj");
        F_ExpediteBtn = x.GetFObject<YCommonBt>("F_ExpediteBtn");
        F_WorkerButton = x.GetFObject<YCommonBt>("F_WorkerButton");
        F_WText = x.GetFObject<Text>("F_WText");
        F_SacrificeObj = x.GetFObject("F_SacrificeObj");
        F_SacrificeBtn = x.GetFObject<YCommonBt>("F_SacrificeBtn");
        F_SacrificeText = x.GetFObject<Text>("F_SacrificeText");
        return true;
    }

    public override bool AddComponentEvent()
    {
        CloseOn(mBack, mBackBtn);
        // F_ExpediteBtn gets no handler in this list, because its action depends on which timer is
        // running. BindExpedite sets it while a section is drawn.
        Bind(F_SacrificeBtn, ConfirmSacrifice);
        Bind(F_WorkerButton, ToggleWorker);
        Bind(F_UpliftBtn, Move);
        Bind(F_DefenseBtn, () => EnterDefence(mBuilding));
        Bind(F_TaxesBtn, CollectTaxes);
        // One button serves two upgrade routes. The row is read at the click: item_type 12 goes
        // through the wonder's stage checks, the rest to the ordinary upgrade.
        Bind(F_UpLvBtn, () =>
        {
            if (mBuild?.item_type == 12) OpenWonderStage();
            else OpenUpgrade();
        });
        Bind(F_BuildBtn, OpenWonderStage);
        Bind(F_HarvestBtn, UnlessSettling(HarvestCrop));
        Bind(F_ProductionBtn, UnlessSettling(StartProduction));
        Bind(F_StopBtn, UnlessSettling(StopProduction));
        Bind(F_AbandonBtn, UnlessSettling(AbandonProduction));
        Bind(F_IndustrialHarvestBtn, UnlessSettling(ProductionItem));
        Bind(F_BagBtn, OpenGoods);
        Bind(F_ConsumeBtn, LoadResItem);
        Bind(F_ClearBtn, ConfirmClear);
        return true;
    }

    /// <summary>
    /// These aliases give m-prefixed fields their node names for the bindings above. They read the
    /// field at each access and hold nothing themselves.
    /// </summary>
    private YCommonBt? F_TaxesBtn => mTaxesBtn;
    private YCommonBt? F_UpLvBtn => mUpLvBtn;
    private YCommonBt? F_ConsumeBtn => mConsumeBtn;
    private YCommonBt? F_ClearBtn => mClearBtn;
    private YCommonBt? F_AbandonBtn => mAbandonBtn;

    /// <summary>
    /// Assigns the handler instead of adding one, so binding a button twice leaves just the later
    /// action. A widget that was not found is skipped.
    /// </summary>
    private static void Bind(YCommonBt? button, Action action)
    {
        if (button != null) button.nBtEvent = _ => action();
    }

    public override bool AddResEvent()
    {
        // The id events share one filter: an event about another building is ignored. An event
        // without a usable id is ignored too, since a null id equals no real id.
        mMsgMesh.RegEvent("HouseCantTaxes", args =>
        {
            if (house != null && Id(args) == house.id) SetValue();
        });
        mMsgMesh.RegEvent("BuildingStatusEvent", args =>
        {
            if (mBuilding != null && Id(args) == mBuilding.id) SetValue();
        });
        // Wonders are matched by the map item's id, the key of their records, and not through
        // mBuilding. This redraw is what replaces a countdown that has run out, because
        // WonderBuildingState itself just hides the speed-up and ends.
        mMsgMesh.RegEvent("WonderUpLevelEndEvent", args =>
        {
            if (mGridPoint != null && Id(args) == mGridPoint.id) SetValue();
        });
        // A stage begun from the upgrade window over this one shows its countdown here at once.
        mMsgMesh.RegEvent("WonderUpLevelPanelEvent", args =>
        {
            if (mGridPoint != null && Id(args) == mGridPoint.id) SetValue();
        });
        mMsgMesh.RegEvent("SettingLanguage", _ => SetValue());
        return true;
    }

    /// <summary>
    /// Matches a boxed long and nothing else. An id sent as an int comes back as null and its event
    /// is dropped, so senders must pass a long.
    /// </summary>
    private static long? Id(object?[] args) => args.Length > 0 && args[0] is long id ? id : null;

    public override bool AddAction()
    {
        SetLabel(F_ExpediteBtn, Tr("1167"));
        SetText(F_WText, Tr("1189"));
        SetLabel(F_WorkerButton, Tr("1190"));
        SetLabel(F_UpliftBtn, Tr("move_building"));
        SetLabel(mClearBtn, Tr("5"));
        // Without a people manager the comparison of null with true is false, so the worker counts
        // as not called out. The worker list outlives this window, which is why the state is read
        // back here on opening.
        bool out_ = PeopleManager.instance?.SummonWorkerList.ContainsKey(mGridPoint!.id) == true;
        ShowWorker(out_);
        // Has to precede SetValue: it looks up the house record, which would otherwise still be
        // null from OnInit during the first draw.
        InitData();
        SetValue();
        return true;
    }

    public void InitData()
    {
        if (mBuild == null || mGridPoint == null) return;
        // An item_type 1 building without an entry in mHouses also ends up with null, so a null
        // house does not prove that the building is of another type.
        house = mBuild.item_type == 1 ? RoleManager.instance.mHaveHouserInfo.mHouses.GetValueOrDefault(mGridPoint.id) : null;
        // Move does not test is_move itself; hiding the button is what carries that rule.
        Show(F_UpliftBtn?.GameObject, mBuild.is_move == 1);
    }

    /// <summary>Redraws the header, then the section of the row's <c>panel_type</c>.</summary>
    public void SetValue()
    {
        if (mBuild == null || mGridPoint == null) return;
        // A default that the switch below may overwrite: panel types 1 and 7 set their own type
        // name. The header therefore has to be written before the section.
        SetText(mTypeName, TypeTxtDict.TryGetValue(mBuild.item_type, out var typeKey) ? Tr(typeKey) : "");
        // Emptied on each redraw, since the level is written again just for panel type 1.
        SetText(mLevel, "");
        SetText(mTitleText, Tr(mBuild.name));
        // The picture comes from another row: type_icon is itself a building id, and that row's
        // type and ico form the sprite path. With type 3 and ico 12 the path is UI2/Ico/3/12. A
        // type_icon of 0 or one without a row hides the picture, so no earlier sprite stays on
        // screen.
        var iconRow = mBuild.type_icon > 0 ? RecordTables.Building(mBuild.type_icon) : null;
        if (iconRow != null && mBuildIcon != null)
        {
            Show(mBuildIcon.GameObject, true);
            YCommonFunction.SwitchSprite(mBuildIcon, "UI2/Ico/" + Num(iconRow.type) + "/" + Num(iconRow.ico));
        }
        else
        {
            Show(mBuildIcon?.GameObject, false);
        }
        // A panel_type outside 1 to 8 matches no case: the header is drawn and the section widgets
        // are left as they were.
        switch (mBuild.panel_type)
        {
            case 1:
                // The level shown for a house is the row's brothers_type, so a value of 4 reads
                // "Lv.4". The type name depends on child_type, with 1 taking key "15" and any
                // other value "16".
                SetText(mTypeName, Tr(mBuild.child_type == 1 ? "15" : "16"));
                SetText(mLevel, "Lv." + Num(mBuild.brothers_type));
                HouseInfo();
                break;
            case 2: ServerTypeBuild(); break;
            case 3: HarvestCropProduct(); break;
            case 4: BeautifyBuild(); break;
            case 5: WarehouseTypeBuild(); break;
            case 6: IndustrialProduction(); break;
            case 7:
                // A wonder is filed under the catalogue's gardens tab; under its picture it goes by its own name.
                SetText(mTypeName, Tr(mBuild.name));
                MarvellousSpectacle();
                break;
            case 8: CityWallBuild(); break;
        }
    }

    /// <summary>The need line of a service, warehouse or workshop: the first service it lacks, or its description.</summary>
    public string NeedLine()
    {
        string n = Tr(mBuild!.name);
        var b = mBuilding;
        // With no record there are no service flags to test, so the description stands in.
        if (b == null) return Tr(mBuild.describe);
        // Despite their names, these flags are true when the service is present. The order sets
        // the priority: a building with a tower but neither watchtower nor pharmacy reports key
        // "35" alone, and the pharmacy is mentioned once the watchtower is there.
        if (!b.isNeedTower) return Tr("34", n);
        if (!b.isNeedWatchtower) return Tr("35", n);
        if (!b.isNeedPharmacy) return Tr("36", n);
        // The last test runs the other way round: with a road nothing is lacking and the
        // description is shown, and without one the method falls through to key "37".
        if (b.isHaveWay) return Tr(mBuild.describe);
        return Tr("37", n);
    }

    /// <summary>Turns the reel (a full turn every 6 s, without end) while something is in progress, or stops it.</summary>
    public void PlayWheelAnim(bool play)
    {
        if (!play)
        {
            // Clearing the reference as well as stopping lets the next call with true start a
            // fresh turn.
            wheelAnim?.Stop();
            wheelAnim = null;
            return;
        }
        // Sections ask for the turn again on each redraw. Without this check a second tween would
        // start on the same reel and the reference to the first would be lost, leaving it
        // impossible to stop.
        if (wheelAnim != null || F_Reel == null) return;
        F_Reel.Transform.LocalRotationZ = 0f;
        wheelAnim = YTween.YORotateZ(F_Reel.Transform, 361f).SetDuration(ReelTurnSeconds).SetMode(YTweenMode.TM_Loop, -1);
    }

    /// <summary>
    /// Shows the speed-up and binds it to the running timer of a section: a click spends one token for 900 s less
    /// (tip "1168"), or says there is none (tip "1169"). <paramref name="setExpediteTime"/> is the timed record's own.
    /// </summary>
    public void BindExpedite(Action<int> setExpediteTime)
    {
        Show(F_ExpediteObj, true);
        // Replaces the previous handler, so repeated redraws do not stack up and one click
        // shortens one timer, that of the section drawn last.
        if (F_ExpediteBtn != null) F_ExpediteBtn.nBtEvent = _ => Expedite(setExpediteTime);
    }

    public static void Expedite(Action<int> setExpediteTime)
    {
        // The token count is tested here but not changed by this method; the callback receives the
        // 900 seconds and does the shortening.
        if (RoleManager.instance.mRoleInfo.expedite > 0)
        {
            setExpediteTime(ExpediteSeconds);
            DialogManager.ShowTips("1168");
        }
        else
        {
            DialogManager.ShowTips("1169");
        }
    }

    public override void Clear()
    {
        // Stops the reels before the base class clears up, so no tween goes on turning a widget of
        // a closed window, and wheelAnim is null again for the next opening.
        PlayWheelAnim(false);
        StopCropReel();
        base.Clear();
    }

    /// <summary>
    /// Swaps the status text and the button's caption. The button itself is not hidden, so the same
    /// one still takes the tap that calls the worker back.
    /// </summary>
    private void ShowWorker(bool workerOut)
    {
        Show(F_WText?.GameObject, workerOut);
        Show(F_WorkerButton?.nText?.GameObject, !workerOut);
    }

    public void ToggleWorker()
    {
        var people = PeopleManager.instance;
        if (people == null || mGridPoint == null) return;
        // The list of summoned workers, keyed by the map item's id, decides the direction of the
        // toggle; the window keeps no flag of its own that could drift from it.
        if (people.SummonWorkerList.ContainsKey(mGridPoint.id))
        {
            people.RecycleWorker(mGridPoint.id);
            ShowWorker(false);
        }
        else
        {
            // The map's trees and rocks around the building become pieces the worker can go to.
            if (mBuild?.have_worker is { Length: >= 4 } worker)
                RoleManager.instance.mDataSceneRes.RecordAround(mGridPoint.world_x, mGridPoint.world_y, worker[0], WorkerReach);
            // Comes after the recording above, so the pieces are known before the worker is sent
            // out. A row whose have_worker is missing or has fewer than four entries skips the
            // recording, but its worker is still summoned.
            people.SummonWorker(mGridPoint.id, mGridPoint.buidlId, SummonWorkerMoveType.MoveType.Work1);
            ShowWorker(true);
        }
    }

    /// <summary>Lifts the building off the map and hands it to the construction bar to be put down elsewhere.</summary>
    public void Move()
    {
        if (mGridPoint == null) return;
        var map = SceneEditorManager.instance;
        // Looked up before the grid is cleared, because the object becomes the selection further
        // down. If none is found, the move ends here with the map untouched.
        var shown = map.FindSceneObject(mGridPoint.world, mGridPoint.buidlId, true);
        if (shown == null) return;
        map.IsUpdateScene = true;
        // The second argument is true for a move and false in ConfirmClear for a demolition, so
        // the two calls are not interchangeable.
        map.ClearGridData(mGridPoint, true);
        map.UpdateSceneTile(true);
        var data = new ConstructionStateData { gridPoint = mGridPoint };
        // PaintObject takes no arguments, so the selection, its id, the edit state and the game
        // pattern are all set before it is called. Keep that order.
        TileObjMgr.instance.m_CurrentSelection = shown;
        TileObjMgr.instance.m_CurrentSelectedID = mGridPoint.buidlId;
        EditSystem.instance.state = 3;
        RoleManager.instance.mGamePattern = GamePattern.MovePattern;
        EditSystem.instance.PaintObject();
        // This window and the selection strip both describe a building that has just left the
        // grid, so both close before the construction bar opens with the map item.
        CloseMySelf(false);
        SceneManager.instance.CloseWindos(UIPlane.BuildInfoPanel);
        SceneManager.instance.ShowWindos(UIPlane.ConstructionStatePanel, data);
    }

    /// <summary>Asks whether to demolish; confirming removes the piece and everything it kept, refunding nothing.</summary>
    public void ConfirmClear()
    {
        if (mGridPoint == null || mBuild == null) return;
        // Refused before the dialog opens, so the player is not asked to confirm something the row
        // forbids.
        if (mBuild.is_destroy == 0)
        {
            DialogManager.ShowTips("1148");
            return;
        }
        // Held in a local so that the confirmation clears the item the question was about, even if
        // mGridPoint has changed by the time it is answered.
        var item = mGridPoint;
        SceneManager.instance.ShowWindos(UIPlane.SecondTimeConfirmPanel, WinShowType.WT_NoClose, new HintData
        {
            hint = Tr("5"),
            describe = Tr("1149", Tr(mBuild.name)),
            mConfirm = () =>
            {
                var map = SceneEditorManager.instance;
                map.ClearGridData(item, false);
                BataManager.isBuildSave = true;
                map.IsUpdateScene = true;
                DialogManager.ShowTips("1150");
                // The strip goes too, since the building it was opened for no longer stands.
                SceneManager.instance.CloseWindos(UIPlane.BuildInfoPanel);
                CloseMySelf(false);
            },
        });
    }

    /// <summary>Leaves for the battle outside the player's own city.</summary>
    public static void EnterDefence(DataHaveBuildingInfo.Building? record)
    {
        // A missing table or row 101 yields scene number 0. When OuterScene finds no scene, a tip
        // is shown and nothing is loaded.
        var scene = TestResPanel.OuterScene(city_mapAsset.instance?.GetProperty(101)?.outer_city_scene ?? 0);
        if (scene == null)
        {
            DialogManager.ShowTips(TestResPanel.NoOuterSceneKey);
            return;
        }
        // With a battle open the field's own window comes up; otherwise the view outside the walls.
        var battle = RoleManager.instance.strongholdInfo;
        // The name is settled here, before loading begins, so the battle state at the click
        // decides which window appears on arrival.
        string window = DefenceWindow(battle);
        var open = LoadMode.SetAction(() => SceneManager.instance.ShowWindos(window), YLoadSceneManager.LoadType.Lt_Enter);
        YLoadSceneManager.instance.LoadScene(scene.Value, open);
        // Depends on the battle's type, while the window above depends on its state. A battle of
        // another type therefore loads the scene without sending this message.
        if (battle.battleType == BattleType.Defense) PlayerManager.Send("ToOutsideTheCityTask", []);
    }

    /// <summary>The window the defence button opens on arrival: the battle's when one is open, else the outside view.</summary>
    public static string DefenceWindow(BattleManager.StrongholdInfo battle) =>
        battle.state != StrongholdState.None ? UIPlane.PlaceInSoldierPanel : UIPlane.OutsideTheCityPanel;

    /// <summary>Opens the wonder's next stage when one may begin (the gate wall's first from level 32).</summary>
    public static void OpenWonderUpgrade(GridPoint point)
    {
        var record = RoleManager.instance.mWonders.mWondersDict.GetValueOrDefault(point.id);
        // A building without a wonder row gets 0 here, and any record with an index of 0 or more
        // then counts as complete and returns below.
        int maxStage = marvellousSpectacleAsset.instance?.GetProperty(point.buidlId)?.max_stage ?? 0;
        if (record != null)
        {
            // Ends silently while a stage is being built or after the last one. With a max_stage
            // of 5, a finished stage 4 goes on to the upgrade window and a finished stage 5 does
            // not.
            if (!record.isFinish || record.index >= maxStage) return;
        }
        else
        {
            // No record means that no stage has begun. The gate wall is the one building that may
            // start from there, and a role level that is too low is answered with a tip instead of
            // silence.
            if (point.buidlId != BuildInfoPanel.GateWall) return;
            if (RoleManager.instance.mRoleInfo.level < BuildInfoPanel.GateWallLevel)
            {
                DialogManager.ShowTips("70");
                return;
            }
        }
        OpenNamed(BuildingWindows.WonderUpLevelPanel, WinShowType.WT_NoClose, point);
    }
}
