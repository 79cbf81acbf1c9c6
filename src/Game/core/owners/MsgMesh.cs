using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// An owner's bundle of event subscriptions, timers and network subscriptions: everything registered through it
/// is dropped by one <see cref="Clear"/>. It can be used again afterwards.
/// </summary>
public sealed class MsgMesh
{
    // Made at the first registration: every scene object of the map has a bundle, and most never register anything.
    private EventStorage? _events;
    private TimerStorage? _timers;
    private NetworkStorage? _network;

    public EventStorage mEventStorage => _events ??= new EventStorage();

    public TimerStorage mTimerStorage => _timers ??= new TimerStorage();

    public NetworkStorage mNetworkStorage => _network ??= new NetworkStorage();

    public void RegEvent(string key, AnyCallEvent callEvent) => mEventStorage.RegAnyEvent(key, callEvent);

    public void RegAction<T>(string key, Action<T> call) => mEventStorage.RegAction(key, call);

    public void RegGetEvent<T, S>(string key, Func<T, S> call) => mEventStorage.RegGetEvent(key, call);

    public void ClearEvent(string name) => _events?.Remove(name);

    public void ClearAllEvent() => _events?.Clear();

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

    public void ClearProtocol<T>() => _network?.Remove<T>();

    public void ClearAllProtocol() => _network?.Clear();

    /// <summary>Drops event subscriptions, then network subscriptions, then timers.</summary>
    public void Clear()
    {
        _events?.Clear();
        _network?.Clear();
        _timers?.Clear();
    }
}
