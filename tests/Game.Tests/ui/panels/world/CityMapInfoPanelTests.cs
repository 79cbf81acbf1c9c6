/*
 * Tests the detail window of a city on the world map: the lines and buttons it shows, and the
 * actions behind those buttons. A typical test arranges buildings, gold and city records, opens
 * the window with Detail, clicks a button by name and, where a confirmation appears, answers it
 * with ConfirmIt or CancelIt. The outcome is then read from the records, the pending lists of
 * alliances, treaties and aid, the last tip and the set of open windows. Arranging comes before
 * opening, because the window fills its lines from the records when it opens. Proposals are only
 * queued by a confirmed click; their answer comes later, when the entry expires and the loop
 * component handles it.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.World;

[Collection(CityRecordsCollection.Name)]
public sealed class CityMapInfoPanelTests : WorldPanelHarness
{
    /// <summary>
    /// Three ways of lacking a city are covered: no argument, a null argument, and a valid table
    /// row whose record has been removed. ShowWindos answers null in each case, so callers cannot
    /// count on getting a window back.
    /// </summary>
    [Fact]
    public void OpeningWithoutAUsableCity_ClosesTheWindow()
    {
        Assert.Null(SceneManager.instance.ShowWindos(UIPlane.CityMapInfoPanel));
        Assert.Null(SceneManager.instance.ShowWindos(UIPlane.CityMapInfoPanel, [null]));
        Citys.Citys.Remove(102);
        Assert.Null(SceneManager.instance.ShowWindos(UIPlane.CityMapInfoPanel, CityRow(102)));
        Frames();
        Assert.False(IsOpen(UIPlane.CityMapInfoPanel));
    }

    public static TheoryData<int, int, int, int, long, string, string, bool, bool> Lines => new()
    {
        // relation, goodwill, isConquer, isTrade, isBuild -> alliance line, treaty line, trade button, tribute button
        { 0, 11, 0, 0, 0, "137", "134", false, false },
        { 0, 10, 0, 1, 0, "136", "133", false, false },
        { 0, 10, 0, 1, 7, "136", "133", true, false },
        { 1, 50, 0, 0, 7, "135", "134", false, false },
        { 2, 50, 0, 0, 0, "138", "134", false, false },
        { 1, 50, 1, 0, 0, "139", "134", false, true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_FollowTheRelation_TheTreatyAndTheOverlord(int relation, int goodwill, int conquer, int trade, long post,
        string alliance, string treaty, bool tradeButton, bool tributeButton)
    {
        var city = City(102);
        (city.relation, city.relationValue, city.isConquer, city.isTrade, city.isBuild) = (relation, goodwill, conquer, trade, post);

        var panel = Detail(102);

        Assert.Equal(Tr(alliance), Label(panel, "F_AllianceText"));
        Assert.Equal(Tr(treaty), Label(panel, "F_TradeText"));
        Assert.Equal(Tr("132") + ":" + Tr(city.GetRelationText()), Label(panel, "F_RelationText"));
        Assert.Equal(tradeButton, Shown(panel, "F_TradeButton"));
        Assert.Equal(tributeButton, Shown(panel, "F_ContributionButton"));
        Assert.Equal(Tr("city_102"), Label(panel, "F_TypeText"));
        Assert.Equal([Tr("item_salt"), Tr("item_silk")], panel.mNeedGroups.Values.Select(i => i.GetFObject<Text>("S_NameText")!.Value));
        Assert.Equal(2, panel.mProduceGroups.Count);
    }

    /// <summary>
    /// Arrange receives the test instance because the theory data is static and cannot reach the
    /// records itself. A null Tip means that the click must show no tip at all.
    /// </summary>
    public sealed record Refusal(string Name, Action<CityMapInfoPanelTests> Arrange, int City, string Button, string? Tip)
    {
        /// <summary>
        /// Gives the test runner a readable case name in place of the record's full list of
        /// members.
        /// </summary>
        public override string ToString() => Name;
    }

    private static void Ready(CityMapInfoPanelTests t)
    {
        t.Palace();
        t.Yamen();
    }

    /// <summary>
    /// City 104 becomes unreachable once 103 is no longer an ally. Its own relation is cleared too,
    /// because the tributary check would otherwise answer before the route is looked at.
    /// </summary>
    private static void NoRouteTo104(CityMapInfoPanelTests t)
    {
        Ready(t);
        t.City(103).relation = 0;
        t.City(104).relation = 0;
    }

    /// <summary>
    /// Fills all three pending lists with ten entries each, so one arrangement serves the alliance,
    /// treaty and aid rows. Aid is booked for 103, the city those rows ask for it.
    /// </summary>
    private static void TenPending(CityMapInfoPanelTests t)
    {
        Ready(t);
        for (int i = 0; i < 10; i++)
        {
            t.Hub.mDataAlliance.Alliances.Add(new DataAlliance.Alliance { cityId = 102, startTime = Now });
            t.Hub.mDataTrade.Trades.Add(new DataTrade.Trade { cityId = 102, startTime = Now });
            t.Hub.mDataAid.Aids.Add(new DataAid.Aid { cityId = 103, startTime = Now });
        }
    }

    /// <summary>
    /// Several rows also fix the order of the checks. With 250 gold and a treaty already in force
    /// the tip is 142, not 162, so the price of 300 is checked first. Aid without a route sets 104
    /// back to relation 2 so that the missing pact, tip 147, does not answer before the route does.
    /// </summary>
    public static TheoryData<Refusal> Refusals => new()
    {
        new("give without palace", _ => { }, 102, "F_GiveButton", "168"),
        new("give, palace not ready", t => t.Palace(ready: false), 102, "F_GiveButton", "157"),
        new("march without yamen", t => t.Palace(), 102, "F_BattleButton", "163"),
        new("march, yamen not ready", t => { t.Palace(); t.Yamen(ready: false); }, 102, "F_BattleButton", "148"),
        new("march on a tributary", Ready, 104, "F_BattleButton", "165"),
        new("march on an ally", Ready, 103, "F_BattleButton", "166"),
        new("march on an overlord", t => { Ready(t); t.City(102).isConquer = 1; }, 102, "F_BattleButton", "164"),
        new("march without a route", NoRouteTo104, 104, "F_BattleButton", "141"),
        new("alliance without palace", _ => { }, 102, "F_AllianceButton", "158"),
        new("alliance, palace not ready", t => t.Palace(ready: false), 102, "F_AllianceButton", "157"),
        new("alliance with a tributary", Ready, 104, "F_AllianceButton", "272"),
        new("alliance with an ally", Ready, 103, "F_AllianceButton", "270"),
        new("alliance, ten pending", TenPending, 102, "F_AllianceButton", null),
        new("alliance without a route", NoRouteTo104, 104, "F_AllianceButton", "271"),
        new("alliance with 499 gold", t => { Ready(t); t.Role.gold = 499; }, 102, "F_AllianceButton", "142"),
        new("treaty with 250 gold while one holds", t => { Ready(t); t.Role.gold = 250; t.City(102).isTrade = 1; }, 102, "F_DiplomacyButton", "142"),
        new("treaty while one holds", t => { Ready(t); t.City(102).isTrade = 1; }, 102, "F_DiplomacyButton", "162"),
        new("treaty, ten pending", TenPending, 102, "F_DiplomacyButton", null),
        new("aid without yamen", t => t.Palace(), 103, "F_RequestButton", "140"),
        new("aid from a city without a pact", Ready, 102, "F_RequestButton", "147"),
        new("aid while five marches help", t => { Ready(t); for (int i = 0; i < 5; i++) t.Hub.mDataMarch.mMarchs.Add(new DataMarch.March { type = 1 }); }, 103, "F_RequestButton", "146"),
        new("aid, ten pending", TenPending, 103, "F_RequestButton", null),
        new("aid without a route", t => { NoRouteTo104(t); t.City(104).relation = 2; }, 104, "F_RequestButton", "141"),
        new("aid with 499 gold", t => { Ready(t); t.Role.gold = 499; }, 103, "F_RequestButton", "142"),
        new("waive without palace", _ => { }, 103, "F_WaiveButton", "158"),
        new("waive, palace not ready", t => t.Palace(ready: false), 103, "F_WaiveButton", "157"),
        new("waive with nothing to waive", Ready, 102, "F_WaiveButton", "150"),
    };

    /// <summary>
    /// Gold and pending entries are counted after Arrange, since some cases change both, and must
    /// be the same after the click.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedAction_ShowsOneTip_OpensNothing_AndChangesNothing(Refusal refusal)
    {
        refusal.Arrange(this);
        int gold = Role.gold;
        int pending = Hub.mDataAlliance.Alliances.Count + Hub.mDataTrade.Trades.Count + Hub.mDataAid.Aids.Count;
        var panel = Detail(refusal.City);
        // Arranging and opening may leave a tip behind, which would spoil the rows that expect
        // null.
        DialogManager.ClearLastTip();

        Click(panel, refusal.Button);
        Frames();

        Assert.Equal(refusal.Tip, DialogManager.LastTip);
        Assert.Null(Confirmation());
        Assert.False(IsOpen(UIPlane.ExpeditionCityPanel));
        Assert.False(IsOpen(UIPlane.GiveGiftPanel));
        Assert.Equal(gold, Role.gold);
        Assert.Equal(pending, Hub.mDataAlliance.Alliances.Count + Hub.mDataTrade.Trades.Count + Hub.mDataAid.Aids.Count);
    }

    /// <summary>
    /// Columns are button, city, price and the tip after success. Aid is asked of 103 because a
    /// city without a pact refuses it.
    /// </summary>
    public static TheoryData<string, int, int, string> Proposals => new()
    {
        { "F_AllianceButton", 102, 500, "143" },
        { "F_DiplomacyButton", 102, 300, "161" },
        { "F_RequestButton", 103, 500, "143" },
    };

    /// <summary>
    /// Sums over all three lists, so an entry that landed in a second list by mistake would show up
    /// as a count of 2.
    /// </summary>
    private int Pending(int city) =>
        Hub.mDataAlliance.Alliances.Count(e => e.cityId == city) + Hub.mDataTrade.Trades.Count(e => e.cityId == city) + Hub.mDataAid.Aids.Count(e => e.cityId == city);

    /// <summary>
    /// The purse holds exactly the price, so the test also proves that an equal amount is enough
    /// and that gold ends at 0. Nothing may be queued until the confirmation is answered.
    /// </summary>
    [Theory]
    [MemberData(nameof(Proposals))]
    public void AConfirmedProposal_QueuesOneEntry_AndTakesItsPrice(string button, int city, int price, string tip)
    {
        Palace();
        Yamen();
        Role.gold = price;
        var panel = Detail(city);

        Click(panel, button);
        Assert.Equal(0, Pending(city));
        ConfirmIt();

        Assert.Equal(1, Pending(city));
        Assert.Equal(0, Role.gold);
        Assert.Equal(tip, DialogManager.LastTip);
        var times = Hub.mDataAlliance.Alliances.Select(e => (e.startTime, e.endTime))
            .Concat(Hub.mDataTrade.Trades.Select(e => (e.startTime, e.endTime)))
            .Concat(Hub.mDataAid.Aids.Select(e => (e.startTime, e.endTime))).Single();
        Assert.Equal(Now, times.startTime);
        // endTime is a span counted from startTime, not a point in time; both 30 and 59 are
        // allowed.
        Assert.InRange(times.endTime, 30, 59);
    }

    /// <summary>
    /// The price is checked twice, on the click and again on confirming. One gold piece vanishes in
    /// between, so the first check passes and the second must refuse without queueing or taking
    /// anything.
    /// </summary>
    [Theory]
    [MemberData(nameof(Proposals))]
    public void GoldSpentWhileTheConfirmationStood_RefusesThePayment_AndQueuesNothing(string button, int city, int price, string tip)
    {
        Palace();
        Yamen();
        Role.gold = price;
        var panel = Detail(city);
        Click(panel, button);

        Role.gold = price - 1;
        DialogManager.ClearLastTip();
        ConfirmIt();

        Assert.Equal(0, Pending(city));
        Assert.Equal(price - 1, Role.gold);
        Assert.Equal("142", DialogManager.LastTip);
        Assert.NotEqual(tip, DialogManager.LastTip);
    }

    /// <summary>
    /// One tick before startTime + endTime nothing is due; at exactly that time the entry is handed
    /// out. The test passes it to the loop component by hand, so no running loop is needed. An
    /// accepted alliance also brings a treaty, hence isTrade 1.
    /// </summary>
    [Fact]
    public void AProposedAlliance_IsSettledByTheLoop_WhenItsTimeIsUp()
    {
        Palace();
        City(102).relationValue = 90;
        Click(Detail(102), "F_AllianceButton");
        ConfirmIt();
        var entry = Hub.mDataAlliance.Alliances.Single();

        Assert.Null(Hub.mDataAlliance.ExpireFirstDue(Now + entry.endTime - 1));
        var due = Hub.mDataAlliance.ExpireFirstDue(Now + entry.endTime);
        var loop = new GameObject("Loop").AddComponent<ThreadManager>();
        loop.CityAlliancEvent([due]);

        Assert.Empty(Hub.mDataAlliance.Alliances);
        Assert.Equal(1, City(102).relation);
        Assert.Equal(1, City(102).isTrade);
    }

    [Fact]
    public void Waiving_EndsTheTreatyFirst_ThenTheAlliance_AtMostGoodwill50()
    {
        Palace();
        var ally = City(103);
        (ally.isTrade, ally.relationValue) = (1, 80);
        var panel = Detail(103);
        var told = new List<int>();
        var mesh = new MsgMesh();
        mesh.RegEvent("OtherCityRelation", a => told.Add((int)a[0]!));

        Click(panel, "F_WaiveButton");
        Assert.Equal(Tr("1215"), Label(Confirmation()!, "F_TypeText"));
        ConfirmIt();
        Assert.Equal((0, 1, 80), (ally.isTrade, ally.relation, ally.relationValue));
        Assert.Equal("1217", DialogManager.LastTip);

        Click(panel, "F_WaiveButton");
        ConfirmIt();
        Assert.Equal((0, 50), (ally.relation, ally.relationValue));
        Assert.Equal("154", DialogManager.LastTip);
        Assert.Equal(Tr("137"), Label(panel, "F_AllianceText"));
        // Frames run before the listener is cleared, so that both notices have been collected by
        // then.
        Frames();
        mesh.Clear();
        Assert.Equal([103, 103], told);
    }

    /// <summary>
    /// The value of 50 is a ceiling and not a new setting: goodwill 30 already lies below it and
    /// stays 30.
    /// </summary>
    [Fact]
    public void LeavingAnAllianceAtGoodwill30_KeepsIt()
    {
        Palace();
        City(103).relationValue = 30;
        Click(Detail(103), "F_WaiveButton");
        ConfirmIt();
        Assert.Equal((0, 30), (City(103).relation, City(103).relationValue));
    }

    /// <summary>
    /// With isConquer set the waive button buys the city's freedom. The confirmation appears even
    /// at 4999 gold, and the price is only refused on confirming, with everything left as it was.
    /// At 5000 goodwill falls from 40 to 10.
    /// </summary>
    [Theory]
    [InlineData(4999, 1, 40, 4999, "142")]
    [InlineData(5000, 0, 10, 0, "151")]
    public void BuyingFreedom_Costs5000_AndLeavesGoodwillAtMost10(int gold, int conquered, int goodwill, int left, string tip)
    {
        Palace();
        var lord = City(102);
        (lord.isConquer, lord.relationValue) = (1, 40);
        Role.gold = gold;

        Click(Detail(102), "F_WaiveButton");
        ConfirmIt();

        Assert.Equal((conquered, goodwill, left), (lord.isConquer, lord.relationValue, Role.gold));
        Assert.Equal(tip, DialogManager.LastTip);
    }

    /// <summary>
    /// The same window is used three times, so neither cancelling nor a refusal may disable the
    /// button. Paying takes 500 gold, clears tributaryRes, sets isTributary and lifts goodwill from
    /// 40 to 43.
    /// </summary>
    [Fact]
    public void Tribute_CancelledChangesNothing_Short499Refuses_ThenPaying500ClearsIt()
    {
        var lord = City(102);
        (lord.isConquer, lord.tributaryRes, lord.relationValue) = (1, 10035, 40);
        var panel = Detail(102);

        Click(panel, "F_ContributionButton");
        CancelIt();
        Role.gold = 499;
        Click(panel, "F_ContributionButton");
        ConfirmIt();
        Assert.Equal((10035, false, 40, 499), (lord.tributaryRes, lord.isTributary, lord.relationValue, Role.gold));
        Assert.Equal("142", DialogManager.LastTip);

        Role.gold = 500;
        Click(panel, "F_ContributionButton");
        ConfirmIt();
        Assert.Equal((0, true, 43, 0), (lord.tributaryRes, lord.isTributary, lord.relationValue, Role.gold));
    }

    /// <summary>
    /// Tip 167 is a warning, not a refusal: the expedition opens all the same. It replaces the
    /// detail window, and leaving it with F_Back must reopen the detail for the same city.
    /// </summary>
    [Fact]
    public void MarchingWithoutAGateWall_Warns_YetOpensTheExpedition_AndTheDetailComesBackAfter()
    {
        Palace();
        Yamen();
        var panel = Detail(102);

        Click(panel, "F_BattleButton");
        Frames();

        Assert.Equal("167", DialogManager.LastTip);
        Assert.True(IsOpen(UIPlane.ExpeditionCityPanel));
        Assert.False(IsOpen(UIPlane.CityMapInfoPanel));
        // The panel object is reached as the target of the window's OnClear delegate, so this
        // relies on that delegate being bound to a method of the panel.
        var expedition = (SceneManager.instance.GetActiveWindos(UIPlane.ExpeditionCityPanel) as UIPlaneComponent)!.OnClear!.Target as HotfixComponent;
        Click(expedition!, "F_Back");
        Frames(3);
        var back = SceneManager.instance.GetActiveWindos(UIPlane.CityMapInfoPanel) as UIPlaneComponent;
        Assert.NotNull(back);
        Assert.Equal(Tr("city_102"), Label((HotfixComponent)back!.OnClear!.Target!, "F_TypeText"));
    }

    [Fact]
    public void Trade_OpensThePostOfTheCity_AndAPostTheMapLacksOpensNothing()
    {
        Post(102);
        var city = City(102);
        var panel = Detail(102);

        Click(panel, "F_TradeButton");
        Frames();
        Assert.True(IsOpen(UIPlane.TradingPostPanel));

        SceneManager.instance.CloseWindos(UIPlane.TradingPostPanel);
        Frames(3);
        // A nonzero isBuild keeps the trade button visible, but no post on the map has this id, so
        // the click has to find nothing and open nothing.
        city.isBuild = 987654;
        panel = Detail(102);
        Click(panel, "F_TradeButton");
        Frames();
        Assert.False(IsOpen(UIPlane.TradingPostPanel));
    }

    [Fact]
    public void Give_OpensTheGiftWindowOverTheDetail_WithTheGiveTitle()
    {
        Palace();
        Click(Detail(102), "F_GiveButton");
        Frames();

        Assert.True(IsOpen(UIPlane.CityMapInfoPanel));
        var gift = (SceneManager.instance.GetActiveWindos(UIPlane.GiveGiftPanel) as UIPlaneComponent)!.OnClear!.Target as GiveGiftPanel;
        Assert.Equal(Tr("122"), Label(gift!, "F_TypeText"));
        // Checks for the very same row object, so the gift window works on the row it was handed
        // and not on an equal copy.
        Assert.Same(CityRow(102), gift!.pro);
    }
}
