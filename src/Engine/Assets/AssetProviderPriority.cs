namespace WalledCity.Engine;

/// <summary>
/// Where a provider sits in the lookup: unpacked development files first, then bundles, then the content
/// built into the program. Lower numbers are asked first; providers of equal priority keep their order of adding.
/// </summary>
public static class AssetProviderPriority
{
    public const int Development = 0;

    public const int Bundles = 100;

    public const int BuiltIn = 200;
}
