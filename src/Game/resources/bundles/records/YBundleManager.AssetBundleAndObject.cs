namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>One entry of the bundle index: the open bundle that holds a resource file, and its cached asset.</summary>
    public sealed class AssetBundleAndObject
    {
        public AssetBundleFile? assetBundle;

        public object? mObj;

        public BundleConfig.BundleFileData budlefileData;

        /// <summary>The asset has been loaded and cached.</summary>
        public bool mIsLoad;

        public AssetBundleAndObject(AssetBundleFile? bundle, BundleConfig.BundleFileData data)
        {
            assetBundle = bundle;
            budlefileData = data;
        }

        /// <summary>
        /// The asset as a <typeparamref name="T"/>, or nothing. For a file marked for caching the first load fixes the
        /// cache: what it gave (nothing, for a load of the wrong type) is what every later lookup answers.
        /// </summary>
        public T? GetObject<T>() where T : class
        {
            if (mIsLoad) return mObj as T;
            if (assetBundle == null) return null;
            T? asset = assetBundle.LoadAsset<T>(budlefileData.resFileName);
            if (budlefileData.mIsCache)
            {
                mObj = asset;
                mIsLoad = true;
            }
            return asset;
        }

        /// <summary>A background load with the asset type of the file's resource type; nothing without a bundle.</summary>
        public AssetLoadRequest? LoadObjectAsync() =>
            assetBundle?.LoadAssetAsync(budlefileData.resFileName, AssetTypeOf(budlefileData.resType));

        public AssetLoadRequest? LoadObjectAsync<T>() where T : class =>
            assetBundle?.LoadAssetAsync(budlefileData.resFileName, typeof(T));

        public void Clear()
        {
            mObj = null;
            mIsLoad = false;
        }
    }
}
