namespace WalledCity.Game.Scene;

/// <summary>Named children of a building's template, shown and hidden by name or path; a missing child is skipped.</summary>
internal static class SceneChildren
{
    public static GameObject? Find(Component owner, string path) => owner.GameObject.Transform.Find(path)?.GameObject;

    public static void Show(Component owner, string path, bool on)
    {
        var child = Find(owner, path);
        if (child != null && !child.IsDestroyed) child.SetActive(on);
    }

    /// <summary>A pooled bubble under the bubble parent, at the owner's position; none when the pool has none.</summary>
    public static MountObject? Bubble(SceneObject owner)
    {
        var go = PoolManager.instance?.GetPool(MountObject.PoolPath, TileObjMgr.instance.MountObjsParent, false);
        if (go == null) return null;
        owner.mountObj = go;
        var mount = go.GetComponent<MountObject>() ?? go.AddComponent<MountObject>();
        var p = owner.Transform.Position;
        mount.SetPosition(p.X, p.Y, p.Z);
        return mount;
    }
}
