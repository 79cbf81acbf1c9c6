namespace WalledCity.Game.Core;

/// <summary>
/// A value eased from 0 to 1 over time, as a timer of the timer machine: each tick answers 0 (again next frame)
/// while it runs and -1 once it is done. The kinds turn the eased value into a change (<see cref="PlayFrame"/>).
/// Settings are read when the tween starts and at every restart. Main thread only.
/// </summary>
public class YTweenEvent : TimerEvent
{
    /// <summary>Below this a turn delay counts as none.</summary>
    private const float TurnDelayEpsilon = 0.0001f;

    /// <summary>The shortest pass; a shorter (or zero) duration plays as an instant tween instead of dividing by 0.</summary>
    private const float MinDuration = 1e-6f;

    public enum YTweenState
    {
        TS_Begin = 0,
        TS_Init = 1,
        TS_Delay = 2,
        TS_Noraml = 3,
        TS_Delete = 4,
    }

    /// <summary>Seconds for one pass from 0 to 1.</summary>
    public float mDuration = 1f;

    public YTweenMode mTweenMode = YTweenMode.TM_Onece;

    public YEaseMode mEaseMode = YEaseMode.PM_Line;

    /// <summary>Start notification, with the count of notifications so far.</summary>
    public Action<int>? mOnStart;

    /// <summary>End notification, with the count of notifications so far.</summary>
    public Action<int>? mOnComplete;

    /// <summary>Called with the eased value on every applied frame.</summary>
    public Action<float>? mOnUpdate;

    /// <summary>Bits of <see cref="TweenTag"/>.</summary>
    public int mTag;

    public YTweenTool mControl;

    /// <summary>Seconds to wait before each forward pass; a negative delay starts that far into the pass.</summary>
    public float mStartDelayTime;

    /// <summary>Seconds to wait at the turning point.</summary>
    public float mTurnDelayTime;

    /// <summary>A custom ease curve; when set it wins over <see cref="mEaseMode"/>.</summary>
    public Func<float, float>? mCustonEaseModeFun;

    public float mCurDelayTime;

    /// <summary>The raw progress: 0 at the start of a pass, 1 at its end.</summary>
    public float mProgress;

    /// <summary>+1 forward, -1 backward.</summary>
    public float mDir = 1f;

    /// <summary>Progress per second.</summary>
    public float mSpeed = 1f;

    /// <summary>Notifications sent so far; -1 before the start.</summary>
    public int mTimes = -1;

    /// <summary>Whether the kind's one-time set-up has run.</summary>
    public bool mIsInit;

    /// <summary>The end handler of the loop mode, called with the count the notification will carry.</summary>
    public Action<int>? mActionModeFun;

    public YTweenState mState = YTweenState.TS_Begin;

    public Func<float, float> mEaseModeFun = YEaseCurves.Line;

    /// <summary>The count after which the tween ends; 0 or below plays without end.</summary>
    public int mLoopTimes = -1;

    public YTweenEvent() => mControl = new YTweenTool(this);

    public float GetProgress() => mProgress;

    /// <summary>True (and the tween ends) when the loop count is positive and <paramref name="count"/> has reached it.</summary>
    public bool IsOver(int count)
    {
        if (mLoopTimes <= 0 || count < mLoopTimes) return false;
        mState = YTweenState.TS_Delete;
        return true;
    }

    /// <summary>
    /// A positive wait holds the tween that long; a negative one moves the progress on by that many seconds in the
    /// current direction; 0 runs on at once.
    /// </summary>
    public void SetNextDelayTime(float t)
    {
        if (t > 0f)
        {
            mState = YTweenState.TS_Delay;
            mCurDelayTime = t;
            return;
        }
        if (t < 0f) mProgress += -t * mDir * mSpeed;
    }

    /// <summary>
    /// Restarts the tween: a stopped one is handed back to the timer machine, which resets it on its next pass; a
    /// running or paused one restarts at once.
    /// </summary>
    public override bool ResetTimer()
    {
        if (state == EventState.ES_Stop || mRunQueue == TimerRunQueue.Q_Free || !BodyExists()) return base.ResetTimer();
        ResetData();
        return true;
    }

    public override void ResetData()
    {
        base.ResetData();
        Restart();
        FirstFrame();
        mTimes = 0;
        Notify(false, 0);
    }

    public override float PlayLogic(float timeDp)
    {
        float seconds = timeDp;
        while (true)
        {
            switch (mState)
            {
                case YTweenState.TS_Begin:
                    Restart();
                    if (mState != YTweenState.TS_Delay) FirstFrame();
                    mTimes = 0;
                    Notify(false, 0);
                    continue;
                case YTweenState.TS_Init:
                    FirstFrame();
                    mState = YTweenState.TS_Noraml;
                    continue;
                case YTweenState.TS_Delay:
                    if (mCurDelayTime > 0f)
                    {
                        mCurDelayTime -= seconds;
                        if (mCurDelayTime > 0f) return 0f;
                        seconds = -mCurDelayTime;
                        mCurDelayTime = 0f;
                    }
                    mState = mIsInit ? YTweenState.TS_Noraml : YTweenState.TS_Init;
                    continue;
                case YTweenState.TS_Noraml:
                    Advance(seconds);
                    return 0f;
                default:
                    return -1f;
            }
        }
    }

    /// <summary>Before each restart of the frames.</summary>
    public virtual void PlayReset()
    {
    }

    /// <summary>Applies the eased value.</summary>
    public virtual void PlayFrame(float t)
    {
    }

    /// <summary>The kind's one-time set-up, before its first applied frame.</summary>
    public virtual void PlayInit()
    {
    }

    private void Advance(float seconds)
    {
        mProgress += mDir * seconds * mSpeed;
        if (mProgress >= 0f && mProgress <= 1f)
        {
            ApplyFrame(mEaseModeFun(mProgress));
            return;
        }
        bool passedEnd = mProgress > 1f;
        mActionModeFun?.Invoke(mTimes + 1);
        ApplyFrame(mEaseModeFun(Math.Clamp(mProgress, 0f, 1f)));
        mTimes++;
        Notify(passedEnd, mTimes);
    }

    private void Restart()
    {
        mTimes = -1;
        mSpeed = 1f / MathF.Max(mDuration, MinDuration);
        mProgress = 0f;
        mDir = 1f;
        float delay = mStartDelayTime;
        if (delay > 0f)
        {
            mState = YTweenState.TS_Delay;
            mCurDelayTime = delay;
        }
        else
        {
            mState = YTweenState.TS_Noraml;
            mCurDelayTime = 0f;
            if (delay < 0f) mProgress = -delay * mSpeed;
        }

        switch (mTweenMode)
        {
            case YTweenMode.TM_Onece:
                mActionModeFun = OnceEnd;
                break;
            case YTweenMode.TM_Loop:
                mActionModeFun = LoopEnd;
                break;
            case YTweenMode.TM_YoYo:
                mActionModeFun = YoYoEnd;
                break;
        }

        Func<float, float>? curve = mCustonEaseModeFun ?? YEaseCurves.GetCurve(mEaseMode);
        if (curve != null) mEaseModeFun = curve;
    }

    private void FirstFrame()
    {
        if (!mIsInit)
        {
            PlayInit();
            mIsInit = true;
        }
        PlayReset();
        ApplyFrame(mEaseModeFun(0f));
    }

    private void ApplyFrame(float t)
    {
        PlayFrame(t);
        mOnUpdate?.Invoke(t);
    }

    /// <summary>With a loop count, only the first start and the last count are reported.</summary>
    private void Notify(bool isEnd, int count)
    {
        if (mLoopTimes > 0 && count < mLoopTimes && count != 0) return;
        if (isEnd) mOnComplete?.Invoke(count);
        else mOnStart?.Invoke(count);
    }

    private bool HasTurnDelay => mTurnDelayTime > TurnDelayEpsilon;

    private void OnceEnd(int count)
    {
        mProgress = 1f;
        if (count % 2 == 1 && HasTurnDelay) Wait(mTurnDelayTime);
        else mState = YTweenState.TS_Delete;
    }

    private void LoopEnd(int count)
    {
        if (IsOver(count)) return;
        if (count % 2 == 1 && HasTurnDelay)
        {
            mProgress = 1f;
            Wait(mTurnDelayTime);
            return;
        }
        // The overshoot beyond the end carries into the next pass.
        mProgress -= MathF.Floor(mProgress);
        float delay = mStartDelayTime;
        if (delay > 0f) Wait(delay);
        else if (delay < 0f) mProgress += -delay * mDir * mSpeed;
    }

    private void YoYoEnd(int count)
    {
        if (IsOver(count)) return;
        if (mProgress > 1f)
        {
            mDir = -1f;
            mProgress = 1f - (mProgress - MathF.Floor(mProgress));
            float turn = mTurnDelayTime;
            if (turn > 0f) Wait(turn);
            else if (turn < 0f) mProgress += turn * mSpeed;
            return;
        }
        mDir = 1f;
        mProgress = -mProgress - MathF.Floor(-mProgress);
        float delay = mStartDelayTime;
        if (delay > 0f) Wait(delay);
        else if (delay < 0f) mProgress += -delay * mSpeed;
    }

    private void Wait(float seconds)
    {
        mState = YTweenState.TS_Delay;
        mCurDelayTime = seconds;
    }
}
