/*
 * Turns the JSON of a scene file into an ordered list of entries from which SceneSystem builds
 * root objects. Parse settles the scene's name and finds the object list, then passes each element
 * to ParseEntry, which gives back an inline template, a template path with overrides, or null for
 * an element it logs and skips. A wrong top-level shape throws, while a bad template path value
 * costs only its entry and a bad override only its key. No game object is made here, and a path is
 * not checked for an existing template.
 */
using System.Numerics;
using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>
/// A scene file, "Scenes/&lt;Name&gt;.json" in the content:
/// <code>
/// {"name": "City", "objects": [
///    {"name": "Main Camera", "components": [...], "children": [...]},              an object written out (a template node)
///    {"template": "Scene/Model/Sun", "name": "Sun", "position": [0, 0, 0], "active": true}   a template by path; the other keys override its root
/// ]}
/// </code>
/// A file that is just the list of objects reads the same. The objects become the scene's roots in this order.
/// </summary>
public sealed class SceneDescription
{
    private SceneDescription(string name, IReadOnlyList<SceneObjectEntry> objects)
    {
        Name = name;
        Objects = objects;
    }

    public string Name { get; }

    public IReadOnlyList<SceneObjectEntry> Objects { get; }

    /// <summary>A scene with no objects (the scene "None").</summary>
    public static SceneDescription Empty(string name) => new(name, []);

    /// <summary>Reads a scene file; throws <see cref="JsonException"/> when the document is malformed.</summary>
    public static SceneDescription Parse(string json, string path)
    {
        var root = TemplateJson.ParseRoot(json);
        // The fallback name is what follows the last slash, so "Scenes/City" gives "City"; a
        // string under "name" in the file replaces it.
        string name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        JsonElement objects;
        if (root.ValueKind == JsonValueKind.Array)
        {
            objects = root;
        }
        else if (root.ValueKind == JsonValueKind.Object)
        {
            if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) name = n.GetString()!;
            // A missing "objects" key means an empty scene, but one that is present and not a list
            // throws.
            if (!root.TryGetProperty("objects", out objects)) return new SceneDescription(name, []);
            if (objects.ValueKind != JsonValueKind.Array) throw new JsonException("\"objects\" must be a list");
        }
        else
        {
            throw new JsonException("a scene file is an object with \"objects\", or a list of objects");
        }
        var list = new List<SceneObjectEntry>();
        int index = 0;
        foreach (var item in objects.EnumerateArray())
        {
            // The index advances for skipped elements too, so the number in a warning is the
            // element's zero-based place in the file.
            var entry = ParseEntry(item, path, index++);
            if (entry != null) list.Add(entry);
        }
        return new SceneDescription(name, list);
    }

    private static SceneObjectEntry? ParseEntry(JsonElement item, string path, int index)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"scene \"{path}\": object {index} is not a JSON object; skipped");
            return null;
        }
        // Only the absence of the key makes an inline object; "template": null still goes to the
        // check below and is skipped. The third element of a file gets an id ending in "#2".
        if (!item.TryGetProperty("template", out var template))
            return new SceneObjectEntry { Inline = new GameObjectTemplate($"{path}#{index}", TemplateParser.ParseNode(item, path, null)) };
        if (template.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(template.GetString()))
        {
            Log.Warning($"scene \"{path}\": object {index} has a \"template\" that is not a path; skipped");
            return null;
        }
        // Null means "not overridden": SceneSystem.BuildInto then leaves the value the template
        // gave.
        string? name = null;
        bool? active = null;
        Vector3? position = null, rotation = null, scale = null;
        foreach (var p in item.EnumerateObject())
        {
            switch (p.Name)
            {
                case "template":
                    break;
                case "name" when p.Value.ValueKind == JsonValueKind.String:
                    name = p.Value.GetString();
                    break;
                case "active" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    active = p.Value.GetBoolean();
                    break;
                case "position" when p.Value.ValueKind == JsonValueKind.Array && TemplateJson.TryVector3(p.Value, Vector3.Zero, out var pos):
                    position = pos;
                    break;
                // A lone number is a turn about the z axis in degrees: 90 becomes (0, 0, 90).
                case "rotation" when p.Value.ValueKind == JsonValueKind.Number:
                    rotation = new Vector3(0, 0, p.Value.GetSingle());
                    break;
                case "rotation" when TemplateJson.TryVector3(p.Value, Vector3.Zero, out var rot):
                    rotation = rot;
                    break;
                case "scale" when TemplateJson.TryVector3(p.Value, Vector3.One, out var s):
                    scale = s;
                    break;
                default:
                    // A known key whose guard failed lands here as well: "active": "yes" is logged
                    // and active stays null, so the template's own state applies.
                    Log.Warning($"scene \"{path}\": object {index} ({template.GetString()}) has a bad or unknown key \"{p.Name}\"; ignored");
                    break;
            }
        }
        return new SceneObjectEntry
        {
            TemplatePath = template.GetString(),
            Name = name,
            Active = active,
            Position = position,
            Rotation = rotation,
            Scale = scale,
        };
    }
}
