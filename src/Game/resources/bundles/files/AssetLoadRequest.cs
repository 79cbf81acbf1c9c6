namespace WalledCity.Game.Resources;

/// <summary>An asset loading from a bundle in the background; routines poll <see cref="isDone"/>.</summary>
public sealed class AssetLoadRequest
{
    private readonly Task<object?> _task;

    internal AssetLoadRequest(Task<object?> task) => _task = task;

    public bool isDone => _task.IsCompleted;

    /// <summary>The asset once done, or nothing.</summary>
    public object? asset => _task.IsCompletedSuccessfully ? _task.Result : null;
}
