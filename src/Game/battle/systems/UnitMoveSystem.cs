using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Moves entities that walk straight to a point (<see cref="MoveTo"/>), never past it, showing WALK; within 0.1 of
/// it they show the move's end state in their last direction and stop. No entity carries a straight walk at
/// present. A parallel job.
/// </summary>
public sealed class UnitMoveSystem : SystemBase
{
    public const float Reach = 0.1f;

    private EntityQuery _movers = null!;

    protected override void OnCreate() => _movers = GetEntityQuery(ComponentType.Of<MoveTo>(), ComponentType.Of<Position>(), ComponentType.Of<CPlayAnimation>());

    protected override void OnUpdate()
    {
        if (_movers.IsEmpty) return;
        Dependency = _movers.ScheduleParallel(new MoveJob { Dt = DeltaTime });
    }

    private struct MoveJob : IJobChunk
    {
        public float Dt;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var moves = chunk.GetSpan<MoveTo>();
            var positions = chunk.GetSpan<Position>();
            var requests = chunk.GetSpan<CPlayAnimation>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var move = ref moves[i];
                if (!move.move) continue;
                ref var position = ref positions[i].Value;
                ref var request = ref requests[i];
                var gap = move.position - position;
                float distance = gap.Length();
                if (distance > Reach)
                {
                    var dir = gap / distance;
                    move.lastMoveDir = dir;
                    position += dir * MathF.Min(move.moveSpeed * Dt, distance);
                    request.PlayAnim(request.animationEnum, AnimatoinStatueEnum.WALK, dir);
                }
                else
                {
                    request.PlayAnim(request.animationEnum, move.statueEnum, move.lastMoveDir);
                    move.move = false;
                }
            }
        }
    }
}
