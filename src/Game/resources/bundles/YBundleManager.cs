using System.Collections;

namespace WalledCity.Game.Resources;

/// <summary>
/// The bundle manager as far as the start-up and the asset lookup reach it. No bundle is loaded yet, so every lookup
/// answers nothing and assets come from the built-in content.
/// </summary>
public sealed class YBundleManager : YManagerTemplate<YBundleManager>
{
    /// <summary>The asset at that path in the loaded bundles, or nothing.</summary>
    public T? GetAssetObject<T>(string pathName) where T : class => null;

    /// <summary>
    /// The background load of one asset. With no bundle loaded, it hands over what the engine manager's lookup finds
    /// (the built-in content), once: on the next frame when an active script carries the wait, at once otherwise.
    /// </summary>
    public void LoadAssetObjectAsync<T>(string pathName, Action<T?> callBack, YUnitObject? mo, Timer_Mix? mix) where T : class
    {
        if (mo == null || !mo.IsActiveAndEnabled)
        {
            callBack(YEngineManager.LoadPrefab<T>(pathName));
            return;
        }
        mo.StartRoutine(LoadNextFrame(pathName, callBack));
    }

    private static IEnumerator LoadNextFrame<T>(string pathName, Action<T?> callBack) where T : class
    {
        yield return null;
        callBack(YEngineManager.LoadPrefab<T>(pathName));
    }
}
