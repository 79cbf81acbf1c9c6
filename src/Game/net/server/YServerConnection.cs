namespace WalledCity.Game.Net;

/// <summary>
/// The connection to a multiplayer game server: connection results, extension requests out, extension responses
/// in (as a name and a key-value object). Its events are delivered on the main thread from <see cref="fixedUpdate"/>.
/// </summary>
public interface YServerConnection
{
    /// <summary>Receives every extension response: the message name ("YModel." + command) and its parameters.</summary>
    Action<string, ServerObject>? mSentEvent { get; set; }

    bool mNetConnect { get; }

    void Connect(string ip, int port, Action<NetMsgResult>? callBack);

    void fixedUpdate();

    void Close();

    void CloseError();

    void ClearEvent();

    void HandlePackStream(Action<string, ServerObject> handler);

    void SendMessage(ExtensionRequest request);

    string GetIP();
}
