using System.Diagnostics;

namespace WalledCity.Engine;

/// <summary>The parts of a frame the host times, in the order they run.</summary>
public enum FramePhase
{
    Input,
    Updates,
    Routines,
    Entities,
    LateUpdates,
    AfterLateUpdate,
    FindChanges,
    World,
    Interface,
}

/// <summary>
/// Where the last frame's time went, part by part (<see cref="EngineHost.Phases"/>): a timestamp at each boundary
/// of <see cref="EngineHost.RunFrame"/>, cheap enough to take every frame. Benchmarks read it to say which part of
/// a slow frame is slow; the sums over many frames come from <see cref="Total"/>.
/// </summary>
public sealed class FramePhases
{
    private static readonly int Count = Enum.GetValues<FramePhase>().Length;
    private readonly long[] _last = new long[Count];
    private readonly long[] _total = new long[Count];
    private long _mark;

    /// <summary>Frames timed since the host started or since <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Milliseconds the phase took in the last frame.</summary>
    public double Last(FramePhase phase) => _last[(int)phase] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Milliseconds the phase took over every frame since <see cref="Reset"/>.</summary>
    public double Total(FramePhase phase) => _total[(int)phase] * 1000.0 / Stopwatch.Frequency;

    public void Reset()
    {
        Array.Clear(_total);
        Frames = 0;
    }

    internal void Begin()
    {
        Array.Clear(_last);
        Frames++;
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Books the time since the last mark to <paramref name="phase"/>.</summary>
    internal void End(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        long spent = now - _mark;
        _last[(int)phase] += spent;
        _total[(int)phase] += spent;
        _mark = now;
    }

    /// <summary>Starts a new mark without booking (time between phases that belongs to none).</summary>
    internal void Skip() => _mark = Stopwatch.GetTimestamp();
}
