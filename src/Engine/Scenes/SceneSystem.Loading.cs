using System.Diagnostics;

namespace WalledCity.Engine;

public partial class SceneSystem
{
    /// <summary>The empty scene, which exists without a scene file.</summary>
    public const string EmptySceneName = "None";

    /// <summary>Folder of the scene files in the content ("Scenes/City.json").</summary>
    public const string SceneFolder = "Scenes";

    private const float ReadShare = 0.1f;
    private const float ReadyProgress = 0.9f;

    private readonly List<SceneLoadOperation> _backgroundLoads = new();
    private EngineHost? _host;

    /// <summary>Raised after a scene became active and its objects woke (before their Start).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed on the switch to another.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Real time per frame a background load may spend building objects (at least one object a frame).</summary>
    public double BackgroundBuildMillisecondsPerFrame { get; set; } = 4.0;

    /// <summary>True while a background load is under way.</summary>
    public bool IsLoadingInBackground => _backgroundLoads.Count > 0;

    /// <summary>True for "None" and for every name with a scene file.</summary>
    public bool SceneExists(string name) =>
        name == EmptySceneName || (ScenePath(name) is { } path && Host().Assets.Exists(path, ".json"));

    /// <summary>
    /// Loads a scene at once: destroys every object not kept across loads, makes the new scene active and builds
    /// its objects (all of them before any wakes). An unknown or unreadable scene is logged and the current one stays.
    /// </summary>
    public Scene? LoadScene(string name)
    {
        var host = Host();
        var description = ReadDescription(host.Assets, name);
        if (description == null) return null;
        var scene = new Scene(name);
        var built = new List<(GameObject, bool)>();
        foreach (var entry in description.Objects) BuildInto(scene, entry, host.Assets, built);
        Activate(scene, built);
        return scene;
    }

    /// <summary>
    /// Starts loading a scene in the background: the file is read off the main thread, the objects are built over
    /// the next frames (held inactive), then the scene replaces the active one when activation is allowed. Loads
    /// run one after another in the order they were asked for.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var host = Host();
        if (_host == null)
        {
            _host = host;
            host.AfterLateUpdate += StepBackgroundLoads;
            host.ShuttingDown += AbandonBackgroundLoads;
        }
        var op = new SceneLoadOperation(name);
        _backgroundLoads.Add(op);
        if (_backgroundLoads.Count == 1) StartReading(op, host.Assets);
        return op;
    }

    private EngineHost Host()
    {
        if (_host != null) return _host;
        var host = EngineHost.Current;
        if (host.Scenes != this) throw new InvalidOperationException("this scene system belongs to another engine host");
        return host;
    }

    private static string? ScenePath(string name) =>
        name.Contains('/') || name.Contains('\\') ? null : AssetPath.Normalize($"{SceneFolder}/{name}");

    /// <summary>Reads the scene file and warms the cache with the templates it names; runs on any thread.</summary>
    private static SceneDescription? ReadDescription(AssetDatabase assets, string name)
    {
        if (name == EmptySceneName) return SceneDescription.Empty(name);
        var path = ScenePath(name);
        var description = path == null ? null : assets.TryLoad<SceneDescription>(path);
        if (description == null)
        {
            bool exists = path != null && assets.Exists(path, ".json");
            Log.Error(exists
                ? $"scene \"{name}\" cannot be read; the current scene stays"
                : $"scene \"{name}\" does not exist (no {SceneFolder}/{name}.json in the content); the current scene stays");
            return null;
        }
        foreach (var entry in description.Objects)
            if (entry.TemplatePath != null) assets.Load<GameObjectTemplate>(entry.TemplatePath);
        return description;
    }

    /// <summary>Builds one root object into <paramref name="scene"/> (not the active one yet), held inactive.</summary>
    private void BuildInto(Scene scene, SceneObjectEntry entry, AssetDatabase assets, List<(GameObject, bool)> built)
    {
        var template = entry.Inline ?? assets.Load<GameObjectTemplate>(entry.TemplatePath!);
        if (template == null) return;
        var active = ActiveScene;
        ActiveScene = scene;
        try
        {
            var root = TemplateInstantiator.Build(template, null, assets, external: null, activate: false);
            if (entry.Name != null) root.Name = entry.Name;
            if (entry.Position is { } p) root.Transform.LocalPosition = p;
            if (entry.Rotation is { } r) root.Transform.LocalRotation = TemplateJson.FromEuler(r);
            if (entry.Scale is { } s) root.Transform.LocalScale = s;
            built.Add((root, entry.Active ?? template.Root.Active));
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"building \"{entry}\" of scene \"{scene.Name}\"");
        }
        finally
        {
            ActiveScene = active;
        }
    }

    /// <summary>The switch itself: the old scene goes, the new one becomes active and its objects wake in order.</summary>
    private void Activate(Scene scene, List<(GameObject Root, bool Active)> built)
    {
        var old = ActiveScene;
        old.DestroyAll();
        old.IsLoaded = false;
        ActiveScene = scene;
        Raise(SceneUnloaded, old, "scene unloaded");
        foreach (var (root, active) in built)
            if (active && !root.IsDestroyed) root.SetActive(true);
        Raise(SceneLoaded, scene, "scene loaded");
    }

    private void StartReading(SceneLoadOperation op, AssetDatabase assets)
    {
        op.State = SceneLoadOperation.Stage.Reading;
        string name = op.SceneName;
        op.Reading = Task.Run(() => ReadDescription(assets, name));
    }

    private void StepBackgroundLoads()
    {
        if (_backgroundLoads.Count == 0 || _host == null) return;
        var op = _backgroundLoads[0];
        if (op.State == SceneLoadOperation.Stage.Reading)
        {
            if (!op.Reading!.IsCompleted) return;
            var description = op.Reading.IsCompletedSuccessfully ? op.Reading.Result : null;
            if (op.Reading.Exception is { } ex) Log.Exception(ex.GetBaseException(), $"reading scene \"{op.SceneName}\"");
            if (description == null)
            {
                EndBackgroundLoad(op, null, $"scene \"{op.SceneName}\" could not be loaded");
                return;
            }
            op.Description = description;
            op.Pending = new Scene(op.SceneName);
            op.State = SceneLoadOperation.Stage.Building;
            op.Progress = ReadShare;
        }
        if (op.State == SceneLoadOperation.Stage.Building) BuildSome(op);
        if (op.State == SceneLoadOperation.Stage.Ready && op.AllowSceneActivation)
        {
            Activate(op.Pending!, op.Built);
            EndBackgroundLoad(op, op.Pending, null);
        }
    }

    private void BuildSome(SceneLoadOperation op)
    {
        var objects = op.Description!.Objects;
        var clock = Stopwatch.StartNew();
        while (op.NextObject < objects.Count)
        {
            BuildInto(op.Pending!, objects[op.NextObject++], _host!.Assets, op.Built);
            if (clock.Elapsed.TotalMilliseconds >= BackgroundBuildMillisecondsPerFrame) break;
        }
        float built = objects.Count == 0 ? 1f : (float)op.NextObject / objects.Count;
        op.Progress = ReadShare + (ReadyProgress - ReadShare) * built;
        if (op.NextObject >= objects.Count)
        {
            op.Progress = ReadyProgress;
            op.State = SceneLoadOperation.Stage.Ready;
        }
    }

    private void EndBackgroundLoad(SceneLoadOperation op, Scene? scene, string? error)
    {
        _backgroundLoads.Remove(op);
        op.Finish(scene, error);
        if (_backgroundLoads.Count > 0 && _backgroundLoads[0].State == SceneLoadOperation.Stage.Queued)
            StartReading(_backgroundLoads[0], _host!.Assets);
    }

    private void AbandonBackgroundLoads()
    {
        foreach (var op in _backgroundLoads.ToArray())
        {
            op.Pending?.DestroyAll();
            _backgroundLoads.Remove(op);
            op.Finish(null, "the engine shut down");
        }
    }

    private static void Raise(Action<Scene>? handlers, Scene scene, string what)
    {
        if (handlers == null) return;
        foreach (Action<Scene> h in handlers.GetInvocationList())
        {
            try
            {
                h(scene);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{what} handler for \"{scene.Name}\"");
            }
        }
    }
}
