namespace WalledCity.Engine;

/// <summary>
/// Holds the active scene and the scene of objects kept across loads. Loading from scene files builds on this.
/// </summary>
public partial class SceneSystem
{
    /// <summary>Name of the scene that holds objects kept across loads.</summary>
    public const string KeptSceneName = "KeepAcrossLoads";

    internal SceneSystem()
    {
        ActiveScene = new Scene("None");
        KeptScene = new Scene(KeptSceneName);
    }

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene KeptScene { get; }

    internal void MoveToKeptScene(GameObject obj)
    {
        if (obj.Scene == KeptScene) return;
        obj.Scene.RemoveRoot(obj);
        obj.SetSceneRecursive(KeptScene);
        KeptScene.AddRoot(obj);
    }

    /// <summary>Destroys the active scene's objects (not the kept ones) and makes an empty scene active.</summary>
    public Scene ReplaceActiveScene(string name)
    {
        var old = ActiveScene;
        old.DestroyAll();
        old.IsLoaded = false;
        ActiveScene = new Scene(name);
        return ActiveScene;
    }
}
