namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>What a preload opened: the bundles to close again and the index folders it created.</summary>
    public sealed class AsynData
    {
        public List<string> mTemporaryBundles = new();

        public List<string> mTemporaryPath = new();
    }
}
