using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;

namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>
/// One of the two walls of a box that face the viewer. s runs 0..1 left to right on screen; z is absolute height.
/// "left" is the wall facing +v (lower left on screen), "right" the wall facing +u.
/// </summary>
internal readonly struct WallFace
{
    private readonly IsoView _view;
    private readonly Vector2 _start;
    private readonly Vector2 _end;

    private WallFace(IsoView view, Vector2 start, Vector2 end, float z0, float z1, Vector3 normal, string side)
    {
        _view = view;
        _start = start;
        _end = end;
        Z0 = z0;
        Z1 = z1;
        Normal = normal;
        Side = side;
    }

    public float Z0 { get; }

    public float Z1 { get; }

    public Vector3 Normal { get; }

    public string Side { get; }

    /// <summary>Length along the ground, in cells.</summary>
    public float Length => Vector2.Distance(_start, _end);

    public static WallFace Left(IsoView view, Box box) => new(
        view, new Vector2(box.U0, box.V1), new Vector2(box.U1, box.V1), box.Z0, box.Z1, Vector3.UnitY, "left");

    public static WallFace Right(IsoView view, Box box) => new(
        view, new Vector2(box.U1, box.V1), new Vector2(box.U1, box.V0), box.Z0, box.Z1, Vector3.UnitX, "right");

    public Vector3 World(float s, float z)
    {
        Vector2 ground = Vector2.Lerp(_start, _end, s);
        return new Vector3(ground.X, ground.Y, z);
    }

    public SKPoint At(float s, float z) => _view.P(World(s, z));

    /// <summary>The face's own outward step: a point pushed off the wall by <paramref name="cells"/>.</summary>
    public SKPoint Out(float s, float z, float cells) => _view.P(World(s, z) + new Vector3(Normal.X * cells, Normal.Y * cells, 0f));

    public SKPath Quad(float s0, float s1, float z0, float z1)
    {
        var path = new SKPath();
        path.MoveTo(At(s0, z0));
        path.LineTo(At(s1, z0));
        path.LineTo(At(s1, z1));
        path.LineTo(At(s0, z1));
        path.Close();
        return path;
    }

    public SKPath Whole() => Quad(0f, 1f, Z0, Z1);

    /// <summary>Converts a width in cells into a span of s.</summary>
    public float Span(float cells) => Length <= 0f ? 0f : cells / Length;
}
