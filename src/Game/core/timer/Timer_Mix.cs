using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// Plays a queue of routine timers with at most <see cref="mMaxUse"/> running at once, in the order added. A
/// logic timer starts at most one per pass; a routine that ends frees its place in the same frame.
/// </summary>
public sealed class Timer_Mix
{
    public int mMaxUse;

    public readonly Queue<Timer_Coroutine> mTimers = new();

    public readonly List<Timer_Coroutine> mProgressTimers = new();

    public Timer_Logic? mTimerLogic;

    public Action<Timer_Mix>? mUpdateAction;

    public bool IsOver;

    /// <summary>Routine timers added.</summary>
    public int MaxNum;

    /// <summary>Routine timers ended, however they ended.</summary>
    public int CurNum;

    /// <summary>The routine run by time that played the mix (a load), whose pace its routines share.</summary>
    private Routine? _timedBy;

    public Timer_Mix(int max) => mMaxUse = max;

    public void AddTimer(Timer_Coroutine cor)
    {
        mTimers.Enqueue(cor);
        MaxNum++;
    }

    /// <summary>Called with the mix each time one of its routine timers ends.</summary>
    public void OnUpdate(Action<Timer_Mix>? callBack) => mUpdateAction = callBack;

    public void Play()
    {
        if (!IsOver && mTimerLogic != null) return;
        IsOver = false;
        _timedBy = EngineHost.HasCurrent ? EngineHost.Current.SteppingTimedRoutine : null;
        mTimerLogic = Timer_Logic.SetTimer(Feed, 0, null);
    }

    public IEnumerator WaitPlay()
    {
        Play();
        yield return WaitOver();
    }

    public IEnumerator WaitOver()
    {
        yield return null;
        while (!IsOver) yield return null;
    }

    /// <summary>
    /// Stops the feed and every running routine timer and empties the queue. The stopped routines still end through
    /// their end chains, so they are still counted in <see cref="CurNum"/>.
    /// </summary>
    public void Clear()
    {
        mTimerLogic?.StopTimer();
        IsOver = true;
        mTimers.Clear();
        foreach (var running in mProgressTimers.ToArray()) running.StopTimer();
        mProgressTimers.Clear();
    }

    public void Reset()
    {
        Clear();
        IsOver = false;
        MaxNum = 0;
        CurNum = 0;
        mTimerLogic = null;
    }

    private float Feed(Timer_Logic? timer)
    {
        if (mProgressTimers.Count >= mMaxUse) return 0;
        if (mTimers.Count > 0)
        {
            var next = mTimers.Dequeue();
            mProgressTimers.Add(next);
            next._SetEndCallBack(Finished);
            if (_timedBy != null) EngineHost.Current.StartWithin(_timedBy, () => YTimerController.SetYieldTimer(next));
            else YTimerController.SetYieldTimer(next);
            return 0;
        }
        if (mProgressTimers.Count == 0)
        {
            IsOver = true;
            return -1;
        }
        return 0;
    }

    private void Finished(Timer_Coroutine cor)
    {
        mProgressTimers.Remove(cor);
        CurNum++;
        mUpdateAction?.Invoke(this);
        Feed(null);
    }
}
