using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>Making objects from templates, and copies of live objects.</summary>
public static class Template
{
    /// <summary>
    /// Builds the template's tree under <paramref name="parent"/> (a root of the active scene when null). Every
    /// component's fields are set and its references resolved before any Awake; then the tree wakes in hierarchy
    /// order (when the root and parent are active). Unknown component types and fields are logged and skipped.
    /// </summary>
    public static GameObject Instantiate(GameObjectTemplate template, Transform? parent = null) =>
        TemplateInstantiator.Build(template, parent, Assets.Database, external: null, activate: true);

    /// <summary>Loads the template at <paramref name="path"/> and builds it; null (logged once) when there is none.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        var template = Assets.Load<GameObjectTemplate>(path);
        return template == null ? null : Instantiate(template, parent);
    }

    /// <summary>
    /// Loads every asset the template names (pictures and their atlases, sounds, other templates) so that the
    /// first object made from it later costs no loading: the tree is built with its root held inactive, so that
    /// nothing wakes, and destroyed at once.
    /// </summary>
    public static void Preload(GameObjectTemplate template)
    {
        var probe = TemplateInstantiator.Build(template, null, Assets.Database, external: null, activate: false);
        GameObject.Destroy(probe);
    }

    /// <summary>
    /// Copies a live object tree with its field values. References inside the tree point at the copy's own
    /// objects; references to outside objects and assets are shared. The copy is named as the original.
    /// </summary>
    public static GameObject Clone(GameObject original, Transform? parent = null) => Clone(Snapshot(original), parent);

    /// <summary>
    /// The object tree as it is now, to make many copies of (<see cref="Clone(CloneSource, Transform?)"/>) without
    /// writing and reading the tree again for each: a copy made from it is the one <see cref="Clone(GameObject,
    /// Transform?)"/> would have made at the time of the snapshot.
    /// </summary>
    public static CloneSource Snapshot(GameObject original)
    {
        var external = new List<object>();
        var ctx = new TemplateWriteContext(original, Assets.Database, external);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            TemplateWriter.WriteNode(w, original, ctx);
        }
        string path = $"(clone of {original.Name})";
        var node = TemplateParser.ParseNode(JsonDocumentRoot(buffer), path, parentPath: null);
        return new CloneSource(new GameObjectTemplate(path, node), external);
    }

    /// <summary>A copy of the tree a snapshot holds.</summary>
    public static GameObject Clone(CloneSource source, Transform? parent = null) =>
        TemplateInstantiator.Build(source.Template, parent, Assets.Database, source.External, activate: true);

    /// <summary>An object tree written down once to be copied many times (<see cref="Snapshot"/>).</summary>
    public sealed class CloneSource
    {
        internal CloneSource(GameObjectTemplate template, List<object> external)
        {
            Template = template;
            External = external;
        }

        internal GameObjectTemplate Template { get; }

        internal IReadOnlyList<object> External { get; }
    }

    private static JsonElement JsonDocumentRoot(MemoryStream buffer)
    {
        using var doc = JsonDocument.Parse(buffer.ToArray(), TemplateJson.DocumentOptions);
        return doc.RootElement.Clone();
    }
}
