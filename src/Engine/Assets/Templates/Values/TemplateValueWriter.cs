/*
 * Serialises values by their runtime type, trying the most specific form first: converters, simple
 * types, scene objects, assets, dictionaries, lists and finally plain objects slot by slot. Write
 * is the recursive entry, and the container writers call it for their contents. A non-null
 * External list in the context means a clone is being made: assets and objects outside the tree
 * then go into that list and are written as an index. Without the list, assets are written by path
 * and outside objects as null with a warning.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>Writes field values in the forms <see cref="TemplateValueReader"/> reads.</summary>
internal static class TemplateValueWriter
{
    /// <summary>
    /// Writes exactly one JSON value on every normal path, null included, because callers may
    /// already have written a property name that needs one.
    /// </summary>
    public static void Write(Utf8JsonWriter w, object? value, TemplateWriteContext ctx)
    {
        if (value == null)
        {
            w.WriteNullValue();
            return;
        }
        var type = value.GetType();
        // Comes first so that a registered type never falls through to the slot by slot form.
        if (TemplateValueConverters.TryGet(type, out _, out var convert))
        {
            convert(w, value);
            return;
        }
        switch (value)
        {
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case char c: w.WriteStringValue(c.ToString()); return;
            case Enum e: WriteEnum(w, e); return;
            case float f: WriteFloat(w, f); return;
            case double d: WriteDouble(w, d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case int or long or short or sbyte: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return;
            // Unsigned types go through ulong, as values above long.MaxValue would overflow the
            // signed branch.
            case byte or ushort or uint or ulong: w.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture)); return;
            case Vector2 v2: WriteFloats(w, v2.X, v2.Y); return;
            case Vector3 v3: WriteFloats(w, v3.X, v3.Y, v3.Z); return;
            case Vector4 v4: WriteFloats(w, v4.X, v4.Y, v4.Z, v4.W); return;
            case Quaternion q: WriteFloats(w, q.X, q.Y, q.Z, q.W); return;
            case GameObject go: WriteObjectReference(w, go, null, ctx); return;
            case Component component: WriteObjectReference(w, component.GameObject, component, ctx); return;
        }
        // Tested before dictionaries and lists, so an asset that can be enumerated is still
        // written as a reference and not as its contents. While cloning, the index keeps the same
        // instance, with no load by path.
        if (!type.IsValueType && ctx.Assets.PathOf(value) is { } assetPath)
        {
            if (ctx.External != null) WriteExternal(w, value, ctx);
            else WriteAsset(w, assetPath);
            return;
        }
        // A dictionary is also enumerable, so it must be caught before the list branch, which
        // would write an array.
        if (value is IDictionary dict)
        {
            WriteDictionary(w, dict, ctx);
            return;
        }
        if (value is IEnumerable list)
        {
            w.WriteStartArray();
            foreach (var item in list) Write(w, item, ctx);
            w.WriteEndArray();
            return;
        }
        if (ctx.External != null && AssetLoaderRegistry.Find(type) != null)
        {
            // An asset made in code has no path; a clone can still share it.
            WriteExternal(w, value, ctx);
            return;
        }
        WritePlain(w, value, type, ctx);
    }

    /// <summary>
    /// Combined flags print as "A, B", which the reader's enum parsing accepts.
    /// </summary>
    private static void WriteEnum(Utf8JsonWriter w, Enum e)
    {
        string name = e.ToString();
        // Undefined values print as digits; write those as a number.
        if (name.Length > 0 && (char.IsDigit(name[0]) || name[0] == '-')) w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
        else w.WriteStringValue(name);
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become texts such as
    /// "NaN", which ReadNumber parses for a float field.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteFloats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var v in values) WriteFloat(w, v);
        w.WriteEndArray();
    }

    private static void WriteAsset(Utf8JsonWriter w, string path)
    {
        w.WriteStartObject();
        w.WriteString("asset", path);
        w.WriteEndObject();
    }

    /// <summary>
    /// Needs a non-null External list. Objects are matched by identity, so two equal but separate
    /// objects get their own entries: the first is 0, the second 1, and meeting the first again
    /// gives 0.
    /// </summary>
    private static void WriteExternal(Utf8JsonWriter w, object value, TemplateWriteContext ctx)
    {
        int index = ctx.External!.FindIndex(o => ReferenceEquals(o, value));
        if (index < 0)
        {
            index = ctx.External.Count;
            ctx.External.Add(value);
        }
        w.WriteStartObject();
        w.WriteNumber("external", index);
        w.WriteEndObject();
    }

    /// <summary>
    /// Destroyed targets become null before any path is worked out. Objects in the tree are written
    /// as a path, so a clone points at its own copy; outside ones are shared by index or given up
    /// with a warning.
    /// </summary>
    private static void WriteObjectReference(Utf8JsonWriter w, GameObject target, Component? component, TemplateWriteContext ctx)
    {
        if (target.IsDestroyed || component is { IsDestroyed: true })
        {
            w.WriteNullValue();
            return;
        }
        string? path = RelativePath(ctx.Root, target);
        if (path == null)
        {
            if (ctx.External != null)
            {
                // The component itself is listed when there is one, as the field expects that and
                // not its GameObject.
                WriteExternal(w, (object?)component ?? target, ctx);
                return;
            }
            ctx.Warn($"\"{target.Name}\" is outside the tree and cannot be written; written as null");
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteString("ref", path);
        // The component is named only when the field's own type would not find this one first.
        if (component != null && target.GetComponent(component.GetType()) != component)
            ctx.Warn($"\"{path}\" has more than one {component.GetType().Name}; the reference will find the first");
        // Any component other than a Transform is named, first of its type or not, so a field of a
        // base or interface type still finds the right class. For a Transform the reader goes by
        // the field's type.
        if (component != null && component is not Transform) w.WriteString("component", ComponentTypes.NameOf(component.GetType()));
        w.WriteEndObject();
    }

    /// <summary>The path from <paramref name="root"/> down to <paramref name="target"/> ("" for the root), or null when outside.</summary>
    public static string? RelativePath(GameObject root, GameObject target)
    {
        // Climbs from the target and collects names child first, hence the reversal: for C under B
        // under the root, "C", "B" becomes "B/C". The root's own name is left out.
        var parts = new List<string>();
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            if (t == root.Transform)
            {
                parts.Reverse();
                return string.Join('/', parts);
            }
            parts.Add(t.GameObject.Name);
        }
        // The climb passed the topmost parent without meeting the root.
        return null;
    }

    /// <summary>
    /// Keys become property names, formatted without culture so that ReadKey can parse numbers
    /// again on any machine.
    /// </summary>
    private static void WriteDictionary(Utf8JsonWriter w, IDictionary dict, TemplateWriteContext ctx)
    {
        w.WriteStartObject();
        foreach (DictionaryEntry entry in dict)
        {
            string key = entry.Key switch
            {
                string s => s,
                Enum e => e.ToString(),
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => entry.Key.ToString() ?? "",
            };
            w.WritePropertyName(key);
            Write(w, entry.Value, ctx);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Framework types not handled earlier, such as Matrix4x4 in System.Numerics, are refused
    /// rather than taken apart by reflection.
    /// </summary>
    private static void WritePlain(Utf8JsonWriter w, object value, Type type, TemplateWriteContext ctx)
    {
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)))
        {
            ctx.Warn($"a {type.Name} cannot be written; written as null");
            w.WriteNullValue();
            return;
        }
        // Guards against endless recursion through objects that contain themselves. Structs are
        // skipped, since each box is a separate copy and its identity says nothing. Each
        // successful Enter needs the Leave at the end.
        if (!type.IsValueType && !ctx.Enter(value))
        {
            ctx.Warn($"a {type.Name} refers back to itself; the inner one written as null");
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        string outer = ctx.Where;
        foreach (var slot in TemplateFieldMap.For(type).Slots)
        {
            // Set before the value is fetched, so a warning from TryGet already names this slot.
            ctx.Where = $"{outer}.{slot.Name}";
            // The name is written after the read succeeds; a name without a value would make the
            // JSON invalid.
            if (!TryGet(slot, value, ctx, out var fieldValue)) continue;
            w.WritePropertyName(slot.Name);
            Write(w, fieldValue, ctx);
        }
        ctx.Where = outer;
        w.WriteEndObject();
        if (!type.IsValueType) ctx.Leave(value);
    }

    /// <summary>
    /// A throwing getter costs one slot, not the whole object.
    /// </summary>
    public static bool TryGet(TemplateFieldSlot slot, object target, TemplateWriteContext ctx, out object? value)
    {
        try
        {
            value = slot.Get(target);
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Reflection wraps an exception from a getter, so the inner message is the one that
            // tells the cause.
            ctx.Warn($"reading it failed ({ex.InnerException?.Message ?? ex.Message}); left out");
            value = null;
            return false;
        }
    }
}
