namespace WalledCity.Engine;

/// <summary>
/// What writing field values needs: the root of the tree (references are written relative to it) and, when
/// cloning, the table of outside objects that the copy keeps pointing at.
/// </summary>
internal sealed class TemplateWriteContext(GameObject root, AssetDatabase assets, List<object>? external)
{
    private readonly HashSet<object> _open = new(ReferenceEqualityComparer.Instance);

    public GameObject Root { get; } = root;

    public AssetDatabase Assets { get; } = assets;

    /// <summary>Null when writing a file: references leaving the tree are then dropped with a warning.</summary>
    public List<object>? External { get; } = external;

    public string Where { get; set; } = "";

    public void Warn(string message) => Log.Warning($"writing template of \"{Root.Name}\": {Where}: {message}");

    /// <summary>Marks a plain object as being written; false when it is already (a cycle).</summary>
    public bool Enter(object value) => _open.Add(value);

    public void Leave(object value) => _open.Remove(value);
}
