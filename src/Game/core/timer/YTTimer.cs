using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// Repeating callbacks on the engine's real time, apart from the timer machine; stepped once per frame by the
/// engine object. Entries registered during a step join at the next one; removals happen at the end of a step.
/// </summary>
public sealed class YTTimer : YManagerTemplate<YTTimer>
{
    /// <summary>Entries by key; keys only grow, so key order is registration order.</summary>
    public readonly SortedDictionary<int, Timer> mTimers = new();

    public readonly List<Timer> mAddBuffer = new();

    public readonly List<int> mDeleteBuffer = new();

    public int mIndex;

    private readonly List<Timer> _stepping = new();

    /// <summary>
    /// Calls <paramref name="callback"/> every <paramref name="callTime"/> seconds, <paramref name="tick"/> times
    /// (0 or less: for ever). Nothing for a period of 0 or less or no callback.
    /// </summary>
    public Timer? Register(float callTime, Action? callback, int tick)
    {
        if (callTime <= 0 || callback == null) return null;
        float now = RealTime;
        var timer = new Timer
        {
            key = ++mIndex,
            callback = callback,
            callTime = callTime,
            tick = tick,
            currTick = 0,
            startTime = now,
            currTime = now,
        };
        mAddBuffer.Add(timer);
        return timer;
    }

    /// <summary>Removes, at the end of the next step, every running entry with this callback.</summary>
    public void UnRegister(Action callback)
    {
        foreach (var timer in mTimers.Values)
            if (timer.callback == callback) mDeleteBuffer.Add(timer.key);
    }

    public void UnRegister(Timer? timer)
    {
        if (timer != null) mDeleteBuffer.Add(timer.key);
    }

    public void Step()
    {
        foreach (var added in mAddBuffer) mTimers[added.key] = added;
        mAddBuffer.Clear();

        // A callback may clear the manager (a scene switch), so the walk runs over a copy.
        _stepping.AddRange(mTimers.Values);
        foreach (var timer in _stepping)
        {
            float now = RealTime;
            timer.currTime = now;
            if (timer.callTime <= now - timer.startTime)
            {
                try
                {
                    timer.callback?.Invoke();
                }
                catch (Exception ex)
                {
                    // Logged and counted as a call, so one failing entry does not starve those behind it.
                    Log.Exception(ex, $"real-time timer {timer.key}");
                }
                timer.startTime = RealTime;
                if (timer.tick > 0 && ++timer.currTick >= timer.tick) mDeleteBuffer.Add(timer.key);
            }
            if (timer.pause) mDeleteBuffer.Add(timer.key);
        }
        _stepping.Clear();

        foreach (int key in mDeleteBuffer) mTimers.Remove(key);
        mDeleteBuffer.Clear();
    }

    protected override void OnClear()
    {
        mTimers.Clear();
        mAddBuffer.Clear();
        mDeleteBuffer.Clear();
    }

    private static float RealTime => (float)Time.RealtimeSinceStartup;

    /// <summary>One repeating entry.</summary>
    public sealed class Timer
    {
        public int key;

        public Action? callback;

        /// <summary>The period in seconds.</summary>
        public float callTime;

        /// <summary>Real time at the start of the current period.</summary>
        public float startTime;

        /// <summary>Calls before the entry removes itself; 0 or less means no limit.</summary>
        public int tick;

        public int currTick;

        /// <summary>Real time at the last step.</summary>
        public float currTime;

        /// <summary>When set, the entry is removed at the next step.</summary>
        public bool pause;

        /// <summary>Seconds of the current period already gone, as of the last step.</summary>
        public float GetLeftTime() => Math.Max(0, currTime - startTime);
    }
}
