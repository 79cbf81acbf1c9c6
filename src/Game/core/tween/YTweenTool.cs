namespace WalledCity.Game.Core;

/// <summary>The handle through which a caller configures and controls its tween; every setter returns the handle.</summary>
public sealed class YTweenTool
{
    public YTweenTool(YTweenEvent tween) => TweenNode = tween;

    public YTweenEvent TweenNode { get; }

    public YTweenTool SetDuration(float duration)
    {
        TweenNode.mDuration = duration;
        return this;
    }

    /// <summary>Adds the bits to the tag.</summary>
    public YTweenTool SetTag(int tag)
    {
        TweenNode.mTag |= tag;
        return this;
    }

    /// <summary>Takes one of the ease curves, dropping any custom one.</summary>
    public YTweenTool SetEaseMode(YEaseMode mode)
    {
        TweenNode.mEaseMode = mode;
        TweenNode.mCustonEaseModeFun = null;
        return this;
    }

    public YTweenTool SetEaseMode(Func<float, float> curve)
    {
        TweenNode.mCustonEaseModeFun = curve;
        return this;
    }

    /// <summary>The loop mode and the count after which the tween ends (0 or below: without end).</summary>
    public YTweenTool SetMode(YTweenMode mode, int loopTimes = -1)
    {
        TweenNode.mTweenMode = mode;
        TweenNode.mLoopTimes = loopTimes;
        return this;
    }

    public YTweenTool SetDelay(float startDelay, float turnDelay = 0f)
    {
        TweenNode.mStartDelayTime = startDelay;
        TweenNode.mTurnDelayTime = turnDelay;
        return this;
    }

    public YTweenTool SetOnStart(Action<int>? onStart)
    {
        TweenNode.mOnStart = onStart;
        return this;
    }

    public YTweenTool SetOnComplete(Action<int>? onComplete)
    {
        TweenNode.mOnComplete = onComplete;
        return this;
    }

    public YTweenTool SetOnUpdate(Action<float>? onUpdate)
    {
        TweenNode.mOnUpdate = onUpdate;
        return this;
    }

    /// <summary>Restarts the tween, also one that has ended, as long as its body lives.</summary>
    public bool Reset() => TweenNode.ResetTimer();

    public void SetPause(bool pause) => TweenNode.PauseTimer(pause);

    /// <summary>Stops the tween; the timer machine drops it.</summary>
    public void Stop() => TweenNode.StopTimer();

    public float GetProgress() => TweenNode.GetProgress();
}
