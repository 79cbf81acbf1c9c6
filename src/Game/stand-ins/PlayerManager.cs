namespace WalledCity.Game.Core;

/// <summary>The player manager's clock (stand-in until the framework's player manager is merged).</summary>
public sealed partial class PlayerManager : YManagerTemplate<PlayerManager>
{
    public static long mExTime { get; private set; }

    public float realtimeSinceStartup;

    public static void SetNetTime(long time) => mExTime = time;
}
