using System.Net;
using System.Net.WebSockets;

namespace WalledCity.Game.Net;

/// <summary>The WebSocket service: an HTTP listener that takes upgrades (accept side) and the channels.</summary>
public sealed class WService : AService
{
    private readonly HttpListener? httpListener;

    private readonly Dictionary<long, WChannel> channels = new();

    public MessageStreamPool MemoryStreamManager { get; } = new();

    public WService()
    {
    }

    public WService(IEnumerable<string> prefixs, Action<AChannel> acceptCallback)
    {
        AcceptCallback += acceptCallback;
        httpListener = new HttpListener();
        try
        {
            foreach (string prefix in prefixs) httpListener.Prefixes.Add(ListenPrefix(prefix));
            httpListener.Start();
        }
        catch (HttpListenerException e) when (e.ErrorCode == 5)
        {
            throw new InvalidOperationException(
                "the listener's address prefix is not reserved: as administrator, reserve it for all users (netsh http add urlacl url=http://*:8080/ user=Everyone)", e);
        }
        _ = StartAccept();
    }

    public int ChannelCount => channels.Count;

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
        channel.Dispose();
    }

    public override void Update()
    {
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        base.Dispose();
        foreach (long id in channels.Keys.ToArray()) channels[id].Dispose();
        try
        {
            httpListener?.Close();
        }
        catch (ObjectDisposedException)
        {
        }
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

    private async Task StartAccept()
    {
        HttpListener listener = httpListener!;
        while (!IsDisposed)
        {
            try
            {
                HttpListenerContext httpListenerContext = await listener.GetContextAsync();
                if (IsDisposed) return;
                if (!httpListenerContext.Request.IsWebSocketRequest)
                {
                    httpListenerContext.Response.StatusCode = 400;
                    httpListenerContext.Response.Close();
                    continue;
                }
                HttpListenerWebSocketContext webSocketContext = await httpListenerContext.AcceptWebSocketAsync(null);
                if (IsDisposed) return;
                var channel = new WChannel(webSocketContext, this);
                channels[channel.Id] = channel;
                OnAccept(channel);
            }
            catch (Exception e)
            {
                if (IsDisposed || !listener.IsListening) return;
                Log.Error($"websocket accept: {e.Message}");
            }
        }
    }
}
