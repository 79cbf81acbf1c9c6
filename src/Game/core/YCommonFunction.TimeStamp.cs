namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>
    /// The whole seconds (fractions cut off) from 1970-01-01 00:00 to a local date, with the device's time-zone rules
    /// at that date: the inverse of <see cref="StampToTimes(long)"/> for whole seconds.
    /// </summary>
    public static long GetTimeStamp(DateTime date)
    {
        var local = DateTime.SpecifyKind(date, DateTimeKind.Unspecified);
        var offset = TimeZoneInfo.Local.GetUtcOffset(local);
        return new DateTimeOffset(local, offset).ToUnixTimeSeconds();
    }
}
