namespace WalledCity.Engine;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    private readonly SiblingList<GameObject> _roots = new(static o => ref o.Transform.SiblingSlot);

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots.Items;

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
        HierarchyVersion.Bump();
    }

    internal void RemoveRoot(GameObject obj)
    {
        _roots.Remove(obj);
        HierarchyVersion.Bump();
    }

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        HierarchyVersion.Bump();
        _roots.Move(obj, index);
    }

    /// <summary>Destroys every root (and so every object) of the scene.</summary>
    internal void DestroyAll()
    {
        foreach (var root in _roots.Items.ToArray()) GameObject.Destroy(root);
        _roots.Clear();
    }

    public override string ToString() => Name;
}
