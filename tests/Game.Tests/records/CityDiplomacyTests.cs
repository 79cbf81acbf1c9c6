/*
 * Exercises the other cities' side of the game: standing and relation, trade, gifts, requests,
 * marches, troops and tribute. The constructor fills the city record from the table rows after the
 * harness has reset the hub, and the tests then set a city's fields by hand, take one step and
 * check the fields and posted events. Gifts, requests and marches are timed records: the test
 * passes the time into ExpireFirstDue or UpdateFirstDue instead of moving the clock, and each call
 * handles at most one due entry.
 */
using WalledCity.Game.Battle;
using WalledCity.Game.Records;
using WalledCity.Game.Scene;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class CityDiplomacyTests : WorldRecordsHarness
{
    /// <summary>
    /// The harness constructor runs before this body, so the hub is already fresh and the table
    /// rows are installed when the cities are read from them.
    /// </summary>
    public CityDiplomacyTests() => Hub.mCitys.InitCityData();

    private DataCitys.City City(int id) => Hub.mCitys.Citys[id];

    [Fact]
    public void NewCities_TakeTheirRowsRelationStandingTradeAndTroops()
    {
        // Other tests build on these starting values without setting them, above all city 102's
        // relation 0 and standing of 30.
        var city = City(102);

        Assert.Equal((0, 30, 1), (city.relation, city.relationValue, city.isTrade));
        Assert.Equal((1000, 900, 0, 40, 600), (city.infantry, city.archer, city.cavalry, city.ballista, city.wallsoldier));
        Assert.Equal(4, Hub.mCitys.Citys.Count);
    }

    /// <summary>
    /// A relation of 1 or 2 falls to 0 when less than 2 standing is left, and the city then gets 20
    /// on top of what remains: 31 - 30 leaves 1 and ends at 21, while 32 - 30 leaves 2 and changes
    /// nothing else. A negative remainder counts as zero, so 10 - 30 ends at 20. A city already at
    /// relation 0 gets no such lift.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 30, 0, 20)]
    [InlineData(1, 31, 30, 0, 21)]
    [InlineData(1, 32, 30, 1, 2)]
    [InlineData(2, 10, 30, 0, 20)]
    [InlineData(0, 6, 5, 0, 1)]
    public void LoweredStanding_MakesAFallenAllyOrEnemyNeutral(int relation, int standing, int minus, int relationAfter, int standingAfter)
    {
        var city = City(102);
        city.relation = relation;
        city.relationValue = standing;

        city.MinusRelationValue(minus);

        Assert.Equal((relationAfter, standingAfter), (city.relation, city.relationValue));
        Assert.Empty(Posted("EnemyCityBeginAttakEvent"));
    }

    [Fact]
    public void NeutralCityWhoseStandingRunsOut_StopsTradingAndAttacks()
    {
        var city = City(102);
        // 5 - 5 is exactly 0, which is enough: a city of relation 0 needs no negative standing to
        // stop trading and attack.
        city.relationValue = 5;

        city.MinusRelationValue(5);

        Assert.Equal(0, city.isTrade);
        Assert.Equal(new object?[] { 102 }, Assert.Single(Posted("EnemyCityBeginAttakEvent")));
    }

    /// <summary>
    /// 80 + 50 would be 130 and is held at 100; 10 + 5 stays under the limit. The update event is
    /// posted once either way.
    /// </summary>
    [Theory]
    [InlineData(80, 50, 100)]
    [InlineData(10, 5, 15)]
    public void RaisedStanding_StopsAtAHundred(int before, int add, int after)
    {
        var city = City(102);
        city.relationValue = before;

        city.AddRelationValue(add);

        Assert.Equal(after, city.relationValue);
        Assert.Single(Posted("UpdateOtherCityInfoEvent"));
    }

    [Fact]
    public void GiftsRaiseTheStanding_ByEveryStartedHundredOfTheirWorth()
    {
        var city = City(102);

        // 250 holds two full hundreds and a started third, so the standing goes from 30 to 33.
        city.AddResRelationValue(250);

        Assert.Equal(33, city.relationValue);
    }

    [Theory]
    [InlineData(61, true, false)]
    [InlineData(49, false, true)]
    [InlineData(55, true, true)]
    public void TradeAgreement_IsSureAboveSixty_AndRefusedBelowFifty(int standing, bool canAgree, bool canRefuse)
    {
        var city = City(102);
        city.relationValue = standing;

        // Between the two sure ranges the answer varies from call to call, so 300 calls are made:
        // at 55 both answers must turn up, while at 61 or 49 a single stray one fails the test.
        var answers = Enumerable.Range(0, 300).Select(_ => city.IsMeetTrade()).ToList();

        Assert.Equal(canAgree, answers.Contains(true));
        Assert.Equal(canRefuse, answers.Contains(false));
    }

    [Theory]
    [InlineData(70, false, true)]
    [InlineData(75, true, true)]
    [InlineData(81, true, false)]
    public void AllianceAndAid_AreSureAboveEighty_AndRefusedUpToSeventy(int standing, bool canAgree, bool canRefuse)
    {
        var city = City(103);
        city.relationValue = standing;

        // Both questions go into one list, so the sure rows (70 and 81) hold for alliance and aid
        // alike.
        var answers = Enumerable.Range(0, 300).SelectMany(_ => new[] { city.IsMeetAlliance(), city.IsMeetAid() }).ToList();

        Assert.Equal(canAgree, answers.Contains(true));
        Assert.Equal(canRefuse, answers.Contains(false));
    }

    /// <summary>
    /// A band includes its upper end: with relation 0, standing 20 gives 1128 and 21 gives 1129, 60
    /// gives 1130 and 61 gives 1131. Key 1130 is also the answer where no other text applies, as
    /// for standing -1 or 101 and for relation 3.
    /// </summary>
    [Theory]
    [InlineData(0, -1, "1130")]
    [InlineData(0, 20, "1128")]
    [InlineData(0, 21, "1129")]
    [InlineData(0, 60, "1130")]
    [InlineData(0, 61, "1131")]
    [InlineData(1, 20, "1134")]
    [InlineData(1, 30, "1130")]
    [InlineData(1, 60, "1135")]
    [InlineData(1, 61, "1136")]
    [InlineData(1, 100, "1138")]
    [InlineData(2, 75, "1143")]
    [InlineData(2, 101, "1130")]
    [InlineData(3, 50, "1130")]
    public void RelationText_FollowsRelationAndStandingBand(int relation, int standing, string key)
    {
        var city = City(102);
        city.relation = relation;
        city.relationValue = standing;

        Assert.Equal(key, city.GetRelationText());
    }

    [Fact]
    public void EleventhGiftToACity_IsRefused_WhileOtherCitiesAreNotCounted()
    {
        var gifts = Hub.mDataGiveCityGift;
        for (int i = 0; i < 10; i++)
        {
            var gift = new DataGiveCityGift.Gift();
            gift.Init(102, 10001, 5);
            gifts.Add(gift);
        }

        // GiveMax answers true while the city can still take a gift, so false means its limit of
        // ten is reached. The ten gifts to 102 do not count for 103.
        Assert.False(gifts.GiveMax(102));
        Assert.True(gifts.GiveMax(103));
    }

    [Fact]
    public void Gift_ArrivesWhenItsTravelTimeIsUp_OnePerPass()
    {
        var gifts = Hub.mDataGiveCityGift;
        var first = new DataGiveCityGift.Gift();
        first.Init(102, 10001, 5);
        var second = new DataGiveCityGift.Gift();
        second.Init(103, 10003, 2);
        gifts.Add(first);
        gifts.Add(second);
        // endTime is the length of the journey in seconds, not a moment, so Now has to be added to
        // get the due time.
        Assert.InRange(first.endTime, 10, 19);
        long bothDue = Now + Math.Max(first.endTime, second.endTime);

        // One second before the shorter journey ends, so neither gift is due whichever of the two
        // is quicker.
        Assert.Null(gifts.ExpireFirstDue(Now + Math.Min(first.endTime, second.endTime) - 1));
        // Both are due by now, yet one call delivers one gift, and list order decides which: the
        // first added goes first even if its journey was the longer.
        Assert.Same(first, gifts.ExpireFirstDue(bothDue));
        Assert.Equal(new object?[] { first }, Assert.Single(Posted("CityGiveGiftEvent")));
        Assert.Same(second, gifts.ExpireFirstDue(bothDue));
        Assert.Empty(gifts.giveGifts);
    }

    [Fact]
    public void TradeAllianceAndAidRequests_AreAnsweredWhenTheirWaitIsOver()
    {
        var trade = new DataTrade.Trade();
        trade.Init(102);
        Hub.mDataTrade.Add(trade);
        var alliance = new DataAlliance.Alliance();
        alliance.Init(103);
        Hub.mDataAlliance.Add(alliance);
        var aid = new DataAid.Aid();
        aid.Init(103);
        Hub.mDataAid.Add(aid);
        Assert.InRange(trade.endTime, 30, 59);

        // The wait is over at the exact second, not one later: a second earlier nothing is
        // returned.
        Assert.Null(Hub.mDataTrade.ExpireFirstDue(Now + trade.endTime - 1));
        Assert.Same(trade, Hub.mDataTrade.ExpireFirstDue(Now + trade.endTime));
        Assert.Same(alliance, Hub.mDataAlliance.ExpireFirstDue(Now + 60));
        Assert.Same(aid, Hub.mDataAid.ExpireFirstDue(Now + 60));

        Assert.Single(Posted("CityTradeEvent"));
        Assert.Single(Posted("CityAlliancEvent"));
        Assert.Single(Posted("CityDataAidEvent"));
        // An answered request leaves its record and no longer counts against the city, so all
        // three take new requests again.
        Assert.True(Hub.mDataTrade.TradeMax(102) && Hub.mDataAlliance.AllianceMax(103) && Hub.mDataAid.AidMax(103));
    }

    /// <summary>
    /// There are five stands, 0 to 4, taken in order of the aid marches already present. From five
    /// on the answer is the first stand and does not wrap round: 7 gives 0, not 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(7, 0)]
    public void AidMarch_TakesTheNextFreeStand_OrTheFirstOnceAllAreTaken(int present, int stand)
    {
        var marches = Hub.mDataMarch;
        for (int i = 0; i < present; i++) marches.Add(103, 1, null);
        // A march of kind 2 from another city, added to show that it takes up no aid stand: with 2
        // aid marches present the new one gets stand 2, not 3.
        marches.Add(102, 2, null);

        marches.Add(103, 1, new Dictionary<int, int> { [22002] = 4 });

        var march = marches.mMarchs[^1];
        Assert.Equal(GlobalData.AidStands[stand], march.pos);
        // Three minutes on the road, then a stay of 24 * 3600 = 86400 seconds.
        Assert.Equal(180, march.totalTime);
        Assert.Equal(86400, march.backCityTime);
        Assert.Equal(4, march.carrySoldier[22002]);
    }

    [Fact]
    public void MarchFromACityWithoutRow_IsNotMade()
    {
        // No city has the id 999, so the call returns without a list entry and without a start
        // event.
        Hub.mDataMarch.Add(999, 1, null);

        Assert.Empty(Hub.mDataMarch.mMarchs);
        Assert.Empty(Posted("MarchStartEvent"));
    }

    [Fact]
    public void AidTroops_ArriveAfterTheirMarch_AndGoHomeADayLater()
    {
        var marches = Hub.mDataMarch;
        marches.Add(103, 1, null);
        var march = marches.mMarchs[0];

        Assert.Null(marches.UpdateFirstDue(Now + 179));
        // On arrival the aid march stays in the list with isArrive set, because the same entry
        // also times the way home.
        Assert.Same(march, marches.UpdateFirstDue(Now + 180));
        Assert.True(march.isArrive);
        Assert.Single(Posted("MarchEndEvent"));
        // The stay is counted from the arrival at Now + 180, so the troops leave at Now + 180 +
        // 86400 and not a second sooner.
        Assert.Null(marches.UpdateFirstDue(Now + 180 + 86399));
        Assert.Same(march, marches.UpdateFirstDue(Now + 180 + 86400));

        Assert.Empty(marches.mMarchs);
        Assert.Single(Posted("MarchBackCityEvent"));
    }

    [Fact]
    public void EnemyArmy_LeavesTheListOnArrival_AndAnArmyAlreadyGonePostsNothing()
    {
        var marches = Hub.mDataMarch;
        marches.Add(102, 2, null);
        var march = marches.mMarchs[0];

        // Unlike aid, an attacking army has no stay: its arrival removes it from the list at once
        // and posts the attack.
        Assert.Same(march, marches.UpdateFirstDue(Now + 300));
        Assert.Empty(marches.mMarchs);
        Assert.Single(Posted("MarchEndBeginAttackEvent"));

        // Ends the same march a second time, now that it is no longer in the list; the attack
        // event must not be posted again.
        march.EndTime();
        Assert.Single(Posted("MarchEndBeginAttackEvent"));
        Assert.False(marches.IsHave(102));
    }

    [Fact]
    public void Troops_GrowBackEachDay_UpToTheirRows()
    {
        var city = City(102);
        city.infantry = 950;
        city.archer = 100;
        city.ballista = 35;
        city.wallsoldier = 0;

        // A day's growth stops at the row's number: archers go from 100 to 200 and wall soldiers
        // from 0 to 200, both still below 900 and 600, while infantry and ballistas reach their
        // rows of 1000 and 40. Cavalry has a row of 0 and stays there.
        city.RecoverSoldier();

        Assert.Equal((1000, 200, 0, 40, 200), (city.infantry, city.archer, city.cavalry, city.ballista, city.wallsoldier));
        // Losses are taken off without a floor: Maulers count as infantry, and 1000 - 1200 gives
        // -200. The Chariot loss below does not touch infantry.
        city.UpdateSoldierCount(ObjectKindEnum.Mauler, 1200);
        city.UpdateSoldierCount(ObjectKindEnum.Chariot, 50);
        Assert.Equal(-200, city.infantry);
    }

    [Fact]
    public void TradeGoods_AreSetEachDay_AndTradingMovesThem()
    {
        var city = City(102);

        city.InitTradeItem();
        // Buying counts up from 0 and selling counts down from 1000. An item the city does not
        // deal in, 10099, is ignored and posts no event.
        city.BuyItem(10014, 30);
        city.SellItem(10001, 100);
        city.BuyItem(10099, 5);

        Assert.Equal(30, city.GetBuyItemNumble(10014));
        Assert.Equal(0, city.GetBuyItemNumble(10015));
        Assert.Equal(900, city.GetSellItemNumble(10001));
        Assert.Equal(1000, city.GetSellItemNumble(10003));
        // The event names take the player's side: what the city buys is posted as a sale, and what
        // it sells as a purchase.
        Assert.Equal(new object?[] { 102, 10014, 30 }, Assert.Single(Posted("TradingPostSellTask")));
        Assert.Equal(new object?[] { 102, 10001, 100 }, Assert.Single(Posted("TradingPostBuyTask")));
    }

    [Fact]
    public void Tribute_OfAnEnemyIsOneOfItsGoods_AndOfAConqueredCityGold_AtACostOfStandingWhenUntaken()
    {
        var enemy = City(104);
        enemy.InitTributary();
        // Which of the two goods is asked for is not fixed, so the test accepts either.
        Assert.Contains(enemy.tributaryRes, new[] { 10020, 10023 });
        Assert.False(enemy.isTributary);

        var conquered = City(102);
        conquered.isConquer = 1;
        conquered.InitTributary();
        Assert.Equal((10035, 30), (conquered.tributaryRes, conquered.relationValue));
        // The tribute set by the first call was never taken, so setting a new one costs 5
        // standing: 30 becomes 25.
        conquered.InitTributary();
        Assert.Equal(25, conquered.relationValue);

        int gold = Role.gold;
        conquered.TributarySucceed();
        Assert.True(conquered.isTributary);
        Assert.Equal(gold + 1000, Role.gold);
        Assert.Contains((10035, 1000, false), EffectManager.instance.UIFlyQueue);
    }

    [Fact]
    public void AttackAnger_SpreadsToNeighboursButNotThePlayersCity()
    {
        var ids = new List<int>();

        // ids collects the cities the anger reaches, beginning with the city itself; 101, the
        // player's own, is left out.
        City(102).FeelStress(ids, 2);

        Assert.Equal(new[] { 102, 103, 104 }, ids.Order());
        Assert.DoesNotContain(101, ids);
    }

    [Fact]
    public void Passage_ToThePlayersCity_IsFoundThroughAlliedOrHostileNeighbours()
    {
        bool reached = false;
        City(104).IsPassage(new List<int>(), ref reached);
        Assert.True(reached);

        // City 102 starts at relation 0 already, so the passage found above ran through 103, and
        // this change to 103 is what closes it. The flag is passed by reference and is set back by
        // hand before the second search.
        City(102).relation = 0;
        City(103).relation = 0;
        reached = false;
        City(104).IsPassage(new List<int>(), ref reached);
        Assert.False(reached);
    }

    [Fact]
    public void HighStanding_WearsOffByOneADay()
    {
        // City 103 stands high and loses one, ending at 69; city 102, at 30, is below the range
        // that wears off and keeps its value.
        City(103).EverydayFeelStres();
        City(102).EverydayFeelStres();

        Assert.Equal(69, City(103).relationValue);
        Assert.Equal(30, City(102).relationValue);
    }
}
