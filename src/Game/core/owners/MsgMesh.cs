using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// An owner's bundle of event subscriptions, timers and network subscriptions: everything registered through it
/// is dropped by one <see cref="Clear"/>. It can be used again afterwards.
/// </summary>
public sealed class MsgMesh
{
    public readonly EventStorage mEventStorage = new();

    public readonly TimerStorage mTimerStorage = new();

    public readonly NetworkStorage mNetworkStorage = new();

    public void RegEvent(string key, AnyCallEvent callEvent) => mEventStorage.RegAnyEvent(key, callEvent);

    public void RegAction<T>(string key, Action<T> call) => mEventStorage.RegAction(key, call);

    public void RegGetEvent<T, S>(string key, Func<T, S> call) => mEventStorage.RegGetEvent(key, call);

    public void ClearEvent(string name) => mEventStorage.Remove(name);

    public void ClearAllEvent() => mEventStorage.Clear();

    public Timer_Logic RegTimer(Func<Timer_Logic, float> callBack, float waitTime, Component? mo) =>
        mTimerStorage.RegTimer(new Timer_Logic(callBack, waitTime, mo));

    /// <summary>A one-shot timer fired after <paramref name="fre"/> further machine passes.</summary>
    public Timer_Frequency RegFrequency(Action<Timer_Frequency> callBack, int fre, Component? mo) =>
        mTimerStorage.RegTimer(new Timer_Frequency(callBack, fre, mo));

    /// <summary>Wraps a routine in a routine timer and starts it at once.</summary>
    public Timer_Coroutine RegCoroutine(IEnumerator tor, Action<Timer_Coroutine>? FinishedEvent, Component? mo) =>
        mTimerStorage.RegYield(new Timer_Coroutine(tor, FinishedEvent, mo));

    public Timer_CYield RegCYield(IEnumerator tor, Action<Timer_CYield>? FinishedEvent, Component? mo) =>
        mTimerStorage.RegTimer(new Timer_CYield(tor, FinishedEvent, mo));

    public void RegProtocol<T>(Action<T> callBack) => mNetworkStorage.RegNetEvent(callBack);

    public void ClearProtocol<T>() => mNetworkStorage.Remove<T>();

    public void ClearAllProtocol() => mNetworkStorage.Clear();

    /// <summary>Drops event subscriptions, then network subscriptions, then timers.</summary>
    public void Clear()
    {
        mEventStorage.Clear();
        mNetworkStorage.Clear();
        mTimerStorage.Clear();
    }
}
