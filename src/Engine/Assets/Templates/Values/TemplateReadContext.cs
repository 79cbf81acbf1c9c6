namespace WalledCity.Engine;

/// <summary>What reading field values needs: the template (for messages), its built root (for references) and assets.</summary>
internal sealed class TemplateReadContext(string templatePath, GameObject root, AssetDatabase assets, IReadOnlyList<object>? external)
{
    private string? _where;
    private Component? _component;
    private string _field = "";

    public string TemplatePath { get; } = templatePath;

    public GameObject Root { get; } = root;

    public AssetDatabase Assets { get; } = assets;

    /// <summary>Objects outside the tree that a clone keeps pointing at, by index.</summary>
    public IReadOnlyList<object>? External { get; } = external;

    /// <summary>
    /// The field being read, for messages ("Root/Panel SpriteRenderer.color"); put together only when asked for,
    /// since nearly every field reads without a message.
    /// </summary>
    public string Where
    {
        get => _where ??= _component == null ? "" : $"\"{TemplateInstantiator.PathOf(_component.Transform, Root.Transform)}\" {_component.GetType().Name}.{_field}";
        set => _where = value;
    }

    /// <summary>Moves on to a field of a component of the tree.</summary>
    public void AtField(Component component, string field)
    {
        _component = component;
        _field = field;
        _where = null;
    }

    /// <summary>Logs a problem that does not spoil the whole value (a reference to an object that is not there).</summary>
    public void Warn(string message) => Log.Warning($"template \"{TemplatePath}\": {Where}: {message}");
}
