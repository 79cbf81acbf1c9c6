using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Walks each summoned worker along its way, from the last waypoint of its buffer down to 0, at its speed, showing
/// its trip's walking state facing the way it goes; at the goal it shows IDLE, stops and is marked as arrived
/// (seen from the next frame). A parallel job; each worker touches only its own components.
/// </summary>
public sealed class SummonWorkerSystem : SystemBase
{
    /// <summary>How near a waypoint on the way counts as reached.</summary>
    public const float WaypointReach = 0.1f;

    /// <summary>How near the goal counts as arrived.</summary>
    public const float GoalReach = 0.05f;

    private EntityQuery? _walkers;

    protected override void OnCreate() => _walkers = GetEntityQuery(
        ComponentType.Of<Worker>(),
        ComponentType.Of<PathPoint>(),
        ComponentType.Of<Position>(),
        ComponentType.Of<PathFollow>(),
        ComponentType.Of<MoveSpeed>(),
        ComponentType.Of<CPlayAnimation>(),
        ComponentType.Of<SummonWorkerMoveType>());

    protected override void OnUpdate()
    {
        var arrivals = CreateEndSimulationCommandBuffer().AsParallelWriter();
        Dependency = _walkers!.ScheduleParallel(new WalkJob { Dt = DeltaTime, Arrivals = arrivals });
    }

    private struct WalkJob : IJobChunk
    {
        public float Dt;
        public EntityCommandBuffer.ParallelWriter Arrivals;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.Entities;
            var positions = chunk.GetSpan<Position>();
            var follows = chunk.GetSpan<PathFollow>();
            var speeds = chunk.GetSpan<MoveSpeed>();
            var requests = chunk.GetSpan<CPlayAnimation>();
            var trips = chunk.GetSpan<SummonWorkerMoveType>();
            var ways = chunk.GetBuffers<PathPoint>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var follow = ref follows[i];
                if (follow.pathIndex < 0) continue;
                var way = ways[i];
                if (follow.pathIndex >= way.Length)
                {
                    follow.pathIndex = way.Length - 1;
                    if (follow.pathIndex < 0) continue;
                }
                ref var request = ref requests[i];
                ref var trip = ref trips[i];
                ref var position = ref positions[i];
                bool arrived = WalkStep(ref position.Value, ref follow, ref request, ref trip, way[follow.pathIndex].position, speeds[i].speed, Dt);
                if (arrived) Arrivals.AddComponent<WorkerStatue>(firstEntityIndex + i, entities[i]);
            }
        }
    }

    /// <summary>
    /// One frame of walking towards <paramref name="waypoint"/>; true when the worker reached the goal. The step
    /// stops on the waypoint: a long frame would otherwise carry the worker past it, and a step wider than the
    /// goal's reach could swing it to and fro about the goal for ever.
    /// </summary>
    internal static bool WalkStep(ref Vector3 position, ref PathFollow follow, ref CPlayAnimation request,
        ref SummonWorkerMoveType trip, Vector2 waypoint, float speed, float dt)
    {
        var target = new Vector3(waypoint, 0f);
        var gap = target - position;
        float distance = gap.Length();
        var direction = distance > 0f ? gap / distance : Vector3.Zero;
        request.PlayAnim(request.animationEnum, trip.anStEnum, direction);
        position += direction * MathF.Min(speed * dt, distance);
        float left = Vector3.Distance(position, target);
        if (follow.pathIndex > 0)
        {
            if (left < WaypointReach) follow.pathIndex--;
            return false;
        }
        if (left >= GoalReach) return false;
        request.PlayAnim(request.animationEnum, AnimatoinStatueEnum.IDLE, direction);
        follow.pathIndex = -1;
        trip.direction = direction;
        return true;
    }
}
