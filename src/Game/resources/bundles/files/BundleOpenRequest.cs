namespace WalledCity.Game.Resources;

/// <summary>A bundle opening in the background; routines poll <see cref="isDone"/>.</summary>
public sealed class BundleOpenRequest
{
    private readonly Task<AssetBundleFile?> _task;

    internal BundleOpenRequest(Task<AssetBundleFile?> task) => _task = task;

    public bool isDone => _task.IsCompleted;

    /// <summary>The open bundle once done, or nothing when it could not be opened.</summary>
    public AssetBundleFile? assetBundle => _task.IsCompletedSuccessfully ? _task.Result : null;
}
