namespace WalledCity.Game.Battle;

/// <summary>
/// Walks forced orders as <see cref="PathMoveSystem"/> walks plain ones; at the goal the soldier shows IDLE (with
/// IDLE as its follow-up) and loses <see cref="ForcedMove"/> through the end-of-simulation buffer, so it is still
/// forced for the rest of the frame it arrives in. A parallel job.
/// </summary>
public sealed class PathForcedMoveSystem : SystemBase
{
    private EntityQuery _walkers = null!;

    protected override void OnCreate() => _walkers = GetEntityQuery(new EntityQueryDesc
    {
        All =
        [
            ComponentType.Of<ForcedMove>(), ComponentType.Of<PathPosition>(), ComponentType.Of<Position>(), ComponentType.Of<PathFollow>(),
            ComponentType.Of<MoveSpeed>(), ComponentType.Of<CPlayAnimation>(),
        ],
        None = [ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate()
    {
        if (_walkers.IsEmpty) return;
        Dependency = _walkers.ScheduleParallel(new WalkJob { Dt = DeltaTime, Commands = CreateEndSimulationCommandBuffer().AsParallelWriter() });
    }

    private struct WalkJob : IJobChunk
    {
        public float Dt;
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.Entities;
            var paths = chunk.GetBuffers<PathPosition>();
            var positions = chunk.GetSpan<Position>();
            var follows = chunk.GetSpan<PathFollow>();
            var speeds = chunk.GetSpan<MoveSpeed>();
            var requests = chunk.GetSpan<CPlayAnimation>();
            for (int i = 0; i < chunk.Count; i++)
            {
                PathMoveSystem.Step(paths[i], ref positions[i].Value, ref follows[i], speeds[i].speed, ref requests[i], Dt, true, out bool arrived);
                if (arrived) Commands.RemoveComponent<ForcedMove>(firstEntityIndex + i, entities[i]);
            }
        }
    }
}
