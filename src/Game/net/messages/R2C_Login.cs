/*
 * Carries the result of a login, with the call id and error fields that a session checks before
 * passing it on.
 */
using ProtoBuf;

namespace WalledCity.Game.Net;

/// <summary>The login response: the gate's address and key. Fields equal to their default are not written.</summary>
[ProtoContract]
public sealed class R2C_Login : IResponse
{
    public static readonly MessageParser<R2C_Login> Parser = new();

    private string address = "";
    private string message = "";

    [ProtoMember(1)]
    public string Address
    {
        get => address;
        set => address = value ?? throw new ArgumentNullException(nameof(value));
    }

    [ProtoMember(2)]
    public long Key { get; set; }

    /// <summary>
    /// Copied from the request by the sender; a value above 0 makes the session look for a waiting
    /// call.
    /// </summary>
    [ProtoMember(90)]
    public int RpcId { get; set; }

    [ProtoMember(91)]
    public int Error { get; set; }

    [ProtoMember(92)]
    public string Message
    {
        get => message;
        set => message = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool ShouldSerializeAddress() => address.Length != 0;

    public bool ShouldSerializeMessage() => message.Length != 0;

    /// <summary>
    /// Runs before each decode, because default values are not written and the session decodes into
    /// one shared instance, which would otherwise show the previous response's fields.
    /// </summary>
    [ProtoBeforeDeserialization]
    private void Reset()
    {
        address = "";
        message = "";
        Key = 0;
        RpcId = 0;
        Error = 0;
    }
}
