namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>The asset at <paramref name="pathName"/> ("UIPanel/QVR/MainUIPanel.json") in the loaded bundles, or nothing.</summary>
    public T? GetAssetObject<T>(string pathName) where T : class => GetAssetBundleData(pathName)?.GetObject<T>();

    /// <summary>The index entry of a path, looked up by its lower-case folder and file name; nothing when there is none.</summary>
    public AssetBundleAndObject? GetAssetBundleData(string pathName)
    {
        (string folder, string file) = SplitPath((pathName ?? "").ToLowerInvariant());
        var files = GetAssetBundle(folder, false);
        lock (_indexGate) return files.TryGetValue(file, out var entry) ? entry : null;
    }

    /// <summary>The index folder of <paramref name="path"/>; a missing one is made, and registered with <paramref name="isAddPath"/>.</summary>
    public Dictionary<string, AssetBundleAndObject> GetAssetBundle(string path, bool isAddPath)
    {
        lock (_indexGate)
        {
            if (mBundleObjectMap.TryGetValue(path, out var files)) return files;
            files = new Dictionary<string, AssetBundleAndObject>(StringComparer.Ordinal);
            if (isAddPath) mBundleObjectMap[path] = files;
            return files;
        }
    }

    /// <summary>True when the index has the folder <paramref name="path"/> (it counts from the start of its load).</summary>
    public bool IsLoad(string path)
    {
        lock (_indexGate) return mBundleObjectMap.ContainsKey(path);
    }

    public BundleConfig.PathBundles? GetBundleFiles(string path) =>
        mBundleConfig != null && mBundleConfig.pathBundles.TryGetValue(path, out var folder) ? folder : null;

    /// <summary>The list's data of a resource file path; a missing folder or file is logged.</summary>
    public BundleConfig.BundleFileData? GetBundleFileData(string fileName)
    {
        (string folder, string file) = SplitPath(fileName ?? "");
        var files = GetBundleFiles(folder);
        if (files == null)
        {
            Log.Error("没有找到Bundle文件的加载路径:" + fileName);
            return null;
        }
        if (!files.fileBundles.TryGetValue(file, out var data))
        {
            Log.Error("没有找到Bundle文件:" + fileName);
            return null;
        }
        return data;
    }

    /// <summary>
    /// The open bundle and entry of an indexed asset path with one of the extensions (none: the path as it stands, or
    /// any single extension), for the engine's asset lookup; safe from any thread.
    /// </summary>
    internal (AssetBundleFile Bundle, string Entry)? FindIndexed(string path, IReadOnlyList<string> extensions)
    {
        (string folder, string file) = SplitPath(path.ToLowerInvariant());
        lock (_indexGate)
        {
            if (!mBundleObjectMap.TryGetValue(folder, out var files) || files.Count == 0) return null;
            AssetBundleAndObject? entry = null;
            string ext = Path.GetExtension(file);
            bool any = extensions.Count == 0;
            if ((any || (ext.Length > 0 && extensions.Contains(ext, StringComparer.OrdinalIgnoreCase))) && files.TryGetValue(file, out var exact)) entry = exact;
            if (entry == null && !any)
            {
                foreach (string e in extensions)
                {
                    if (files.TryGetValue(file + e.ToLowerInvariant(), out entry)) break;
                }
            }
            if (entry == null && any)
            {
                string? key = files.Keys.Where(k => k.StartsWith(file + ".", StringComparison.Ordinal) && k.IndexOf('.', file.Length + 1) < 0)
                    .Order(StringComparer.Ordinal).FirstOrDefault();
                if (key != null) entry = files[key];
            }
            if (entry?.assetBundle is not { } bundle || bundle.IsClosed) return null;
            return (bundle, entry.budlefileData.resFileName);
        }
    }

    private static (string Folder, string File) SplitPath(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? ("", path) : (path[..slash], path[(slash + 1)..]);
    }
}
