namespace WalledCity.Game.Resources;

/// <summary>
/// The asset-bundle pipeline: the first-start copy and unpack of the shipped resource archive, the version check
/// and bundle downloads, the network time, and the bundle index through which the engine's asset lookup reaches the
/// bundles (after the loose development files, before the built-in content). Its state lives as long as the
/// manager; it has no clear hook, so a scene switch keeps it.
/// </summary>
public sealed partial class YBundleManager : YManagerTemplate<YBundleManager>
{
    /// <summary>The run limit of the runner that carries the unpack routine.</summary>
    public static int MaxThread = 25;

    /// <summary>The pipeline is complete (set at the end of the version step, or by the loading plane in no-pack mode).</summary>
    public static bool isLoadComplete;

    private readonly object _indexGate = new();
    private BundleAssetProvider? _provider;
    private AssetDatabase? _providerDatabase;

    public static bool IsLoadComplete => isLoadComplete;

    /// <summary>The password of the shipped archive: a setting, never a constant of the code.</summary>
    public static string ArchivePassword => YResConfig.FZIPPASS;

    /// <summary>The folder of the unpacked bundles, "&lt;persistent&gt;/YAssetbundle".</summary>
    private static string BundleFolder => YEngineManager.ASSETBUNDLE;

    /// <summary>Puts the bundles into the engine's asset lookup, between the development files and the built-in content.</summary>
    protected override void OnInit()
    {
        BundleManifest.RegisterLoader();
        _provider = new BundleAssetProvider(this);
        _providerDatabase = Assets.Database;
        _providerDatabase.AddProvider(_provider, AssetProviderPriority.Bundles);
    }

    protected override void OnDispose()
    {
        if (_provider != null) _providerDatabase?.RemoveProvider(_provider);
        _provider = null;
        _providerDatabase = null;
        foreach (var bundle in mAssetBundles.Values) bundle?.Unload(false);
        mAssetBundles.Clear();
    }

    /// <summary>The engine object's bundle question hook, or nothing.</summary>
    private static BundleAskCall? EngineAskCall() => YEngineManager.GetEngines()?.GetBundleAskCall();

    /// <summary>The default answer to a bundle question: go on, or skip a configuration that failed.</summary>
    public static void DefalutBundleAskCall(StreamConfig? last, StreamConfig? current, AskBundle data)
    {
        Log.Info(data.a_state + "-" + data.a_type + "_" + data.mResult);
        data.mResult = data.a_state == AskState.Error && data.a_type == AskType.Configure ? AskResult.Jump : AskResult.Continue;
    }

    /// <summary>The manager's current stream configuration; nothing sets one.</summary>
    public StreamConfig? GetAppConfig() => null;

    public static NormalFile CreateMicroFile(string md5) => new()
    {
        FileType = (int)FResFileType.FT_Zip,
        md5 = md5,
        resType = ".zip",
        path = "",
        fileName = "MicroBundle.zip",
    };

    /// <summary>A cache-breaking query text, "?vs" and a number from 100000 to 999998.</summary>
    public static string _GetHttpHeadVersion() => "?vs" + Random.Shared.Next(100000, 999999);

    /// <summary>False for a request that went through; otherwise logs the address and the error and answers true.</summary>
    public static bool IsErrorWebRequest(YWebRequest request)
    {
        if (!request.isNetworkError && request.error.Length == 0) return false;
        Log.Error(request.url + ":网络连接失败-" + request.error);
        return true;
    }
}
