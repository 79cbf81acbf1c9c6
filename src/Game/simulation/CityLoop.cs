using WalledCity.Engine;

namespace WalledCity.Game.Simulation;

/// <summary>
/// Paces one background city loop on the main thread: a pass every <see cref="Interval"/> seconds of real time,
/// however long the frames take. A slow frame runs the passes it owes; after a long pause at most
/// <see cref="MaxCatchUpPasses"/> run and the rest are dropped, because every step reads the network clock and
/// catches up by its own rules (taxes and crops at once, lists one entry per pass, disasters not at all).
/// A pass that throws is logged and the loop goes on.
/// </summary>
public sealed class CityLoop
{
    public const double Interval = 0.1;

    private const long IntervalMs = 100;

    public const int MaxCatchUpPasses = 10;

    private readonly Action _pass;
    // In whole milliseconds of real time, so that the cadence does not drift with sums of tenths.
    private long _due = long.MinValue;

    public CityLoop(Action pass) => _pass = pass;

    /// <summary>Set to end the loop; a pass already running finishes.</summary>
    public bool IsEnd { get; set; }

    /// <summary>Runs the passes due at real time <paramref name="realNow"/> (seconds); answers how many ran.</summary>
    public int Advance(double realNow)
    {
        if (IsEnd) return 0;
        long now = (long)Math.Round(realNow * 1000);
        if (_due == long.MinValue) _due = now;
        int ran = 0;
        while (!IsEnd && now >= _due && ran < MaxCatchUpPasses)
        {
            RunGuarded(_pass);
            _due += IntervalMs;
            ran++;
        }
        if (now >= _due) _due = now + IntervalMs;
        return ran;
    }

    /// <summary>Runs one pass; an exception ends the pass and is logged.</summary>
    public static void RunGuarded(Action pass)
    {
        try
        {
            pass();
        }
        catch (Exception ex)
        {
            Log.Error("报错=" + ex);
        }
    }
}
