/*
 * Checks the message layer beneath the sessions: the exact protobuf bytes, decoding into an
 * existing instance, the message pool, and the shared registries of opcodes, type names and
 * handlers. The encoding tests compare literal bytes, so a changed field number fails even when
 * encoder and decoder still agree with each other. Tests that touch a registry build a NetHarness
 * first, which empties the opcode and name registries and captures logged errors.
 */
using WalledCity.Game.Net;

namespace WalledCity.Game.Tests.Net;

[Collection(NetworkCollection.Name)]
public sealed class MessageTests
{
    [Fact]
    public void The_login_request_is_written_as_protocol_buffers()
    {
        var login = new C2R_Login { Account = "2", Password = "958", RpcId = 1 };
        byte[] bytes = new ProtobufPacker().SerializeTo(login);
        // A protobuf tag is field number times 8 plus wire type: 10 is field 1 as text and 18 is
        // field 2 as text, each followed by a length. The pair 208, 5 is the varint 80 + 5 * 128 =
        // 720, which is field 90 as a number.
        Assert.Equal(new byte[] { 10, 1, (byte)'2', 18, 3, (byte)'9', (byte)'5', (byte)'8', 208, 5, 1 }, bytes);
    }

    /// <summary>
    /// Zero is the default value and is left out, so the first case gives no bytes at all. 300
    /// needs two varint bytes: 0xAC gives 44, and 0x02 adds 2 * 128.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[0])]
    [InlineData(3, new byte[] { 208, 5, 3 })]
    [InlineData(300, new byte[] { 208, 5, 0xAC, 0x02 })]
    public void An_empty_response_writes_only_its_call_id(int rpcId, byte[] expected)
    {
        Assert.Equal(expected, ProtobufHelper.ToBytes(new R2C_Login { RpcId = rpcId }));
    }

    [Fact]
    public void Every_response_field_uses_its_number()
    {
        var response = new R2C_Login { Address = "g", Key = 5, RpcId = 1, Error = 2, Message = "m" };
        Assert.Equal(new byte[] { 10, 1, (byte)'g', 16, 5, 208, 5, 1, 216, 5, 2, 226, 5, 1, (byte)'m' }, ProtobufHelper.ToBytes(response));
    }

    [Fact]
    public void Decoding_into_an_instance_leaves_nothing_of_the_last_message()
    {
        var instance = new R2C_Login { Error = 100, Address = "old", Key = 9 };
        // The leading 0xFF lies before the start index 1, so decoding must honour the offset. Only
        // RpcId is in the bytes; the other fields must be reset and not keep 100, "old" and 9.
        byte[] bytes = [0xFF, .. ProtobufHelper.ToBytes(new R2C_Login { RpcId = 4 })];
        var decoded = (R2C_Login)new ProtobufPacker().DeserializeFrom(instance, bytes, 1, bytes.Length);
        Assert.Same(instance, decoded);
        Assert.Equal(0, decoded.Error);
        Assert.Equal("", decoded.Address);
        Assert.Equal(0, decoded.Key);
        Assert.Equal(4, decoded.RpcId);
    }

    [Fact]
    public void Unknown_fields_are_skipped_and_strings_refuse_null()
    {
        // The three added bytes are a field the class does not know: 0xF8, 0x06 is 888, field 111
        // as a number, with the value 1.
        byte[] bytes = [.. ProtobufHelper.ToBytes(new R2C_Login { Key = 7 }), 0xF8, 0x06, 0x01];
        var decoded = (R2C_Login)ProtobufHelper.FromBytes(typeof(R2C_Login), bytes, 0, bytes.Length);
        Assert.Equal(7, decoded.Key);
        Assert.Throws<ArgumentNullException>(() => decoded.Address = null!);
    }

    [Fact]
    public void A_class_that_is_no_message_fails_with_a_cast_error()
    {
        Assert.Throws<InvalidCastException>(() => ProtobufHelper.ToBytes(new ResponseMessage()));
    }

    [Fact]
    public void The_pool_hands_back_what_was_recycled()
    {
        var message = new R2C_Login();
        MessagePool.Instance.Recycle(message);
        Assert.Same(message, MessagePool.Instance.Fetch<R2C_Login>());
        // The recycled instance left the pool with the first Fetch, so a second one must not hand
        // it out again.
        Assert.NotSame(message, MessagePool.Instance.Fetch(typeof(R2C_Login)));
    }

    [Fact]
    public void A_call_pair_is_found_by_opcode_and_a_second_registration_is_refused()
    {
        using var net = new NetHarness();
        var registry = OpcodeTypeComponent.instance;
        var seen = new List<long>();
        registry.ProtocolsOpcodeAndAction<C2R_Login, R2C_Login>(10001, 10002, r => seen.Add(((R2C_Login)r).Key));

        Assert.Equal(10001, registry.GetOpcode(typeof(C2R_Login)));
        Assert.IsType<R2C_Login>(registry.GetInstance(10002));
        registry.GoAction(10002, new R2C_Login { Key = 8 });
        Assert.Equal([8L], seen);

        registry.ProtocolsOpcodeAndAction<C2R_Login, R2C_Login>(10001, 10002, r => seen.Add(-1));
        // The count covers everything logged since the harness was built, so one more error from
        // any step above breaks it.
        Assert.Equal(5, net.Errors.Count);
        Assert.Equal(10001, registry.GetOpcode(typeof(C2R_Login)));
        registry.GoAction(10002, new R2C_Login { Key = 9 });
        // No -1 appears: the first registration's action stays in force after the second was
        // refused.
        Assert.Equal([8L, 9L], seen);
    }

    [Fact]
    public void Unregistered_classes_and_names_are_logged_and_answer_nothing()
    {
        using var net = new NetHarness();
        Assert.Equal(0, OpcodeTypeComponent.instance.GetOpcode(typeof(R2C_Login)));
        Assert.Contains(net.Errors, e => e == "<color=red>协议类型=WalledCity.Game.Net.R2C_Login不存在</color>");
        // System.Object is a real type, yet the lookup answers null because the name was not
        // registered.
        Assert.Null(StringTypeComponent.instance.GetInstance("System.Object"));
        Assert.Contains(net.Errors, e => e == "找不到协议头=System.Object");
    }

    [Fact]
    public void The_dispatcher_runs_every_handler_and_goes_on_past_a_failing_one()
    {
        using var net = new NetHarness();
        var dispatcher = MessageDispatcherComponent.instance;
        // The harness does not reset this registry, so the test does it before registering and
        // again at its end.
        dispatcher.Init();
        var seen = new List<string>();
        // The throwing handler is registered first, so the second one can run only if dispatch
        // survives the exception.
        dispatcher.RegisterHandler(7, new MessageProxy(typeof(R2C_Login), (_, _) => throw new InvalidOperationException("boom")));
        dispatcher.RegisterHandler(7, new MessageProxy(typeof(R2C_Login), (_, m) => seen.Add(((R2C_Login)m).Address)));

        var session = new Session(new NetworkComponent());
        new OuterMessageDispatcher().Dispatch(session, 7, new R2C_Login { Address = "x" });
        new OuterMessageDispatcher().Dispatch(session, 8, new R2C_Login());

        Assert.Equal(["x"], seen);
        Assert.Contains(net.Errors, e => e.Contains("boom"));
        Assert.Contains(net.Errors, e => e.StartsWith("消息没有处理: 8 "));
        dispatcher.Init();
    }
}
