using System.Text;

namespace WalledCity.Game.Net;

/// <summary>
/// The network core over a game-server connection: message objects go out as extension requests carrying a
/// request token, and extension responses come back as named messages.
/// </summary>
public sealed partial class YFoxNetwork : YNetMsgCore
{
    /// <summary>Makes the connection of each connect; the offline one unless a test or tool replaces it.</summary>
    public static Func<YServerConnection> ConnectionFactory { get; set; } = static () => new OfflineServerConnection();

    public YServerConnection? mNetwork;

    public Action<YPackStream>? mCallStream;

    /// <summary>The request-token table, agreed with the server (a setting).</summary>
    public static byte[] mCode => NetSettings.RequestTokenTable;

    /// <summary>The key text mixed into the request token (a setting).</summary>
    public static string CEKey => NetSettings.RequestTokenKey;

    /// <summary>The request counter mixed into the request token; grows by 1 to 7 per request.</summary>
    public static int CEIndex = RandomHelper.RandomNumber(1, 1000);

    private int a;

    public void Init()
    {
    }

    public bool Connect(string ip, int port, Action<NetMsgResult> resultCall, Action<YPackStream> handleCall)
    {
        if (mNetwork != null) return false;
        mNetwork = ConnectionFactory();
        if (mNetwork is ServerConnectionBase connection) connection.mDebug = Log.Info;
        mNetwork.Connect(ip, port, resultCall);
        mNetwork.mSentEvent = HandleMsg;
        mCallStream = handleCall;
        return true;
    }

    public void FixedUpdate() => mNetwork?.fixedUpdate();

    public void Send(int id, YNetHead data)
    {
        if (mNetwork == null) return;
        mNetwork.SendMessage(SerializePack(data.GetType().Name, data));
    }

    public void Send(ExtensionRequest? request)
    {
        if (request == null) return;
        mNetwork?.SendMessage(request);
    }

    public void Close()
    {
        if (mNetwork == null) return;
        mNetwork.Close();
        mNetwork = null;
    }

    public bool CloseError()
    {
        if (mNetwork == null) return false;
        mNetwork.CloseError();
        return true;
    }

    public void Deserialize(YPackStream ps, object obj)
    {
        if (ps is FoxStream fox) ServerObjectJson.Deserialize(fox.GetServerObject(), obj);
    }

    private static bool LogsMessages =>
        NetSettings.LogMessages && (YEngine.instance?.serverPlat ?? ServerPlat.SP_None) != ServerPlat.SP_Online;

    public ExtensionRequest SerializePack(string key, object data)
    {
        CEIndex += RandomHelper.RandomNumber(1, 8);
        ServerObject obj = ServerObjectJson.Serialize(data);
        string index = CEIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        byte[] token = Encoding.UTF8.GetBytes(index + CEKey + index);
        CEBytes(token, 0);
        obj.PutByteArray("cnmm", token);
        if (LogsMessages)
        {
            Log.Info("<color=#006600>发送协议:</color>" + StringHelper.MessageToStr(data) + "\n\n详细:" + obj.ToJson());
        }
        var request = new ExtensionRequest(key, obj);
        UdpTest.SentMsg(key, data);
        return request;
    }

    /// <summary>Mixes the token table into <paramref name="bytes"/> from <paramref name="offset"/> on.</summary>
    public static void CEBytes(byte[] bytes, int offset)
    {
        byte[] code = mCode;
        if (code.Length == 0) return;
        for (int i = offset; i < bytes.Length; i++) bytes[i] ^= code[i % code.Length];
    }

    public void HandleMsg(string key, ServerObject json)
    {
        if (a == 0)
        {
            a = 1;
            if (!key.Contains("YModel.init", StringComparison.Ordinal)
                && !key.Contains("YModel.init_error", StringComparison.Ordinal)
                && !key.Contains("YModel.push_cross_world_mv", StringComparison.Ordinal))
            {
                Log.Error("协议提前发送了：" + key + "=" + json.ToJson());
                return;
            }
        }
        if (LogsMessages) Log.Info("<color=#006666>收到了协议</color>：" + key + "\n\n详细:" + json.ToJson());
        YTipsManger.ShowWait(1, false);
        mCallStream?.Invoke(new FoxStream(key, json));
    }
}
