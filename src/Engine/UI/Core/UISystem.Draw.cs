using System.Numerics;

namespace WalledCity.Engine.UI;

public sealed partial class UISystem
{
    private readonly UIDrawList _drawList = new();
    // The last drawn frame's list, to tell whether this frame's differs; and whether _drawList is this frame's.
    private SpriteVertex[] _drawnVertices = [];
    private int _drawnVertexCount;
    private readonly List<UIDrawBatch> _drawnBatches = new();
    private long _preparedFrame = -1;

    /// <summary>The draw list of the last interface pass.</summary>
    public UIDrawList LastDrawList => _drawList;

    /// <summary>
    /// Puts every visible graphic into the draw list in draw order: meshes rebuilt where dirty, moved to window
    /// pixels, tinted, clipped to their masks; graphics wholly outside their masks and fully faded ones are skipped.
    /// </summary>
    public UIDrawList BuildDrawList()
    {
        FitRootCanvases();
        Layout.Run();
        BuildOrder();
        _drawList.Clear();
        var white = _host.Rendering.WhiteTexture;
        // Untextured graphics sample the white block of the default font's atlas, so panels and their texts
        // share one batch.
        var font = _defaultFont;
        var fontTexture = font?.Texture is { IsDisposed: false } ft && font.WhiteUv is { } ? ft : null;
        foreach (var group in _sortedGroups)
        {
            foreach (var e in group.Entries)
            {
                var g = e.Graphic;
                if (g.Tint.A == 0 || (CullingMask & (1 << g.GameObject.Layer)) == 0) continue;
                var mesh = g.GetMesh();
                if (mesh.Length == 0) continue;
                var m = g.RectTransform.LocalToWorldMatrix;
                bool clipped = TryClip(e, out var clip);
                if (clipped && !Overlaps(WorldBox(g.MeshBounds, m), clip))
                {
                    _drawList.GraphicsCulled++;
                    continue;
                }
                var texture = g.MainTexture;
                Vector2? uv = null;
                if (texture == null || texture.IsDisposed)
                {
                    texture = fontTexture ?? white;
                    if (fontTexture != null) uv = font!.WhiteUv;
                }
                _drawList.AddMesh(mesh, m, g.Tint, texture, g.Material, clipped ? clip : null, uv);
                _drawList.GraphicsDrawn++;
            }
        }
        return _drawList;
    }

    /// <summary>
    /// Builds this frame's draw list and tells whether it differs from the last drawn frame's: any vertex, colour,
    /// texture, material or batch, so whatever changed on screen (a text, a fade, a tween, a video frame, a
    /// layout) marks the frame without anyone saying so.
    /// </summary>
    /// <param name="damage">
    /// Where the two lists differ, in window pixels (y up, from the bottom-left), when they have the same batches
    /// and only some of their quads changed (a pulsing caption, a ticking clock); null when the change is anywhere.
    /// </param>
    internal bool PrepareFrame(out Rect? damage)
    {
        var list = BuildDrawList();
        _preparedFrame = _host.Time.FrameCount;
        damage = null;
        if (list.VertexCount != _drawnVertexCount || list.Batches.Count != _drawnBatches.Count) return true;
        for (int i = 0; i < _drawnBatches.Count; i++)
            if (!list.Batches[i].Equals(_drawnBatches[i])) return true;
        var now = list.Vertices;
        var was = _drawnVertices.AsSpan(0, _drawnVertexCount);
        if (Bytes(now).SequenceEqual(Bytes(was))) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var batch in list.Batches)
        {
            int step = batch.Primitive == UIPrimitive.Triangles ? 3 : 4;
            for (int i = batch.Start; i + step <= batch.Start + batch.Count; i += step)
            {
                if (Bytes(now.Slice(i, step)).SequenceEqual(Bytes(was.Slice(i, step)))) continue;
                for (int k = i; k < i + step; k++)
                {
                    minX = MathF.Min(minX, MathF.Min(now[k].X, was[k].X));
                    maxX = MathF.Max(maxX, MathF.Max(now[k].X, was[k].X));
                    minY = MathF.Min(minY, MathF.Min(now[k].Y, was[k].Y));
                    maxY = MathF.Max(maxY, MathF.Max(now[k].Y, was[k].Y));
                }
            }
        }
        if (minX <= maxX) damage = new Rect(minX, minY, maxX - minX, maxY - minY);
        return true;
    }

    private static ReadOnlySpan<byte> Bytes(ReadOnlySpan<SpriteVertex> vertices) =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(vertices);

    private void KeepDrawn(UIDrawList list)
    {
        var vertices = list.Vertices;
        if (_drawnVertices.Length < vertices.Length) _drawnVertices = new SpriteVertex[Math.Max(vertices.Length, _drawnVertices.Length * 2)];
        vertices.CopyTo(_drawnVertices);
        _drawnVertexCount = vertices.Length;
        _drawnBatches.Clear();
        _drawnBatches.AddRange(list.Batches);
    }

    /// <summary>The interface pass: draws the draw list over the window after the world.</summary>
    internal void Render()
    {
        var list = _preparedFrame == _host.Time.FrameCount ? _drawList : BuildDrawList();
        KeepDrawn(list);
        if (list.Batches.Count == 0) return;
        var g = _host.Graphics;
        var size = ScreenSize;
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        g.BeginView(new RenderView(null, 0, 0, w, h, Matrix4x4.CreateOrthographicOffCenter(0, w, 0, h, -1f, 1f), null));
        try
        {
            int maxQuads = Math.Max(1, g.MaxQuadsPerBatch);
            foreach (var batch in list.Batches)
            {
                var vertices = list.VerticesOf(batch);
                if (batch.Primitive == UIPrimitive.Triangles)
                {
                    g.DrawTriangles(batch.Texture, vertices);
                    continue;
                }
                for (int start = 0; start < vertices.Length; start += maxQuads * 4)
                    g.DrawQuads(batch.Texture, batch.Material, vertices.Slice(start, Math.Min(maxQuads * 4, vertices.Length - start)));
            }
        }
        finally
        {
            g.EndView();
        }
    }

    private static Rect WorldBox(Rect local, in Matrix4x4 m)
    {
        Span<Vector2> corners = [new(local.XMin, local.YMin), new(local.XMin, local.YMax), new(local.XMax, local.YMax), new(local.XMax, local.YMin)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            float x = c.X * m.M11 + c.Y * m.M21 + m.M41, y = c.X * m.M12 + c.Y * m.M22 + m.M42;
            minX = MathF.Min(minX, x);
            minY = MathF.Min(minY, y);
            maxX = MathF.Max(maxX, x);
            maxY = MathF.Max(maxY, y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static bool Overlaps(Rect a, Rect b) => a.XMax > b.XMin && a.XMin < b.XMax && a.YMax > b.YMin && a.YMin < b.YMax;
}
