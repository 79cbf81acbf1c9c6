using System.Runtime.InteropServices;

namespace WalledCity.Engine;

/// <summary>
/// One vertex of the batches handed to a backend: a 2D position, a texture coordinate (0,0 is the top-left of the
/// texture in memory) and an RGBA colour packed in memory order. Quads are four vertices: bottom-left,
/// bottom-right, top-right, top-left.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct SpriteVertex
{
    public float X;
    public float Y;
    public float U;
    public float V;
    public uint Color;

    public SpriteVertex(float x, float y, float u, float v, uint color)
    {
        X = x;
        Y = y;
        U = u;
        V = v;
        Color = color;
    }

    /// <summary>Size in bytes of one vertex as backends upload it.</summary>
    public const int SizeInBytes = 20;
}
