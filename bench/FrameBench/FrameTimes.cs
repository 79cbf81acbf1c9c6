using System.Diagnostics;

namespace WalledCity.FrameBench;

/// <summary>Frame durations of one measured run, and the figures printed from them.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> _ms = new();
    private readonly Stopwatch _total = new();
    private long _last;

    public int Frames => _ms.Count;

    public double TotalSeconds => _total.Elapsed.TotalSeconds;

    public void Start()
    {
        _total.Restart();
        _last = Stopwatch.GetTimestamp();
    }

    public void FrameDone()
    {
        long now = Stopwatch.GetTimestamp();
        _ms.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
        _last = now;
    }

    public double Fps => Frames / Math.Max(1e-9, TotalSeconds);

    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
