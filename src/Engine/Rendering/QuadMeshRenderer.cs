/*
 * Keeps quads in local space and caches them as world-space vertices, four per quad. Edits to the
 * list, texture or colour only set a dirty flag and call NotifyChanged; the vertices, bounds and
 * depth are recomputed later, in Refresh, which also compares the transform's version. WriteQuads
 * copies from that cache, so it gives current data only after Refresh has returned true.
 */
using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// A list of quads of one texture drawn as one item of the sorted pass (at the object's depth): ground patches,
/// overlays, simple meshes. Without a texture the quads are drawn with the white texture.
/// </summary>
public sealed class QuadMeshRenderer : Renderer
{
    private readonly List<MeshQuad> _quads = new();
    private SpriteVertex[] _world = Array.Empty<SpriteVertex>();
    private Texture2D? _texture;
    private Color _color = Color.White;
    private bool _dirty = true;
    private int _transformVersion = int.MinValue;

    /// <summary>The texture of every quad; null uses the white texture.</summary>
    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            _dirty = true;
            NotifyChanged();
        }
    }

    /// <summary>Multiplied with each quad's own colour.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            _dirty = true;
            NotifyChanged();
        }
    }

    public IReadOnlyList<MeshQuad> Quads => _quads;

    public void AddQuad(MeshQuad quad)
    {
        _quads.Add(quad);
        _dirty = true;
        NotifyChanged();
    }

    public void SetQuads(ReadOnlySpan<MeshQuad> quads)
    {
        _quads.Clear();
        foreach (var q in quads) _quads.Add(q);
        _dirty = true;
        NotifyChanged();
    }

    public void Clear()
    {
        _quads.Clear();
        _dirty = true;
        NotifyChanged();
    }

    internal override Texture2D BatchTexture => _texture ?? System!.WhiteTexture;

    internal override int QuadCount => _quads.Count;

    internal override bool Refresh()
    {
        // False means there is nothing to draw. The dirty flag and stored version stay as they
        // are, so a pending rebuild still happens once drawing is possible.
        if (_quads.Count == 0 || (_texture != null && _texture.IsDisposed) || System == null) return false;
        var t = OwnTransform ?? Transform;
        int version = t.Version;
        if (!_dirty && version == _transformVersion) return true;
        Rebuild(t.LocalToWorldMatrix);
        _transformVersion = version;
        _dirty = false;
        return true;
    }

    private void Rebuild(in Matrix4x4 m)
    {
        int n = _quads.Count;
        // The old contents can be dropped because the loop rewrites every vertex in use. Growing
        // from 3 quads (12 vertices) to 4 allocates max(16, 24) = 24, so the array may be longer
        // than the quads need.
        if (_world.Length < n * 4) _world = new SpriteVertex[Math.Max(n * 4, _world.Length * 2)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var q = _quads[i];
            uint c = (q.Color * _color).PackedRgba;
            int o = i * 4;
            // Corners run bottom-left, bottom-right, top-right, top-left, the order QuadStore
            // expects. The bottom corners take UvMax.Y because v grows downwards while world y
            // grows upwards.
            _world[o] = Corner(m, q.Min.X, q.Min.Y, q.UvMin.X, q.UvMax.Y, c);
            _world[o + 1] = Corner(m, q.Max.X, q.Min.Y, q.UvMax.X, q.UvMax.Y, c);
            _world[o + 2] = Corner(m, q.Max.X, q.Max.Y, q.UvMax.X, q.UvMin.Y, c);
            _world[o + 3] = Corner(m, q.Min.X, q.Max.Y, q.UvMin.X, q.UvMin.Y, c);
            for (int k = 0; k < 4; k++)
            {
                var v = _world[o + k];
                minX = MathF.Min(minX, v.X);
                maxX = MathF.Max(maxX, v.X);
                minY = MathF.Min(minY, v.Y);
                maxY = MathF.Max(maxY, v.Y);
            }
        }
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
        // One depth serves all the quads: the z translation of the matrix.
        Depth = m.M43;
    }

    /// <summary>
    /// Transforms (x, y, 0, 1) as a row vector, so the translation sits in M41 and M42: with scale
    /// 2 and translation (5, 0), the point (1, 1) becomes (7, 2).
    /// </summary>
    private static SpriteVertex Corner(in Matrix4x4 m, float x, float y, float u, float v, uint color) =>
        new(m.M11 * x + m.M21 * y + m.M41, m.M12 * x + m.M22 * y + m.M42, u, v, color);

    /// <summary>
    /// Both arguments count quads, so first 2 and count 3 copy vertices 8 to 19.
    /// </summary>
    internal override void WriteQuads(int first, int count, Span<SpriteVertex> destination) =>
        _world.AsSpan(first * 4, count * 4).CopyTo(destination);
}
