/*
 * Turns template JSON into a tree of TemplateNode objects, from which TemplateInstantiator later
 * builds live objects. ParseDocument starts from text and checks the root, while Template.Snapshot
 * enters at ParseNode with an element it already holds. ParseNode recurses through ParseChildren
 * and hands its own path down, so that warnings can name the place in the tree. Nothing is
 * resolved against real types here: a component type stays a name and a field value stays JSON
 * until the build.
 */
using System.Numerics;
using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>
/// Reads template nodes from JSON. A malformed document throws (the asset loader turns that into one error line);
/// a bad entry inside a good document is logged with the template path and the node's path, and skipped.
/// </summary>
internal static class TemplateParser
{
    public static TemplateNode ParseDocument(string json, string templatePath)
    {
        var root = TemplateJson.ParseRoot(json);
        // ParseNode looks up properties at once, which throws InvalidOperationException on an
        // array or a bare value; checking the kind first gives callers a JsonException instead.
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("a template is a JSON object (the root node)");
        return ParseNode(root, templatePath, parentPath: null);
    }

    /// <summary>
    /// The element must be an object. Field values are kept as parts of it, so it has to stay
    /// readable after parsing; Template clones the root element before disposing its document for
    /// this reason.
    /// </summary>
    public static TemplateNode ParseNode(JsonElement e, string templatePath, string? parentPath)
    {
        var node = new TemplateNode();
        // Keys may come in any order, so the name is read before the loop. Otherwise a bad "layer"
        // written ahead of "name" would be reported under the default name "GameObject".
        if (e.TryGetProperty("name", out var nameElement) && nameElement.ValueKind == JsonValueKind.String)
            node.Name = nameElement.GetString()!;
        string where = parentPath == null ? node.Name : $"{parentPath}/{node.Name}";
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    if (p.Value.ValueKind != JsonValueKind.String) Bad(templatePath, where, p.Name, "a text");
                    break;
                case "active":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) node.Active = p.Value.GetBoolean();
                    else Bad(templatePath, where, p.Name, "true or false");
                    break;
                case "position":
                    // A bare number is refused here even if TryVector3 accepts it, whereas "scale"
                    // below takes one.
                    if (TemplateJson.TryVector3(p.Value, Vector3.Zero, out var pos) && p.Value.ValueKind != JsonValueKind.Number) node.Position = pos;
                    else Bad(templatePath, where, p.Name, "[x, y] or [x, y, z]");
                    break;
                case "rotation":
                    if (TryRotation(p.Value, out var rot)) node.Rotation = rot;
                    else Bad(templatePath, where, p.Name, "degrees about z, or [x, y, z] in degrees");
                    break;
                case "scale":
                    if (TemplateJson.TryVector3(p.Value, Vector3.One, out var scale)) node.Scale = scale;
                    else Bad(templatePath, where, p.Name, "a number or [x, y(, z)]");
                    break;
                case "tag":
                    if (p.Value.ValueKind == JsonValueKind.String) node.Tag = p.Value.GetString()!;
                    else Bad(templatePath, where, p.Name, "a text");
                    break;
                case "layer":
                    // The kind is tested first because TryGetInt32 throws on a non-number. It
                    // returns false for 2.5, and 32 fails the range, so both leave the layer at 0
                    // with a warning.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int layer) && layer is >= 0 and <= 31) node.Layer = layer;
                    else Bad(templatePath, where, p.Name, "a whole number 0..31");
                    break;
                case "components":
                    node.Components = ParseComponents(p.Value, templatePath, where);
                    break;
                case "children":
                    node.Children = ParseChildren(p.Value, templatePath, where);
                    break;
                default:
                    Log.Warning($"template \"{templatePath}\": object \"{where}\" has an unknown key \"{p.Name}\"; ignored");
                    break;
            }
        }
        return node;
    }

    private static bool TryRotation(JsonElement e, out Vector3 degrees)
    {
        degrees = Vector3.Zero;
        if (e.ValueKind == JsonValueKind.Number)
        {
            degrees = new Vector3(0, 0, e.GetSingle());
            return true;
        }
        if (!TemplateJson.TryFloats(e, 3, out var parts)) return false;
        // A single part turns about z, like a bare number: [90] gives (0, 0, 90), while [10, 20]
        // gives (10, 20, 0).
        degrees = parts.Length == 1 ? new Vector3(0, 0, parts[0]) : new Vector3(parts[0], parts[1], parts.Length > 2 ? parts[2] : 0);
        return true;
    }

    private static List<TemplateNode> ParseChildren(JsonElement e, string templatePath, string where)
    {
        var list = new List<TemplateNode>();
        if (e.ValueKind != JsonValueKind.Array)
        {
            Bad(templatePath, where, "children", "a list of objects");
            return list;
        }
        foreach (var child in e.EnumerateArray())
        {
            // A bad entry drops only itself; its siblings keep their order, which is the order the
            // instantiator creates them in.
            if (child.ValueKind == JsonValueKind.Object) list.Add(ParseNode(child, templatePath, where));
            else Log.Warning($"template \"{templatePath}\": a child of \"{where}\" is not an object; skipped");
        }
        return list;
    }

    private static List<TemplateComponent> ParseComponents(JsonElement e, string templatePath, string where)
    {
        var list = new List<TemplateComponent>();
        if (e.ValueKind != JsonValueKind.Array)
        {
            Bad(templatePath, where, "components", "a list of {\"type\": ..., \"fields\": {...}}");
            return list;
        }
        foreach (var c in e.EnumerateArray())
        {
            // The order of these tests matters: TryGetProperty throws on a non-object and
            // GetString on a number, so each test guards the next.
            if (c.ValueKind != JsonValueKind.Object
                || !c.TryGetProperty("type", out var typeElement)
                || typeElement.ValueKind != JsonValueKind.String
                || string.IsNullOrWhiteSpace(typeElement.GetString()))
            {
                Log.Warning($"template \"{templatePath}\": a component of \"{where}\" has no \"type\"; skipped");
                continue;
            }
            string typeName = typeElement.GetString()!;
            var fields = new List<TemplateField>();
            foreach (var p in c.EnumerateObject())
            {
                if (p.Name == "type") continue;
                // A "fields" value that is not an object falls to the warning below, and the
                // component is still added, without those fields.
                if (p.Name == "fields" && p.Value.ValueKind == JsonValueKind.Object)
                {
                    // A repeated field name is kept twice; the instantiator applies fields in list
                    // order, so the later value is set last.
                    foreach (var f in p.Value.EnumerateObject()) fields.Add(new TemplateField(f.Name, f.Value));
                }
                else
                {
                    Log.Warning($"template \"{templatePath}\": component {typeName} of \"{where}\" has an unknown key \"{p.Name}\"; ignored");
                }
            }
            list.Add(new TemplateComponent(typeName, fields));
        }
        return list;
    }

    private static void Bad(string templatePath, string where, string key, string expected) =>
        Log.Warning($"template \"{templatePath}\": \"{key}\" of \"{where}\" should be {expected}; default kept");
}
