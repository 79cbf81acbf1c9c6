using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace WalledCity.Engine;

/// <summary>
/// The assets of one engine host: the chain of providers, and the loaded assets cached by type and path.
/// Safe to use from any thread (scene files are read off the main thread); loaders should not touch the
/// engine's objects.
/// </summary>
public sealed class AssetDatabase
{
    private readonly object _gate = new();
    private readonly ConcurrentDictionary<(Type, string), object> _cache = new();
    // Misses are remembered (with whether they were logged), so a missing sound asked for on every click
    // neither searches the disk nor logs again.
    private readonly ConcurrentDictionary<(Type, string), bool> _missing = new();
    private readonly ConditionalWeakTable<object, string> _pathOf = new();
    private (int Priority, IAssetProvider Provider)[] _providers = [];
    private FolderAssetProvider _builtIn;

    /// <summary>A database whose built-in content is <paramref name="contentRoot"/> (default: Content/ beside the program).</summary>
    public AssetDatabase(string? contentRoot = null)
    {
        _builtIn = new FolderAssetProvider(contentRoot ?? DefaultContentRoot, "built-in content");
        AddProvider(_builtIn, AssetProviderPriority.BuiltIn);
    }

    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The folder of the built-in content. Setting it forgets every cached asset.</summary>
    public string ContentRoot
    {
        get => _builtIn.Root;
        set
        {
            lock (_gate)
            {
                var replacement = new FolderAssetProvider(value, "built-in content");
                var list = _providers.ToList();
                int i = list.FindIndex(p => p.Provider == _builtIn);
                if (i >= 0) list[i] = (list[i].Priority, replacement);
                else list.Add((AssetProviderPriority.BuiltIn, replacement));
                _builtIn = replacement;
                _providers = list.ToArray();
            }
            ClearCache();
        }
    }

    /// <summary>The providers in lookup order.</summary>
    public IReadOnlyList<IAssetProvider> Providers => Array.ConvertAll(_providers, p => p.Provider);

    /// <summary>Adds a provider; it is asked before every provider of a higher priority number.</summary>
    public void AddProvider(IAssetProvider provider, int priority)
    {
        lock (_gate)
        {
            var list = _providers.ToList();
            int at = list.FindLastIndex(p => p.Priority <= priority) + 1;
            list.Insert(at, (priority, provider));
            _providers = list.ToArray();
        }
        ClearCache();
    }

    public bool RemoveProvider(IAssetProvider provider)
    {
        bool removed;
        lock (_gate)
        {
            var list = _providers.ToList();
            removed = list.RemoveAll(p => p.Provider == provider) > 0;
            _providers = list.ToArray();
        }
        if (removed) ClearCache();
        return removed;
    }

    /// <summary>Forgets every cached asset and every reported miss (after content changed on disk, say).</summary>
    public void ClearCache()
    {
        _cache.Clear();
        _missing.Clear();
    }

    /// <summary>The asset at <paramref name="path"/> as a <typeparamref name="T"/>, or null (logged once) when there is none.</summary>
    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    /// <summary>The asset at <paramref name="path"/> as <paramref name="type"/>, or null (logged once) when there is none.</summary>
    public object? Load(Type type, string path) => LoadCore(type, path, reportMissing: true);

    /// <summary>Like <see cref="Load{T}"/> but quiet when the asset is missing (a load error is still logged).</summary>
    public T? TryLoad<T>(string path) where T : class => LoadCore(typeof(T), path, reportMissing: false) as T;

    /// <summary>True when some provider has a file at <paramref name="path"/> with one of the extensions (empty: any).</summary>
    public bool Exists(string path, params string[] extensions)
    {
        var normalized = AssetPath.Normalize(path);
        if (normalized == null) return false;
        return Find(AssetPath.SplitSubAsset(normalized).File, extensions) != null;
    }

    /// <summary>The path an asset was loaded from by this database, or null for objects it did not load.</summary>
    public string? PathOf(object asset) => _pathOf.TryGetValue(asset, out var path) ? path : null;

    private object? LoadCore(Type type, string path, bool reportMissing)
    {
        var normalized = AssetPath.Normalize(path);
        if (normalized == null)
        {
            Log.Warning($"asset path \"{path}\" is not a valid relative path; nothing loaded");
            return null;
        }
        var key = (type, normalized);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        if (_missing.ContainsKey(key))
        {
            NoteMiss(key, reportMissing);
            return null;
        }

        var loader = AssetLoaderRegistry.Find(type);
        if (loader == null)
        {
            if (_missing.TryAdd(key, true)) Log.Error($"no asset loader for {type.Name}; \"{normalized}\" not loaded");
            return null;
        }
        object? asset = loader.FromPath != null
            ? RunPathLoader(loader.FromPath, key)
            : LoadFromProviders(loader, key);
        if (asset != null && !type.IsInstanceOfType(asset))
        {
            if (_missing.TryAdd(key, true)) Log.Error($"asset \"{normalized}\": the loader for {type.Name} gave a {asset.GetType().Name}");
            return null;
        }
        if (asset == null)
        {
            NoteMiss(key, reportMissing);
            return null;
        }
        var stored = _cache.GetOrAdd(key, asset);
        if (!stored.GetType().IsValueType) _pathOf.AddOrUpdate(stored, normalized);
        return stored;
    }

    /// <summary>Remembers a miss and logs it the first time a caller wants misses reported.</summary>
    private void NoteMiss((Type Type, string Path) key, bool report)
    {
        if (!report)
        {
            _missing.TryAdd(key, false);
            return;
        }
        bool firstReport = _missing.TryGetValue(key, out bool reported)
            ? !reported && _missing.TryUpdate(key, true, false)
            : _missing.TryAdd(key, true);
        if (firstReport) Log.Warning(MissingText(key.Type, key.Path));
    }

    private object? LoadFromProviders(AssetLoader loader, (Type Type, string Path) key)
    {
        var (type, path) = key;
        var (file, sub) = AssetPath.SplitSubAsset(path);
        var source = Find(file, loader.Extensions);
        if (source == null) return null;
        source.SubAsset = sub;
        source.Database = this;
        try
        {
            return loader.FromSource!(source);
        }
        catch (Exception ex)
        {
            // A corrupt file is one error line; the caller gets null as for a missing asset.
            if (_missing.TryAdd(key, true))
                Log.Error($"asset \"{path}\" ({source.ProviderName}, {source.Extension}) cannot be read as {type.Name}: {ex.Message}");
            return null;
        }
    }

    private object? RunPathLoader(Func<string, object?> load, (Type Type, string Path) key)
    {
        try
        {
            return load(key.Path);
        }
        catch (Exception ex)
        {
            if (_missing.TryAdd(key, true)) Log.Error($"asset \"{key.Path}\" cannot be made as {key.Type.Name}: {ex.Message}");
            return null;
        }
    }

    private AssetSource? Find(string path, IReadOnlyList<string> extensions)
    {
        foreach (var (_, provider) in _providers)
        {
            try
            {
                if (provider.TryOpen(path, extensions, out var source)) return source;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A provider that fails (an unreadable folder, a damaged bundle) is passed over, not fatal.
                Log.Warning($"asset \"{path}\": {provider.Name} failed: {ex.Message}");
            }
        }
        return null;
    }

    private string MissingText(Type type, string path)
    {
        var names = string.Join("; ", Array.ConvertAll(_providers, p => p.Provider.Name));
        return $"asset \"{path}\" ({type.Name}) not found (looked in: {names})";
    }
}
