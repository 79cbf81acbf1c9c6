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

    /// <summary>
    /// The slowest behaviour hook (start, update or late update) of the last frame, as "Type.Hook on object", and its
    /// milliseconds; kept only while <see cref="TimeHooks"/> is set (the game's slow-frame log sets it).
    /// </summary>
    public (string? What, double Milliseconds) SlowestHook
    {
        get
        {
            if (_slowest == null) return (null, 0);
            return ($"{_slowest.GetType().Name}.{_slowestHook} on {_slowest.Name}", _slowestTicks * 1000.0 / Stopwatch.Frequency);
        }
    }

    /// <summary>Whether each behaviour hook is timed, to find <see cref="SlowestHook"/>.</summary>
    public bool TimeHooks
    {
        get => _hooksOf?.TimeHooksInto == this;
        set
        {
            if (_hooksOf != null) _hooksOf.TimeHooksInto = value ? this : null;
        }
    }

    private BehaviourRegistry? _hooksOf;
    private Behaviour? _slowest;
    private string? _slowestHook;
    private long _slowestTicks;

    internal void TimeHooksOf(BehaviourRegistry registry) => _hooksOf = registry;

    internal void NoteHook(Behaviour behaviour, string hook, long began)
    {
        long spent = Stopwatch.GetTimestamp() - began;
        if (spent <= _slowestTicks) return;
        _slowestTicks = spent;
        _slowest = behaviour;
        _slowestHook = hook;
    }

    public void Reset()
    {
        Array.Clear(_total);
        Frames = 0;
    }

    internal void Begin()
    {
        Array.Clear(_last);
        _slowest = null;
        _slowestHook = null;
        _slowestTicks = 0;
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
