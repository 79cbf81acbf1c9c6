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
}
