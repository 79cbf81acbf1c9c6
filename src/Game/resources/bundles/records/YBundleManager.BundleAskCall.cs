namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>The bundle question hook: the stream configuration before and after, and the question to answer.</summary>
    public delegate void BundleAskCall(StreamConfig? lastConfig, StreamConfig? newConfig, AskBundle data);
}
