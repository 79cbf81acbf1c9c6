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

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        Owner.Routines.Remove(this);
    }

    /// <summary>Advances until the next yield; called by the host once per frame.</summary>
    internal void Step(EngineTime time)
    {
        if (IsDone) return;
        if (Owner.IsDestroyed)
        {
            Stop();
            return;
        }
        if (!Owner.IsActiveAndEnabled) return;
        if (_wait != null)
        {
            if (!_wait.IsReady(time)) return;
            _wait = null;
        }
        if (_waitingFor != null)
        {
            if (!_waitingFor.IsDone) return;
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
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IRoutineWait wait:
                    wait.Begin(time);
                    if (wait.IsReady(time)) continue;
                    _wait = wait;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    _waitingFor = other;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        Stop();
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

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public void Begin(EngineTime time)
    {
    }

    public bool IsReady(EngineTime time) => condition();
}
