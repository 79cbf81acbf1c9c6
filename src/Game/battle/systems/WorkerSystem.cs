using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Walks each city worker along its waypoints (the goal at index 0), facing its way, never past a waypoint: within
/// 0.1 of one it takes the next, within 0.05 of the goal it shows IDLE, stops and is marked at the end of its way
/// (seen from the next frame). No worker is made at present (the city people are not given figures). A parallel job.
/// </summary>
public sealed class WorkerSystem : SystemBase
{
    private EntityQuery _walkers = null!;

    protected override void OnCreate() => _walkers = GetEntityQuery(
        ComponentType.Of<Worker>(), ComponentType.Of<PathPoint>(), ComponentType.Of<Position>(), ComponentType.Of<PathFollow>(),
        ComponentType.Of<MoveSpeed>(), ComponentType.Of<CPlayAnimation>(), ComponentType.Of<WorkerMoveType>());

    protected override void OnUpdate()
    {
        if (_walkers.IsEmpty) return;
        Dependency = _walkers.ScheduleParallel(new WalkJob { Dt = DeltaTime, Arrivals = CreateEndSimulationCommandBuffer().AsParallelWriter() });
    }

    private struct WalkJob : IJobChunk
    {
        public float Dt;
        public EntityCommandBuffer.ParallelWriter Arrivals;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.Entities;
            var ways = chunk.GetBuffers<PathPoint>();
            var positions = chunk.GetSpan<Position>();
            var follows = chunk.GetSpan<PathFollow>();
            var speeds = chunk.GetSpan<MoveSpeed>();
            var requests = chunk.GetSpan<CPlayAnimation>();
            var trips = chunk.GetSpan<WorkerMoveType>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var follow = ref follows[i];
                int index = follow.pathIndex;
                if (index < 0) continue;
                var way = ways[i];
                if (index >= way.Length)
                {
                    follow.pathIndex = -1;
                    continue;
                }
                ref var position = ref positions[i].Value;
                ref var request = ref requests[i];
                var target = new Vector3(way[index].position, 0f);
                var gap = target - position;
                float length = gap.Length();
                var dir = length > 0f ? gap / length : Vector3.Zero;
                request.PlayAnim(request.animationEnum, AnimatoinStatueEnum.WALK, dir);
                position += dir * MathF.Min(speeds[i].speed * Dt, length);
                float d = Vector3.Distance(position, target);
                if (index > 0)
                {
                    if (d < PathMoveSystem.CellReach) follow.pathIndex = index - 1;
                    continue;
                }
                if (d >= PathMoveSystem.GoalReach) continue;
                request.PlayAnim(request.animationEnum, AnimatoinStatueEnum.IDLE, dir);
                follow.pathIndex = -1;
                trips[i].direction = dir;
                Arrivals.AddComponent<WorkerStatue>(firstEntityIndex + i, entities[i]);
            }
        }
    }
}
