using System.Globalization;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    private const long SecondsPerDay = 86400;

    /// <summary>Now as a local date.</summary>
    public static DateTime GetServerTime() => StampToTimes(GetNetworkTime());

    /// <summary>
    /// Whole seconds since 1970-01-01 UTC of a date (local unless it says UTC), fractions cut toward zero; the
    /// inverse of <see cref="StampToTimes(long)"/>, also across daylight-saving changes.
    /// </summary>
    public static long GetTimeStamp(DateTime date) => SinceEpoch(date).Ticks / TimeSpan.TicksPerSecond;

    /// <summary>As <see cref="GetTimeStamp"/>, in whole milliseconds.</summary>
    public static long GetTimeStampWM(DateTime date) => SinceEpoch(date).Ticks / TimeSpan.TicksPerMillisecond;

    public static long ConvertMsToSecond(long millisecondsTs) => millisecondsTs / 1000;

    /// <summary>A millisecond stamp as local "yyyy-MM-dd HH:mm:ss".</summary>
    public static string StampToTimesFormat(long stamp) =>
        DateTimeOffset.FromUnixTimeMilliseconds(stamp).LocalDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A millisecond stamp as a UTC date.</summary>
    public static DateTime StampToUTCTimes(long stamp) => DateTimeOffset.FromUnixTimeMilliseconds(stamp).UtcDateTime;

    /// <summary>
    /// The days begun since 00:00 UTC of the day of <paramref name="ts"/>: 0 exactly at that midnight, 1 during that
    /// day, 2 during the next.
    /// </summary>
    public static int GetTimeBeginDay(long ts)
    {
        long now = GetTimeStamp(GetServerTime());
        long d = ts % SecondsPerDay - ts + now;
        return (int)MathF.Ceiling((float)d / SecondsPerDay);
    }

    /// <summary>
    /// A countdown: "hh:mm:ss" under a day ("mm:ss" with <paramref name="num"/> 2, whole hours dropped), and
    /// "Dd:hh:mm:ss" from a day on whatever <paramref name="num"/>.
    /// </summary>
    public static string GetTimeString(long value, int num)
    {
        if (value >= SecondsPerDay)
        {
            return MergeString("{0:D1}d:{1:D2}:{2:D2}:{3:D2}",
                value / SecondsPerDay, value % SecondsPerDay / 3600, value % 3600 / 60, value % 60);
        }
        if (num == 2) return MergeString("{0:D2}:{1:D2}", value % 3600 / 60, value % 60);
        return MergeString("{0:D2}:{1:D2}:{2:D2}", value / 3600, value % 3600 / 60, value % 60);
    }

    public static string GetTimeString(int value, int num) => GetTimeString((long)value, num);

    /// <summary>Fractions of a second count as a whole one: 59.2 s shows as a minute.</summary>
    public static string GetTimeString(float value, int num) => GetTimeString((int)(value + 0.999f), num);

    public static string GetGreaterZeroStr(long elapse) => elapse < 0 ? "00:00:00" : GetTimeString(elapse, 4);

    /// <summary>A rough duration in its largest unit: "2d", "23h", "5m", "59s".</summary>
    public static string GetAboutTimeString(long value)
    {
        if (value > SecondsPerDay - 1) return (value / SecondsPerDay).ToString(CultureInfo.InvariantCulture) + "d";
        if (value >= 3600) return (value / 3600).ToString(CultureInfo.InvariantCulture) + "h";
        if (value >= 60) return (value / 60).ToString(CultureInfo.InvariantCulture) + "m";
        return (value % 60).ToString(CultureInfo.InvariantCulture) + "s";
    }

    private static TimeSpan SinceEpoch(DateTime date)
    {
        DateTime utc = date.Kind == DateTimeKind.Utc ? date : date.ToUniversalTime();
        return utc - DateTime.UnixEpoch;
    }
}
