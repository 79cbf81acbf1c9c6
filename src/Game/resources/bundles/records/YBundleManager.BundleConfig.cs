namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>
    /// The bundle list (the file "MyAssetbundleConfig"): which bundle holds each resource file, by resource folder.
    /// The content builder writes it.
    /// </summary>
    public sealed partial class BundleConfig
    {
        /// <summary>The bundle build's version number.</summary>
        public int versionId;

        public LegacyPackFile legacyPackFile = new();

        /// <summary>The resource folders by their lower-case path.</summary>
        public Dictionary<string, PathBundles> pathBundles = new();

        /// <summary>Whether <paramref name="name"/> is one of the bundles kept in the download cache.</summary>
        public bool IsHaveCache(string name) => legacyPackFile.Bundles.ContainsKey(name);

        /// <summary>
        /// A request for the bundle file <paramref name="name"/> of the bundle folder. Bundles are read from the folder
        /// itself, so a cached one needs no other source than a plain one; the version hash is not needed.
        /// </summary>
        public YWebRequest CreateBundleWWW(string name, string versionHash) => YWebRequest.Get(YEngineManager.ASSETBUNDLE + "/" + name);

        /// <summary>The digest of a resource file, or the empty text when the folder or the file is missing.</summary>
        public string GetMd5(string path, string resFile) =>
            pathBundles.TryGetValue(path, out var folder) && folder.fileBundles.TryGetValue(resFile, out var data) ? data.md5 : "";
    }
}
