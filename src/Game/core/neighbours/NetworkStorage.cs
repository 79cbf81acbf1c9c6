namespace WalledCity.Game.Core;

/// <summary>
/// An owner's network-message subscriptions. No network manager exists yet, so a subscription gets no registration
/// back and nothing is held.
/// </summary>
public sealed class NetworkStorage
{
    public readonly Dictionary<Type, object> mNetEvents = new();

    public void RegNetEvent<T>(Action<T> callBack)
    {
    }

    public void Remove<T>() => mNetEvents.Remove(typeof(T));

    public void Clear() => mNetEvents.Clear();
}
