namespace WalledCity.Engine;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter
{
    /// <summary>Nearest texel: crisp pixel art, blocky when enlarged.</summary>
    Point,

    /// <summary>Linear between the four nearest texels: smooth when zoomed.</summary>
    Bilinear,
}
