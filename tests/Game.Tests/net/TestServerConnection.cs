/*
 * Records outgoing requests in a list and turns the test's calls into queued closures that invoke
 * the base class's event handlers. Nothing reaches those handlers until DeliverEvents runs with a
 * started client. Stopping the client throws away whatever is still queued.
 */
using WalledCity.Game.Net;

namespace WalledCity.Game.Tests.Net;

/// <summary>A game-server connection driven by the test: what it queues is delivered at the next frame's update.</summary>
internal sealed class TestServerConnection : ServerConnectionBase
{
    private readonly Queue<Action> _events = new();
    private bool _client;

    /// <summary>
    /// Each construction overwrites this, so it refers to the newest instance and must be read
    /// after the connection in question has been created.
    /// </summary>
    public static TestServerConnection? Last { get; private set; }

    public TestServerConnection() => Last = this;

    public List<ExtensionRequest> Sent { get; } = new();

    public (string Host, int Port, string Zone)? Started { get; private set; }

    protected override bool HasClient => _client;

    protected override void StartClient(string host, int port, string zone)
    {
        _client = true;
        Started = (host, port, zone);
    }

    protected override void StopClient()
    {
        _client = false;
        _events.Clear();
    }

    /// <summary>
    /// The flag is tested again before every event, because a handler may stop the client midway.
    /// Events queued before StartClient stay in the queue until it has run.
    /// </summary>
    protected override void DeliverEvents()
    {
        while (_client && _events.Count > 0) _events.Dequeue()();
    }

    protected override void SendToClient(ExtensionRequest request) => Sent.Add(request);

    public void Accept() => _events.Enqueue(() => OnConnection(true));

    public void Refuse() => _events.Enqueue(() => OnConnection(false));

    public void Lose(string reason) => _events.Enqueue(() => OnConnectionLost(reason));

    public void ErrorLog(string text) => _events.Enqueue(() => OnErrorLog(text));

    public void Respond(string cmd, ServerObject parameters) => _events.Enqueue(() => OnExtensionResponse(cmd, parameters));
}
