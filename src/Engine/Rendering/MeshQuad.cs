using System.Numerics;

namespace WalledCity.Engine;

/// <summary>One quad of a <see cref="QuadMeshRenderer"/>, axis-aligned in the object's local space.</summary>
public readonly struct MeshQuad
{
    /// <param name="min">Bottom-left corner in local units.</param>
    /// <param name="max">Top-right corner in local units.</param>
    /// <param name="uvMin">Texture coordinate of the top-left corner (0,0 is the texture's top-left).</param>
    /// <param name="uvMax">Texture coordinate of the bottom-right corner.</param>
    /// <param name="color">Colour multiplied with the texture.</param>
    public MeshQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        Min = min;
        Max = max;
        UvMin = uvMin;
        UvMax = uvMax;
        Color = color;
    }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public Vector2 UvMin { get; }

    public Vector2 UvMax { get; }

    public Color Color { get; }

    /// <summary>A quad showing a sprite with its pivot at <paramref name="position"/> (local units).</summary>
    public static MeshQuad FromSprite(Sprite sprite, Vector2 position, Color color)
    {
        var size = sprite.Size;
        var min = position - sprite.Pivot * size;
        return new MeshQuad(min, min + size, new Vector2(sprite.U0, sprite.VTop), new Vector2(sprite.U1, sprite.VBottom), color);
    }

    /// <summary>An untextured quad (for the white texture).</summary>
    public static MeshQuad Solid(Vector2 min, Vector2 max, Color color) => new(min, max, Vector2.Zero, Vector2.One, color);
}
