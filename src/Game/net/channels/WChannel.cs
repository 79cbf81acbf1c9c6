/*
 * Carries messages over one WebSocket on behalf of WService. An accepted channel is built
 * connected and waits for Start, while a dialled one becomes connected in ConnectAsync, which then
 * calls Start itself. Start launches one receive loop and wakes the send loop, and Send queues a
 * message and wakes that loop too. Both loops run as unawaited tasks, check IsDisposed after their
 * awaits and stop when Dispose cancels the shared token. The queue and flags have no locks, so
 * calls and continuations must not run in parallel. WService polls LastRecvTime and MessageBegan
 * to time out accepted channels.
 */
using System.Globalization;
using System.Net;
using System.Net.WebSockets;

namespace WalledCity.Game.Net;

/// <summary>
/// A WebSocket connection: one binary message per message. The receive stream grows with the message up to
/// <see cref="MaxMessageSize"/>; a longer message closes the connection.
/// </summary>
public sealed class WChannel : AChannel
{
    /// <summary>
    /// Inclusive: a message of 65535 bytes is delivered, one of 65536 is refused.
    /// </summary>
    public const int MaxMessageSize = ushort.MaxValue;

    private const int FirstReceiveCapacity = 4096;

    private readonly WebSocket webSocket;

    private readonly Queue<byte[]> queue = new();

    /// <summary>
    /// True while one StartSend loop owns the queue, because a WebSocket allows a single
    /// outstanding send at a time.
    /// </summary>
    private bool isSending;

    private bool isRecving;

    private bool isConnected;

    /// <summary>
    /// Rented from the service's pool and given back in Dispose, so a reference taken from Stream
    /// must not be used after that.
    /// </summary>
    private readonly MemoryStream memoryStream;

    /// <summary>
    /// Reused for every incoming message and never shrunk; StartRecv alone fills it.
    /// </summary>
    private readonly MemoryStream recvStream;

    /// <summary>
    /// Null once disposed, so code that resumes after an await must check IsDisposed before it
    /// reads the token.
    /// </summary>
    private CancellationTokenSource? cancellationTokenSource = new();

    private WService WService => (WService)Service;

    /// <summary>When the peer last sent a message or part of one (ms, <see cref="TimeHelper.ClientNow"/>).</summary>
    public long LastRecvTime { get; private set; } = TimeHelper.ClientNow();

    /// <summary>When the first part of the message not yet whole arrived (ms), 0 while no message is in progress.</summary>
    public long MessageBegan { get; private set; }

    /// <summary>An upgraded connection of a listening end.</summary>
    public WChannel(WebSocket webSocket, IPEndPoint? remote, WService service) : base(service, ChannelType.Accept)
    {
        this.webSocket = webSocket;
        RemoteAddress = remote;
        memoryStream = service.MemoryStreamManager.GetStream("message", ushort.MaxValue);
        recvStream = new MemoryStream(FirstReceiveCapacity);
        isConnected = true;
    }

    public WChannel(WebSocket webSocket, WService service) : base(service, ChannelType.Connect)
    {
        this.webSocket = webSocket;
        memoryStream = service.MemoryStreamManager.GetStream("message", ushort.MaxValue);
        recvStream = new MemoryStream(FirstReceiveCapacity);
        isConnected = false;
    }

    public override MemoryStream Stream => memoryStream;

    public override void Dispose()
    {
        if (IsDisposed) return;
        base.Dispose();
        // Cancelling ends a pending connect, send or receive; the loops then land in their catch
        // blocks, see IsDisposed and leave without reporting an error.
        cancellationTokenSource?.Cancel();
        cancellationTokenSource?.Dispose();
        cancellationTokenSource = null;
        webSocket.Dispose();
        WService.MemoryStreamManager.Recycle(memoryStream);
    }

    public async Task ConnectAsync(string url)
    {
        try
        {
            // The cast holds only for a channel made with a ClientWebSocket, as
            // WService.ConnectChannel does.
            await ((ClientWebSocket)webSocket).ConnectAsync(new Uri(url), cancellationTokenSource!.Token);
            if (IsDisposed) return;
            isConnected = true;
            Start();
        }
        catch (Exception e)
        {
            if (IsDisposed) return;
            Log.Error($"websocket connect {url}: {e.Message}");
            OnError(ErrorCode.ERR_WebsocketConnectError);
        }
    }

    public override void Start()
    {
        // A call before the connection is up does nothing; ConnectAsync calls again once it is.
        if (!isConnected) return;
        if (!isRecving)
        {
            // Not reset anywhere, so a second Start cannot begin a competing receive loop.
            isRecving = true;
            _ = StartRecv();
        }
        // Sends whatever Send queued before the connection was ready.
        _ = StartSend();
    }

    public override void Send(MemoryStream stream)
    {
        // Copies from the start of the stream to its Length, whatever its Position: 10 bytes with
        // Position 4 still sends 10. The copy lets the caller reuse the stream at once.
        byte[] bytes = new byte[stream.Length];
        Array.Copy(stream.GetBuffer(), bytes, bytes.Length);
        queue.Enqueue(bytes);
        if (isConnected) _ = StartSend();
    }

    private async Task StartSend()
    {
        // A call made while the loop runs can return, since the loop checks the queue again after
        // each send and finds the new message.
        if (IsDisposed || isSending) return;
        try
        {
            isSending = true;
            while (queue.Count > 0)
            {
                byte[] bytes = queue.Dequeue();
                await webSocket.SendAsync(new ArraySegment<byte>(bytes), WebSocketMessageType.Binary, true, cancellationTokenSource!.Token);
                if (IsDisposed) return;
            }
            isSending = false;
        }
        catch (Exception e)
        {
            isSending = false;
            if (IsDisposed) return;
            Log.Error($"websocket send: {e.Message}");
            OnError(ErrorCode.ERR_WebsocketSendError);
        }
    }

    private async Task StartRecv()
    {
        if (IsDisposed) return;
        try
        {
            while (true)
            {
                int receiveCount = 0;
                WebSocketReceiveResult receiveResult;
                do
                {
                    // The buffer is full but the message has not ended. Capacity goes 4096, 8192,
                    // 16384, 32768, 65536; when the last is full too, the message is over the
                    // limit and is refused.
                    if (receiveCount == recvStream.Capacity)
                    {
                        if (receiveCount > MaxMessageSize)
                        {
                            await RefuseTooBig(receiveCount);
                            return;
                        }
                        // The stream keeps only its length's bytes when it grows.
                        recvStream.SetLength(receiveCount);
                        // The one byte above the limit lets a message of exactly 65535 bytes end
                        // without filling the buffer, which tells it from a longer one.
                        recvStream.Capacity = Math.Min(recvStream.Capacity * 2, MaxMessageSize + 1);
                    }
                    // Growing the length clears the bytes it adds, so the length covers the space before the receive.
                    recvStream.SetLength(recvStream.Capacity);
                    receiveResult = await webSocket.ReceiveAsync(
                        new ArraySegment<byte>(recvStream.GetBuffer(), receiveCount, recvStream.Capacity - receiveCount),
                        cancellationTokenSource!.Token);
                    if (IsDisposed) return;
                    receiveCount += receiveResult.Count;
                    LastRecvTime = TimeHelper.ClientNow();
                    // Set only by the first incomplete part, so later parts do not extend the
                    // frame time-out, and a message that arrives in one piece leaves it 0.
                    if (!receiveResult.EndOfMessage && MessageBegan == 0) MessageBegan = LastRecvTime;
                }
                while (!receiveResult.EndOfMessage);
                MessageBegan = 0;

                if (receiveResult.MessageType == WebSocketMessageType.Close)
                {
                    OnError(ErrorCode.ERR_WebsocketPeerReset);
                    return;
                }
                // Catches a message that ends exactly at 65536 bytes; anything longer was refused
                // when the buffer filled.
                if (receiveCount > MaxMessageSize)
                {
                    await RefuseTooBig(receiveCount);
                    return;
                }
                // Cuts the length back from the full capacity, so the handler sees this message's
                // bytes and no leftovers.
                recvStream.SetLength(receiveCount);
                recvStream.Seek(0, SeekOrigin.Begin);
                try
                {
                    // The next receive overwrites this stream, so a handler must read or copy what
                    // it needs before returning. Its exceptions are logged and the loop goes on.
                    OnRead(recvStream);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "websocket read handler");
                }
                if (IsDisposed) return;
            }
        }
        catch (Exception e)
        {
            if (IsDisposed) return;
            Log.Error($"websocket receive: {e.Message}");
            OnError(ErrorCode.ERR_WebsocketRecvError);
        }
    }

    /// <summary>Reports the error; an accepted channel is then closed at once, so it holds nothing more.</summary>
    internal void Fail(int error)
    {
        OnError(error);
        // The error handler may already have disposed the channel, hence the second check. A
        // dialled channel is left to its owner.
        if (ChannelType == ChannelType.Accept && !IsDisposed) Dispose();
    }

    /// <summary>The size is what arrived before the limit was passed: the rest of the message is never read.</summary>
    private async Task RefuseTooBig(int receiveCount)
    {
        try
        {
            // Sends the close frame without waiting for the peer's reply. A failure here is
            // ignored because the error is reported below either way.
            await webSocket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig,
                string.Format(CultureInfo.InvariantCulture, "message too big: {0}", receiveCount),
                cancellationTokenSource!.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        if (IsDisposed) return;
        OnError(ErrorCode.ERR_WebsocketMessageTooBig);
    }
}
