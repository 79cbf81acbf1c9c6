using System.Diagnostics;

namespace WalledCity.FrameBench;

/// <summary>Frame durations of one way of drawing a scene, gathered over several blocks of frames.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> _ms = new();
    private long _last;
    private long _pendingSubmit;
    private long _submitTicks;
    private double _totalMs;

    public int Frames => _ms.Count;

    public double TotalMs => _totalMs;

    /// <summary>Starts a block: the next <see cref="FrameDone"/> measures from here.</summary>
    public void StartBlock() => _last = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of the frame's own work, before presenting.</summary>
    public void Submitted() => _pendingSubmit = Stopwatch.GetTimestamp() - _last;

    public void FrameDone(bool record)
    {
        long now = Stopwatch.GetTimestamp();
        if (record)
        {
            double ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
            _ms.Add(ms);
            _totalMs += ms;
            _submitTicks += _pendingSubmit;
        }
        _last = now;
    }

    public double Fps => Frames / Math.Max(1e-9, _totalMs / 1000.0);

    public double MeanSubmitMs => Frames == 0 ? 0 : _submitTicks * 1000.0 / Stopwatch.Frequency / Frames;

    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
