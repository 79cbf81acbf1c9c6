/*
 * Turns a tapped map item into its table row and its live records, and draws the strip from both.
 * OnInit sets `point`, `build` and `mBuildings`, which the drawing and click methods read and
 * check for null. Redraw does the drawing in two passes: SetValue writes the name and labels, then
 * ShowTime picks the field, workshop or wonder controls from the row and starts their countdown.
 * Game events lead back to Redraw, so a changed record reaches the screen that way. ShowTime also
 * leaves `cropGrow` behind, and Harvest relies on it to tell a field from a workshop.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

/// <summary>
/// The strip shown over a tapped building: its name (a house with its level and occupancy), the countdown and
/// harvest of a crop field, workshop or camp, the start button of an idle workshop, the wonder button, the defence
/// button of the city's defence building, and the information button that opens the window its row names.
/// </summary>
public sealed class BuildInfoPanel : BuildingPanel
{
    public const int DefenceBuilding = 22006;
    /// <summary>
    /// The one row whose wonder button shows even when the role has no wonder record for it;
    /// ShowTime tests it after the record cases.
    /// </summary>
    public const int GateWall = 31029;
    public const int GateWallLevel = 32;

    public GameObject? mPeopleLv;
    public YCommonBt? mInfoBtn;
    public YCommonBt? mPeopleLvBtn;
    public Text? mName;
    public YCommonBt? F_YieldBtn;
    public GameObject? F_YieldObj;
    public Image? F_YieldIcon;
    public GameObject? F_HarvestObj;
    public YCommonBt? F_HarvestBtn;
    public buildingProperty? build;
    /// <summary>
    /// Carries two keys that must not be mixed: `buidlId` selects the table row, while `id` selects
    /// this one item's building, house, crop and wonder records.
    /// </summary>
    public GridPoint? point;

    // The map's selection count when the strip opened: while it is unchanged, the selection shown is this strip's.
    private int _selection = -1;
    /// <summary>
    /// Null when the role keeps no building record under the item's id; the workshop branch of
    /// ShowTime then draws nothing and the start button does nothing.
    /// </summary>
    public DataHaveBuildingInfo.Building? mBuildings;
    /// <summary>
    /// Set only once ShowTime has found both the crop and its growth record. While it is non-null,
    /// Harvest takes the crop path and never reaches ProductionItem.
    /// </summary>
    public DataCropGrowUp? cropGrow;
    public Image? F_HarvestIcon;
    public GameObject? F_WonderLv;
    public DataCrop.CropInfo? crop;
    public YCommonBt? F_WonderBtn;
    public GameObject? F_EnterDef;
    public YCommonBt? F_EnterDefBtn;

    public override bool OnInit(object?[] arguments)
    {
        // With no arguments the panel still reports success, but `point` and `build` stay unset,
        // which is why the later methods test them again.
        if (arguments == null || arguments.Length == 0) return true;
        HoldPattern(GamePattern.ClickBuildPattern);
        point = arguments[0] as GridPoint;
        build = point == null ? null : RecordTables.Building(point.buidlId);
        if (point == null || build == null)
            return CloseUnopened("building strip opened without a map item or its row; it closes");
        mBuildings = RoleManager.instance.mAllBuilding.GetValueOrDefault(point.id);
        _selection = SceneEditorManager.instance?.SelectionsShown ?? -1;
        return true;
    }

    public override bool FindObject()
    {
        var index = mMainPlane!;
        mPeopleLv = index.GetFObject("F_PeopleLv");
        mInfoBtn = index.GetFObject<YCommonBt>("F_InfoBtn");
        mPeopleLvBtn = index.GetFObject<YCommonBt>("F_PeopleLvBtn");
        mName = index.GetFObject<Text>("F_Name");
        F_YieldBtn = index.GetFObject<YCommonBt>("F_YieldBtn");
        F_YieldObj = index.GetFObject("F_YieldObj");
        F_YieldIcon = index.GetFObject<Image>("F_YieldIcon");
        F_HarvestObj = index.GetFObject("F_HarvestObj");
        F_HarvestBtn = index.GetFObject<YCommonBt>("F_HarvestBtn");
        F_HarvestIcon = index.GetFObject<Image>("F_HarvestIcon");
        F_WonderLv = index.GetFObject("F_WonderLv");
        F_WonderBtn = index.GetFObject<YCommonBt>("F_WonderBtn");
        F_EnterDef = index.GetFObject("F_EnterDef");
        F_EnterDefBtn = index.GetFObject<YCommonBt>("F_EnterDefBtn");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (F_EnterDefBtn != null) F_EnterDefBtn.nBtEvent = _ => BuildCommonPanel.EnterDefence(mBuildings);
        if (mInfoBtn != null) mInfoBtn.nBtEvent = _ => OpenInfo();
        if (F_WonderBtn != null) F_WonderBtn.nBtEvent = _ => OpenWonder();
        if (F_YieldBtn != null) F_YieldBtn.nBtEvent = _ => StartYield();
        if (F_HarvestBtn != null) F_HarvestBtn.nBtEvent = _ => Harvest();
        if (mPeopleLvBtn != null) mPeopleLvBtn.nBtEvent = _ => OpenHouseUpgrade();
        return true;
    }

    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent("HouseUpLevelEvent", _ => ResetMySelf());
        mMsgMesh.RegEvent("WonderUpLevelPanelEvent", _ => ResetMySelf());
        mMsgMesh.RegEvent("CropsCantHarvestEvent", args =>
        {
            if (args.Length > 0 && cropGrow != null) Redraw();
        });
        // The id must arrive boxed as a long: the type pattern does not convert, so a boxed int
        // would be ignored.
        mMsgMesh.RegEvent("BuildingStatusEvent", args =>
        {
            if (mBuildings != null && args.Length > 0 && args[0] is long id && id == mBuildings.id) Redraw();
        });
        // Matched against the map item's id rather than `mBuildings`, because wonder records are
        // keyed by `point.id` and a wonder may have no building record.
        mMsgMesh.RegEvent("WonderUpLevelEndEvent", args =>
        {
            if (point != null && args.Length > 0 && args[0] is long id && id == point.id) Redraw();
        });
        mMsgMesh.RegEvent("SettingLanguage", _ => SetValue());
        return true;
    }

    public override bool AddAction()
    {
        Redraw();
        return true;
    }

    public override void Clear()
    {
        base.Clear();
        // Dropped so that Harvest does not act on this field's growth until ShowTime has set it
        // again.
        cropGrow = null;
        // Closed by Escape or the right button, the strip takes its building's highlight, the fading of what stands
        // in front of it and its service outline with it. A tap that chose a building (another, or this one again)
        // has shown a selection of its own before closing the strip, and that one stays.
        if (point != null && SceneEditorManager.instance is { } map && map.SelectionsShown == _selection)
        {
            map.ClearSelectSceneObject();
            RefreshCityScene.ReleaseOutline();
        }
        // However it closes, the strip gives the city its taps back (HoldPattern).
    }

    private void Redraw()
    {
        SetValue();
        ShowTime();
    }

    /// <summary>
    /// `is 1 or 36` binds as one pattern, so the type test covers both kinds: type 6 with child
    /// type 36 is a house, type 15 with child type 1 is not.
    /// </summary>
    private static bool IsHouse(buildingProperty row) => row.type == 6 && row.child_type is 1 or 36;

    /// <summary>
    /// Looked up afresh on each use, so the occupancy comes from the record held now; null when the
    /// item has no house record.
    /// </summary>
    private DataHaveBuildingInfo.House? House =>
        point != null && RoleManager.instance.mHaveHouserInfo.mHouses.TryGetValue(point.id, out var house) ? house : null;

    /// <summary>
    /// Hides the house bar first and brings it back only for houses. A house's name and occupancy
    /// are written only when its record exists, for example "12/20" for 12 people in a row whose
    /// `get_people` is 20; the level is the row's `the_same`.
    /// </summary>
    public void SetValue()
    {
        if (build == null) return;
        Show(mPeopleLv, false);
        if (!IsHouse(build))
        {
            SetText(mName, Tr(build.name));
        }
        else
        {
            Show(mPeopleLv, true);
            var house = House;
            if (house != null)
            {
                SetLabel(mPeopleLvBtn, Num(house.people_count) + "/" + Num(build.get_people));
                SetText(mName, Tr(build.name) + " " + Tr("83") + ":" + Num(build.the_same));
            }
        }
        SetLabel(mInfoBtn, Tr("1145"));
    }

    /// <summary>
    /// The order of the cases matters: type 15 is taken as a field even if its row has a
    /// `yield_time`, and a row with a `yield_time` is never treated as a wonder. Rows that fit no
    /// case get no timer.
    /// </summary>
    public void ShowTime()
    {
        if (build == null || point == null) return;
        Show(F_YieldObj, false);
        // The first number of `yield_res` is the item id, used here for the icon; 0 stands in when
        // the row yields nothing.
        int product = build.yield_res.Length > 0 ? build.yield_res[0] : 0;
        if (build.type == 15)
        {
            Show(F_HarvestObj, true);
            crop = RoleManager.instance.mDataCrop.GetCropItem(build.child_type, point.id);
            SetItemSprite(F_HarvestIcon, product);
            if (crop == null) return;
            // Growth is asked for by child type alone, whereas the crop above is looked up for
            // this plot by its id.
            var growth = CropGrowth(build.child_type);
            if (growth == null) return;
            cropGrow = growth;
            CorpGrowState(growth, crop);
        }
        else if (build.yield_time > 0)
        {
            if (mBuildings == null) return;
            // Non-zero means a cycle has been started, so the harvest button carries the
            // countdown; zero offers the start button instead.
            if (mBuildings.isWork != 0)
            {
                Show(F_HarvestObj, true);
                Show(F_YieldObj, false);
                SetItemSprite(F_HarvestIcon, product);
                IndustrialProductionState(mBuildings);
            }
            else
            {
                Show(F_HarvestObj, false);
                Show(F_YieldObj, true);
                SetLabel(F_YieldBtn, Tr("44"));
                SetItemSprite(F_YieldIcon, product);
            }
            bool defence = mBuildings.build_id == DefenceBuilding;
            Show(F_EnterDef, defence);
            if (defence) SetLabel(F_EnterDefBtn, Tr("33"));
        }
        else if (build.item_type == 12)
        {
            var record = RoleManager.instance.mWonders.mWondersDict.GetValueOrDefault(point.id);
            // Falls back to 0 when the wonder table or its row is missing, so a finished wonder
            // then offers no further stage. With a `max_stage` of 4, a finished record at index 3
            // still shows the button and one at index 4 hides it.
            int maxStage = marvellousSpectacleAsset.instance?.GetProperty(point.buidlId)?.max_stage ?? 0;
            if (record != null && !record.isFinish)
            {
                Show(F_WonderLv, true);
                BuildingWonder(record);
            }
            else if (record != null && record.index < maxStage)
            {
                SetLabel(F_WonderBtn, Tr("84"));
                Show(F_WonderLv, true);
            }
            else if (record != null)
            {
                Show(F_WonderLv, false);
            }
            else if (point.buidlId == GateWall)
            {
                Show(F_WonderLv, true);
                SetLabel(F_WonderBtn, Tr("85"));
            }
            else
            {
                Show(F_WonderLv, false);
            }
        }
    }

    public void CorpGrowState(DataCropGrowUp growth, DataCrop.CropInfo field)
    {
        // Stops the running countdown before either outcome; otherwise an older one could write
        // over the finished label set below.
        StopAllCoroutines();
        if (growth.isFinish)
        {
            SetLabel(F_HarvestBtn, Tr("38"));
            return;
        }
        PlayEnumerator(() => Countdown(F_HarvestBtn, growth.end_time, "38"));
    }

    /// <summary>
    /// The end is start plus duration, so a cycle started at 1000 with a total of 600 ends at 1600;
    /// both must be in the same unit as a crop's `end_time`.
    /// </summary>
    public void IndustrialProductionState(DataHaveBuildingInfo.Building b) =>
        PlayEnumerator(() => Countdown(F_HarvestBtn, b.startTime + b.totalTime, "38"));

    /// <summary>
    /// Ends on the same text, "84", that ShowTime gives a finished wonder with stages left.
    /// </summary>
    public void BuildingWonder(DataWonders.Wonders w) =>
        PlayEnumerator(() => Countdown(F_WonderBtn, w.startTime + w.totalTime, "84"));

    private void Countdown(YCommonBt? button, long end, string doneKey) =>
        CountDown(end, text => SetLabel(button, text), doneKey);

    public void OpenInfo()
    {
        if (build == null || point == null) return;
        OpenNamed(build.click_script, WinShowType.WT_NoClose, point);
    }

    /// <summary>
    /// Opens the upgrade only for a full house: 20 of 20 people opens it, while 19 of 20 does
    /// nothing and shows no tip.
    /// </summary>
    public void OpenHouseUpgrade()
    {
        if (build == null || point == null || !IsHouse(build)) return;
        var house = House;
        if (house == null || house.people_count != build.get_people) return;
        SceneManager.instance.ShowWindos(BuildingWindows.HouseUpLevelPanel, WinShowType.WT_NoClose, point);
    }

    public void OpenWonder()
    {
        if (build == null || point == null) return;
        BuildCommonPanel.OpenWonderUpgrade(point);
    }

    public void StartYield()
    {
        if (mBuildings != null) BeginNextCycle(mBuildings);
    }

    /// <summary>
    /// A field is harvested only when its growth is finished; without growth data the tap falls
    /// through to ProductionItem, which makes its own checks.
    /// </summary>
    public void Harvest()
    {
        if (cropGrow != null)
        {
            if (!cropGrow.isFinish || build == null || point == null) return;
            // The parent farm blocks the harvest only if it is found and its needs are not all
            // met; a crop without a known parent passes.
            if (crop != null && RoleManager.instance.mAllBuilding.TryGetValue(crop.parent_id, out var farm) && !farm.isAllMeet)
            {
                DialogManager.ShowTips("69");
                return;
            }
            int product = build.yield_res.Length > 0 ? build.yield_res[0] : 0;
            // The fly-up is made in the callback because the amount is known only there; the strip
            // is redrawn only if the harvest was accepted.
            bool harvested = ProtocolsManager.instance.HarvestCrop(point.buidlId, amount => EffectManager.instance.AddUIFlyQueue(product, amount, false));
            if (harvested) Redraw();
            return;
        }
        if (mBuildings != null) ProductionItem();
    }

    /// <summary>
    /// Harvests the goods of a finished cycle (camps recruit instead): the goods are credited, the next cycle
    /// begins, then the carriers leave and the tasks hear of it.
    /// </summary>
    public void ProductionItem()
    {
        if (mBuildings == null || !mBuildings.isHarvest) return;
        var row = RecordTables.Building(mBuildings.build_id);
        if (row == null || row.yield_res.Length == 0) return;
        // Camps branch off before the road, service and storage checks, so none of those refusals
        // applies to recruiting here.
        if (row.type == 22)
        {
            InitSoldier();
            Redraw();
            return;
        }
        if (!mBuildings.isHaveWay || !mBuildings.isNeedTower || !mBuildings.isNeedPharmacy || !mBuildings.isNeedWatchtower)
        {
            DialogManager.ShowTips("11");
            return;
        }
        int item = row.yield_res[0];
        int batch = row.yield_res.Length > 1 ? row.yield_res[1] : 0;
        // Item 10035 skips the storage check; other goods are refused when the count returned is
        // below one batch.
        if (item != 10035 && RoleManager.instance.GetBagCantUseCount() < batch)
        {
            DialogManager.ShowTips("12");
            return;
        }
        // The cast drops the fraction: a batch of 10 at a factor of 1.25 credits 12.
        int total = (int)(MountObject.YieldFactor(row) * batch);
        RoleManager.instance.SetRoleResData(item, total);
        EffectManager.instance.AddUIFlyQueue(item, total, false);
        BeginNextCycle(mBuildings);
        // Carriers and tasks receive the plain batch, not the multiplied total, so in that example
        // they are given 10 while the stock gains 12.
        PeopleManager.instance?.FindPathToWarehouse(mBuildings.id, item, batch);
        PlayerManager.Send("ProcessAssignCountItemTask", [item, batch]);
        PlayerManager.Send("ProcessAssignCountItemTask1", [item, batch]);
        Redraw();
    }

    /// <summary>A camp's harvest: the detail panel's recruiting, and the strip says the recruits have arrived.</summary>
    public void InitSoldier()
    {
        if (mBuildings != null) RecruitAtCamp(mBuildings, sayRecruited: true);
    }
}
