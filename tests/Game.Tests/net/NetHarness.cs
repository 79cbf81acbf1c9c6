using System.Net;
using System.Net.Sockets;
using WalledCity.Engine;
using WalledCity.Game.Net;

namespace WalledCity.Game.Tests.Net;

/// <summary>The network keeps class-wide state (registries, call ids, main-thread context), so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetworkCollection
{
    public const string Name = "Network";
}

/// <summary>
/// Makes the test thread the network's main thread, captures the log and pumps frames until a condition holds.
/// Registries are emptied on entry and on exit.
/// </summary>
internal sealed class NetHarness : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _logs = new();
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;
    private readonly List<Action> _updates = new();
    private readonly List<Action> _owned = new();

    // The settings network tests change; the game-server tests of another collection change others, so nothing
    // here reloads the whole set.
    private readonly (int CallTimeout, bool TestNetwork, string Listen, int MaxWaiting, int MaxAccepted, int Idle, int SendQueue) _settings =
        (NetSettings.CallTimeoutMs, NetSettings.TestNetworkEnabled, NetSettings.ListenAddress, NetSettings.MaxWaitingChannels,
            NetSettings.MaxAcceptedChannels, NetSettings.IdleTimeoutMs, NetSettings.MaxSendQueueBytes);

    private readonly (int Handshake, int Frame, int FrameBytes) _limits =
        (NetSettings.HandshakeTimeoutMs, NetSettings.FrameTimeoutMs, NetSettings.MaxFrameBytes);

    public NetHarness()
    {
        OneThreadSynchronizationContext.Instance.Install();
        OpcodeTypeComponent.instance.Init();
        StringTypeComponent.instance.Clear();
        Log.ToConsole = false;
        Log.Written += OnLog;
        MainThread = Environment.CurrentManagedThreadId;
    }

    public int MainThread { get; }

    /// <summary>A network component updated by every pump and disposed with the harness.</summary>
    public NetworkComponent Component()
    {
        var component = new NetworkComponent();
        _updates.Add(component.Update);
        _owned.Add(component.Dispose);
        return component;
    }

    public T Own<T>(T disposable) where T : IDisposable
    {
        _owned.Add(disposable.Dispose);
        return disposable;
    }

    public void OnUpdate(Action update) => _updates.Add(update);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of waiting.</summary>
    public void Pump(Func<bool> done, double seconds = 10, string what = "the network")
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("gave up waiting for " + what + "; errors: " + string.Join(" | ", Errors.TakeLast(5)));
            Frame();
            Thread.Sleep(1);
        }
    }

    public void Frame()
    {
        OneThreadSynchronizationContext.Instance.Update();
        foreach (Action update in _updates.ToArray()) update();
    }

    /// <summary>Runs frames for a while, for checks that something does not happen.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
            Thread.Sleep(1);
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_logs) return _logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        }
    }

    public IReadOnlyList<string> Logged
    {
        get
        {
            lock (_logs) return _logs.Select(l => l.Text).ToList();
        }
    }

    /// <summary>
    /// A loopback port that refuses connections for the life of the harness: bound by a socket that never listens,
    /// so no other program on the machine can start listening there meanwhile.
    /// </summary>
    public int RefusingPort()
    {
        var holder = Own(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp));
        holder.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)holder.LocalEndPoint!).Port;
    }

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i]();
        OneThreadSynchronizationContext.Instance.Update();
        Log.Written -= OnLog;
        Log.ToConsole = true;
        OpcodeTypeComponent.instance.Init();
        StringTypeComponent.instance.Clear();
        (NetSettings.CallTimeoutMs, NetSettings.TestNetworkEnabled, NetSettings.ListenAddress, NetSettings.MaxWaitingChannels,
            NetSettings.MaxAcceptedChannels, NetSettings.IdleTimeoutMs, NetSettings.MaxSendQueueBytes) = _settings;
        (NetSettings.HandshakeTimeoutMs, NetSettings.FrameTimeoutMs, NetSettings.MaxFrameBytes) = _limits;
        KService.ClockOverride = null;
        SynchronizationContext.SetSynchronizationContext(_previous);
    }

    private void OnLog(LogLevel level, string text)
    {
        // Tests of other collections log meanwhile on their own threads.
        if (Environment.CurrentManagedThreadId != MainThread) return;
        lock (_logs) _logs.Add((level, text));
    }
}
