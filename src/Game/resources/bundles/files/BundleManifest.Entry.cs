namespace WalledCity.Game.Resources;

public sealed partial class BundleManifest
{
    /// <summary>One bundle of the manifest.</summary>
    public sealed class Entry
    {
        public string Name { get; set; } = "";

        public string Md5 { get; set; } = "";

        /// <summary>The bundle's assets by their content path in lower case ("uipanel/qvr/mainuipanel.json").</summary>
        public List<string> AssetPaths { get; set; } = new();

        public List<string> Dependencies { get; set; } = new();
    }
}
