namespace WalledCity.Game.Core;

/// <summary>An owner's timers on the world machine and its routine timers, stopped together by <see cref="Clear"/>.</summary>
public sealed class TimerStorage
{
    public readonly Dictionary<long, TimerEvent> mTimerEvent = new();

    public readonly Dictionary<long, Timer_Coroutine> mYieldEvent = new();

    public T RegTimer<T>(T timer) where T : TimerEvent
    {
        YTimerController.SetTimer(timer);
        mTimerEvent[timer.handle] = timer;
        return timer;
    }

    public Timer_Coroutine RegYield(Timer_Coroutine timer)
    {
        YTimerController.SetYieldTimer(timer);
        mYieldEvent[timer.handle] = timer;
        return timer;
    }

    /// <summary>
    /// Machine timers get a delete turn (dropped at the start of the next pass, their state untouched, so an owner
    /// still holding one could reset it); routine timers stop at their next step without their finish callback.
    /// </summary>
    public void Clear()
    {
        foreach (var timer in mTimerEvent.Values) YTimerController.StopTimer(timer);
        mTimerEvent.Clear();
        foreach (var timer in mYieldEvent.Values) timer.StopTimer();
        mYieldEvent.Clear();
    }
}
