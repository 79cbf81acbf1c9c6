using System.Diagnostics;

namespace WalledCity.Engine;

/// <summary>
/// Holds the frame loop to a most frames a second, by sleeping after each presented frame until the next frame
/// is due. It does not rely on the display's vsync, which virtual displays, virtual machines and remote desktops
/// ignore (the loop would then draw as fast as it can on every core). Frames are due on a fixed beat, so short
/// oversleeps do not add up; a frame later than one beat starts a new beat rather than rushing to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The cap when neither a setting nor the display gives one.</summary>
    public const int DefaultFrameRate = 60;

    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly long _ticksPerSecond;
    private long _due;
    private bool _started;

    /// <summary>A pacer on the real clock.</summary>
    public FramePacer(int framesPerSecond)
        : this(framesPerSecond, Stopwatch.GetTimestamp, Stopwatch.Frequency, Thread.Sleep)
    {
    }

    /// <summary>A pacer on a given clock (ticks, and ticks a second) and sleep.</summary>
    public FramePacer(int framesPerSecond, Func<long> now, long ticksPerSecond, Action<TimeSpan> sleep)
    {
        _now = now;
        _ticksPerSecond = ticksPerSecond;
        _sleep = sleep;
        FramesPerSecond = framesPerSecond;
    }

    /// <summary>0 or less: no cap.</summary>
    public int FramesPerSecond { get; set; }

    /// <summary>
    /// The cap to use: the setting when above 0, else the display's refresh rate when it reports a sensible one,
    /// else <see cref="DefaultFrameRate"/>. A setting below 0 means no cap (benchmarks).
    /// </summary>
    public static int Choose(int setting, int displayRefreshRate)
    {
        if (setting != 0) return Math.Max(0, setting);
        return displayRefreshRate is >= 24 and <= 1000 ? displayRefreshRate : DefaultFrameRate;
    }

    /// <summary>Called once a frame, after it was presented: sleeps until the next frame is due.</summary>
    public void Wait()
    {
        if (FramesPerSecond <= 0)
        {
            _started = false;
            return;
        }
        long period = _ticksPerSecond / FramesPerSecond;
        long now = _now();
        if (!_started)
        {
            _started = true;
            _due = now;
        }
        _due += period;
        if (_due < now - period) _due = now;
        long wait = _due - now;
        if (wait > 0) _sleep(TimeSpan.FromSeconds(wait / (double)_ticksPerSecond));
    }
}
