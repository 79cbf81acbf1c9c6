using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace WalledCity.Game.Net;

/// <summary>
/// A TCP connection carrying size-prefixed packets. Socket completions arrive on socket threads and are handed to
/// the network's main-thread context; everything else runs on the main thread. A receive that completes at once is
/// handled at once only <see cref="MaxImmediatePerFrame"/> times a frame, the next one waits for the service's next
/// update: a peer that sends without pause cannot hold the frame. The bytes waiting to be sent are bounded by
/// <see cref="NetSettings.MaxSendQueueBytes"/>; past it the channel fails with <see cref="ErrorCode.ERR_SendQueueFull"/>.
/// An accepted channel takes frames of at most <see cref="NetSettings.MaxFrameBytes"/> (a larger one fails it with
/// <see cref="ErrorCode.ERR_FrameTooBig"/> when its size arrives) and its service closes it when a frame is not
/// whole <see cref="NetSettings.FrameTimeoutMs"/> after its first byte.
/// </summary>
public sealed class TChannel : AChannel
{
    private Socket? socket;
    private SocketAsyncEventArgs? innArgs = new();
    private SocketAsyncEventArgs? outArgs = new();

    private readonly CircularBuffer recvBuffer = new();
    private readonly CircularBuffer sendBuffer = new();

    private readonly MemoryStream memoryStream;

    /// <summary>Receives handled at once within one frame before the next waits for the service's next update.</summary>
    public const int MaxImmediatePerFrame = 16;

    private int immediateFrame = -1;
    private int immediateCount;

    /// <summary>When the peer last sent anything (ms, <see cref="TimeHelper.ClientNow"/>).</summary>
    public long LastRecvTime { get; private set; } = TimeHelper.ClientNow();

    /// <summary>When the first byte of the frame not yet whole arrived (ms), 0 while no frame is in progress.</summary>
    public long FrameBegan { get; private set; }

    private bool isSending;
    private bool isRecving;
    private bool isConnected;

    private readonly PacketParser parser;

    private readonly byte[] packetSizeCache;

    private TService TService => (TService)Service;

    public TChannel(IPEndPoint ipEndPoint, TService service)
        : this(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp), service, ChannelType.Connect)
    {
        RemoteAddress = ipEndPoint;
    }

    public TChannel(Socket socket, TService service) : this(socket, service, ChannelType.Accept)
    {
        RemoteAddress = (IPEndPoint?)socket.RemoteEndPoint;
        isConnected = true;
    }

    private TChannel(Socket socket, TService service, ChannelType type) : base(service, type)
    {
        int packetSize = service.PacketSizeLength;
        packetSizeCache = new byte[packetSize];
        memoryStream = service.MemoryStreamManager.GetStream("message", ushort.MaxValue);
        this.socket = socket;
        this.socket.NoDelay = true;
        parser = new PacketParser(packetSize, recvBuffer, memoryStream);
        // A listening end takes frames up to its bound only, so a peer cannot make it hold a large part-sent one.
        if (type == ChannelType.Accept) parser.MaxPacketSize = NetSettings.MaxFrameBytes;
        innArgs!.Completed += OnComplete;
        outArgs!.Completed += OnComplete;
    }

    public override MemoryStream Stream => memoryStream;

    public bool IsConnected => isConnected;

    public override void Dispose()
    {
        if (IsDisposed) return;
        base.Dispose();
        try
        {
            if (socket is { Connected: true }) socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }
        socket?.Close();
        innArgs?.Dispose();
        outArgs?.Dispose();
        innArgs = null;
        outArgs = null;
        socket = null;
        TService.MemoryStreamManager.Recycle(memoryStream);
    }

    public override void Start()
    {
        if (!isConnected)
        {
            ConnectAsync(RemoteAddress!);
            return;
        }
        if (!isRecving)
        {
            isRecving = true;
            StartRecv();
        }
        TService.MarkNeedStartSend(Id);
    }

    public override void Send(MemoryStream stream)
    {
        if (IsDisposed) throw new InvalidOperationException("TChannel已经被Dispose, 不能发送消息");
        long length = stream.Length - stream.Position;
        switch (TService.PacketSizeLength)
        {
            case Packet.PacketSizeLength4:
                if (length > Packet.MaxPacketSize4) throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "send packet too large: {0}", length));
                packetSizeCache.WriteTo(0, (int)length);
                break;
            case Packet.PacketSizeLength2:
                if (length > ushort.MaxValue) throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "send packet too large: {0}", length));
                packetSizeCache.WriteTo(0, (ushort)length);
                break;
            default:
                throw new InvalidOperationException("packet size must be 2 or 4!");
        }
        if (sendBuffer.Length + packetSizeCache.Length + length > NetSettings.MaxSendQueueBytes)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "tcp channel {0}: {1} bytes wait to be sent; the peer does not read, the channel fails",
                Id, sendBuffer.Length));
            OnError(ErrorCode.ERR_SendQueueFull);
            return;
        }
        sendBuffer.Write(packetSizeCache, 0, packetSizeCache.Length);
        sendBuffer.Write(stream);
        TService.MarkNeedStartSend(Id);
    }

    private void OnComplete(object? sender, SocketAsyncEventArgs e)
    {
        switch (e.LastOperation)
        {
            case SocketAsyncOperation.Connect:
                OneThreadSynchronizationContext.Instance.Post(OnConnectComplete, e);
                break;
            case SocketAsyncOperation.Receive:
                OneThreadSynchronizationContext.Instance.Post(OnRecvComplete, e);
                break;
            case SocketAsyncOperation.Send:
                OneThreadSynchronizationContext.Instance.Post(OnSendComplete, e);
                break;
            case SocketAsyncOperation.Disconnect:
                OneThreadSynchronizationContext.Instance.Post(OnDisconnectComplete, e);
                break;
            default:
                throw new InvalidOperationException($"socket error: {e.LastOperation}");
        }
    }

    private void ConnectAsync(IPEndPoint ipEndPoint)
    {
        if (socket == null || outArgs == null) return;
        outArgs.RemoteEndPoint = ipEndPoint;
        if (socket.ConnectAsync(outArgs)) return;
        // A loopback connect may end within the call, refused or made: its end still comes on a later main-thread
        // turn, so that the session being created is never disposed before its creator holds it.
        OneThreadSynchronizationContext.Instance.Defer(OnConnectComplete, outArgs);
    }

    private void OnConnectComplete(object? o)
    {
        if (socket == null) return;
        var e = (SocketAsyncEventArgs)o!;
        if (e.SocketError != SocketError.Success)
        {
            OnError(SocketErrorNumber(e.SocketError));
            return;
        }
        Log.Info("<color=green>成功连接Socket  id=" + Id.ToString(CultureInfo.InvariantCulture) + "</color>");
        e.RemoteEndPoint = null;
        isConnected = true;
        Start();
    }

    private void OnDisconnectComplete(object? o)
    {
        var e = (SocketAsyncEventArgs)o!;
        OnError(SocketErrorNumber(e.SocketError));
    }

    private void StartRecv()
    {
        if (socket == null || innArgs == null) return;
        int size = recvBuffer.ChunkSize - recvBuffer.LastIndex;
        if (!DoneAtOnce(socket, innArgs, recvBuffer.Last, recvBuffer.LastIndex, size, static (s, a) => s.ReceiveAsync(a))) return;
        if (immediateFrame != TService.Frame)
        {
            immediateFrame = TService.Frame;
            immediateCount = 0;
        }
        if (++immediateCount > MaxImmediatePerFrame)
        {
            TService.ResumeNextUpdate(Id);
            return;
        }
        OnRecvComplete(innArgs);
    }

    /// <summary>Handles the receive that completed at once in an earlier frame and waited for this update.</summary>
    internal void ResumeRecv()
    {
        if (socket == null || innArgs == null) return;
        OnRecvComplete(innArgs);
    }

    private void OnRecvComplete(object? o)
    {
        if (socket == null) return;
        var e = (SocketAsyncEventArgs)o!;
        if (!Transferred(e)) return;
        LastRecvTime = TimeHelper.ClientNow();
        recvBuffer.LastIndex += e.BytesTransferred;
        if (recvBuffer.LastIndex == recvBuffer.ChunkSize)
        {
            recvBuffer.AddLast();
            recvBuffer.LastIndex = 0;
        }
        bool whole = false;
        while (true)
        {
            bool complete;
            try
            {
                complete = parser.Parse();
            }
            catch (PacketTooLargeException tooLarge)
            {
                Log.Warning($"tcp: {RemoteAddress} {tooLarge.Message}; its connection is closed");
                Fail(ErrorCode.ERR_FrameTooBig);
                return;
            }
            catch (Exception ee)
            {
                Log.Error($"ip: {RemoteAddress} {ee}");
                OnError(ErrorCode.ERR_SocketError);
                return;
            }
            if (!complete) break;
            whole = true;
            try
            {
                OnRead(parser.GetPacket());
            }
            catch (Exception ee)
            {
                Log.Exception(ee, "tcp read handler");
            }
            if (IsDisposed) return;
        }
        // The bytes left over begin the next frame: its clock starts with the receive that brought them.
        if (recvBuffer.Length == 0) FrameBegan = 0;
        else if (whole || FrameBegan == 0) FrameBegan = LastRecvTime;
        if (socket == null) return;
        StartRecv();
    }

    /// <summary>Reports the error; an accepted channel is then closed at once, so it holds nothing more.</summary>
    internal void Fail(int error)
    {
        OnError(error);
        if (ChannelType == ChannelType.Accept && !IsDisposed) Dispose();
    }

    public bool IsSending => isSending;

    public void StartSend()
    {
        if (!isConnected || socket == null || outArgs == null) return;
        if (sendBuffer.Length == 0)
        {
            isSending = false;
            return;
        }
        isSending = true;
        int sendSize = (int)Math.Min(sendBuffer.ChunkSize - sendBuffer.FirstIndex, sendBuffer.Length);
        if (DoneAtOnce(socket, outArgs, sendBuffer.First, sendBuffer.FirstIndex, sendSize, static (s, a) => s.SendAsync(a)))
            OnSendComplete(outArgs);
    }

    private void OnSendComplete(object? o)
    {
        if (socket == null) return;
        var e = (SocketAsyncEventArgs)o!;
        if (!Transferred(e)) return;
        sendBuffer.FirstIndex += e.BytesTransferred;
        if (sendBuffer.FirstIndex == sendBuffer.ChunkSize)
        {
            sendBuffer.FirstIndex = 0;
            sendBuffer.RemoveFirst();
        }
        StartSend();
    }

    /// <summary>
    /// Points <paramref name="args"/> at a slice of <paramref name="chunk"/> and starts <paramref name="start"/> on it;
    /// true when the transfer finished at once, so that its completion must be run here rather than by the socket.
    /// A socket closed under the call counts as still pending: nothing more happens on it.
    /// </summary>
    private static bool DoneAtOnce(Socket socket, SocketAsyncEventArgs args, byte[] chunk, int offset, int count,
        Func<Socket, SocketAsyncEventArgs, bool> start)
    {
        try
        {
            args.SetBuffer(chunk, offset, count);
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "socket set buffer error: {0}, {1}, {2}", chunk.Length, offset, count), ex);
        }
        try
        {
            return !start(socket, args);
        }
        catch (ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>Reports a failed transfer, or one of no bytes (the peer closed), as the channel's error.</summary>
    private bool Transferred(SocketAsyncEventArgs e)
    {
        if (e.SocketError != SocketError.Success)
        {
            OnError(SocketErrorNumber(e.SocketError));
            return false;
        }
        if (e.BytesTransferred == 0)
        {
            OnError(ErrorCode.ERR_PeerDisconnect);
            return false;
        }
        return true;
    }

    /// <summary>The socket error as the Windows socket number the error table uses (10061 for a refused connection).</summary>
    internal static int SocketErrorNumber(SocketError error) => (int)error;
}
