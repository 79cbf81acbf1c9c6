/*
 * Each update schedules one chunk job over the entities matched by the query built in OnCreate,
 * and the job lowers the timers in place by the frame time.
 */
namespace WalledCity.Game.Battle;

/// <summary>Counts down every living soldier's common cooldown and its skills' cooldowns; a parallel job, not gated.</summary>
public sealed class SkillSystem : SystemBase
{
    private EntityQuery _soldiers = null!;

    /// <summary>
    /// Position only narrows the match, since the job never reads it; an entity without it does not
    /// cool down.
    /// </summary>
    protected override void OnCreate() => _soldiers = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<SkillData>(), ComponentType.Of<Position>(), ComponentType.Of<QuadrantEntity>()],
        None = [ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate() => Dependency = _soldiers.ScheduleParallel(new CoolJob { Dt = DeltaTime });

    private struct CoolJob : IJobChunk
    {
        public float Dt;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var identities = chunk.GetSpan<QuadrantEntity>();
            var skills = chunk.GetBuffers<SkillData>();
            for (int i = 0; i < chunk.Count; i++)
            {
                // Nothing clamps at zero, so a timer can finish slightly negative and then stops
                // changing: 0.01 with Dt 0.016 ends at -0.006. Test for expiry with <= 0, not ==
                // 0.
                if (identities[i].commonSkillCD > 0f) identities[i].commonSkillCD -= Dt;
                var buffer = skills[i].AsSpan();
                for (int j = 0; j < buffer.Length; j++)
                {
                    if (buffer[j].coolingTime > 0f) buffer[j].coolingTime -= Dt;
                }
            }
        }
    }
}
