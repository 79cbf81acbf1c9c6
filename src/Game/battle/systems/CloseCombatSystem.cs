/*
 * Ages the melee entries that FightSystem queues in each soldier's CloseCombat buffer and turns
 * each due one into a blow for HitRules. An entry names its skill by index into the soldier's
 * SkillData buffer, so both buffers are read together. Blows resolve one after another, because
 * they share one generator.
 */
namespace WalledCity.Game.Battle;

/// <summary>
/// Resolves melee skills once their delay has passed: one hit on the target with the attacker's statistics as they
/// are now; a target that is gone is dropped silently. A soldier on a forced walk waits. Main thread.
/// </summary>
public sealed class CloseCombatSystem : SystemBase
{
    private EntityQuery _fighters = null!;
    private HitRules _rules = null!;

    /// <summary>The system's own generator (damage draws).</summary>
    public XorShiftRandom random = XorShiftRandom.Create();

    protected override void OnCreate()
    {
        // Entries of a soldier outside this query stay queued and do not age, for instance while
        // it has no HasTarget.
        _fighters = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.Of<CloseCombat>(), ComponentType.Of<HasTarget>(), ComponentType.Of<Unit>(), ComponentType.Of<QuadrantEntity>(),
                ComponentType.Of<Position>(),
            ],
            None = [ComponentType.Of<ForcedMove>(), ComponentType.Of<Dead>()],
        });
        _rules = new HitRules(EntityManager);
    }

    protected override void OnUpdate()
    {
        if (_fighters.IsEmpty) return;
        var manager = EntityManager;
        float dt = DeltaTime;
        foreach (var soldier in _fighters.ToEntityArray())
        {
            if (!manager.Exists(soldier)) continue;
            bool hasSkills = manager.HasBuffer<SkillData>(soldier);
            // k moves on only past a waiting entry; after a removal another entry may stand at k.
            for (int k = 0; ;)
            {
                var buffer = manager.GetBuffer<CloseCombat>(soldier);
                if (k >= buffer.Length) break;
                ref var element = ref buffer[k];
                element.currUseTime += dt;
                var skills = hasSkills ? manager.GetBuffer<SkillData>(soldier) : default;
                // An index past the skill list drops the entry without a blow.
                if (!hasSkills || element.bufferIndex >= skills.Length)
                {
                    buffer.RemoveAt(k);
                    continue;
                }
                var skill = skills[element.bufferIndex];
                // With a delay of 0.5 and steps of 0.2, the blow falls on the third update, at
                // 0.6.
                if (skill.delayTime > element.currUseTime)
                {
                    k++;
                    continue;
                }
                // Copied before the removal, since element refers into the buffer.
                var target = element.target;
                buffer.RemoveAt(k);
                if (!manager.Exists(target) || !manager.HasComponent<Unit>(target)) continue;
                var attacker = manager.GetComponent<Unit>(soldier);
                var blow = new HitRules.Blow(attacker.Atk, attacker.Crit, attacker.CritDamage, skill.attact, random);
                _rules.Apply(PostUpdateCommands, target, soldier, skill.attWall, -3f, ref blow);
                // Taken back so the next blow continues the sequence.
                random = blow.Random;
            }
        }
    }
}
