using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// The animation asked of a sprite entity; <see cref="forced"/> restarts it even when it already runs. The request's
/// own operations work in place (inside jobs too) and do not ask the kind's table.
/// </summary>
public struct CPlayAnimation : IComponentData
{
    public AnimatoinEnum animationEnum;
    public AnimatoinStatueEnum animatoinStatueEnum;
    public AnimatoinDirEnum animatoinDirEnum;
    public bool forced;
    public PlayOnComplete onComplete;

    /// <summary>A plain request: nothing changes when the same kind, state and facing are asked for already, so a pending forced request stays forced.</summary>
    public void PlayAnim(AnimatoinEnum kind, AnimatoinStatueEnum state, Vector3 direction, PlayOnComplete complete = default) =>
        PlayAnim(kind, state, ECSAnimation.GetAnimDir(direction), complete);

    public void PlayAnim(AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction, PlayOnComplete complete = default)
    {
        if (animationEnum == kind && animatoinStatueEnum == state && animatoinDirEnum == direction) return;
        Write(kind, state, direction, complete, false);
    }

    /// <summary>A request that restarts the animation even when it already runs.</summary>
    public void PlayAnimForced(AnimatoinEnum kind, AnimatoinStatueEnum state, Vector3 direction, PlayOnComplete complete = default) =>
        PlayAnimForced(kind, state, ECSAnimation.GetAnimDir(direction), complete);

    public void PlayAnimForced(AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction, PlayOnComplete complete = default) =>
        Write(kind, state, direction, complete, true);

    private void Write(AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction, PlayOnComplete complete, bool force)
    {
        animationEnum = kind;
        animatoinStatueEnum = state;
        animatoinDirEnum = direction;
        onComplete = complete;
        forced = force;
    }
}
