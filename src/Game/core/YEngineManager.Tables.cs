namespace WalledCity.Game.Core;

public static partial class YEngineManager
{
    /// <summary>Every configuration table loaded so far, by table key (its class name).</summary>
    public static readonly Dictionary<string, YBaseAsset> mAssetDataDic = new();

    /// <summary>Grows each time the table cache is emptied, so that the tables' singletons load again.</summary>
    internal static int AssetDataGeneration { get; private set; }

    /// <summary>
    /// The table of that key, loaded from "f_AssetData/" + key and initialised on its first request. A missing table
    /// is logged and not remembered, so a later call tries again (the bundles may have loaded meanwhile).
    /// </summary>
    public static YBaseAsset? GetBaseAsset(string keyName)
    {
        if (mAssetDataDic.TryGetValue(keyName, out YBaseAsset? cached)) return cached;
        YBaseAsset? asset = LoadAsset<YBaseAsset>(YResConfig.ASSET_PAHT + "/" + keyName);
        if (asset == null)
        {
            Log.Error("配置表:[" + keyName + "]未找到");
            return null;
        }
        mAssetDataDic[keyName] = asset;
        try
        {
            asset.init();
        }
        catch (Exception ex)
        {
            // A table whose indexes cannot be built is still served with what was built: the game goes on.
            Log.Exception(ex, "配置表:[" + keyName + "] init");
        }
        return asset;
    }

    public static T? LoadAssetData<T>(string keyName) where T : YBaseAsset => GetBaseAsset(keyName) as T;

    /// <summary>Forgets every loaded table (and the engine's cached assets); the next request of each loads it again.</summary>
    internal static void ClearAssetData()
    {
        mAssetDataDic.Clear();
        Assets.Database.ClearCache();
        AssetDataGeneration++;
    }
}
