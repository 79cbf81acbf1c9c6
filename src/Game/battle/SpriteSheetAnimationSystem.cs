/*
 * Advances sprite sheets by the frame's delta time in a parallel chunk job, passing each sheet the
 * frame count from its own entity's animation data.
 */
namespace WalledCity.Game.Battle;

/// <summary>Advances every sprite entity's sheet on its frame timer; a parallel job.</summary>
public sealed class SpriteSheetAnimationSystem : SystemBase
{
    private EntityQuery? _sheets;

    /// <summary>
    /// Position only narrows the query to placed entities; the job does not read it.
    /// </summary>
    protected override void OnCreate() => _sheets = GetEntityQuery(
        ComponentType.Of<CSpriteSheetAnimation>(), ComponentType.Of<CAnimationData>(), ComponentType.Of<Position>());

    protected override void OnUpdate() => Dependency = _sheets!.ScheduleParallel(new AdvanceJob { Dt = DeltaTime });

    private struct AdvanceJob : IJobChunk
    {
        public float Dt;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var sheets = chunk.GetSpan<CSpriteSheetAnimation>();
            var data = chunk.GetSpan<CAnimationData>();
            for (int i = 0; i < chunk.Count; i++) sheets[i].Advance(Dt, data[i].frameCount);
        }
    }
}
