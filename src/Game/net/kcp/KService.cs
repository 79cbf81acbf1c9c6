/*
 * Update drives the service: it reads the clock, lets Recv empty the socket, updates the channels
 * and then disposes those that Remove has marked. Recv sorts datagrams by their first byte: a SYN
 * makes an accepted channel, while ACK, FIN and MSG go to the channel whose local id they carry.
 * localConnChannels holds channels by local id; waitConnectChannels also holds, by the peer's id,
 * accepted ones whose first message has not come. Nothing is locked, so calls belong on the thread
 * that runs Update.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace WalledCity.Game.Net;

/// <summary>
/// The reliable-UDP service: one UDP socket, polled on the main thread at every update, and the channels over it.
/// Channels waiting for their first message are bounded by <see cref="NetSettings.MaxWaitingChannels"/>: past it
/// the oldest is dropped, so a flood of SYNs from new ids cannot grow the service without end. All accepted
/// channels together are bounded by <see cref="NetSettings.MaxAcceptedChannels"/> (a SYN past it gets no answer),
/// an accepted channel silent for <see cref="NetSettings.IdleTimeoutMs"/> is closed, and accepted ids are drawn at
/// random, so a peer that cannot read the answers cannot guess them.
/// </summary>
public sealed class KService : AService
{
    /// <summary>The last service made.</summary>
    public static KService? Instance { get; private set; }

    /// <summary>Replaces the millisecond clock (ms since 1970) of every service; for tests.</summary>
    public static Func<long>? ClockOverride { get; set; }

    /// <summary>
    /// Rises with an accepted SYN and falls when an accepted channel is taken out of
    /// localConnChannels by Update or ConnectChannel; Recv compares it with the limit.
    /// </summary>
    private int acceptedCount;

    public long StartTime { get; }

    /// <summary>
    /// Milliseconds since StartTime, set once per Update so that the whole pass sees one time. The
    /// cast to uint wraps after 2^32 ms, about 49.7 days.
    /// </summary>
    public uint TimeNow { get; private set; }

    private Socket? socket;

    private readonly Dictionary<long, KChannel> localConnChannels = new();

    /// <summary>
    /// Reused by each receive. HandleRecv is given this very array, so a channel must take what it
    /// needs before the next datagram overwrites it.
    /// </summary>
    private readonly byte[] cache = new byte[8192];

    private readonly Queue<long> removedChannels = new();

    /// <summary>
    /// The same ids as in removedChannels, kept as a set so that an id is queued once and
    /// GetChannel can hide it before it is gone.
    /// </summary>
    private readonly HashSet<long> removedIds = new();

    public MessageStreamPool MemoryStreamManager { get; } = new();

    private readonly OrderedDictionary<uint, KChannel> waitConnectChannels = new();

    private EndPoint ipEndPoint = new IPEndPoint(IPAddress.Any, 0);

    internal byte[] OutputBuffer { get; } = new byte[2048];

    /// <summary>
    /// The fixed seed repeats the same draws from run to run, which keeps simulated loss and
    /// reordering comparable.
    /// </summary>
    private readonly Random lossRandom = new(17);

    private byte[]? heldDatagram;
    private EndPoint? heldTarget;

    /// <summary>Share of outgoing datagrams dropped on purpose, 0 to 1; for tests and the benchmark.</summary>
    public double SimulatedLoss { get; set; }

    /// <summary>Share of outgoing datagrams held back and sent after the next one, 0 to 1; for tests and the benchmark.</summary>
    public double SimulatedReorder { get; set; }

    public KService()
    {
        StartTime = Now();
        TimeNow = 0;
        socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system choose a free port; LocalEndPoint tells which one it was.
        socket.Bind(new IPEndPoint(IPAddress.Any, 0));
        IgnoreConnectionReset(socket);
        Instance = this;
    }

    public KService(IPEndPoint ipEndPoint, Action<AChannel> acceptCallback)
    {
        AcceptCallback += acceptCallback;
        StartTime = Now();
        TimeNow = 0;
        socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(ListenEndPoint(ipEndPoint));
        IgnoreConnectionReset(socket);
        Instance = this;
    }

    public IPEndPoint? LocalEndPoint => (IPEndPoint?)socket?.LocalEndPoint;

    public int ChannelCount => localConnChannels.Count;

    public int WaitingChannelCount => waitConnectChannels.Count;

    private static long Now() => ClockOverride?.Invoke() ?? TimeHelper.ClientNow();

    /// <summary>
    /// On Windows, a datagram sent to a closed port can make a later receive on the same socket
    /// fail with a connection reset. As one socket serves all peers, this control call turns that
    /// report off.
    /// </summary>
    private static void IgnoreConnectionReset(Socket s)
    {
        if (!OperatingSystem.IsWindows()) return;
        const int SioUdpConnreset = -1744830452;
        s.IOControl(SioUdpConnreset, [0, 0, 0, 0], null);
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        base.Dispose();
        // The keys are copied first, and the channels are disposed before the socket closes, so
        // that whatever they send through SendTo while closing can still go out.
        foreach (long id in localConnChannels.Keys.ToArray()) localConnChannels[id].Dispose();
        localConnChannels.Clear();
        waitConnectChannels.Clear();
        socket?.Close();
        socket = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override AChannel ConnectChannel(IPEndPoint remoteEndPoint)
    {
        uint localConn = (uint)RandomHelper.RandomNumber(1000, int.MaxValue);
        // A random id may already be in use. The old channel then gives way, and it leaves the
        // table before Dispose, so a Remove call made from there finds nothing to mark.
        if (localConnChannels.Remove(localConn, out KChannel? oldChannel))
        {
            if (oldChannel.ChannelType == ChannelType.Accept) acceptedCount--;
            oldChannel.Dispose();
        }
        var channel = new KChannel(localConn, socket!, remoteEndPoint, this);
        localConnChannels[channel.Id] = channel;
        return channel;
    }

    public override AChannel ConnectChannel(string address) => ConnectChannel(NetworkHelper.ToIPEndPoint(address));

    public override AChannel? GetChannel(long id)
    {
        // A channel marked for removal counts as gone, though it stays in the table until the end
        // of Update.
        if (removedIds.Contains(id)) return null;
        return localConnChannels.GetValueOrDefault(id);
    }

    /// <summary>
    /// Only marks the channel; Update takes it out and disposes it, so this may be called while
    /// channels are being updated. Unknown ids and repeated calls change nothing.
    /// </summary>
    public override void Remove(long id)
    {
        if (!localConnChannels.TryGetValue(id, out KChannel? channel)) return;
        if (removedIds.Add(id)) removedChannels.Enqueue(id);
        // Another channel may by now wait under the same peer id, so the entry goes only if it is
        // this very channel.
        if (waitConnectChannels.TryGetValue(channel.RemoteConn, out KChannel? waiting) && ReferenceEquals(waiting, channel))
        {
            waitConnectChannels.Remove(channel.RemoteConn);
        }
    }

    /// <summary>Sends one datagram, dropping or holding it back when loss or reordering is simulated.</summary>
    internal void SendTo(byte[] bytes, int length, EndPoint target)
    {
        if (socket == null) return;
        if (SimulatedLoss > 0 && lossRandom.NextDouble() < SimulatedLoss) return;
        // One datagram at most is held back. If A is held, the next one not lost, B, is sent and A
        // follows it; A stays held until such a send comes.
        if (SimulatedReorder > 0 && heldDatagram == null && lossRandom.NextDouble() < SimulatedReorder)
        {
            // Copied, because the caller may refill its buffer before the held datagram goes out.
            heldDatagram = bytes.AsSpan(0, length).ToArray();
            heldTarget = target;
            return;
        }
        socket.SendTo(bytes, 0, length, SocketFlags.None, target);
        if (heldDatagram != null)
        {
            byte[] held = heldDatagram;
            heldDatagram = null;
            socket.SendTo(held, 0, held.Length, SocketFlags.None, heldTarget!);
        }
    }

    public override void Update()
    {
        TimeNow = (uint)(Now() - StartTime);
        Recv();
        // The loop runs over a copy because a channel's Update may lead to ConnectChannel, which
        // changes the table.
        foreach (KChannel channel in localConnChannels.Values.ToArray()) channel.Update();
        while (removedChannels.Count > 0)
        {
            long id = removedChannels.Dequeue();
            removedIds.Remove(id);
            // The channel is out of the table before Dispose, so a Remove call from inside it
            // returns at once instead of queueing the id again.
            if (!localConnChannels.Remove(id, out KChannel? channel)) continue;
            if (channel.ChannelType == ChannelType.Accept) acceptedCount--;
            channel.Dispose();
        }
    }

    private void Recv()
    {
        // The socket is tested on each round because a callback run from here may dispose the
        // service, which sets it to null.
        while (socket != null && socket.Available > 0)
        {
            int messageLength;
            try
            {
                messageLength = socket.ReceiveFrom(cache, ref ipEndPoint);
            }
            catch (SocketException e)
            {
                Log.Error($"kcp receive: {e.Message}");
                continue;
            }
            // An empty datagram writes nothing to the cache, so cache[0] would still be the
            // command of an earlier one.
            if (messageLength < 1) continue;

            switch (cache[0])
            {
                case KcpProtocalType.SYN:
                {
                    if (messageLength != 5) break;
                    var acceptIpEndPoint = (IPEndPoint)ipEndPoint;
                    // The channel keeps the address object just received, so the field gets a new
                    // one for the next receive.
                    ipEndPoint = new IPEndPoint(IPAddress.Any, 0);
                    uint requestConn = BinaryPrimitives.ReadUInt32LittleEndian(cache.AsSpan(1));
                    // A repeated SYN makes no second channel while the first still waits for its
                    // message.
                    if (waitConnectChannels.ContainsKey(requestConn)) break;
                    // Tested before the waiting table is trimmed, so a refused SYN does not cost a
                    // waiting channel its place.
                    if (acceptedCount >= NetSettings.MaxAcceptedChannels)
                    {
                        RefusedWhenFull(acceptIpEndPoint);
                        break;
                    }
                    DropOldestWaitingWhenFull();
                    uint localConn = NewAcceptedId();
                    var channel = new KChannel(localConn, requestConn, socket, acceptIpEndPoint, this);
                    localConnChannels[channel.Id] = channel;
                    acceptedCount++;
                    waitConnectChannels[requestConn] = channel;
                    // Called after both tables are filled, so the accept callback can already find
                    // the channel through GetChannel.
                    OnAccept(channel);
                    break;
                }
                case KcpProtocalType.ACK:
                {
                    if (messageLength != 9) break;
                    uint remoteConn = BinaryPrimitives.ReadUInt32LittleEndian(cache.AsSpan(1));
                    uint localConn = BinaryPrimitives.ReadUInt32LittleEndian(cache.AsSpan(5));
                    // Datagrams carry the sender's id first and this end's id second. A channel
                    // already marked for removal is not connected any more.
                    if (localConnChannels.TryGetValue(localConn, out KChannel? channel) && !removedIds.Contains(localConn))
                    {
                        channel.HandleConnnect(remoteConn);
                    }
                    break;
                }
                case KcpProtocalType.FIN:
                {
                    if (messageLength != 13) break;
                    uint remoteConn = BinaryPrimitives.ReadUInt32LittleEndian(cache.AsSpan(1));
                    uint localConn = BinaryPrimitives.ReadUInt32LittleEndian(cache.AsSpan(5));
                    if (localConnChannels.TryGetValue(localConn, out KChannel? channel) && channel.RemoteConn == remoteConn
                        && !channel.IsDisposed)
                    {
                        channel.OnError(ErrorCode.ERR_PeerDisconnect);
                    }
                    break;
                }
                case KcpProtocalType.MSG:
                {
                    if (messageLength < 9) break;
                    uint remoteConn = BinaryPrimitives.ReadUInt32LittleEndian(cache.AsSpan(1));
                    uint localConn = BinaryPrimitives.ReadUInt32LittleEndian(cache.AsSpan(5));
                    // A message bearing the right local id ends the wait, and the channel can no
                    // longer be dropped as the oldest waiting one.
                    if (waitConnectChannels.TryGetValue(remoteConn, out KChannel? waiting) && waiting.LocalConn == localConn)
                    {
                        waitConnectChannels.Remove(remoteConn);
                    }
                    if (localConnChannels.TryGetValue(localConn, out KChannel? channel) && channel.RemoteConn == remoteConn)
                    {
                        // Offset 5 skips the command byte and the sender's id, so the bytes handed
                        // on begin with the local id: a datagram of 40 bytes passes on 35.
                        channel.HandleRecv(cache, 5, messageLength - 5);
                    }
                    break;
                }
            }
        }
    }

    public int AcceptedCount => acceptedCount;

    private long lastRefusalLog = long.MinValue;

    // Logged at most once a second, so a flood does not flood the log.
    private void RefusedWhenFull(IPEndPoint from)
    {
        long now = Now();
        if (now - lastRefusalLog < 1000) return;
        lastRefusalLog = now;
        Log.Warning($"kcp: {acceptedCount} channels are open; a connection from {from} is refused");
    }

    /// <summary>A random id no channel of this service has: an accepting end's ids must not be guessable.</summary>
    private uint NewAcceptedId()
    {
        while (true)
        {
            uint id = (uint)System.Security.Cryptography.RandomNumberGenerator.GetInt32(1000, int.MaxValue);
            // Ids awaiting removal are skipped too, because GetChannel would hide a new channel
            // under such an id.
            if (!localConnChannels.ContainsKey(id) && !removedIds.Contains(id)) return id;
        }
    }

    private void DropOldestWaitingWhenFull()
    {
        // Leaves room for one more: with a limit of 3 and 3 waiting, one is dropped and 2 remain.
        // New entries go to the end, so index 0 is the oldest.
        while (waitConnectChannels.Count >= NetSettings.MaxWaitingChannels)
        {
            KChannel oldest = waitConnectChannels.GetAt(0).Value;
            // Removed before OnError, so the count falls whatever the error handler does.
            waitConnectChannels.RemoveAt(0);
            oldest.OnError(ErrorCode.ERR_KcpCantConnect);
            if (!oldest.IsDisposed) oldest.Dispose();
        }
    }
}
