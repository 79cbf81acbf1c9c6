using WalledCity.Engine;

namespace WalledCity.App;

/// <summary>
/// The frame loop of the program: run a frame of the host with the window's last frame time, present it, until
/// the window closes or the host is asked to quit; then shut the host down.
/// </summary>
public sealed class GameWindowLoop
{
    private readonly EngineHost _host;

    public GameWindowLoop(EngineHost host) => _host = host;

    /// <summary>Stops after this many frames when above 0 (smoke runs and screenshots).</summary>
    public int FrameLimit { get; set; }

    public long FramesRun { get; private set; }

    /// <summary>Sleeps after each presented frame to hold the frame rate; null draws as fast as the window lets it.</summary>
    public FramePacer? Pacer { get; set; }

    /// <summary>Frames whose run and present took longer than this are logged with their parts; 0 logs none.</summary>
    public double SlowFrameMilliseconds
    {
        get => _slowFrameMilliseconds;
        set
        {
            _slowFrameMilliseconds = value;
            // A slow frame's line names its slowest behaviour hook, so every hook is timed while the log is on.
            _host.Phases.TimeHooks = value > 0;
        }
    }

    private double _slowFrameMilliseconds;

    /// <summary>Called after the frame ran, before it is presented (e.g. to ask for a screenshot).</summary>
    public Action<long>? BeforePresent { get; set; }

    public void Run()
    {
        var window = _host.Window;
        // The frame time is measured here: a frame that draws nothing does not present, and the window's own
        // frame timer only moves when it presents.
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        double frameSeconds = 1.0 / 60.0;
        while (!window.ShouldClose && !_host.QuitRequested && (FrameLimit <= 0 || FramesRun < FrameLimit))
        {
            long begin = System.Diagnostics.Stopwatch.GetTimestamp();
            _host.RunFrame(frameSeconds);
            BeforePresent?.Invoke(FramesRun);
            _host.PresentFrame();
            FramesRun++;
            if (SlowFrameMilliseconds > 0) ReportIfSlow(System.Diagnostics.Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
            Pacer?.Wait();
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            frameSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
        }
        _host.Shutdown();
    }

    private void ReportIfSlow(double ms)
    {
        if (ms <= SlowFrameMilliseconds) return;
        var parts = new System.Text.StringBuilder();
        double accounted = 0;
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            double spent = _host.Phases.Last(phase);
            accounted += spent;
            if (spent >= 0.5) parts.Append(System.Globalization.CultureInfo.InvariantCulture, $", {phase} {spent:F1}");
        }
        var (hook, hookMs) = _host.Phases.SlowestHook;
        string slowest = hook != null && hookMs >= 0.5 ? System.FormattableString.Invariant($"; slowest hook {hook} {hookMs:F1}") : "";
        Log.Info(System.FormattableString.Invariant($"slow frame {FramesRun}: {ms:F1} ms{parts}, present and the rest {ms - accounted:F1}{slowest}"));
    }
}
