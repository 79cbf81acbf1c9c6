using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Puts each boat on its walker and turns it the way the walker moved since the last frame (Up while it stands).
/// A parallel job, after the walker positions are copied.
/// </summary>
[UpdateAfter(typeof(BoatmanPositionSystem))]
public sealed class BoatmanSystem : SystemBase
{
    private EntityQuery? _boats;

    protected override void OnCreate() => _boats = GetEntityQuery(
        ComponentType.Of<Position>(), ComponentType.Of<CPlayAnimation>(), ComponentType.Of<Boatman>());

    protected override void OnUpdate() => Dependency = _boats!.ScheduleParallel(new SailJob());

    private struct SailJob : IJobChunk
    {
        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetSpan<Position>();
            var requests = chunk.GetSpan<CPlayAnimation>();
            var boatmen = chunk.GetSpan<Boatman>();
            for (int i = 0; i < chunk.Count; i++)
            {
                var to = boatmen[i].position;
                var gap = to - positions[i].Value;
                var direction = gap == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(gap);
                requests[i].PlayAnim(requests[i].animationEnum, AnimatoinStatueEnum.WALK, direction);
                positions[i].Value = to;
            }
        }
    }
}
