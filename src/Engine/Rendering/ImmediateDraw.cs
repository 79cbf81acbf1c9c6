using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// Lines and triangles in world space, drawn once by every camera after its sprites, then forgotten. Call it
/// each frame the shape should show (from an update); debug overlays, selection outlines, placement grids.
/// </summary>
public static class ImmediateDraw
{
    private static ImmediateQueue Queue => EngineHost.Current.Rendering.Immediate;

    public static void Line(Vector3 from, Vector3 to, Color color) => Queue.AddLine(from.X, from.Y, to.X, to.Y, color.PackedRgba);

    public static void Line(Vector2 from, Vector2 to, Color color) => Queue.AddLine(from.X, from.Y, to.X, to.Y, color.PackedRgba);

    /// <summary>A closed outline through the points.</summary>
    public static void Polyline(ReadOnlySpan<Vector2> points, Color color, bool closed = true)
    {
        if (points.Length < 2) return;
        for (int i = 0; i + 1 < points.Length; i++) Line(points[i], points[i + 1], color);
        if (closed && points.Length > 2) Line(points[^1], points[0], color);
    }

    public static void RectOutline(Rect rect, Color color)
    {
        Line(new Vector2(rect.XMin, rect.YMin), new Vector2(rect.XMax, rect.YMin), color);
        Line(new Vector2(rect.XMax, rect.YMin), new Vector2(rect.XMax, rect.YMax), color);
        Line(new Vector2(rect.XMax, rect.YMax), new Vector2(rect.XMin, rect.YMax), color);
        Line(new Vector2(rect.XMin, rect.YMax), new Vector2(rect.XMin, rect.YMin), color);
    }

    public static void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        Queue.AddTriangle(a.X, a.Y, b.X, b.Y, c.X, c.Y, color.PackedRgba);

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Queue.AddTriangle(a.X, a.Y, b.X, b.Y, c.X, c.Y, color.PackedRgba);

    /// <summary>
    /// A textured quad for this frame: the sprite with its pivot at <paramref name="position"/>, z its depth in the
    /// world's sort (smaller in front), stretched to <paramref name="size"/> world units.
    /// </summary>
    public static void SpriteQuad(Sprite sprite, Vector3 position, Vector2 size) => EngineHost.Current.Rendering.Sprites.Draw(sprite, position, size);

    public static void FilledRect(Rect rect, Color color)
    {
        var bl = new Vector2(rect.XMin, rect.YMin);
        var br = new Vector2(rect.XMax, rect.YMin);
        var tr = new Vector2(rect.XMax, rect.YMax);
        var tl = new Vector2(rect.XMin, rect.YMax);
        Triangle(bl, br, tr, color);
        Triangle(bl, tr, tl, color);
    }
}
