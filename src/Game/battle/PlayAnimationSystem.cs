namespace WalledCity.Game.Battle;

/// <summary>
/// Turns each changed or forced animation request into a new sheet state from the kind's table; the new state
/// is written after the simulation step and shows its first frame at the next advance. The kinds' tables are
/// read on the main thread, so this system runs there.
/// </summary>
[UpdateAfter(typeof(SpriteSheetAnimationSystem))]
public sealed class PlayAnimationSystem : SystemBase
{
    private EntityQuery? _requests;
    private readonly Dictionary<AnimatoinEnum, EntityAnimationTable?> _tables = new();

    protected override void OnCreate() => _requests = GetEntityQuery(ComponentType.Of<CSpriteSheetAnimation>(), ComponentType.Of<CPlayAnimation>());

    protected override void OnUpdate()
    {
        _tables.Clear();
        EntityCommandBuffer? sheets = null;
        foreach (var chunk in _requests!)
        {
            var entities = chunk.Entities;
            var running = chunk.GetSpan<CSpriteSheetAnimation>();
            var requests = chunk.GetSpan<CPlayAnimation>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var request = ref requests[i];
                var sheet = running[i];
                bool changed = sheet.animationEnum != request.animationEnum || sheet.animatoinStatueEnum != request.animatoinStatueEnum
                    || sheet.animatoinDirEnum != request.animatoinDirEnum;
                if (!request.forced && !changed) continue;
                request.forced = false;
                sheets ??= CreateEndSimulationCommandBuffer();
                sheets.SetComponent(entities[i], GetSkeletonData(request.animationEnum, request.animatoinStatueEnum, request.animatoinDirEnum, request.onComplete));
            }
        }
    }

    /// <summary>The sheet state of a kind, state and facing, one frame before its first; all zero when the table lacks any of them.</summary>
    public CSpriteSheetAnimation GetSkeletonData(AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction, PlayOnComplete onComplete = default)
    {
        if (!_tables.TryGetValue(kind, out var table)) _tables[kind] = table = AddEntityManager.GetAnimatoinType(kind);
        return ECSAnimation.GetSkeletonData(table, kind, state, direction, onComplete);
    }
}
