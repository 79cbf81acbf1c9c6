/*
 * Derives Unix time from the UTC system clock by counting 100-nanosecond ticks since 1970: 10,000
 * make a millisecond and 10,000,000 a second.
 */
namespace WalledCity.Game.Net;

public static class TimeHelper
{
    private static readonly long epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public static long ClientNow() => (DateTime.UtcNow.Ticks - epoch) / 10000;

    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public static long ClientNowSeconds() => (DateTime.UtcNow.Ticks - epoch) / 10000000;

    public static long Now() => ClientNow();
}
