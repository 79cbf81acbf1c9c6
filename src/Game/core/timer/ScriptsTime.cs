using System.Diagnostics;
using System.Globalization;
using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// The script clock every timer is measured on (whole ms since its first reading), and tagged timing log lines.
/// <see cref="GetTimes"/> may be called from any thread; the rest belongs to the main thread.
/// </summary>
public static class ScriptsTime
{
    public const string DefaultStr = "ScriptsTime_Time";
    public const string SHOWTIMEENDDEC_TIME = "<color=#AAAA00>[ScriptsTime:({0})]:{1}</color>";
    public const string SHOWTIMEENDDEC_DEBUG = "<color=#AAAA00>[Debug]:{0}</color>";
    public const string _SHOWCOLORBASE_TIME = "<color=#226600>[ScriptsTime:({0})]:{1}</color>";
    public const string _SHOWCOLORBASE_DEBUG = "<color=#226600>[Debug]:{0}</color>";

    private static Stopwatch? mStopwatch;

    public static readonly Dictionary<string, long> mWatchTimes = new();

    /// <summary>Whether the green lines are written.</summary>
    public static bool mDebug = true;

    /// <summary>Replaces the stopwatch (tests drive time by hand); null returns to it.</summary>
    internal static Func<long>? ClockOverride;

    public static long GetTimes()
    {
        var source = ClockOverride;
        if (source != null) return source();
        var watch = Volatile.Read(ref mStopwatch);
        if (watch == null)
        {
            Interlocked.CompareExchange(ref mStopwatch, Stopwatch.StartNew(), null);
            watch = mStopwatch;
        }
        return watch.ElapsedMilliseconds;
    }

    public static void Begin() => Begin(DefaultStr);

    public static void Begin(string tag) => mWatchTimes[tag] = GetTimes();

    public static void BeginTag(string tag) => Begin(tag);

    public static void ShowTime(string dec) => Show(DefaultStr, dec, SHOWTIMEENDDEC_TIME);

    public static void ShowTimeTag(string tag, string dec) => Show(tag, "TAG(" + tag + "):" + dec, SHOWTIMEENDDEC_TIME);

    public static void _ShowTimeTag(string tag, string dec)
    {
        if (mDebug) Show(tag, "TAG(" + tag + "):" + dec, _SHOWCOLORBASE_TIME);
    }

    public static void Debug(string str) => Log.Info(SHOWTIMEENDDEC_DEBUG.Replace("{0}", str));

    public static void _Debug(string str)
    {
        if (mDebug) Log.Info(_SHOWCOLORBASE_DEBUG.Replace("{0}", str));
    }

    public static void ShutDebug() => mDebug = false;

    /// <summary><paramref name="all"/> with {0} replaced by the time and {1} by <paramref name="dec"/>.</summary>
    public static string FormatEnd(float time, string dec, string all) =>
        all.Replace("{0}", time.ToString(CultureInfo.InvariantCulture)).Replace("{1}", dec);

    private static void Show(string tag, string dec, string format)
    {
        if (!mWatchTimes.TryGetValue(tag, out long start)) return;
        float seconds = (GetTimes() - start) / 1000f;
        Log.Info(FormatEnd(seconds, dec, format));
    }
}
