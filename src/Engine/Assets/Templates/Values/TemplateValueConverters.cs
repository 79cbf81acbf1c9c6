using System.Collections.Concurrent;
using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>
/// Extra value forms for template fields, by exact type. A reader throws (any exception) on a value it cannot take;
/// the template logs that and keeps the field's default. The engine's own value types that have no settable parts
/// have their forms from the start: a colour as "#rrggbb" or "#rrggbbaa" (or [r, g, b(, a)] in 0..1), a material
/// by the name of a shared one. Without them a copied sprite or picture lost its tint, coming out transparent.
/// </summary>
public static class TemplateValueConverters
{
    private static readonly ConcurrentDictionary<Type, (Func<JsonElement, object?> Read, Action<Utf8JsonWriter, object> Write)> Converters = new();

    static TemplateValueConverters()
    {
        Register(ReadColor, static (w, c) => w.WriteStringValue(c.ToHex()));
        Register(ReadMaterial, static (w, m) => w.WriteStringValue(m.Name));
    }

    public static void Register<T>(Func<JsonElement, T> read, Action<Utf8JsonWriter, T> write) =>
        Converters[typeof(T)] = (e => read(e), (w, v) => write(w, (T)v));

    internal static bool TryGet(Type type, out Func<JsonElement, object?> read, out Action<Utf8JsonWriter, object> write)
    {
        if (Converters.TryGetValue(type, out var pair))
        {
            read = pair.Read;
            write = pair.Write;
            return true;
        }
        read = null!;
        write = null!;
        return false;
    }

    private static Material ReadMaterial(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() switch
    {
        "Default" => Material.Default,
        "Grey" => Material.Grey,
        var other => throw new FormatException("no shared material \"" + other + "\""),
    } : throw new FormatException("a material is the name of a shared one, \"Default\" or \"Grey\"");

    private static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String && Color.TryParse(e.GetString(), out var parsed)) return parsed;
        if (e.ValueKind == JsonValueKind.Array)
        {
            var parts = e.EnumerateArray().Select(p => p.GetSingle()).ToArray();
            if (parts.Length is 3 or 4) return Color.FromFloats(parts[0], parts[1], parts[2], parts.Length == 4 ? parts[3] : 1f);
        }
        throw new FormatException("a colour is \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)]");
    }
}
