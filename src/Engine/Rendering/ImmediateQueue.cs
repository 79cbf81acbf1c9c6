/*
 * Appends coloured line and triangle corners to two growing arrays and hands out the filled part
 * of each as a span, until Clear starts the next round.
 */
namespace WalledCity.Engine;

/// <summary>The lines and triangles queued for this frame; arrays are kept between frames.</summary>
internal sealed class ImmediateQueue
{
    private SpriteVertex[] _lines = new SpriteVertex[256];
    private SpriteVertex[] _triangles = new SpriteVertex[256];

    public int LineVertexCount { get; private set; }

    public int TriangleVertexCount { get; private set; }

    /// <summary>
    /// The span points into the current array: a later add may move the queue to a bigger array,
    /// and adds after Clear overwrite the same slots, so read it before either.
    /// </summary>
    public ReadOnlySpan<SpriteVertex> Lines => _lines.AsSpan(0, LineVertexCount);

    public ReadOnlySpan<SpriteVertex> Triangles => _triangles.AsSpan(0, TriangleVertexCount);

    public void AddLine(float x0, float y0, float x1, float y1, uint color)
    {
        Grow(ref _lines, LineVertexCount + 2);
        _lines[LineVertexCount++] = new SpriteVertex(x0, y0, 0.5f, 0.5f, color);
        _lines[LineVertexCount++] = new SpriteVertex(x1, y1, 0.5f, 0.5f, color);
    }

    public void AddTriangle(float x0, float y0, float x1, float y1, float x2, float y2, uint color)
    {
        Grow(ref _triangles, TriangleVertexCount + 3);
        _triangles[TriangleVertexCount++] = new SpriteVertex(x0, y0, 0.5f, 0.5f, color);
        _triangles[TriangleVertexCount++] = new SpriteVertex(x1, y1, 0.5f, 0.5f, color);
        _triangles[TriangleVertexCount++] = new SpriteVertex(x2, y2, 0.5f, 0.5f, color);
    }

    public void Clear()
    {
        LineVertexCount = 0;
        TriangleVertexCount = 0;
    }

    /// <summary>
    /// At least doubles, so repeated adds stay cheap: with 256 slots full, a line needs 258 and the
    /// array becomes 512.
    /// </summary>
    private static void Grow(ref SpriteVertex[] array, int needed)
    {
        if (array.Length >= needed) return;
        Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
