/*
 * Carries messages over UDP by wrapping a Kcp instance in a small handshake. A connecting channel
 * sends SYN until HandleConnnect creates its Kcp; an accepted one has its Kcp from the start,
 * sends ACK and counts as connected when the first data arrives. Until then Send queues copies,
 * which FlushWaiting hands to Kcp in order. Update must be called regularly, as it drives resends,
 * timeouts and Kcp itself. Incoming segments enter through HandleRecv and leave through OnRead,
 * while outgoing ones come back from Kcp through Output.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace WalledCity.Game.Net;

/// <summary>
/// One reliable-UDP connection: a handshake of its own (SYN, ACK, FIN) and the reliable protocol for messages.
/// Datagrams: SYN [1][local id] 5 bytes; ACK [2][local id][connecting id] 9 bytes; FIN [3][local id][remote id]
/// [error] 13 bytes; MSG [4][local id][segments...] (all ids unsigned 32-bit little-endian).
/// </summary>
public sealed class KChannel : AChannel
{
    /// <summary>The largest message; longer ones are refused.</summary>
    public const int MaxMessageSize = ushort.MaxValue;

    public const uint ConnectTimeoutMs = 10000;
    public const uint HandshakeResendMs = 500;
    /// <summary>
    /// Bounds two things: the segments held by Kcp once connected, and the messages queued in
    /// sendBuffer before that.
    /// </summary>
    public const int MaxWaitSend = 512;

    private Socket? socket;

    private Kcp? kcp;

    private readonly Queue<WaitSendBuffer> sendBuffer = new();

    /// <summary>
    /// Set by HandleConnnect on the connecting side and by the first HandleRecv on the accepting
    /// side; it is not cleared again.
    /// </summary>
    private bool isConnected;

    private readonly IPEndPoint remoteEndPoint;

    private uint lastRecvTime;

    // When the last SYN or ACK went out: one goes out at most every HandshakeResendMs, whatever the peer sends.
    private uint lastHandshakeTime;

    private readonly uint createTime;

    public uint RemoteConn { get; private set; }

    /// <summary>
    /// Shared by the handshake and FIN datagrams and by received messages, so its content lasts
    /// only until the next of these is written.
    /// </summary>
    private readonly MemoryStream memoryStream;

    private readonly KService kService;

    /// <summary>
    /// The stream and the times must be set before Connect, which writes the first SYN into that
    /// stream. kcp stays null until HandleConnnect.
    /// </summary>
    public KChannel(uint localConn, Socket socket, IPEndPoint remoteEndPoint, KService kService)
        : base(kService, ChannelType.Connect)
    {
        this.kService = kService;
        Id = localConn;
        this.socket = socket;
        this.remoteEndPoint = remoteEndPoint;
        RemoteAddress = remoteEndPoint;
        memoryStream = kService.MemoryStreamManager.GetStream("message", ushort.MaxValue);
        lastRecvTime = kService.TimeNow;
        createTime = kService.TimeNow;
        Connect();
    }

    public KChannel(uint localConn, uint remoteConn, Socket socket, IPEndPoint remoteEndPoint, KService kService)
        : base(kService, ChannelType.Accept)
    {
        this.kService = kService;
        Id = localConn;
        RemoteConn = remoteConn;
        this.socket = socket;
        this.remoteEndPoint = remoteEndPoint;
        RemoteAddress = remoteEndPoint;
        memoryStream = kService.MemoryStreamManager.GetStream("message", ushort.MaxValue);
        kcp = NewKcp(remoteConn);
        lastRecvTime = kService.TimeNow;
        createTime = kService.TimeNow;
        Accept();
    }

    public uint LocalConn => (uint)Id;

    public bool IsConnected => isConnected;

    public override MemoryStream Stream => memoryStream;

    /// <summary>Segments waiting to be sent or acknowledged.</summary>
    public int WaitSnd => kcp?.WaitSnd ?? 0;

    /// <summary>
    /// Output puts 5 header bytes before each block from Kcp, so an MTU of 470 makes datagrams of
    /// up to 475 bytes.
    /// </summary>
    private Kcp NewKcp(uint conversation)
    {
        var k = new Kcp(conversation, Output);
        k.NoDelay(1, 10, 1, 1);
        k.WndSize(256, 256);
        k.SetMtu(470);
        return k;
    }

    public override void Dispose()
    {
        // A second call must stop here, or the stream would be recycled twice and could be handed
        // to two channels.
        if (IsDisposed) return;
        base.Dispose();
        if (Error == ErrorCode.ERR_Success)
        {
            // A datagram can get lost, so the FIN goes out four times, stopping at the first that
            // cannot be sent. The socket and stream are still needed here and are released only
            // afterwards.
            for (int i = 0; i < 4; i++)
            {
                if (!Disconnect()) break;
            }
        }
        kcp = null;
        socket = null;
        kService.MemoryStreamManager.Recycle(memoryStream);
    }

    public override void Start()
    {
    }

    public void Disconnect(int error) => OnError(error);

    private void Connect() => SendHandshake(KcpProtocalType.SYN, 5, () =>
    {
        byte[] b = memoryStream.GetBuffer();
        b.WriteTo(1, LocalConn);
        lastRecvTime = kService.TimeNow;
    });

    /// <summary>
    /// With local id 7 and remote id 9 the datagram is 02, 07 00 00 00, 09 00 00 00.
    /// </summary>
    private void Accept()
    {
        if (socket == null) return;
        SendHandshake(KcpProtocalType.ACK, 9, () =>
        {
            byte[] b = memoryStream.GetBuffer();
            b.WriteTo(1, LocalConn);
            b.WriteTo(5, RemoteConn);
        });
    }

    /// <summary>Sends one FIN; false when it could not be sent.</summary>
    private bool Disconnect()
    {
        if (socket == null) return false;
        try
        {
            byte[] b = memoryStream.GetBuffer();
            b.WriteTo(0, KcpProtocalType.FIN);
            b.WriteTo(1, LocalConn);
            b.WriteTo(5, RemoteConn);
            b.WriteTo(9, (uint)Error);
            kService.SendTo(b, 13, remoteEndPoint);
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return false;
        }
    }

    private void SendHandshake(byte kind, int length, Action fill)
    {
        if (socket == null) return;
        // Stamped before the send, so a failed attempt also waits for the resend interval.
        lastHandshakeTime = kService.TimeNow;
        try
        {
            memoryStream.GetBuffer().WriteTo(0, kind);
            fill();
            kService.SendTo(memoryStream.GetBuffer(), length, remoteEndPoint);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Log.Error($"kcp handshake send: {e.Message}");
            OnError(ErrorCode.ERR_SocketCantSend);
        }
    }

    public void HandleConnnect(uint remoteConn)
    {
        // A repeated call must not get past this point: a new Kcp would drop the segments and
        // sequence state of the running one.
        if (isConnected) return;
        RemoteConn = remoteConn;
        kcp = NewKcp(remoteConn);
        isConnected = true;
        lastRecvTime = kService.TimeNow;
        FlushWaiting();
    }

    private void FlushWaiting()
    {
        while (sendBuffer.Count > 0 && kcp != null)
        {
            WaitSendBuffer buffer = sendBuffer.Dequeue();
            kcp.Send(buffer.Bytes, 0, buffer.Length);
        }
    }

    public void Update()
    {
        if (IsDisposed) return;
        uint timeNow = kService.TimeNow;
        if (!isConnected)
        {
            // Unsigned subtraction stays right when the clock wraps: created at 4294967196 and now
            // at 100 gives 200 ms.
            if (timeNow - createTime > ConnectTimeoutMs)
            {
                OnError(ErrorCode.ERR_KcpCantConnect);
                return;
            }
            if (timeNow - lastHandshakeTime < HandshakeResendMs) return;
            switch (ChannelType)
            {
                case ChannelType.Accept:
                    Accept();
                    break;
                case ChannelType.Connect:
                    Connect();
                    break;
            }
            return;
        }
        // An accepted channel whose peer has gone silent is closed, so idle peers cannot keep channels for ever.
        if (ChannelType == ChannelType.Accept && timeNow - lastRecvTime > (uint)NetSettings.IdleTimeoutMs)
        {
            OnError(ErrorCode.ERR_KcpChannelTimeout);
            // Makes sure the channel ends even when OnError has not disposed it.
            if (!IsDisposed) Dispose();
            return;
        }
        try
        {
            kcp?.Update(timeNow);
        }
        catch (Exception e)
        {
            Log.Exception(e, "kcp update");
            OnError(ErrorCode.ERR_SocketError);
            return;
        }
        kcp?.Check(timeNow);
    }

    public void HandleRecv(byte[] data, int offset, int length)
    {
        // On the connecting side kcp is null until HandleConnnect has run, so segments that come
        // earlier are dropped.
        if (IsDisposed || kcp == null) return;
        // Data from the peer ends the accepting side's handshake: Update stops resending the ACK,
        // and messages queued so far go out.
        if (!isConnected)
        {
            isConnected = true;
            FlushWaiting();
        }
        lastRecvTime = kService.TimeNow;
        kcp.Input(data, offset, length);
        // One datagram can complete several messages, so this reads until PeekSize is negative. A
        // reader called by OnRead may dispose the channel, which sets kcp to null, hence the check
        // on each pass.
        while (!IsDisposed)
        {
            int n = kcp.PeekSize();
            if (n < 0) return;
            if (n == 0)
            {
                OnError(ErrorCode.ERR_NetworkReset);
                return;
            }
            if (n > MaxMessageSize)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "kcp message too large: {0}", n));
                OnError(ErrorCode.ERR_SocketError);
                return;
            }
            memoryStream.SetLength(n);
            memoryStream.Seek(0, SeekOrigin.Begin);
            int count = kcp.Recv(memoryStream.GetBuffer(), 0, MaxMessageSize);
            if (n != count || count <= 0) return;
            lastRecvTime = kService.TimeNow;
            // Readers must finish with the stream or copy it before returning, as the next pass
            // overwrites it.
            OnRead(memoryStream);
        }
    }

    /// <summary>
    /// Kcp calls this for each block it wants sent. The output buffer belongs to the service, so it
    /// is filled and sent in one go and nothing is kept in it between calls.
    /// </summary>
    private void Output(byte[] bytes, int count)
    {
        if (IsDisposed || socket == null) return;
        if (count == 0)
        {
            Log.Error("output 0");
            return;
        }
        try
        {
            byte[] b = kService.OutputBuffer;
            b[0] = KcpProtocalType.MSG;
            b.WriteTo(1, LocalConn);
            Array.Copy(bytes, 0, b, 5, count);
            kService.SendTo(b, count + 5, remoteEndPoint);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Log.Error($"kcp send: {e.Message}");
            OnError(ErrorCode.ERR_SocketCantSend);
        }
    }

    /// <summary>
    /// Sends the bytes of <paramref name="stream"/> from its position to its end. A message longer than
    /// <see cref="MaxMessageSize"/> is refused.
    /// </summary>
    public override void Send(MemoryStream stream)
    {
        if (IsDisposed) throw new InvalidOperationException("KChannel已经被Dispose, 不能发送消息");
        // More than 512 waiting segments means the peer acknowledges too slowly; the channel
        // reports an error instead of letting the backlog grow.
        if (kcp != null && kcp.WaitSnd > MaxWaitSend)
        {
            OnError(ErrorCode.ERR_KcpWaitSendSizeTooLarge);
            return;
        }
        // A stream of length 300 at position 4 sends 296 bytes, starting at index 4 of its array.
        // The stream's position is not moved.
        long length = stream.Length - stream.Position;
        if (length > MaxMessageSize)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "send packet too large: {0}", length));
        }
        int size = (int)length;
        int position = (int)stream.Position;
        // An accepted channel already has a Kcp but still queues until the peer's first data
        // arrives.
        if (isConnected && kcp != null)
        {
            kcp.Send(stream.GetBuffer(), position, size);
            return;
        }
        if (sendBuffer.Count >= MaxWaitSend)
        {
            OnError(ErrorCode.ERR_KcpWaitSendSizeTooLarge);
            return;
        }
        // The bytes are copied because the caller may reuse its stream before the handshake is
        // done.
        byte[] bytes = new byte[size];
        Array.Copy(stream.GetBuffer(), position, bytes, 0, size);
        sendBuffer.Enqueue(new WaitSendBuffer(bytes, size));
    }
}
