namespace WalledCity.Game.Core;

/// <summary>
/// The player-data hub's clock: the network offset and the real time the engine object writes each frame. The rest
/// of the hub (records, background loop) is not here yet.
/// </summary>
public sealed partial class PlayerManager : YManagerTemplate<PlayerManager>
{
    /// <summary>Network time stamp at the fetch minus the whole seconds since start-up at that moment.</summary>
    public static long mExTime { get; private set; }

    /// <summary>The engine's real time since start-up in seconds, written once per frame on the main thread.</summary>
    public float realtimeSinceStartup;

    public static void SetNetTime(long time) => mExTime = time;
}
