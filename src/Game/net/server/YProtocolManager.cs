/*
 * Forwards connection control and both kinds of outgoing message to the YNetworkManager singleton,
 * keeping no state of its own.
 */
namespace WalledCity.Game.Net;

public static class YProtocolManager
{
    /// <summary>Sends while the engine's connecting flag is set; otherwise nothing goes out.</summary>
    public static void SentMessage(YoxHead head)
    {
        if (!YEngine.IsConnecting) return;
        YNetworkManager.instance.mNetMsg.SendNetEvent(0, head);
    }

    /// <summary>
    /// Does not check the connecting flag; when GetMsgCore yields null the request is dropped
    /// without an error.
    /// </summary>
    public static void SentMessage(ExtensionRequest request) =>
        YNetworkManager.instance.GetMsgCore<YFoxNetwork>()?.Send(request);

    public static void ConnectNet(string ip, int port, Action<NetMsgResult>? call) => YNetworkManager.instance.ConnectNet(ip, port, call);

    public static void CloseSocket() => YNetworkManager.instance.CloseSocket();

    /// <summary>
    /// False also when there is no YFoxNetwork core to ask.
    /// </summary>
    public static bool CloseError() => YNetworkManager.instance.GetMsgCore<YFoxNetwork>()?.CloseError() ?? false;
}
