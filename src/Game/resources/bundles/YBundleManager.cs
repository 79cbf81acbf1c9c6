namespace WalledCity.Game.Resources;

/// <summary>
/// The bundle manager as far as the start-up and the asset lookup reach it. No bundle is loaded yet, so every lookup
/// answers nothing and assets come from the built-in content.
/// </summary>
public sealed class YBundleManager : YManagerTemplate<YBundleManager>
{
    /// <summary>The asset at that path in the loaded bundles, or nothing.</summary>
    public T? GetAssetObject<T>(string pathName) where T : class => null;

    /// <summary>The background load of one asset from the bundles: with no bundle loaded, it hands over nothing, once.</summary>
    public void LoadAssetObjectAsync<T>(string pathName, Action<T?> callBack, YUnitObject? mo, Timer_Mix? mix) where T : class =>
        callBack(GetAssetObject<T>(pathName));
}
