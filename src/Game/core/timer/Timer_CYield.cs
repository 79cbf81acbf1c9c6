using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>A machine timer holding a routine that it never runs: the machine drops it at its first pass.</summary>
public sealed class Timer_CYield : TimerEvent
{
    public readonly List<IEnumerator> mIEList = new();

    public IEnumerator? mInitTor;

    public IEnumerator? mTor;

    public Action<Timer_CYield>? mFinishEvent;

    public CYieldObject? mYieldObject;

    public object? result;

    public Timer_CYield(IEnumerator? tor, Action<Timer_CYield>? FinishedEvent, Component? mo)
    {
        mInitTor = tor;
        mTor = tor;
        mFinishEvent = FinishedEvent;
        SetBody(mo);
        nextTime = Now;
    }

    public static Timer_CYield SetTimer(IEnumerator? tor, Action<Timer_CYield>? FinishedEvent, Component? mo) =>
        YTimerController.SetTimer(new Timer_CYield(tor, FinishedEvent, mo));

    public override float PlayLogic(float timeDp) => -1;

    public override void ResetData()
    {
    }

    /// <summary>Calls the finish callback and answers -1.</summary>
    public float Over()
    {
        mFinishEvent?.Invoke(this);
        return -1;
    }
}
