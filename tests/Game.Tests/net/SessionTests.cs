/*
 * Exercises sessions over an in-memory channel pair, so framing, call matching, time limits and
 * disposal are checked without sockets. Each test builds a Fixture, which registers the login
 * messages, accepts one client channel and exposes the resulting session; bytes sent from the
 * server end reach that session when the harness runs a frame. Outcomes are read from the
 * collected answers, the logged errors and the component's sessions. The message tables and
 * NetSettings are static, and the shared xUnit collection keeps its tests from running in parallel
 * with one another.
 */
using System.Buffers.Binary;
using System.Text;
using WalledCity.Game.Net;

namespace WalledCity.Game.Tests.Net;

[Collection(NetworkCollection.Name)]
public sealed class SessionTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly NetHarness Net = new();
        public readonly NetworkComponent Component;
        public readonly LoopService Service = new();
        public readonly LoopChannel Client;
        public readonly LoopChannel Server;
        public readonly Session Session;
        /// <summary>
        /// Filled by both the opcode and the name registration, so a test reads the same list
        /// whichever framing it picked.
        /// </summary>
        public readonly List<R2C_Login> Answers = new();

        /// <summary>
        /// The framing state is set before the channel is accepted. Single throws unless accepting
        /// it produced exactly one session, so a broken setup fails here and not in a test's
        /// assertions.
        /// </summary>
        public Fixture(ProtocolsDataState state = ProtocolsDataState.Number)
        {
            Component = Net.Component();
            Component.mProtState = state;
            Net.OnUpdate(Service.Update);
            (Client, Server) = LoopChannel.Pair(Service);
            OpcodeTypeComponent.instance.ProtocolsOpcodeAndAction<C2R_Login, R2C_Login>(10001, 10002, r => Answers.Add(Copy((R2C_Login)r)));
            StringTypeComponent.instance.ProtocolsOpcodeAndAction<R2C_Login>(r => Answers.Add(Copy((R2C_Login)r)));
            Component.OnAccept(Client);
            Session = Component.Sessions.Single();
        }

        /// <summary>
        /// The list gets its own object, so later changes to the received instance cannot alter
        /// what a test asserts on.
        /// </summary>
        private static R2C_Login Copy(R2C_Login r) => new() { Key = r.Key, Error = r.Error, RpcId = r.RpcId };

        /// <summary>
        /// Number framing puts the opcode first, low byte leading: 10002 is 0x2712, so its body
        /// starts 0x12, 0x27.
        /// </summary>
        public static byte[] Body(ushort opcode, object message) =>
            [(byte)opcode, (byte)(opcode >> 8), .. ProtobufHelper.ToBytes(message)];

        /// <summary>
        /// Recovers the call id from the newest body the client end sent, decoding past the two
        /// opcode bytes. It needs an earlier call, since indexing an empty list from its end
        /// throws, and it fits number framing only.
        /// </summary>
        public int LastSentRpcId()
        {
            byte[] body = Server.Peer!.Sent[^1];
            return ((C2R_Login)ProtobufHelper.FromBytes(typeof(C2R_Login), body, 2, body.Length)).RpcId;
        }

        /// <summary>
        /// The frame delivers what was sent, so the session has handled the answer by the time this
        /// returns.
        /// </summary>
        public void Answer(ushort opcode, object message)
        {
            Server.Send(new MemoryStream(Body(opcode, message)));
            Net.Frame();
        }

        public void Dispose() => Net.Dispose();
    }

    [Fact]
    public void Calls_on_two_sessions_get_distinct_ids_from_one_counter()
    {
        using var f = new Fixture();
        var (other, _) = LoopChannel.Pair(f.Service);
        f.Component.OnAccept(other);
        Session second = f.Component.Sessions.Single(s => s != f.Session);

        f.Session.Call(new C2R_Login { Account = "a" });
        int first = f.LastSentRpcId();
        second.Call(new C2R_Login { Account = "b" });
        byte[] body = other.Sent[^1];
        int next = ((C2R_Login)ProtobufHelper.FromBytes(typeof(C2R_Login), body, 2, body.Length)).RpcId;

        Assert.True(first > 0);
        Assert.Equal(first + 1, next);
        Assert.Equal(10001, BinaryPrimitives.ReadUInt16LittleEndian(body));
    }

    /// <summary>
    /// A non-zero error is not enough to fail a call: 200102 still reaches the action, while 102008
    /// and -1 are logged as an Rpc Error instead. Either way the pending entry is released and the
    /// session lives on.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(200102, true)]
    [InlineData(102008, false)]
    [InlineData(-1, false)]
    public void A_response_reaches_its_action_unless_its_error_fails_the_call(int error, bool reachesAction)
    {
        using var f = new Fixture();
        f.Session.Call(new C2R_Login());
        f.Answer(10002, new R2C_Login { RpcId = f.LastSentRpcId(), Key = 77, Error = error });

        Assert.Equal(reachesAction, f.Answers.Count == 1);
        Assert.Equal(reachesAction, !f.Net.Errors.Any(e => e.StartsWith("Rpc Error: WalledCity.Game.Net.C2R_Login")));
        Assert.Equal(0, f.Session.PendingCallCount);
        Assert.NotNull(f.Component.Get(f.Session.InstanceId));
    }

    [Fact]
    public void A_response_with_an_unknown_call_id_is_logged_and_the_session_stays()
    {
        using var f = new Fixture();
        f.Answer(10002, new R2C_Login { RpcId = 999_999 });
        Assert.Contains(f.Net.Errors, e => e.StartsWith("not found rpc, response message: <R2C_Login>"));
        Assert.NotNull(f.Component.Get(f.Session.InstanceId));
        Assert.Empty(f.Answers);
    }

    [Fact]
    public void A_response_without_call_id_goes_to_the_registered_action()
    {
        using var f = new Fixture();
        f.Answer(10002, new R2C_Login { Key = 5 });
        Assert.Equal(5, Assert.Single(f.Answers).Key);
    }

    /// <summary>
    /// The three bodies break at different stages: 0x39, 0x30 is opcode 12345, which the fixture
    /// never registers; 0x12, 0x27 is the valid 10002 followed by an unfinished protobuf varint; a
    /// lone 7 is shorter than an opcode.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x39, 0x30, 1, 2 })]
    [InlineData(new byte[] { 0x12, 0x27, 0xFF, 0xFF, 0xFF })]
    [InlineData(new byte[] { 7 })]
    public void A_body_that_cannot_be_decoded_ends_the_session(byte[] body)
    {
        using var f = new Fixture();
        f.Server.Send(new MemoryStream(body));
        f.Net.Frame();
        Assert.Equal(ErrorCode.ERR_PacketParserError, f.Session.Error);
        Assert.Null(f.Component.Get(f.Session.InstanceId));
        Assert.True(f.Client.IsDisposed);
    }

    /// <summary>
    /// 10001 is registered, but as the request of the pair, so receiving it is only an error in the
    /// log and does not cost the session.
    /// </summary>
    [Fact]
    public void A_one_way_message_is_logged_and_dropped()
    {
        using var f = new Fixture();
        f.Answer(10001, new C2R_Login { Account = "x" });
        Assert.Contains(f.Net.Errors, e => e == "不是IResponse类型  协议头10001");
        Assert.NotNull(f.Component.Get(f.Session.InstanceId));
    }

    /// <summary>
    /// With name framing the body is a two-byte little-endian name length, the UTF-8 full name,
    /// then the protobuf bytes. Comparing the length with name.Length works because the name is
    /// plain ASCII, one byte per character.
    /// </summary>
    [Fact]
    public void Name_framing_writes_the_class_name_and_the_receiver_reads_it_back()
    {
        using var f = new Fixture(ProtocolsDataState.TypeName);
        f.Session.Send(new C2R_Login { Account = "2" });
        byte[] body = f.Client.Sent[^1];
        const string name = "WalledCity.Game.Net.C2R_Login";
        Assert.Equal(name.Length, BinaryPrimitives.ReadUInt16LittleEndian(body));
        Assert.Equal(name, Encoding.UTF8.GetString(body, 2, name.Length));
        Assert.Equal(ProtobufHelper.ToBytes(new C2R_Login { Account = "2" }), body[(2 + name.Length)..]);

        byte[] answerName = Encoding.UTF8.GetBytes(typeof(R2C_Login).FullName!);
        f.Server.Send(new MemoryStream([(byte)answerName.Length, 0, .. answerName, .. ProtobufHelper.ToBytes(new R2C_Login { Key = 3 })]));
        f.Net.Frame();
        Assert.Equal(3, Assert.Single(f.Answers).Key);
    }

    /// <summary>
    /// The fixture registers only R2C_Login by name, so even C2R_Login, a real message class, is
    /// refused. The trailing 8, 1 is well-formed protobuf (field 1, value 1), which leaves the name
    /// as the cause of the failure.
    /// </summary>
    [Theory]
    [InlineData("System.Object")]
    [InlineData("WalledCity.Game.Net.C2R_Login")]
    [InlineData("System.Diagnostics.Process")]
    public void Name_framing_resolves_only_registered_classes(string name)
    {
        using var f = new Fixture(ProtocolsDataState.TypeName);
        byte[] nameBytes = Encoding.UTF8.GetBytes(name);
        f.Server.Send(new MemoryStream([(byte)nameBytes.Length, 0, .. nameBytes, 8, 1]));
        f.Net.Frame();
        Assert.Equal(ErrorCode.ERR_PacketParserError, f.Session.Error);
        Assert.Null(f.Component.Get(f.Session.InstanceId));
    }

    [Fact]
    public void A_call_past_its_time_limit_fails_and_releases_its_handler()
    {
        using var f = new Fixture();
        NetSettings.CallTimeoutMs = 5000;
        f.Session.Call(new C2R_Login());
        int rpcId = f.LastSentRpcId();

        // Passing the clock in avoids real waiting: 1000 ms ahead is inside the 5000 ms limit,
        // 6000 ms ahead is past it.
        f.Session.CheckCallTimeouts(TimeHelper.ClientNow() + 1000);
        Assert.Equal(1, f.Session.PendingCallCount);
        f.Session.CheckCallTimeouts(TimeHelper.ClientNow() + 6000);
        Assert.Equal(0, f.Session.PendingCallCount);
        Assert.Contains(f.Net.Errors, e => e.StartsWith("Rpc Error: WalledCity.Game.Net.C2R_Login") && e.Contains("no response within 5000 ms"));

        f.Answer(10002, new R2C_Login { RpcId = rpcId });
        Assert.Empty(f.Answers);
        Assert.Contains(f.Net.Errors, e => e.StartsWith("not found rpc"));
    }

    [Fact]
    public void Disposing_a_session_with_calls_waiting_calls_none_of_them()
    {
        using var f = new Fixture();
        f.Session.Call(new C2R_Login());
        int rpcId = f.LastSentRpcId();
        f.Session.Dispose();

        Assert.Equal(0, f.Component.Count);
        Assert.True(f.Client.IsDisposed);
        Assert.Equal(0, f.Session.PendingCallCount);
        // Feeds the answer straight into the disposed channel, to show that a late reply finds no
        // handler to run.
        f.Client.Receive(Fixture.Body(10002, new R2C_Login { RpcId = rpcId }));
        f.Net.Frame();
        Assert.Empty(f.Answers);
        var error = Assert.Throws<InvalidOperationException>(() => f.Session.Send(new C2R_Login()));
        Assert.Equal("session已经被Dispose了", error.Message);
    }

    /// <summary>
    /// Removal happens inside Fail itself, as no frame runs before the assertions. The disposed
    /// channel still holds its error code.
    /// </summary>
    [Theory]
    [InlineData(ErrorCode.ERR_ConnectionRefused, "连接失败  失败码=10061")]
    [InlineData(ErrorCode.ERR_PeerDisconnect, "报错了102008")]
    public void A_channel_error_removes_the_session(int error, string logged)
    {
        using var f = new Fixture();
        f.Client.Fail(error);
        Assert.Contains(f.Net.Errors, e => e == logged);
        Assert.Null(f.Component.Get(f.Session.InstanceId));
        Assert.True(f.Client.IsDisposed);
        Assert.Equal(error, f.Client.Error);
    }
}
