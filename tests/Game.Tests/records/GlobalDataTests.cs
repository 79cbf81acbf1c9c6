/*
 * Drives GlobalData through named events and checks what follows: marches added, tips shown,
 * windows opened, clips played. The constructor starts an engine host, an audio probe and a
 * hand-moved clock before it creates the holder, because the holder's reactions are observed
 * through them. Tests then raise events with Send and, where a reaction is delayed, move time on
 * with RunTimersFor. Dispose takes the same pieces down again, since the clock override and the
 * timers are static and would otherwise reach the next test.
 */
using WalledCity.Game.Resources;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class GlobalDataTests : WorldRecordsHarness
{
    private static readonly string[] BattleClips =
    [
        "5/Halberd_attack", "5/halberd_attack2", "5/halberd_attack3", "5/halberd_attack4",
        "5/sword_attack", "5/sword_attack2", "5/sword_attack3", "5/sword_attack4",
        "5/man_die1", "5/man_die2", "5/man_die3", "5/man_die4", "5/man_die5",
        "5/man_die6", "5/man_die7", "5/man_die8", "5/man_die9", "5/man_die10",
        "5/Bowfire", "5/cavalry_die", "5/catapult_die",
    ];

    private readonly EngineHost _host = new();
    private readonly AudioProbe _audio;
    /// <summary>
    /// Time in milliseconds as ScriptsTime sees it. The override reads this field at each call, so
    /// raising it is enough to move the clock.
    /// </summary>
    private long _ms;

    public GlobalDataTests()
    {
        _audio = new AudioProbe(_host, BattleClips);
        ScriptsTime.ClockOverride = () => _ms;
        YTimerController.EditorClear();
        Holder = GlobalData.Create();
        Hub.mCitys.InitCityData();
    }

    private GlobalData Holder { get; }

    private static void Send(string name, params object?[] args) => YEventManager.instance.Send(name, args);

    /// <summary>
    /// Moves the clock once, then updates the timers three times at that same reading, which gives
    /// a timer started by another timer's callback a chance to be served within the step.
    /// </summary>
    private void RunTimersFor(long ms)
    {
        _ms += ms;
        for (int i = 0; i < 3; i++) YTimerController.EditorUpdate();
    }

    private PeopleManager Walkers() => new GameObject("people").AddComponent<PeopleManager>();

    private static DataAid.Aid AidFrom(int cityId) => new() { cityId = cityId };

    /// <summary>
    /// The holder is destroyed while the engine host still runs; the host is shut down after it,
    /// and the base harness is cleaned up last.
    /// </summary>
    public override void Dispose()
    {
        GameObject.Destroy(Holder.GameObject);
        _audio.Dispose();
        ScriptsTime.ClockOverride = null;
        YTimerController.EditorClear();
        _host.Shutdown();
        _host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Holder_IsMadeOnce_OnAnObjectKeptAcrossLoads_WithTheFiveAidStands()
    {
        Assert.Same(Holder, GlobalData.Create());
        Assert.Equal("GlobalData", Holder.GameObject.Name);
        Assert.Equal(GlobalData.AidStands, Holder.MarchPos);
        Assert.Equal(5, Holder.MarchPos.Count);
    }

    [Fact]
    public void AidRequestToACityWithoutTroops_IsRefused_ButThePalaceMerchantStillComes()
    {
        // Standing is 90, the value with which the willing city in the next test does send troops,
        // so the refusal here comes from the empty army and not from bad relations.
        var city = Hub.mCitys.Citys[103];
        city.relationValue = 90;
        city.archer = 0;
        var walkers = Walkers();
        var walks = new List<WalkerTrip>();
        walkers.TripAsked += walks.Add;
        Hub.mPalace = Place<Palace>(6046, 50, 50);
        // This road cell, one below the palace position, is the goal the merchant's walk is
        // checked against.
        QuietRoad(50, 51, isOff: false);

        Send("CityDataAidEvent", AidFrom(103));

        Assert.Equal("253", DialogManager.LastTip);
        Assert.Empty(Hub.mDataMarch.mMarchs);
        // The walk must be asked for after 1900 ms and no later than 1900 + 1200 = 3100 ms. The
        // further 5000 ms at the end show that it is asked for once and does not repeat.
        RunTimersFor(1900);
        Assert.Empty(walks);
        RunTimersFor(1200);
        var walk = Assert.Single(walks);
        Assert.Equal((nameof(PeopleManager.PeopleFindPathMoveToBuild), 12026), (walk.Kind, (int)walk.Anim));
        Assert.Equal((walkers.merchantPoints[1], GameOf(50, 51)), (walk.Start, Map.MapCommonMethod.WroldToGameVector(walk.Goal)));
        RunTimersFor(5000);
        Assert.Single(walks);
    }

    [Fact]
    public void WillingCity_SendsPartOfItsTroops_AtMost250OfAKind_AndLosesStanding()
    {
        var city = Hub.mCitys.Citys[102];
        city.relationValue = 90;
        // The three amounts cover three cases: a single soldier whose share comes to 0 but still
        // gets an entry, a large troop that runs into the cap of 250, and an empty troop that gets
        // no entry at all.
        city.infantry = 1;
        city.archer = 900;
        city.cavalry = 0;

        Send("CityDataAidEvent", AidFrom(102));

        Assert.Equal("252", DialogManager.LastTip);
        var march = Assert.Single(Hub.mDataMarch.mMarchs);
        Assert.Equal(1, march.type);
        Assert.Equal(0, march.carrySoldier[22001]);
        // Only the range is checked, because the rule under test is the cap and not an exact
        // share.
        Assert.InRange(march.carrySoldier[22002], 0, 250);
        Assert.False(march.carrySoldier.ContainsKey(22003));
        Assert.Equal(80, city.relationValue);
    }

    [Fact]
    public void AidRequestFromACityWhoseArmyIsOnItsWay_IsAnsweredWithTip254()
    {
        // A march of type 2, the attack type, is already under way, so the request must neither
        // add an aid march of type 1 nor replace the one that is there.
        Hub.mDataMarch.Add(102, 2, null);

        Send("CityDataAidEvent", AidFrom(102));

        Assert.Equal("254", DialogManager.LastTip);
        Assert.Single(Hub.mDataMarch.mMarchs);
    }

    [Fact]
    public void AttackingCity_SendsItsArmyOnce_AndStopsTrading()
    {
        // The event is raised twice on purpose: the second must find the city's army already
        // marching and add nothing.
        Send("EnemyCityBeginAttakEvent", 102);
        Send("EnemyCityBeginAttakEvent", 102);

        var march = Assert.Single(Hub.mDataMarch.mMarchs);
        Assert.Equal((102, 2), (march.tagetCityId, march.type));
        Assert.Equal(0, Hub.mCitys.Citys[102].isTrade);
        Assert.Equal("255", DialogManager.LastTip);
    }

    [Fact]
    public void ArmyArrivingWithNoBattle_WaitsAsTheInvasion_AndTheWindowOpensAtTheNextEntry()
    {
        Hub.mDataMarch.Add(102, 2, null);
        var march = Hub.mDataMarch.mMarchs[0];

        // The arrival is raised by hand with the march as its argument, so no travel time has to
        // pass. With no battle running, the handler posts the city id and also stores the
        // invasion.
        Send("MarchEndBeginAttackEvent", march);
        WaitForWrites();

        Assert.Equal(new object?[] { 102 }, Assert.Single(Posted("MarchEndBeginAttackPlaneEvent")));
        // Reads the stored invasion back, which is why the pending writes are waited for first.
        // The window receives the same city id as the posted event.
        Holder.GetCiytInvade();
        Assert.Equal("UIPanel/QVR/CiytInvadeConfirmPanel", SceneManager.LastWindow);
        Assert.Equal(new object?[] { 102 }, SceneManager.LastWindowArgs);
    }

    [Fact]
    public void ArmyArrivingDuringAnAttackBattle_IsRememberedWithoutEvent_AndDuringADefenceJoinsIt()
    {
        // The state stays at Combat throughout and only the battle type changes. In an offensive
        // battle the arrival is saved silently; in a defence the city goes straight into the
        // battle's enemy list.
        var battle = Hub.strongholdInfo;
        battle.state = StrongholdState.Combat;
        battle.battleType = BattleType.Offensive;
        Hub.mDataMarch.Add(102, 2, null);

        Send("MarchEndBeginAttackEvent", Hub.mDataMarch.mMarchs[0]);
        WaitForWrites();

        Assert.Empty(Posted("MarchEndBeginAttackPlaneEvent"));
        // A new object is filled from the saved file, so the check proves that the invasion was
        // written and not merely kept in memory.
        var invade = new CityInvade();
        Assert.True(invade.ReadFile(""));
        Assert.Equal(102, invade.cityId);

        battle.battleType = BattleType.Defense;
        Send("MarchEndBeginAttackEvent", Hub.mDataMarch.mMarchs[0]);
        Assert.Equal(new[] { 102 }, battle.EnemyCityDict.Keys);
    }

    [Fact]
    public void InvasionCheck_WithoutAFileOrWithCityZero_OpensNothing()
    {
        Holder.GetCiytInvade();
        Assert.Null(SceneManager.LastWindow);

        // A saved city id of 0 counts as no invasion, just as a missing file does. The second
        // check would pass without proof if the file were not yet written, hence the wait.
        new CityInvade { cityId = 0 }.SaveFile();
        WaitForWrites();
        Holder.GetCiytInvade();
        Assert.Null(SceneManager.LastWindow);
    }

    /// <summary>
    /// Each row gives the soldier kind, the action, and the clip expected on the main and on the
    /// small pool; an empty text demands silence on that pool. The same bow clip goes to the main
    /// pool for an Archer but to the small one for Cavalry and WallSoldier.
    /// </summary>
    [Theory]
    [InlineData(ObjectKindEnum.Mauler, 4, "halberd", "")]
    [InlineData(ObjectKindEnum.Mauler, 5, "", "")]
    [InlineData(ObjectKindEnum.Archer, 4, "5/Bowfire", "")]
    [InlineData(ObjectKindEnum.Archer, 5, "sword", "")]
    [InlineData(ObjectKindEnum.Cavalry, 4, "", "5/Bowfire")]
    [InlineData(ObjectKindEnum.Cavalry, 5, "sword", "")]
    [InlineData(ObjectKindEnum.WallSoldier, 9, "", "5/Bowfire")]
    [InlineData(ObjectKindEnum.Catapult, 4, "", "")]
    public void BattleSound_FollowsSoldierKindAndAction(ObjectKindEnum kind, int action, string effect, string few)
    {
        // The event carries 7, the second value of the first soldier row, so that row's kind
        // decides the sound.
        TestTables.Install<horeAsset, horeProperty>([TestTables.Soldier(20007, 7, kind), TestTables.Soldier(20026, 26, ObjectKindEnum.Cavalry)]);

        Send("BattleSoundEvent", 7, action);

        AssertPlayed(_audio.EffectPlayed, effect);
        AssertPlayed(_audio.FewEffectPlayed, few);
    }

    /// <summary>
    /// The expected text man_die has no number, so whichever of the ten clips is chosen will match.
    /// Chariot has no death sound.
    /// </summary>
    [Theory]
    [InlineData(ObjectKindEnum.Mauler, "man_die")]
    [InlineData(ObjectKindEnum.WallSoldier, "man_die")]
    [InlineData(ObjectKindEnum.Cavalry, "5/cavalry_die")]
    [InlineData(ObjectKindEnum.Catapult, "5/catapult_die")]
    [InlineData(ObjectKindEnum.Chariot, "")]
    public void DeathSound_FollowsSoldierKind_OnTheSmallPool(ObjectKindEnum kind, string few)
    {
        TestTables.Install<horeAsset, horeProperty>([TestTables.Soldier(20007, 7, kind), TestTables.Soldier(20026, 26, ObjectKindEnum.Cavalry)]);

        Send("DieBattleSoundEvent", 7);

        AssertPlayed(_audio.FewEffectPlayed, few);
        Assert.Empty(_audio.EffectPlayed);
    }

    [Fact]
    public void EventsWithTooFewArguments_AreIgnored()
    {
        // A WallSoldier with all arguments does make sounds on the small pool, both in action 9
        // and on death, so silence here comes from the missing arguments and not from the
        // soldier's kind.
        TestTables.Install<horeAsset, horeProperty>([TestTables.Soldier(20007, 7, ObjectKindEnum.WallSoldier), TestTables.Soldier(20026, 26, ObjectKindEnum.Cavalry)]);

        Send("BattleSoundEvent", 7);
        Send("DieBattleSoundEvent");
        Send("CityDataAidEvent");
        Send("EnemyCityBeginAttakEvent");
        Send("MarchEndBeginAttackEvent");

        Assert.Empty(_audio.FewEffectPlayed);
        Assert.Empty(Hub.mDataMarch.mMarchs);
    }

    [Fact]
    public void DestroyedHolder_HearsNoMoreEvents()
    {
        // Dispose destroys the same object once more, so a repeated Destroy has to be tolerated.
        // The event sent next is one that adds a march while the holder lives.
        GameObject.Destroy(Holder.GameObject);

        Send("EnemyCityBeginAttakEvent", 102);

        Assert.Empty(Hub.mDataMarch.mMarchs);
        Assert.Null(GlobalData.instance);
    }

    /// <summary>
    /// Accepts one clip out of a family: it must be the only one played, lie under 5/, and contain
    /// the expected text in either case. For example, "halberd" matches both 5/Halberd_attack and
    /// 5/halberd_attack3.
    /// </summary>
    private static void AssertPlayed(List<string> played, string expected)
    {
        if (expected == "")
        {
            Assert.Empty(played);
            return;
        }
        var clip = Assert.Single(played);
        Assert.StartsWith("5/", clip);
        Assert.Contains(expected.Replace("5/", ""), clip, StringComparison.OrdinalIgnoreCase);
    }
}
