/*
 * Times message echo and one-way traffic over loopback and prints one table row per transport and
 * message size. Main builds each case and hands it to Report, which warms it up, samples round
 * trips, then measures a stream and disposes the case. ChannelCase drives the engine's client and
 * server from the calling thread by pumping them, while the baselines answer from a background
 * thread or a pool task and share a byte counter and a one-way flag with it. Round trips must come
 * before the stream, because the baselines stop echoing once Stream has been called.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using WalledCity.Engine;
using WalledCity.Game.Net;

namespace WalledCity.NetBench;

/// <summary>
/// Round trips and one-way throughput over loopback for the game's TCP, WebSocket and reliable-UDP channels, each
/// beside the simplest fast code a competent user of the same socket library would write.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Length in seconds of each timed phase. A case has two phases, so at 1.5 the 14 rows take
    /// about 42 seconds plus warm-up and set-up.
    /// </summary>
    private static double _seconds = 1.5;

    private static readonly int[] Sizes = [100, 60 * 1024];

    private static int Main(string[] args)
    {
        // The invariant culture makes "0.5" mean half a second whatever the machine's locale. A
        // missing or unreadable argument leaves the default in place.
        if (args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double s)) _seconds = s;
        Log.ToConsole = false;
        OneThreadSynchronizationContext.Instance.Install();

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-34} {1,7} {2,12} {3,9} {4,9} {5,9}",
            "case", "bytes", "round trips/s", "p50 ms", "p99 ms", "MB/s"));
        foreach (int size in Sizes)
        {
            // The case is constructed as the argument is evaluated and disposed inside Report, so
            // one case has been torn down before the next one opens its sockets.
            Report("TCP channel (TService)", size, new ChannelCase(NetworkProtocol.TCP, 0));
            Report("TCP baseline (blocking stream)", size, new TcpBaseline());
            Report("WebSocket channel (WService)", size, new ChannelCase(NetworkProtocol.WebSocket, 0));
            Report("WebSocket baseline (awaited)", size, new WebSocketBaseline());
            Report("reliable UDP (KService)", size, new ChannelCase(NetworkProtocol.KCP, 0));
            Report("reliable UDP, 5 % loss", size, new ChannelCase(NetworkProtocol.KCP, 0.05));
            Report("plain UDP ping-pong (no reliability)", size, new UdpBaseline());
        }
        return 0;
    }

    private interface ICase : IDisposable
    {
        /// <summary>Sends one message and waits for its echo.</summary>
        void RoundTrip(byte[] message);

        /// <summary>Sends one-way for the given time; answers the bytes the far end received.</summary>
        long Stream(byte[] message, double seconds);
    }

    /// <summary>
    /// Takes ownership of benchCase and disposes it even when a measurement throws.
    /// </summary>
    private static void Report(string name, int size, ICase benchCase)
    {
        using (benchCase)
        {
            var message = new byte[size];
            // The fixed seed gives every transport the same bytes for a given size, so rows can be
            // compared with each other and between runs.
            new Random(1).NextBytes(message);
            // Untimed trips absorb JIT compilation and any connection set-up still pending, which
            // would otherwise show up in the p99.
            for (int i = 0; i < 20; i++) benchCase.RoundTrip(message);

            var latencies = new List<double>();
            var total = Stopwatch.StartNew();
            var one = new Stopwatch();
            while (total.Elapsed.TotalSeconds < _seconds)
            {
                one.Restart();
                benchCase.RoundTrip(message);
                latencies.Add(one.Elapsed.TotalMilliseconds);
            }
            // Divides by the time that really passed, since the last trip may run beyond the
            // limit.
            double perSecond = latencies.Count / total.Elapsed.TotalSeconds;
            latencies.Sort();
            double p50 = latencies[latencies.Count / 2];
            // With 200 sorted samples p50 is index 100 and p99 is index 198; with one sample both
            // are index 0. The list must hold at least one entry.
            double p99 = latencies[Math.Min(latencies.Count - 1, (int)(latencies.Count * 0.99))];

            var watch = Stopwatch.StartNew();
            long bytes = benchCase.Stream(message, _seconds);
            // Uses the measured duration of the whole Stream call, not the requested one, and
            // counts 1,048,576 bytes to the MB.
            double mbPerSecond = bytes / watch.Elapsed.TotalSeconds / (1024 * 1024);

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-34} {1,7} {2,12:F0} {3,9:F3} {4,9:F3} {5,9:F1}",
                name, size, perSecond, p50, p99, mbPerSecond));
        }
    }

    /// <summary>The game's channels: both ends in this process, pumped by one main loop as a game frame would.</summary>
    private sealed class ChannelCase : ICase
    {
        private readonly AService _server;
        private readonly AService _client;
        private readonly AChannel _channel;
        private AChannel? _accepted;
        /// <summary>
        /// Running total of bytes that came back to the client; it is never reset, so waits are
        /// expressed as a target total. This and the counter below are plain fields, which relies
        /// on the callbacks running on the thread that pumps.
        /// </summary>
        private long _echoed;
        private long _serverBytes;
        private bool _echo = true;

        /// <summary>
        /// The loss value is used only in the default branch, which takes every protocol other than
        /// TCP and WebSocket.
        /// </summary>
        public ChannelCase(NetworkProtocol protocol, double loss)
        {
            // Port 0 lets the system pick a free port, so the client has to ask the server for its
            // LocalEndPoint before connecting.
            IPEndPoint any = new(IPAddress.Loopback, 0);
            switch (protocol)
            {
                case NetworkProtocol.TCP:
                {
                    var server = new TService(Packet.PacketSizeLength4, any, OnAccept);
                    _server = server;
                    _client = new TService(Packet.PacketSizeLength4);
                    _channel = _client.ConnectChannel(server.LocalEndPoint!);
                    _channel.Start();
                    break;
                }
                case NetworkProtocol.WebSocket:
                {
                    // The listening prefix is a URL and needs a concrete port, so one is found
                    // beforehand.
                    int port = FreePort();
                    _server = new WService([$"http://127.0.0.1:{port}/"], OnAccept);
                    _client = new WService();
                    _channel = _client.ConnectChannel($"ws://127.0.0.1:{port}/");
                    break;
                }
                default:
                {
                    // The same loss is set on both ends, so the client's and the server's services
                    // each simulate it.
                    var server = new KService(any, OnAccept) { SimulatedLoss = loss };
                    _server = server;
                    _client = new KService { SimulatedLoss = loss };
                    _channel = _client.ConnectChannel(new IPEndPoint(IPAddress.Loopback, server.LocalEndPoint!.Port));
                    break;
                }
            }
            _channel.ReadCallback += stream => _echoed += stream.Length;
            // Throwing here reports a broken channel at once, instead of leaving RoundTrip to spin
            // until its time limit.
            _channel.ErrorCallback += (_, e) => throw new InvalidOperationException("client channel error " + e);
        }

        private void OnAccept(AChannel channel)
        {
            _accepted = channel;
            channel.ReadCallback += stream =>
            {
                _serverBytes += stream.Length;
                if (!_echo) return;
                // Rewinds so that the echo starts at the first byte of the message, wherever the
                // position stood.
                stream.Position = 0;
                channel.Send(stream);
            };
            channel.Start();
        }

        /// <summary>
        /// One turn of the loop: queued callbacks first, then the server, then the client. Nothing
        /// else in this class drives the two services, so every wait has to keep calling it.
        /// </summary>
        private void Pump()
        {
            OneThreadSynchronizationContext.Instance.Update();
            _server.Update();
            _client.Update();
        }

        /// <summary>
        /// Wraps the array without copying, read-only but with its buffer exposed to GetBuffer.
        /// Each send gets a new stream positioned at 0, and all of them share the one array, so its
        /// contents must stay unchanged while sends are pending.
        /// </summary>
        private static MemoryStream Body(byte[] message) => new(message, 0, message.Length, false, true);

        public void RoundTrip(byte[] message)
        {
            // If 2,000 bytes have been echoed so far and the message has 100, the loop pumps until
            // the total reaches 2,100. Counting bytes means the echo may arrive in any number of
            // callbacks.
            long want = _echoed + message.Length;
            _channel.Send(Body(message));
            var limit = Stopwatch.StartNew();
            while (_echoed < want)
            {
                Pump();
                if (limit.Elapsed.TotalSeconds > 30) throw new TimeoutException("no echo");
            }
        }

        /// <summary>
        /// Alternates between filling the window and pumping. For TCP and WebSocket the window is
        /// 64 messages, which is 6,400 bytes at size 100 and 3,932,160 at 60 KB; for KChannel only
        /// WaitOk limits it.
        /// </summary>
        public long Stream(byte[] message, double seconds)
        {
            _echo = false;
            long start = _serverBytes;
            long sent = 0;
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                // A bounded number of messages in flight; reliable UDP is bounded by its send queue, which refuses more than 512 segments.
                while ((_channel is KChannel || sent - (_serverBytes - start) < 64L * message.Length) && WaitOk(message.Length))
                {
                    _channel.Send(Body(message));
                    sent += message.Length;
                }
                Pump();
            }
            // Read before the remaining messages are pumped through, so bytes that arrive after
            // the time limit are not counted.
            long received = _serverBytes - start;
            _echo = true;
            while (_serverBytes - start < sent) Pump();
            return received;
        }

        /// <summary>
        /// Always true for channels other than KChannel. A 61,440-byte message is reckoned as 61440
        /// / 446 + 1 = 138 segments, so it may be sent while WaitSnd is at most 261; a 100-byte one
        /// counts as 1 and may be sent up to 398.
        /// </summary>
        private bool WaitOk(int size) => _channel is not KChannel k || k.WaitSnd + (size / 446 + 1) < 400;

        public void Dispose()
        {
            _channel.Dispose();
            _accepted?.Dispose();
            _client.Dispose();
            _server.Dispose();
            // The synchronization context is shared by all channel cases, so work left queued by
            // the disposals gets a chance to run here and not during the next case.
            for (int i = 0; i < 20; i++) Pump();
        }
    }

    /// <summary>Blocking length-prefixed reads and writes on a network stream; the echo runs on its own thread.</summary>
    private sealed class TcpBaseline : ICase
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Head and body go out as two writes; without NoDelay the second small write could be held
        /// back until the first is acknowledged.
        /// </summary>
        private readonly TcpClient _client = new() { NoDelay = true };
        private readonly NetworkStream _stream;
        private readonly Thread _echo;
        /// <summary>
        /// Set by the measuring thread and read by the echo thread, hence volatile. It is never
        /// cleared, so no round trip can follow Stream.
        /// </summary>
        private volatile bool _oneWay;
        private long _serverBytes;

        public TcpBaseline()
        {
            _listener.Start();
            // Connecting before accepting works on a single thread because the started listener's
            // backlog completes the handshake.
            _client.Connect((IPEndPoint)_listener.LocalEndpoint);
            TcpClient accepted = _listener.AcceptTcpClient();
            accepted.NoDelay = true;
            _stream = _client.GetStream();
            _echo = new Thread(() => Echo(accepted)) { IsBackground = true };
            _echo.Start();
        }

        private void Echo(TcpClient accepted)
        {
            try
            {
                NetworkStream stream = accepted.GetStream();
                var head = new byte[4];
                // Sets the largest message this echo can take, 1 MiB.
                var body = new byte[1 << 20];
                while (true)
                {
                    stream.ReadExactly(head);
                    int length = BinaryPrimitives.ReadInt32LittleEndian(head);
                    stream.ReadExactly(body, 0, length);
                    // Counts body bytes only, without the 4-byte head, so the figure compares
                    // directly with the other cases.
                    Interlocked.Add(ref _serverBytes, length);
                    if (_oneWay) continue;
                    stream.Write(head);
                    stream.Write(body, 0, length);
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or EndOfStreamException)
            {
            }
        }

        public void RoundTrip(byte[] message)
        {
            var head = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(head, message.Length);
            _stream.Write(head);
            _stream.Write(message);
            _stream.ReadExactly(head);
            // The reply is read back over the caller's array, which stays unchanged in content
            // because the echo returns the same bytes.
            _stream.ReadExactly(message, 0, BinaryPrimitives.ReadInt32LittleEndian(head));
        }

        public long Stream(byte[] message, double seconds)
        {
            // Must be set before the first write. Nobody reads replies during the stream, so
            // echoes would fill the socket buffers and block both sides.
            _oneWay = true;
            long start = Interlocked.Read(ref _serverBytes);
            var head = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(head, message.Length);
            var watch = Stopwatch.StartNew();
            // Needs no pacing of its own: a blocking write waits once the socket buffers are full.
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                _stream.Write(head);
                _stream.Write(message);
            }
            long received = Interlocked.Read(ref _serverBytes) - start;
            return received;
        }

        public void Dispose()
        {
            // Closing the client ends the echo thread's pending read with an exception that Echo
            // catches, which lets the thread finish.
            _client.Dispose();
            _listener.Stop();
        }
    }

    /// <summary>A client WebSocket awaited message by message against an HTTP-listener echo.</summary>
    private sealed class WebSocketBaseline : ICase
    {
        private readonly HttpListener _listener = new();
        private readonly ClientWebSocket _client = new();
        private readonly byte[] _receive = new byte[1 << 17];
        private volatile bool _oneWay;
        private long _serverBytes;

        public WebSocketBaseline()
        {
            int port = FreePort();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            _listener.Start();
            // Serve has to be running before the connect below, which blocks until the handshake
            // is answered. Task.Run puts it on the thread pool, so its awaits never need the
            // blocked calling thread.
            _ = Task.Run(Serve);
            _client.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/"), CancellationToken.None).GetAwaiter().GetResult();
        }

        private async Task Serve()
        {
            try
            {
                HttpListenerContext context = await _listener.GetContextAsync();
                WebSocket socket = (await context.AcceptWebSocketAsync(null)).WebSocket;
                var buffer = new byte[1 << 17];
                while (true)
                {
                    int count = 0;
                    WebSocketReceiveResult result;
                    do
                    {
                        // One message may arrive in several pieces, each stored behind the last:
                        // pieces of 40,000 and 21,440 bytes give a count of 61,440. A whole
                        // message has to fit in the 131,072-byte buffer.
                        result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, count, buffer.Length - count), CancellationToken.None);
                        count += result.Count;
                    }
                    while (!result.EndOfMessage);
                    if (result.MessageType == WebSocketMessageType.Close) return;
                    Interlocked.Add(ref _serverBytes, count);
                    if (_oneWay) continue;
                    await socket.SendAsync(new ArraySegment<byte>(buffer, 0, count), WebSocketMessageType.Binary, true, CancellationToken.None);
                }
            }
            catch (Exception e) when (e is WebSocketException or HttpListenerException or ObjectDisposedException)
            {
            }
        }

        public void RoundTrip(byte[] message)
        {
            _client.SendAsync(message, WebSocketMessageType.Binary, true, CancellationToken.None).GetAwaiter().GetResult();
            int count = 0;
            WebSocketReceiveResult result;
            do
            {
                // Gathers pieces the same way as Serve, and returns only at the end of the
                // message, so the next trip starts on a message boundary.
                result = _client.ReceiveAsync(new ArraySegment<byte>(_receive, count, _receive.Length - count), CancellationToken.None).GetAwaiter().GetResult();
                count += result.Count;
            }
            while (!result.EndOfMessage);
        }

        public long Stream(byte[] message, double seconds)
        {
            _oneWay = true;
            long start = Interlocked.Read(ref _serverBytes);
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                // Each send is waited for before the next starts, since a WebSocket allows only
                // one outstanding send.
                _client.SendAsync(message, WebSocketMessageType.Binary, true, CancellationToken.None).GetAwaiter().GetResult();
            }
            return Interlocked.Read(ref _serverBytes) - start;
        }

        public void Dispose()
        {
            // Dropping the connection makes Serve's pending receive fail, and its catch ends the
            // task quietly.
            _client.Dispose();
            _listener.Close();
        }
    }

    /// <summary>One datagram each way with blocking sockets: the floor under any protocol over UDP, with no recovery of loss.</summary>
    private sealed class UdpBaseline : ICase
    {
        private readonly Socket _server = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        private readonly Socket _client = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        private readonly Thread _echo;
        private readonly byte[] _receive = new byte[65536];
        private volatile bool _oneWay;
        private long _serverBytes;

        public UdpBaseline()
        {
            _server.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            // Asks for 4 MiB, well above the 983,040 bytes that 16 messages of 60 KB take up in
            // Stream.
            _server.ReceiveBufferSize = 1 << 22;
            _client.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            // Connecting a UDP socket exchanges no packets; it fixes the peer, so Send needs no
            // address and datagrams from other senders are filtered out.
            _client.Connect(_server.LocalEndPoint!);
            // A lost datagram is not sent again, so after one second Receive throws a
            // SocketException instead of blocking forever.
            _client.ReceiveTimeout = 1000;
            _echo = new Thread(Echo) { IsBackground = true };
            _echo.Start();
        }

        private void Echo()
        {
            var buffer = new byte[65536];
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            try
            {
                while (true)
                {
                    // Returns one whole datagram, so no length prefix is needed, and stores the
                    // sender in from for the reply.
                    int n = _server.ReceiveFrom(buffer, ref from);
                    Interlocked.Add(ref _serverBytes, n);
                    if (!_oneWay) _server.SendTo(buffer, 0, n, SocketFlags.None, from);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }

        public void RoundTrip(byte[] message)
        {
            _client.Send(message);
            _client.Receive(_receive);
        }

        public long Stream(byte[] message, double seconds)
        {
            _oneWay = true;
            long start = Interlocked.Read(ref _serverBytes);
            var watch = Stopwatch.StartNew();
            long sent = 0;
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                // Paced to what the echo thread has taken, or the kernel would drop the excess.
                if (sent - (Interlocked.Read(ref _serverBytes) - start) > 16L * message.Length) continue;
                // Reached only while the backlog is at most 16 messages: at size 100 a send still
                // happens with 1,600 bytes outstanding, and at 1,700 the loop spins until the echo
                // thread catches up.
                _client.Send(message);
                sent += message.Length;
            }
            return Interlocked.Read(ref _serverBytes) - start;
        }

        public void Dispose()
        {
            _client.Dispose();
            // Closing the socket breaks the blocked ReceiveFrom, whose exception ends the echo
            // thread.
            _server.Dispose();
        }
    }

    /// <summary>
    /// Binds to port 0, reads the number the system chose and releases it again, because the caller
    /// has to bind that port itself.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
