using System.Net;
using System.Net.Sockets;

namespace WalledCity.Game.Net;

/// <summary>The TCP service: a listening socket (accept side) and the channels over it.</summary>
public sealed class TService : AService
{
    private readonly Dictionary<long, TChannel> idChannels = new();

    private SocketAsyncEventArgs? innArgs = new();

    private Socket? acceptor;

    public MessageStreamPool MemoryStreamManager { get; } = new();

    private readonly HashSet<long> needStartSendChannel = new();

    public int PacketSizeLength { get; }

    public TService(int packetSizeLength)
    {
        PacketSizeLength = packetSizeLength;
    }

    public TService(int packetSizeLength, IPEndPoint ipEndPoint, Action<AChannel> acceptCallback)
    {
        PacketSizeLength = packetSizeLength;
        AcceptCallback += acceptCallback;
        acceptor = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        acceptor.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        innArgs!.Completed += OnComplete;
        acceptor.Bind(ListenEndPoint(ipEndPoint));
        acceptor.Listen(1000);
        AcceptAsync();
    }

    /// <summary>The bound endpoint of the listening socket (its port when bound to port 0).</summary>
    public IPEndPoint? LocalEndPoint => (IPEndPoint?)acceptor?.LocalEndPoint;

    public int ChannelCount => idChannels.Count;

    public override void Dispose()
    {
        if (IsDisposed) return;
        base.Dispose();
        foreach (long id in idChannels.Keys.ToArray())
        {
            idChannels[id].Dispose();
        }
        acceptor?.Close();
        acceptor = null;
        innArgs?.Dispose();
        innArgs = null;
    }

    private void OnComplete(object? sender, SocketAsyncEventArgs e)
    {
        switch (e.LastOperation)
        {
            case SocketAsyncOperation.Accept:
                OneThreadSynchronizationContext.Instance.Post(OnAcceptComplete, e);
                break;
            default:
                throw new InvalidOperationException($"socket accept error: {e.LastOperation}");
        }
    }

    private void AcceptAsync()
    {
        if (acceptor == null || innArgs == null) return;
        innArgs.AcceptSocket = null;
        bool pending;
        try
        {
            pending = acceptor.AcceptAsync(innArgs);
        }
        catch (ObjectDisposedException)
        {
            return;
        }
        if (!pending) OnAcceptComplete(innArgs);
    }

    private void OnAcceptComplete(object? o)
    {
        if (acceptor == null) return;
        var e = (SocketAsyncEventArgs)o!;
        if (e.SocketError != SocketError.Success)
        {
            Log.Error($"accept error {e.SocketError}");
            AcceptAsync();
            return;
        }
        var channel = new TChannel(e.AcceptSocket!, this);
        idChannels[channel.Id] = channel;
        try
        {
            OnAccept(channel);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "tcp accept handler");
        }
        if (acceptor == null) return;
        AcceptAsync();
    }

    public override AChannel ConnectChannel(IPEndPoint ipEndPoint)
    {
        var channel = new TChannel(ipEndPoint, this);
        idChannels[channel.Id] = channel;
        return channel;
    }

    public override AChannel ConnectChannel(string address) => ConnectChannel(NetworkHelper.ToIPEndPoint(address));

    public void MarkNeedStartSend(long id) => needStartSendChannel.Add(id);

    public override AChannel? GetChannel(long id) => idChannels.GetValueOrDefault(id);

    public override void Remove(long id)
    {
        if (!idChannels.Remove(id, out TChannel? channel)) return;
        channel.Dispose();
    }

    public override void Update()
    {
        foreach (long id in needStartSendChannel)
        {
            if (!idChannels.TryGetValue(id, out TChannel? channel) || channel.IsSending) continue;
            try
            {
                channel.StartSend();
            }
            catch (Exception e)
            {
                Log.Exception(e, "tcp send");
            }
        }
        needStartSendChannel.Clear();
    }
}
