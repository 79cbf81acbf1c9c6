using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// One vertex of an interface mesh: a position in the graphic's local space (y up), a texture coordinate
/// ((0, 0) is the top-left of the texture) and a colour.
/// </summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }

    public override readonly string ToString() => $"{Position} uv {UV} {Color}";
}
