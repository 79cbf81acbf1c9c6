using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>A follow-up animation carried by a request and the sheet it starts; no system plays it yet.</summary>
public struct PlayOnComplete
{
    public bool hasOnComplete;
    public AnimatoinEnum animationEnum;
    public AnimatoinStatueEnum animatoinStatueEnum;
    public AnimatoinDirEnum animatoinDirEnum;

    /// <summary>The values, not marked as a follow-up.</summary>
    public static PlayOnComplete StartCreate(AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction) =>
        new() { animationEnum = kind, animatoinStatueEnum = state, animatoinDirEnum = direction };

    public static PlayOnComplete StartCreate(AnimatoinEnum kind, AnimatoinStatueEnum state, Vector3 direction) =>
        StartCreate(kind, state, ECSAnimation.GetAnimDir(direction));

    /// <summary>A follow-up once the running animation has played.</summary>
    public static PlayOnComplete EndCreate(AnimatoinEnum kind, AnimatoinStatueEnum state, AnimatoinDirEnum direction) =>
        new() { hasOnComplete = true, animationEnum = kind, animatoinStatueEnum = state, animatoinDirEnum = direction };

    public static PlayOnComplete EndCreate(AnimatoinEnum kind, AnimatoinStatueEnum state, Vector3 direction) =>
        EndCreate(kind, state, ECSAnimation.GetAnimDir(direction));
}
