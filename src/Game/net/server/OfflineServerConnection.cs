namespace WalledCity.Game.Net;

/// <summary>
/// The connection of the desktop game, which has no multiplayer server: a connect attempt is answered, one frame
/// later, with a failed connection. Nothing is ever sent or received.
/// </summary>
public sealed class OfflineServerConnection : ServerConnectionBase
{
    private bool _client;
    private bool _answerPending;

    protected override bool HasClient => _client;

    protected override void StartClient(string host, int port, string zone)
    {
        _client = true;
        _answerPending = true;
    }

    protected override void StopClient()
    {
        _client = false;
        _answerPending = false;
    }

    protected override void DeliverEvents()
    {
        if (!_answerPending) return;
        _answerPending = false;
        OnConnection(false);
    }

    protected override void SendToClient(ExtensionRequest request)
    {
    }
}
