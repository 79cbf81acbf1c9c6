using System.Diagnostics;

namespace WalledCity.Engine;

/// <summary>
/// The clocks of one host: scaled and unscaled frame time, real time since start-up, and the global time scale.
/// Advanced once per frame by the host; headless hosts advance it by hand.
/// </summary>
public sealed class EngineTime
{
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private double? _manualRealtime;
    private double _realOffset;

    /// <summary>Multiplies scaled time; 0 freezes it, unscaled time goes on.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the last frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the last frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up, as of the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start-up, as of the start of this frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, read now (not frozen per frame).</summary>
    public double RealtimeSinceStartup => _manualRealtime ?? _real.Elapsed.TotalSeconds + _realOffset;

    /// <summary>Frames begun since start-up.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Upper bound of one frame's delta, so a stall does not make the world jump.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Starts a frame that lasted <paramref name="realSeconds"/>.</summary>
    public void BeginFrame(double realSeconds)
    {
        float unscaled = (float)Math.Clamp(realSeconds, 0, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * TimeScale;
        UnscaledTime += unscaled;
        Time += DeltaTime;
        FrameCount++;
    }

    /// <summary>True while real time is set by hand rather than read from the stopwatch.</summary>
    public bool IsRealtimeManual => _manualRealtime.HasValue;

    /// <summary>
    /// Freezes real time at a value (headless tests); null returns to the stopwatch, going on from the value set by
    /// hand where that ran ahead of it, so real time never goes back.
    /// </summary>
    public void SetManualRealtime(double? seconds)
    {
        if (seconds == null && _manualRealtime is { } manual)
            _realOffset = Math.Max(_realOffset, manual - _real.Elapsed.TotalSeconds);
        _manualRealtime = seconds;
    }
}
