/*
 * Drives ThreadManager's once-a-second pass and its event handlers against the record harness.
 * Tests of timing set the clock with At, call CityThread and then read the records or the posted
 * events. Tests of consequences call a handler directly with the argument array that its event
 * would carry. One test goes the long way, through PlayerManager.Send and Drain, to show when
 * handlers are reached at all. Outcomes are read from shared state (Hub, Role, Bag,
 * DialogManager.LastTip), so tests clear the tip or the posted events wherever an older value
 * could mislead.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

[Collection(CityRecordsCollection.Name)]
public sealed class SecondLoopTests : SimulationHarness
{
    /// <summary>
    /// Built by a field initializer, so the engine host exists before the base harness constructors
    /// and the constructor body below run.
    /// </summary>
    private readonly EngineHost _host = new();
    private readonly GameObject _scene;

    private ThreadManager Thread { get; }

    public SecondLoopTests()
    {
        // The timers are static and outlive a test, so they are cleared here and again in Dispose.
        YTimerController.EditorClear();
        _scene = new GameObject("city");
        Thread = _scene.AddComponent<ThreadManager>();
    }

    /// <summary>
    /// Several tests clear BuildDebuffs after Place, so that entry 0, or an empty list, speaks only
    /// of the disaster they set themselves.
    /// </summary>
    private DataCityBuildDebuff Debuffs => Hub.mDataCityBuildDebuff;

    /// <summary>Runs the second loop's pass once a second for <paramref name="seconds"/> seconds.</summary>
    private void RunSeconds(long from, int seconds)
    {
        // Starts at 1, so the passes see from + 1 up to and including from + seconds.
        // RunSeconds(Now, 100) makes 100 passes, the last at Now + 100.
        for (int s = 1; s <= seconds; s++)
        {
            // The clock has to move before the pass: countdowns move once per second, however many
            // passes run in it.
            At(from + s);
            Thread.CityThread();
        }
    }

    /// <summary>Runs the handlers of every event posted so far, as the next frame's drain does.</summary>
    private static void Drain() => YEventManager.instance.DelayUpdate(null!);

    /// <summary>
    /// Traces the countdown: 150 less 100 passes leaves 50, and 50 more passes use that up without
    /// an outbreak. If the hour's jump counted as elapsed time, the plague would already have begun
    /// at the isBegin check.
    /// </summary>
    [Fact]
    public void Disaster_BreaksOutAfterItsDelayInSecondTicks_AndTimeOutsideTheCityDoesNotCount()
    {
        var house = Place<House>(6001, 40, 40);
        Debuffs.BuildDebuffs.Clear();
        // The second argument is the kind of disaster, so in spite of its name this sets a plague:
        // the tests use 1 for fire, 2 for a thief and 3 for plague.
        Debuffs.SetFire(house.id, 3, true);
        var plague = Debuffs.BuildDebuffs[0];
        plague.startTime = 150;
        // False is the uncovered state. The plague tests below set the same value where they
        // expect deaths.
        house.isNeedPharmacy = false;

        RunSeconds(Now, 100);
        Assert.Equal(50, plague.startTime);
        // The city is left for an hour: no pass runs. The first pass back is one tick only.
        RunSeconds(Now + 3600, 50);
        Assert.False(plague.isBegin);
        // The clock has not moved since the last pass, so the outbreak comes from a pass that
        // finds the countdown used up and not from another tick.
        Thread.CityThread();

        Assert.True(plague.isBegin && house.isHavePlague);
        Assert.Equal([3], Posted("CityAppearDisasterEvent").Single());
    }

    /// <summary>
    /// Ten passes share one clock value, so 120 drops to 119 and not to 110.
    /// </summary>
    [Fact]
    public void SeveralPassesInOneSecond_MoveTheCountdownsOnce()
    {
        Debuffs.BuildDebuffs.Add(new DataCityBuildDebuff.Debuff { id = 9, deType = 1, startTime = 120 });
        At(Now);
        for (int i = 0; i < 10; i++) Thread.CityThread();

        Assert.Equal(119, Debuffs.BuildDebuffs[0].startTime);
    }

    /// <summary>
    /// Sets up a camp on fire with exactly one debuff entry, of kind 1, for it. The guard flag is
    /// the only difference between the two fire tests.
    /// </summary>
    private Building BurningCamp(bool guarded)
    {
        Road(30, 33);
        var camp = Place(22006, 30, 30)!;
        // True means that the building is guarded, whatever the name suggests: the test that
        // passes true expects the fire to be put out.
        camp.isNeedTower = guarded;
        camp.isHaveFire = true;
        Debuffs.BuildDebuffs.Clear();
        Debuffs.SetFire(camp.id, 1, true);
        // Comes last, to drop the events that the setup itself may have posted.
        ClearPosted();
        return camp;
    }

    [Fact]
    public void FireThatEnds_InAnUnguardedBurningBuilding_LeavesARuinOnEveryCellOfItsFootprint()
    {
        var camp = BurningCamp(guarded: false);
        // The footprint has to be taken before the handler runs, because the camp's grid point is
        // gone afterwards.
        var cells = SceneEditorManager.instance.NeedCellList(3, 3, BuildGridManager.Get(camp.id)!.world_x, BuildGridManager.Get(camp.id)!.world_y);

        // The arguments are the building's id and the kind of disaster that has run out, here 1
        // for fire.
        Thread.BuildBeginCollapseEvent([camp.id, 1]);

        Assert.False(Hub.mAllBuilding.ContainsKey(camp.id));
        Assert.Null(BuildGridManager.Get(camp.id));
        // Either ruin id will do, so the test does not depend on which variant a cell receives.
        var ruins = BuildGridManager.instance.Points.Where(p => p.buidlId is Ruin or 24002).ToList();
        Assert.Equal(cells.Count, ruins.Count);
        // Both sides are sorted by X and then Y, since the order in which ruins are placed is no
        // part of the rule. Together with the count above, this proves one ruin per cell and none
        // outside the footprint.
        Assert.Equal(cells.OrderBy(c => c.X).ThenBy(c => c.Y), ruins.Select(r => new System.Numerics.Vector2(r.world_x, r.world_y)).OrderBy(c => c.X).ThenBy(c => c.Y));
        // The collapse changes both records and map, so it has to flag the city for saving and the
        // scene for an update.
        Assert.True(BataManager.isBuildSave);
        Assert.True(SceneEditorManager.instance.IsUpdateScene);
        Assert.Equal("257", DialogManager.LastTip);
    }

    [Fact]
    public void FireThatEnds_InAGuardedBuilding_IsPutOut_AndTheBuildingStays()
    {
        var camp = BurningCamp(guarded: true);

        Thread.BuildBeginCollapseEvent([camp.id, 1]);
        // The list held only a kind 1 entry, so this second call names a kind with no entry of its
        // own. The building has to survive that as well.
        Thread.BuildBeginCollapseEvent([camp.id, 2]);

        Assert.True(Hub.mAllBuilding.ContainsKey(camp.id));
        Assert.False(camp.isHaveFire);
        Assert.Empty(Debuffs.BuildDebuffs);
        Assert.Contains([camp.id], Posted("BuildBeginHaveDebuffEvent"));
        // The logged number is the building's type id 22006, not the id of its record.
        Assert.Contains(Logged(), l => l == "这里出问题 哨塔=22006");
    }

    /// <summary>
    /// The limit is strict: 11 gold is more than 10 and drops to 1, and 1 is not, so the second
    /// call takes nothing and shows no tip.
    /// </summary>
    [Fact]
    public void Thief_InAnUnguardedBuilding_Takes10Gold_WhileThePlayerHasMoreThan10()
    {
        var house = Place<House>(6001, 40, 40);
        house.isNeedWatchtower = false;
        house.isHaveThief = true;
        Role.gold = 11;

        Thread.ThiefPilferSucceedEvent([house.id]);
        Assert.Equal((1, "261"), (Role.gold, DialogManager.LastTip));
        // Without this the tip of the first theft would still be there and hide whether the second
        // call stayed silent.
        DialogManager.ClearLastTip();
        Thread.ThiefPilferSucceedEvent([house.id]);

        Assert.Equal(1, Role.gold);
        Assert.Null(DialogManager.LastTip);
    }

    [Fact]
    public void Thief_InAGuardedBuilding_IsCaught()
    {
        var house = Place<House>(6001, 40, 40);
        Debuffs.BuildDebuffs.Clear();
        Debuffs.SetFire(house.id, 2, true);
        // True is the guarded state, as with isNeedTower in the fire tests. The gold then stays at
        // 500, while the thief flag and the debuff entry both go.
        house.isNeedWatchtower = true;
        house.isHaveThief = true;
        Role.gold = 500;

        Thread.ThiefPilferSucceedEvent([house.id]);

        Assert.Equal(500, Role.gold);
        Assert.Empty(Debuffs.BuildDebuffs);
        Assert.False(house.isHaveThief);
    }

    /// <summary>
    /// A plague can take two at once, so the house with one person checks that the loss is capped
    /// at those present. The empty house checks that no loss also means no tip.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, "262")]
    [InlineData(0, 0, 0, null)]
    public void Plague_InAnUnguardedHouse_TakesAtMostItsPeople(int people, int lost, int left, string? tip)
    {
        var house = Place<House>(6001, 40, 40);
        house.people_count = people;
        // The city's total has to match the house at the start, since the handler lowers both and
        // the test compares them.
        Role.people = people;
        house.isNeedPharmacy = false;
        house.isHavePlague = true;
        DialogManager.ClearLastTip();

        Thread.PlagueDeadPeopleEvent([house.id]);

        Assert.Equal(left, house.people_count);
        Assert.Equal(people - lost, Role.people);
        Assert.Equal(tip, DialogManager.LastTip);
    }

    [Fact]
    public void Plague_AmongWorkers_TakesOneOrTwo_FromTheBuildingAndTheWorkforce()
    {
        // Add only writes the record and places nothing on the map, so the handler is shown to
        // work from the record alone.
        var mill = Add(Record.mMills, 77, 6004);
        mill.workers = 5;
        mill.isHavePlague = true;
        mill.isNeedPharmacy = false;
        Role.worker = 5;

        Thread.PlagueDeadPeopleEvent([mill.id]);

        // The loss varies between one and two, so it is measured at the mill and then used to
        // check that the workforce fell by the same number.
        int lost = 5 - mill.workers;
        Assert.InRange(lost, 1, 2);
        Assert.Equal(5 - lost, Role.worker);
    }

    /// <summary>
    /// The loop below ends only because each call takes at least one person while somebody is left.
    /// </summary>
    [Fact]
    public void PlagueDeaths_LeaveTheHousedTotal_SoADemolitionAfterwardsTakesOnlyTheLiving()
    {
        var house = Place<House>(6001, 40, 40);
        house.people_count = 8;
        Role.people = 8;
        Role.max_people = 8;
        house.isNeedPharmacy = false;
        house.isHavePlague = true;

        while (house.people_count > 0) Thread.PlagueDeadPeopleEvent([house.id]);
        Assert.Equal((0, 0), (Role.max_people, Role.people));
        // Stands for three people housed elsewhere. Clear has to subtract what the house holds
        // now, which is 0; subtracting the 8 it once held would change this total.
        Role.max_people = 3;
        house.Clear();

        Assert.Equal(3, Role.max_people);
    }

    /// <summary>
    /// Workers are counted at the mill but live in the house. If two die, the mill, the housed
    /// total and the house each go from 5 to 3.
    /// </summary>
    [Fact]
    public void PlagueDeathsAmongWorkers_LeaveTheHousedTotal_AndTheHouseTheyLivedIn()
    {
        var house = Place<House>(6001, 40, 40);
        house.people_count = 5;
        Role.max_people = 5;
        var mill = Add(Record.mMills, 77, 6004);
        mill.workers = 5;
        mill.isHavePlague = true;
        mill.isNeedPharmacy = false;
        Role.worker = 5;

        Thread.PlagueDeadPeopleEvent([mill.id]);

        int lost = 5 - mill.workers;
        Assert.Equal((5 - lost, 5 - lost), (Role.max_people, house.people_count));
    }

    /// <summary>
    /// The kind may arrive as a number or as text, and both give the same tip. Text that is no
    /// number and a number outside 1 to 3 are passed over without a tip or an exception.
    /// </summary>
    [Theory]
    [InlineData("2", "259")]
    [InlineData(2, "259")]
    [InlineData(1, "258")]
    [InlineData(3, "260")]
    [InlineData("x", null)]
    [InlineData(4, null)]
    public void Outbreak_ShowsTheTipOfItsKind_GivenAsNumberOrText(object kind, string? tip)
    {
        DialogManager.ClearLastTip();
        Thread.CityAppearDisasterEvent([kind]);
        Assert.Equal(tip, DialogManager.LastTip);
    }

    [Fact]
    public void GiftOfAGoodTheCityNeeds_IsAccepted_AndRaisesItsStanding()
    {
        Hub.mCitys.InitCityData();
        var city = Hub.mCitys.Citys[102];
        city.relationValue = 30;
        var row = WalledCity.Game.Resources.city_mapAsset.instance!.GetProperty(102)!;
        // Written into the loaded table row, so that good 10014 counts as needed whatever the row
        // held before. The gift names the same good in timeId.
        row.need_goods = [10014];

        Thread.CityGiveGiftEvent([new DataGiveCityGift.Gift { cityId = 102, timeId = 10014, numble = 250 }]);

        Assert.Equal(33, city.relationValue);
        Assert.Equal("263", DialogManager.LastTip);
        // The task event carries the city, the good and the amount, in that order.
        Assert.Equal([102, 10014, 250], Posted("GiveGiftToCityTask").Single());
    }

    [Fact]
    public void GiftsOfOtherGoods_AreMostlyReturned()
    {
        Hub.mCitys.InitCityData();
        int returned = 0;
        for (int i = 0; i < 400; i++)
        {
            int before = Bag.GetItemNumble(10002);
            Thread.CityGiveGiftEvent([new DataGiveCityGift.Gift { cityId = 102, timeId = 10002, numble = 1 }]);
            // The gift is never taken out of the bag here, so any growth in the bag is a gift that
            // was sent back.
            returned += Bag.GetItemNumble(10002) - before;
        }
        // 94 in 100 come back: 376 expected, far from the bounds.
        Assert.InRange(returned, 330, 399);
    }

    [Theory]
    [InlineData(90, true)]
    [InlineData(10, false)]
    public void Trade_PostsItsTasksOnlyWhenTheCityAgrees(int standing, bool agrees)
    {
        Hub.mCitys.InitCityData();
        var city = Hub.mCitys.Citys[103];
        city.relationValue = standing;
        // Starts at 0, so a 1 at the end can only come from the handler.
        city.isTrade = 0;

        Thread.CityTradeEvent([new DataTrade.Trade { cityId = 103 }]);

        Assert.Equal(agrees ? 1 : 0, city.isTrade);
        // The order of the three events counts too, and a refusal has to post none of them.
        Assert.Equal(agrees ? ["TradePartnerTask", "TradePartnerCountTask", "OtherCityRelation"] : [], PostedNames("TradePartnerTask", "TradePartnerCountTask", "OtherCityRelation"));
        Assert.Equal(agrees ? "265" : "266", DialogManager.LastTip);
    }

    [Theory]
    [InlineData(90, true)]
    [InlineData(10, false)]
    public void Alliance_MakesTheCityAnAllyOnlyWhenItAgrees(int standing, bool agrees)
    {
        Hub.mCitys.InitCityData();
        var city = Hub.mCitys.Citys[103];
        city.relationValue = standing;
        city.relation = 0;

        Thread.CityAlliancEvent([new DataAlliance.Alliance { cityId = 103 }]);

        Assert.Equal(agrees ? 1 : 0, city.relation);
        // An alliance posts the trade partner task as well, but not the count task that a trade
        // posts.
        Assert.Equal(agrees ? ["AndCityAlignTask", "TradePartnerTask", "OtherCityRelation"] : [], PostedNames("AndCityAlignTask", "TradePartnerTask", "OtherCityRelation"));
        Assert.Equal(agrees ? "267" : "268", DialogManager.LastTip);
    }

    /// <summary>
    /// endTime is a length added to startTime. The gift is due at 1000 + 15 = 1015, both trades at
    /// 5 and the alliance at 1100. The pass at 1014 therefore takes one of the two overdue trades,
    /// and the pass at 1015 takes the gift and then the other trade.
    /// </summary>
    [Fact]
    public void DiplomaticEntries_ExpireOnePerListPerPass_InTheSecondLoop()
    {
        Hub.mDataGiveCityGift.giveGifts.Add(new DataGiveCityGift.Gift { cityId = 102, startTime = 1000, endTime = 15 });
        Hub.mDataTrade.Trades.AddRange([new DataTrade.Trade { cityId = 102, startTime = 0, endTime = 5 }, new DataTrade.Trade { cityId = 103, startTime = 0, endTime = 5 }]);
        Hub.mDataAlliance.Alliances.Add(new DataAlliance.Alliance { cityId = 104, startTime = 1000, endTime = 100 });

        At(1014);
        Thread.CityThread();
        Assert.Equal(["CityTradeEvent"], PostedNames("CityGiveGiftEvent", "CityTradeEvent", "CityAlliancEvent"));
        At(1015);
        Thread.CityThread();

        Assert.Equal(["CityTradeEvent", "CityGiveGiftEvent", "CityTradeEvent"], PostedNames("CityGiveGiftEvent", "CityTradeEvent", "CityAlliancEvent"));
        Assert.Single(Hub.mDataAlliance.Alliances);
    }

    /// <summary>
    /// The stage ends at 1000 + 60 = 1060, that second included, so 1059 is still too early. index
    /// equals maxIndex, which makes this the last stage.
    /// </summary>
    [Theory]
    [InlineData(31029, new[] { "WonderUpLevelEndEvent", "WonderTheGreatWallEndEvent", "BuildWonderFinishTask" })]
    [InlineData(25001, new[] { "WonderUpLevelEndEvent", "BuildWonderFinishTask" })]
    public void WonderFinishingItsLastStage_PostsItsEndEvents_InOrder(int buildId, string[] events)
    {
        var wonder = new DataWonders.Wonders { id = 600, buildId = buildId, index = 3, maxIndex = 3, startTime = 1000, totalTime = 60 };
        Hub.mWonders.mWondersDict[600] = wonder;

        At(1059);
        Thread.CityThread();
        Assert.False(wonder.isFinish);
        At(1060);
        Thread.CityThread();
        // A repeated pass on the finished wonder, which must not post the end events a second
        // time.
        Thread.CityThread();

        Assert.True(wonder.isFinish);
        Assert.Equal(events, PostedNames("WonderUpLevelEndEvent", "WonderTheGreatWallEndEvent", "BuildWonderFinishTask"));
    }

    [Fact]
    public void FinishedGreatWall_LeavesItsGateBuildingWhereItStood()
    {
        var point = SceneEditorManager.instance.CreateBuild(GreatWall, Cell(50, 50).X, Cell(50, 50).Y)!;

        Thread.WonderTheGreatWallEndEvent([point.id]);

        // Matches on position and type id, since the gate is a new point that takes over the
        // wall's exact coordinates.
        Assert.Contains(BuildGridManager.instance.Points, p => p.buidlId == 22006 && p.world_x == point.world_x && p.world_y == point.world_y);
    }

    [Fact]
    public void CityEntry_StartsTheSecondLoop_AndLeavingTheCityStopsIt()
    {
        Assert.True(Thread.IsThreadEnd);
        Thread.ThreadUpdate();
        Assert.False(Thread.IsThreadEnd);
        Assert.Equal([129], Posted("AndCityAlignTask").Single());

        Thread.End();

        Assert.True(Thread.IsThreadEnd);
        // A stopped loop owes no passes, even after an advance of 100.
        Assert.Equal(0, Thread.SecondLoop.Advance(100));
    }

    /// <summary>
    /// The first theft works without ThreadUpdate having run, so adding the component is enough to
    /// register the handlers. End takes them away: the event can still be sent, but the gold stays
    /// at 90.
    /// </summary>
    [Fact]
    public void HandlersRunFromTheQueue_OnlyWhileTheCityControllerIsRegistered()
    {
        Role.gold = 100;
        var house = Place<House>(6001, 40, 40);
        house.isNeedWatchtower = false;
        house.isHaveThief = true;

        PlayerManager.Send("ThiefPilferSucceedEvent", [house.id]);
        Drain();
        Assert.Equal(90, Role.gold);

        Thread.End();
        PlayerManager.Send("ThiefPilferSucceedEvent", [house.id]);
        Drain();
        Assert.Equal(90, Role.gold);
    }

    /// <summary>
    /// Ends the thread while its component and the engine host still exist, then tears down scene,
    /// timers and host. The base harness goes last, because the steps before it may still use its
    /// records.
    /// </summary>
    public override void Dispose()
    {
        Thread.End();
        GameObject.Destroy(_scene);
        YTimerController.EditorClear();
        _host.Shutdown();
        _host.Dispose();
        base.Dispose();
    }
}
