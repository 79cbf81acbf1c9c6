using System.Text.Json;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// Template forms of the interface's value types. A colour has no settable parts, so without its own form a
/// template could not set it and a copied list item would come out transparent. A material is one of the shared
/// materials, named; without its form every copied list item logged each picture's material as unreadable.
/// </summary>
public static class UITemplateValues
{
    private static bool _registered;

    /// <summary>Registers the forms once: a colour as "#rrggbb" or "#rrggbbaa", or as [r, g, b(, a)] in 0..1.</summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        TemplateValueConverters.Register(ReadColor, static (w, c) => w.WriteStringValue(c.ToHex()));
        TemplateValueConverters.Register(ReadMaterial, static (w, m) => w.WriteStringValue(m.Name));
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
