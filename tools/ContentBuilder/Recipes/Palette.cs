using System.Globalization;
using SkiaSharp;

namespace WalledCity.ContentBuilder.Recipes;

/// <summary>Named colours shared by every recipe, so a recipe says "roofTerracotta" instead of repeating a hex code.</summary>
public sealed class Palette
{
    private readonly Dictionary<string, SKColor> _colors = new(StringComparer.Ordinal);

    public void Add(string name, SKColor color) => _colors[name] = color;

    /// <summary>Reads "#rrggbb", "#rrggbbaa" or a palette name; false when it is neither.</summary>
    public bool TryResolve(string text, out SKColor color)
    {
        if (text.StartsWith('#'))
        {
            return TryParseHex(text.AsSpan(1), out color);
        }
        return _colors.TryGetValue(text, out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out SKColor color)
    {
        color = SKColors.Transparent;
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }
        color = hex.Length == 6
            ? new SKColor((byte)(value >> 16), (byte)(value >> 8), (byte)value)
            : new SKColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }
}
