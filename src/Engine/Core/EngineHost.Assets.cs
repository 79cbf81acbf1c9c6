namespace WalledCity.Engine;

public sealed partial class EngineHost
{
    private AssetDatabase? _assets;

    /// <summary>The host's assets: provider chain and cache (made on first use, from any thread).</summary>
    public AssetDatabase Assets => LazyInitializer.EnsureInitialized(ref _assets, () => new AssetDatabase());
}
