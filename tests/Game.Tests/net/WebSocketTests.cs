/*
 * Runs the websocket service against real sockets on loopback, with NetHarness pumping the
 * registered updates until a condition holds. EchoServer owns the listening service and records
 * what its channels report, and it answers login messages so that full calls can be tested. Some
 * tests connect through NetworkComponent and Session; others use a raw ClientWebSocket or a plain
 * Socket to send input that the game client would not. Tests that shorten a limit in NetSettings
 * do so before they create the server. Socket work runs on other threads, so results are awaited
 * through Pump rather than by blocking.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using WalledCity.Game.Net;

namespace WalledCity.Game.Tests.Net;

[Collection(NetworkCollection.Name)]
public sealed class WebSocketTests
{
    private sealed class EchoServer
    {
        /// <summary>
        /// Accepted, Errors and Received only grow, so their counts are totals since the server was
        /// made; the number of channels now open is Service.ChannelCount.
        /// </summary>
        public readonly WService Service;
        public readonly List<WChannel> Accepted = new();
        public readonly List<int> Errors = new();
        public readonly List<byte[]> Received = new();
        public readonly int Port = NetHarness.FreePort();
        public int ReadThread;

        /// <summary>
        /// Field initialisers run before the constructor body, so Port is already chosen when the
        /// prefix is built. Without the OnUpdate registration, pumping would not drive the service.
        /// </summary>
        public EchoServer(NetHarness net)
        {
            Service = net.Own(new WService([$"http://127.0.0.1:{Port}/"], OnAccept));
            net.OnUpdate(Service.Update);
        }

        public string Url => $"ws://127.0.0.1:{Port}/";

        /// <summary>
        /// The callbacks are attached before Start, so a message or error that arrives straight
        /// away is not missed.
        /// </summary>
        private void OnAccept(AChannel channel)
        {
            Accepted.Add((WChannel)channel);
            channel.ErrorCallback += (_, e) => Errors.Add(e);
            channel.ReadCallback += stream =>
            {
                ReadThread = Environment.CurrentManagedThreadId;
                Received.Add(stream.ToArray());
                // The first two bytes hold the opcode in little-endian order. Shorter messages and
                // other opcodes are recorded but get no answer, which lets tests send plain zero
                // bytes. GetBuffer may return an array longer than the message, hence the check on
                // stream.Length first.
                if (stream.Length < 2 || BinaryPrimitives.ReadUInt16LittleEndian(stream.GetBuffer()) != 10001) return;
                var login = (C2R_Login)ProtobufHelper.FromBytes(typeof(C2R_Login), stream.GetBuffer(), 2, (int)stream.Length);
                var reply = new MemoryStream();
                // These bytes are opcode 10002 in little-endian order (0x2712), the response
                // opcode the login test registers.
                reply.Write([0x12, 0x27]);
                // The request's RpcId is copied into the reply so that the session can match it to
                // the right pending call.
                ProtobufHelper.ToStream(new R2C_Login { RpcId = login.RpcId, Key = 42 }, reply);
                channel.Send(reply);
            };
            channel.Start();
        }
    }

    [Fact]
    public void A_login_call_round_trips_over_a_websocket_on_the_main_thread()
    {
        using var net = new NetHarness();
        var server = new EchoServer(net);
        var answers = new List<int>();
        // The opcodes must agree with those EchoServer reads and writes. The callback stores the
        // thread it runs on, so the list gives both the number of answers and where they were
        // handled.
        OpcodeTypeComponent.instance.ProtocolsOpcodeAndAction<C2R_Login, R2C_Login>(10001, 10002,
            r => answers.Add(Environment.CurrentManagedThreadId));
        NetworkComponent client = net.Component();
        client.Awake(NetworkProtocol.WebSocket, ProtocolsDataState.Number);

        Session session = client.Create(server.Url);
        // Both calls are made before the first pump, without waiting for the connection to open,
        // and two are outstanding at once.
        session.Call(new C2R_Login { Account = "2" });
        session.Call(new C2R_Login { Account = "3" });
        net.Pump(() => answers.Count == 2, what: "two websocket answers");

        Assert.All(answers, thread => Assert.Equal(net.MainThread, thread));
        Assert.Equal(net.MainThread, server.ReadThread);
        // Zero pending calls shows that each reply was matched to its call and removed.
        Assert.Equal(0, session.PendingCallCount);
    }

    [Fact]
    public void A_message_too_big_for_the_limit_closes_the_connection()
    {
        using var net = new NetHarness();
        var server = new EchoServer(net);
        using var raw = new ClientWebSocket();
        Task connect = raw.ConnectAsync(new Uri(server.Url), CancellationToken.None);
        net.Pump(() => connect.IsCompleted && server.Accepted.Count == 1, what: "the websocket to connect");

        // 65535 bytes is the largest message that must still pass, and it has to arrive in one
        // piece.
        byte[] near = new byte[65535];
        Task first = raw.SendAsync(near, WebSocketMessageType.Binary, true, CancellationToken.None);
        net.Pump(() => first.IsCompleted && server.Received.Count == 1, what: "the largest allowed message");
        Assert.Equal(65535, server.Received[0].Length);

        byte[] piece = new byte[10000];
        // Seven pieces of 10000 bytes form one message, since end-of-message is set only for i ==
        // 6. Six pieces make 60000, still within 65535; the seventh makes 70000. The loop runs as
        // a task so that the test thread can go on pumping while the sends wait.
        Task sending = Task.Run(async () =>
        {
            for (int i = 0; i < 7; i++) await raw.SendAsync(piece, WebSocketMessageType.Binary, i == 6, CancellationToken.None);
        });
        net.Pump(() => server.Errors.Count > 0, what: "the refusal");
        Assert.Equal(ErrorCode.ERR_WebsocketMessageTooBig, server.Errors[0]);
        // The one entry is the earlier 65535-byte message, so no part of the oversized one reached
        // the read callback.
        Assert.Single(server.Received);

        WebSocketReceiveResult? closed = null;
        // The continuation publishes the close frame to the pumping thread. If the receive fails,
        // t.Result throws inside the continuation, closed stays null and the next pump's condition
        // is not met.
        _ = raw.ReceiveAsync(new byte[16], CancellationToken.None).ContinueWith(t => closed = t.Result, TaskScheduler.Default);
        net.Pump(() => closed != null, what: "the close message");
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, closed!.CloseStatus);
        Assert.StartsWith("message too big: ", closed.CloseStatusDescription);
        // The sender must end before the socket is disposed at the end of the method. IsCompleted
        // is also true for a faulted task, so a send broken off by the close does not fail the
        // test.
        net.Pump(() => sending.IsCompleted, what: "the sender to stop");
    }

    [Fact]
    public void A_peer_close_is_reported_and_a_disposed_channel_leaves_its_service()
    {
        using var net = new NetHarness();
        var server = new EchoServer(net);
        using var raw = new ClientWebSocket();
        Task connect = raw.ConnectAsync(new Uri(server.Url), CancellationToken.None);
        net.Pump(() => connect.IsCompleted && server.Accepted.Count == 1, what: "the websocket to connect");
        Assert.Equal(1, server.Service.ChannelCount);

        // CloseOutputAsync sends the close frame without waiting for the server's own, so the task
        // does not depend on an answer.
        Task close = raw.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
        net.Pump(() => server.Errors.Count > 0, what: "the peer's close");
        Assert.Equal(ErrorCode.ERR_WebsocketPeerReset, server.Errors[0]);

        // Disposing the channel must also take it out of the service's lookup, so both the count
        // and a search by its id are checked.
        server.Accepted[0].Dispose();
        Assert.Equal(0, server.Service.ChannelCount);
        Assert.Null(server.Service.GetChannel(server.Accepted[0].Id));
    }

    [Fact]
    public void Connecting_to_nothing_reports_a_connect_error()
    {
        using var net = new NetHarness();
        NetworkComponent client = net.Component();
        client.Awake(NetworkProtocol.WebSocket, ProtocolsDataState.Number);
        Session session = client.Create($"ws://127.0.0.1:{net.RefusingPort()}/");
        // The failed session is removed from the component, but the reference held here can still
        // be asked for its error.
        net.Pump(() => client.Count == 0, what: "the connect error");
        Assert.Equal(ErrorCode.ERR_WebsocketConnectError, session.Error);
    }

    // True once the far end has closed the connection (a read would return no bytes).
    private static bool ClosedByServer(Socket socket)
    {
        try
        {
            // Poll with a zero wait returns at once. It reports readable both when data is waiting
            // and when the connection has ended; Available == 0 tells the second case from the
            // first.
            return socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0;
        }
        catch (SocketException)
        {
            // A reset connection can surface as an exception, which counts as closed too.
            return true;
        }
    }

    [Fact]
    public void Half_sent_upgrade_requests_are_closed_after_the_handshake_time_out_and_a_whole_one_still_upgrades()
    {
        using var net = new NetHarness();
        // Shortened so that the time-out comes quickly, and set before the server exists.
        NetSettings.HandshakeTimeoutMs = 300;
        var server = new EchoServer(net);
        var halves = Enumerable.Range(0, 20).Select(_ => net.Own(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp))).ToList();
        foreach (var half in halves)
        {
            half.Connect(IPAddress.Loopback, server.Port);
            // The blank line that ends an HTTP header is missing, so the server keeps waiting for
            // the rest of the request.
            half.Send(Encoding.ASCII.GetBytes("GET / HTTP/1.1\r\nHost: 127.0.0.1\r\nUpgrade: websocket\r\n"));
        }
        // A request past the size bound is closed at once, before the time-out would.
        using var endless = net.Own(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp));
        endless.Connect(IPAddress.Loopback, server.Port);
        // The padding alone is MaxRequestBytes long, so together with the request line it passes
        // the bound. This header does end with a blank line, so it is refused for its size and not
        // for being unfinished.
        endless.Send(Encoding.ASCII.GetBytes("GET / HTTP/1.1\r\nX: " + new string('a', WService.MaxRequestBytes) + "\r\n\r\n"));

        net.Pump(() => halves.All(ClosedByServer) && ClosedByServer(endless), what: "the half-sent requests to be closed");
        // None of the 21 connections got as far as OnAccept.
        Assert.Empty(server.Accepted);

        using var whole = new ClientWebSocket();
        Task connect = whole.ConnectAsync(new Uri(server.Url), CancellationToken.None);
        net.Pump(() => connect.IsCompleted && server.Accepted.Count == 1, what: "a whole upgrade");
        Assert.Equal(WebSocketState.Open, whole.State);
    }

    [Fact]
    public void Upgraded_connections_past_the_cap_are_refused_and_silent_ones_are_closed()
    {
        using var net = new NetHarness();
        NetSettings.MaxAcceptedChannels = 2;
        NetSettings.IdleTimeoutMs = 300;
        var server = new EchoServer(net);
        var clients = Enumerable.Range(0, 4).Select(_ => net.Own(new ClientWebSocket())).ToList();
        var connects = new List<Task>();
        foreach (var client in clients)
        {
            connects.Add(client.ConnectAsync(new Uri(server.Url), CancellationToken.None));
            // The first two clients are pumped through one at a time, so both places are taken
            // before the third starts. The last two are merely started here; the pump below sees
            // them end.
            if (connects.Count <= 2) net.Pump(() => server.Accepted.Count == connects.Count, what: "an upgrade");
        }
        // IsCompleted covers failure as well as success, which matters because two of the four
        // connects are expected to fail.
        net.Pump(() => connects.All(c => c.IsCompleted), what: "every connect to end");

        Assert.Equal(2, connects.Count(c => c.IsCompletedSuccessfully));
        Assert.Equal(2, server.Accepted.Count);
        // The two accepted clients send nothing, so each passes the 300 ms idle limit and the
        // service drops it.
        net.Pump(() => server.Service.ChannelCount == 0, what: "the silent connections to close");
        Assert.Equal([ErrorCode.ERR_ChannelIdle, ErrorCode.ERR_ChannelIdle], server.Errors);

        // Their places are free again.
        using var later = new ClientWebSocket();
        Task again = later.ConnectAsync(new Uri(server.Url), CancellationToken.None);
        // Accepted is a running total, so the third entry is the new connection even though the
        // first two are gone.
        net.Pump(() => again.IsCompleted && server.Accepted.Count == 3, what: "a later upgrade");
    }

    [Fact]
    public void A_message_left_part_sent_is_closed_after_the_frame_time_out()
    {
        using var net = new NetHarness();
        NetSettings.FrameTimeoutMs = 300;
        var server = new EchoServer(net);
        using var raw = new ClientWebSocket();
        Task connect = raw.ConnectAsync(new Uri(server.Url), CancellationToken.None);
        net.Pump(() => connect.IsCompleted && server.Accepted.Count == 1, what: "the websocket to connect");

        // End-of-message is false and nothing follows, so the server holds 1000 bytes of a message
        // that stays unfinished.
        Task part = raw.SendAsync(new byte[1000], WebSocketMessageType.Binary, false, CancellationToken.None);
        net.Pump(() => server.Errors.Count > 0, what: "the part-sent message to time out");
        Assert.Equal(ErrorCode.ERR_FrameTimeout, server.Errors[0]);
        // The service has let the channel go by itself; the test disposes nothing on the server
        // side.
        Assert.Equal(0, server.Service.ChannelCount);
        Assert.Empty(server.Received);
    }

    [Theory]
    [InlineData("http://+:8080/", "127.0.0.1", "http://127.0.0.1:8080/")]
    [InlineData("http://127.0.0.1:8080/", "127.0.0.1", "http://127.0.0.1:8080/")]
    [InlineData("http://+:8080/", "0.0.0.0", "http://+:8080/")]
    public void A_listening_prefix_stays_on_loopback_unless_the_setting_opens_it(string asked, string allowed, string bound)
    {
        using var net = new NetHarness();
        NetSettings.ListenAddress = allowed;
        Assert.Equal(bound, WService.ListenPrefix(asked));
    }
}
