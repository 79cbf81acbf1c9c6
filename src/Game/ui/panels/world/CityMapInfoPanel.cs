/*
 * Ties one row of the city table to its saved record and turns button presses into refusals,
 * windows or confirmed deals. OnInit must succeed first: it puts the row in pro and the record of
 * the same id in city, and the later methods read those two. AddAction draws the panel through
 * SetValue and LoadItem, which run again on the refresh event and after a waiver. An action tests
 * its refusals in order and stops at the first that applies, then opens another window or a
 * confirm dialog. Alliance, TradeTreaty and RequestAid share Propose, which pays and books in the
 * dialog's callback.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.WorldDeals;

namespace WalledCity.Game.UI;

/// <summary>
/// One other city of the world map and every dealing with it: its name, relation, treaty and alliance lines, the
/// goods it needs and makes, and eight actions. Proposals only queue a pending entry (the city loop answers it
/// later); waiving, tribute and the expedition act at once. Every paid action is confirmed in the shared dialog,
/// and the gold is checked again when confirmed.
/// </summary>
public sealed class CityMapInfoPanel : HotfixComponent
{
    public const int AllianceCost = 500;
    public const int TreatyCost = 300;
    public const int AidCost = 500;
    /// <summary>
    /// Waive does not compare this with the player's gold before its dialog opens; the payment in
    /// the callback decides.
    /// </summary>
    public const int FreedomCost = 5000;
    public const int TributeCost = 500;

    private DataCitys? _mCitys;
    private DataHaveBuildingInfo? _mHaveHouserInfo;
    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public Text? mTypeText;
    public Text? mRelationText;
    public Text? mTradeText;
    /// <summary>
    /// The fixed table row: id, name, picture and goods. What changes during play is in city.
    /// </summary>
    public city_mapProperty? pro;
    public readonly YGroup<YUniversalPanel> mNeedGroups = new();
    public readonly YGroup<YUniversalPanel> mProduceGroups = new();
    public YCommonBt? mGiveButton;
    public YCommonBt? mBattleButton;
    public YCommonBt? mAllianceButton;
    public YCommonBt? mDiplomacyButton;
    public YCommonBt? mWaiveButton;
    public YCommonBt? mTradeButton;
    public YCommonBt? mContributionButton;
    public Text? F_AllianceText;
    public YCommonBt? F_RequestButton;
    public Text? F_NeedText;
    /// <summary>
    /// The live record out of mCitys, not a copy, so a change made here is at once part of the data
    /// that AfterWaive hands over for saving.
    /// </summary>
    public DataCitys.City? city;
    public Text? F_YieldText;

    /// <summary>
    /// Looked up on first use and then kept, so the panel goes on working with the object it first
    /// got from RoleManager.
    /// </summary>
    public DataCitys mCitys => _mCitys ??= RoleManager.instance.mCitys;

    public DataHaveBuildingInfo mHaveHouserInfo => _mHaveHouserInfo ??= RoleManager.instance.mHaveHouserInfo;

    private string Name => CityName(pro);

    public override bool OnInit(object?[] arguments)
    {
        // An argument of another type becomes null and ends in the same early close as a missing
        // row.
        if (arguments != null && arguments.Length > 0) pro = arguments[0] as city_mapProperty;
        if (pro == null) return CloseUnopened("city detail opened without a city row; it closes");
        if (!mCitys.Citys.TryGetValue(pro.ID32, out var saved))
            return CloseUnopened("city detail: no saved city " + Num(pro.ID32) + "; it closes");
        city = saved;
        // The labels read infantry, archers, cavalry, ballistae and wall soldiers; the line only
        // logs the city's troop counts.
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "步兵={0} 弓兵={1} 骑兵={2} 弩车={3} 城墙兵={4}",
            city.infantry, city.archer, city.cavalry, city.ballista, city.wallsoldier));
        return true;
    }

    /// <summary>
    /// Returns true whatever the lookups find, so a template may lack a control. Its field then
    /// stays null, which is why AddComponentEvent tests each action button before wiring it.
    /// </summary>
    public override bool FindObject()
    {
        var x = mMainPlane!;
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mBackBtn = x.GetFObject<YCommonBt>("F_BackBtn");
        mTypeText = x.GetFObject<Text>("F_TypeText");
        mRelationText = x.GetFObject<Text>("F_RelationText");
        mTradeText = x.GetFObject<Text>("F_TradeText");
        BindList(mNeedGroups, "F_Need");
        BindList(mProduceGroups, "F_Produce");
        mGiveButton = x.GetFObject<YCommonBt>("F_GiveButton");
        mBattleButton = x.GetFObject<YCommonBt>("F_BattleButton");
        mAllianceButton = x.GetFObject<YCommonBt>("F_AllianceButton");
        mDiplomacyButton = x.GetFObject<YCommonBt>("F_DiplomacyButton");
        mWaiveButton = x.GetFObject<YCommonBt>("F_WaiveButton");
        mTradeButton = x.GetFObject<YCommonBt>("F_TradeButton");
        mContributionButton = x.GetFObject<YCommonBt>("F_ContributionButton");
        F_AllianceText = x.GetFObject<Text>("F_AllianceText");
        F_RequestButton = x.GetFObject<YCommonBt>("F_RequestButton");
        F_NeedText = x.GetFObject<Text>("F_NeedText");
        F_YieldText = x.GetFObject<Text>("F_YieldText");
        return true;
    }

    public override bool AddComponentEvent()
    {
        CloseOn(mBack, mBackBtn);
        if (mGiveButton != null) mGiveButton.nBtEvent = _ => Give();
        if (mBattleButton != null) mBattleButton.nBtEvent = _ => Battle();
        if (mAllianceButton != null) mAllianceButton.nBtEvent = _ => Alliance();
        if (mDiplomacyButton != null) mDiplomacyButton.nBtEvent = _ => TradeTreaty();
        if (mWaiveButton != null) mWaiveButton.nBtEvent = _ => Waive();
        if (mTradeButton != null) mTradeButton.nBtEvent = _ => Trade();
        if (mContributionButton != null) mContributionButton.nBtEvent = _ => Tribute();
        if (F_RequestButton != null) F_RequestButton.nBtEvent = _ => RequestAid();
        return true;
    }

    public override bool AddResEvent()
    {
        // Both calls redraw from the current city and row and add nothing up, so the event may
        // arrive any number of times.
        mMsgMesh.RegEvent("UpdateOtherCityInfoEvent", _ =>
        {
            SetValue();
            LoadItem();
        });
        return true;
    }

    public override bool AddAction()
    {
        SetValue();
        LoadItem();
        return true;
    }

    /// <summary>
    /// Writes captions, relation and treaty state from city, and decides which buttons show. It
    /// changes no game data, so it can be called after any change to the city.
    /// </summary>
    public void SetValue()
    {
        if (city == null || pro == null) return;
        SetLabel(mGiveButton, Tr("122"));
        SetLabel(F_RequestButton, Tr("123"));
        SetLabel(mDiplomacyButton, Tr("124"));
        SetLabel(mAllianceButton, Tr("125"));
        SetLabel(mBattleButton, Tr("126"));
        SetLabel(mWaiveButton, Tr("127"));
        SetText(mTypeText, Name);
        YCommonFunction.SwitchSprite(mMainPlane?.GetFObject<Image>("F_CityImage"), CityMapPanel.CitySprites + Num(pro.image));
        SetLabel(mTradeButton, Tr("128"));
        SetLabel(mContributionButton, Tr("129"));
        SetText(F_NeedText, Tr("130"));
        SetText(F_YieldText, Tr("131"));
        // Tribute does not test for conquest itself; hiding its button here is what keeps it to
        // conquered cities.
        Show(mContributionButton, city.isConquer == 1);
        SetText(mRelationText, Tr("132") + ":" + Tr(city.GetRelationText()));
        if (city.isTrade == 1)
        {
            // With a treaty the button still needs a building id above 0, because Trade looks up
            // the trading post by that id.
            Show(mTradeButton, city.isBuild > 0);
            SetText(mTradeText, Tr("133"));
        }
        else
        {
            Show(mTradeButton, false);
            SetText(mTradeText, Tr("134"));
        }
        // Relation 0 is split by relationValue: 10 gives "136" and 11 gives "137". A relation
        // outside 0 to 2 leaves the text as it was.
        switch (city.relation)
        {
            case 0:
                SetText(F_AllianceText, Tr(city.relationValue > 10 ? "137" : "136"));
                break;
            case 2:
                SetText(F_AllianceText, Tr("138"));
                break;
            case 1:
                SetText(F_AllianceText, Tr("135"));
                break;
        }
        // Has to come after the switch, since conquest overrides the relation line: relation 0
        // with value 30 first writes "137", then "139" replaces it.
        if (city.isConquer == 1) SetText(F_AllianceText, Tr("139"));
    }

    public void LoadItem()
    {
        // Without needed goods neither list is touched. Missing produced goods count as an empty
        // list instead, so that list is refreshed with no items.
        if (pro?.need_goods == null) return;
        var need = pro.need_goods;
        var make = pro.cell_goods ?? [];
        mNeedGroups.Refurbish(need.Length, (i, item) => FillGood(item, need[i]));
        mProduceGroups.Refurbish(make.Length, (i, item) => FillGood(item, make[i]));
    }

    private static void FillGood(YUniversalPanel item, int id)
    {
        var row = Item(id);
        // An id without an item row leaves the entry's name and icon as they stand.
        if (row == null) return;
        SetText(item.GetFObject<Text>("S_NameText"), Tr(row.name));
        YCommonFunction.SwitchSprite(item.GetFObject<Image>("S_Icon"), BuildingWindows.ItemSprite(row));
    }

    /// <summary>
    /// IsPassage reports through the ref flag, which starts false, so a null city counts as having
    /// no route. The list is new on each call, so nothing carries over from an earlier search.
    /// </summary>
    private bool HasRoute()
    {
        bool found = false;
        city?.IsPassage(new List<int>(), ref found);
        return found;
    }

    /// <summary>Refuses with <paramref name="absentTip"/> without a palace, and with "157" while it is not served.</summary>
    private static bool PalaceRefuses(string absentTip) =>
        Refuse(!PalacePresent, absentTip) || Refuse(!PalaceReady, "157");

    /// <summary>Refuses with <paramref name="absentTip"/> without both palace and yamen, and with "148" while either is not served.</summary>
    private static bool CourtRefuses(string absentTip) =>
        Refuse(!PalacePresent || !YamenPresent, absentTip) || Refuse(!PalaceReady || !YamenReady, "148");

    /// <summary>
    /// A paid proposal to the city: confirmed in the dialog, the gold taken again on confirm, the request booked (the
    /// city loop answers it later), an envoy sent out and <paramref name="doneTip"/> shown.
    /// </summary>
    private static void Propose(int cost, string hint, string describe, Action book, string doneTip) =>
        Confirm(hint, describe, () =>
        {
            // Payment comes before booking: when it fails, no entry is added, no envoy leaves and
            // the done tip is not shown.
            if (!TryPayGold(cost)) return;
            book();
            SendEnvoy();
            DialogManager.ShowTips(doneTip);
        });

    public void Give()
    {
        if (Refuse(RoleManager.instance.mPalace == null, "168") || Refuse(!PalaceReady, "157")) return;
        // The gift window gets the table row, not the saved record, and the button's caption as
        // its title.
        SceneManager.instance.ShowWindos(UIPlane.GiveGiftPanel, WinShowType.WT_NoClose, pro, Tr("122"));
    }

    public void Battle()
    {
        if (city == null || CourtRefuses("163")) return;
        if (RoleManager.instance.mWonders.gateWall == null) DialogManager.ShowTips("167");
        // The route search stands last, so it runs only once the cheaper tests have passed. An
        // ally without a route is therefore told "166", not "141".
        if (Refuse(city.relation == 2, "165") || Refuse(city.relation == 1, "166") || Refuse(city.isConquer == 1, "164")
            || Refuse(!HasRoute(), "141")) return;
        SceneManager.instance.ShowWindos(UIPlane.ExpeditionCityPanel, WinShowType.WT_Back, city);
        Log.Info("现在进攻");
    }

    public void Alliance()
    {
        if (city == null || PalaceRefuses("158")) return;
        // Only relation 0 may go on. The last test stops any other value without a tip.
        if (Refuse(city.relation == 2, "272") || Refuse(city.relation == 1, "270") || city.relation != 0) return;
        var record = RoleManager.instance.mDataAlliance;
        if (!record.AllianceMax(city.cityId)) return;
        if (Refuse(!HasRoute(), "271") || Refuse(Gold < AllianceCost, NoGoldTip)) return;
        // Copied before the dialog opens, so the confirmed entry belongs to the city the question
        // was about even if the field changes meanwhile.
        int target = city.cityId;
        Propose(AllianceCost, Tr("639"), Tr("640", Name), () =>
        {
            // The entry is made inside the callback, so a cancelled dialog leaves the record
            // unchanged.
            var entry = new DataAlliance.Alliance();
            entry.Init(target);
            record.Add(entry);
        }, "143");
    }

    public void TradeTreaty()
    {
        if (city == null || PalaceRefuses("158")) return;
        // Gold is tested before the treaty state: with 299 gold the player gets the no-gold tip
        // even where a treaty exists, while 300 passes on to the treaty test. No route is asked
        // for here, unlike an alliance or aid.
        if (Refuse(Gold < TreatyCost, NoGoldTip) || Refuse(city.isTrade != 0, "162")) return;
        var record = RoleManager.instance.mDataTrade;
        if (!record.TradeMax(city.cityId)) return;
        int target = city.cityId;
        Propose(TreatyCost, Tr("159"), Tr("160", Name), () =>
        {
            var entry = new DataTrade.Trade();
            entry.Init(target);
            record.Add(entry);
        }, "161");
    }

    public void RequestAid()
    {
        if (city == null || CourtRefuses("140")) return;
        // Aid needs relation 1 or 2. An AidCount of 4 still lets a request through; 5 refuses it
        // with "146".
        if (Refuse(city.relation != 1 && city.relation != 2, "147")
            || Refuse(RoleManager.instance.mDataMarch.AidCount() > 4, "146")) return;
        var record = RoleManager.instance.mDataAid;
        if (!record.AidMax(city.cityId)) return;
        if (Refuse(!HasRoute(), "141") || Refuse(Gold < AidCost, NoGoldTip)) return;
        int target = city.cityId;
        Propose(AidCost, Tr("145"), Tr("144", Name), () =>
        {
            var entry = new DataAid.Aid();
            entry.Init(target);
            record.Add(entry);
        }, "143");
    }

    /// <summary>
    /// Ends one tie per confirmed press, in the order treaty, alliance, conquest. A conquered city
    /// with a treaty loses the treaty first and needs a second press to be freed. Only freeing
    /// costs gold.
    /// </summary>
    public void Waive()
    {
        if (city == null || Refuse(RoleManager.instance.mPalace == null, "158") || Refuse(!PalaceReady, "157")) return;
        var target = city;
        if (target.isTrade == 1)
        {
            Confirm(Tr("1215"), Tr("1216"), () =>
            {
                target.isTrade = 0;
                DialogManager.ShowTips("1217");
                AfterWaive();
            });
        }
        else if (target.relation == 1)
        {
            Confirm(Tr("156"), Tr("155"), () =>
            {
                target.relation = 0;
                // A cap, not a reset: 80 drops to 50, while 30 stays 30.
                target.relationValue = Math.Min(target.relationValue, 50);
                Log.Info(" city.relation=" + Num(target.relationValue));
                DialogManager.ShowTips("154");
                AfterWaive();
            });
        }
        else if (target.isConquer == 1)
        {
            Confirm(Tr("152"), Tr("153"), () =>
            {
                if (!TryPayGold(FreedomCost)) return;
                target.isConquer = 0;
                // Caps at 10, so 40 becomes 10 and 4 stays 4. At relation 0 the redraw then shows
                // "136", since "137" needs more than 10.
                target.relationValue = Math.Min(target.relationValue, 10);
                Log.Info(" city.relationValue=" + Num(target.relationValue));
                DialogManager.ShowTips("151");
                AfterWaive();
            });
        }
        else
        {
            DialogManager.ShowTips("150");
        }
    }

    /// <summary>
    /// Call it after the record has changed: it redraws from the new values, queues the city data
    /// for saving and sends out the city's id under "OtherCityRelation".
    /// </summary>
    private void AfterWaive()
    {
        SetValue();
        LoadItem();
        YCommonFunction.AddSaves(mCitys);
        if (city != null) PlayerManager.Send("OtherCityRelation", [city.cityId]);
    }

    public void Trade()
    {
        if (city == null) return;
        var point = BuildGridManager.Get(city.isBuild);
        // No building under the city's isBuild id means there is no trading post to open, so it
        // logs that the building id was not found and stays on this panel.
        if (point == null)
        {
            Log.Error("没找到建筑ID");
            return;
        }
        SceneManager.instance.ShowWindos(UIPlane.TradingPostPanel, WinShowType.WT_Back, point);
    }

    public void Tribute()
    {
        if (city == null) return;
        var target = city;
        Confirm(Tr("129"), Tr("149", Name), () =>
        {
            // The only gold test for tribute. If it fails, the stored tribute, the flag and the
            // relation stay as they were.
            if (!TryPayGold(TributeCost)) return;
            target.tributaryRes = 0;
            target.isTributary = true;
            target.AddRelationValue(3);
        });
    }
}
