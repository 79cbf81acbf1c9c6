using ICSharpCode.SharpZipLib.Zip;

namespace WalledCity.Game.Resources;

/// <summary>
/// An open asset bundle: a zip file of assets named by their lower-case file name with extension. Assets are read
/// through the engine's loaders by type, so a bundle serves every asset type the loose content does; a load with a
/// type whose loader does not take the asset's extension answers nothing. Safe to use from any thread.
/// </summary>
public sealed class AssetBundleFile
{
    private readonly object _gate = new();
    private readonly Dictionary<string, ZipEntry> _entries = new(StringComparer.Ordinal);
    private readonly AssetDatabase _assets;
    private ZipFile? _zip;

    private AssetBundleFile(string path, ZipFile zip)
    {
        FilePath = path;
        _zip = zip;
        foreach (ZipEntry entry in zip)
        {
            if (entry.IsFile) _entries[entry.Name.Replace('\\', '/').ToLowerInvariant()] = entry;
        }
        // The bundle's own asset database: the engine's loaders over this bundle's entries alone.
        _assets = new AssetDatabase(path + ".none");
        foreach (IAssetProvider provider in _assets.Providers) _assets.RemoveProvider(provider);
        _assets.AddProvider(new BundleEntryProvider(this), AssetProviderPriority.BuiltIn);
    }

    /// <summary>The bundle file on disk.</summary>
    public string FilePath { get; }

    public bool IsClosed
    {
        get { lock (_gate) return _zip == null; }
    }

    /// <summary>Opens a bundle file; nothing (logged) when it is missing or is not a bundle.</summary>
    public static AssetBundleFile? Open(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"bundle {path} does not exist");
            return null;
        }
        ZipFile? zip = null;
        try
        {
            zip = new ZipFile(File.OpenRead(path));
            return new AssetBundleFile(path, zip);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ZipException or ArgumentException)
        {
            zip?.Close();
            Log.Error($"bundle {path} cannot be opened: {ex.Message}");
            return null;
        }
    }

    /// <summary>Opens a bundle file off the main thread.</summary>
    public static BundleOpenRequest OpenAsync(string path) => new(Task.Run(() => Open(path)));

    public bool Contains(string name)
    {
        lock (_gate) return _entries.ContainsKey(name.ToLowerInvariant());
    }

    /// <summary>Every asset name of the bundle, in lower case.</summary>
    public IReadOnlyList<string> GetAllAssetNames()
    {
        lock (_gate) return _entries.Keys.Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The asset <paramref name="name"/> ("city.png") as a <typeparamref name="T"/>, or nothing.</summary>
    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    public object? LoadAsset(string name, Type type)
    {
        if (IsClosed || string.IsNullOrEmpty(name)) return null;
        return _assets.Load(type, name) is { } asset && type.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>Loads an asset off the main thread.</summary>
    public AssetLoadRequest LoadAssetAsync(string name, Type type) => new(Task.Run(() => LoadAsset(name, type)));

    /// <summary>
    /// Closes the bundle file. Assets already loaded from it stay usable; with <paramref name="unloadAllLoadedObjects"/>
    /// the bundle also forgets them.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        lock (_gate)
        {
            _zip?.Close();
            _zip = null;
        }
        if (unloadAllLoadedObjects) _assets.ClearCache();
    }

    /// <summary>The entry name of an asset with one of the extensions, following the engine's lookup rules.</summary>
    internal string? FindEntry(string name, IReadOnlyList<string> extensions)
    {
        string lower = name.ToLowerInvariant();
        lock (_gate)
        {
            if (_zip == null) return null;
            string ext = Path.GetExtension(lower);
            bool any = extensions.Count == 0;
            if ((any || (ext.Length > 0 && extensions.Contains(ext, StringComparer.OrdinalIgnoreCase))) && _entries.ContainsKey(lower)) return lower;
            if (!any)
            {
                foreach (string e in extensions)
                {
                    if (_entries.ContainsKey(lower + e.ToLowerInvariant())) return lower + e.ToLowerInvariant();
                }
                return null;
            }
            return _entries.Keys.Where(k => k.StartsWith(lower + ".", StringComparison.Ordinal) && k.IndexOf('.', lower.Length + 1) < 0)
                .Order(StringComparer.Ordinal).FirstOrDefault();
        }
    }

    /// <summary>The bytes of an entry; throws when the bundle was closed or the entry cannot be read.</summary>
    internal byte[] ReadEntry(string entryName)
    {
        lock (_gate)
        {
            if (_zip == null) throw new IOException($"bundle {FilePath} is closed");
            if (!_entries.TryGetValue(entryName, out ZipEntry? entry)) throw new FileNotFoundException($"bundle {FilePath} has no {entryName}");
            using Stream input = _zip.GetInputStream(entry);
            using var copy = new MemoryStream(entry.Size > 0 ? (int)Math.Min(entry.Size, int.MaxValue) : 0);
            input.CopyTo(copy);
            return copy.ToArray();
        }
    }
}
