using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>The animation asked of a sprite entity; <see cref="forced"/> replaces the running one at once.</summary>
public struct CPlayAnimation : IComponentData
{
    public AnimatoinEnum animationEnum;
    public AnimatoinStatueEnum animatoinStatueEnum;
    public AnimatoinDirEnum animatoinDirEnum;
    public bool forced;
    /// <summary>Whether <see cref="onCompleteState"/> follows when the animation ends.</summary>
    public bool hasOnComplete;
    public AnimatoinStatueEnum onCompleteState;

    /// <summary>
    /// A plain request made in place (inside jobs too; the kind's table is not asked): nothing changes when the
    /// same kind, state and facing are already asked for, so a pending forced request stays forced.
    /// </summary>
    public void PlayAnim(AnimatoinEnum kind, AnimatoinStatueEnum state, Vector3 direction) =>
        PlayAnim(kind, state, ECSAnimation.GetAnimDir(direction));

    public void PlayAnim(AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction)
    {
        if (animationEnum == kind && animatoinStatueEnum == state && animatoinDirEnum == direction) return;
        animationEnum = kind;
        animatoinStatueEnum = state;
        animatoinDirEnum = direction;
        forced = false;
        hasOnComplete = false;
        onCompleteState = AnimatoinStatueEnum.NONE;
    }
}
