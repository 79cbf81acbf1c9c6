/*
 * Sits between the message classes and one channel's byte stream. Awake attaches the channel and
 * its callbacks, and Start comes after it. Send writes header and body into the channel's stream,
 * while incoming streams arrive at OnRead and are decoded by Run, both using the framing set in
 * network.mProtState. Call stores a handler under a new call id, and Run removes and runs it when
 * the response with that id arrives. CheckCallTimeouts has to be called regularly for unanswered
 * calls to expire.
 */
using System.Buffers.Binary;
using System.Net;
using System.Text;

namespace WalledCity.Game.Net;

/// <summary>
/// Turns messages into the bytes of one channel and back: frames each with its opcode (or class name), matches
/// responses to calls by call id and hands the rest to the registry's response actions.
/// </summary>
public sealed class Session : Components
{
    /// <summary>
    /// Static, so ids do not repeat between sessions. It is raised before use: the first call gets
    /// 1, which leaves 0 for messages that answer no call.
    /// </summary>
    private static int RpcId { get; set; }

    private AChannel? channel;

    private readonly Dictionary<int, PendingCall> requestCallback = new();

    /// <summary>
    /// Scratch space for the two header bytes of a send: the opcode, or the name's length in name
    /// framing.
    /// </summary>
    private readonly byte[] opcodeBytes = new byte[2];

    private readonly NetworkComponent network;

    private readonly struct PendingCall
    {
        public PendingCall(Action<IResponse> handler, string requestName, long deadline)
        {
            Handler = handler;
            RequestName = requestName;
            Deadline = deadline;
        }

        public Action<IResponse> Handler { get; }

        public string RequestName { get; }

        /// <summary>
        /// Absolute client time in milliseconds, not a duration.
        /// </summary>
        public long Deadline { get; }
    }

    public Session(NetworkComponent network) => this.network = network;

    public NetworkComponent Network => network;

    public AChannel? Channel => channel;

    /// <summary>
    /// Kept on the channel: before Awake it reads as 0 and a write is dropped.
    /// </summary>
    public int Error
    {
        get => channel?.Error ?? 0;
        set
        {
            if (channel != null) channel.Error = value;
        }
    }

    public IPEndPoint? RemoteAddress => channel?.RemoteAddress;

    /// <summary>
    /// Needs Awake first, as do Stream, Start and Send, since they use the channel without a null
    /// check.
    /// </summary>
    public ChannelType ChannelType => channel!.ChannelType;

    public MemoryStream Stream => channel!.Stream;

    /// <summary>Calls waiting for their response.</summary>
    public int PendingCallCount => requestCallback.Count;

    /// <summary>The last call id handed out, shared by every session.</summary>
    public static int LastRpcId => RpcId;

    public void Awake(AChannel aChannel)
    {
        requestCallback.Clear();
        // Captured now, so that a later error removes the session under the id it had here.
        long id = InstanceId;
        channel = aChannel;
        channel.ErrorCallback += (c, e) =>
        {
            if (e == ErrorCode.ERR_ConnectionRefused) Log.Error("连接失败  失败码=" + e);
            else Log.Error("报错了" + e);
            network.Remove(id);
        };
        channel.ReadCallback += OnRead;
    }

    public void Start() => channel!.Start();

    public override void Dispose()
    {
        if (IsDisposed) return;
        // Read before the base class is disposed, so the removal below uses the id the session was
        // registered under.
        long id = InstanceId;
        base.Dispose();
        network.Remove(id);
        channel?.Dispose();
        requestCallback.Clear();
    }

    private void OnRead(MemoryStream memoryStream)
    {
        // Catches what Run lets through, such as a response to an unknown call or an action that
        // throws. These are logged and the session stays open, unlike a decode failure, which
        // removes it.
        try
        {
            Run(memoryStream);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    private void Run(MemoryStream memoryStream)
    {
        byte[] buffer = memoryStream.GetBuffer();
        object? message;
        string header;
        switch (network.mProtState)
        {
            case ProtocolsDataState.Number:
            {
                // Checked against Length because GetBuffer returns the whole underlying array,
                // which can be longer than the message and hold older bytes.
                if (memoryStream.Length < Packet.MessageIndex)
                {
                    DecodeFailed(() => $"opcode: short body of {memoryStream.Length} bytes {network.Count}, ip: {RemoteAddress}");
                    return;
                }
                // Low byte first: the bytes 101, 0 give opcode 101.
                ushort opcode = BinaryPrimitives.ReadUInt16LittleEndian(buffer);
                header = opcode.ToString(System.Globalization.CultureInfo.InvariantCulture);
                memoryStream.Seek(Packet.MessageIndex, SeekOrigin.Begin);
                try
                {
                    // This is the registry's shared instance, so an action that needs the data
                    // later must copy it before the next message of that class is decoded.
                    object instance = OpcodeTypeComponent.instance.GetInstance(opcode)
                        ?? throw new InvalidDataException("找不到协议头=" + opcode);
                    message = network.MessagePacker.DeserializeFrom(instance, memoryStream);
                }
                catch (Exception e)
                {
                    DecodeFailed(() => $"opcode: {opcode} {network.Count} {e}, ip: {RemoteAddress}");
                    return;
                }
                break;
            }
            case ProtocolsDataState.TypeName:
            {
                // Declared outside the try so the failure log can show it; it stays empty if the
                // header itself is bad.
                string name = "";
                try
                {
                    if (memoryStream.Length < 2) throw new InvalidDataException("short body");
                    int n = BinaryPrimitives.ReadUInt16LittleEndian(buffer);
                    // The name takes n bytes after the two length bytes: with n = 20 the body must
                    // hold at least 22 bytes, and the message starts at position 22.
                    if (2 + n > memoryStream.Length) throw new InvalidDataException("class name longer than the body");
                    name = Encoding.UTF8.GetString(buffer, 2, n);
                    memoryStream.Seek(2 + n, SeekOrigin.Begin);
                    object instance = StringTypeComponent.instance.GetInstance(name)
                        ?? throw new InvalidDataException("找不到协议头=" + name);
                    message = network.MessagePacker.DeserializeFrom(instance, memoryStream);
                }
                catch (Exception e)
                {
                    DecodeFailed(() => $"typename: {name} {network.Count} {e}, ip: {RemoteAddress}");
                    return;
                }
                header = message.GetType().FullName ?? name;
                break;
            }
            default:
                return;
        }

        if (message is not IResponse response)
        {
            Log.Error("不是IResponse类型  协议头" + header);
            return;
        }

        // Removed before its handler runs, so a call is answered once. A second response, or one
        // arriving after the timeout, finds no entry and throws, which OnRead logs.
        if (response.RpcId > 0)
        {
            if (!requestCallback.Remove(response.RpcId, out PendingCall call))
            {
                throw new InvalidOperationException("not found rpc, response message: " + StringHelper.MessageToStr(response));
            }
            call.Handler(response);
            return;
        }

        // Reached by responses without a positive call id, which go straight to the action
        // registered for their class.
        if (network.mProtState == ProtocolsDataState.Number)
        {
            OpcodeTypeComponent.instance.GoAction(BinaryPrimitives.ReadUInt16LittleEndian(buffer), response);
        }
        else
        {
            StringTypeComponent.instance.GoAction(response.GetType().FullName!, response);
        }
    }

    /// <summary>
    /// Ends the session over a frame that cannot be decoded. The error is set before the removal,
    /// so the number is already on the channel when the session is taken down.
    /// </summary>
    private void DecodeFailed(Func<string> text)
    {
        Log.Error(text());
        Error = ErrorCode.ERR_PacketParserError;
        network.Remove(InstanceId);
    }

    public void Send(IMessage message)
    {
        switch (network.mProtState)
        {
            case ProtocolsDataState.Number:
                Send(OpcodeTypeComponent.instance.GetOpcode(message.GetType()), message);
                break;
            case ProtocolsDataState.TypeName:
                Send(message.GetType().FullName!, message);
                break;
        }
    }

    public void Send(ushort opcode, object message)
    {
        if (IsDisposed) throw new InvalidOperationException("session已经被Dispose了");
        MemoryStream stream = Stream;
        // The body goes in first, after the space reserved for the header. SetLength cuts off what
        // an earlier message left in the reused stream.
        stream.Seek(Packet.MessageIndex, SeekOrigin.Begin);
        stream.SetLength(Packet.MessageIndex);
        network.MessagePacker.SerializeTo(message, stream);
        stream.Seek(0, SeekOrigin.Begin);
        opcodeBytes.WriteTo(0, opcode);
        // GetBuffer is called after serializing because a growing stream swaps its array; one
        // fetched earlier could be stale. Position is back at 0 so the channel gets the frame from
        // its start.
        Array.Copy(opcodeBytes, 0, stream.GetBuffer(), 0, opcodeBytes.Length);
        Send(stream);
    }

    public void Send(string name, object message)
    {
        if (IsDisposed) throw new InvalidOperationException("session已经被Dispose了");
        byte[] nameBytes = Encoding.UTF8.GetBytes(name);
        // The length travels in two bytes, so 65535 is the longest name that fits.
        if (nameBytes.Length > ushort.MaxValue) throw new InvalidOperationException("class name too long: " + name);
        int n = nameBytes.Length;
        MemoryStream stream = Stream;
        stream.Seek(0, SeekOrigin.Begin);
        // Makes the stream long enough for the direct copy into its buffer, which does not grow
        // the stream by itself.
        stream.SetLength(2 + n);
        Array.Copy(nameBytes, 0, stream.GetBuffer(), 2, n);
        stream.Seek(2 + n, SeekOrigin.Begin);
        network.MessagePacker.SerializeTo(message, stream);
        stream.Seek(0, SeekOrigin.Begin);
        opcodeBytes.WriteTo(0, (ushort)n);
        Array.Copy(opcodeBytes, 0, stream.GetBuffer(), 0, opcodeBytes.Length);
        Send(stream);
    }

    public void Send(MemoryStream stream) => channel!.Send(stream);

    /// <summary>
    /// Sends a request and waits for its response by call id. A call not answered within
    /// <see cref="NetSettings.CallTimeoutMs"/> fails with a logged error and its handler is released.
    /// </summary>
    public void Call(IRequest request)
    {
        int rpcId = ++RpcId;
        string requestName = request.GetType().FullName!;
        // Stored before the request is sent, so the entry exists by the time a response can
        // arrive.
        requestCallback[rpcId] = new PendingCall(response =>
        {
            try
            {
                // Thrown to the catch below: an error response is logged and its registered action
                // does not run.
                if (ErrorCode.IsRpcNeedThrowException(response.Error)) throw new RpcException(response.Error, response.Message);
                if (network.mProtState == ProtocolsDataState.Number)
                {
                    OpcodeTypeComponent.instance.GoAction(OpcodeTypeComponent.instance.GetOpcode(response.GetType()), response);
                }
                else
                {
                    StringTypeComponent.instance.GoAction(response.GetType().FullName!, response);
                }
            }
            catch (Exception e)
            {
                Log.Error("Rpc Error: " + requestName + " " + e);
            }
        }, requestName, TimeHelper.ClientNow() + NetSettings.CallTimeoutMs);
        // Overwrites any id the caller had set.
        request.RpcId = rpcId;
        Send(request);
    }

    /// <summary>Fails every call whose time limit has passed at <paramref name="now"/> (ms since 1970).</summary>
    public void CheckCallTimeouts(long now)
    {
        if (requestCallback.Count == 0) return;
        // Expired ids are gathered first and removed in a second pass, so the table is not changed
        // while it is walked; the list is created when the first one is found.
        List<int>? expired = null;
        foreach (KeyValuePair<int, PendingCall> entry in requestCallback)
        {
            // The limit is inclusive: a deadline of 6000 has expired when now is 6000.
            if (entry.Value.Deadline <= now) (expired ??= new List<int>()).Add(entry.Key);
        }
        if (expired == null) return;
        foreach (int rpcId in expired)
        {
            requestCallback.Remove(rpcId, out PendingCall call);
            var failure = new RpcException(ErrorCode.ERR_RpcFail, $"no response within {NetSettings.CallTimeoutMs} ms (call {rpcId})");
            // A timeout is logged and the handler dropped without being run, so the response
            // action hears nothing of it.
            Log.Error("Rpc Error: " + call.RequestName + " " + failure.Message);
        }
    }

    /// <summary>
    /// The caller must already have copied the request's RpcId into the message; nothing here sets
    /// it.
    /// </summary>
    public void Reply(IResponse message)
    {
        if (IsDisposed) throw new InvalidOperationException("session已经被Dispose了");
        Send(message);
    }
}
