using System.Numerics;
using SkiaSharp;

namespace WalledCity.ContentBuilder.Painting;

/// <summary>
/// Projects world points onto the sprite. u runs to the lower right and v to the lower left, both in cells; z is height
/// in screen pixels. The origin is the top corner of the footprint.
/// </summary>
public sealed class IsoView
{
    // Height drawn as screen pixels is foreshortened by the 30 degree view: one screen pixel is 1/cos(30) of true height.
    private const float HeightToMetric = 1.1547f;

    public IsoView(float originX, float originY, float halfWidth, float halfHeight)
    {
        OriginX = originX;
        OriginY = originY;
        HalfWidth = halfWidth;
        HalfHeight = halfHeight;
    }

    public float OriginX { get; }

    public float OriginY { get; }

    public float HalfWidth { get; }

    public float HalfHeight { get; }

    /// <summary>Length of one cell edge in the metric used for normals.</summary>
    public float CellMetric => HalfWidth * MathF.Sqrt(2f);

    public SKPoint P(float u, float v, float z) => new(OriginX + ((u - v) * HalfWidth), OriginY + ((u + v) * HalfHeight) - z);

    public SKPoint P(Vector3 w) => P(w.X, w.Y, w.Z);

    public SKPath Polygon(params Vector3[] points)
    {
        var path = new SKPath();
        path.MoveTo(P(points[0]));
        for (int i = 1; i < points.Length; i++)
        {
            path.LineTo(P(points[i]));
        }
        path.Close();
        return path;
    }

    /// <summary>The footprint diamond of the box [u0, u1] x [v0, v1] at height z.</summary>
    public SKPath Diamond(float u0, float v0, float u1, float v1, float z) => Polygon(
        new Vector3(u0, v0, z), new Vector3(u1, v0, z), new Vector3(u1, v1, z), new Vector3(u0, v1, z));

    /// <summary>Turns a world direction (cells, cells, pixels) into the metric space the sun is given in.</summary>
    public Vector3 ToMetric(Vector3 world) => new(world.X * CellMetric, world.Y * CellMetric, world.Z * HeightToMetric);

    /// <summary>Normal of a slope that rises <paramref name="rise"/> pixels over <paramref name="run"/> cells, facing along <paramref name="facing"/> (a unit ground direction).</summary>
    public Vector3 SlopeNormal(Vector2 facing, float run, float rise)
    {
        float horizontal = rise * HeightToMetric;
        float vertical = run * CellMetric;
        return Vector3.Normalize(new Vector3(facing.X * horizontal, facing.Y * horizontal, vertical));
    }
}
