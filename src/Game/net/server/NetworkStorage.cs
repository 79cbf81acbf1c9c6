/*
 * Keeps the registration handle for each message class an owner subscribes to, so the owner can
 * drop one or all without holding handles itself. Subscribing and dropping go through
 * YNetworkManager.instance, and the dictionary records what this owner has there.
 */
namespace WalledCity.Game.Net;

/// <summary>An owner's network-message subscriptions, one per message class, dropped together.</summary>
public sealed class NetworkStorage
{
    public readonly Dictionary<Type, ToolEvent> mNetEvents = new();

    public void RegNetEvent<T>(Action<T> callBack)
    {
        // A second callback for the same class is logged and ignored; the first one stays.
        if (mNetEvents.ContainsKey(typeof(T)))
        {
            Log.Error(typeof(T).FullName + " is already subscribed by this owner");
            return;
        }
        mNetEvents.Add(typeof(T), YNetworkManager.instance.RegNetEvent(callBack));
    }

    public void Remove<T>()
    {
        if (!mNetEvents.Remove(typeof(T), out ToolEvent? registration)) return;
        YNetworkManager.instance.RemvoeNetEvent(registration);
    }

    public void Clear()
    {
        if (mNetEvents.Count == 0) return;
        foreach (ToolEvent registration in mNetEvents.Values) YNetworkManager.instance.RemvoeNetEvent(registration);
        mNetEvents.Clear();
    }
}
