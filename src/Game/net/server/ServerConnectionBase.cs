using System.IO.Compression;

namespace WalledCity.Game.Net;

/// <summary>
/// What every game-server connection shares: the deferred result notification, tearing the client down on a
/// failure, and turning extension responses (plain or gzip-packed) into named messages. A subclass is the client:
/// it starts and stops it, delivers its queued events and sends requests.
/// </summary>
public abstract class ServerConnectionBase : YServerConnection
{
    public const string HEAD = "YModel.";

    public const string Zone = "YEngine";

    public Action<string, ServerObject>? mSentEvent { get; set; }

    public bool mNetConnect { get; protected set; }

    public Action<NetMsgResult>? mCallBack;

    public Action? mTempBack;

    public Action<string> mDebug = Log.Info;

    /// <summary>True while the client exists.</summary>
    protected abstract bool HasClient { get; }

    /// <summary>Makes the client and starts connecting to <paramref name="host"/>.</summary>
    protected abstract void StartClient(string host, int port, string zone);

    /// <summary>Stops listening to the client, disconnects it when connected and forgets it.</summary>
    protected abstract void StopClient();

    /// <summary>Lets the client deliver its queued events through the On... methods, on the calling thread.</summary>
    protected abstract void DeliverEvents();

    protected abstract void SendToClient(ExtensionRequest request);

    public void Connect(string ip, int port, Action<NetMsgResult>? callBack)
    {
        mCallBack = callBack;
        YIPv6Support.getIPType(ip, port.ToString(System.Globalization.CultureInfo.InvariantCulture), out string host, out _);
        StartClient(host, port, Zone);
    }

    public void fixedUpdate()
    {
        if (mTempBack != null)
        {
            Action back = mTempBack;
            mTempBack = null;
            back();
        }
        if (HasClient) DeliverEvents();
    }

    public void Close()
    {
        if (!HasClient) return;
        _ErrorSocket("主动关闭连接", MsgResult.Msg_Close);
        Action? back = mTempBack;
        mTempBack = null;
        back?.Invoke();
    }

    public void CloseError()
    {
        if (HasClient) _ErrorSocket("网络无法连接", MsgResult.Msg_Error);
    }

    public void ClearEvent() => mCallBack = null;

    public void HandlePackStream(Action<string, ServerObject> handler) => mSentEvent = handler;

    public void SendMessage(ExtensionRequest request)
    {
        if (HasClient) SendToClient(request);
    }

    public string GetIP() => "";

    public void _ErrorSocket(string text, MsgResult result)
    {
        if (result != MsgResult.Msg_Suc)
        {
            mNetConnect = false;
            if (HasClient) StopClient();
        }
        mTempBack = () =>
        {
            mDebug(text);
            if (result != MsgResult.Msg_Suc)
            {
                mNetConnect = false;
                mDebug("断开了socket");
            }
            mCallBack?.Invoke(new NetMsgResult { result = result, error = text });
        };
    }

    protected void OnConnection(bool success)
    {
        if (!success)
        {
            _ErrorSocket("Connection failed; is the server running at all?", MsgResult.Msg_Fail);
            return;
        }
        mNetConnect = true;
        _ErrorSocket("连接成功", MsgResult.Msg_Suc);
    }

    protected void OnConnectionLost(string reason) =>
        _ErrorSocket("Connection was lost; reason is: " + reason, MsgResult.Msg_Error);

    protected void OnWarningLog(string message) => mDebug("[YServerConnection WARN] " + message);

    protected void OnErrorLog(string message)
    {
        mDebug("[YServerConnection ERROR] " + message);
        _ErrorSocket("ERROR:OnErrorMessage", MsgResult.Msg_Error);
    }

    protected void OnExtensionResponse(string cmd, ServerObject parameters)
    {
        string name = HEAD + cmd;
        if (!parameters.IsNull("gZip") && parameters.GetByteArray("gZip") is { } packed)
        {
            ServerObject unpacked;
            try
            {
                unpacked = ServerObject.FromBinary(Decompress(packed, NetSettings.GzipMaxBytes));
            }
            catch (Exception e)
            {
                Log.Error(name + "gZip协议解密报错 " + e.Message);
                return;
            }
            mSentEvent?.Invoke(name, unpacked);
            return;
        }
        mSentEvent?.Invoke(name, parameters);
    }

    /// <summary>
    /// Unpacks a gzip member, reading until its end. The size trailer is not trusted: the output is bounded by
    /// <paramref name="maxBytes"/> and a longer payload fails.
    /// </summary>
    public static byte[] Decompress(byte[] bytes, int maxBytes)
    {
        using var input = new MemoryStream(bytes, writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        byte[] piece = new byte[16384];
        while (true)
        {
            int n = gzip.Read(piece, 0, piece.Length);
            if (n == 0) break;
            if (output.Length + n > maxBytes)
            {
                throw new InvalidDataException($"gzip payload larger than {maxBytes} bytes");
            }
            output.Write(piece, 0, n);
        }
        return output.ToArray();
    }
}
