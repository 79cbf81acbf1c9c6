namespace WalledCity.Game.Net;

/// <summary>A network core: connects to a game server, sends message objects and hands received ones on.</summary>
public interface YNetMsgCore
{
    void Init();

    bool Connect(string ip, int port, Action<NetMsgResult> resultCall, Action<YPackStream> handleCall);

    void FixedUpdate();

    void Send(int id, YNetHead data);

    void Close();

    void Deserialize(YPackStream ps, object obj);
}
