namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>
    /// The game's "now" in whole seconds since 1970-01-01 UTC: the network offset plus the real time since start-up,
    /// rounded half to even. Any thread; no allocation.
    /// </summary>
    public static long GetNetworkTime()
    {
        float sinceStart = PlayerManager.instance.realtimeSinceStartup;
        return PlayerManager.mExTime + (long)Math.Round(sinceStart, MidpointRounding.ToEven);
    }

    /// <summary>A time stamp in seconds as a local date, with the time-zone rules in force at that moment.</summary>
    public static DateTime StampToTimes(long timeStamp) => DateTimeOffset.FromUnixTimeSeconds(timeStamp).LocalDateTime;

    public static DateTime StampToTimes(int timeStamp) => StampToTimes((long)timeStamp);
}
