/*
 * Shows what raising a house to its next row costs and brings, and carries the upgrade out on
 * confirmation. OnInit resolves the map item, its present row, the next row and the house record,
 * and the later steps rely on those fields being set. AddAction then works out the tax figures and
 * writes the texts and cost rows. ConfirmUpLevel checks stock and people again at the click, pays,
 * and moves both the house record and the map item to the next row. The present row doubles as the
 * guard against paying twice.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

/// <summary>
/// The upgrade of a full house to its next level: both names, the cost (red where the stock is short), and what a
/// house of the next level holds and pays. Its button pays once, turns the house into the next row and closes.
/// </summary>
public sealed class HouseUpLevelPanel : HotfixComponent
{
    public const string Path = BuildingWindows.HouseUpLevelPanel;
    public const string UpgradeSound = "4/itemupgrade";

    public YCommonBt? mBack;
    public Text? mLvName;
    public Text? mExpenditureTxt;
    public Text? mUpLvTxt;
    public GridPoint? point;
    public buildingProperty? build;
    public buildingProperty? nextPro;
    public readonly YGroup<YUniversalPanel> groupRes = new();
    public YCommonBt? mLvButton;
    public Text? mLiveText;
    public Text? mPeopleNum;
    public Text? mBigTaxesText;
    public Text? mTaxesNum;
    public Text? mTimeText;
    public Text? mTimeNum;
    public DataHaveBuildingInfo.House? house;
    public int taxesNum;
    public int taxesTime;

    /// <summary>
    /// Takes the map item as the first argument. Returns true only once point, build, nextPro and
    /// house are all set; each failing lookup closes the panel and ends the opening.
    /// </summary>
    public override bool OnInit(object?[] arguments)
    {
        point = arguments is { Length: > 0 } ? arguments[0] as GridPoint : null;
        build = point == null ? null : RecordTables.Building(point.buidlId);
        if (point == null || build == null) return CloseUnopened("house upgrade opened without a map item or its row; it closes");
        // up_level is the id of the next level's row, not a level number; 0 or less means there is
        // nothing to upgrade to.
        if (build.up_level <= 0)
        {
            DialogManager.ShowTips("1175");
            CloseMySelf(false);
            return false;
        }
        nextPro = RecordTables.Building(build.up_level);
        if (nextPro == null) return CloseUnopened("house upgrade: no row for the next level " + Num(build.up_level));
        house = RoleManager.instance.mHaveHouserInfo.mHouses.GetValueOrDefault(point.id);
        if (house == null) return CloseUnopened("house upgrade: no house record for the map item");
        return true;
    }

    public override bool FindObject()
    {
        var x = mMainPlane!;
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mLvName = x.GetFObject<Text>("F_LvName");
        mExpenditureTxt = x.GetFObject<Text>("F_ExpenditureTxt");
        mUpLvTxt = x.GetFObject<Text>("F_UpLvTxt");
        BindList(groupRes, "F_NeedItem");
        mLvButton = x.GetFObject<YCommonBt>("F_LvButton");
        mLiveText = x.GetFObject<Text>("F_LiveText");
        mPeopleNum = x.GetFObject<Text>("F_PeopleNum");
        mBigTaxesText = x.GetFObject<Text>("F_BigTaxesText");
        mTaxesNum = x.GetFObject<Text>("F_TaxesNum");
        mTimeText = x.GetFObject<Text>("F_TimeText");
        mTimeNum = x.GetFObject<Text>("F_TimeNum");
        return true;
    }

    public override bool AddComponentEvent()
    {
        CloseOn(mBack);
        if (mLvButton != null) mLvButton.nBtEvent = _ => ConfirmUpLevel();
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        // Must run before SetValue, which prints the tax and period found here.
        TaxesPro();
        SetValue();
        return true;
    }

    /// <summary>The tax and period of the first need row whose band ends at the next level's capacity.</summary>
    public void TaxesPro()
    {
        // Cleared first, so that without a matching row the panel shows a tax of 0 rather than an
        // old figure.
        taxesNum = 0;
        taxesTime = 0;
        foreach (var row in house_needAsset.instance?.ProList ?? [])
        {
            // The match is exact, not a range: a next level holding 8 people takes the row with
            // max_people 8 and skips one with 10.
            if (row.max_people != nextPro!.get_people) continue;
            taxesNum = row.taxes;
            taxesTime = row.need_time;
            return;
        }
    }

    public void SetValue()
    {
        SetLabel(mLvButton, Tr("84"));
        SetText(mExpenditureTxt, Tr("189") + ":");
        SetText(mUpLvTxt, Tr("190") + ":");
        SetText(mLvName, Tr(build!.name) + "--->" + Tr(nextPro!.name));
        SetText(mLiveText, Tr("191") + ":");
        SetText(mPeopleNum, Num(nextPro.get_people));
        SetText(mBigTaxesText, Tr("192") + ":");
        SetText(mTaxesNum, Num(taxesNum));
        SetText(mTimeText, Tr("193") + ":");
        SetText(mTimeNum, Time(taxesTime));
        SetItem();
    }

    public void SetItem()
    {
        var costs = build!.up_lv_res;
        // Rows come from the present level, the same list ConfirmUpLevel charges. With a cost of
        // 5, a stock of 4 is red and 5 is not, in line with IsMeetBuild.
        groupRes.Refurbish(costs.Length, (i, item) => FillCostRow(item, costs[i].id, costs[i].num, "S_ItemIcon", "S_NumText"));
    }

    /// <summary>True when every cost of the row is held and the people reach its workers.</summary>
    public static bool IsMeetBuild(buildingProperty row)
    {
        foreach (var cost in row.up_lv_res)
            if (Stock(cost.id) < cost.num) return false;
        return RoleManager.instance.mRoleInfo.people >= row.need_worker;
    }

    /// <summary>Pays the cost once, turns the house into the next level and closes.</summary>
    public void ConfirmUpLevel()
    {
        // After a payment build is null, so another click ends here.
        if (build == null || house == null || nextPro == null) return;
        if (build.up_level < 1)
        {
            DialogManager.ShowTips("1175");
            return;
        }
        if (!IsMeetBuild(build))
        {
            DialogManager.ShowTips("194");
            return;
        }
        // May be null; the record is still upgraded then, only the flying goods and the map item's
        // change are skipped.
        var item = BuildGridManager.Get(house.id);
        var costs = build.up_lv_res;
        // Every cost was checked beforehand, so a shortage never leaves the price partly paid.
        foreach (var cost in costs) RoleManager.instance.MinusRoleResData(cost.id, cost.num);
        if (item != null) FlyCosts(costs.Select(c => (c.id, c.num)).ToList(), new Vector2(item.world_x, item.world_y));
        house.BeginUpLevel(nextPro.ID32);
        // OnInit picks the present row by the map item's buidlId, so this has to follow the record
        // or the panel would offer the same level again.
        if (item != null) item.buidlId = nextPro.ID32;
        BataManager.isBuildSave = true;
        YCommonFunction.AddSaves(RoleManager.instance.mHaveHouserInfo);
        PlayerManager.Send("HouseUpLevelEvent", [house.id]);
        YTAudio.instance?.PlayEffectAudio(UpgradeSound);
        DialogManager.ShowTips("195");
        build = null;
        CloseMySelf(false);
    }
}
