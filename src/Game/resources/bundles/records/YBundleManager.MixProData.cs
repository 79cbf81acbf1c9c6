namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>A running preload: its runner and what it opened.</summary>
    public sealed class MixProData
    {
        public Timer_Mix? mix;

        public AsynData sysData = new();
    }
}
