using System.Net;
using System.Net.Sockets;

namespace WalledCity.Game.Net;

/// <summary>
/// The TCP service: a listening socket (accept side) and the channels over it. The listening end keeps at most
/// <see cref="NetSettings.MaxAcceptedChannels"/> accepted channels (a connection past it is closed at once) and
/// closes an accepted channel that stays silent for <see cref="NetSettings.IdleTimeoutMs"/> or leaves a frame
/// part-sent for <see cref="NetSettings.FrameTimeoutMs"/>.
/// </summary>
public sealed class TService : AService
{
    private readonly Dictionary<long, TChannel> idChannels = new();

    private SocketAsyncEventArgs? innArgs = new();

    private Socket? acceptor;

    public MessageStreamPool MemoryStreamManager { get; } = new();

    private readonly HashSet<long> needStartSendChannel = new();

    private readonly List<long> resumeRecv = new();

    private int acceptedCount;

    private long nextIdleCheck;

    /// <summary>Counts the service's updates; a channel's budget of immediate receives is per update.</summary>
    public int Frame { get; private set; }

    /// <summary>Accepted channels alive now.</summary>
    public int AcceptedCount => acceptedCount;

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
        if (acceptedCount >= NetSettings.MaxAcceptedChannels)
        {
            Log.Warning($"tcp: {acceptedCount} connections are open; the one from {e.AcceptSocket?.RemoteEndPoint} is refused");
            e.AcceptSocket?.Close();
            AcceptAsync();
            return;
        }
        var channel = new TChannel(e.AcceptSocket!, this);
        idChannels[channel.Id] = channel;
        acceptedCount++;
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

    internal void ResumeNextUpdate(long id) => resumeRecv.Add(id);

    public override AChannel? GetChannel(long id) => idChannels.GetValueOrDefault(id);

    public override void Remove(long id)
    {
        if (!idChannels.Remove(id, out TChannel? channel)) return;
        if (channel.ChannelType == ChannelType.Accept) acceptedCount--;
        channel.Dispose();
    }

    public override void Update()
    {
        if (resumeRecv.Count > 0)
        {
            var resume = resumeRecv.ToArray();
            resumeRecv.Clear();
            foreach (long id in resume)
                if (idChannels.TryGetValue(id, out TChannel? waiting)) waiting.ResumeRecv();
        }
        CloseIdle();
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
        // Work the main-thread context ran this frame before this update shares the frame's budget with the resumes.
        Frame++;
    }

    // Once a second: an accepted channel silent past the idle time-out, or whose frame in progress is not whole
    // within the frame time-out, is failed and closed, which ends its session.
    private void CloseIdle()
    {
        if (acceptedCount == 0) return;
        long now = TimeHelper.ClientNow();
        if (now < nextIdleCheck) return;
        nextIdleCheck = now + Math.Min(1000, Math.Min(NetSettings.IdleTimeoutMs, NetSettings.FrameTimeoutMs));
        foreach (TChannel channel in idChannels.Values.ToArray())
        {
            if (channel.IsDisposed || channel.ChannelType != ChannelType.Accept) continue;
            if (channel.FrameBegan > 0 && now - channel.FrameBegan > NetSettings.FrameTimeoutMs)
            {
                Log.Info($"tcp: {channel.RemoteAddress} left a frame part-sent for {NetSettings.FrameTimeoutMs} ms; its connection is closed");
                channel.Fail(ErrorCode.ERR_FrameTimeout);
                continue;
            }
            if (now - channel.LastRecvTime <= NetSettings.IdleTimeoutMs) continue;
            Log.Info($"tcp: {channel.RemoteAddress} sent nothing for {NetSettings.IdleTimeoutMs} ms; its connection is closed");
            channel.Fail(ErrorCode.ERR_ChannelIdle);
        }
    }
}
