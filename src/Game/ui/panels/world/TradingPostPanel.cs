/*
 * Runs the trade between the player and the partner city of one post. OnInit follows the map item
 * to its building row, post record, city row and saved city, and refuses to open if a link is
 * missing. SetValue writes the texts and calls LoadItem, which builds a fresh Offer for each good;
 * the input field writes the quantity into that Offer, and the row's button passes it to Buy or
 * Sell. Both test the trade, ask for confirmation, test again what may have changed, book the
 * exchange and call SetValue, which starts over with new Offers and zero quantities.
 */
using System.Globalization;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.WorldDeals;

namespace WalledCity.Game.UI;

/// <summary>
/// The exchange of one trading post with its partner city: goods the city sells (bought by the player) and goods
/// it buys (sold by the player), at the item's <c>sell</c> price each way, while a trade treaty holds. Each row keeps
/// its own chosen quantity and the limit read when the list was filled; every completed exchange refills the lists.
/// A sale asks for goods the player holds, and the confirmation checks the price and stock again.
/// </summary>
public sealed class TradingPostPanel : HotfixComponent
{
    /// <summary>
    /// The most the city takes of one good, counted against what it has already bought.
    /// </summary>
    public const int CityBuyLimit = 1000;
    public const string NotHeldTip = "trade_not_held";

    public Text? mTypeText;
    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public readonly YGroup<YUniversalPanel> mImportGroups = new();
    public readonly YGroup<YUniversalPanel> mExitGroups = new();
    public GridPoint? mGridPoint;
    public buildingProperty? mBuild;
    public DataHaveBuildingInfo.TradingPost? tradingPost;
    public city_mapProperty? cityPro;
    public Text? F_Txt3;
    public Text? F_ChuText;
    public Text? F_TypeName;
    public Text? F_DesName;
    public Text? F_PeopleNum;
    public Text? F_JinText;
    public Text? F_Txt1;
    public Text? F_Txt2;
    public DataCitys.City? cityData;

    /// <summary>One row's state: the item, the quantity typed and the limit read at the fill.</summary>
    public sealed class Offer
    {
        public itemProperty? item;
        /// <summary>
        /// Stays 0 until a number is typed, in step with the "0" that the fill writes into the
        /// field.
        /// </summary>
        public int v;
        public int limit;
        public InputField? field;
    }

    public readonly List<Offer> mImports = new();
    public readonly List<Offer> mExports = new();

    public override bool OnInit(object?[] arguments)
    {
        // Opening without arguments is a return to the window, and the post found before is kept.
        if (arguments == null || arguments.Length == 0) return tradingPost != null || Refuse("trading post reopened without a post");
        mGridPoint = arguments[0] as GridPoint;
        if (mGridPoint == null) return Refuse("trading post opened without its map item");
        // Two different keys of the map item are used: buidlId selects the building's table row,
        // while id selects the record of this single post.
        mBuild = buildingAsset.instance?.GetProperty(mGridPoint.buidlId);
        if (mBuild == null) return Refuse("trading post: the building table is empty");
        tradingPost = RoleManager.instance.mHaveHouserInfo.mTradingPosts.GetValueOrDefault(mGridPoint.id);
        if (tradingPost == null) return Refuse("trading post: no post record for building " + Num(mGridPoint.id));
        cityPro = CityRow(tradingPost.cityId);
        if (cityPro == null) return Refuse("trading post: the city table is empty");
        cityData = RoleManager.instance.mCitys.Citys.GetValueOrDefault(tradingPost.cityId);
        if (cityData == null) return Refuse("trading post: no saved city " + Num(tradingPost.cityId));
        return true;
    }

    private bool Refuse(string why) => CloseUnopened(why + "; the window closes");

    public override bool FindObject()
    {
        var x = mMainPlane!;
        mTypeText = x.GetFObject<Text>("F_TypeText");
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mBackBtn = x.GetFObject<YCommonBt>("F_BackBtn");
        BindList(mImportGroups, "F_Import");
        BindList(mExitGroups, "F_Exit");
        F_Txt3 = x.GetFObject<Text>("F_Txt3");
        F_ChuText = x.GetFObject<Text>("F_ChuText");
        F_TypeName = x.GetFObject<Text>("F_TypeName");
        F_DesName = x.GetFObject<Text>("F_DesName");
        F_PeopleNum = x.GetFObject<Text>("F_PeopleNum");
        F_JinText = x.GetFObject<Text>("F_JinText");
        F_Txt1 = x.GetFObject<Text>("F_Txt1");
        F_Txt2 = x.GetFObject<Text>("F_Txt2");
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
        return true;
    }

    public void SetValue()
    {
        if (tradingPost == null || mBuild == null) return;
        SetText(F_ChuText, Tr("223") + ":");
        SetText(F_JinText, Tr("224") + ":");
        SetText(F_Txt1, Tr("225") + ":");
        SetText(F_Txt2, Tr("226") + ":");
        SetText(F_Txt3, Tr("227") + ":");
        SetText(mTypeText, CityName(cityPro));
        // The last argument is true whenever the two numbers differ: 3/5 passes true and 5/5
        // false.
        if (F_PeopleNum != null)
            YCommonFunction.SetValue(F_PeopleNum, Num(tradingPost.workers) + "/" + Num(mBuild.need_worker), tradingPost.workers != mBuild.need_worker);
        SetText(F_TypeName, Tr("228"));
        SetText(F_DesName, StateLine());
        LoadItem();
    }

    /// <summary>
    /// Gives one line only, for the first flag that is false, so the order of the tests is the
    /// order in which the player sees them. With isNeedTower true and the next two false, the line
    /// is "35"; "36" appears only once isNeedWatchtower is true as well. When all four are true,
    /// the building's own description is shown.
    /// </summary>
    private string StateLine()
    {
        var post = tradingPost!;
        string name = Tr(mBuild!.name);
        if (!post.isNeedTower) return Tr("34", name);
        if (!post.isNeedWatchtower) return Tr("35", name);
        if (!post.isNeedPharmacy) return Tr("36", name);
        if (post.isHaveWay) return Tr(mBuild.describe);
        return Tr("37", name);
    }

    public void LoadItem()
    {
        if (cityPro == null || cityData == null) return;
        // A missing goods list counts as empty, so that side shows no rows.
        var sells = cityPro.cell_goods ?? [];
        var buys = cityPro.need_goods ?? [];
        // Cleared before the refill because FillOffer appends; otherwise Offers from the last fill
        // would stay in the lists.
        mImports.Clear();
        mExports.Clear();
        mImportGroups.Refurbish(sells.Length, (i, item) => FillOffer(item, sells[i], buying: true));
        mExitGroups.Refurbish(buys.Length, (i, item) => FillOffer(item, buys[i], buying: false));
    }

    private void FillOffer(YUniversalPanel item, int id, bool buying)
    {
        var row = Item(id);
        if (row == null || cityData == null) return;
        var offer = new Offer { item = row };
        int bought = cityData.GetBuyItemNumble(row.ID32);
        // When the player buys, the limit is what the city has to sell. When the player sells, it
        // is the rest of the city's allowance: with 250 already bought, the name shows 250 and the
        // limit is 1000 - 250 = 750.
        offer.limit = buying ? cityData.GetSellItemNumble(row.ID32) : CityBuyLimit - bought;
        (buying ? mImports : mExports).Add(offer);
        SetText(item.GetFObject<Text>("S_NameText"), Num(buying ? offer.limit : bought) + " " + Tr(row.name));
        YCommonFunction.SwitchSprite(item.GetFObject<Image>("S_Icon"), BuildingWindows.ItemSprite(row));
        SetText(item.GetFObject<Text>("S_PriceText"), Num(row.sell));
        SetText(item.GetFObject<Text>("S_MaxText"), "/" + Num(offer.limit));
        var button = item.GetFObject<YCommonBt>("S_StateButton");
        SetLabel(button, Tr(buying ? "235" : "236"));
        if (button != null) button.nBtEvent = _ => { if (buying) Buy(offer); else Sell(offer); };
        offer.field = item.GetFObject<InputField>("S_EnterInputFields");
        if (offer.field == null) return;
        // An old listener would keep writing into the Offer of an earlier fill, so it is removed
        // before the new one is added.
        offer.field.OnValueChanged.RemoveAllListeners();
        offer.field.SetTextWithoutNotify("0");
        offer.field.OnValueChanged.AddListener(text => Typed(offer, text));
    }

    /// <summary>A typed quantity: not a whole number counts 0 and stays as typed; otherwise it is kept within 0..limit.</summary>
    public static void Typed(Offer offer, string text)
    {
        // Empty text and numbers too large for an int fail here too. Leaving the text alone lets
        // the player clear the field or begin with a minus sign while typing.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            offer.v = 0;
            return;
        }
        // With a limit of 300, 450 becomes 300 and -5 becomes 0. The inner Max keeps the upper
        // bound from falling below 0, in which case Math.Clamp would throw.
        offer.v = Math.Clamp(v, 0, Math.Max(0, offer.limit));
        // Written without notifying, so the correction does not call this listener again.
        offer.field?.SetTextWithoutNotify(Num(offer.v));
    }

    /// <summary>
    /// Shows the tip only on failure and hands the result back, so callers can leave on the first
    /// failed test. Their order therefore decides which tip is seen when several tests fail.
    /// </summary>
    private static bool Check(bool ok, string tip)
    {
        if (!ok) DialogManager.ShowTips(tip);
        return ok;
    }

    private static int Held(int itemId) => RoleManager.instance.mDataBag.GetItemNumble(itemId);

    public void Buy(Offer offer)
    {
        var row = offer.item;
        if (row == null || cityData == null || tradingPost == null) return;
        // Quantity and price are copied here, so the confirmed trade is the one named in the
        // question, even if the Offer changes meanwhile. At a price of 12, 5 pieces cost 60.
        int v = offer.v;
        int price = row.sell * v;
        if (!Check(cityData.isTrade != 0, "229")) return;
        if (!Check(v > 0 && offer.limit > 0, "234")) return;
        if (!Check(Gold >= price, NoGoldTip)) return;
        if (!Check(tradingPost.isAllMeet, "230")) return;
        if (!Check(RoleManager.instance.GetBagCantUseCount() >= v, "12")) return;
        string name = Tr(row.name);
        Confirm(Tr("231"), Tr("232", name, v, price), () =>
        {
            // Gold and bag room may have changed while the question was open, so both are read
            // again before anything is booked.
            if (!Check(Gold >= price, NoGoldTip)) return;
            if (!Check(RoleManager.instance.GetBagCantUseCount() >= v, "12")) return;
            var hub = RoleManager.instance;
            hub.MinusResToBag(GoldItem, price);
            // Takes the amount gained, not a new total, despite its name; Sell uses it in the same
            // way for the gold received.
            hub.SetRoleResData(row.ID32, v);
            tradingPost.MinusCargo(row.ID32, v);
            // Named from the city's side: the player's purchase is the city's sale, and Sell calls
            // BuyItem for the same reason.
            cityData.SellItem(row.ID32, v);
            DialogManager.ShowTips("233");
            // The goods are already booked at this point, so the trade stands even when there is
            // no PeopleManager to send the carriers.
            PeopleManager.instance?.FindPathToWarehouse(tradingPost.id, row.ID32, v);
            SetValue();
        });
    }

    public void Sell(Offer offer)
    {
        var row = offer.item;
        if (row == null || cityData == null || tradingPost == null) return;
        int v = offer.v;
        int price = row.sell * v;
        string name = Tr(row.name);
        if (!Check(cityData.isTrade != 0, "229")) return;
        if (!Check(v > 0 && offer.limit > 0, "234")) return;
        // Selling depends on what the player holds, so this takes the place of the gold and bag
        // room tests in Buy.
        if (!Check(Held(row.ID32) >= v, NotHeldTip, name)) return;
        if (!Check(tradingPost.isAllMeet, "230")) return;
        Confirm(Tr("236"), Tr("237", name, v, price), () =>
        {
            // Goods may have been used up while the question was open; without this second look,
            // more could be taken than is held.
            if (!Check(Held(row.ID32) >= v, NotHeldTip, name)) return;
            var hub = RoleManager.instance;
            hub.SetRoleResData(GoldItem, price);
            hub.MinusResToBag(row.ID32, v);
            tradingPost.PutInCargo(row.ID32, v);
            cityData.BuyItem(row.ID32, v);
            DialogManager.ShowTips("238");
            PeopleManager.instance?.FindPathWarehouseToBuild(tradingPost.id, row.ID32, v);
            // Reads the city's figures again, so the amount bought and the remaining limit include
            // this sale.
            SetValue();
        });
    }

    /// <summary>
    /// The same test for tips that name the good in their text.
    /// </summary>
    private static bool Check(bool ok, string tip, string name)
    {
        if (!ok) DialogManager.ShowTips(tip, name);
        return ok;
    }
}
