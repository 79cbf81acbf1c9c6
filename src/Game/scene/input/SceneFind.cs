namespace WalledCity.Game.Scene;

/// <summary>Finding a scene's one component of a kind, for the singletons the scene contents provide.</summary>
internal static class SceneFind
{
    /// <summary>Whether a kept component still lives in the current host's active scene.</summary>
    public static bool IsLive(Component? component) =>
        component != null && !component.IsDestroyed && EngineHost.HasCurrent && component.GameObject.Scene == EngineHost.Current.Scenes.ActiveScene;

    /// <summary>The first live component of type <typeparamref name="T"/> under the active scene's roots, or none.</summary>
    public static T? FindInScene<T>() where T : Component
    {
        if (!EngineHost.HasCurrent) return null;
        foreach (var root in EngineHost.Current.Scenes.ActiveScene.RootObjects)
        {
            if (root.IsDestroyed) continue;
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }
}
