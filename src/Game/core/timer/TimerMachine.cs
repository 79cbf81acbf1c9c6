using System.Collections.Concurrent;
using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// Plays due timers once per pass, walking the run list from its last entry to its first. Requests to pause,
/// resume, reset or stop are queued as turns and applied at the start of the next pass, so a pass never sees its
/// lists change under it except for timers appended behind the walk. Main thread only, except
/// <see cref="HandBack"/>.
/// </summary>
public sealed class TimerMachine
{
    private readonly TimerSlots mDynamicTimerEvents = new();
    private readonly TimerSlots mPauseEvents = new();
    private List<TimerEvent> mTurnEvents = new();
    private List<TimerEvent> _turnsApplying = new();
    private readonly ConcurrentQueue<TimerEvent> _handedBack = new();

    /// <summary>The time of the current (or last) pass, in ms.</summary>
    public float mTimerRunTime;

    /// <summary>Seconds between the last two passes.</summary>
    public float mDeltaTime;

    public TimerMachine() => mTimerRunTime = TEvent.Now;

    /// <summary>Timers in the run list.</summary>
    public int RunCount => mDynamicTimerEvents.Live;

    /// <summary>Timers in the pause list.</summary>
    public int PauseCount => mPauseEvents.Live;

    /// <summary>Records this machine in the timer and places it at once. Main thread.</summary>
    public T SetTimer<T>(T timer) where T : TimerEvent
    {
        timer.mMachine = this;
        Place(timer);
        return timer;
    }

    /// <summary>
    /// Sets a timer from any thread: it joins the machine at the start of the next pass, before that pass plays
    /// anything, so a timer due at once is played in that pass.
    /// </summary>
    public void HandBack(TimerEvent timer) => _handedBack.Enqueue(timer);

    /// <summary>Accepts a request for the next pass; a later request replaces one not yet applied.</summary>
    public void TurnTimer(TimerEvent timer, TimerTurnType type)
    {
        bool accepted = type switch
        {
            TimerTurnType.TT_Pause => timer.mTurnType is TimerTurnType.TT_None or TimerTurnType.TT_UnPause,
            TimerTurnType.TT_UnPause => timer.mTurnType == TimerTurnType.TT_Pause,
            TimerTurnType.TT_DynamicTurn => timer.mTurnType == TimerTurnType.TT_None,
            TimerTurnType.TT_Reset or TimerTurnType.TT_Delete => true,
            _ => false,
        };
        if (!accepted) return;
        if (!timer.InTurnList)
        {
            timer.InTurnList = true;
            mTurnEvents.Add(timer);
        }
        timer.mTurnType = type;
    }

    /// <summary>One pass: take in handed-back timers, apply the turns, then play what is due.</summary>
    public void RunPass()
    {
        while (_handedBack.TryDequeue(out var handed)) SetTimer(handed);

        float now = TEvent.Now;
        mDeltaTime = (now - mTimerRunTime) / 1000f;
        mTimerRunTime = now;

        ApplyTurns();
        mPauseEvents.Compact();
        PlayDue();
    }

    private void ApplyTurns()
    {
        // Newest request first. Applying a turn makes none, but a fresh list catches any that would.
        while (mTurnEvents.Count > 0)
        {
            (mTurnEvents, _turnsApplying) = (_turnsApplying, mTurnEvents);
            for (int i = _turnsApplying.Count - 1; i >= 0; i--) ApplyTurn(_turnsApplying[i]);
            _turnsApplying.Clear();
        }
    }

    private void ApplyTurn(TimerEvent timer)
    {
        timer.InTurnList = false;
        switch (timer.mTurnType)
        {
            case TimerTurnType.TT_DynamicTurn:
            case TimerTurnType.TT_Pause:
            case TimerTurnType.TT_UnPause:
                Place(timer);
                break;
            case TimerTurnType.TT_Reset:
                timer.ResetData();
                Place(timer);
                break;
            case TimerTurnType.TT_Delete:
                TakeOut(timer);
                break;
        }
    }

    private void PlayDue()
    {
        var run = mDynamicTimerEvents;
        for (int i = run.Count - 1; i >= 0; i--)
        {
            var timer = run[i];
            if (timer == null) continue;
            if (!timer.IsValid())
            {
                timer.StopTimer();
                TakeOut(timer);
                continue;
            }
            if (timer.state != EventState.ES_Normal)
            {
                // Paused or reset during this pass: its turn brings it back.
                TakeOut(timer);
                continue;
            }
            if (timer.nextTime > mTimerRunTime) continue;

            timer.frequency++;
            float wait;
            try
            {
                wait = timer.PlayLogic(mDeltaTime);
            }
            catch (Exception ex)
            {
                // Keeps its due time and is played again next pass; the timers behind it still run in this one.
                Log.Exception(ex, $"timer {timer.handle} of {timer.BodyName}");
                continue;
            }
            if (wait >= 0)
            {
                timer.SetNextTime(wait);
                continue;
            }
            timer.StopTimer();
            TakeOut(timer);
        }
        run.Compact();
    }

    private void Place(TimerEvent timer)
    {
        TakeOut(timer);
        if (timer.state == EventState.ES_Pause)
        {
            mPauseEvents.Add(timer);
            timer.mTurnType = TimerTurnType.TT_Pause;
            timer.mRunQueue = TimerRunQueue.Q_Pause;
            return;
        }
        mDynamicTimerEvents.Add(timer);
        timer.mTurnType = TimerTurnType.TT_None;
        timer.mRunQueue = TimerRunQueue.Q_Dynamic;
    }

    private void TakeOut(TimerEvent timer)
    {
        switch (timer.mRunQueue)
        {
            case TimerRunQueue.Q_Dynamic:
                mDynamicTimerEvents.Remove(timer);
                break;
            case TimerRunQueue.Q_Pause:
                mPauseEvents.Remove(timer);
                break;
        }
        timer.mRunQueue = TimerRunQueue.Q_Free;
    }
}
