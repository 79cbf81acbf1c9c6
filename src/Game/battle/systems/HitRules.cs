using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// The damage rule and what a hit does, shared by the projectile and melee systems. A hit on the flag or the wall
/// takes the manager's health (with the skill's wall bonus); at 0 the flag is taken or the wall falls. A hit on a
/// soldier takes its hit points; at 0 it dies: its events are posted, it is marked dead (through the running
/// system's post-update buffer) and plays its death. The attacker may steal life. Main thread.
/// </summary>
public sealed class HitRules
{
    public const string BloodEffect = "Scene/Model/Effect/Liuxie";
    public const float DeadSoldierSeconds = 10f;

    private readonly EntityManager _manager;
    private readonly EntityQuery _flags;
    private readonly EntityQuery _walls;
    private readonly EntityQuery _fortressDefenders;

    public HitRules(EntityManager manager)
    {
        _manager = manager;
        _flags = manager.CreateQuery(ComponentType.Of<CStrongholdFlag>());
        _walls = manager.CreateQuery(ComponentType.Of<CCityWall>());
        _fortressDefenders = manager.CreateQuery(new EntityQueryDesc
        {
            All = [ComponentType.Of<Defenders>(), ComponentType.Of<InitiativeActtcter>(), ComponentType.Of<QuadrantEntity>()],
            None = [ComponentType.Of<CWallSoldier>()],
        });
    }

    /// <summary>
    /// The damage of one hit, a whole number: attack times the skill's percent less the defence (3 to 7 when that
    /// is not positive), maybe critical, times a spread of 0.85 to 1.08. Draws in that order; the first only when needed.
    /// </summary>
    public static int Attack(float atk, float crit, float critDamage, int attact, float def, ref XorShiftRandom random)
    {
        float value = atk * (attact / 100f) - def;
        if (value <= 0f) value = 3f + 4f * random.NextFloat();
        if (random.NextFloat() < crit * 0.01f) value *= critDamage * 0.01f + 1f;
        return (int)(value * (0.85f + 0.23000002f * random.NextFloat()));
    }

    /// <summary>
    /// Applies one hit of <paramref name="attacker"/> to <paramref name="target"/>; <paramref name="effectDepth"/> is the
    /// blood effect's depth offset (−1 for a projectile, −3 for melee). <paramref name="damage"/> is asked only when
    /// a hit lands on something that takes damage.
    /// </summary>
    public void Apply(EntityCommandBuffer postUpdate, Entity target, Entity attacker, int attWall, float effectDepth, DamageOf damage)
    {
        var asked = new Asked(damage);
        Apply(postUpdate, target, attacker, attWall, effectDepth, ref asked);
    }

    /// <summary>
    /// <see cref="Apply(EntityCommandBuffer, Entity, Entity, int, float, DamageOf)"/> with the damage a struct, so the
    /// fighting systems' hits make no garbage (a closure over the attacker was made for every pending melee blow).
    /// </summary>
    public void Apply<TDamage>(EntityCommandBuffer postUpdate, Entity target, Entity attacker, int attWall, float effectDepth, ref TDamage damage)
        where TDamage : struct, IDamage
    {
        var manager = _manager;
        if (!manager.HasComponent<Unit>(target) || !manager.HasComponent<QuadrantEntity>(target)) return;
        var identity = manager.GetComponent<QuadrantEntity>(target);
        var battle = BattleManager.instance;
        switch (identity.objectKindEnum)
        {
            case ObjectKindEnum.StrongholdFlag:
                if (battle.StrongholdFlagHealth <= 0) return;
                int flagLeft = battle.SetFlagHealth((int)((attWall / 10000f + 1f) * damage.Of(manager.GetComponent<Unit>(target))));
                PlayerManager.Send("StrongholdFlagHaemalStrand", []);
                if (flagLeft > 0) return;
                PlayerManager.Send("CombatResultEvent", [1, identity.typeEnum]);
                foreach (var flag in _flags.ToEntityArray()) postUpdate.AddComponent(flag, new Dead { currPassTime = 0f });
                return;
            case ObjectKindEnum.CityWall:
                if (battle.cityWallHealth <= 0) return;
                int wallLeft = battle.SetCityWallHealth((int)((attWall / 100f + 1f) * damage.Of(manager.GetComponent<Unit>(target))));
                PlayerManager.Send("WallGateHaemalStrand", []);
                if (wallLeft > 0) return;
                foreach (var wall in _walls.ToEntityArray()) postUpdate.AddComponent(wall, new Dead { currPassTime = 0f });
                foreach (var defender in _fortressDefenders.ToEntityArray())
                    manager.GetComponentRef<QuadrantEntity>(defender).positionType = FortressPositionType.FortressOut;
                return;
        }
        ref var unit = ref manager.GetComponentRef<Unit>(target);
        if (unit.HP <= 0f || manager.HasComponent<Dead>(target)) return;
        int dmg = damage.Of(unit);
        unit.HP -= dmg;
        var at = manager.GetComponent<Position>(target).Value;
        if (PoolManager.instance?.GetPool(BloodEffect, null, false) is { } blood)
            blood.Transform.Position = at + new Vector3(0.2f, 0.6f, effectDepth);
        if (unit.HP <= 0f)
        {
            PlayerManager.Send("DieBattleSoundEvent", [(int)identity.soldierTypeEnum]);
            PlayerManager.Send("CombatUpdateSolierCountEvent", [identity.city, identity.typeEnum, identity.soldierTypeEnum, identity.startPos]);
            PlayerManager.Send("CombatResultEvent", [2, identity.typeEnum]);
            postUpdate.AddComponent(target, new Dead { currPassTime = DeadSoldierSeconds });
            if (manager.HasComponent<CPlayAnimation>(target))
                ECSAnimation.PlayAnimForced(target, manager.GetComponent<CPlayAnimation>(target).animationEnum, AnimatoinStatueEnum.DIE, 1);
        }
        if (!manager.Exists(attacker) || !manager.HasComponent<Unit>(attacker)) return;
        ref var thief = ref manager.GetComponentRef<Unit>(attacker);
        thief.HP += (int)(thief.Suck / 100f * dmg);
    }

    /// <summary>The damage a hit does to a unit with the given statistics.</summary>
    public delegate int DamageOf(in Unit target);

    /// <summary>The damage a hit does to a unit with the given statistics, asked at most once a hit.</summary>
    public interface IDamage
    {
        int Of(in Unit target);
    }

    /// <summary>
    /// A blow of the attacker's statistics and skill percent (<see cref="Attack"/>), drawing from its own copy of the
    /// system's generator: the caller takes <see cref="Random"/> back after the hit.
    /// </summary>
    public struct Blow(float atk, float crit, float critDamage, int attact, XorShiftRandom random) : IDamage
    {
        public XorShiftRandom Random = random;

        public int Of(in Unit target) => Attack(atk, crit, critDamage, attact, target.Def, ref Random);
    }

    private readonly struct Asked(DamageOf damage) : IDamage
    {
        public int Of(in Unit target) => damage(target);
    }
}
