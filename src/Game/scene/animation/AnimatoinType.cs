namespace WalledCity.Game.Scene;

/// <summary>The animation table of one unit kind.</summary>
public class AnimatoinType
{
    /// <summary>Frame lines read.</summary>
    public int TotalCount;

    public float layer;

    public AnimatoinEnum animatoinEnum;

    public readonly Dictionary<AnimatoinStatueEnum, AnimationbleState> AnimatoinStatueDict = new();

    public AnimationbleState? GetState(AnimatoinStatueEnum state) => AnimatoinStatueDict.GetValueOrDefault(state);
}
