/*
 * Checks what a hit takes from its target: first the damage number, drawn by the static
 * HitRules.Attack from statistics and a seeded random state, then the effect of that damage on
 * soldiers, walls and the flag. Most effect tests go through Hit, which hands HitRules.Apply a
 * fixed damage, so health can be compared exactly. The last test instead lets Step carry a
 * projectile's stored hits through the systems. Wall and flag health live in the shared Battle
 * object, soldiers' health in their own Unit.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because
/// AddEntityManager is static and the classes share it.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BattleDamageTests : BattleHarness
{
    private readonly HitRules _rules;
    private readonly EntityCommandBuffer _after = new(1);

    public BattleDamageTests()
    {
        _rules = new HitRules(Manager);
        // Drops what was posted while the harness was set up, so that Single and Count on Posted
        // see the test's own events.
        ClearPosted();
    }

    /// <summary>
    /// Apply records its structural changes, such as the Dead component, in the buffer, so they
    /// exist only after Playback; without that call a second Hit would still meet a living target.
    /// The lambda ignores the attacker's Unit and returns the given damage, which leaves out
    /// defence, critical hits and spread.
    /// </summary>
    private void Hit(Entity target, Entity attacker, int damage, int attWall = 0)
    {
        _rules.Apply(_after, target, attacker, attWall, -1f, (in Unit _) => damage);
        _after.Playback(Manager);
    }

    /// <summary>
    /// The bounds are the damage before the spread times 0.85 and 1.08. Row one: 100 * 100% - 20 =
    /// 80, giving 68 to 86.4. Row two falls below zero, so the floor of 3 to 7 gives 2.55 to 7.56.
    /// Row three: (150 - 50) * 1.5 = 150, giving 127.5 to 162. Row four doubles the floor to 6 to
    /// 14, giving 5.1 to 15.12.
    /// </summary>
    [Theory]
    // Atk, attact %, Def, Crit %, CritDamage %: the damage lies in [low, high)
    [InlineData(100f, 100, 20f, 0f, 0f, 68f, 86.4f)]
    [InlineData(100f, 100, 120f, 0f, 0f, 2.55f, 7.56f)]
    [InlineData(100f, 150, 50f, 100f, 50f, 127.5f, 162f)]
    [InlineData(40f, 100, 40f, 100f, 100f, 5.1f, 15.12f)]
    public void Damage_IsAttackTimesSkillLessDefence_AtLeast3To7_MaybeCritical_WithASpread(float atk, int attact, float def, float crit, float critDamage, float low, float high)
    {
        var random = XorShiftRandom.Create();
        for (int i = 0; i < 200; i++)
        {
            int damage = HitRules.Attack(atk, crit, critDamage, attact, def, ref random);
            // Damage is a whole number, so the lower bound is cut as well: a roll of 2.55 may come
            // out as 2.
            Assert.InRange(damage, (int)low, high);
        }
    }

    /// <summary>
    /// Counts draws by comparing generator states: an ordinary hit advances the state twice, even
    /// at zero critical chance, and a hit at the floor (10 - 20 is below zero) a third time. One
    /// draw more or less would shift every later hit of a seeded battle.
    /// </summary>
    [Fact]
    public void Damage_DrawsTheFloorOnlyWhenNeeded_AndTheSameSeedGivesTheSameHits()
    {
        var positive = XorShiftRandom.Create();
        HitRules.Attack(100f, 0f, 0f, 100, 20f, ref positive);
        var two = XorShiftRandom.Create();
        two.NextState();
        two.NextState();
        Assert.Equal(two.state, positive.state);

        var floor = XorShiftRandom.Create();
        HitRules.Attack(10f, 0f, 0f, 100, 20f, ref floor);
        two.NextState();
        Assert.Equal(two.state, floor.state);

        var a = XorShiftRandom.Create();
        var b = XorShiftRandom.Create();
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => HitRules.Attack(50f, 30f, 80f, 120, 10f, ref a)),
            Enumerable.Range(0, 20).Select(_ => HitRules.Attack(50f, 30f, 80f, 120, 10f, ref b)));
    }

    /// <summary>
    /// A hit of 40 takes 60 from either: attWall 50 does it on the wall, 5000 on the flag. Two hits
    /// therefore bring 100 to 40 and then to -20, as health is not clamped at zero.
    /// </summary>
    [Fact]
    public void WallAndFlag_TakeTheSkillsBonus_AndFallAtZero()
    {
        var wall = AddEntityManager.LoadCityWall(0, 0, 0, 1, 0);
        var other = AddEntityManager.LoadCityWall(3, 0, 0, 1, 1);
        var flag = AddEntityManager.LoadStrongholdFlag(5, 0, 0, 1);
        var defender = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 1, 1, side: 1, role: 1);
        var onWall = Soldier(AnimatoinEnum.CITYWALLSOLDIER, ObjectKindEnum.WallSoldier, 1, 2, side: 1, role: 1);
        Identity(defender).positionType = FortressPositionType.FortressIn;
        Identity(onWall).positionType = FortressPositionType.FortressIn;
        var attacker = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 2, 2, side: 2, role: 2);
        Battle.cityWallHealth = Battle.cityWallMaxHealth = 100;
        Battle.StrongholdFlagHealth = Battle.StrongholdFlagMaxHealth = 100;

        Hit(wall, attacker, 40, attWall: 50);
        Assert.Equal(40, Battle.cityWallHealth);
        Hit(flag, attacker, 40, attWall: 5000);
        Assert.Equal(40, Battle.StrongholdFlagHealth);
        Assert.Single(Posted("WallGateHaemalStrand"));
        Assert.Single(Posted("StrongholdFlagHaemalStrand"));
        Assert.False(Manager.HasComponent<Dead>(wall));

        // All wall pieces share one health, so the piece that was not hit dies too. The fall puts
        // the defender on the ground outside the fortress, while the wall soldier stays inside.
        // The third hit meets a dead wall and neither lowers health nor posts an event.
        Hit(wall, attacker, 40, attWall: 50);
        Assert.Equal(-20, Battle.cityWallHealth);
        Assert.True(Manager.HasComponent<Dead>(wall) && Manager.HasComponent<Dead>(other));
        Assert.Equal(FortressPositionType.FortressOut, Identity(defender).positionType);
        Assert.Equal(FortressPositionType.FortressIn, Identity(onWall).positionType);
        Hit(wall, attacker, 40, attWall: 50);
        Assert.Equal(-20, Battle.cityWallHealth);
        Assert.Equal(2, Posted("WallGateHaemalStrand").Count);

        Hit(flag, attacker, 40, attWall: 5000);
        Assert.True(Manager.HasComponent<Dead>(flag));
        Assert.Equal(new object?[] { 1, CampEnum.Owner }, Posted("CombatResultEvent").Single());
        // Fallen wall pieces stay; the taken flag goes at the end of the frame.
        Step();
        Assert.True(Manager.Exists(wall));
        Assert.False(Manager.Exists(flag));
    }

    /// <summary>
    /// Suck 20 returns 20% of the damage: 50 gives 10, so the thief climbs from 100 to 110 and 120,
    /// past its maximum of 100.
    /// </summary>
    [Fact]
    public void SoldierHit_TakesHitPoints_DiesOnce_AndTheAttackerStealsLifeWithoutLimit()
    {
        var target = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 1f, 2f, side: 2, role: 2, city: 102);
        var thief = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0f, 0f, side: 1);
        Stats(thief).Suck = 20f;

        Hit(target, thief, 50);
        Assert.Equal(50f, Stats(target).HP);
        Assert.Equal(110f, Stats(thief).HP);
        Assert.Empty(Posted("CombatUpdateSolierCountEvent"));

        Hit(target, thief, 50);
        // The target is already dead here, so this hit gives no life and posts nothing; Single
        // below would fail on a second death.
        Hit(target, thief, 50);
        Assert.Equal(0f, Stats(target).HP);
        Assert.Equal(120f, Stats(thief).HP);
        Assert.Equal(HitRules.DeadSoldierSeconds, Manager.GetComponent<Dead>(target).currPassTime);
        Assert.Equal(new object?[] { 102, CampEnum.Enemy, AnimatoinEnum.INFANTRY, new Vector2(1f, 2f) }, Posted("CombatUpdateSolierCountEvent").Single());
        Assert.Equal(new object?[] { 2, CampEnum.Enemy }, Posted("CombatResultEvent").Single());
        Assert.Equal(new object?[] { (int)AnimatoinEnum.INFANTRY }, Posted("DieBattleSoundEvent").Single());
        Assert.Equal((AnimatoinStatueEnum.DIE, AnimatoinDirEnum.Up, true),
            (Manager.GetComponent<CPlayAnimation>(target).animatoinStatueEnum, Manager.GetComponent<CPlayAnimation>(target).animatoinDirEnum,
             Manager.GetComponent<CPlayAnimation>(target).forced));

        // A dead soldier lies 10 s, then goes.
        Step(99);
        Assert.True(Manager.Exists(target));
        Step(2);
        Assert.False(Manager.Exists(target));
    }

    /// <summary>
    /// The arrow carries its own Atk, attact and side, so it needs nothing from the shooter to do
    /// damage. Even the lowest roll kills: (200 - 5) * 0.85 is about 165, against 100 hit points.
    /// </summary>
    [Fact]
    public void ProjectileOfAShooterThatIsGone_StillHurts_WithoutLifeSteal()
    {
        var target = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0f, 0f, side: 2);
        var shooter = Soldier(AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, 3f, 0f, side: 1);
        Stats(shooter).Suck = 50f;
        var arrow = Manager.CreateEntity(ComponentType.Of<Position>());
        Manager.AddComponent(arrow, new Kunai { unitEntity = shooter, Atk = 200f, attact = 100, typeEnum = CampEnum.Owner });
        Manager.AddBuffer<HarmCalculate>(arrow).Add(new HarmCalculate { targetEntity = target });
        // Must come before Step: unitEntity then refers to an entity that no longer exists when
        // the hit is applied, and the life steal has to notice that.
        Manager.DestroyEntity(shooter);
        Step();
        Assert.False(Manager.Exists(arrow));
        Assert.True(Stats(target).HP < 0f);
        Assert.Single(Posted("CombatResultEvent"));
    }
}
