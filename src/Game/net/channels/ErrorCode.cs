namespace WalledCity.Game.Net;

/// <summary>Error numbers of channels and responses. Besides these a channel passes the system's socket error numbers.</summary>
public static class ErrorCode
{
    public const int ERR_Success = 0;
    public const int ERR_MyErrorCode = 100000;
    public const int ERR_ActorNoMailBoxComponent = 100003;
    public const int ERR_ActorRemove = 100004;
    public const int ERR_PacketParserError = 100005;
    public const int ERR_ConnectGateKeyError = 100105;
    public const int ERR_RpcFail = 102001;
    public const int ERR_ReloadFail = 102003;
    public const int ERR_ActorLocationNotFound = 102004;
    public const int ERR_KcpCantConnect = 102005;
    public const int ERR_KcpChannelTimeout = 102006;
    public const int ERR_KcpRemoteDisconnect = 102007;
    public const int ERR_PeerDisconnect = 102008;
    public const int ERR_SocketCantSend = 102009;
    public const int ERR_SocketError = 102010;
    public const int ERR_KcpWaitSendSizeTooLarge = 102011;

    /// <summary>An accepted channel stayed silent past its idle time-out.</summary>
    public const int ERR_ChannelIdle = 102012;

    /// <summary>A TCP channel's waiting bytes passed their bound: the peer does not read.</summary>
    public const int ERR_SendQueueFull = 102013;

    /// <summary>An accepted connection announced a frame larger than a listening end takes.</summary>
    public const int ERR_FrameTooBig = 102014;

    /// <summary>An accepted connection's frame (or upgrade request) did not arrive whole in time.</summary>
    public const int ERR_FrameTimeout = 102015;
    public const int ERR_WebsocketPeerReset = 103001;
    public const int ERR_WebsocketMessageTooBig = 103002;
    public const int ERR_WebsocketError = 103003;
    public const int ERR_WebsocketConnectError = 103004;
    public const int ERR_WebsocketSendError = 103005;
    public const int ERR_WebsocketRecvError = 103006;
    public const int ERR_Exception = 200000;
    public const int ERR_NotFoundActor = 200002;
    public const int ERR_AccountOrPasswordError = 200102;

    /// <summary>The system's "network reset" number, used for an empty reliable-UDP message.</summary>
    public const int ERR_NetworkReset = 10052;

    /// <summary>The system's "connection refused" number.</summary>
    public const int ERR_ConnectionRefused = 10061;

    /// <summary>True for the errors that fail a call: every non-zero number up to <see cref="ERR_Exception"/>.</summary>
    public static bool IsRpcNeedThrowException(int error) => error != 0 && error <= ERR_Exception;
}
