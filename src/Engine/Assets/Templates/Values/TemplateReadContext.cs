namespace WalledCity.Engine;

/// <summary>What reading field values needs: the template (for messages), its built root (for references) and assets.</summary>
internal sealed class TemplateReadContext(string templatePath, GameObject root, AssetDatabase assets, IReadOnlyList<object>? external)
{
    public string TemplatePath { get; } = templatePath;

    public GameObject Root { get; } = root;

    public AssetDatabase Assets { get; } = assets;

    /// <summary>Objects outside the tree that a clone keeps pointing at, by index.</summary>
    public IReadOnlyList<object>? External { get; } = external;

    /// <summary>The field being read, for messages ("Root/Panel SpriteRenderer.color").</summary>
    public string Where { get; set; } = "";

    /// <summary>Logs a problem that does not spoil the whole value (a reference to an object that is not there).</summary>
    public void Warn(string message) => Log.Warning($"template \"{TemplatePath}\": {Where}: {message}");
}
