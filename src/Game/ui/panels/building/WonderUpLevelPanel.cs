/*
 * Opening looks up three things for the tapped map item: its wonder row, which is required, its
 * saved wonder record, which may be absent, and from these the stage to build. SetValue writes the
 * texts and sets index, which Stage then uses to pick the cost list. SetItem draws that list,
 * IsMeetBuild tests it and ConfirmUpLevel pays it, so SetValue has to run before the other three.
 * Drawing and paying share IsShort, which keeps a row's shortage mark and the button's refusal on
 * the same rule.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

/// <summary>
/// The start of a wonder's next stage (or the gate wall's first): the stage, its length and its costs in goods,
/// gold and workers, red where the player falls short. Its button pays, binds the workers (those of the stage before
/// count toward them), starts the stage's clock and closes.
/// </summary>
public sealed class WonderUpLevelPanel : HotfixComponent
{
    public const string Path = BuildingWindows.WonderUpLevelPanel;
    public const int WorkersItem = 10042;
    public const int GoldItem = 10035;

    public GridPoint? gridPoint;
    public YCommonBt? mBack;
    public Text? mLvName;
    public Text? mExpenditureTxt;
    public Text? mUpLvTxt;
    public marvellousSpectacleProperty? wonderPro;
    public readonly YGroup<YUniversalPanel> groupRes = new();
    public YCommonBt? mLvButton;
    public Text? mTimeNum;
    public DataWonders.Wonders? wonder;
    public int index;

    public override bool OnInit(object?[] arguments)
    {
        gridPoint = arguments is { Length: > 0 } ? arguments[0] as GridPoint : null;
        wonderPro = gridPoint == null ? null : marvellousSpectacleAsset.instance?.GetProperty(gridPoint.buidlId);
        if (gridPoint == null || wonderPro == null)
            return CloseUnopened("wonder upgrade opened without a map item or its wonder row; it closes");
        // A missing record is a valid state, unlike a missing row: wonder stays null, the window
        // shows the first stage, and ConfirmUpLevel creates the record.
        wonder = RoleManager.instance.mWonders.mWondersDict.GetValueOrDefault(gridPoint.id);
        index = 0;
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
        SetValue();
        return true;
    }

    public void SetValue()
    {
        var row = wonderPro!;
        SetLabel(mLvButton, Tr("84"));
        SetText(mExpenditureTxt, Tr("189") + ":");
        SetText(mUpLvTxt, Tr("248") + ":");
        if (wonder != null)
        {
            // The stored index counts from zero and the title from one, so index 2 reads as stage
            // 3.
            SetText(mLvName, Tr("249", wonder.index + 1));
            if (wonder.index < row.need_time.Length) SetText(mTimeNum, Time(row.need_time[wonder.index]));
            index = wonder.index;
        }
        else
        {
            SetText(mLvName, Tr("249", 1));
            SetText(mTimeNum, row.need_time.Length > 0 ? Time(row.need_time[0]) : "");
            index = 0;
        }
        SetItem();
    }

    /// <summary>
    /// An index outside the row's stages gives an empty list instead of throwing, so SetItem then
    /// draws no rows.
    /// </summary>
    private need_resData.Data[] Stage => index >= 0 && index < wonderPro!.resData.Length ? wonderPro.resData[index].datas : [];

    public void SetItem()
    {
        var costs = Stage;
        groupRes.Refurbish(costs.Length, (i, item) =>
            FillCostRow(item, costs[i].id, costs[i].num, "S_ItemIcon", "S_NumText", () => IsShort(costs[i])));
    }

    /// <summary>Whether the player falls short of one cost; the workers of the stage before count toward workers.</summary>
    public bool IsShort(need_resData.Data cost)
    {
        var role = RoleManager.instance;
        // Workers are compared with the people still free, less those already bound here: a stage
        // costing 50 with 30 bound needs 20 free, so 20 passes and 19 is short. Without a record
        // nothing is bound and all 50 must be free.
        return cost.id switch
        {
            WorkersItem => role.mRoleInfo.people < cost.num - (wonder?.worker ?? 0),
            _ => Stock(cost.id) < cost.num,
        };
    }

    public bool IsMeetBuild()
    {
        // Entries with an id of 0 or below are not costs; the payment loop skips them too, and the
        // two must agree.
        foreach (var cost in Stage)
            if (cost.id > 0 && IsShort(cost)) return false;
        return true;
    }

    /// <summary>Pays the stage, moves the workers over, starts its clock (making the gate wall's record first) and closes.</summary>
    public void ConfirmUpLevel()
    {
        if (gridPoint == null || wonderPro == null) return;
        // The whole list is tested before anything is taken, so a refusal leaves the stock and the
        // people untouched.
        if (!IsMeetBuild())
        {
            DialogManager.ShowTips("250");
            return;
        }
        var role = RoleManager.instance;
        int workers = 0;
        var flown = new List<(int id, int num)>();
        foreach (var cost in Stage)
        {
            if (cost.id <= 0) continue;
            if (cost.id == WorkersItem)
            {
                // The amount is a change, not a total: with 30 bound and a cost of 50 it is -20,
                // and it turns positive when the new stage needs fewer workers than are bound.
                role.SetRoleData(1004, (wonder?.worker ?? 0) - cost.num, true);
                // The stage's full count is handed on, 50 in that example, not just the 20 newly
                // taken.
                workers = cost.num;
                continue;
            }
            role.MinusRoleResData(cost.id, cost.num);
            // Only goods reach this list, since the worker branch has already continued; workers
            // therefore take no part in the flying costs.
            flown.Add((cost.id, cost.num));
        }
        FlyCosts(flown, new Vector2(gridPoint.world_x, gridPoint.world_y));
        if (wonder != null)
        {
            // index still names the stage just paid for, because SetValue set it when the window
            // was drawn; a stage without a time entry gets 0.
            wonder.NextEngineering(workers, index < wonderPro.need_time.Length ? wonderPro.need_time[index] : 0);
        }
        else
        {
            // The new record gets its map item and building ids first, then its first stage, and
            // joins the player's wonders only once both are set.
            var made = new DataWonders.Wonders();
            made.InitData(gridPoint.id, gridPoint.buidlId);
            made.NextEngineering(workers, wonderPro.need_time.Length > 0 ? wonderPro.need_time[0] : 0);
            role.mWonders.Add(made);
            wonder = made;
        }
        DialogManager.ShowTips("195");
        CloseMySelf(false);
    }
}
