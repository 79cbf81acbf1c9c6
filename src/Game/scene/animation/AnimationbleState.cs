namespace WalledCity.Game.Scene;

/// <summary>One state of a unit kind's table: seconds per frame, whether it loops, and a frame range per direction.</summary>
public class AnimationbleState
{
    public float timeFrameMax;

    public bool isLoop;

    public readonly Dictionary<AnimatoinDirEnum, AnimatoinDirType> AnimatoinDirTypeDict = new();

    /// <summary>The sheet frames of one direction, both ends inclusive.</summary>
    public class AnimatoinDirType
    {
        public int startFrame;

        public int endFrame;
    }

    public AnimatoinDirType? GetState(AnimatoinDirEnum dir) => AnimatoinDirTypeDict.GetValueOrDefault(dir);
}
