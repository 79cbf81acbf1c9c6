/*
 * Ages the pending SkillRelease entries of casters and turns the due ones into projectiles.
 * OnUpdate only collects them in _queue while it walks the chunks; Fire then creates the entities,
 * because instantiating and adding components changes the storage being walked. The Kunai
 * component it attaches is what KunaiMoveSystem flies and the harm systems later read.
 */
using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Launches the ranged skills whose delay has passed: a projectile from the skill's template leaves 0.4 above the
/// caster towards the aim point, carrying the caster's statistics as they are now. A caster that lost its target
/// launches nothing (the cooldown is spent); one on a forced walk waits. Main thread, not gated.
/// </summary>
public sealed class SkillReleaseSystem : SystemBase
{
    public const string StoneView = "Scene/Model/Effect/Stone";

    private EntityQuery _casters = null!;
    private readonly List<Launch> _queue = new();

    /// <summary>The system's own generator (aim scatter against wall soldiers).</summary>
    public XorShiftRandom random = XorShiftRandom.Create();

    /// <summary>
    /// SkillData and HasTarget are not required, so entries of casters lacking them are still found
    /// and removed. During a forced walk the time stands still: an entry 0.2 into a delay of 0.5
    /// resumes with 0.3 left.
    /// </summary>
    protected override void OnCreate() => _casters = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<SkillRelease>(), ComponentType.Of<Unit>(), ComponentType.Of<QuadrantEntity>(), ComponentType.Of<Position>()],
        None = [ComponentType.Of<ForcedMove>(), ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        float dt = DeltaTime;
        foreach (var chunk in _casters)
        {
            var entities = chunk.Entities;
            var releases = chunk.GetBuffers<SkillRelease>();
            var skills = chunk.GetBuffers<SkillData>();
            bool hasSkills = chunk.Has<SkillData>();
            bool hasTargets = chunk.Has<HasTarget>();
            var units = chunk.GetSpan<Unit>();
            var identities = chunk.GetSpan<QuadrantEntity>();
            var positions = chunk.GetSpan<Position>();
            for (int i = 0; i < chunk.Count; i++)
            {
                var buffer = releases[i];
                // No step in the header: RemoveAt moves the next entry into slot k, so k advances
                // only past an entry that stays.
                for (int k = 0; k < buffer.Length;)
                {
                    ref var element = ref buffer[k];
                    element.currUseTime += dt;
                    // An entry whose index no longer falls inside the caster's skill list is
                    // dropped without a launch.
                    if (!hasSkills || element.bufferIndex >= skills[i].Length)
                    {
                        buffer.RemoveAt(k);
                        continue;
                    }
                    var skill = skills[i][element.bufferIndex];
                    // The frame's time is already added, so a delay of 0 launches on the first
                    // update that sees the entry, and an exact match counts as due.
                    if (skill.delayTime > element.currUseTime)
                    {
                        k++;
                        continue;
                    }
                    if (hasTargets)
                        _queue.Add(new Launch(entities[i], element, skill, units[i], identities[i], positions[i].Value));
                    buffer.RemoveAt(k);
                }
            }
        }
        foreach (var launch in _queue) Fire(manager, launch);
        _queue.Clear();
    }

    private void Fire(EntityManager manager, in Launch launch)
    {
        var target = launch.Release.targetEntity;
        // The target may have died or vanished during the delay; the entry is already removed, so
        // nothing is retried.
        if (target.IsNull || !manager.Exists(target) || manager.HasComponent<Dead>(target)) return;
        var template = AddEntityManager.GetEffectEntity(launch.Skill.effect);
        if (template.IsNull || !manager.Exists(template)) return;
        var aim = launch.Release.targetPosition;
        // The top bit of the draw scatters about half of these shots, by -1.5 to 1.5 on each axis:
        // a draw of 0 gives -1.5, 0.5 gives 0.
        if (launch.Release.targetKindEnum == ObjectKindEnum.WallSoldier && (random.NextState() & 0x80000000u) != 0)
        {
            float u1 = random.NextFloat(), u2 = random.NextFloat();
            aim.X += 3f * u1 - 1.5f;
            aim.Y += 3f * u2 - 1.5f;
        }
        var from = launch.Position;
        var dir = FightSystem.Normalize(aim - from);
        var projectile = manager.Instantiate(template);
        // The stone is only a view that follows the projectile; without a pool, object or tracker
        // the shot still flies and hits.
        if (launch.Skill.effect == 3 && PoolManager.instance?.GetPool(StoneView, null, false) is { } stone
            && stone.GetComponent<UpdateEntityPosition>() is { } tracker)
            tracker.EntityToTrack = projectile;
        manager.SetComponent(projectile, new Position(from.X, from.Y + AddEntityManager.SoldierPositionOffect, from.Z));
        // A quarter turn is taken off so that straight up is no rotation: dir (0, 1) gives 0, dir
        // (1, 0) gives -90 degrees.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X) - 1.5707964f);
        if (manager.HasComponent<Rotation>(projectile)) manager.SetComponent(projectile, new Rotation(turn));
        else manager.AddComponent(projectile, new Rotation(turn));
        var unit = launch.Unit;
        var self = launch.Identity;
        // HarmCalculateSystem computes damage from these copies, so a caster's later death or
        // changed attack does not alter a shot in flight. Life steal instead reads the live
        // caster's Suck in HitRules. The zero position is overwritten on landing.
        manager.AddComponent(projectile, new Kunai
        {
            unitEntity = launch.Caster,
            typeEnum = self.typeEnum,
            kindEnum = self.objectKindEnum,
            soldierTypeEnum = self.soldierTypeEnum,
            targetPosition = aim,
            speed = launch.Skill.effectSpeed,
            Atk = unit.Atk, Def = unit.Def, Crit = unit.Crit, CritDamage = unit.CritDamage, Speed = unit.Speed, Suck = unit.Suck,
            Dodge = unit.Dodge, Hit = unit.Hit, Absorb = unit.Absorb, Reflex = unit.Reflex, ChaseDis = unit.ChaseDis, AtkDis = unit.AtkDis,
            attact = launch.Skill.attact,
            attWall = launch.Skill.attWall,
            attCount = launch.Skill.attCount,
            attRange = launch.Skill.attRange,
            position = Vector2.Zero,
        });
    }

    /// <summary>
    /// Holds all that Fire needs from the caster, so no chunk span is touched once entities are
    /// being created.
    /// </summary>
    private readonly record struct Launch(Entity Caster, SkillRelease Release, SkillData Skill, Unit Unit, QuadrantEntity Identity, Vector3 Position);
}
