namespace WalledCity.Game.Resources;

/// <summary>
/// The loaded bundles as a provider of the engine's asset lookup: a path is found through the bundle manager's index
/// (lower-case folder, then lower-case file name with extension), and read from the bundle that holds it.
/// </summary>
internal sealed class BundleAssetProvider : IAssetProvider
{
    private readonly YBundleManager _manager;

    public BundleAssetProvider(YBundleManager manager) => _manager = manager;

    public string Name => "asset bundles at " + YEngineManager.ASSETBUNDLE;

    public bool TryOpen(string path, IReadOnlyList<string> extensions, out AssetSource source)
    {
        source = null!;
        var found = _manager.FindIndexed(path, extensions);
        if (found == null) return false;
        (AssetBundleFile bundle, string entry) = found.Value;
        string ext = Path.GetExtension(entry);
        string logical = path.EndsWith(ext, StringComparison.OrdinalIgnoreCase) ? path[..^ext.Length] : path;
        source = new AssetSource(logical, ext, Name, () => new MemoryStream(bundle.ReadEntry(entry), writable: false));
        return true;
    }
}
