using System.Numerics;
using System.Runtime.InteropServices;

namespace WalledCity.Engine.UI;

/// <summary>
/// The interface of one frame as the backend gets it: vertices in window pixels (y up, origin at the
/// bottom-left), in batches that share a texture, a material and a primitive (quads, or triangles where a mask
/// cut a quad that is not a rectangle). A graphic under a mask is clipped to the mask's rectangle on the CPU, so
/// no scissor state reaches the backend and batches run across masks.
/// </summary>
public sealed class UIDrawList
{
    private SpriteVertex[] _vertices = new SpriteVertex[4096];
    private readonly List<UIDrawBatch> _batches = new();
    private readonly Vector2[] _poly = new Vector2[12];
    private readonly Vector2[] _polyUv = new Vector2[12];
    private readonly uint[] _polyColor = new uint[12];
    private readonly Vector2[] _tmp = new Vector2[12];
    private readonly Vector2[] _tmpUv = new Vector2[12];
    private readonly uint[] _tmpColor = new uint[12];
    private int _count;

    public IReadOnlyList<UIDrawBatch> Batches => _batches;

    public int VertexCount => _count;

    /// <summary>Graphics drawn and graphics skipped for lying outside their masks, in the last build.</summary>
    public int GraphicsDrawn { get; internal set; }

    public int GraphicsCulled { get; internal set; }

    public ReadOnlySpan<SpriteVertex> Vertices => _vertices.AsSpan(0, _count);

    /// <summary>The vertices of one batch.</summary>
    public ReadOnlySpan<SpriteVertex> VerticesOf(UIDrawBatch batch) => _vertices.AsSpan(batch.Start, batch.Count);

    public void Clear()
    {
        _count = 0;
        _batches.Clear();
        GraphicsDrawn = GraphicsCulled = 0;
    }

    /// <summary>
    /// Appends a mesh in world space (y up) through <paramref name="toWorld"/>, tinted, clipped to
    /// <paramref name="clip"/> when given. Quads arrive as top-left, top-right, bottom-right, bottom-left and leave
    /// as the backend's bottom-left, bottom-right, top-right, top-left. <paramref name="uvOverride"/> puts every
    /// vertex on one texel (the white block of an atlas).
    /// </summary>
    internal void AddMesh(ReadOnlySpan<UIVertex> mesh, in Matrix4x4 toWorld, Color tint, Texture2D texture, Material material, Rect? clip, Vector2? uvOverride = null)
    {
        bool white = tint == Color.White;
        for (int q = 0; q + 3 < mesh.Length; q += 4)
        {
            // Tags and spaces of a text are points: nothing to draw.
            if (mesh[q].Position == mesh[q + 2].Position && mesh[q + 1].Position == mesh[q + 3].Position) continue;
            var p0 = Transform(mesh[q].Position, toWorld);
            var p1 = Transform(mesh[q + 1].Position, toWorld);
            var p2 = Transform(mesh[q + 2].Position, toWorld);
            var p3 = Transform(mesh[q + 3].Position, toWorld);
            uint c0 = Pack(mesh[q].Color, tint, white), c1 = Pack(mesh[q + 1].Color, tint, white);
            uint c2 = Pack(mesh[q + 2].Color, tint, white), c3 = Pack(mesh[q + 3].Color, tint, white);
            Vector2 uv0 = uvOverride ?? mesh[q].UV, uv1 = uvOverride ?? mesh[q + 1].UV, uv2 = uvOverride ?? mesh[q + 2].UV, uv3 = uvOverride ?? mesh[q + 3].UV;
            if (clip is not { } r)
            {
                AddQuad(texture, material, p0, p1, p2, p3, uv0, uv1, uv2, uv3, c0, c1, c2, c3);
                continue;
            }
            float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
            float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
            if (maxX <= r.XMin || minX >= r.XMax || maxY <= r.YMin || minY >= r.YMax) continue;
            if (minX >= r.XMin && maxX <= r.XMax && minY >= r.YMin && maxY <= r.YMax)
            {
                AddQuad(texture, material, p0, p1, p2, p3, uv0, uv1, uv2, uv3, c0, c1, c2, c3);
                continue;
            }
            bool axisAligned = p0.Y == p1.Y && p2.Y == p3.Y && p0.X == p3.X && p1.X == p2.X;
            if (axisAligned && c0 == c1 && c1 == c2 && c2 == c3)
            {
                ClipRectQuad(texture, material, p0, p2, uv0, uv2, c0, r);
                continue;
            }
            ClipPolygon(texture, material, p0, p1, p2, p3, uv0, uv1, uv2, uv3, c0, c1, c2, c3, r);
        }
    }

    private static Vector2 Transform(Vector2 p, in Matrix4x4 m) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    private static uint Pack(Color c, Color tint, bool white) => white ? c.PackedRgba : (c * tint).PackedRgba;

    private void AddQuad(Texture2D texture, Material material, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl, uint cTl, uint cTr, uint cBr, uint cBl)
    {
        int at = Reserve(texture, material, UIPrimitive.Quads, 4);
        _vertices[at] = new SpriteVertex(bl.X, bl.Y, uvBl.X, uvBl.Y, cBl);
        _vertices[at + 1] = new SpriteVertex(br.X, br.Y, uvBr.X, uvBr.Y, cBr);
        _vertices[at + 2] = new SpriteVertex(tr.X, tr.Y, uvTr.X, uvTr.Y, cTr);
        _vertices[at + 3] = new SpriteVertex(tl.X, tl.Y, uvTl.X, uvTl.Y, cTl);
    }

    // A rectangle against a rectangle: cut the corners and move the texture coordinates in proportion.
    private void ClipRectQuad(Texture2D texture, Material material, Vector2 tl, Vector2 br, Vector2 uvTl, Vector2 uvBr, uint color, Rect r)
    {
        float x0 = tl.X, x1 = br.X, yTop = tl.Y, yBottom = br.Y;
        float cx0 = MathF.Max(MathF.Min(x0, x1), r.XMin), cx1 = MathF.Min(MathF.Max(x0, x1), r.XMax);
        float cy0 = MathF.Max(MathF.Min(yTop, yBottom), r.YMin), cy1 = MathF.Min(MathF.Max(yTop, yBottom), r.YMax);
        if (cx1 <= cx0 || cy1 <= cy0) return;
        float U(float x) => x1 == x0 ? uvTl.X : uvTl.X + (uvBr.X - uvTl.X) * (x - x0) / (x1 - x0);
        float V(float y) => yBottom == yTop ? uvTl.Y : uvTl.Y + (uvBr.Y - uvTl.Y) * (y - yTop) / (yBottom - yTop);
        AddQuad(texture, material,
            new Vector2(cx0, cy1), new Vector2(cx1, cy1), new Vector2(cx1, cy0), new Vector2(cx0, cy0),
            new Vector2(U(cx0), V(cy1)), new Vector2(U(cx1), V(cy1)), new Vector2(U(cx1), V(cy0)), new Vector2(U(cx0), V(cy0)),
            color, color, color, color);
    }

    // Any convex quad against a rectangle: Sutherland-Hodgman, then a fan of triangles.
    private void ClipPolygon(Texture2D texture, Material material, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, uint c0, uint c1, uint c2, uint c3, Rect r)
    {
        _poly[0] = p0; _poly[1] = p1; _poly[2] = p2; _poly[3] = p3;
        _polyUv[0] = uv0; _polyUv[1] = uv1; _polyUv[2] = uv2; _polyUv[3] = uv3;
        _polyColor[0] = c0; _polyColor[1] = c1; _polyColor[2] = c2; _polyColor[3] = c3;
        int n = 4;
        n = ClipEdge(n, 0, r.XMin, keepAbove: true);
        n = ClipEdge(n, 0, r.XMax, keepAbove: false);
        n = ClipEdge(n, 1, r.YMin, keepAbove: true);
        n = ClipEdge(n, 1, r.YMax, keepAbove: false);
        if (n < 3) return;
        int at = Reserve(texture, material, UIPrimitive.Triangles, (n - 2) * 3);
        for (int i = 1; i < n - 1; i++)
        {
            _vertices[at++] = Vertex(0);
            _vertices[at++] = Vertex(i);
            _vertices[at++] = Vertex(i + 1);
        }
    }

    private SpriteVertex Vertex(int i) => new(_poly[i].X, _poly[i].Y, _polyUv[i].X, _polyUv[i].Y, _polyColor[i]);

    private int ClipEdge(int n, int axis, float edge, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            float a = axis == 0 ? _poly[i].X : _poly[i].Y, b = axis == 0 ? _poly[j].X : _poly[j].Y;
            bool inA = keepAbove ? a >= edge : a <= edge, inB = keepAbove ? b >= edge : b <= edge;
            if (inA)
            {
                _tmp[m] = _poly[i];
                _tmpUv[m] = _polyUv[i];
                _tmpColor[m] = _polyColor[i];
                m++;
            }
            if (inA != inB && m < _tmp.Length)
            {
                float t = (edge - a) / (b - a);
                _tmp[m] = Vector2.Lerp(_poly[i], _poly[j], t);
                _tmpUv[m] = Vector2.Lerp(_polyUv[i], _polyUv[j], t);
                _tmpColor[m] = t < 0.5f ? _polyColor[i] : _polyColor[j];
                m++;
            }
        }
        Array.Copy(_tmp, _poly, m);
        Array.Copy(_tmpUv, _polyUv, m);
        Array.Copy(_tmpColor, _polyColor, m);
        return m;
    }

    private int Reserve(Texture2D texture, Material material, UIPrimitive primitive, int count)
    {
        if (_count + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + count));
        var span = CollectionsMarshal.AsSpan(_batches);
        if (span.Length > 0)
        {
            ref var last = ref span[^1];
            if (ReferenceEquals(last.Texture, texture) && ReferenceEquals(last.Material, material) && last.Primitive == primitive)
            {
                last = last with { Count = last.Count + count };
                int at = _count;
                _count += count;
                return at;
            }
        }
        _batches.Add(new UIDrawBatch(texture, material, primitive, _count, count));
        int start = _count;
        _count += count;
        return start;
    }
}
