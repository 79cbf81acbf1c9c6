/*
 * Runs the TCP service, channels, sessions and test driver over real loopback sockets. A test
 * starts a listening service, connects either a component's session or a raw socket that can send
 * malformed or partial data, then pumps frames until a condition holds. Callbacks fire while
 * frames run and record into lists, which the assertions read afterwards. Static NetSettings
 * values are assigned before the service or driver they affect is created, and the message tables
 * are static too, so the shared xUnit collection matters: its tests do not run in parallel with
 * one another.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using WalledCity.Game.Net;

namespace WalledCity.Game.Tests.Net;

[Collection(NetworkCollection.Name)]
public sealed class TcpTests
{
    /// <summary>A login server on a loopback port: answers each login with a key of 1000 + the call id.</summary>
    private sealed class LoginServer
    {
        public readonly TService Service;
        public readonly List<TChannel> Accepted = new();
        public readonly List<byte[]> Received = new();
        /// <summary>
        /// Managed thread id of the latest read callback, compared with the harness's main thread
        /// to show where packets are handled.
        /// </summary>
        public int ReadThread;

        /// <summary>
        /// Port 0 lets the system pick a free port, so Address has to read the real one from the
        /// bound end point. The client must use the same sizeLength, or the two ends would disagree
        /// on where a packet starts.
        /// </summary>
        public LoginServer(NetHarness net, int sizeLength = 2)
        {
            Service = net.Own(new TService(sizeLength, new IPEndPoint(IPAddress.Loopback, 0), OnAccept));
            net.OnUpdate(Service.Update);
        }

        public string Address => "127.0.0.1:" + Service.LocalEndPoint!.Port;

        private void OnAccept(AChannel channel)
        {
            var tcp = (TChannel)channel;
            Accepted.Add(tcp);
            // The callback is attached before Start, so no packet can be read while nobody listens
            // for it.
            channel.ReadCallback += stream =>
            {
                ReadThread = Environment.CurrentManagedThreadId;
                Received.Add(stream.ToArray());
                // Other opcodes are recorded but get no reply, which lets tests send arbitrary
                // bodies without producing an answer.
                if (BinaryPrimitives.ReadUInt16LittleEndian(stream.GetBuffer()) != 10001) return;
                var login = (C2R_Login)ProtobufHelper.FromBytes(typeof(C2R_Login), stream.GetBuffer(), 2, (int)stream.Length);
                var reply = new MemoryStream();
                // 0x12, 0x27 is opcode 10002, low byte first. The login's call id is echoed so the
                // client session can match the reply to its waiting call, and the position is
                // rewound so that sending starts at the opcode.
                reply.Write([0x12, 0x27]);
                ProtobufHelper.ToStream(new R2C_Login { RpcId = login.RpcId, Key = 1000 + login.RpcId, Address = login.Account }, reply);
                reply.Position = 0;
                channel.Send(reply);
            };
            channel.Start();
        }
    }

    /// <summary>
    /// Registers the login pair and starts a TCP component with number framing. The thread id is
    /// taken inside the action, so each answer carries the thread that really ran it.
    /// </summary>
    private static (NetworkComponent Client, List<(long Key, int Thread)> Answers) Client(NetHarness net, int sizeLength = 2)
    {
        var answers = new List<(long, int)>();
        OpcodeTypeComponent.instance.ProtocolsOpcodeAndAction<C2R_Login, R2C_Login>(10001, 10002,
            r => answers.Add((((R2C_Login)r).Key, Environment.CurrentManagedThreadId)));
        NetworkComponent client = net.Component();
        client.Awake(NetworkProtocol.TCP, ProtocolsDataState.Number, sizeLength);
        return (client, answers);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_login_call_round_trips_and_its_answer_runs_on_the_main_thread(int sizeLength)
    {
        using var net = new NetHarness();
        var server = new LoginServer(net, sizeLength);
        var (client, answers) = Client(net, sizeLength);

        Session session = client.Create(server.Address);
        session.Call(new C2R_Login { Account = "2", Password = "958" });
        net.Pump(() => answers.Count == 1, what: "the login answer");

        // The expected key comes from the static call counter, which still holds this call's id
        // because no later call has been made. It ties the answer to the call and not merely to
        // the opcode.
        Assert.Equal(1000 + Session.LastRpcId, answers[0].Key);
        Assert.Equal(net.MainThread, answers[0].Thread);
        Assert.Equal(net.MainThread, server.ReadThread);
        Assert.Equal(0, session.PendingCallCount);
    }

    [Fact]
    public void Bytes_sent_before_the_connection_leave_once_it_is_made()
    {
        using var net = new NetHarness();
        var server = new LoginServer(net);
        var (client, answers) = Client(net);
        // A loopback connect may complete within the call that starts it, so the session is started by hand after
        // the calls are queued.
        var channel = (TChannel)client.Service!.ConnectChannel(server.Address);
        using var session = new Session(client);
        session.Awake(channel);
        // These calls are queued on an unconnected channel. The server must later see a0, a1, a2
        // in that order, so the queue may neither drop nor reorder them.
        for (int i = 0; i < 3; i++) session.Call(new C2R_Login { Account = "a" + i });
        Assert.False(channel.IsConnected);
        session.Start();

        net.Pump(() => answers.Count == 3, what: "three answers");
        Assert.Equal(3, server.Received.Count);
        Assert.Equal(new[] { "a0", "a1", "a2" }, server.Received.Select(b =>
            ((C2R_Login)ProtobufHelper.FromBytes(typeof(C2R_Login), b, 2, b.Length)).Account));
    }

    /// <summary>
    /// A two-byte size prefix can announce at most 65535 bytes, so that length must pass and 65536
    /// must throw at the sender, before anything malformed reaches the wire.
    /// </summary>
    [Fact]
    public void Large_messages_cross_many_chunks_and_an_oversized_one_is_refused()
    {
        using var net = new NetHarness();
        var server = new LoginServer(net);
        var (client, _) = Client(net);
        Session session = client.Create(server.Address);

        // The bytes count up and wrap at 256, so a lost or shifted byte shows in the comparison.
        // The first two, 0 and 1, read as opcode 256, so the login server stores the message
        // without replying.
        byte[] body = Enumerable.Range(0, 65535).Select(i => (byte)i).ToArray();
        session.Send(new MemoryStream(body));
        var error = Assert.Throws<InvalidOperationException>(() => session.Send(new MemoryStream(new byte[65536])));
        Assert.Equal("send packet too large: 65536", error.Message);

        net.Pump(() => server.Received.Count == 1, what: "the large message");
        Assert.Equal(body, server.Received[0]);
    }

    /// <summary>
    /// An exception in one read callback must be logged and must not stop the parsing of bytes
    /// already received.
    /// </summary>
    [Fact]
    public void Two_packets_in_one_segment_both_arrive_even_when_the_first_handler_fails()
    {
        using var net = new NetHarness();
        var got = new List<byte[]>();
        var service = net.Own(new TService(2, new IPEndPoint(IPAddress.Loopback, 0), channel =>
        {
            channel.ReadCallback += stream =>
            {
                got.Add(stream.ToArray());
                if (got.Count == 1) throw new InvalidOperationException("first handler fails");
            };
            channel.Start();
        }));
        net.OnUpdate(service.Update);

        using var raw = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        raw.Connect(service.LocalEndPoint!);
        // Two packets back to back: size 3 with 1, 2, 3, then size 2 with 9, 8.
        raw.Send([3, 0, 1, 2, 3, 2, 0, 9, 8]);

        net.Pump(() => got.Count == 2, what: "both packets");
        Assert.Equal(new byte[] { 1, 2, 3 }, got[0]);
        Assert.Equal(new byte[] { 9, 8 }, got[1]);
        Assert.Contains(net.Errors, e => e.Contains("first handler fails"));
    }

    /// <summary>A bare listening service whose accepted channels count the bytes they read and note their errors.</summary>
    private sealed class CountingServer
    {
        public readonly TService Service;
        public readonly List<TChannel> Accepted = new();
        public readonly List<int> Errors = new();
        public long Bytes;

        public CountingServer(NetHarness net, bool start = true)
        {
            Service = net.Own(new TService(2, new IPEndPoint(IPAddress.Loopback, 0), channel =>
            {
                Accepted.Add((TChannel)channel);
                // The two prefix bytes are added back, so Bytes can be compared directly with the
                // number of raw bytes a peer sent.
                channel.ReadCallback += stream => Bytes += stream.Length + 2;
                channel.ErrorCallback += (_, e) => Errors.Add(e);
                if (start) channel.Start();
            }));
            net.OnUpdate(Service.Update);
        }
    }

    /// <summary>
    /// Builds count packets in a row, each a two-byte little-endian size and a zero-filled body.
    /// The body size must fit in a ushort: Packets(4000, 998) gives 4000 * 1000 = 4,000,000 bytes.
    /// </summary>
    private static byte[] Packets(int count, int body)
    {
        var bytes = new byte[count * (body + 2)];
        for (int i = 0; i < count; i++) BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * (body + 2)), (ushort)body);
        return bytes;
    }

    [Fact]
    public void A_peer_that_sends_without_pause_is_read_a_bounded_amount_per_frame()
    {
        using var net = new NetHarness();
        var server = new CountingServer(net);
        using var raw = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        raw.Connect(server.Service.LocalEndPoint!);
        net.Pump(() => server.Accepted.Count == 1, what: "the connection");
        byte[] data = Packets(4000, 998);
        // The blocking send gets its own thread because the server only reads while this thread
        // runs frames. Sent from here, it could fill the socket buffers and wait for ever.
        var sender = new Thread(() => raw.Send(data));
        sender.Start();
        // Gives the sender time to fill the socket buffers, so that receives find data waiting and
        // complete at once, the case the budget limits.
        Thread.Sleep(300);

        var perFrame = new List<long>();
        // The condition runs its own frame between two samples of the counter, so each entry
        // covers exactly that frame.
        net.Pump(() =>
        {
            long before = server.Bytes;
            net.Frame();
            // Bytes grows only when a packet is whole, so up to 999 bytes received in an earlier
            // frame can be counted in this one. The bound asserted below has a spare chunk that
            // covers this.
            perFrame.Add(server.Bytes - before);
            return server.Bytes == data.Length;
        }, seconds: 30, what: "all the bytes");
        sender.Join();

        // A frame reads at most its budget of receives that complete at once, one 8 KB chunk each, plus the one
        // whose completion came from the socket.
        Assert.All(perFrame, n => Assert.True(n <= (TChannel.MaxImmediatePerFrame + 2) * 8192, n + " bytes in one frame"));
        // Guards against a vacuous pass: the data must really have been spread over several
        // frames.
        Assert.True(perFrame.Count > 5);
    }

    [Fact]
    public void Connections_past_the_cap_are_refused_and_silent_ones_are_closed()
    {
        using var net = new NetHarness();
        NetSettings.MaxAcceptedChannels = 3;
        NetSettings.IdleTimeoutMs = 300;
        var server = new CountingServer(net);
        var peers = Enumerable.Range(0, 5).Select(_ => net.Own(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp))).ToList();
        // The system completes a loopback connect from the listen backlog, so a peer's Connect can
        // succeed even though the service goes on to refuse it.
        foreach (var peer in peers) peer.Connect(server.Service.LocalEndPoint!);
        net.Pump(() => server.Accepted.Count == 3, what: "three connections");
        // Gives the two surplus connections a chance to be accepted wrongly. These frames have to
        // end before the 300 ms idle limit closes any of the three, as all three are still
        // expected next.
        net.Frames(50);

        Assert.Equal(3, server.Service.AcceptedCount);
        Assert.Equal(3, server.Accepted.Count);
        net.Pump(() => server.Service.AcceptedCount == 0, what: "the silent connections to close");
        Assert.Equal([ErrorCode.ERR_ChannelIdle, ErrorCode.ERR_ChannelIdle, ErrorCode.ERR_ChannelIdle], server.Errors);
    }

    /// <summary>
    /// Checks two limits on unfinished frames, with a well-behaved connection kept open beside
    /// them. Each connection is awaited before the next is made, so accepted[0], [1] and [2] are
    /// the steady, stalled and large peers in that order.
    /// </summary>
    [Fact]
    public void A_frame_left_part_sent_is_closed_after_the_frame_time_out_and_one_past_the_bound_at_once()
    {
        using var net = new NetHarness();
        NetSettings.FrameTimeoutMs = 300;
        NetSettings.MaxFrameBytes = 4096;
        var accepted = new List<TChannel>();
        var errors = new List<int>();
        var got = new List<int>();
        var service = net.Own(new TService(4, new IPEndPoint(IPAddress.Loopback, 0), channel =>
        {
            accepted.Add((TChannel)channel);
            channel.ErrorCallback += (_, e) => errors.Add(e);
            channel.ReadCallback += stream => got.Add((int)stream.Length);
            channel.Start();
        }));
        net.OnUpdate(service.Update);
        // Writes a four-byte little-endian size, matching the service's prefix length, then the
        // given number of zero bytes. With sent below announced the frame stays unfinished.
        byte[] Frame(int announced, int sent)
        {
            var bytes = new byte[4 + sent];
            BinaryPrimitives.WriteInt32LittleEndian(bytes, announced);
            return bytes;
        }

        // A peer that sends whole frames now and then keeps its connection past the frame time-out.
        using var steady = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        steady.Connect(service.LocalEndPoint!);
        net.Pump(() => accepted.Count == 1, what: "the steady connection");
        // Six rounds with a 120 ms pause take at least 720 ms, well past the 300 ms time-out, so
        // the limit must apply to a single frame and not to the connection's age. The 4000-byte
        // size stays under the 4096 bound.
        for (int i = 0; i < 6; i++)
        {
            steady.Send(Frame(4000, 4000));
            net.Pump(() => got.Count == i + 1, what: "a whole frame");
            Thread.Sleep(120);
        }
        Assert.Empty(errors);

        // All of a frame but its last byte: held only until the frame time-out.
        using var stalled = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        stalled.Connect(service.LocalEndPoint!);
        net.Pump(() => accepted.Count == 2, what: "the stalled connection");
        stalled.Send(Frame(4000, 3999));
        net.Pump(() => errors.Count == 1, what: "the part-sent frame to time out");
        Assert.Equal(ErrorCode.ERR_FrameTimeout, errors[0]);
        Assert.True(accepted[1].IsDisposed);

        // A frame announced past the bound is refused as soon as its size arrives.
        using var large = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        large.Connect(service.LocalEndPoint!);
        net.Pump(() => accepted.Count == 3, what: "the large connection");
        // Only 100 bytes follow the announced size, so the refusal has to come from the prefix and
        // not from the amount received.
        large.Send(Frame(Packet.MaxPacketSize4, 100));
        net.Pump(() => errors.Count == 2, what: "the large frame to be refused");
        Assert.Equal(ErrorCode.ERR_FrameTooBig, errors[1]);
        Assert.True(accepted[2].IsDisposed);
        Assert.False(accepted[0].IsDisposed);
        // Still the six steady frames: neither the stalled nor the oversized frame was handed to
        // the read callback.
        Assert.Equal(6, got.Count);
    }

    [Fact]
    public void A_peer_that_never_reads_fails_its_channel_once_the_send_queue_is_full()
    {
        using var net = new NetHarness();
        NetSettings.MaxSendQueueBytes = 64 * 1024;
        var server = new CountingServer(net);
        using var raw = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        raw.Connect(server.Service.LocalEndPoint!);
        net.Pump(() => server.Accepted.Count == 1, what: "the connection");
        var channel = server.Accepted[0];
        byte[] body = new byte[1000];

        // The peer reads nothing: once the socket's own buffers are full the bytes stay queued, then past the bound.
        net.Pump(() =>
        {
            // One 1000-byte body is offered per round, and none once the channel has failed or
            // been disposed. Beyond what the socket buffers absorb, 66 waiting bodies (66,000
            // bytes) already exceed the 65,536 limit. The stream is a read-only view with its
            // buffer exposed, so the same array serves every round.
            if (!channel.IsDisposed && server.Errors.Count == 0) channel.Send(new MemoryStream(body, 0, body.Length, false, true));
            net.Frame();
            return server.Errors.Count > 0;
        }, seconds: 30, what: "the send queue to fill");

        Assert.Equal(ErrorCode.ERR_SendQueueFull, server.Errors[0]);
    }

    [Fact]
    public void A_bad_size_prefix_ends_the_connection_with_a_socket_error()
    {
        using var net = new NetHarness();
        TChannel? accepted = null;
        int error = 0;
        var service = net.Own(new TService(2, new IPEndPoint(IPAddress.Loopback, 0), channel =>
        {
            accepted = (TChannel)channel;
            channel.ErrorCallback += (_, e) => error = e;
            channel.Start();
        }));
        net.OnUpdate(service.Update);
        using var raw = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        raw.Connect(service.LocalEndPoint!);
        // Announces a one-byte body, too short for even the two-byte opcode, and then supplies
        // that byte.
        raw.Send([1, 0, 5]);
        net.Pump(() => error != 0, what: "the size error");
        Assert.Equal(ErrorCode.ERR_SocketError, error);
    }

    [Fact]
    public void A_peer_that_closes_ends_the_session_with_peer_disconnect()
    {
        using var net = new NetHarness();
        var server = new LoginServer(net);
        var (client, answers) = Client(net);
        Session session = client.Create(server.Address);
        // Waiting for a full round trip ensures the server has accepted the connection, so
        // Accepted[0] exists when it is disposed below.
        session.Call(new C2R_Login());
        net.Pump(() => answers.Count == 1, what: "the answer");

        server.Accepted[0].Dispose();
        net.Pump(() => client.Count == 0, what: "the session to go");
        Assert.Equal(ErrorCode.ERR_PeerDisconnect, session.Error);
        Assert.Contains(net.Errors, e => e == "报错了102008");
    }

    /// <summary>
    /// Defer must not run its callback inline, even when called from the main thread; one Update
    /// then runs it exactly once.
    /// </summary>
    [Fact]
    public void Work_deferred_on_the_main_thread_waits_for_the_next_update()
    {
        using var net = new NetHarness();
        int runs = 0;

        OneThreadSynchronizationContext.Instance.Defer(_ => runs++, null);
        Assert.Equal(0, runs);
        OneThreadSynchronizationContext.Instance.Update();

        Assert.Equal(1, runs);
    }

    /// <summary>
    /// The driver works on the static NetworkComponent.instance, so End sits in a finally block to
    /// run even when an assertion fails. The session must exist right after Begin, because the
    /// refusal is only handled in later frames.
    /// </summary>
    [Fact]
    public void The_test_driver_reports_a_refused_connection_and_drops_its_session()
    {
        using var net = new NetHarness();
        NetSettings.TestNetworkEnabled = true;
        var driver = new TestNetwork { address = "127.0.0.1:" + net.RefusingPort() };
        try
        {
            driver.Begin();
            Assert.NotNull(NetworkComponent.instance.mFirstSession);
            // The driver has to be ticked by hand, so the condition does it before each check of
            // the session count.
            net.Pump(() => { driver.Tick(); return NetworkComponent.instance.Count == 0; }, what: "the refusal");
            Assert.Contains(net.Errors, e => e == "连接失败  失败码=10061");
        }
        finally
        {
            driver.End();
        }
    }

    [Fact]
    public void The_test_driver_logs_in_to_a_local_server()
    {
        using var net = new NetHarness();
        NetSettings.TestNetworkEnabled = true;
        var server = new LoginServer(net);
        var driver = new TestNetwork { address = server.Address };
        try
        {
            driver.Begin();
            net.Pump(() => { driver.Tick(); return net.Logged.Any(l => l.StartsWith("成功收到协议======Key")); }, what: "the login");
            // Single also checks that the driver sent just one packet.
            byte[] request = server.Received.Single();
            var login = (C2R_Login)ProtobufHelper.FromBytes(typeof(C2R_Login), request, 2, request.Length);
            Assert.Equal(("2", "958"), (login.Account, login.Password));
            // The password never shows in the log; a socket id that happens to hold the same digits is no leak.
            Assert.DoesNotContain(net.Logged, l => Regex.IsMatch(l, @"(?<!\d)958(?!\d)"));
        }
        finally
        {
            driver.End();
        }
    }

    /// <summary>
    /// The test never sets TestNetworkEnabled and relies on it being false here. Begin must then
    /// return without starting, which leaves the component without a service.
    /// </summary>
    [Fact]
    public void The_test_driver_stays_off_without_its_debug_setting()
    {
        using var net = new NetHarness();
        var driver = new TestNetwork();
        driver.Begin();
        Assert.False(driver.IsRunning);
        Assert.Null(NetworkComponent.instance.Service);
    }

    [Theory]
    [InlineData("0.0.0.0", "127.0.0.1", "127.0.0.1")]
    [InlineData("0.0.0.0", "0.0.0.0", "0.0.0.0")]
    [InlineData("127.0.0.1", "127.0.0.1", "127.0.0.1")]
    public void A_listening_end_binds_loopback_unless_the_setting_opens_it(string asked, string allowed, string bound)
    {
        using var net = new NetHarness();
        NetSettings.ListenAddress = allowed;
        var service = net.Own(new TService(2, new IPEndPoint(IPAddress.Parse(asked), 0), _ => { }));
        Assert.Equal(bound, service.LocalEndPoint!.Address.ToString());
    }
}
