/*
 * Drives KService and KChannel over real loopback sockets: handshake, ordered delivery, closing by
 * FIN, and the limits on channels and message size. Pair joins two services, while RawPeer plays
 * one end with hand-built datagrams so that the bytes on the wire can be checked. Services
 * registered with NetHarness.OnUpdate advance when the test calls Pump, Frame or Frames, so
 * assertions made before the first of these see the state before any answer. Tests about timing
 * put a local variable in place of the clock before they create a service, then step it by hand.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using WalledCity.Game.Net;

namespace WalledCity.Game.Tests.Net;

/// <summary>
/// These tests change KService.ClockOverride and NetSettings, which are static, so they belong to
/// the collection that does not run in parallel. The harness restores both when it is disposed,
/// which is why no test here does so.
/// </summary>
[Collection(NetworkCollection.Name)]
public sealed class ReliableUdpTests
{
    /// <summary>
    /// A listening service and a connecting one, both updated by every frame of the harness. The
    /// lists are filled by the server's callbacks, in the order in which channels are accepted,
    /// messages read and errors raised.
    /// </summary>
    private sealed class Pair
    {
        public readonly KService Server;
        public readonly KService Client;
        public readonly List<KChannel> Accepted = new();
        public readonly List<byte[]> ServerGot = new();
        public readonly List<int> ServerErrors = new();

        public Pair(NetHarness net)
        {
            // Port 0 lets the system pick a free port; Connect reads the chosen one back from
            // LocalEndPoint.
            Server = net.Own(new KService(new IPEndPoint(IPAddress.Loopback, 0), channel =>
            {
                Accepted.Add((KChannel)channel);
                channel.ReadCallback += stream => ServerGot.Add(stream.ToArray());
                channel.ErrorCallback += (_, e) => ServerErrors.Add(e);
            }));
            Client = net.Own(new KService());
            net.OnUpdate(Server.Update);
            net.OnUpdate(Client.Update);
        }

        public KChannel Connect() => (KChannel)Client.ConnectChannel(new IPEndPoint(IPAddress.Loopback, Server.LocalEndPoint!.Port));
    }

    /// <summary>A bare UDP socket that plays the other end by hand.</summary>
    private sealed class RawPeer : IDisposable
    {
        public readonly Socket Socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        public readonly List<(byte[] Data, EndPoint From)> Got = new();

        public RawPeer() => Socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));

        public IPEndPoint EndPoint => (IPEndPoint)Socket.LocalEndPoint!;

        /// <summary>
        /// Takes in what has arrived without blocking, since ReceiveFrom is called only while
        /// Available is above zero. Each datagram becomes one entry, and the slice copies it, so
        /// the buffer can be used again for the next.
        /// </summary>
        public void Poll()
        {
            var buffer = new byte[2048];
            while (Socket.Available > 0)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int n = Socket.ReceiveFrom(buffer, ref from);
                Got.Add((buffer[..n], from));
            }
        }

        /// <summary>
        /// Joins the parts into a single datagram, so a test can spell out a packet field by field.
        /// </summary>
        public void Send(EndPoint to, params byte[][] parts) => Socket.SendTo(parts.SelectMany(p => p).ToArray(), to);

        public void Dispose() => Socket.Dispose();
    }

    /// <summary>
    /// Ids travel with the low byte first: 5555 is 0x15B3 and becomes B3 15 00 00.
    /// </summary>
    private static byte[] U32(uint value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>
    /// Wraps the array without copying it. With publiclyVisible set, GetBuffer works on the stream;
    /// it would throw otherwise.
    /// </summary>
    private static MemoryStream Message(byte[] body) => new(body, 0, body.Length, writable: false, publiclyVisible: true);

    [Fact]
    public void The_handshake_gives_accepted_channels_random_ids_and_connects_both_ends()
    {
        using var net = new NetHarness();
        var pair = new Pair(net);
        KChannel first = pair.Connect();
        KChannel second = pair.Connect();
        // Both channels must send something, because the accepting end counts as connected only
        // after a first message, and the checks below need that on both ends.
        first.Send(Message([1, 2, 3]));
        second.Send(Message([4]));

        net.Pump(() => pair.ServerGot.Count == 2, what: "both first messages");
        Assert.Equal(2, pair.Accepted.Select(c => c.Id).Distinct().Count());
        Assert.All(pair.Accepted, c => Assert.InRange(c.Id, 1000, int.MaxValue));
        // Drawn at random, not counted up: the second is no neighbour of the first.
        Assert.NotEqual(1, Math.Abs(pair.Accepted[0].Id - pair.Accepted[1].Id));
        Assert.True(first.IsConnected && second.IsConnected);
        // The ids match crosswise: what one end calls LocalConn the other holds as RemoteConn.
        Assert.Contains(pair.Accepted, c => c.RemoteConn == first.LocalConn && first.RemoteConn == c.LocalConn);
        Assert.All(pair.Accepted, c => Assert.True(c.IsConnected));
        // An accepted channel waits until its first message comes in; both have sent one, so none
        // is left waiting.
        Assert.Equal(0, pair.Server.WaitingChannelCount);
    }

    [Fact]
    public void A_repeated_syn_from_one_requester_makes_one_channel_and_is_answered_with_an_ack()
    {
        using var net = new NetHarness();
        var pair = new Pair(net);
        using var raw = new RawPeer();
        IPEndPoint server = pair.Server.LocalEndPoint!;
        raw.Send(server, [KcpProtocalType.SYN], U32(5555));
        raw.Send(server, [KcpProtocalType.SYN], U32(5555));
        // This one is a byte too long, 6 instead of 5, and must not make a further channel either.
        raw.Send(server, [KcpProtocalType.SYN], U32(5555), [0]);
        net.Pump(() => { raw.Poll(); return raw.Got.Count > 0; }, what: "the ack");
        // Runs on after the first answer, so that a wrongly made second channel would have time to
        // show up.
        net.Frames(20);

        Assert.Single(pair.Accepted);
        byte[] ack = raw.Got[0].Data;
        // The ACK is 9 bytes: its type, the id of the answering end, then the id the requester
        // sent.
        Assert.Equal([KcpProtocalType.ACK, .. U32(pair.Accepted[0].LocalConn), .. U32(5555)], ack);
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.2, 0.2)]
    public void Messages_arrive_whole_and_in_order_despite_loss_and_reordering(double loss, double reorder)
    {
        using var net = new NetHarness();
        var pair = new Pair(net);
        // Set on both services before Connect, so the rates hold in both directions from the
        // start.
        pair.Client.SimulatedLoss = pair.Server.SimulatedLoss = loss;
        pair.Client.SimulatedReorder = pair.Server.SimulatedReorder = reorder;
        KChannel channel = pair.Connect();
        // The fixed seed gives the same sizes and contents on every run.
        var random = new Random(5);
        var sent = new List<byte[]>();
        for (int i = 0; i < 120; i++)
        {
            // Sizes run from 1 to 300 bytes, and up to 3000 for every tenth message. The first
            // byte is then overwritten with the message's number, which fits a byte since i stays
            // below 120.
            byte[] body = new byte[1 + random.Next(i % 10 == 0 ? 3000 : 300)];
            random.NextBytes(body);
            body[0] = (byte)i;
            sent.Add(body);
        }
        int next = 0;
        // Sends from inside the frame loop and only while WaitSnd is below 200, so the send queue
        // stays bounded. The captured next remembers where to go on in the following frame.
        net.OnUpdate(() =>
        {
            while (next < sent.Count && channel.WaitSnd < 200) channel.Send(Message(sent[next++]));
        });

        net.Pump(() => pair.ServerGot.Count == sent.Count, seconds: 60, what: "every message");
        for (int i = 0; i < sent.Count; i++) Assert.Equal(sent[i], pair.ServerGot[i]);
        Assert.Empty(pair.ServerErrors);
    }

    [Fact]
    public void Messages_sent_before_the_ack_are_delivered_after_it_in_order()
    {
        using var net = new NetHarness();
        var pair = new Pair(net);
        KChannel channel = pair.Connect();
        for (byte i = 0; i < 5; i++) channel.Send(Message([i, i]));
        // No frame has run since Connect, which proves that the five sends above came before the
        // ACK.
        Assert.False(channel.IsConnected);
        net.Pump(() => pair.ServerGot.Count == 5, what: "the queued messages");
        Assert.Equal(Enumerable.Range(0, 5).Select(i => new[] { (byte)i, (byte)i }), pair.ServerGot);
    }

    [Fact]
    public void What_the_accepting_end_sends_before_the_first_message_goes_out_with_it()
    {
        using var net = new NetHarness();
        var pair = new Pair(net);
        var greeted = new List<byte[]>();
        // Added beside the callback that Pair installed, so the greeting is sent at the moment of
        // acceptance, before the client has sent any message.
        pair.Server.AcceptCallback += channel => channel.Send(Message([8, 8]));
        KChannel channel = pair.Connect();
        channel.ReadCallback += s => greeted.Add(s.ToArray());
        net.Pump(() => channel.IsConnected, what: "the ack");
        net.Frames(5);
        // The ACK alone connects the client, but the greeting is held back until the client's
        // first message reaches the server.
        Assert.Empty(greeted);

        channel.Send(Message([1]));
        net.Pump(() => greeted.Count == 1, what: "the greeting");
        Assert.Equal(new byte[] { 8, 8 }, greeted[0]);
    }

    [Fact]
    public void Without_an_answer_a_syn_goes_out_every_half_second_and_the_channel_fails_after_ten()
    {
        using var net = new NetHarness();
        long clock = 1_000_000;
        // The service reads this variable as its time, so ten seconds pass in about a hundred
        // frames. It is set before the service is created, so that no real time mixes with it.
        KService.ClockOverride = () => clock;
        var client = net.Own(new KService());
        net.OnUpdate(client.Update);
        using var raw = new RawPeer();
        var channel = (KChannel)client.ConnectChannel(raw.EndPoint);
        int error = 0;
        channel.ErrorCallback += (_, e) => error = e;

        // Each frame moves the clock by 100 ms, and the last step sees 10.1 s, just past the
        // limit. One SYN at the start and one per half second up to 10 s make 21. The loop ends
        // early once the error is reported.
        for (int step = 0; step <= 101 && error == 0; step++)
        {
            net.Frame();
            clock += 100;
        }
        net.Pump(() => { raw.Poll(); return raw.Got.Count >= 21; }, what: "the syns");
        Assert.Equal(ErrorCode.ERR_KcpCantConnect, error);
        // One more or less than 21 is accepted, as the SYN that falls on the ten-second mark may
        // or may not go out before the channel fails.
        Assert.InRange(raw.Got.Count, 20, 22);
        Assert.All(raw.Got, d => Assert.Equal([KcpProtocalType.SYN, .. U32(channel.LocalConn)], d.Data));
    }

    [Fact]
    public void A_channel_disposed_without_error_sends_four_fins_and_a_failed_one_none()
    {
        using var net = new NetHarness();
        var client = net.Own(new KService());
        net.OnUpdate(client.Update);
        using var raw = new RawPeer();
        var channel = (KChannel)client.ConnectChannel(raw.EndPoint);
        net.Pump(() => { raw.Poll(); return raw.Got.Count == 1; }, what: "the syn");
        EndPoint clientEnd = raw.Got[0].From;
        // Answers as a server would, with 777 as its own id followed by the id the client chose.
        // The client must use 777 as the receiver in what it sends from then on.
        raw.Send(clientEnd, [KcpProtocalType.ACK], U32(777), U32(channel.LocalConn));
        net.Pump(() => channel.IsConnected, what: "the connection");

        channel.Send(Message([9, 9, 9]));
        net.Pump(() => { raw.Poll(); return raw.Got.Count >= 2; }, what: "the message");
        byte[] msg = raw.Got[1].Data;
        // A message starts with its type, then the sender's id at offset 1 and the receiver's id
        // at offset 5.
        Assert.Equal(KcpProtocalType.MSG, msg[0]);
        Assert.Equal(channel.LocalConn, BinaryPrimitives.ReadUInt32LittleEndian(msg.AsSpan(1)));
        Assert.Equal(777u, BinaryPrimitives.ReadUInt32LittleEndian(msg.AsSpan(5)));

        // Drops the SYN and the message, so that the count below starts from zero and covers the
        // FINs.
        raw.Got.Clear();
        channel.Dispose();
        net.Pump(() => { raw.Poll(); return raw.Got.Count >= 4; }, what: "the fins");
        Assert.Equal(4, raw.Got.Count);
        // A FIN is 13 bytes: type, sender's id, receiver's id and a four-byte error code, here 0.
        Assert.All(raw.Got, d => Assert.Equal([KcpProtocalType.FIN, .. U32(channel.LocalConn), .. U32(777), 0, 0, 0, 0], d.Data));

        var failed = (KChannel)client.ConnectChannel(raw.EndPoint);
        // The four FINs are still in the list, so the new channel's SYN is the fifth datagram.
        net.Pump(() => { raw.Poll(); return raw.Got.Count == 5; }, what: "the second syn");
        // Disconnect with an error comes before Dispose, and that error is what keeps the FINs
        // from being sent. The count must stay at 5.
        failed.Disconnect(ErrorCode.ERR_SocketError);
        failed.Dispose();
        net.Frames(10);
        raw.Poll();
        Assert.Equal(5, raw.Got.Count);
    }

    [Fact]
    public void Only_a_fin_or_message_from_the_right_sender_reaches_the_channel()
    {
        using var net = new NetHarness();
        var pair = new Pair(net);
        KChannel channel = pair.Connect();
        var got = new List<byte[]>();
        int error = 0;
        channel.ReadCallback += s => got.Add(s.ToArray());
        channel.ErrorCallback += (_, e) => error = e;
        channel.Send(Message([1]));
        net.Pump(() => pair.ServerGot.Count == 1, what: "the connection");

        using var raw = new RawPeer();
        IPEndPoint client = new(IPAddress.Loopback, pair.Client.LocalEndPoint!.Port);
        // A whole KCP segment: conversation id, push command, fragment 0, window 128, zero
        // timestamp, sequence number and acknowledgement, length 1, then the body 42. It is well
        // formed, so only the sender's id in the packet around it is wrong.
        byte[] segment = [.. U32(channel.LocalConn), Kcp.CmdPush, 0, 128, 0, .. U32(0), .. U32(0), .. U32(0), .. U32(1), 42];
        // Three datagrams with one thing wrong in each: a message and a FIN whose sender id is off
        // by one, and a FIN with the right ids but 14 bytes long instead of 13.
        raw.Send(client, [KcpProtocalType.MSG], U32(channel.RemoteConn + 1), segment);
        raw.Send(client, [KcpProtocalType.FIN], U32(channel.RemoteConn + 1), U32(channel.LocalConn), U32(0));
        raw.Send(client, [KcpProtocalType.FIN], U32(channel.RemoteConn), U32(channel.LocalConn), U32(0), [0]);
        net.Frames(30);
        Assert.Empty(got);
        Assert.Equal(0, error);

        // The same FIN with matching ids and the exact length does end the channel, so it was the
        // altered detail that stopped the ones above.
        raw.Send(client, [KcpProtocalType.FIN], U32(channel.RemoteConn), U32(channel.LocalConn), U32(0));
        net.Pump(() => error != 0, what: "the fin");
        Assert.Equal(ErrorCode.ERR_PeerDisconnect, error);
    }

    [Fact]
    public void An_unanswered_syn_gets_at_most_one_ack_per_half_second()
    {
        using var net = new NetHarness();
        long clock = 1_000_000;
        KService.ClockOverride = () => clock;
        var pair = new Pair(net);
        using var raw = new RawPeer();
        // The SYN is sent once, so further ACKs come from the waiting channel's own updates and
        // not from new requests.
        raw.Send(pair.Server.LocalEndPoint!, [KcpProtocalType.SYN], U32(77));
        net.Pump(() => pair.Accepted.Count == 1, what: "the syn");

        // 1.9 s in steps of 10 ms: the answer at the syn, then one at 0.5, 1.0 and 1.5 s.
        for (int step = 0; step < 190; step++)
        {
            clock += 10;
            net.Frame();
        }
        net.Frames(20);
        raw.Poll();

        // The clock stops at 1.9 s, short of the ACK that would be due at 2.0 s.
        Assert.InRange(raw.Got.Count, 3, 4);
        Assert.All(raw.Got, d => Assert.Equal(KcpProtocalType.ACK, d.Data[0]));
    }

    [Fact]
    public void Syns_each_followed_by_a_message_stop_at_the_channel_cap_and_silent_channels_close()
    {
        using var net = new NetHarness();
        long clock = 1_000_000;
        KService.ClockOverride = () => clock;
        NetSettings.MaxWaitingChannels = 8;
        NetSettings.MaxAcceptedChannels = 20;
        NetSettings.IdleTimeoutMs = 60_000;
        var pair = new Pair(net);
        using var raw = new RawPeer();
        var server = pair.Server.LocalEndPoint!;
        // The message that follows each SYN connects its channel, so the waiting cap of 8 is not
        // reached and the cap of 20 accepted channels is what stops the rest. The clock stands
        // still here, so no ACK is repeated and Got holds one per channel.
        for (uint id = 1; id <= 50; id++)
        {
            raw.Send(server, [KcpProtocalType.SYN], U32(id));
            // From the 21st SYN on no new ACK is due; the 20 already received satisfy the wait at
            // once.
            net.Pump(() => { raw.Poll(); return raw.Got.Count >= Math.Min(id, 20); }, what: "the ack of " + id);
            if (raw.Got.Count < id) continue;
            // The ack names the accepting end's id; a message to it connects the channel.
            uint local = BinaryPrimitives.ReadUInt32LittleEndian(raw.Got[^1].Data.AsSpan(1));
            // After the two ids come 24 zero bytes, the length of a KCP header without a body.
            raw.Send(server, [KcpProtocalType.MSG], U32(id), U32(local), new byte[24]);
        }
        net.Frames(20);
        Assert.Equal(20, pair.Server.AcceptedCount);

        // 61 s without traffic exceed the idle limit of 60 s, so all 20 channels must go.
        clock += 61_000;
        net.Frames(3);

        Assert.Equal(0, pair.Server.ChannelCount);
        Assert.Contains(ErrorCode.ERR_KcpChannelTimeout, pair.ServerErrors);
    }

    [Fact]
    public void A_flood_of_syns_keeps_only_the_newest_waiting_channels()
    {
        using var net = new NetHarness();
        NetSettings.MaxWaitingChannels = 4;
        var pair = new Pair(net);
        using var raw = new RawPeer();
        for (uint id = 1; id <= 10; id++) raw.Send(pair.Server.LocalEndPoint!, [KcpProtocalType.SYN], U32(id));
        // Accepted keeps channels that were closed again, so it reaches 10 although just 4
        // survive.
        net.Pump(() => pair.Accepted.Count == 10, what: "ten syns");
        net.Frames(3);

        Assert.Equal(4, pair.Server.WaitingChannelCount);
        Assert.Equal(4, pair.Server.ChannelCount);
        // With ten requests and room for four, the six oldest are closed, and each reports that it
        // could not connect.
        Assert.Equal(6, pair.ServerErrors.Count(e => e == ErrorCode.ERR_KcpCantConnect));
        Assert.All(pair.Accepted.Take(6), c => Assert.True(c.IsDisposed));
        Assert.Null(pair.Server.GetChannel(pair.Accepted[0].Id));
        Assert.NotNull(pair.Server.GetChannel(pair.Accepted[9].Id));
    }

    [Fact]
    public void The_largest_message_crosses_and_a_longer_one_is_refused_whole()
    {
        using var net = new NetHarness();
        var pair = new Pair(net);
        KChannel channel = pair.Connect();
        // Neighbouring bytes differ and the pattern repeats only after 256, so a missing or
        // shifted piece shows up in the comparison.
        byte[] largest = Enumerable.Range(0, 65535).Select(i => (byte)(i * 31)).ToArray();
        var stream = new MemoryStream();
        stream.Write([7, 7, 7]);
        stream.Write(largest);
        // Sending starts at Position, so the three leading 7s must not arrive.
        stream.Position = 3;
        channel.Send(stream);
        // 65536 is one byte over the limit. The call throws instead of cutting the message short,
        // and the message before it still arrives.
        var error = Assert.Throws<InvalidOperationException>(() => channel.Send(Message(new byte[65536])));
        Assert.Equal("send packet too large: 65536", error.Message);

        net.Pump(() => pair.ServerGot.Count == 1, seconds: 20, what: "the largest message");
        Assert.Equal(largest, pair.ServerGot[0]);
    }

    [Fact]
    public void Sessions_call_and_answer_over_reliable_udp()
    {
        using var net = new NetHarness();
        var answers = new List<long>();
        OpcodeTypeComponent.instance.ProtocolsOpcodeAndAction<C2R_Login, R2C_Login>(10001, 10002, r => answers.Add(((R2C_Login)r).Key));
        var server = new KService(new IPEndPoint(IPAddress.Loopback, 0), channel =>
        {
            channel.ReadCallback += stream =>
            {
                // The first two bytes are the opcode, so the protobuf body is read from index 2.
                var login = (C2R_Login)ProtobufHelper.FromBytes(typeof(C2R_Login), stream.GetBuffer(), 2, (int)stream.Length);
                var reply = new MemoryStream();
                // The reply's opcode, low byte first: 0x2712 is 10002, the response number
                // registered above.
                reply.Write([0x12, 0x27]);
                // The reply carries the RpcId of the request, which ties it to the waiting call.
                ProtobufHelper.ToStream(new R2C_Login { RpcId = login.RpcId, Key = 5 }, reply);
                // Writing left Position at the end; without this step Send would find nothing to
                // send.
                reply.Position = 0;
                channel.Send(reply);
            };
        });
        net.Own(server);
        net.OnUpdate(server.Update);
        NetworkComponent client = net.Component();
        client.Awake(NetworkProtocol.KCP, ProtocolsDataState.Number);
        Session session = client.Create("127.0.0.1:" + server.LocalEndPoint!.Port);
        session.Call(new C2R_Login { Account = "2" });
        net.Pump(() => answers.Count == 1, what: "the answer");
        Assert.Equal(5, answers[0]);
    }
}
