using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

/// <summary>The framework keeps class-wide state (registry, world timer machine, bus), so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameworkCollection
{
    public const string Name = "Framework core";
}

/// <summary>A headless host with a woken engine object and a script clock driven by hand.</summary>
internal sealed class FrameworkHarness : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _logs = new();
    private long _ms;

    public FrameworkHarness(Action<YEngine>? configure = null)
    {
        Manager.Dispose();
        ScriptsTime.ClockOverride = () => Interlocked.Read(ref _ms);
        Host = new EngineHost();
        Host.Time.SetManualRealtime(0);
        YTimerController.EditorClear();
        Log.ToConsole = false;
        Log.Written += OnLog;

        var go = new GameObject("YEngine");
        go.SetActive(false);
        Engine = go.AddComponent<YEngine>();
        configure?.Invoke(Engine);
        go.SetActive(true);
    }

    public EngineHost Host { get; }

    public YEngine Engine { get; }

    public TimerMachine Machine => YTimerController.mWorldTimerMachine;

    public long Ms => Interlocked.Read(ref _ms);

    /// <summary>Moves the script clock and the engine's real time on, without running a frame.</summary>
    public void Wait(long ms)
    {
        Interlocked.Add(ref _ms, ms);
        Host.Time.SetManualRealtime(Ms / 1000.0);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="msPerFrame"/> each.</summary>
    public void Frames(int frames = 1, long msPerFrame = 16)
    {
        for (int i = 0; i < frames; i++)
        {
            Wait(msPerFrame);
            Host.Step(1, msPerFrame / 1000.0);
        }
    }

    public T Body<T>(string name = "body") where T : Component, new() => new GameObject(name).AddComponent<T>();

    public TestBody Body(string name = "body") => Body<TestBody>(name);

    public IEnumerable<string> Logged(LogLevel level)
    {
        lock (_logs) return _logs.Where(l => l.Level == level).Select(l => l.Text).ToList();
    }

    public IEnumerable<string> Logged()
    {
        lock (_logs) return _logs.Select(l => l.Text).ToList();
    }

    public void Dispose()
    {
        Host.Shutdown();
        Log.Written -= OnLog;
        Log.Enabled = true;
        Log.ToConsole = true;
        YEngine.EscapePressed = static () => false;
        ScriptsTime.ClockOverride = null;
        Host.Dispose();
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (_logs) _logs.Add((level, text));
    }
}

/// <summary>A scene script to tie timers to.</summary>
public sealed class TestBody : YUnitObject
{
}
