/*
 * Ties one transport service to a table of sessions. Awake must come first, as it builds the
 * service that Create and Update work on. A dialled channel enters through Create and an accepted
 * one through OnAccept; both get a session that is stored before it starts. Update then has to be
 * called regularly, since it drives the service and the call time-outs, and Dispose ends the
 * sessions and then the service.
 */
using System.Net;

namespace WalledCity.Game.Net;

/// <summary>
/// Hosts one service (reliable UDP, TCP or WebSocket) and puts a session on every channel. The shared instance is
/// the game's; tests and tools that need both ends in one process make their own.
/// </summary>
public class NetworkComponent : Singleton<NetworkComponent>
{
    public Session? mFirstSession;

    public AService? Service { get; private set; }

    /// <summary>
    /// Keyed by the session's InstanceId, not by the channel's Id, so Get and Remove expect that
    /// number.
    /// </summary>
    private readonly Dictionary<long, Session> sessions = new();

    public ProtocolsDataState mProtState;

    public IMessagePacker MessagePacker { get; set; } = new ProtobufPacker();

    public object? MessageDispatcher { get; set; }

    public int Count => sessions.Count;

    /// <summary>The connecting end.</summary>
    public void Awake(NetworkProtocol protocol, ProtocolsDataState state, int packetSizeLength = Packet.PacketSizeLength4)
    {
        mProtState = state;
        Service = protocol switch
        {
            NetworkProtocol.KCP => new KService(),
            NetworkProtocol.TCP => new TService(packetSizeLength),
            NetworkProtocol.WebSocket => new WService(),
            _ => throw new ArgumentOutOfRangeException(nameof(protocol)),
        };
        // Replaces a packer set earlier; the listening overload leaves MessagePacker alone.
        MessagePacker = new ProtobufPacker();
    }

    /// <summary>The listening end.</summary>
    public void Awake(NetworkProtocol protocol, string address, ProtocolsDataState state, int packetSizeLength = Packet.PacketSizeLength4)
    {
        mProtState = state;
        try
        {
            Service = protocol switch
            {
                NetworkProtocol.KCP => new KService(NetworkHelper.ToIPEndPoint(address), OnAccept),
                NetworkProtocol.TCP => new TService(packetSizeLength, NetworkHelper.ToIPEndPoint(address), OnAccept),
                NetworkProtocol.WebSocket => new WService(address.Split(';'), OnAccept),
                _ => throw new ArgumentOutOfRangeException(nameof(protocol)),
            };
        }
        catch (Exception e)
        {
            // A malformed address, a failed bind and an unknown protocol all surface as this one
            // exception type, with the cause inside.
            throw new InvalidOperationException($"NetworkComponent Awake Error {address}", e);
        }
    }

    public void OnAccept(AChannel channel)
    {
        var session = new Session(this);
        session.Awake(channel);
        sessions.Add(session.InstanceId, session);
        session.Start();
    }

    /// <summary>
    /// Service is null before Awake and after Dispose, so a call then throws
    /// NullReferenceException.
    /// </summary>
    public Session Create(IPEndPoint ipEndPoint) => Start(Service!.ConnectChannel(ipEndPoint));

    public Session Create(string address) => Start(Service!.ConnectChannel(address));

    private Session Start(AChannel channel)
    {
        var session = new Session(this);
        session.Awake(channel);
        // Stored before Start, so Get already finds the session during anything Start sets off.
        sessions.Add(session.InstanceId, session);
        session.Start();
        return session;
    }

    public Session? Get(long id) => sessions.GetValueOrDefault(id);

    public IReadOnlyCollection<Session> Sessions => sessions.Values;

    public virtual void Remove(long id)
    {
        // The entry leaves the table before the session is disposed, so a repeated Remove for the
        // same id returns here.
        if (!sessions.Remove(id, out Session? session)) return;
        session.Dispose();
    }

    /// <summary>Every frame: the service's sends and receives, then calls past their time limit fail.</summary>
    public void Update()
    {
        Service?.Update();
        if (sessions.Count == 0) return;
        long now = TimeHelper.ClientNow();
        // A copy is walked because failing a call may add or remove sessions.
        foreach (Session session in sessions.Values.ToArray()) session.CheckCallTimeouts(now);
    }

    public override void Dispose()
    {
        // Sessions go first, while Service is still set for whatever their disposal reaches.
        foreach (Session session in sessions.Values.ToArray()) session.Dispose();
        sessions.Clear();
        Service?.Dispose();
        Service = null;
        mFirstSession = null;
    }
}
