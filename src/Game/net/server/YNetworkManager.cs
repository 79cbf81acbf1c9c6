namespace WalledCity.Game.Net;

/// <summary>
/// The game-facing network manager: bound to the engine's network core at start-up. No play path connects, so it
/// stays idle.
/// </summary>
public sealed class YNetworkManager : YManagerTemplate<YNetworkManager>
{
    public const string NETWORK_MSG = "Network_Msg_";

    public readonly NetInterface mNetMsg = new();

    protected override void OnInit() => mNetMsg.Init(NETWORK_MSG, YEngineManager.GetNetMsgCore());

    public void ConnectNet(string ip, int port, Action<NetMsgResult>? callBack) => mNetMsg.ConnectNet(ip, port, callBack);

    public void SendNetEvent(int id, YNetHead data) => mNetMsg.SendNetEvent(id, data);

    public void CloseSocket() => mNetMsg.CloseSocket();

    public ToolEvent RegNetEvent<T>(Action<T> call) => mNetMsg.RegNetEvent(call);

    public void RemvoeNetEvent(ToolEvent? tool) => mNetMsg.RemvoeNetEvent(tool);

    public T? GetMsgCore<T>() where T : class, YNetMsgCore => mNetMsg.GetMsgCore<T>();

    protected override void OnDispose() => CloseSocket();
}
