using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// A picture cut from a texture: a rectangle of texels, a pivot and a scale. The sprite's size in world units is
/// its size in texels divided by <see cref="PixelsPerUnit"/>.
/// </summary>
public sealed class Sprite
{
    /// <param name="texture">The texture the sprite is cut from.</param>
    /// <param name="rect">The texels, counted from the top-left of the texture with y down (as in the PNG).</param>
    /// <param name="pivot">The point the transform's position pins, as a fraction of the size from the bottom-left.</param>
    /// <param name="pixelsPerUnit">Texels per world unit; must be positive.</param>
    /// <param name="name">The sprite's name in its atlas.</param>
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be positive");
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) throw new ArgumentOutOfRangeException(nameof(rect), rect, "a sprite needs a positive size");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
        U0 = rect.XMin / texture.Width;
        U1 = rect.XMax / texture.Width;
        VTop = rect.YMin / texture.Height;
        VBottom = rect.YMax / texture.Height;
        if (texture.IsFlippedVertically)
        {
            VTop = 1f - VTop;
            VBottom = 1f - VBottom;
        }
    }

    public Texture2D Texture { get; }

    /// <summary>The texels of the sprite, from the top-left of the texture, y down.</summary>
    public Rect Rect { get; }

    /// <summary>The pinned point as a fraction of the size, from the bottom-left ((0.5, 0) is the bottom middle).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; }

    /// <summary>
    /// True when the picture is a diamond touching the middles of its rectangle's sides, with nothing outside it (a
    /// ground tile). Renderers then draw the diamond alone, half the rectangle's area, so a ground of tiles covers
    /// each pixel once instead of filling the transparent corners around every tile too.
    /// </summary>
    public bool Diamond { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite FromTexture(Texture2D texture, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit, name ?? texture.Name);

    internal float U0 { get; }

    internal float U1 { get; }

    internal float VTop { get; }

    internal float VBottom { get; }

    public override string ToString() => string.IsNullOrEmpty(Name) ? $"sprite of {Texture.Name}" : Name;
}
