using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// Base of every timer: a unique handle, a state and a body, the script whose destruction ends the timer.
/// Times are milliseconds of the script clock held in single precision.
/// </summary>
public abstract class TEvent
{
    private static long _maxHandle;

    public readonly long handle;

    public EventState state = EventState.ES_Normal;

    public Component? stBody;

    /// <summary>Name used in log lines: the key name given, else the body object's name, "Editor_" without a body.</summary>
    public string BodyName = "";

    /// <summary>When the timer started, in ms; moved on by paused spans.</summary>
    public float startTime;

    /// <summary>True when the timer was made with no body while no engine object was alive; it ignores its body.</summary>
    public bool IsEditor;

    protected TEvent()
    {
        // Worker threads make timers too (the thread timer's hand-back), so handles are drawn atomically.
        handle = Interlocked.Increment(ref _maxHandle);
        startTime = Now;
    }

    /// <summary>The last handle given out; the first timer of the run gets 1.</summary>
    public static long MaxHandle => Interlocked.Read(ref _maxHandle);

    /// <summary>Seconds since <see cref="startTime"/>.</summary>
    public float totalTime => (Now - startTime) / 1000f;

    internal static float Now => ScriptsTime.GetTimes();

    public virtual void StopTimer() => state = EventState.ES_Stop;

    public virtual void PauseTimer(bool ispause)
    {
        if (ispause && state == EventState.ES_Normal) state = EventState.ES_Pause;
        else if (!ispause && state == EventState.ES_Pause) state = EventState.ES_Normal;
    }

    /// <summary>Ties the timer to <paramref name="com"/>; without one, to the engine object.</summary>
    public virtual void SetBody(Component? com, string? keyName = null)
    {
        if (com == null)
        {
            // Asking for the engine object before it woke is a programming error and throws here.
            var engine = YEngineManager.Engine;
            if (engine.IsDestroyed)
            {
                stBody = null;
                IsEditor = true;
                BodyName = "Editor_";
                return;
            }
            com = engine;
        }
        stBody = com;
        IsEditor = false;
        BodyName = string.IsNullOrEmpty(keyName) ? com.Name : keyName;
    }

    public virtual bool ResetTimer()
    {
        if (!BodyExists())
        {
            Log.Error(BodyName + ":定时器实体已删除,无法重置");
            return false;
        }
        state = EventState.ES_Reset;
        return true;
    }

    public virtual void LogShow() => Log.Info($"{BodyName}: timer {handle} {state}");

    public virtual void ResetData()
    {
        startTime = Now;
        state = EventState.ES_Normal;
    }

    public bool IsValid() => state != EventState.ES_Stop && BodyExists();

    protected bool BodyExists() => IsEditor || !Component.IsNullOrDestroyed(stBody);
}
