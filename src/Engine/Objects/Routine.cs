using System.Collections;

namespace WalledCity.Engine;

/// <summary>
/// A routine (coroutine) owned by a behaviour. It advances once per frame after the updates; yield null for one
/// frame, a <see cref="WaitForSeconds"/> or <see cref="WaitForSecondsRealtime"/>, a <see cref="WaitUntil"/>,
/// another routine, or a nested enumerator. It stops with its owner and does not advance while the owner is inactive.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private IRoutineWait? _wait;
    private Routine? _waitingFor;

    internal Routine(Behaviour owner, IEnumerator body, Routine? timeRoot)
    {
        Owner = owner;
        _stack.Push(body);
        _timeRoot = timeRoot;
    }

    // The routine run by time this one was started from (or itself): while that one runs, so does this one.
    private Routine? _timeRoot;

    public Behaviour Owner { get; }

    /// <summary>
    /// True while the routine runs by time rather than by frames: a one-frame wait does not end its frame's work
    /// while the frame's time slice lasts (<see cref="EngineHost.RoutineTimeSliceMilliseconds"/>). Routines started
    /// for it through <see cref="EngineHost.StartWithin"/> run by time too, until it ends.
    /// </summary>
    public bool RunsByTime => _timeRoot != null && !_timeRoot.IsDone;

    internal Routine? TimeRoot => RunsByTime ? _timeRoot : null;

    internal void MarkRunsByTime() => _timeRoot = this;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        Owner.Routines.Remove(this);
    }

    /// <summary>
    /// Advances until the next yield; called by the host once per frame (more often for a routine run by time).
    /// False when it did not move: done, inactive or still waiting.
    /// </summary>
    internal bool Step(EngineTime time)
    {
        if (IsDone) return false;
        if (Owner.IsDestroyed)
        {
            Stop();
            return false;
        }
        if (!Owner.IsActiveAndEnabled) return false;
        if (_wait != null)
        {
            if (!_wait.IsReady(time)) return false;
            _wait = null;
        }
        if (_waitingFor != null)
        {
            if (!_waitingFor.IsDone) return false;
            _waitingFor = null;
        }
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"routine of {Owner.GetType().Name} on {Owner.Name}");
                Stop();
                return true;
            }
            if (IsDone) return true;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case IRoutineWait wait:
                    wait.Begin(time);
                    if (wait.IsReady(time)) continue;
                    _wait = wait;
                    return true;
                case Routine other:
                    if (other.IsDone) continue;
                    _waitingFor = other;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }
        Stop();
        return true;
    }
}

/// <summary>Something a routine can wait on.</summary>
public interface IRoutineWait
{
    void Begin(EngineTime time);

    bool IsReady(EngineTime time);
}

/// <summary>Waits the given number of scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds) : IRoutineWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(EngineTime time) => _until = time.Time + Seconds;

    public bool IsReady(EngineTime time) => time.Time >= _until;
}

/// <summary>Waits the given number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IRoutineWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(EngineTime time) => _until = time.RealtimeSinceStartup + Seconds;

    public bool IsReady(EngineTime time) => time.RealtimeSinceStartup >= _until;
}

/// <summary>Waits for the next frame, even in a routine run by time (where a plain yield null may not).</summary>
public sealed class WaitForNextFrame : IRoutineWait
{
    private long _frame;

    public void Begin(EngineTime time) => _frame = time.FrameCount;

    public bool IsReady(EngineTime time) => time.FrameCount > _frame;
}

/// <summary>Waits until the condition holds; checked once per frame (and each extra step of a routine run by time).</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public void Begin(EngineTime time)
    {
    }

    public bool IsReady(EngineTime time) => condition();
}
