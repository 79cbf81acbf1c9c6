namespace WalledCity.Engine;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> runs from 0 to 0.9 while the file is read and the
/// objects are built; it waits at 0.9 until <see cref="AllowSceneActivation"/> is true, then the scene replaces
/// the active one and progress becomes 1. A scene that cannot be loaded ends at once with <see cref="Error"/> set.
/// </summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene?> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    internal enum Stage
    {
        Queued,
        Reading,
        Building,
        Ready,
        Done,
    }

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading, 0.9 while waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone => State == Stage.Done;

    /// <summary>When false the built scene waits (at progress 0.9) instead of replacing the active one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The loaded scene once done; null when the load failed.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error == null;

    /// <summary>Completes with the scene (null on failure); continuations run on the main thread's next frames.</summary>
    public Task<Scene?> Task => _done.Task;

    /// <summary>Runs once when the load ends (at once for a handler added after that), on the main thread.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal Stage State { get; set; }

    internal Task<SceneDescription?>? Reading { get; set; }

    internal SceneDescription? Description { get; set; }

    internal Scene? Pending { get; set; }

    internal List<(GameObject Root, bool Active)> Built { get; } = new();

    internal int NextObject { get; set; }

    internal void Finish(Scene? scene, string? error)
    {
        if (IsDone) return;
        Scene = scene;
        Error = error;
        if (error == null) Progress = 1f;
        State = Stage.Done;
        var handlers = _completed;
        _completed = null;
        if (handlers != null)
            foreach (Action<SceneLoadOperation> h in handlers.GetInvocationList()) Invoke(h);
        _done.TrySetResult(scene);
    }

    private void Invoke(Action<SceneLoadOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"completion of loading scene \"{SceneName}\"");
        }
    }

    public override string ToString() => $"{SceneName} {Progress:P0}";
}
