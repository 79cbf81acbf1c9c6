/*
 * Tests two battle controllers, GateWallUpdate and the older GateWallEvent, against the battle
 * record, the battle manager and the entity world that BattleHarness provides. A test first fills
 * Hub.strongholdInfo and the spawn points, then adds the controller, steps it once and drives it
 * by direct calls, by events or by letting time pass. City 101 is the player's and 102 the enemy's
 * throughout. Results are read from the controller's reserve lists, the loss books of the record,
 * and the living entities. The record and the manager outlive a single test, so the setup methods
 * clear the city books before filling them.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

/// <summary>
/// The battle scene's controller: the reserves and the first waves, the loss books and the replacements, the end of
/// the battle in both battle types, and the save loop. The attackers' spawn point is far left, the defenders' far
/// right, so the two sides never meet unless a test brings them together.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BattleControllerTests : BattleHarness
{
    private static readonly Vector2 Spawn = new(-15f, 0f);
    private static readonly Vector2 DefendBorn = new(15f, 0f);
    private GameObject? _controllerObject;
    private GameObject? _spawn;

    /// <summary>Records the results it is asked to show instead of opening the window.</summary>
    private sealed class Controller : GateWallUpdate
    {
        public readonly List<int> Shown = new();

        protected override void ShowResult(int outcome) => Shown.Add(outcome);
    }

    public override void Dispose()
    {
        // Both may be null: a test need not call Open, and Open can leave out the spawn point.
        if (_controllerObject != null) GameObject.Destroy(_controllerObject);
        if (_spawn != null) GameObject.Destroy(_spawn);
        base.Dispose();
    }

    /// <summary>
    /// Sets up one battle up to the moment before the first wave. The order matters: the record,
    /// the player's level and the spawn points must be in place before the controller is added,
    /// since its first step loads the reserves and the catapult count from them.
    /// </summary>
    private Controller Open(BattleType type, Dictionary<AnimatoinEnum, int> own, Dictionary<AnimatoinEnum, int> enemy, int level = 40,
        bool spawnPoint = true)
    {
        var record = Hub.strongholdInfo;
        record.battleType = type;
        // The city fought over is the player's own in a defence and the enemy's in an attack.
        record.cityId = type == BattleType.Defense ? 101 : 102;
        record.OwnerCityDict.Clear();
        record.EnemyCityDict.Clear();
        record.LoadOwnSoldier(101, own);
        // The two tallies are built separately from the argument, so counting one down does not
        // touch the other or the caller's dictionary.
        record.EnemyCityDict[102] = new BattleManager.CombatCitySoldier { cityId = 102, SoldierTotalValue = new(enemy), SoldierNoComeOnValue = new(enemy) };
        record.state = StrongholdState.Combat;
        Role.level = level;
        if (spawnPoint)
        {
            _spawn = new GameObject("Spawn");
            _spawn.Transform.Position = new Vector3(Spawn, 0f);
            _spawn.Transform.LocalRotationZ = -45f;
            Battle.AddBornAtPoint(_spawn.Transform);
        }
        Battle.SetDefendBornPoint(DefendBorn);
        Battle.SetDefendMovePoint(new Vector3(DefendBorn, 0f));
        // Four catapult slots by the defenders' spawn; a test relies on their being filled in this
        // order.
        foreach (var slot in new[] { new Vector2(14f, 3f), new Vector2(14f, -3f), new Vector2(16f, 3f), new Vector2(16f, -3f) }) Battle.DefCatapultPutInPos(slot);
        _controllerObject = new GameObject("GateWall");
        var controller = _controllerObject.AddComponent<Controller>();
        // Lets the controller start, so callers can read its reserves and counts straight away.
        Step();
        return controller;
    }

    /// <summary>
    /// Counts living soldiers. Side 1 is the player and any other value the enemy; role 1 defends
    /// and 2 attacks. The player's men are therefore (1, 2) in an attack and (1, 1) in a defence.
    /// Without a kind, catapults count along with the soldiers.
    /// </summary>
    private int Count(int side, int role, ObjectKindEnum? kind = null)
    {
        int n = 0;
        foreach (var e in Manager.CreateQuery(ComponentType.Of<QuadrantEntity>(), ComponentType.Of<InitiativeActtcter>()).ToEntityArray())
        {
            var q = Manager.GetComponent<QuadrantEntity>(e);
            if (q.typeEnum != (side == 1 ? CampEnum.Owner : CampEnum.Enemy) || (int)q.battleType != role) continue;
            if (kind is { } k && q.objectKindEnum != k) continue;
            if (Manager.HasComponent<Dead>(e)) continue;
            n++;
        }
        return n;
    }

    /// <summary>
    /// Rounds, because a float quotient may land just under a whole number and a plain cast would
    /// then lose a step.
    /// </summary>
    private void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    // The delayed events of the frame reach their handlers, as the frame's drain does.
    private static void Deliver() => YEventManager.instance.DelayUpdate(null!);

    /// <summary>
    /// The rows fit 10 catapults up to level 40 and two more for each level above it: level 50
    /// gives 10 + 2 x 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(40, 10)]
    [InlineData(41, 12)]
    [InlineData(50, 30)]
    [InlineData(55, 40)]
    public void TheFirstWavesCatapults_GrowWithThePlayersLevelAbove40(int level, int catapults)
    {
        var controller = Open(BattleType.Offensive, new() { [AnimatoinEnum.INFANTRY] = 1 }, new() { [AnimatoinEnum.INFANTRY] = 1 }, level);
        Assert.Equal(catapults, controller.catapultCount);
    }

    [Fact]
    public void AnAttacksFirstWave_Sends100SoldiersAnd20Catapults_OneEvery02Seconds_AndKeepsTheRestInReserve()
    {
        var controller = Open(BattleType.Offensive, new() { [AnimatoinEnum.INFANTRY] = 150, [AnimatoinEnum.CATAPULT] = 25 },
            new() { [AnimatoinEnum.SOLDIER20007] = 10 }, level: 45);
        // The reserves are full at this point; soldiers and catapults wait in separate lists, and
        // nothing is taken from them before LoadInvadeSoldier.
        Assert.Equal((150, 25, 10), (controller.mOwners.Count, controller.mOwnerCatapults.Count, controller.mEnemys.Count));
        controller.LoadInvadeSoldier();
        Step();
        Assert.Equal(1, Count(1, 2));
        Assert.Equal(1, Count(2, 1));
        Seconds(2f);
        // Ten more soldiers a side in 2 s; the defenders' wave of 10 is done by then.
        Assert.InRange(Count(1, 2), 10, 12);
        Assert.Equal(10, Count(2, 1));
        // Catapults follow once the soldiers are out: 100 x 0.2 s = 20 s, then 20 x 0.2 s = 4 s.
        // So about 110 stand after 22 s, and all 120 after 25 s.
        Seconds(20f);
        Assert.InRange(Count(1, 2), 100, 118);
        Seconds(3f);
        Assert.Equal(100, Count(1, 2, ObjectKindEnum.Mauler));
        Assert.Equal(20, Count(1, 2, ObjectKindEnum.Catapult));
        // What the wave did not take: 150 - 100 soldiers and 25 - 20 catapults.
        Assert.Equal((50, 5), (controller.mOwners.Count, controller.mOwnerCatapults.Count));
    }

    [Fact]
    public void ADefencesFirstWave_PutsSoldiersByTheDefendersSpawn_AndCatapultsExactlyOnTheFirstSlots()
    {
        var controller = Open(BattleType.Defense, new() { [AnimatoinEnum.ARCHER] = 30, [AnimatoinEnum.CATAPULT] = 3 },
            new() { [AnimatoinEnum.SOLDIER20007] = 5 });
        controller.LoadInvadeSoldier();
        // 30 archers and 3 catapults at 0.2 s each need 6.6 s. The wave's limits are higher than
        // both numbers, so the whole reserve comes out.
        Seconds(8f);
        Assert.Equal(30, Count(1, 1, ObjectKindEnum.Archer));
        Assert.Equal(3, Count(1, 1, ObjectKindEnum.Catapult));
        var catapults = Manager.CreateQuery(ComponentType.Of<CCatapult>(), ComponentType.Of<Position>()).ToEntityArray().AsSpan().ToArray()
            .Select(e => new Vector2(At(e).X, At(e).Y)).ToList();
        // Both lists are sorted because the order of entities in a query need not be the order of
        // the slots. The positions must match exactly, with no scatter.
        Assert.Equal(Battle.DefCatapultPutInPosList.Take(3).Select(s => s.pos).OrderBy(p => p.X).ThenBy(p => p.Y),
            catapults.OrderBy(p => p.X).ThenBy(p => p.Y));
        // isHave marks a slot as taken; the fourth stays free for a later catapult.
        Assert.Equal([true, true, true, false], Battle.DefCatapultPutInPosList.Select(s => s.isHave));
        Assert.Equal(5, Count(2, 2));
    }

    [Fact]
    public void AScene_WithoutSpawnPoints_SendsNoAttackers_AndKeepsThemInReserve()
    {
        var controller = Open(BattleType.Offensive, new() { [AnimatoinEnum.INFANTRY] = 5 }, new() { [AnimatoinEnum.SOLDIER20007] = 2 }, spawnPoint: false);
        controller.LoadInvadeSoldier();
        Seconds(2f);
        Assert.Equal(0, Count(1, 2));
        Assert.Equal(5, controller.mOwners.Count);
        // The defenders do not use the attackers' spawn points, so their wave arrives as usual.
        Assert.Equal(2, Count(2, 1));
        controller.UpdateSolderCount(102, CampEnum.Enemy, AnimatoinEnum.SOLDIER20007, DefendBorn);
        // A replacement must follow the same rule as the first wave: with nowhere to appear, the
        // soldier is not taken off the reserve.
        controller.LoadBattleSoldier([new GateWallUpdate.TempSoldier { aEnum = AnimatoinEnum.INFANTRY, camp = CampEnum.Owner }]);
        Step();
        Assert.Equal(0, Count(1, 2));
        Assert.Equal(5, controller.mOwners.Count);
    }

    [Fact]
    public void Deaths_AreBooked_AndReplacedFromTheFrontOfTheirSidesReserve_AtTheNextFiveSecondCheck()
    {
        var controller = Open(BattleType.Offensive, new() { [AnimatoinEnum.INFANTRY] = 2, [AnimatoinEnum.ARCHER] = 1, [AnimatoinEnum.CATAPULT] = 2 },
            new() { [AnimatoinEnum.SOLDIER20007] = 1 });
        // Set after Open, whose first step gives the controller its own counts. One soldier and
        // one catapult go out, which leaves two soldiers and one catapult in reserve.
        controller.soldierCount = 1;
        controller.catapultCount = 1;
        controller.LoadInvadeSoldier();
        Seconds(1f);
        Assert.Equal((2, 1), (controller.mOwners.Count, controller.mOwnerCatapults.Count));
        // Read from the list and not assumed, so the test does not depend on how the reserve mixes
        // infantry and archers.
        var next = controller.mOwners[0].animEnum;
        var plane = 0;
        YEventManager.instance.Add(EventKey.CombatUpdateSolierCountToPlaneEvent, _ => plane++);
        // Restarts the five-second check, so that 4.9 s stop just short of it and the two steps
        // further down carry it over.
        controller.t = 0f;
        Seconds(4.9f);
        // An archer falls: it is booked, and replaced by whatever heads the reserve, at the check after 5 s.
        PlayerManager.Send(EventKey.CombatUpdateSolierCountEvent, [101, CampEnum.Owner, AnimatoinEnum.ARCHER, Spawn]);
        // The first call brings the loss to the controller, the second delivers the event it sends
        // on in turn, which the plane counter hears.
        Deliver();
        Deliver();
        Assert.Equal(1, Hub.strongholdInfo.OwnerCityDict[101].SoldierLoseValue[AnimatoinEnum.ARCHER]);
        Assert.Equal(1, plane);
        Assert.Single(controller.tempQueue);
        int before = Count(1, 2, BattleManager.GetSoldierKind(next));
        Step(2);
        Assert.Empty(controller.tempQueue);
        // The loss was only an event and no entity died, so the replacement raises the count by
        // one instead of restoring it.
        Assert.Equal(before + 1, Count(1, 2, BattleManager.GetSoldierKind(next)));
        Assert.Single(controller.mOwners);
        // A catapult only by a catapult; with the catapults used up, a fallen catapult is not replaced.
        controller.LoadBattleSoldier([new GateWallUpdate.TempSoldier { aEnum = AnimatoinEnum.CATAPULT, camp = CampEnum.Owner }]);
        Assert.Empty(controller.mOwnerCatapults);
        Assert.Single(controller.mOwners);
        controller.LoadBattleSoldier([new GateWallUpdate.TempSoldier { aEnum = AnimatoinEnum.CATAPULT, camp = CampEnum.Owner }]);
        Assert.Single(controller.mOwners);
        Step();
        // One from the first wave and one replacement; the second request found the list empty and
        // took no soldier in its place.
        Assert.Equal(2, Count(1, 2, ObjectKindEnum.Catapult));
        // A death of a city the record does not hold books nothing.
        controller.UpdateSolderCount(777, CampEnum.Enemy, AnimatoinEnum.SOLDIER20007, Vector2.Zero);
        Assert.Empty(controller.tempQueue);
    }

    [Fact]
    public void AFallenWallSoldier_FreesItsSlot_AndAReserveWallSoldierRefillsTheWall()
    {
        // Both slots start as taken, though the first wave is never sent here and no wall soldier
        // stands on them yet.
        var slots = new List<WallPosInfo> { new() { pos = new Vector2(10f, 5f), isHave = true }, new() { pos = new Vector2(11f, 5f), isHave = true } };
        Battle.SetWallSoldierPosition(slots);
        var controller = Open(BattleType.Defense, new() { [AnimatoinEnum.CITYWALLSOLDIER] = 3 }, new() { [AnimatoinEnum.SOLDIER20007] = 1 });
        Assert.Equal(3, controller.mOwners.Count);
        // The soldier falls 0.05 beside the slot at x 11, so the slot has to be found by nearness
        // and not by equal coordinates.
        controller.UpdateSolderCount(101, CampEnum.Owner, AnimatoinEnum.CITYWALLSOLDIER, new Vector2(11.05f, 5f));
        Assert.False(slots[1].isHave);
        Assert.True(slots[0].isHave);
        // ToList hands over a copy of the queue. The request takes one soldier from the reserve of
        // three, puts him on the wall and marks the freed slot as taken again.
        controller.LoadBattleSoldier(controller.tempQueue.ToList());
        Assert.True(slots[1].isHave);
        Assert.Equal(2, controller.mOwners.Count);
        Assert.Equal(1, Count(1, 1, ObjectKindEnum.WallSoldier));
    }

    /// <summary>
    /// Result 1 is a win for the player and 2 a loss. Reason 1 decides for the attacking side and
    /// reason 3 for the defending side, even with reserves left. Reason 2 decides against the
    /// attacker once its reserves are used up; for the defender, or with reserves left, it decides
    /// nothing. Reason 4 has no result.
    /// </summary>
    public static TheoryData<BattleType, int, CampEnum, bool, int> Ends => new()
    {
        // battle type, reason, side, that side's reserves used up, result (0: none)
        { BattleType.Offensive, 1, CampEnum.Enemy, false, 1 },
        { BattleType.Offensive, 3, CampEnum.Enemy, false, 2 },
        { BattleType.Offensive, 2, CampEnum.Owner, true, 2 },
        { BattleType.Offensive, 2, CampEnum.Owner, false, 0 },
        { BattleType.Offensive, 2, CampEnum.Enemy, true, 0 },
        { BattleType.Defense, 1, CampEnum.Owner, false, 2 },
        { BattleType.Defense, 3, CampEnum.Enemy, false, 1 },
        { BattleType.Defense, 2, CampEnum.Enemy, true, 1 },
        { BattleType.Defense, 2, CampEnum.Enemy, false, 0 },
        { BattleType.Defense, 2, CampEnum.Owner, true, 0 },
        { BattleType.Defense, 4, CampEnum.Enemy, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void TheEnd_OfBothBattleTypes_IsDecidedByTheReason_AndAskedForOnce(BattleType type, int reason, CampEnum side, bool spent, int result)
    {
        var controller = Open(type, new() { [AnimatoinEnum.INFANTRY] = 3, [AnimatoinEnum.CATAPULT] = 1 },
            new() { [AnimatoinEnum.SOLDIER20007] = 3, [AnimatoinEnum.SOLDIER20010] = 1 });
        // Empties both lists of the side, since its reserve is split between soldiers and
        // catapults.
        if (spent)
        {
            (side == CampEnum.Owner ? controller.mOwners : controller.mEnemys).Clear();
            (side == CampEnum.Owner ? controller.mOwnerCatapults : controller.mEnemyCatapults).Clear();
        }
        PlayerManager.Send(EventKey.CombatResultEvent, [reason, side]);
        Deliver();
        // An undecided reason must show nothing, hence the empty list for 0.
        Assert.Equal(result == 0 ? [] : [result], controller.Shown);
        // Another result, even one that would count, asks for no second window.
        controller.CombatResult(3, CampEnum.Enemy);
        controller.CombatResult(1, CampEnum.Enemy);
        // After an undecided row the battle is still open, so reason 3 decides it: 1 in a defence,
        // 2 in an attack. Reason 1, which would give the opposite, then adds nothing. After a
        // decided row both calls are ignored.
        Assert.Equal(result == 0 ? [type == BattleType.Defense ? 1 : 2] : [result], controller.Shown);
    }

    [Fact]
    public void TheRecord_IsWrittenEveryTwoSeconds_WithTheLossesBookedMeanwhile()
    {
        var controller = Open(BattleType.Offensive, new() { [AnimatoinEnum.INFANTRY] = 2 }, new() { [AnimatoinEnum.SOLDIER20007] = 2 });
        controller.LoadInvadeSoldier();
        string file = RecordFile("StrongholdInfo");
        // Removes a file left by earlier writes, so one found later must come from the save loop.
        if (File.Exists(file)) File.Delete(file);
        Seconds(1.5f);
        // Writes may still be under way when the steps return; without waiting, a missing file
        // would prove nothing.
        WaitForWrites();
        Assert.False(File.Exists(file));
        controller.UpdateSolderCount(102, CampEnum.Enemy, AnimatoinEnum.SOLDIER20007, DefendBorn);
        // 1.5 s + 0.7 s = 2.2 s, just past the two-second mark, so the loss booked in between
        // belongs to this write.
        Seconds(0.7f);
        WaitForWrites();
        Assert.True(File.Exists(file));
        // A new object, so the number checked comes from the disk and not from the record in
        // memory.
        var saved = new BattleManager.StrongholdInfo();
        Assert.True(saved.ReadFile(saved.GetLocalPath()));
        Assert.Equal(1, saved.EnemyCityDict[102].SoldierLoseValue[AnimatoinEnum.SOLDIER20007]);
    }
}

/// <summary>The older controller's groups, built by the battle manager, and its loss book.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BattleGroupTests : BattleHarness
{
    private readonly List<GameObject> _spawns = new();

    public override void Dispose()
    {
        foreach (var s in _spawns) GameObject.Destroy(s);
        base.Dispose();
    }

    /// <summary>
    /// Fills the record and registers two spawn points, at y 0 and y 3. It adds no controller: most
    /// tests here ask the battle manager for groups directly. Without an enemy army, city 102 has
    /// no entry.
    /// </summary>
    private void Book(BattleType type, Dictionary<AnimatoinEnum, int> home, Dictionary<AnimatoinEnum, int>? enemy = null)
    {
        var record = Hub.strongholdInfo;
        record.battleType = type;
        record.OwnerCityDict.Clear();
        record.EnemyCityDict.Clear();
        record.LoadOwnSoldier(101, home);
        if (enemy != null) record.EnemyCityDict[102] = new BattleManager.CombatCitySoldier { cityId = 102, SoldierTotalValue = new(enemy), SoldierNoComeOnValue = new(enemy) };
        for (int i = 0; i < 2; i++)
        {
            var spawn = new GameObject("Spawn" + i);
            spawn.Transform.Position = new Vector3(-10f, i * 3f, 0f);
            _spawns.Add(spawn);
            Battle.AddBornAtPoint(spawn.Transform);
        }
    }

    /// <summary>
    /// 5 x 25 = 125 of the 300 go out at first. In a group, type holds the side (1 the player, 2
    /// the enemy) and camp the role (1 defends, 2 attacks), the same numbers that Count takes
    /// above.
    /// </summary>
    [Fact]
    public void AnAttackOf300Maulers_GroupsFiveGroupsOf25_AtTheSpawnPointsInTurn()
    {
        Book(BattleType.Offensive, new() { [AnimatoinEnum.INFANTRY] = 300 });
        var groups = Battle.BeginOffensiveSoldier();
        Assert.Equal([25, 25, 25, 25, 25], groups.Select(g => g.count));
        Assert.Equal([0f, 3f, 0f, 3f, 0f], groups.Select(g => g.bornPos.Y));
        Assert.All(groups, g => Assert.Equal((1, 2, 101), (g.type, g.camp, g.city)));
    }

    /// <summary>
    /// The counter holds the catapults already sent. From 0, ten pairs fill the twenty; from 19 one
    /// place is left, so the first group has a single catapult. The reserve of 30 is larger than
    /// the limit, so it is the limit that stops them.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 2, 20)]
    [InlineData(19, 2, 1, 20)]
    public void Catapults_GoInTwos_UpToTwenty(int counter, int groupsExpected, int firstGroup, int counterAfter)
    {
        Book(BattleType.Offensive, new() { [AnimatoinEnum.CATAPULT] = 30 });
        Battle.OwnCatapult = counter;
        var groups = Battle.BeginOffensiveSoldier();
        Assert.Equal(groupsExpected, groups.Count);
        Assert.Equal(firstGroup, groups[0].count);
        Assert.Equal(counterAfter, Battle.OwnCatapult);
    }

    [Fact]
    public void ADefendingCity_Sends40ArchersAnd10Catapults_AndSetsItsCatapultCounter()
    {
        // Both stocks are larger than what goes out, so 40 and 10 are the limits of the wave and
        // not the size of the army.
        Book(BattleType.Offensive, new() { [AnimatoinEnum.INFANTRY] = 1 }, new() { [AnimatoinEnum.ARCHER] = 60, [AnimatoinEnum.CATAPULT] = 15 });
        Battle.SetDefendBornPoint(new Vector2(8f, 1f));
        var groups = Battle.BeginDefendSoldier();
        Assert.Equal([40, 10], groups.Select(g => g.count));
        Assert.All(groups, g => Assert.Equal((new Vector2(8f, 1f), 2, 1, 102), (g.bornPos, g.type, g.camp, g.city)));
        Assert.Equal(10, Battle.EnemyCatapult);
    }

    [Fact]
    public void TheOlderController_CopiesTheCatapultCounters_AfterItsFirstGroupsSetThem()
    {
        Book(BattleType.Offensive, new() { [AnimatoinEnum.INFANTRY] = 1 }, new() { [AnimatoinEnum.CATAPULT] = 15 });
        Battle.SetDefendBornPoint(new Vector2(8f, 1f));
        Hub.strongholdInfo.state = StrongholdState.Combat;
        var host = new GameObject("GateWall");
        // Dispose destroys whatever is in this list, so the controller's object is cleaned up with
        // the spawn points.
        _spawns.Add(host);
        var controller = host.AddComponent<GateWallEvent>();
        Step();

        controller.LoadInvadeSoldier();

        Assert.Equal(10, Battle.EnemyCatapult);
        // The manager's counter becomes 10 while the groups are built; a copy taken before that
        // would hold the earlier value.
        Assert.Equal(10, controller.EnemyCatapult);
        Assert.Equal((20, 10), (controller.MaxOwnCatapult, controller.MaxEnemyCatapult));
    }

    [Fact]
    public void TheOlderController_CountsArmiesDown_AndBooksNoSoldierOfAKindTheTotalsNoLongerHold()
    {
        Book(BattleType.Offensive, new() { [AnimatoinEnum.INFANTRY] = 2 }, new() { [AnimatoinEnum.SOLDIER20007] = 1 });
        Hub.strongholdInfo.state = StrongholdState.Combat;
        var host = new GameObject("GateWall");
        _spawns.Add(host);
        var controller = host.AddComponent<GateWallEvent>();
        Step();
        controller.UpdateSolderCount(101, CampEnum.Owner, AnimatoinEnum.INFANTRY, Vector2.Zero);
        controller.UpdateSolderCount(101, CampEnum.Owner, AnimatoinEnum.INFANTRY, Vector2.Zero);
        var home = Hub.strongholdInfo.OwnerCityDict[101];
        // The second death brings the total from 2 to 0, and the entry is removed rather than kept
        // at zero. The third death then finds no entry, so it adds neither a loss nor a request
        // for a replacement.
        Assert.False(home.SoldierTotalValue.ContainsKey(AnimatoinEnum.INFANTRY));
        Assert.Equal(2, home.SoldierLoseValue[AnimatoinEnum.INFANTRY]);
        controller.UpdateSolderCount(101, CampEnum.Owner, AnimatoinEnum.INFANTRY, Vector2.Zero);
        Assert.Equal(2, home.SoldierLoseValue[AnimatoinEnum.INFANTRY]);
        Assert.Equal(2, controller.tempQueue.Count);
        // The home army is used up: the next own death ends the attack as lost.
        controller.CombatResult(2, CampEnum.Owner);
        // 2 is a loss for the player, as in the newer controller.
        Assert.Equal(2, controller.result);
    }
}
