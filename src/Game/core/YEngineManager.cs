using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// The static facade that holds the engine interface, knows where the engine object is and where the program's
/// folders are.
/// </summary>
public static partial class YEngineManager
{
    private const string DefaultWWWServe = "http://localhost:8080/";

    private static YEngines? _engine;
    private static string? _wrPath;
    private static string? _assetBundlePath;
    private static string? _streamingPath;
    private static string? _streamingBundlePath;

    /// <summary>The web-server address; the engine object empties it when it wakes.</summary>
    public static string WWWServe { get; set; } = DefaultWWWServe;

    /// <summary>Stores the engine; while it is alive, gets the timer controller running on its scene object.</summary>
    public static void SetEngine(YEngines engine)
    {
        _engine = engine;
        if (IsEngineAlive) engine.GetMonoInstance().GameObject.GetOrAddComponent<YTimerController>();
        OnEngineSetting(engine.GetYESetting());
    }

    /// <summary>The engine object's script. Asking before <see cref="SetEngine"/> is a programming error.</summary>
    public static YUnitObject Engine =>
        (_engine ?? throw new InvalidOperationException("the engine object has not woken yet")).GetMonoInstance();

    /// <summary>The stored engine interface, or nothing before <see cref="SetEngine"/>.</summary>
    public static YEngines? GetEngines() => _engine;

    /// <summary>True when an engine is stored and its script still exists.</summary>
    public static bool IsEngineAlive => _engine != null && !_engine.GetMonoInstance().IsDestroyed;

    public static YNetMsgCore? GetNetMsgCore() => _engine?.GetNetMsgCore();

    /// <summary>Disposes every manager, in creation order.</summary>
    public static void CloseEngine() => Manager.Dispose();

    /// <summary>The persistent data folder followed by "/".</summary>
    public static string WRPath => _wrPath ??= PlatformPaths.PersistentDataPath + "/";

    /// <summary>The unpacked bundle folder. On the desktop its plain and URL forms are the same path.</summary>
    public static string ASSETBUNDLE => _assetBundlePath ??= WRPath + "YAssetbundle";

    /// <summary>Shares one cache with <see cref="ASSETBUNDLE"/>.</summary>
    public static string ASSETBUNDLES => _assetBundlePath ??= WRPath + "YAssetbundle";

    public static string STREAMINGPATH => _streamingPath ??= PlatformPaths.StreamingAssetsPath + "/";

    public static string STREAMINGPATHASSETBUNDLE => _streamingBundlePath ??= STREAMINGPATH + "YAssetbundle";

    public static string ConvertPath(string fileName, FFilePath pathType)
    {
        switch (pathType)
        {
            case FFilePath.FP_Cache:
                return WRPath + fileName;
            case FFilePath.FP_Relative:
                string lower = fileName.ToLowerInvariant();
                if (IsNoPack() && _engine != null) return _engine.GetEditorPath(lower);
                return WRPath + "YAssetbundle/" + lower;
            default:
                return fileName;
        }
    }

    /// <summary>Forgets the computed paths (tests point the folders elsewhere).</summary>
    internal static void ResetPathCaches()
    {
        _wrPath = null;
        _assetBundlePath = null;
        _streamingPath = null;
        _streamingBundlePath = null;
    }

    /// <summary>Hands the engine's settings word to the engine switches once they exist.</summary>
    static partial void OnEngineSetting(int setting);

    /// <summary>The no-pack switch of the engine settings; off until the settings decode it.</summary>
    private static bool IsNoPack()
    {
        bool noPack = false;
        ReadNoPack(ref noPack);
        return noPack;
    }

    static partial void ReadNoPack(ref bool noPack);
}
