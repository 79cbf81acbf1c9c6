namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    public sealed partial class BundleConfig
    {
        /// <summary>Files and bundles of an earlier packing; a bundle named here counts as cacheable.</summary>
        public sealed class LegacyPackFile
        {
            public Dictionary<string, int> Files = new();

            public Dictionary<string, int> Bundles = new();
        }
    }
}
