using System.Collections;
using System.Globalization;

namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>Seconds the time service may take to answer.</summary>
    public const int TimeRequestTimeoutSeconds = 10;

    /// <summary>The most bytes of the time service's reply read; its whole answer is a number.</summary>
    public const int MaxTimeReplyBytes = 256;

    /// <summary>
    /// Sets the game clock's network offset from the time service, or from the device's clock when the service
    /// cannot be reached (its address is empty by default) or its reply cannot be read.
    /// </summary>
    public static IEnumerator GetServerTime()
    {
        long stamp;
        using (var request = new YWebRequest(PathHelper.TimeServerUrl) { timeout = TimeRequestTimeoutSeconds, maxBytes = MaxTimeReplyBytes })
        {
            yield return request.SendWebRequest();
            if (request.error.Length != 0)
            {
                Log.Info("没有网络，使用本地时间");
                stamp = LocalStamp();
            }
            else
            {
                string reply = request.text;
                Log.Info("时间=" + reply);
                if (TryReadServerMilliseconds(reply, out long milliseconds))
                {
                    var date = DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).LocalDateTime;
                    Log.Info(date.ToString("yyyy:MM:dd HH:mm:ss", CultureInfo.InvariantCulture) + "使用北京时间");
                    stamp = Math.DivRem(milliseconds, 1000, out long rest) - (rest < 0 ? 1 : 0);
                }
                else
                {
                    Log.Error("时间回复无法读取,使用本地时间: \"" + reply + "\"");
                    stamp = LocalStamp();
                }
            }
        }
        PlayerManager.SetNetTime(stamp - (long)Time.RealtimeSinceStartup);
        yield return null;
    }

    /// <summary>The reply's milliseconds: the decimal number after its first two characters.</summary>
    internal static bool TryReadServerMilliseconds(string reply, out long milliseconds)
    {
        milliseconds = 0;
        if (reply == null || reply.Length < 3) return false;
        return long.TryParse(reply.AsSpan(2).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out milliseconds)
            && milliseconds >= DateTimeOffset.MinValue.ToUnixTimeMilliseconds()
            && milliseconds <= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();
    }

    private static long LocalStamp() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
