using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

namespace WalledCity.Game.Net;

/// <summary>
/// The WebSocket service: a listening socket per address prefix that takes HTTP upgrades (accept side), and the
/// channels. The listening end reads each upgrade request itself, so that it can bound it: the request must arrive
/// whole within <see cref="NetSettings.HandshakeTimeoutMs"/> and within <see cref="MaxRequestBytes"/>; the
/// connections being upgraded and the upgraded ones together are at most <see cref="NetSettings.MaxAcceptedChannels"/>
/// (one past it is closed at once); an upgraded channel silent for <see cref="NetSettings.IdleTimeoutMs"/>, or whose
/// message in progress is not whole <see cref="NetSettings.FrameTimeoutMs"/> after its first part, is closed.
/// </summary>
public sealed class WService : AService
{
    /// <summary>The most an upgrade request (its request line and headers) may hold.</summary>
    public const int MaxRequestBytes = 8 * 1024;

    private const string AcceptGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    private readonly List<(Socket Socket, string Path)> listeners = new();

    private readonly Dictionary<long, WChannel> channels = new();

    private readonly CancellationTokenSource closing = new();

    private int handshaking;

    private int acceptedCount;

    private long nextIdleCheck;

    public MessageStreamPool MemoryStreamManager { get; } = new();

    public WService()
    {
    }

    /// <summary>Listens on each prefix ("http://host:port/path/"); "+" and "*" name every address.</summary>
    public WService(IEnumerable<string> prefixs, Action<AChannel> acceptCallback)
    {
        AcceptCallback += acceptCallback;
        try
        {
            foreach (string prefix in prefixs)
            {
                string bound = ListenPrefix(prefix);
                if (!Uri.TryCreate(bound.Replace("://+", "://0.0.0.0", StringComparison.Ordinal).Replace("://*", "://0.0.0.0", StringComparison.Ordinal),
                        UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttp)
                {
                    throw new ArgumentException("not an http listening prefix: " + prefix, nameof(prefixs));
                }
                IPAddress address = uri.IsLoopback && !IPAddress.TryParse(uri.Host, out _) ? IPAddress.Loopback
                    : IPAddress.TryParse(uri.Host, out IPAddress? parsed) ? parsed : IPAddress.Loopback;
                var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
                socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
                socket.Bind(new IPEndPoint(address, uri.Port));
                socket.Listen(1000);
                string path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
                listeners.Add((socket, path));
            }
        }
        catch
        {
            foreach (var (socket, _) in listeners) socket.Close();
            throw;
        }
        foreach (var (socket, path) in listeners) _ = StartAccept(socket, path);
    }

    public int ChannelCount => channels.Count;

    /// <summary>Connections being upgraded now.</summary>
    public int HandshakingCount => handshaking;

    /// <summary>Upgraded connections of the listening end alive now.</summary>
    public int AcceptedCount => acceptedCount;

    public override AChannel ConnectChannel(IPEndPoint ipEndPoint) => throw new NotImplementedException();

    public override AChannel ConnectChannel(string address)
    {
        var webSocket = new ClientWebSocket();
        var channel = new WChannel(webSocket, this);
        channels[channel.Id] = channel;
        _ = channel.ConnectAsync(address);
        return channel;
    }

    public override AChannel? GetChannel(long id) => channels.GetValueOrDefault(id);

    public override void Remove(long id)
    {
        if (!channels.Remove(id, out WChannel? channel)) return;
        if (channel.ChannelType == ChannelType.Accept) acceptedCount--;
        channel.Dispose();
    }

    public override void Update() => CloseIdle();

    public override void Dispose()
    {
        if (IsDisposed) return;
        base.Dispose();
        closing.Cancel();
        foreach (long id in channels.Keys.ToArray()) channels[id].Dispose();
        foreach (var (socket, _) in listeners) socket.Close();
        listeners.Clear();
        closing.Dispose();
    }

    /// <summary>A prefix whose host is not loopback listens on loopback unless the ListenAddress setting allows it.</summary>
    public static string ListenPrefix(string prefix)
    {
        if (!Uri.TryCreate(prefix.Replace("://+", "://0.0.0.0", StringComparison.Ordinal).Replace("://*", "://0.0.0.0", StringComparison.Ordinal),
                UriKind.Absolute, out Uri? uri))
        {
            return prefix;
        }
        if (uri.IsLoopback) return prefix;
        string allowed = NetSettings.ListenAddress;
        if (allowed is "0.0.0.0" or "::" or "+" or "*") return prefix;
        if (IPAddress.TryParse(uri.Host, out IPAddress? host) && IPAddress.TryParse(allowed, out IPAddress? allowedAddress) && host.Equals(allowedAddress)) return prefix;
        string bound = $"{uri.Scheme}://{(allowed.Contains(':') ? "[" + allowed + "]" : allowed)}:{uri.Port}{uri.AbsolutePath}";
        Log.Warning($"listening on {bound} instead of {prefix}; the ListenAddress setting opens it wider");
        return bound;
    }

    private async Task StartAccept(Socket listener, string path)
    {
        while (!IsDisposed)
        {
            Socket peer;
            try
            {
                peer = await listener.AcceptAsync(closing.Token);
            }
            catch (Exception e)
            {
                if (IsDisposed) return;
                Log.Error($"websocket accept: {e.Message}");
                // A listener that keeps failing (no descriptors left) is tried again a little later, not at once.
                await Task.Delay(100);
                continue;
            }
            if (IsDisposed)
            {
                peer.Close();
                return;
            }
            if (handshaking + acceptedCount >= NetSettings.MaxAcceptedChannels)
            {
                Log.Warning($"websocket: {handshaking + acceptedCount} connections are open; the one from {Remote(peer)} is refused");
                peer.Close();
                continue;
            }
            _ = Upgrade(peer, path);
        }
    }

    /// <summary>Reads the upgrade request of one connection within its time and size bounds, then answers it.</summary>
    private async Task Upgrade(Socket peer, string path)
    {
        handshaking++;
        IPEndPoint? remote = Remote(peer);
        WebSocket? webSocket = null;
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
            deadline.CancelAfter(NetSettings.HandshakeTimeoutMs);
            var stream = new NetworkStream(peer, ownsSocket: true);
            string? request = await ReadRequest(stream, deadline.Token);
            string? key = request == null ? null : WebSocketKey(request, path);
            if (key == null)
            {
                if (request != null) await Answer(stream, "HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", deadline.Token);
                else Log.Warning($"websocket: {remote} sent no whole upgrade request of at most {MaxRequestBytes} bytes; it is closed");
                stream.Dispose();
                return;
            }
            string accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + AcceptGuid)));
            await Answer(stream, "HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: " + accept + "\r\n\r\n", deadline.Token);
            webSocket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = WebSocket.DefaultKeepAliveInterval });
        }
        catch (OperationCanceledException)
        {
            if (!IsDisposed) Log.Info($"websocket: {remote} did not finish its upgrade request in {NetSettings.HandshakeTimeoutMs} ms; it is closed");
            peer.Close();
            return;
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            peer.Close();
            return;
        }
        finally
        {
            handshaking--;
        }
        if (IsDisposed)
        {
            webSocket.Dispose();
            return;
        }
        var channel = new WChannel(webSocket, remote, this);
        channels[channel.Id] = channel;
        acceptedCount++;
        try
        {
            OnAccept(channel);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "websocket accept handler");
        }
    }

    // The peer's address, or none when it has already gone.
    private static IPEndPoint? Remote(Socket socket)
    {
        try
        {
            return socket.RemoteEndPoint as IPEndPoint;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return null;
        }
    }

    // The request line and headers, up to the empty line, read a byte at a time so that nothing after them is taken
    // from the stream the WebSocket reads; null when the peer closes first or sends more than the bound.
    private static async Task<string?> ReadRequest(NetworkStream stream, CancellationToken token)
    {
        var bytes = new byte[MaxRequestBytes];
        int count = 0;
        while (count < bytes.Length)
        {
            int read = await stream.ReadAsync(bytes.AsMemory(count, 1), token);
            if (read == 0) return null;
            count++;
            if (count >= 4 && bytes[count - 4] == '\r' && bytes[count - 3] == '\n' && bytes[count - 2] == '\r' && bytes[count - 1] == '\n')
                return Encoding.Latin1.GetString(bytes, 0, count);
        }
        return null;
    }

    /// <summary>The client's key of a well-formed upgrade request for <paramref name="path"/>, or null for any other request.</summary>
    public static string? WebSocketKey(string request, string path)
    {
        string[] lines = request.Split("\r\n");
        string[] first = lines[0].Split(' ');
        if (first.Length != 3 || first[0] != "GET" || !first[2].StartsWith("HTTP/1.", StringComparison.Ordinal)) return null;
        string target = first[1];
        int query = target.IndexOf('?');
        if (query >= 0) target = target[..query];
        if (!(target + "/").StartsWith(path, StringComparison.OrdinalIgnoreCase)) return null;
        string? upgrade = null, connection = null, key = null, version = null;
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            string name = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            if (name.Equals("Upgrade", StringComparison.OrdinalIgnoreCase)) upgrade = value;
            else if (name.Equals("Connection", StringComparison.OrdinalIgnoreCase)) connection = value;
            else if (name.Equals("Sec-WebSocket-Key", StringComparison.OrdinalIgnoreCase)) key = value;
            else if (name.Equals("Sec-WebSocket-Version", StringComparison.OrdinalIgnoreCase)) version = value;
        }
        bool upgrades = connection != null && connection.Split(',').Any(t => t.Trim().Equals("Upgrade", StringComparison.OrdinalIgnoreCase));
        if (!upgrades || !"websocket".Equals(upgrade, StringComparison.OrdinalIgnoreCase) || version != "13" || string.IsNullOrEmpty(key)) return null;
        return key;
    }

    private static async Task Answer(NetworkStream stream, string response, CancellationToken token) =>
        await stream.WriteAsync(Encoding.ASCII.GetBytes(response), token);

    // Once a second: an upgraded channel silent past the idle time-out, or with a message part-sent past the frame
    // time-out, is failed and closed.
    private void CloseIdle()
    {
        if (acceptedCount == 0) return;
        long now = TimeHelper.ClientNow();
        if (now < nextIdleCheck) return;
        nextIdleCheck = now + Math.Min(1000, Math.Min(NetSettings.IdleTimeoutMs, NetSettings.FrameTimeoutMs));
        foreach (WChannel channel in channels.Values.ToArray())
        {
            if (channel.IsDisposed || channel.ChannelType != ChannelType.Accept) continue;
            if (channel.MessageBegan > 0 && now - channel.MessageBegan > NetSettings.FrameTimeoutMs)
            {
                Log.Info($"websocket: {channel.RemoteAddress} left a message part-sent for {NetSettings.FrameTimeoutMs} ms; its connection is closed");
                channel.Fail(ErrorCode.ERR_FrameTimeout);
                continue;
            }
            if (now - channel.LastRecvTime <= NetSettings.IdleTimeoutMs) continue;
            Log.Info($"websocket: {channel.RemoteAddress} sent nothing for {NetSettings.IdleTimeoutMs} ms; its connection is closed");
            channel.Fail(ErrorCode.ERR_ChannelIdle);
        }
    }
}
