using System.Numerics;

namespace WalledCity.Game.Core;

public static partial class GTTools
{
    /// <summary>
    /// The nearest walkable point within 100 units. The desktop game has no navigation mesh, so no point is
    /// nearer than the source itself.
    /// </summary>
    public static Vector3 NavSamplePosition(Vector3 srcPosition) => srcPosition;

    /// <summary>
    /// Where a ray from 20 units above the point, straight down, meets the terrain layer within 100 units. The
    /// scenes are flat sprites with 2D colliders and no terrain to hit, so the answer is the origin, as for a miss.
    /// </summary>
    public static Vector3 GroundPosition(Vector3 srcPosition, int terrainLayer) => Vector3.Zero;

    /// <summary>The forward direction (+z) turned a random angle about the vertical axis, times <paramref name="radius"/>.</summary>
    public static Vector3 RandomOnCircle(float radius)
    {
        float angle = global::System.Random.Shared.NextSingle() * MathF.Tau;
        return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
    }

    /// <summary>A random point of the disc of <paramref name="max"/> around the centre, pushed one unit outward.</summary>
    public static Vector3 RandomOnCircle(Vector3 center, float min, float max)
    {
        var random = global::System.Random.Shared;
        float angle = random.NextSingle() * MathF.Tau;
        float distance = MathF.Sqrt(random.NextSingle());
        var p = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f) * max;
        if (p != Vector3.Zero) p += Vector3.Normalize(p);
        return NavSamplePosition(center + p);
    }

    /// <summary><paramref name="num"/> points evenly round a circle in the x-z plane; null for a radius or count of 0 or less.</summary>
    public static List<Vector3>? GetEvenPositionOnCircle(float radius, int num, Vector3 targetPos)
    {
        if (radius <= 0f || num <= 0) return null;
        var points = new List<Vector3>(num);
        for (int i = 0; i < num; i++)
        {
            float a = (float)i / num * MathF.Tau;
            points.Add(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius + targetPos);
        }
        return points;
    }

    public static float GetHorizontalDistance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    /// <summary>Whether the x-y positions lie closer than <paramref name="dis"/>; false when either is missing.</summary>
    public static bool CheckDistance(Transform? src, Transform? tar, float dis)
    {
        if (src is null || tar is null) return false;
        return PlaneDistance(src, tar) < dis;
    }

    public static bool IsCircleOfSight(Transform src, Transform tar, float radius) => PlaneDistance(src, tar) < radius;

    /// <summary>Whether the target lies ahead of the source along <paramref name="direction"/> (in the x-y plane).</summary>
    public static bool IsLineOfSight(Transform src, Transform tar, Vector3 direction)
    {
        if (src is null || tar is null) return false;
        Vector3 toTarget = tar.Position - src.Position;
        return toTarget.X * direction.X + toTarget.Y * direction.Y > 0f;
    }

    /// <summary>The point <paramref name="fDistance"/> from the source towards the destination.</summary>
    public static Vector3 GetRayPosition(Vector3 srcPosition, Vector3 dstPosition, float fDistance)
    {
        Vector3 gap = dstPosition - srcPosition;
        if (gap == Vector3.Zero) return srcPosition;
        return srcPosition + Vector3.Normalize(gap) * fDistance;
    }

    /// <summary>The centre moved by an independent uniform offset in [-strength, strength] on each axis.</summary>
    public static Vector3 Random(Vector3 center, float strength)
    {
        var random = global::System.Random.Shared;
        float Offset() => (random.NextSingle() * 2f - 1f) * strength;
        return center + new Vector3(Offset(), Offset(), Offset());
    }

    /// <summary>Even-odd test of a point against a closed polygon; false for an empty one.</summary>
    public static bool IsPointInPolygon(Vector2 p, IReadOnlyList<Vector2> vertexs) => YCommonFunction.IsPointInPolygon(p, vertexs);

    private static float PlaneDistance(Transform src, Transform tar)
    {
        Vector3 a = src.Position;
        Vector3 b = tar.Position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }
}
