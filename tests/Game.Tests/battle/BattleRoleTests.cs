/*
 * Tests battle systems one at a time on soldiers placed by hand: Run updates the named system, and
 * the tests read aiEnum, HasTarget and positionType afterwards. A PathfindingParams component is a
 * walk order with its goal in endPosition; tests often remove it themselves, to stand for an order
 * already dealt with. Role 1 marks defenders and role 2 attackers. Wall health, flag health and
 * the position lists in Battle steer the systems, so they have to be set before a run.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Map;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Battle;

/// <summary>The soldiers' AI state and their roles: attackers, defenders, catapults and the fortress membership.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BattleRoleTests : BattleHarness
{
    private void RunGlobal() => Run<GlobalSystem>();

    /// <summary>
    /// With an attack distance of 0.5 and a chase distance of 7, a target at 0.4 means a fight, at
    /// 3 a chase, and at 8 it is too far. A target inside the fortress can be fought at 0.4 but is
    /// let go at 3. Losing a target does not always lead to idle: a runner without one keeps
    /// running, and a dead target is dropped while the state stays AI_FIGHT.
    /// </summary>
    public static TheoryData<string, AIEnum, float, bool, AIEnum, bool> Targets => new()
    {
        // case, state before, distance to the target (-1: no target; -2: target gone; -3: dead target), target inside the fortress,
        // state after, keeps its target
        { "no target, fighting", AIEnum.AI_FIGHT, -1f, false, AIEnum.AI_IDLE, false },
        { "no target, running", AIEnum.AI_RUN, -1f, false, AIEnum.AI_RUN, false },
        { "target gone", AIEnum.AI_RUN, -2f, false, AIEnum.AI_IDLE, false },
        { "target dead", AIEnum.AI_FIGHT, -3f, false, AIEnum.AI_FIGHT, false },
        { "within attack distance", AIEnum.AI_RUN, 0.4f, false, AIEnum.AI_FIGHT, true },
        { "within attack distance, inside", AIEnum.AI_RUN, 0.4f, true, AIEnum.AI_FIGHT, true },
        { "chase band, outside", AIEnum.AI_RUN, 3f, false, AIEnum.AI_CHASE, true },
        { "chase band, inside the fortress", AIEnum.AI_CHASE, 3f, true, AIEnum.AI_IDLE, false },
        { "beyond chase distance", AIEnum.AI_CHASE, 8f, false, AIEnum.AI_IDLE, false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void TheAiState_FollowsTheTarget(string name, AIEnum before, float distance, bool inside, AIEnum after, bool keeps)
    {
        _ = name;
        var soldier = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0f, 0f); // attack 0.5, chase 7
        Identity(soldier).aiEnum = before;
        if (distance != -1f)
        {
            // Gone and dead targets are placed at distance 1, inside the chase band, so that their
            // loss and not their distance decides those cases.
            var target = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, distance > 0f ? distance : 1f, 0f, side: 2);
            Identity(target).positionType = inside ? FortressPositionType.FortressIn : FortressPositionType.FortressOut;
            Manager.AddComponent(soldier, new HasTarget { targetEntity = target });
            // Destroyed only after HasTarget was set, so the soldier holds a reference to an
            // entity that no longer exists. The dead target in the next case still exists and
            // carries Dead.
            if (distance == -2f) Manager.DestroyEntity(target);
            if (distance == -3f) Manager.AddComponent(target, new Dead { currPassTime = 10f });
        }
        RunGlobal();
        Assert.Equal(after, Identity(soldier).aiEnum);
        Assert.Equal(keeps, Manager.HasComponent<HasTarget>(soldier));
        // Idle is asked for, except when a target inside the fortress is let go.
        if (after == AIEnum.AI_IDLE && !inside) Assert.Equal(AnimatoinStatueEnum.IDLE, Manager.GetComponent<CPlayAnimation>(soldier).animatoinStatueEnum);
        // Only a new chase orders a walk.
        Assert.Equal(after == AIEnum.AI_CHASE, Manager.HasComponent<PathfindingParams>(soldier));
    }

    [Fact]
    public void AChase_ThatEndedShortOfItsTarget_IsOrderedAgain_WhileOneUnderWayOrWaitingGoesOn()
    {
        var soldier = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0f, 0f);
        var target = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 3f, 0f, side: 2);
        Manager.AddComponent(soldier, new HasTarget { targetEntity = target });
        Identity(soldier).aiEnum = AIEnum.AI_CHASE;
        // Walking its path: left alone.
        Manager.SetComponent(soldier, new PathFollow { pathIndex = 4 });
        RunGlobal();
        Assert.False(Manager.HasComponent<PathfindingParams>(soldier));
        // Stopped (arrived where the target was, or no way): a new chase to where the target is now.
        Manager.SetComponent(soldier, new PathFollow { pathIndex = -1 });
        // At (2, 2) the target is about 2.83 away, still between 0.5 and 7, so the chase itself
        // remains valid and only its walk has to be ordered again.
        Manager.SetComponent(target, new Position(2f, 2f, 0f));
        RunGlobal();
        Assert.Equal(AIEnum.AI_CHASE, Identity(soldier).aiEnum);
        Assert.Equal(FSMManager.ClampedCellOf(new Vector2(2f, 2f)), Manager.GetComponent<PathfindingParams>(soldier).endPosition);
        // Its request not answered yet: no second one.
        Manager.SetComponent(soldier, new PathfindingParams { startPosition = new GridCell(0, 0), endPosition = new GridCell(1, 1) });
        RunGlobal();
        Assert.Equal(new GridCell(1, 1), Manager.GetComponent<PathfindingParams>(soldier).endPosition);
    }

    [Fact]
    public void AChase_ToACellThatIsNoOpenGround_StaysAChase_WithoutAWalk()
    {
        var soldier = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0f, 0f);
        var target = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 3f, 0f, side: 2);
        Manager.AddComponent(soldier, new HasTarget { targetEntity = target });
        var cell = FSMManager.ClampedCellOf(new Vector3(3f, 0f, 0f));
        // Closes the target's own cell. The state still becomes AI_CHASE, so that state alone is
        // no proof of a walk order.
        PathfindingGridSetup.instance!.pathfindingGrid!.GetGridObject(cell.x, cell.y)!.TYPE = LandType.OBSTACLE;
        RunGlobal();
        Assert.Equal(AIEnum.AI_CHASE, Identity(soldier).aiEnum);
        Assert.False(Manager.HasComponent<PathfindingParams>(soldier));
    }

    /// <summary>
    /// At distance 6 the target is past the archer's attack distance of 5 but within the chase
    /// distance of 8. While the wall stands, the target is kept, and the state and path index 7
    /// stay untouched. At wall health 0 the same pair turns into a chase, although index 7 still
    /// marks a walk under way: a march, unlike a running chase, gives way to a new order.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASoldierOnTheStandingWall_OrTheFlagBehindIt_IsHeldButNotChased_TheMarchGoesOn_TillTheWallFell(bool flag)
    {
        Battle.cityWallHealth = 100;
        var archer = Soldier(AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, 0f, 0f, role: 2); // attack 5, chase 8
        var target = flag
            ? AddEntityManager.LoadStrongholdFlag(6f, 0f, 0f, 2)
            : Soldier(AnimatoinEnum.CITYWALLSOLDIER, ObjectKindEnum.WallSoldier, 6f, 0f, side: 2);
        Manager.AddComponent(archer, new HasTarget { targetEntity = target });
        Identity(archer).aiEnum = AIEnum.AI_RUN;
        Manager.SetComponent(archer, new PathFollow { pathIndex = 7 });
        RunGlobal();
        Assert.Equal(AIEnum.AI_RUN, Identity(archer).aiEnum);
        Assert.Equal(7, Manager.GetComponent<PathFollow>(archer).pathIndex);
        Assert.False(Manager.HasComponent<PathfindingParams>(archer));
        Assert.True(Manager.HasComponent<HasTarget>(archer));

        Battle.cityWallHealth = 0;
        RunGlobal();
        Assert.Equal(AIEnum.AI_CHASE, Identity(archer).aiEnum);
        Assert.True(Manager.HasComponent<PathfindingParams>(archer));
    }

    [Fact]
    public void AnAttacker_MarchesToTheWall_WhileItStands_ThenToTheFlag_OnceItFell()
    {
        Battle.cityWallHealth = 100;
        Battle.StrongholdFlagHealth = 50;
        // The attacker stands at (-2, 0), equally far from both points, so either goal is accepted
        // below.
        Battle.SetCityWallOutPosList(new Vector2(5f, 2f));
        Battle.SetCityWallOutPosList(new Vector2(5f, -2f));
        // From (-2, 0) this flag is about 14 units away and the next one about 16.
        AddEntityManager.LoadStrongholdFlag(12f, 1f, 0f, 2);
        AddEntityManager.LoadStrongholdFlag(-18f, 1f, 0f, 2);
        var attacker = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, -2f, 0f, side: 1, role: 2);
        Run<OffensiveSystem>();
        Assert.Equal(AIEnum.AI_RUN, Identity(attacker).aiEnum);
        var goal = Manager.GetComponent<PathfindingParams>(attacker).endPosition;
        Assert.Contains(goal, new[] { FSMManager.ClampedCellOf(new Vector2(5f, 2f)), FSMManager.ClampedCellOf(new Vector2(5f, -2f)) });

        // Still walking or waiting at the wall: nothing new while the wall stands.
        Manager.RemoveComponent<PathfindingParams>(attacker);
        Manager.GetComponentRef<CPlayAnimation>(attacker).animatoinStatueEnum = AnimatoinStatueEnum.IDLE;
        Run<OffensiveSystem>();
        Assert.Equal(AIEnum.AI_RUN, Identity(attacker).aiEnum);
        Assert.False(Manager.HasComponent<PathfindingParams>(attacker));

        // The wall fell: at rest it turns idle, and the next update sends it to the nearer flag.
        Battle.cityWallHealth = 0;
        Run<OffensiveSystem>();
        Assert.Equal(AIEnum.AI_IDLE, Identity(attacker).aiEnum);
        Run<OffensiveSystem>();
        Assert.Equal(AIEnum.AI_RUN, Identity(attacker).aiEnum);
        Assert.Equal(FSMManager.ClampedCellOf(new Vector2(12f, 1f)), Manager.GetComponent<PathfindingParams>(attacker).endPosition);

        // Wall and flag down: nobody is sent anywhere.
        Battle.StrongholdFlagHealth = 0;
        // Idle and without an order, the attacker would be sent again if there were still a goal
        // for it.
        Identity(attacker).aiEnum = AIEnum.AI_IDLE;
        Manager.RemoveComponent<PathfindingParams>(attacker);
        Run<OffensiveSystem>();
        Assert.False(Manager.HasComponent<PathfindingParams>(attacker));
    }

    [Fact]
    public void Attackers_WithNoWallPoints_AndSelectedOnes_AreNotSent()
    {
        Battle.cityWallHealth = 100;
        // The wall stands, but no point outside it has been set, so there is no goal to give.
        var lone = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, -2f, 0f, side: 1, role: 2);
        Run<OffensiveSystem>();
        Assert.False(Manager.HasComponent<PathfindingParams>(lone));
        // With a point to go to and the wall standing, only the selection is left to hold the
        // soldier back.
        Battle.SetCityWallOutPosList(new Vector2(5f, 2f));
        Manager.AddComponent<UnitSelected>(lone);
        Run<OffensiveSystem>();
        Assert.False(Manager.HasComponent<PathfindingParams>(lone));
    }

    /// <summary>
    /// The two systems have to run in this order. At distance 9, past the chase distance of 7,
    /// GlobalSystem drops the target and sets AI_IDLE; DefendersSystem then sends the idle defender
    /// to the gathering point and sets AI_RUN.
    /// </summary>
    [Fact]
    public void ADefender_WhoseTargetFled_DropsIt_AndIsSentBackToTheGatheringPoint()
    {
        Battle.SetDefendMovePoint(new Vector3(-3f, 1f, 0f));
        var defender = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0f, 0f, side: 1, role: 1);
        var enemy = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 9f, 0f, side: 2, role: 2);
        Identity(defender).aiEnum = AIEnum.AI_CHASE;
        Manager.AddComponent(defender, new HasTarget { targetEntity = enemy });
        RunGlobal();
        Assert.Equal(AIEnum.AI_IDLE, Identity(defender).aiEnum);
        Assert.False(Manager.HasComponent<HasTarget>(defender));
        Run<DefendersSystem>();
        Assert.Equal(AIEnum.AI_RUN, Identity(defender).aiEnum);
        Assert.Equal(FSMManager.ClampedCellOf(new Vector2(-3f, 1f)), Manager.GetComponent<PathfindingParams>(defender).endPosition);
        // Running there (or standing there), it is not sent again.
        Manager.RemoveComponent<PathfindingParams>(defender);
        Run<DefendersSystem>();
        Assert.False(Manager.HasComponent<PathfindingParams>(defender));
    }

    [Fact]
    public void WallSoldiersAndDefendingCatapults_HoldTheirGround()
    {
        // The gathering point gives DefendersSystem somewhere to send soldiers, so the missing
        // orders come from passing these two over. The catapult, being a defender, must be left
        // alone by CatapultMoveSystem as well.
        Battle.SetDefendMovePoint(new Vector3(-3f, 1f, 0f));
        var wall = Soldier(AnimatoinEnum.CITYWALLSOLDIER, ObjectKindEnum.WallSoldier, 0f, 0f, side: 1, role: 1);
        var catapult = Soldier(AnimatoinEnum.CATAPULT, ObjectKindEnum.Catapult, 1f, 0f, side: 1, role: 1);
        Run<DefendersSystem>();
        Run<CatapultMoveSystem>();
        Assert.False(Manager.HasComponent<PathfindingParams>(wall));
        Assert.False(Manager.HasComponent<PathfindingParams>(catapult));
    }

    /// <summary>
    /// The first catapult, at x -3, takes -4. The second, at -3.5, is also nearest to -4, but that
    /// is taken, so it gets -8. The third finds none free and falls back to the first in the list,
    /// -8, although -4 is nearer. The goals are the exact points, without the scatter of
    /// GetCatapultMovePositions.
    /// </summary>
    [Fact]
    public void AttackingCatapults_TakeTheNearestFreeFiringPositions_OnceEach_AndTheThirdTheFirst()
    {
        Battle.SetCatapultMovePositions(new Vector2(-8f, 0f));
        Battle.SetCatapultMovePositions(new Vector2(-4f, 0f));
        var first = Soldier(AnimatoinEnum.CATAPULT, ObjectKindEnum.Catapult, -3f, 0f, side: 1, role: 2);
        var second = Soldier(AnimatoinEnum.CATAPULT, ObjectKindEnum.Catapult, -3.5f, 0f, side: 1, role: 2);
        var third = Soldier(AnimatoinEnum.CATAPULT, ObjectKindEnum.Catapult, -3.2f, 0f, side: 1, role: 2);
        Run<CatapultMoveSystem>();
        var goals = new[] { first, second, third }.Select(c => Manager.GetComponent<PathfindingParams>(c).endPosition).ToArray();
        // In query order: the first takes the nearer position, the second the other, the third (all taken) the first one.
        Assert.Equal(FSMManager.CellOf(new Vector3(-4f, 0f, 0f)), goals[0]);
        Assert.Equal(FSMManager.CellOf(new Vector3(-8f, 0f, 0f)), goals[1]);
        Assert.Equal(FSMManager.CellOf(new Vector3(-8f, 0f, 0f)), goals[2]);
        Assert.All(new[] { first, second, third }, c =>
        {
            Assert.True(Manager.HasComponent<CatapultMoveing>(c));
            Assert.True(Manager.HasComponent<ForcedMove>(c));
            Assert.Equal(AIEnum.AI_RUN, Identity(c).aiEnum);
        });
        Assert.All(Battle.catapultMoveUsePositions, Assert.True);
        // Sent once: even at rest again, a catapult is never sent a second time.
        Manager.RemoveComponent<PathfindingParams>(first);
        Identity(first).aiEnum = AIEnum.AI_IDLE;
        Run<CatapultMoveSystem>();
        Assert.False(Manager.HasComponent<PathfindingParams>(first));
    }

    /// <summary>
    /// The corners form an outline in the order they are added, with a notch cut from the top down
    /// to (5, 4). A line to the right from (2, 2) crosses one edge, an odd count, which means
    /// inside. From (5, 8) it crosses two, at x of about 8.3 and 10, and from (-1, 2) also two, at
    /// 0 and 10. A bounding box would count the notch as inside.
    /// </summary>
    [Fact]
    public void Defenders_AreInsideTheFortress_ByTheEvenOddTest_WhileTheWallStands()
    {
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(5, 4), new Vector2(0, 10) })
            Battle.SetFortressPosition(corner);
        Battle.cityWallHealth = 100;
        var inside = Soldier(AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, 2f, 2f, side: 1, role: 1);
        var notch = Soldier(AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, 5f, 8f, side: 1, role: 1);
        var outside = Soldier(AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, -1f, 2f, side: 1, role: 1);
        // This soldier and the attacker below stand within the outline, at (2, 3) and (3, 2), and
        // still stay FortressOut: the test passes over wall soldiers and role 2.
        var wall = Soldier(AnimatoinEnum.CITYWALLSOLDIER, ObjectKindEnum.WallSoldier, 2f, 3f, side: 1, role: 1);
        var attacker = Soldier(AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, 3f, 2f, side: 2, role: 2);
        Run<FortressPositionSystem>();
        Assert.Equal(FortressPositionType.FortressIn, Identity(inside).positionType);
        Assert.Equal(FortressPositionType.FortressOut, Identity(notch).positionType);
        Assert.Equal(FortressPositionType.FortressOut, Identity(outside).positionType);
        Assert.Equal(FortressPositionType.FortressOut, Identity(wall).positionType);
        Assert.Equal(FortressPositionType.FortressOut, Identity(attacker).positionType);
        // The wall fell: the test stops (the damage rules set everyone outside).
        Battle.cityWallHealth = 0;
        // This spot is outside the outline, so FortressIn can only be the earlier value, left as
        // it was.
        Manager.SetComponent(inside, new Position(-5f, -5f, 0f));
        Run<FortressPositionSystem>();
        Assert.Equal(FortressPositionType.FortressIn, Identity(inside).positionType);
    }
}
