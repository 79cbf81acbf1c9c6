/*
 * Adds the locally elapsed seconds to PlayerManager.mExTime, rounding halves to even: 2.5 adds 2,
 * 3.5 adds 4.
 */
namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    public static long GetNetworkTime()
    {
        float sinceStart = PlayerManager.instance.realtimeSinceStartup;
        return PlayerManager.mExTime + (long)Math.Round(sinceStart, MidpointRounding.ToEven);
    }
}
