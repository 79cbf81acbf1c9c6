namespace WalledCity.Engine;

/// <summary>
/// Loads assets by path ("UIPanel/QVR/MainUIPanel", "Audio/4/ButtonClick", "Atlas/City#Buildings/house_1")
/// through the current host's <see cref="AssetDatabase"/>. A missing asset gives null and one warning line.
/// </summary>
public static class Assets
{
    private static readonly Lazy<AssetDatabase> Fallback = new(() => new AssetDatabase());

    /// <summary>The current host's database; a process-wide one when no host exists (tools, plain tests).</summary>
    public static AssetDatabase Database => EngineHost.HasCurrent ? EngineHost.Current.Assets : Fallback.Value;

    /// <summary>The folder of the built-in content (default: Content/ beside the program).</summary>
    public static string ContentRoot
    {
        get => Database.ContentRoot;
        set => Database.ContentRoot = value;
    }

    public static T? Load<T>(string path) where T : class => Database.Load<T>(path);

    public static object? Load(Type type, string path) => Database.Load(type, path);

    /// <summary>As <see cref="Load{T}"/>, without the warning when the asset is missing.</summary>
    public static T? TryLoad<T>(string path) where T : class => Database.TryLoad<T>(path);

    /// <summary>
    /// Registers how assets of type <typeparamref name="T"/> are read from a found file with one of the
    /// <paramref name="extensions"/> (none: any file). The source carries the sub-asset name after "#".
    /// A loader throws on a corrupt file (logged as one line) and returns null for a sub-asset it lacks.
    /// Register at start-up, before the first load of that type; a later registration replaces the earlier.
    /// </summary>
    public static void RegisterLoader<T>(Func<AssetSource, T?> loader, params string[] extensions) where T : class =>
        AssetLoaderRegistry.Register(typeof(T), loader, extensions);

    /// <summary>
    /// Registers a loader that makes <typeparamref name="T"/> from the path alone, without a file of its own
    /// (a sprite cut from an atlas that it loads through <see cref="Load{T}"/>, say).
    /// </summary>
    public static void RegisterPathLoader<T>(Func<string, T?> loader) where T : class =>
        AssetLoaderRegistry.RegisterPathLoader(typeof(T), loader);

    /// <summary>The path an asset was loaded from, or null (templates write asset references with it).</summary>
    public static string? PathOf(object asset) => Database.PathOf(asset);
}
