using System.Text;
using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>
/// A saved object tree, loaded by path from a JSON file ("UIPanel/QVR/MainUIPanel"). One node per object:
/// <code>
/// {"name": "Root", "active": true, "position": [0, 0, 0], "rotation": [0, 0, 0] (euler degrees, or one number for z),
///  "scale": [1, 1, 1], "tag": "...", "layer": 0,
///  "components": [{"type": "SpriteRenderer", "fields": {"sortingOrder": 3, "sprite": {"asset": "Atlas/City#house_1"}}}],
///  "children": [ ...nodes... ]}
/// </code>
/// Field values may reference objects of the same template by their path below the root: {"ref": "Panel/F_Close"},
/// with "component": "Button" to pick a component (else the field's type picks it). Immutable once parsed, so
/// one template can be instantiated from any number of places.
/// </summary>
public sealed class GameObjectTemplate
{
    internal GameObjectTemplate(string path, TemplateNode root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>The asset path the template was loaded from (used in log lines).</summary>
    public string Path { get; }

    public TemplateNode Root { get; }

    /// <summary>Reads a template from JSON; throws <see cref="JsonException"/> on a malformed document.</summary>
    public static GameObjectTemplate Parse(string json, string path = "(text)") => new(path, TemplateParser.ParseDocument(json, path));

    /// <summary>Captures a live object tree (its current field values and children) as a template.</summary>
    public static GameObjectTemplate FromGameObject(GameObject root) => Parse(ToJson(root), $"(copy of {root.Name})");

    /// <summary>Writes a live object tree as template JSON. References that leave the tree are written as null (logged).</summary>
    public static string ToJson(GameObject root, bool indented = true)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            TemplateWriter.WriteNode(w, root, new TemplateWriteContext(root, Assets.Database, external: null));
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Builds the tree under <paramref name="parent"/> (a scene root when null); see <see cref="Template.Instantiate(GameObjectTemplate, Transform?)"/>.</summary>
    public GameObject Instantiate(Transform? parent = null) => Template.Instantiate(this, parent);

    public override string ToString() => Path;
}
