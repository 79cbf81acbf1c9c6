using System.Collections;

namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    public const string PrefabType = ".prefab";
    public const string SpriteType = ".sprite";
    public const string TextureType = ".png";
    public const string MaterialType = ".mat";
    public const string AssetType = ".asset";
    public const string FontType = ".ttf";

    /// <summary>The name of the manifest bundle inside the bundle folder.</summary>
    public const string ManifestBundleName = "YAssetbundle";

    /// <summary>Preloads by id; nothing in the game fills them.</summary>
    public static readonly Dictionary<string, List<object>> mPreObjects = new();

    public static readonly Dictionary<string, MixProData> mMixObjects = new();

    public BundleManifest? mAssetBundleManifest;

    /// <summary>Every open bundle by its path in the bundle folder; a dependency whose open failed is kept with no bundle.</summary>
    public readonly Dictionary<string, AssetBundleFile?> mAssetBundles = new(StringComparer.Ordinal);

    /// <summary>The bundles being opened; a routine that needs one of them waits.</summary>
    public readonly List<string> mLcokLoadingFiles = new();

    /// <summary>The index: lower-case folder, then lower-case file name with extension. Guarded by the index lock.</summary>
    public readonly Dictionary<string, Dictionary<string, AssetBundleAndObject>> mBundleObjectMap = new(StringComparer.Ordinal);

    public AsynData mTempAsynData = new();

    /// <summary>
    /// The asset type a typed background load of a resource type asks for. Data assets, sprites, textures,
    /// materials and fonts have no type of their own in our engine, so like prefabs and every other type they
    /// load as their raw bytes; JSON templates load as templates.
    /// </summary>
    public static Type AssetTypeOf(string resType) => resType switch
    {
        PrefabType or ".json" => typeof(GameObjectTemplate),
        _ => typeof(byte[]),
    };

    /// <summary>
    /// The start-up load: the manifest if needed, then every folder of the bundle list whose path contains
    /// <paramref name="path"/> (every folder for the empty text) and is not left for later, two folders at a time.
    /// </summary>
    public IEnumerator BeginLoadAssetBundle(string path, LoadPercent? loadPercent) => LoadFolders(path, loadPercent, startUp: true);

    /// <summary>As <see cref="BeginLoadAssetBundle"/> without the first reset and wait; nothing in the game calls it.</summary>
    public IEnumerator LoadAssetBundles(string path, LoadPercent? loadPercent) => LoadFolders(path, loadPercent, startUp: false);

    private IEnumerator LoadFolders(string? path, LoadPercent? loadPercent, bool startUp)
    {
        var node = loadPercent ?? LoadPercent.GetNonePrecent();
        if (startUp)
        {
            node.SetKD("LoadAssetBundles");
            node.Reset("");
            yield return new WaitForSeconds(0.1f);
        }
        string filter = (path ?? "").ToLowerInvariant();
        var list = mBundleConfig;
        if (list != null)
        {
            if (mAssetBundleManifest == null) yield return LoadManifest(cached: !startUp);
            if (!IsLoad(filter))
            {
                if (!startUp) node.SetKD("LoadAssetBundles");
                node.SetTimece(list.pathBundles.Count);
                var mix = new Timer_Mix(2);
                foreach (var folder in list.pathBundles.Values)
                {
                    if (folder.mIsAsync)
                    {
                        node.GoOn(1, "", 0);
                        ScriptsTime._Debug("使用异步加载:" + folder.path);
                        continue;
                    }
                    if (folder.path.Contains(filter, StringComparison.Ordinal))
                        mix.AddTimer(new Timer_Coroutine(_LoadAssetBundle(folder.path, null), null, null));
                }
                mix.OnUpdate(m => node.GoOn(m.CurNum + "/" + m.MaxNum, 1));
                yield return mix.WaitPlay();
                // Assets the built-in content served before the bundles were open must now come from the bundles.
                Assets.Database.ClearCache();
            }
        }
        node.Over("", 0, "");
        yield return null;
    }

    private IEnumerator LoadManifest(bool cached)
    {
        string file = YEngineManager.ASSETBUNDLE + "/" + ManifestBundleName;
        if (!File.Exists(file))
        {
            if (cached) Log.Error("YAssetbundle加载错误(Bundle)\n" + file + " 路径不存在");
            else Log.Error(file + "路径不存在");
            yield break;
        }
        var request = AssetBundleFile.OpenAsync(file);
        while (!request.isDone) yield return null;
        var bundle = request.assetBundle;
        if (bundle == null)
        {
            Log.Error("YAssetbundle加载错误(Bundle)\n" + file + " cannot be opened");
            yield break;
        }
        mAssetBundleManifest = bundle.LoadAsset<BundleManifest>(BundleManifest.AssetName);
        if (mAssetBundleManifest == null) Log.Error(file + ": the bundle has no " + BundleManifest.AssetName);
        bundle.Unload(false);
    }

    /// <summary>Opens the bundles of one folder of the list and indexes its files; the folder counts as loaded at once.</summary>
    public IEnumerator _LoadAssetBundle(string path, LoadPercent? loadPercent)
    {
        var node = loadPercent ?? LoadPercent.GetNonePrecent();
        string lower = (path ?? "").ToLowerInvariant();
        BundleConfig.PathBundles? folder = null;
        if (mBundleConfig == null || IsLoad(lower) || !mBundleConfig.pathBundles.TryGetValue(lower, out folder))
        {
            node.Over("", 0, "");
            yield break;
        }
        var abList = GetAssetBundle(lower, true);
        node.SetKD("_LoadAssetBundle");
        Timer_Mix? mix = null;
        if (folder.mIsOnly)
        {
            node.SetTimece(1);
        }
        else
        {
            mix = new Timer_Mix(4);
            node.SetTimece(folder.fileBundles.Count);
        }
        foreach (var bfd in folder.fileBundles.Values)
        {
            while (mLcokLoadingFiles.Contains(bfd.bundleFile)) yield return null;
            if (IsOpen(bfd.bundleFile))
            {
                AddBundleFileToBuff(bfd, abList);
                continue;
            }
            if (mix == null) yield return LoadAssetBundle(bfd, abList, false, null);
            else mix.AddTimer(new Timer_Coroutine(LoadAssetBundle(bfd, abList, false, null), null, null));
        }
        if (mix != null)
        {
            mix.OnUpdate(m => node.GoOn(m.CurNum + "/" + m.MaxNum, 1));
            yield return mix.WaitPlay();
        }
        else
        {
            node.GoOn("1/1", 1);
        }
        node.Over("", 0, "");
    }

    /// <summary>
    /// Opens one file's bundle with its dependencies and indexes the file. Without an index folder this is a preload:
    /// the file's folder is taken (and made) in the index, and what it opens is listed in <paramref name="sysData"/>.
    /// </summary>
    public IEnumerator LoadAssetBundle(BundleConfig.BundleFileData? bfd, Dictionary<string, AssetBundleAndObject>? abList, bool useLock, AsynData? sysData)
    {
        if (bfd == null) yield break;
        bool temporary = false;
        if (abList == null)
        {
            string folder = FolderOfFile(bfd);
            abList = GetAssetBundle(folder, true);
            bool have, wasEmpty;
            lock (_indexGate)
            {
                have = abList.ContainsKey(bfd.resFileName);
                wasEmpty = abList.Count == 0;
            }
            if (have) yield break;
            temporary = true;
            if (wasEmpty) sysData?.mTemporaryPath.Add(folder);
        }

        if (!IsOpen(bfd.bundleFile))
        {
            foreach (string dependency in mAssetBundleManifest?.GetAllDependencies(bfd.bundleFile) ?? [])
            {
                while (mLcokLoadingFiles.Contains(dependency)) yield return null;
                if (IsOpen(dependency)) continue;
                mLcokLoadingFiles.Add(dependency);
                var open = AssetBundleFile.OpenAsync(BundlePath(dependency));
                while (!open.isDone) yield return null;
                mAssetBundles[dependency] = open.assetBundle;
                mLcokLoadingFiles.Remove(dependency);
                if (temporary) sysData?.mTemporaryBundles.Add(dependency);
            }
        }

        while (mLcokLoadingFiles.Contains(bfd.bundleFile)) yield return null;
        if (!IsOpen(bfd.bundleFile))
        {
            mLcokLoadingFiles.Add(bfd.bundleFile);
            var request = AssetBundleFile.OpenAsync(BundlePath(bfd.bundleFile));
            while (!request.isDone) yield return null;
            if (request.assetBundle != null)
            {
                mAssetBundles[bfd.bundleFile] = request.assetBundle;
                if (temporary) sysData?.mTemporaryBundles.Add(bfd.bundleFile);
            }
            mLcokLoadingFiles.Remove(bfd.bundleFile);
        }
        if (bfd.resFileName.Length > 0) AddBundleFileToBuff(bfd, abList);
    }

    /// <summary>Indexes one file against its open bundle; a bundle that is not open is logged ("没找到=").</summary>
    public void AddBundleFileToBuff(BundleConfig.BundleFileData bfd, Dictionary<string, AssetBundleAndObject> abList)
    {
        if (!mAssetBundles.TryGetValue(bfd.bundleFile, out var bundle) || bundle == null)
        {
            Log.Error("没找到=" + bfd.bundleFile);
            return;
        }
        lock (_indexGate) abList[bfd.resFileName] = new AssetBundleAndObject(bundle, bfd);
    }

    /// <summary>Preloads one asset into <paramref name="timer"/>'s result; nothing in the game calls it.</summary>
    public IEnumerator ProLoadAutoBunldeSingle(string fileName, Timer_Coroutine timer, AsynData? asyData)
    {
        var bfd = GetBundleFileData(fileName.ToLowerInvariant());
        if (bfd == null)
        {
            Log.Error("未找到预加载BundleFile文件:" + fileName);
            yield break;
        }
        yield return LoadAssetBundle(bfd, null, false, asyData);
        var data = GetAssetBundleData(fileName);
        if (data == null)
        {
            Log.Error("未找到预加载AssetBundleAndObject文件:" + fileName);
            yield break;
        }
        var load = data.LoadObjectAsync();
        if (load == null) yield break;
        while (!load.isDone) yield return null;
        timer.result = load.asset;
    }

    /// <summary>
    /// The background load of one asset for the object factory: the callback is called exactly once, with the asset or
    /// nothing, however the load ends. An indexed asset loads from its bundle (joining <paramref name="mix"/> when one is
    /// given); anything the bundles do not give comes from the engine manager's lookup (the built-in content), on the
    /// next frame when an active script carries the wait, at once otherwise.
    /// </summary>
    public void LoadAssetObjectAsync<T>(string pathName, Action<T?> callBack, YUnitObject? mo, Timer_Mix? mix) where T : class
    {
        var data = GetAssetBundleData(pathName);
        if (data?.assetBundle == null)
        {
            HandOverBuiltIn(pathName, callBack, mo);
            return;
        }
        if (data.mIsLoad)
        {
            callBack(data.mObj as T ?? YEngineManager.LoadPrefab<T>(pathName));
            return;
        }
        var timer = new Timer_Coroutine(mo);
        timer.SetIEnumerator(LoadInto<T>(data, timer));
        timer._SetEndCallBack(t => callBack(t.result as T ?? YEngineManager.LoadPrefab<T>(pathName)));
        if (mix != null) mix.AddTimer(timer);
        else YTimerController.SetYieldTimer(timer);
    }

    private static void HandOverBuiltIn<T>(string pathName, Action<T?> callBack, YUnitObject? mo) where T : class
    {
        if (mo == null || !mo.IsActiveAndEnabled)
        {
            callBack(YEngineManager.LoadPrefab<T>(pathName));
            return;
        }
        mo.StartRoutine(HandOverNextFrame(pathName, callBack));
    }

    private static IEnumerator HandOverNextFrame<T>(string pathName, Action<T?> callBack) where T : class
    {
        yield return null;
        callBack(YEngineManager.LoadPrefab<T>(pathName));
    }

    private static IEnumerator LoadInto<T>(AssetBundleAndObject data, Timer_Coroutine timer) where T : class
    {
        var load = data.LoadObjectAsync<T>();
        if (load == null) yield break;
        while (!load.isDone) yield return null;
        if (data.budlefileData.mIsCache && !data.mIsLoad)
        {
            data.mObj = load.asset;
            data.mIsLoad = true;
        }
        timer.result = load.asset;
    }

    /// <summary>A preload runner for a configuration; nothing in the game preloads this way.</summary>
    public Timer_Mix? PreLoadBackObject(string configId, List<string>? preFiles, List<string>? pathFile, int mixNum) => null;

    public bool ClearBundle(string name)
    {
        if (string.IsNullOrEmpty(name) || !mAssetBundles.TryGetValue(name, out var bundle) || bundle == null) return false;
        bundle.Unload(false);
        mAssetBundles.Remove(name);
        return true;
    }

    /// <summary>Closes the bundles a preload opened; the index keeps its folders and entries.</summary>
    public void _UnLoadBundles(AsynData sysData)
    {
        foreach (string path in sysData.mTemporaryBundles)
        {
            if (mAssetBundles.Remove(path, out var bundle)) bundle?.Unload(false);
        }
        sysData.mTemporaryBundles.Clear();
    }

    public void UnLoadSysBundles() => _UnLoadBundles(mTempAsynData);

    public void DeletePreLoad(string configId)
    {
        mPreObjects.Remove(configId);
        if (!mMixObjects.Remove(configId, out var data)) return;
        data.mix?.Clear();
        _UnLoadBundles(data.sysData);
    }

    private bool IsOpen(string bundleFile) => mAssetBundles.TryGetValue(bundleFile, out var bundle) && bundle != null;

    private static string BundlePath(string bundleFile) => YEngineManager.ASSETBUNDLES + "/" + bundleFile;

    /// <summary>The resource folder of the list that holds the file; the folder part of its bundle path when none does.</summary>
    private string FolderOfFile(BundleConfig.BundleFileData bfd)
    {
        if (mBundleConfig != null)
        {
            foreach (var folder in mBundleConfig.pathBundles.Values)
            {
                if (folder.fileBundles.TryGetValue(bfd.resFileName, out var data) && ReferenceEquals(data, bfd)) return folder.path;
            }
        }
        int slash = bfd.bundleFile.LastIndexOf('/');
        return slash < 0 ? "" : bfd.bundleFile[..slash];
    }
}
