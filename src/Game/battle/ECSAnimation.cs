using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Animation requests on sprite entities. The entity helpers run on the main thread and write the request at once;
/// the checked ones write nothing when the kind's table lacks the state or the facing. Jobs use the request's own
/// operations (<see cref="CPlayAnimation"/>) instead.
/// </summary>
public static class ECSAnimation
{
    /// <summary>Forces the state and facing (0 is taken as 1) when the kind's table has them.</summary>
    public static void PlayAnimForced(Entity entity, AnimatoinEnum kind, AnimatoinStatueEnum state, int direction, PlayOnComplete onComplete = default) =>
        Checked(entity, kind, state, direction == 0 ? 1 : direction, true, onComplete);

    public static void PlayAnimForced(Entity entity, AnimatoinEnum kind, AnimatoinStatueEnum state, Vector3 direction, PlayOnComplete onComplete = default) =>
        Checked(entity, kind, state, (int)GetAnimDir(direction), true, onComplete);

    /// <summary>Forces the state and facing as given (a facing 0 is refused).</summary>
    public static void PlayAnimForced(Entity entity, AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction, PlayOnComplete onComplete = default) =>
        Checked(entity, kind, state, (int)direction, true, onComplete);

    public static void PlayAnim(Entity entity, AnimatoinEnum kind, AnimatoinStatueEnum state, Vector3 direction, PlayOnComplete onComplete = default) =>
        Checked(entity, kind, state, (int)GetAnimDir(direction), false, onComplete);

    /// <summary>A plain request (a facing 0 is taken as 1) when the kind's table has the state and facing.</summary>
    public static void PlayAnim(Entity entity, AnimatoinEnum kind, AnimatoinStatueEnum state, int direction, PlayOnComplete onComplete = default) =>
        Checked(entity, kind, state, direction == 0 ? 1 : direction, false, onComplete);

    public static void PlayAnim(Entity entity, AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction, PlayOnComplete onComplete = default) =>
        Checked(entity, kind, state, (int)direction, false, onComplete);

    /// <summary>A request value, not written anywhere.</summary>
    public static CPlayAnimation PlayAnim(AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction, bool forced, PlayOnComplete onComplete) => new()
    {
        animationEnum = kind, animatoinStatueEnum = state, animatoinDirEnum = direction, forced = forced, onComplete = onComplete,
    };

    /// <summary>Writes a plain request without asking the table.</summary>
    public static void PlayAnimation(Entity entity, AnimatoinEnum kind, AnimatoinStatueEnum state, int direction, PlayOnComplete onComplete = default) =>
        Write(entity, PlayAnim(kind, state, (AnimatoinDirEnum)direction, false, onComplete));

    /// <summary>Writes a forced request without asking the table.</summary>
    public static void PlayAnimationForced(Entity entity, AnimatoinEnum kind, AnimatoinStatueEnum state, int direction, PlayOnComplete onComplete = default) =>
        Write(entity, PlayAnim(kind, state, (AnimatoinDirEnum)direction, true, onComplete));

    /// <summary>A plain (not forced) request, as the walking systems make.</summary>
    internal static CPlayAnimation Request(AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction) =>
        PlayAnim(kind, state, direction, false, default);

    /// <summary>The facing of a move in the ground plane: eight 45° sectors of the whole-degree angle, Up for none.</summary>
    public static AnimatoinDirEnum GetAnimDir(Vector3 direction)
    {
        if (direction.X == 0f && direction.Y == 0f) return AnimatoinDirEnum.Up;
        return GetAnimDir(AnimationManager.GetAngleFromVector(direction.X, direction.Y, direction.Z));
    }

    /// <summary>The facing of a whole-degree angle counter-clockwise from up.</summary>
    public static AnimatoinDirEnum GetAnimDir(int angle) => (AnimatoinDirEnum)YCommonFunction.AnimDirection(angle);

    /// <summary>True when the sheet does not already run this kind, state and facing.</summary>
    public static bool IsAnimDifferentFromActive(in CSpriteSheetAnimation sheet, AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction) =>
        sheet.animationEnum != kind || sheet.animatoinStatueEnum != state || sheet.animatoinDirEnum != direction;

    /// <summary>Records that the entity's sheet becomes the given state, from its first frame.</summary>
    public static void PlayAnimForcedJobs(Entity entity, int key, EntityCommandBuffer.ParallelWriter buffer, AnimatoinEnum kind,
        AnimatoinStatueEnum state, AnimatoinDirEnum direction, PlayOnComplete onComplete) =>
        buffer.SetComponent(key, entity, GetSkeletonData(kind, state, direction, onComplete));

    /// <summary>As <see cref="PlayAnimForcedJobs"/>, only when the sheet runs something else.</summary>
    public static void PlayAnimJobs(Entity entity, int key, EntityCommandBuffer.ParallelWriter buffer, in CSpriteSheetAnimation sheet,
        AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction, PlayOnComplete onComplete)
    {
        if (IsAnimDifferentFromActive(sheet, kind, state, direction)) PlayAnimForcedJobs(entity, key, buffer, kind, state, direction, onComplete);
    }

    /// <summary>The sheet state of a kind, state and facing from the kind's table.</summary>
    public static CSpriteSheetAnimation GetSkeletonData(AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction, PlayOnComplete onComplete) =>
        GetSkeletonData(AddEntityManager.GetAnimatoinType(kind), kind, state, direction, onComplete);

    /// <summary>
    /// The sheet state that plays a state and facing from its first frame (it stands one frame before it with a
    /// full timer); all zero, frozen on frame 0, when the table lacks the kind, the state or the facing.
    /// </summary>
    public static CSpriteSheetAnimation GetSkeletonData(EntityAnimationTable? table, AnimatoinEnum kind, AnimatoinStatueEnum state,
        AnimatoinDirEnum direction, PlayOnComplete onComplete = default)
    {
        if (table == null || !table.Timing.TryGetValue(state, out var timing) || !table.Frames.TryGetValue((state, (int)direction), out var range))
            return default;
        return new CSpriteSheetAnimation
        {
            currentFrame = range.startFrame - 1,
            frameTimer = timing.timeFrameMax,
            frameTimerMax = timing.timeFrameMax,
            startFrame = range.startFrame,
            endFrame = range.endFrame,
            isBool = timing.isLoop,
            animationEnum = kind,
            animatoinStatueEnum = state,
            animatoinDirEnum = direction,
            onComplete = onComplete,
        };
    }

    private static void Checked(Entity entity, AnimatoinEnum kind, AnimatoinStatueEnum state, int direction, bool forced, PlayOnComplete onComplete)
    {
        var table = AddEntityManager.GetAnimatoinType(kind);
        if (table == null || !table.Has(state, direction)) return;
        Write(entity, PlayAnim(kind, state, (AnimatoinDirEnum)direction, forced, onComplete));
    }

    private static void Write(Entity entity, CPlayAnimation request)
    {
        var manager = AddEntityManager.entityManager;
        if (!manager.Exists(entity)) return;
        if (manager.HasComponent<CPlayAnimation>(entity)) manager.SetComponent(entity, request);
        else manager.AddComponent(entity, request);
    }
}
