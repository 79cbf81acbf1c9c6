namespace WalledCity.Game.Core;

/// <summary>An owner's event subscriptions, one per name, so that they can be taken off the bus together.</summary>
public sealed class EventStorage
{
    public readonly Dictionary<string, EventGather> mEvents = new();

    /// <summary>Subscribes a plain handler. An owner subscribes a name once; a second subscription throws.</summary>
    public void RegAnyEvent(string key, AnyCallEvent callEvent)
    {
        Claim(key);
        var node = YEventManager.instance.AddPlain(key, callEvent);
        mEvents.Add(key, new EventGather { mAnyEvents = callEvent, mAnyNode = node });
    }

    public void RegAction<T>(string key, Action<T> call)
    {
        Claim(key);
        var registration = YEventManager.instance.AddEvent(key, call);
        mEvents.Add(key, new EventGather { mTActions = registration });
    }

    /// <summary>Installs a getter; when the name already had one, nothing is installed and nothing is removed later.</summary>
    public void RegGetEvent<T, S>(string key, Func<T, S> call)
    {
        Claim(key);
        var getter = YEventManager.instance.AddGetEvent(key, call);
        mEvents.Add(key, new EventGather { mGetEvent = getter });
    }

    public void Remove(string key)
    {
        if (!mEvents.Remove(key, out var gather)) return;
        Unsubscribe(key, gather);
    }

    public void Clear()
    {
        foreach (var (key, gather) in mEvents) Unsubscribe(key, gather);
        mEvents.Clear();
    }

    private void Claim(string key)
    {
        if (mEvents.ContainsKey(key))
            throw new InvalidOperationException($"this owner already subscribed to event {key}; clear it before subscribing again");
    }

    private static void Unsubscribe(string key, EventGather gather)
    {
        // A bus disposed at quit holds nothing live; reading its instance would only make a fresh, empty one.
        if (YEventManager.HasInstance) YEventManager.instance.RemoveEvent(key, gather);
    }
}
