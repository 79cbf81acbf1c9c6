using System.Net;

namespace WalledCity.Game.Net;

/// <summary>One socket endpoint and the channels that run over it.</summary>
public abstract class AService : Components
{
    private readonly List<Action<AChannel>> acceptCallback = new();

    public event Action<AChannel> AcceptCallback
    {
        add => acceptCallback.Add(value);
        remove => acceptCallback.Remove(value);
    }

    protected void OnAccept(AChannel channel)
    {
        foreach (Action<AChannel> handler in acceptCallback.ToArray()) handler(channel);
    }

    public abstract AChannel? GetChannel(long id);

    public abstract AChannel ConnectChannel(IPEndPoint ipEndPoint);

    public abstract AChannel ConnectChannel(string address);

    public abstract void Remove(long channelId);

    public abstract void Update();

    /// <summary>
    /// The endpoint a listening end binds: as asked when its address is loopback or allowed by
    /// <see cref="NetSettings.ListenAddress"/>, else on the allowed address with the same port.
    /// </summary>
    public static IPEndPoint ListenEndPoint(IPEndPoint asked)
    {
        if (IPAddress.IsLoopback(asked.Address)) return asked;
        if (!IPAddress.TryParse(NetSettings.ListenAddress, out IPAddress? allowed))
        {
            allowed = IPAddress.Loopback;
        }
        if (allowed.Equals(IPAddress.Any) || allowed.Equals(IPAddress.IPv6Any) || allowed.Equals(asked.Address)) return asked;
        var bound = new IPEndPoint(allowed, asked.Port);
        Log.Warning($"listening on {bound} instead of {asked}; the ListenAddress setting opens it wider");
        return bound;
    }
}
