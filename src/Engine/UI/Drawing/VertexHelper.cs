using System.Numerics;
using System.Runtime.InteropServices;

namespace WalledCity.Engine.UI;

/// <summary>
/// The mesh a graphic fills: quads of four vertices each, in order top-left, top-right, bottom-right,
/// bottom-left (any convex quad, for fills that cut corners).
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();

    public int VertexCount => _vertices.Count;

    public int QuadCount => _vertices.Count / 4;

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public void Clear() => _vertices.Clear();

    public UIVertex GetVertex(int index) => _vertices[index];

    public void SetVertex(int index, UIVertex vertex) => _vertices[index] = vertex;

    /// <summary>Appends one vertex; callers keep the count a multiple of four.</summary>
    public void AddVertex(UIVertex vertex) => _vertices.Add(vertex);

    /// <summary>Appends a quad given in the order top-left, top-right, bottom-right, bottom-left.</summary>
    public void AddQuad(in UIVertex topLeft, in UIVertex topRight, in UIVertex bottomRight, in UIVertex bottomLeft)
    {
        _vertices.Add(topLeft);
        _vertices.Add(topRight);
        _vertices.Add(bottomRight);
        _vertices.Add(bottomLeft);
    }

    /// <summary>Appends an axis-aligned rectangle; <paramref name="uvMin"/> is the texture's top-left corner of it.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        _vertices.Add(new UIVertex(new Vector2(min.X, max.Y), uvMin, color));
        _vertices.Add(new UIVertex(max, new Vector2(uvMax.X, uvMin.Y), color));
        _vertices.Add(new UIVertex(new Vector2(max.X, min.Y), uvMax, color));
        _vertices.Add(new UIVertex(min, new Vector2(uvMin.X, uvMax.Y), color));
    }

    /// <summary>Copies the vertices into a list (tests and the rich text read them this way).</summary>
    public void GetVertices(List<UIVertex> into)
    {
        into.Clear();
        into.AddRange(_vertices);
    }
}
