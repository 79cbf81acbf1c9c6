/*
 * Checks the entities a battle is built from and the small helpers that place and move them.
 * AddEntityManager turns a kind, side, role and city into a soldier with statistics, skills and
 * tags, or makes a wall piece or flag, and the tests read the components back. The rest covers the
 * rank slots of a formation, the walk orders of FSMManager, which act at once or through a command
 * buffer, and the number sequence of XorShiftRandom. The systems are not stepped here, so the
 * values are those set at creation or by a direct call.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Records;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

[Collection(CityRecordsCollection.Name)]
public sealed class BattleEntityTests : BattleHarness
{
    /// <summary>
    /// Side 2 becomes CampEnum.Enemy and the Enemy tag, role 2 BattleType.Offensive and the
    /// Offensive tag. Side and role are independent arguments, so a change to one must not move the
    /// other.
    /// </summary>
    [Fact]
    public void Soldier_TakesItsStatisticsAndSkillsFromItsRows_AndStartsOutsideTheFortressWithNoAi()
    {
        var mauler = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 2f, 3f, side: 2, role: 2, city: 102);

        var unit = Stats(mauler);
        Assert.Equal((100f, 100f, 30f, 5f, 1f, 7f, 0f), (unit.HP, unit.MaxHP, unit.Atk, unit.Def, unit.Speed, unit.ChaseDis, unit.AtkDis));
        Assert.Equal((1f, 2f, 4f, 3f), (unit.Dodge, unit.Hit, unit.Absorb, unit.Reflex));
        var self = Identity(mauler);
        Assert.Equal((102, BattleType.Offensive, FortressPositionType.FortressOut, CampEnum.Enemy, ObjectKindEnum.Mauler, AnimatoinEnum.INFANTRY, AIEnum.AI_NONE),
            (self.city, self.battleType, self.positionType, self.typeEnum, self.objectKindEnum, self.soldierTypeEnum, self.aiEnum));
        // The attack distance of 0.5 stands in the identity, whereas AtkDis of the Unit is 0; the
        // chase distance of 7 is in both.
        Assert.Equal((0f, 7f, 0.5f, new Vector2(2f, 3f)), (self.chaseMinDis, self.chaseDis, self.attactDis, self.startPos));
        var skills = Manager.GetBuffer<SkillData>(mauler);
        Assert.Equal(new[] { 200011, 200012 }, skills.AsSpan().ToArray().Select(s => s.skillId));
        Assert.Equal((4, 2, 0.6f, 0, 0.3f, 100), (skills[0].skillAnim, skills[0].cd, skills[0].disMax, skills[0].effect, skills[0].delayTime, skills[0].attact));
        // The second skill is the one with a wall bonus, and its place matters: the skill choice
        // returns an index into this buffer.
        Assert.Equal(50, skills[1].attWall);
        // An index of -1 means that no path is being followed; a walk order resets it to the same
        // value.
        Assert.Equal(-1, Manager.GetComponent<PathFollow>(mauler).pathIndex);
        Assert.Equal(1f, Manager.GetComponent<MoveSpeed>(mauler).speed);
        Assert.True(Manager.HasComponent<Enemy>(mauler) && Manager.HasComponent<Offensive>(mauler) && Manager.HasComponent<InitiativeActtcter>(mauler));
        // These buffers exist from creation, so their Length can be read before the first path,
        // release or blow.
        Assert.True(Manager.HasBuffer<PathPosition>(mauler) && Manager.HasBuffer<SkillRelease>(mauler) && Manager.HasBuffer<CloseCombat>(mauler));
        Assert.Equal(-1, Manager.GetComponent<CSpriteSheetAnimation>(mauler).currentFrame);
    }

    /// <summary>
    /// The animation type is INFANTRY in every row, so only the object kind can decide the tag. A
    /// Chariot gets none of the five, and code that looks for chariots has to read objectKindEnum
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(ObjectKindEnum.Mauler, "CInfantry")]
    [InlineData(ObjectKindEnum.Archer, "CArcher")]
    [InlineData(ObjectKindEnum.Cavalry, "CCavalryman")]
    [InlineData(ObjectKindEnum.Catapult, "CCatapult")]
    [InlineData(ObjectKindEnum.WallSoldier, "CWallSoldier")]
    [InlineData(ObjectKindEnum.Chariot, "")]
    public void Soldier_CarriesTheKindTagOfItsObjectKind(ObjectKindEnum kind, string tag)
    {
        var soldier = Soldier(AnimatoinEnum.INFANTRY, kind, 0f, 0f);
        var tags = new Dictionary<string, bool>
        {
            ["CInfantry"] = Manager.HasComponent<CInfantry>(soldier),
            ["CArcher"] = Manager.HasComponent<CArcher>(soldier),
            ["CCavalryman"] = Manager.HasComponent<CCavalryman>(soldier),
            ["CCatapult"] = Manager.HasComponent<CCatapult>(soldier),
            ["CWallSoldier"] = Manager.HasComponent<CWallSoldier>(soldier),
        };
        // Compares the whole set of tags found, so an extra tag fails the test just as a missing
        // one does.
        Assert.Equal(tag == "" ? [] : new[] { tag }, tags.Where(t => t.Value).Select(t => t.Key));
        Assert.True(Manager.HasComponent<Unit>(soldier) && Manager.HasComponent<QuadrantEntity>(soldier));
    }

    /// <summary>
    /// Side 0 adds neither camp tag. The zero identity still reads as CampEnum.Owner, whose value
    /// is 0, so only the missing tags tell such a soldier from one of the owner's.
    /// </summary>
    [Fact]
    public void SoldierOfNoSide_HasAZeroIdentityButItsRole_AndOneWithoutSkillRowsNoSkillBuffer()
    {
        var sideless = AddEntityManager.LoadSoldierEntity(ObjectKindEnum.Mauler, AnimatoinEnum.INFANTRY, 0, 0, 0, AnimatoinDirEnum.Up, 0, 1, 101);
        Assert.False(Manager.HasComponent<Owner>(sideless) || Manager.HasComponent<Enemy>(sideless));
        Assert.True(Manager.HasComponent<Defenders>(sideless));
        Assert.Equal(default, Identity(sideless));

        var bare = Soldier(AnimatoinEnum.SOLDIER20007, ObjectKindEnum.Chariot, 0, 0);
        // The buffer is absent, not empty, so code must ask HasBuffer before it reads a soldier's
        // skills.
        Assert.False(Manager.HasBuffer<SkillData>(bare));
    }

    /// <summary>
    /// Each call has one bad argument, the city or the animation type. The answer is a null entity
    /// and not an exception, so callers have to test IsNull before using it.
    /// </summary>
    [Fact]
    public void SoldierOfCityZeroOrOfAKindWithoutAnimation_IsNotMade()
    {
        Assert.True(AddEntityManager.LoadSoldierEntity(ObjectKindEnum.Mauler, AnimatoinEnum.INFANTRY, 0, 0, 0, AnimatoinDirEnum.Up, 1, 1, 0).IsNull);
        Assert.True(AddEntityManager.LoadSoldierEntity(ObjectKindEnum.Mauler, AnimatoinEnum.ANIMAL13007, 0, 0, 0, AnimatoinDirEnum.Up, 1, 1, 101).IsNull);
    }

    /// <summary>
    /// The Unit stays zero because the health of walls and flag is kept in the battle, not in the
    /// entity; an HP of 0 here does not mean that the wall has fallen. GetSoldierEntity answers
    /// null for a wall piece.
    /// </summary>
    [Fact]
    public void WallPieceAndFlag_OnlyTakeHits_WithAZeroUnitAndTheirSide()
    {
        var wall = AddEntityManager.LoadCityWall(1, 2, 0, 2, 7);
        var flag = AddEntityManager.LoadStrongholdFlag(3, 4, 0, 1);
        Assert.Equal(7, Manager.GetComponent<CCityWall>(wall).pointIndex);
        Assert.Equal((ObjectKindEnum.CityWall, CampEnum.Enemy, FortressPositionType.FortressOut), (Identity(wall).objectKindEnum, Identity(wall).typeEnum, Identity(wall).positionType));
        Assert.Equal((ObjectKindEnum.StrongholdFlag, CampEnum.Owner), (Identity(flag).objectKindEnum, Identity(flag).typeEnum));
        Assert.True(Manager.HasComponent<PassivityActtcter>(wall) && Manager.HasComponent<CStrongholdFlag>(flag) && Manager.HasComponent<Owner>(flag));
        Assert.Equal(default, Stats(wall));
        Assert.Null(AddEntityManager.GetSoldierEntity(wall));
    }

    /// <summary>
    /// Five slots 0.4 apart start at -5 * 0.4 / 2 = -1, so x runs -1, -0.6, -0.2, 0.2, 0.6. The two
    /// nearest the centre are both 0.2 away.
    /// </summary>
    [Fact]
    public void RankSlots_AreCentredOnTheRows_NearestFirst()
    {
        var slots = AddEntityManager.GetRankOrderList(Vector3.Zero, 0f, 5, 5, 0.4f, 0.6f);
        Assert.Equal(25, slots.Count);
        Assert.Equal(0.2f, slots[0].Length(), 4);
        Assert.Equal(0.2f, slots[1].Length(), 4);
        // Looks at the first two together, since equal distances leave open which of them comes
        // first.
        Assert.Contains(slots.Take(2), s => MathF.Abs(s.X - 0.2f) < 1e-4f);
        Assert.Contains(slots, s => Vector3.Distance(s, new Vector3(-1f, 0f, 0f)) < 1e-4f);
        // A count of zero gives an empty list, whatever the angle.
        Assert.Empty(AddEntityManager.GetRankOrderList(Vector3.Zero, 30f, 0, 5, 0.4f, 0.6f));
        // Turned a quarter, the rows run along y.
        var turned = AddEntityManager.GetRankOrderList(Vector3.Zero, 90f, 5, 1, 0.4f, 0.6f);
        // With a single row there is no offset across it. Four decimals allow for the sine and
        // cosine of 90 degrees not coming out exact in floats.
        Assert.All(turned, s => Assert.Equal(0f, s.X, 4));
    }

    [Fact]
    public void WalkOrders_StopTheWalkAndAskForAPath_AtOnceOrAfterTheSystem()
    {
        var soldier = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0, 0);
        // Puts the soldier in the middle of a walk, so that the reset to -1 below can only come
        // from the order.
        Manager.SetComponent(soldier, new PathFollow { pathIndex = 3 });
        FSMManager.UintToWalk(soldier, new GridCell(1, 2), new GridCell(5, 6));
        Assert.Equal(-1, Manager.GetComponent<PathFollow>(soldier).pathIndex);
        Assert.Equal(new GridCell(5, 6), Manager.GetComponent<PathfindingParams>(soldier).endPosition);

        var forced = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0, 0);
        var commands = new EntityCommandBuffer(1);
        FSMManager.UintToForcedWalk(commands, forced, new GridCell(1, 2), new GridCell(3, 4));
        // The forced order is only recorded so far, so a system may give it while iterating over
        // entities; both components appear at Playback.
        Assert.False(Manager.HasComponent<ForcedMove>(forced));
        commands.Playback(Manager);
        Assert.True(Manager.HasComponent<ForcedMove>(forced) && Manager.HasComponent<PathfindingParams>(forced));

        // Each axis is clamped by itself to a grid of 200 by 100 cells, so x ends at 199 and y at
        // 99.
        Assert.Equal(new GridCell(0, 99), FSMManager.ValidateGridPosition(-5, 400));
        Assert.Equal(new GridCell(199, 0), FSMManager.ValidateGridPosition(900, -1));
    }

    /// <summary>
    /// Because the old state is returned, the first number is the seed itself. NextFloat keeps the
    /// top 23 bits and divides by 2^23: 15140699 &gt;&gt; 9 is 29571, which gives about 0.0035 and
    /// stays below 1. NextInt(10) takes the upper half of state * 10, hence 0 to 9. The float used
    /// up the seed, so the integer comes from x.
    /// </summary>
    [Fact]
    public void XorShift_ReturnsTheStateBeforeEachStep_FromTheSharedSeed()
    {
        var random = XorShiftRandom.Create();
        Assert.Equal(15140699u, random.NextState());
        uint x = 15140699u;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        Assert.Equal(x, random.state);
        var floats = XorShiftRandom.Create();
        Assert.Equal((15140699u >> 9) / 8388608f, floats.NextFloat());
        Assert.Equal((int)(((ulong)x * 10) >> 32), floats.NextInt(10));
    }
}
