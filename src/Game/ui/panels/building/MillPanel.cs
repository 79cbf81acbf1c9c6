using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

/// <summary>
/// The mill's window: five recipes, each ordering 100 units of one food from goods of the stock, and the queue of at
/// most three orders, the head one counting down to its next unit; any order can be cancelled (its goods stay in the
/// mill). It also shows the mill's workers and the first need it lacks.
/// </summary>
public sealed class MillPanel : HotfixComponent
{
    public const string Path = UIPlane.MillPanel;
    public const string QueueKey = "mill_queue";

    /// <summary>The recipes: the food, the seconds per unit, the name key, the description key and its amount line.</summary>
    public static readonly (int food, int seconds, string name, string describe, string amount)[] Recipes =
    [
        (10009, 3, "203", "204", "x200"),
        (10010, 5, "205", "206", "x200"),
        (10011, 7, "207", "208", "x200"),
        (10012, 10, "209", "210", "x300"),
        (10013, 10, "211", "212", "x400"),
    ];

    public GridPoint? mGridPoint;
    public buildingProperty? mBuild;
    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public Text? F_TitleText;
    public readonly YCommonBt?[] mRecruitButtons = new YCommonBt?[5];
    public readonly Text?[] F_NameTexts = new Text?[5];
    public readonly Text?[] F_DesTexts = new Text?[5];
    public Text? F_TypeName;
    public readonly YGroup<YUniversalPanel> mGroup = new();
    public DataHaveBuildingInfo.Mill? mill;
    public Text? F_PeopleNum;
    public Text? F_DesName;

    public override bool OnInit(object?[] arguments)
    {
        if (arguments == null || arguments.Length == 0) return true;
        mGridPoint = arguments[0] as GridPoint;
        mBuild = mGridPoint == null ? null : RecordTables.Building(mGridPoint.buidlId);
        mill = mGridPoint == null ? null : RoleManager.instance.mHaveHouserInfo.mMills.GetValueOrDefault(mGridPoint.id);
        return mGridPoint != null && mBuild != null && mill != null
            || CloseUnopened("mill window opened without a mill's map item, row or record; it closes");
    }

    public override bool FindObject()
    {
        var x = mMainPlane!;
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mBackBtn = x.GetFObject<YCommonBt>("F_BackBtn");
        F_TitleText = x.GetFObject<Text>("F_TitleText");
        for (int i = 0; i < Recipes.Length; i++)
        {
            string n = Num(i + 1);
            mRecruitButtons[i] = x.GetFObject<YCommonBt>("F_RecruitButton" + n);
            F_NameTexts[i] = x.GetFObject<Text>("F_NameText" + n);
            F_DesTexts[i] = x.GetFObject<Text>("F_DesText" + n);
        }
        F_TypeName = x.GetFObject<Text>("F_TypeName");
        F_PeopleNum = x.GetFObject<Text>("F_PeopleNum");
        F_DesName = x.GetFObject<Text>("F_DesName");
        BindList(mGroup, "F_DrillItem");
        return true;
    }

    public override bool AddComponentEvent()
    {
        CloseOn(mBack, mBackBtn);
        for (int i = 0; i < Recipes.Length; i++)
        {
            var recipe = Recipes[i];
            if (mRecruitButtons[i] != null) mRecruitButtons[i]!.nBtEvent = _ => ManufactureMeal(recipe.food, recipe.seconds);
        }
        return true;
    }

    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent("PutInMill", args =>
        {
            if (Mine(args)) SetValue();
        });
        mMsgMesh.RegEvent("MillYeildFood", args =>
        {
            if (Mine(args)) SetValue();
        });
        mMsgMesh.RegEvent("MillYeildFoodQueue", args =>
        {
            if (Mine(args)) FoodYieldQueue();
        });
        mMsgMesh.RegEvent("SettingLanguage", _ =>
        {
            SetValue();
            FoodYieldQueue();
        });
        return true;
    }

    private bool Mine(object?[] args) => mill != null && args.Length > 0 && args[0] is long id && id == mill.id;

    public override bool AddAction()
    {
        SetValue();
        FoodYieldQueue();
        return true;
    }

    public void SetValue()
    {
        if (mill == null || mBuild == null) return;
        SetText(F_TitleText, Tr("201"));
        for (int i = 0; i < Recipes.Length; i++)
        {
            SetLabel(mRecruitButtons[i], Tr("202"));
            SetText(F_NameTexts[i], Tr(Recipes[i].name));
            SetText(F_DesTexts[i], Tr(Recipes[i].describe) + Recipes[i].amount);
        }
        if (F_PeopleNum != null) YCommonFunction.SetValue(F_PeopleNum, Num(mill.workers) + "/" + Num(mBuild.need_worker), mill.workers != mBuild.need_worker);
        // The queue's heading: key 74 names the walls' type in this game's table.
        SetText(F_TypeName, Tr(QueueKey));
        SetText(F_DesName, NeedLine());
    }

    /// <summary>The first need the mill lacks, or its description.</summary>
    public string NeedLine()
    {
        string n = Tr(mBuild!.name);
        var m = mill!;
        if (!m.isNeedTower) return Tr("34", n);
        if (!m.isNeedWatchtower) return Tr("35", n);
        if (!m.isNeedPharmacy) return Tr("36", n);
        if (!m.isHaveWay) return Tr("37", n);
        return Tr(mBuild.describe);
    }

    /// <summary>
    /// Orders 100 units of a food: the mill must be fully staffed and served, the bag must supply the recipe, and the
    /// queue must have room, tested in that order; the goods leave the stock for the mill.
    /// </summary>
    public void ManufactureMeal(int itemId, int time)
    {
        if (mill == null || mBuild == null) return;
        if (!mill.isHaveWay || mill.workers != mBuild.need_worker || !mill.isNeedTower || !mill.isNeedWatchtower || !mill.isNeedPharmacy)
        {
            DialogManager.ShowTips("199");
            return;
        }
        var goods = mill.MeetTieldType(itemId);
        if (goods.Count == 0)
        {
            DialogManager.ShowTips("30");
            return;
        }
        if (mill.ItemInfos.Count >= 3)
        {
            DialogManager.ShowTips("200");
            return;
        }
        var order = new DataHaveBuildingInfo.Mill.ItemInfo
        {
            id = itemId,
            one_time = time,
            num = 100,
            cur_num = 0,
            startTime = YCommonFunction.GetNetworkTime(),
        };
        foreach (var good in goods)
        {
            RoleManager.instance.MinusRoleResData(good.id, good.num);
            mill.PutInCargo(good.id, good.num);
            PeopleManager.instance?.WarehouseTransportCrop(mill.id, good.num, good.id, AnimatoinEnum.WORKER12003, WorkerMoveType.MoveType.Return);
            order.resItems.Add(new Item(good.id, good.num));
        }
        mill.ItemInfos.Add(order);
        YCommonFunction.AddSaves(RoleManager.instance.mHaveHouserInfo);
        PlayerManager.Send("MillYeildFoodQueue", [mill.id]);
        FoodYieldQueue();
    }

    /// <summary>The queue, head first: the running order counts its units and the time to the next one.</summary>
    public void FoodYieldQueue()
    {
        StopAllCoroutines();
        if (mill == null) return;
        var orders = mill.ItemInfos;
        mGroup.Refurbish(orders.Count, (i, item) =>
        {
            var order = orders[i];
            var food = RecordTables.ItemRow(order.id);
            if (food == null) return;
            var name = item.GetFObject<Text>("S_NameText");
            var time = item.GetFObject<Text>("S_TimeText");
            var state = item.GetFObject<Text>("S_Text");
            var cancel = item.GetFObject<YCommonBt>("S_Button");
            int at = i;
            if (cancel != null)
            {
                SetLabel(cancel, Tr("confirm_cancel"));
                cancel.nBtEvent = _ =>
                {
                    Log.Info("取消");
                    mill.RemoveAtItemInfos(at);
                };
            }
            if (i == 0)
            {
                SetText(state, Tr("213"));
                StartCoroutine(Running(order, food, name, time));
            }
            else
            {
                SetText(state, Tr("215"));
                SetText(name, Tr(food.name) + "：" + Num(order.num));
                SetText(time, Tr("214") + ":-:-:-:-");
            }
        });
    }

    /// <summary>Seconds to the next unit of an order at <paramref name="now"/>: 0 on the unit, else what is left of it.</summary>
    public static long ToNextUnit(DataHaveBuildingInfo.Mill.ItemInfo order, long now)
    {
        if (order.one_time <= 0) return 0;
        long r = (now - order.startTime) % order.one_time;
        if (r < 0) r += order.one_time;
        return r == 0 ? 0 : order.one_time - r;
    }

    private System.Collections.IEnumerator Running(DataHaveBuildingInfo.Mill.ItemInfo order, itemProperty food, Text? name, Text? time)
    {
        while (true)
        {
            SetText(name, Tr(food.name) + ":" + Num(order.num - order.cur_num));
            SetText(time, Tr("214") + "：" + YCommonFunction.GetTimeString(ToNextUnit(order, YCommonFunction.GetNetworkTime()), 4));
            yield return new WaitForSeconds(0.1f);
        }
    }
}
