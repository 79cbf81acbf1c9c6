namespace WalledCity.Game.Battle;

/// <summary>
/// The running sheet state of a sprite entity: the frame shown, its timer, and the frame range of the running
/// state and facing. A frame time of 0 or less freezes the sheet.
/// </summary>
public struct CSpriteSheetAnimation : IComponentData
{
    public int currentFrame;
    public float frameTimer;
    public float frameTimerMax;
    public int startFrame;
    public int endFrame;
    /// <summary>Whether the running state loops; one that does not stops on its last frame.</summary>
    public bool isBool;
    public AnimatoinEnum animationEnum;
    public AnimatoinStatueEnum animatoinStatueEnum;
    public AnimatoinDirEnum animatoinDirEnum;
    /// <summary>The follow-up carried from the request; no system acts on it.</summary>
    public PlayOnComplete onComplete;
    /// <summary>Whether the entity was inside the camera view at the last cull.</summary>
    public bool isActivate;

    /// <summary>Advances the sheet by <paramref name="dt"/>; a long frame skips as many frames as it lasted.</summary>
    public void Advance(float dt, int frameCount)
    {
        if (frameTimerMax <= 0f) return;
        frameTimer += dt;
        while (frameTimer >= frameTimerMax)
        {
            if (currentFrame >= endFrame) currentFrame = isBool ? startFrame - 1 : currentFrame - 1;
            frameTimer -= frameTimerMax;
            currentFrame = frameCount > 0 ? (currentFrame + 1) % frameCount : currentFrame + 1;
        }
    }
}
