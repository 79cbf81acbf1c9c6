/*
 * Walks a live tree depth first and emits JSON in the shape TemplateParser reads back, for both
 * saved templates and clones. WriteNode handles an object and recurses into its children, and
 * WriteComponent adds the fields TemplateFieldMap lists for a type. One context serves the whole
 * walk, carrying the root that paths are relative to and the place being written.
 */
using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>Writes a live object tree as template JSON: the node values, every component's fields, the children in order.</summary>
internal static class TemplateWriter
{
    public static void WriteNode(Utf8JsonWriter w, GameObject go, TemplateWriteContext ctx)
    {
        var t = go.Transform;
        w.WriteStartObject();
        w.WriteString("name", go.Name);
        w.WriteBoolean("active", go.ActiveSelf);
        w.WritePropertyName("position");
        TemplateJson.WriteVector(w, t.LocalPosition);
        w.WritePropertyName("rotation");
        TemplateJson.WriteVector(w, TemplateJson.ToEuler(t.LocalRotation));
        w.WritePropertyName("scale");
        TemplateJson.WriteVector(w, t.LocalScale);
        // Tag and layer are left out only at the values a new TemplateNode starts with, so parsing
        // restores them.
        if (go.Tag != "Untagged") w.WriteString("tag", go.Tag);
        if (go.Layer != 0) w.WriteNumber("layer", go.Layer);

        w.WriteStartArray("components");
        foreach (var component in go.Components)
        {
            // A plain Transform is covered by the node's own values; a subclass is written, so
            // that the instantiator can construct that type.
            if (component.IsDestroyed || component.GetType() == typeof(Transform)) continue;
            WriteComponent(w, go, component, ctx);
        }
        w.WriteEndArray();

        w.WriteStartArray("children");
        foreach (var child in t.Children) WriteNode(w, child.GameObject, ctx);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteComponent(Utf8JsonWriter w, GameObject go, Component component, TemplateWriteContext ctx)
    {
        var type = component.GetType();
        w.WriteStartObject();
        w.WriteString("type", ComponentTypes.NameOf(type));
        w.WriteStartObject("fields");
        string owner = TemplateValueWriter.RelativePath(ctx.Root, go) ?? go.Name;
        foreach (var slot in TemplateFieldMap.For(type).Slots)
        {
            ctx.Where = $"\"{owner}\" {type.Name}.{slot.Name}";
            // This must come before the property name, since a name without a value would be
            // invalid JSON.
            if (!TemplateValueWriter.TryGet(slot, component, ctx, out var value)) continue;
            w.WritePropertyName(slot.Name);
            TemplateValueWriter.Write(w, value, ctx);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
