using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.WorldDeals;

namespace WalledCity.Game.UI;

/// <summary>
/// Sends another city a gift of 1000 of one good and 500 gold. The list shows the goods held (the bag-only
/// 10009..10013 never); a confirmed gift becomes a pending entry the city loop answers 10 to 19 s later. The
/// confirmation checks the goods and the gold again, so a gift that can no longer be paid makes no entry.
/// </summary>
public sealed class GiveGiftPanel : HotfixComponent
{
    public const int GiftAmount = 1000;
    public const int GiftGold = 500;

    private DataCitys? _mCitys;
    public city_mapProperty? pro;
    public DataCitys.City? city;
    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public Text? mTypeText;
    public readonly YGroup<YUniversalPanel> mHaveGroups = new();
    public string typename = "";

    public DataCitys mCitys => _mCitys ??= RoleManager.instance.mCitys;

    public override bool OnInit(object?[] arguments)
    {
        if (arguments != null && arguments.Length > 0)
        {
            pro = arguments[0] as city_mapProperty;
            if (arguments.Length > 1 && arguments[1] is string title) typename = title;
        }
        if (pro == null) return CloseUnopened("gift window opened without a city row; it closes");
        city = mCitys.Citys.GetValueOrDefault(pro.ID32);
        return city != null || CloseUnopened("gift window: no saved city " + Num(pro.ID32) + "; it closes");
    }

    public override bool FindObject()
    {
        var x = mMainPlane!;
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mBackBtn = x.GetFObject<YCommonBt>("F_BackBtn");
        mTypeText = x.GetFObject<Text>("F_TypeText");
        BindList(mHaveGroups, "F_item");
        return true;
    }

    public override bool AddComponentEvent()
    {
        CloseOn(mBack, mBackBtn);
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        SetValue();
        LoadItem();
        return true;
    }

    public const string HintKey = "gift_hint";

    public void SetValue()
    {
        SetText(mTypeText, typename);
        SetText(mMainPlane?.GetFObject<Text>("F_Hint"), Tr(HintKey));
    }

    /// <summary>The goods that may be given: every bag entry but the bag-only 10009..10013, in bag order.</summary>
    public static List<DataBag.BagItem> GetHaveWarehouseGoods() =>
        RoleManager.instance.mDataBag.Bags.Where(b => (b.id < 10009 || b.id > 10013) && b.num >= 0).ToList();

    public void LoadItem()
    {
        var goods = GetHaveWarehouseGoods();
        mHaveGroups.Refurbish(goods.Count, (i, item) =>
        {
            var row = Item(goods[i].id);
            if (row == null) return;
            YCommonFunction.SwitchSprite(item.GetFObject<Image>("S_Icon"), BuildingWindows.ItemSprite(row));
            var button = item.GetFObject<YCommonBt>("S_GoodsBtn");
            SetLabel(button, Tr(row.name) + "     x1000");
            if (button != null) button.nBtEvent = _ => Give(row);
        });
    }

    /// <summary>Why a gift of the item cannot go now (a tip key and its argument), or null when it can.</summary>
    private string? Refusal(itemProperty row)
    {
        if (RoleManager.instance.mDataBag.GetItemNumble(row.ID32) < GiftAmount) return "276";
        if (!RoleManager.instance.mDataGiveCityGift.GiveMax(city!.cityId)) return "275";
        if (Gold < GiftGold) return NoGoldTip;
        return null;
    }

    public void Give(itemProperty row)
    {
        if (city == null || pro == null) return;
        string item = Tr(row.name);
        string? refused = Refusal(row);
        if (refused != null)
        {
            DialogManager.ShowTips(refused, item);
            return;
        }
        var target = city;
        Confirm(Tr("273"), Tr("274", CityName(pro), item), () =>
        {
            string? late = Refusal(row);
            if (late != null)
            {
                DialogManager.ShowTips(late, item);
                return;
            }
            var gift = new DataGiveCityGift.Gift();
            gift.Init(target.cityId, row.ID32, GiftAmount);
            RoleManager.instance.mDataGiveCityGift.Add(gift);
            DialogManager.ShowTips("143");
            RoleManager.instance.MinusRoleResData(row.ID32, GiftAmount);
            RoleManager.instance.MinusRoleResData(GoldItem, GiftGold);
            SendEnvoy();
        }, WinShowType.WT_Back);
    }
}
