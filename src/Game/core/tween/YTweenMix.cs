namespace WalledCity.Game.Core;

/// <summary>
/// Plays tweens one after another, once, looping or back and forth. The tweens stay on the timer machine, paused
/// while it is not their turn; a tween's own notifications move the sequence on.
/// </summary>
public sealed class YTweenMix
{
    /// <summary>Above this a turn delay makes two counts per pass; at or below the lower bound it makes one.</summary>
    private const float LongTurnDelay = 0.005f;
    private const float NoTurnDelay = 0.001f;

    /// <summary>Machine passes between a replay's reset and its start.</summary>
    private const int ReplayPasses = 3;

    public readonly List<YTweenTool> mTweens = new();

    public int mIndex = -1;

    /// <summary>Cycles finished.</summary>
    public int mTimes;

    /// <summary>The cycle count after which the sequence ends; 0 or below plays without end.</summary>
    public int mMaxTimes = -1;

    public int mDirIndex = 1;

    public Action<int>? mOnComplete;

    public YTweenMode mMode = YTweenMode.TM_Onece;

    public bool mIsFirst = true;

    public bool mIsOver;

    public bool IsFrist => mIsFirst;

    public bool IsOver => mIsOver;

    /// <summary>
    /// Adds a tween in the sequence's mode, keeping the tween's own callbacks, and holds it paused until its turn.
    /// A sequence that has stopped starts again at the new tween.
    /// </summary>
    public YTweenMix Append(YTweenTool tool)
    {
        tool.SetMode(mMode, -1);
        YTweenEvent tween = tool.TweenNode;
        tween.mOnStart += count => OnTweenStart(tool, count);
        tween.mOnComplete += count => OnTweenEnd(tool, count);
        tool.SetPause(true);
        mTweens.Add(tool);
        if (mIsOver)
        {
            mIsOver = false;
            mIndex = mTweens.Count - 2;
            Advance();
        }
        return this;
    }

    /// <summary>The mode and the number of cycles; it applies to tweens appended afterwards.</summary>
    public YTweenMix SetMode(YTweenMode mode, int times)
    {
        mMode = mode;
        mTimes = 0;
        mMaxTimes = times;
        return this;
    }

    public YTweenMix SetOnComplete(Action<int>? onComplete)
    {
        mOnComplete = onComplete;
        return this;
    }

    /// <summary>The first call starts the sequence; a later call rewinds every tween and starts again a few passes on.</summary>
    public void Play()
    {
        if (mIsFirst)
        {
            if (mTweens.Count == 0) return;
            InitialStart();
            mIsFirst = false;
            return;
        }
        mIsOver = false;
        for (int i = mTweens.Count - 1; i >= 0; i--)
        {
            mTweens[i].Reset();
            // A tween that had ended would otherwise run on its own until the restart pauses it.
            mTweens[i].SetPause(true);
        }
        Timer_Frequency.SetTimer(_ => InitialStart(), ReplayPasses, null);
    }

    /// <summary>Pauses or resumes the current tween.</summary>
    public void SetPause(bool pause)
    {
        if (mIndex >= 0 && mIndex < mTweens.Count) mTweens[mIndex].SetPause(pause);
    }

    public bool IsTimerOver() => mMaxTimes > 0 && mTimes >= mMaxTimes;

    private void InitialStart()
    {
        if (mTweens.Count == 0) return;
        mDirIndex = 1;
        mIndex = -1;
        mTimes = 0;
        for (int i = 0; i < mTweens.Count; i++) mTweens[i].SetPause(i != 0);
        Advance();
    }

    private void Advance()
    {
        // Nothing to play would cycle for ever.
        if (mTweens.Count == 0) return;
        while (true)
        {
            mIndex += mDirIndex;
            if (mIndex >= 0 && mIndex < mTweens.Count)
            {
                mTweens[mIndex].SetPause(false);
                return;
            }

            int finished = mTimes;
            mTimes++;
            if (mIndex >= mTweens.Count)
            {
                if (mMode == YTweenMode.TM_YoYo)
                {
                    mDirIndex = -1;
                    mIndex = mTweens.Count;
                }
                else
                {
                    mIndex = -1;
                }
            }
            else
            {
                mDirIndex = 1;
                mIndex = -1;
            }

            if (mMaxTimes > 0 && mTimes < mMaxTimes) continue;
            mOnComplete?.Invoke(finished);
            if (mMode == YTweenMode.TM_Onece || mMaxTimes > 0)
            {
                mIsOver = true;
                foreach (var tween in mTweens) tween.Stop();
                return;
            }
        }
    }

    private void OnTweenStart(YTweenTool tool, int count)
    {
        if (count == 0) return;
        tool.SetPause(true);
        Advance();
    }

    private void OnTweenEnd(YTweenTool tool, int count)
    {
        if (mMode != YTweenMode.TM_YoYo && !TakesTurnAt(tool.TweenNode.mTurnDelayTime, count)) return;
        tool.SetPause(true);
        Advance();
    }

    /// <summary>With a turn delay a tween counts twice per pass; the sequence moves on at the second count.</summary>
    private static bool TakesTurnAt(float turnDelay, int count)
    {
        if (turnDelay > LongTurnDelay) return count % 2 == 0;
        if (turnDelay <= NoTurnDelay) return true;
        return count % 2 == 1;
    }
}
