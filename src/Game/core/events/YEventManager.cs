using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// The global bus of named events with argument arrays. <see cref="Send"/> delivers at once; <see cref="SendDelay"/>
/// queues from any thread, and the queue is drained on the main thread once per frame. Everything but
/// <see cref="SendDelay"/> belongs to the main thread.
/// </summary>
public sealed class YEventManager : YManagerTemplate<YEventManager>
{
    public readonly Dictionary<string, HandleEvent> mImEvents = new();

    /// <summary>The delayed queue in order of queuing; also the lock that appending and draining share.</summary>
    public readonly List<ToolEventParams> mDelayAcions = new();

    /// <summary>The timer that drains the delayed queue, set when the bus is initialised.</summary>
    public Timer_Logic? DrainTimer { get; private set; }

    protected override void OnInit()
    {
        DrainTimer = Timer_Logic.SetTimer(DelayUpdate, 0, null);
    }

    public void Add(string key, AnyCallEvent call) => _AddAnyEvent(key, call);

    public void _AddAnyEvent(string key, AnyCallEvent call) => AddPlain(key, call);

    /// <summary>Adds a plain handler and returns where it sits, for the owner to take it back.</summary>
    public LinkedListNode<AnyCallEvent> AddPlain(string key, AnyCallEvent call) => GetOrCreate(key).mPlain.Add(call);

    /// <summary>Adds a typed handler; keep the registration to remove it. All typed handlers of a name take one type.</summary>
    public ToolEvent AddEvent<T>(string key, Action<T> call)
    {
        var registration = new TAction<T>(key, call);
        var gather = GetOrCreate(key).mGather;
        if (gather.mTActions == null) gather.mTActions = registration;
        else gather.mTActions.Add(registration);
        return registration;
    }

    /// <summary>Installs the getter of a name; nothing (and a logged refusal) when the name already has one.</summary>
    public ToolGetEvent? AddGetEvent<T, S>(string key, Func<T, S> call)
    {
        var gather = GetOrCreate(key).mGather;
        if (gather.mGetEvent != null)
        {
            Log.Error(key + "唯一ToolGetEvent已经被注册了,无法重新注册");
            return null;
        }
        var getter = new TGetEvent<T, S>(call);
        gather.mGetEvent = getter;
        return getter;
    }

    /// <summary>Removes the last-added occurrence of a plain handler from the name.</summary>
    public void RemoveEvent(string key, AnyCallEvent call)
    {
        if (mImEvents.TryGetValue(key, out var handle)) handle.mPlain.RemoveLast(call);
    }

    /// <summary>Removes one typed registration; the other registrations of its name keep working.</summary>
    public void RemoveEvent(ToolEvent? registration)
    {
        if (registration == null) return;
        if (mImEvents.TryGetValue(registration.GetName(), out var handle))
            handle.mGather.mTActions?.Remove(registration);
    }

    public void RemoveGetEvent(string key)
    {
        if (mImEvents.TryGetValue(key, out var handle)) handle.mGather.mGetEvent = null;
    }

    /// <summary>Removes what an owner's record holds: its plain handler, its typed registration and its getter.</summary>
    public void RemoveEvent(string key, EventGather gather)
    {
        if (gather.mAnyNode != null)
        {
            if (mImEvents.TryGetValue(key, out var handle)) handle.mPlain.Remove(gather.mAnyNode);
            gather.mAnyNode = null;
        }
        else if (gather.mAnyEvents != null) RemoveEvent(key, gather.mAnyEvents);
        RemoveEvent(gather.mTActions);
        if (gather.mGetEvent != null)
        {
            RemoveGetEvent(key);
            gather.mGetEvent = null;
        }
    }

    /// <summary>Delivers at once: the plain handlers with the array, then the typed handlers with its first element.</summary>
    public void Send(string key, params object?[]? args)
    {
        if (mImEvents.TryGetValue(key, out var handle)) handle.Deliver(args ?? []);
    }

    /// <summary>Delivers one value at once: plain handlers get it in a one-element array, typed handlers get it as is.</summary>
    public void SendEvent<T>(string key, T value)
    {
        if (!mImEvents.TryGetValue(key, out var handle)) return;
        var gather = handle.mGather;
        handle.mPlain.Invoke([value]);
        switch (gather.mTActions)
        {
            case null:
                return;
            case TAction<T> typed:
                typed.Invoke(value);
                return;
            default:
                throw new InvalidOperationException($"event {key}: its typed handlers do not take {typeof(T).Name}");
        }
    }

    /// <summary>
    /// Queues the event for the next drain; callable from any thread. The array is not copied: it is delivered with
    /// the contents it has when drained.
    /// </summary>
    public void SendDelay(string key, params object?[]? args)
    {
        var entry = new AnyTool(key, args ?? []);
        lock (mDelayAcions) mDelayAcions.Add(entry);
    }

    public HandleEvent? _GetHandle(string key) => mImEvents.GetValueOrDefault(key);

    /// <summary>
    /// Drains the delayed queue, holding its lock throughout: what handlers queue meanwhile on this thread joins the
    /// end and is delivered in this drain; other threads wait and are delivered next frame. Handlers are looked up
    /// when their entry is reached.
    /// </summary>
    public float DelayUpdate(Timer_Logic timer)
    {
        lock (mDelayAcions)
        {
            for (int i = 0; i < mDelayAcions.Count; i++)
            {
                var entry = mDelayAcions[i];
                if (!mImEvents.TryGetValue(entry.GetName(), out var handle)) continue;
                try
                {
                    entry.CallBack(handle);
                }
                catch (Exception ex)
                {
                    // Entries before this one were delivered; keeping the queue for another try would deliver them
                    // again, so the failure is logged and the drain goes on.
                    Log.Exception(ex, $"delayed event {entry.GetName()}");
                }
            }
            if (mDelayAcions.Count > 0) mDelayAcions.Clear();
        }
        return 0;
    }

    private HandleEvent GetOrCreate(string key)
    {
        if (!mImEvents.TryGetValue(key, out var handle))
        {
            handle = new HandleEvent();
            mImEvents.Add(key, handle);
        }
        return handle;
    }
}
