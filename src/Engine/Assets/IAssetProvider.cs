namespace WalledCity.Engine;

/// <summary>
/// One place assets can come from (a folder of loose files, a bundle, built-in content). Providers are asked in
/// order; the first that has the path answers. Implementations must be safe to call from any thread.
/// </summary>
public interface IAssetProvider
{
    /// <summary>Short description for log lines ("built-in content at /opt/game/Content").</summary>
    string Name { get; }

    /// <summary>
    /// Finds the asset at <paramref name="path"/> (slash separated, no leading slash) with one of the
    /// <paramref name="extensions"/> (lower case, with the dot; empty: any extension, or the path as it stands).
    /// A path that already ends in one of the extensions is looked up as it stands first.
    /// </summary>
    bool TryOpen(string path, IReadOnlyList<string> extensions, out AssetSource source);
}
