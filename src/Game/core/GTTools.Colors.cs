namespace WalledCity.Game.Core;

public static partial class GTTools
{
    /// <summary>A colour as one word: alpha in the top byte, then red, green and blue.</summary>
    public static int ToInt32(Color color) => (color.A << 24) | (color.R << 16) | (color.G << 8) | color.B;

    /// <summary>An opaque colour from the low three bytes of a word (red, green, blue).</summary>
    public static Color ToColor3(int color) => new((byte)((color >> 16) & 0xFF), (byte)((color >> 8) & 0xFF), (byte)(color & 0xFF), 255);

    /// <summary>A colour from the four bytes of a word: alpha, red, green, blue from the top.</summary>
    public static Color ToColor4(int color) =>
        new((byte)((color >> 16) & 0xFF), (byte)((color >> 8) & 0xFF), (byte)(color & 0xFF), (byte)((color >> 24) & 0xFF));
}
