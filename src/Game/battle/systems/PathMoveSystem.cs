using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Walks soldiers along their grid paths (the goal at index 0): towards the next cell's centre at their speed,
/// never past it; within 0.1 of a cell on the way the next one is taken (WALK shown), within 0.05 of the goal the
/// walk ends (IDLE shown, index −1). Forced walkers are left to <see cref="PathForcedMoveSystem"/>. A parallel job.
/// </summary>
public sealed class PathMoveSystem : SystemBase
{
    public const float CellReach = 0.1f;
    public const float GoalReach = 0.05f;

    private EntityQuery _walkers = null!;

    protected override void OnCreate() => _walkers = GetEntityQuery(new EntityQueryDesc
    {
        All =
        [
            ComponentType.Of<PathPosition>(), ComponentType.Of<Position>(), ComponentType.Of<PathFollow>(), ComponentType.Of<MoveSpeed>(),
            ComponentType.Of<CPlayAnimation>(),
        ],
        None = [ComponentType.Of<ForcedMove>(), ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate()
    {
        if (_walkers.IsEmpty) return;
        Dependency = _walkers.ScheduleParallel(new WalkJob { Dt = DeltaTime });
    }

    private struct WalkJob : IJobChunk
    {
        public float Dt;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var paths = chunk.GetBuffers<PathPosition>();
            var positions = chunk.GetSpan<Position>();
            var follows = chunk.GetSpan<PathFollow>();
            var speeds = chunk.GetSpan<MoveSpeed>();
            var requests = chunk.GetSpan<CPlayAnimation>();
            for (int i = 0; i < chunk.Count; i++)
                Step(paths[i], ref positions[i].Value, ref follows[i], speeds[i].speed, ref requests[i], Dt, false, out _);
        }
    }

    /// <summary>
    /// One frame of a walk; true in <paramref name="arrived"/> when it reached the goal this frame. A forced walk asks
    /// for IDLE at the goal with IDLE as its follow-up.
    /// </summary>
    public static void Step(DynamicBuffer<PathPosition> path, ref Vector3 position, ref PathFollow follow, float speed,
        ref CPlayAnimation request, float dt, bool forced, out bool arrived)
    {
        arrived = false;
        int index = follow.pathIndex;
        if (index < 0) return;
        if (index >= path.Length)
        {
            follow.pathIndex = -1;
            return;
        }
        var target = FSMManager.CellToWorld(path[index].position);
        var gap = target - position;
        float length = gap.Length();
        var dir = length > 0f ? gap / length : Vector3.Zero;
        position += dir * MathF.Min(speed * dt, length);
        float d = Vector3.Distance(position, target);
        if (index != 0)
        {
            if (d < CellReach)
            {
                follow.pathIndex = index - 1;
                request.PlayAnim(request.animationEnum, AnimatoinStatueEnum.WALK, dir);
            }
            return;
        }
        if (d >= GoalReach) return;
        var followUp = forced ? PlayOnComplete.EndCreate(request.animationEnum, AnimatoinStatueEnum.IDLE, dir) : default;
        request.PlayAnim(request.animationEnum, AnimatoinStatueEnum.IDLE, dir, followUp);
        follow.pathIndex = -1;
        arrived = true;
    }
}
