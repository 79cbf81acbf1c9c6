/*
 * Backs a bundle's private asset database: the bundle turns a lookup into an entry name, and its
 * bytes are read only when the source's stream is requested.
 */
namespace WalledCity.Game.Resources;

/// <summary>The entries of one bundle, as the provider of that bundle's own asset database.</summary>
internal sealed class BundleEntryProvider : IAssetProvider
{
    private readonly AssetBundleFile _bundle;

    public BundleEntryProvider(AssetBundleFile bundle)
    {
        _bundle = bundle;
        Name = "bundle " + bundle.FilePath;
    }

    public string Name { get; }

    public bool TryOpen(string path, IReadOnlyList<string> extensions, out AssetSource source)
    {
        source = null!;
        string? entry = _bundle.FindEntry(path, extensions);
        if (entry == null) return false;
        string ext = Path.GetExtension(entry);
        // Path "city.png" becomes "city"; plain "city" stays unchanged.
        string logical = path.EndsWith(ext, StringComparison.OrdinalIgnoreCase) ? path[..^ext.Length] : path;
        // Unloading the bundle before this delegate runs makes the read throw.
        source = new AssetSource(logical, ext, Name, () => new MemoryStream(_bundle.ReadEntry(entry), writable: false));
        return true;
    }
}
