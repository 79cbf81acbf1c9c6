using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>Animation requests on sprite entities.</summary>
public static class ECSAnimation
{
    /// <summary>
    /// Forces the state and facing (0 is taken as 1) on the entity when the kind's animation table has them;
    /// otherwise nothing. With <paramref name="hasOnComplete"/>, <paramref name="onComplete"/> follows it.
    /// </summary>
    public static void PlayAnimForced(Entity entity, AnimatoinEnum kind, AnimatoinStatueEnum state, int direction,
        bool hasOnComplete = false, AnimatoinStatueEnum onComplete = AnimatoinStatueEnum.NONE)
    {
        if (direction == 0) direction = 1;
        var table = AddEntityManager.GetAnimatoinType(kind);
        if (table == null || !table.Has(state, direction)) return;
        var manager = AddEntityManager.entityManager;
        if (!manager.Exists(entity)) return;
        manager.AddComponent(entity, new CPlayAnimation
        {
            animationEnum = kind,
            animatoinStatueEnum = state,
            animatoinDirEnum = (AnimatoinDirEnum)direction,
            forced = true,
            hasOnComplete = hasOnComplete,
            onCompleteState = onComplete,
        });
    }

    /// <summary>A plain (not forced) request, as the walking systems make.</summary>
    internal static CPlayAnimation Request(AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction) => new()
    {
        animationEnum = kind,
        animatoinStatueEnum = state,
        animatoinDirEnum = direction,
    };

    /// <summary>The facing of a move in the ground plane: eight 45° sectors of the whole-degree angle, Up for none.</summary>
    public static AnimatoinDirEnum GetAnimDir(Vector3 direction)
    {
        if (direction.X == 0f && direction.Y == 0f) return AnimatoinDirEnum.Up;
        int angle = AnimationManager.GetAngleFromVector(direction.X, direction.Y, direction.Z);
        return (AnimatoinDirEnum)YCommonFunction.AnimDirection(angle);
    }

    /// <summary>
    /// The sheet state that plays a state and facing from its first frame (it stands one frame before it with a
    /// full timer); all zero, frozen on frame 0, when the table lacks the kind, the state or the facing.
    /// </summary>
    public static CSpriteSheetAnimation GetSkeletonData(EntityAnimationTable? table, AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction)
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
        };
    }
}
