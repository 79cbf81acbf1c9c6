/*
 * Makes the numbers that identify channels and other components, with the app id in the bits from
 * 48 up.
 */
namespace WalledCity.Game.Net;

public static class IdGenerater
{
    private static long appId;
    private static long instanceIdGenerator;
    private static ushort value;

    public static long AppId
    {
        get => appId;
        set
        {
            appId = value;
            instanceIdGenerator = appId << 48;
        }
    }

    public static long GenerateInstanceId() => Interlocked.Increment(ref instanceIdGenerator);

    public static long GenerateId()
    {
        long time = TimeHelper.ClientNowSeconds();
        // Seconds sit above a 16-bit counter that wraps from 65535 to 0: app 0, second 10, counter
        // 3 gives 655363.
        return (AppId << 48) + (time << 16) + unchecked(++value);
    }

    public static int GetAppId(long v) => (int)(v >> 48);
}
