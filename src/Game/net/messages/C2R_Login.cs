/*
 * Carries the account and password of a login, with a call id that Session.Call fills in before
 * sending.
 */
using ProtoBuf;

namespace WalledCity.Game.Net;

/// <summary>The login request. Fields equal to their default are not written.</summary>
[ProtoContract]
public sealed class C2R_Login : IRequest
{
    public static readonly MessageParser<C2R_Login> Parser = new();

    private string account = "";
    private string password = "";

    [ProtoMember(1)]
    public string Account
    {
        get => account;
        set => account = value ?? throw new ArgumentNullException(nameof(value));
    }

    [ProtoMember(2)]
    public string Password
    {
        get => password;
        set => password = value ?? throw new ArgumentNullException(nameof(value));
    }

    [ProtoMember(90)]
    public int RpcId { get; set; }

    /// <summary>
    /// Tells the serializer to leave out an empty account.
    /// </summary>
    public bool ShouldSerializeAccount() => account.Length != 0;

    public bool ShouldSerializePassword() => password.Length != 0;

    /// <summary>
    /// Runs before each decode: a field left out of the bytes would otherwise keep the value of the
    /// previous message in a reused instance.
    /// </summary>
    [ProtoBeforeDeserialization]
    private void Reset()
    {
        account = "";
        password = "";
        RpcId = 0;
    }
}
