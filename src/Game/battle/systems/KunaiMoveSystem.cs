using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Flies every projectile straight at its aim point. One whose step would pass the point stops on it; one within
/// 0.1 of it at the start of a frame lands there (its landing point is written and <see cref="Harm"/> is added
/// through the end-of-simulation buffer) and moves no more. A parallel job, not gated.
/// </summary>
public sealed class KunaiMoveSystem : SystemBase
{
    public const float LandingDistance = 0.1f;

    private EntityQuery _flying = null!;

    protected override void OnCreate() => _flying = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<Kunai>(), ComponentType.Of<Position>()],
        None = [ComponentType.Of<Harm>()],
    });

    protected override void OnUpdate()
    {
        if (_flying.IsEmpty) return;
        Dependency = _flying.ScheduleParallel(new FlyJob { Dt = DeltaTime, Commands = CreateEndSimulationCommandBuffer().AsParallelWriter() });
    }

    private struct FlyJob : IJobChunk
    {
        public float Dt;
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.Entities;
            var kunais = chunk.GetSpan<Kunai>();
            var positions = chunk.GetSpan<Position>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var kunai = ref kunais[i];
                var old = positions[i].Value;
                var toAim = new Vector2(kunai.targetPosition.X - old.X, kunai.targetPosition.Y - old.Y);
                float remaining = toAim.Length();
                var step = remaining > 0f ? toAim / remaining * (kunai.speed * Dt) : Vector2.Zero;
                if (step.Length() >= remaining) step = toAim;
                positions[i].Value = new Vector3(old.X + step.X, old.Y + step.Y, SoldierEntity.DepthFactor * (step.Y - 10f));
                if (remaining < LandingDistance)
                {
                    kunai.position = new Vector2(old.X, old.Y);
                    Commands.AddComponent<Harm>(firstEntityIndex + i, entities[i]);
                }
            }
        }
    }
}
