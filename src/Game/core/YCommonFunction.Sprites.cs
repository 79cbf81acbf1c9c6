using System.Globalization;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>
    /// A colour from "RRGGBB" or "RRGGBBAA" ("#" and "0x" are dropped first); opaque unless exactly eight digits
    /// remain. A text that is not hexadecimal reads as opaque black.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        string digits = (hex ?? string.Empty).Replace("0x", string.Empty).Replace("#", string.Empty);
        byte r = Channel(digits, 0);
        byte g = Channel(digits, 2);
        byte b = Channel(digits, 4);
        byte a = digits.Length == 8 ? Channel(digits, 6) : (byte)255;
        return new Color(r, g, b, a);
    }

    /// <summary>Gives the renderer the sprite at <paramref name="name"/>, or none when there is no such sprite.</summary>
    public static void SwitchSprite(SpriteRenderer sp, string name)
    {
        if (sp == null) return;
        sp.Sprite = string.IsNullOrEmpty(name) ? null : YEngineManager.LoadPrefab<Sprite>(name);
    }

    /// <summary>Red while a placement is refused, white otherwise.</summary>
    public static void SpriteColor(SpriteRenderer sprite, bool isUp)
    {
        if (sprite != null) sprite.Color = isUp ? Color.Red : Color.White;
    }

    /// <summary>Blue for 1, white otherwise.</summary>
    public static void SpriteColor(SpriteRenderer sprite, int color)
    {
        if (sprite != null) sprite.Color = color == 1 ? Color.Blue : Color.White;
    }

    private static byte Channel(string digits, int at)
    {
        if (at + 2 > digits.Length) return 0;
        return byte.TryParse(digits.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte value) ? value : (byte)0;
    }
}
