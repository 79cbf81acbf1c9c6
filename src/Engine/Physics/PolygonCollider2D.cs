using System.Numerics;

namespace WalledCity.Engine;

/// <summary>A closed polygon given by its corners in local space (an isometric diamond, say).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    protected override bool ContainsLocal(Vector2 point)
    {
        var pts = Points;
        if (pts.Length < 3) return false;
        // Even-odd ray cast; points exactly on an edge count as inside for the lower/left edges only.
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > point.Y) != (b.Y > point.Y)
                && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
