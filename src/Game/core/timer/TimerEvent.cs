namespace WalledCity.Game.Core;

/// <summary>
/// Base of every timer that runs on a <see cref="TimerMachine"/>. Pause, resume, reset and stop requests never
/// touch the machine's lists: they become turns applied at the start of the next pass.
/// </summary>
public abstract class TimerEvent : TEvent
{
    public TimerMachine? mMachine;

    /// <summary>How many times it was played since it was set or last reset.</summary>
    public int frequency;

    /// <summary>Due time in ms.</summary>
    public float nextTime;

    /// <summary>The last pause (true) or resume (false) request.</summary>
    public bool IsPause;

    public TimerTurnType mTurnType = TimerTurnType.TT_None;

    public TimerRunQueue mRunQueue = TimerRunQueue.Q_Free;

    public float pauseTime;

    /// <summary>Index in the machine list named by <see cref="mRunQueue"/>, or -1.</summary>
    internal int Slot = -1;

    internal bool InTurnList;

    public override void StopTimer()
    {
        state = EventState.ES_Stop;
        TurnTimer(TimerTurnType.TT_Delete);
    }

    public override void PauseTimer(bool ispause)
    {
        IsPause = ispause;
        if (ispause)
        {
            if (state != EventState.ES_Normal) return;
            state = EventState.ES_Pause;
            pauseTime = Now;
            TurnTimer(TimerTurnType.TT_Pause);
            return;
        }
        if (state != EventState.ES_Pause) return;
        float span = Now - pauseTime;
        startTime += span;
        nextTime += span;
        state = EventState.ES_Normal;
        TurnTimer(TimerTurnType.TT_UnPause);
    }

    public override bool ResetTimer()
    {
        if (!base.ResetTimer()) return false;
        IsPause = false;
        TurnTimer(TimerTurnType.TT_Reset);
        return true;
    }

    public override void ResetData()
    {
        frequency = 0;
        pauseTime = 0;
        base.ResetData();
        if (IsPause && state == EventState.ES_Normal)
        {
            pauseTime = Now;
            state = EventState.ES_Pause;
        }
    }

    /// <summary>Plays the timer; answers its next wait in seconds, below 0 to stop.</summary>
    public virtual float PlayLogic(float timeDp) => -1;

    public void SetNextTime(float waitTime) => nextTime = Now + waitTime * 1000f;

    public float PlayCallBack(float dp) => PlayLogic(dp);

    public void TurnTimer(TimerTurnType type) => mMachine?.TurnTimer(this, type);
}
