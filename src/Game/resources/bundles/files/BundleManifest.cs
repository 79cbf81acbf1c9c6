using System.Text.Json;

namespace WalledCity.Game.Resources;

/// <summary>
/// The bundle manifest, the asset "AssetBundleManifest" of the manifest bundle: every bundle with its MD5, its assets
/// and its dependencies (all of them, nearest first, as the content builder lists them).
/// </summary>
public sealed partial class BundleManifest
{
    /// <summary>The asset name of the manifest inside the manifest bundle.</summary>
    public const string AssetName = "AssetBundleManifest";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    private static readonly Lazy<bool> LoaderRegistered = new(() =>
    {
        Assets.RegisterLoader(source => Parse(source.ReadAllText()), ".json");
        return true;
    });

    private Dictionary<string, Entry>? _byName;

    /// <summary>The bundles in build order.</summary>
    public List<Entry> Bundles { get; set; } = new();

    /// <summary>Makes the manifest loadable as an asset (done before the first bundle load).</summary>
    public static void RegisterLoader() => _ = LoaderRegistered.Value;

    public static BundleManifest Parse(string json) =>
        JsonSerializer.Deserialize<BundleManifest>(json, Json) ?? throw new JsonException("the manifest is empty");

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public IReadOnlyList<string> GetAllAssetBundles() => Bundles.Select(b => b.Name).ToList();

    /// <summary>Every bundle <paramref name="bundleName"/> needs open before its assets load; none for an unknown bundle.</summary>
    public IReadOnlyList<string> GetAllDependencies(string bundleName) =>
        Find(bundleName)?.Dependencies ?? (IReadOnlyList<string>)[];

    /// <summary>The bundle's MD5, or the empty text for an unknown bundle.</summary>
    public string GetBundleMD5(string bundleName) => Find(bundleName)?.Md5 ?? "";

    private Entry? Find(string name)
    {
        _byName ??= Bundles.GroupBy(b => b.Name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Last(), StringComparer.Ordinal);
        return _byName.TryGetValue(name, out Entry? entry) ? entry : null;
    }
}
