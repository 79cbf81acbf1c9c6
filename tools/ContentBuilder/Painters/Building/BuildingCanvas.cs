using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;

namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>The drawing surface of one building sprite with the shading and outline rules every part shares.</summary>
internal sealed class BuildingCanvas
{
    public BuildingCanvas(SKCanvas canvas, IsoView view, ArtStyle style, Rng rng)
    {
        Canvas = canvas;
        View = view;
        Style = style;
        Rng = rng;
    }

    public SKCanvas Canvas { get; }

    public IsoView View { get; }

    public ArtStyle Style { get; }

    public Rng Rng { get; }

    public SKColor Outline => Style.Outline;

    public float Lit(Vector3 normal) => Style.Light.Factor(View.ToMetric(normal));

    public SKColor ShadeFor(SKColor color, Vector3 normal) => Tint.Shade(color, Lit(normal));

    public void Fill(SKPath path, SKColor color) => Ink.Fill(Canvas, path, color);

    public void Edge(SKPath path, float width = 1.3f) => Ink.Stroke(Canvas, path, Tint.Alpha(Outline, 0.9f), width);

    public void Line(SKPoint a, SKPoint b, SKColor color, float width) => Ink.Line(Canvas, a, b, color, width);

    /// <summary>Runs <paramref name="draw"/> clipped to <paramref name="clip"/>.</summary>
    public void Within(SKPath clip, Action draw)
    {
        Canvas.Save();
        Canvas.ClipPath(clip, SKClipOperation.Intersect, antialias: true);
        draw();
        Canvas.Restore();
    }

    /// <summary>A plain shaded box with an outline (steps, merlons, crates, chimneys).</summary>
    public void Box(Box box, SKColor color, bool outline = true, string seamless = "none")
    {
        WallFace left = WallFace.Left(View, box);
        WallFace right = WallFace.Right(View, box);
        using SKPath leftPath = left.Whole();
        using SKPath rightPath = right.Whole();
        using SKPath top = View.Diamond(box.U0, box.V0, box.U1, box.V1, box.Z1);
        Fill(leftPath, ShadeFor(color, Vector3.UnitY));
        Fill(rightPath, ShadeFor(color, Vector3.UnitX));
        Fill(top, color);
        if (outline)
        {
            OutlineBox(box, seamless, 1f);
        }
    }

    /// <summary>
    /// Outlines a box's visible faces. A box of a wall run ("u" or "v") leaves out the edges where it meets the next
    /// segment, so a run of segments reads as one wall.
    /// </summary>
    public void OutlineBox(Box b, string seamless, float width = 1.3f)
    {
        using SKPath left = WallFace.Left(View, b).Whole();
        using SKPath right = WallFace.Right(View, b).Whole();
        if (seamless == "none")
        {
            using SKPath top = View.Diamond(b.U0, b.V0, b.U1, b.V1, b.Z1);
            Edge(top, width);
            Edge(left, width);
            Edge(right, width);
            return;
        }
        (Vector3 A, Vector3 B)[] edges = seamless == "u"
            ? [(new(b.U0, b.V0, b.Z1), new(b.U1, b.V0, b.Z1)), (new(b.U0, b.V1, b.Z1), new(b.U1, b.V1, b.Z1)), (new(b.U0, b.V1, b.Z0), new(b.U1, b.V1, b.Z0))]
            : [(new(b.U0, b.V0, b.Z1), new(b.U0, b.V1, b.Z1)), (new(b.U1, b.V0, b.Z1), new(b.U1, b.V1, b.Z1)), (new(b.U1, b.V0, b.Z0), new(b.U1, b.V1, b.Z0))];
        // The end face of the run stays outlined: the next segment covers it, the last one shows it.
        Edge(seamless == "u" ? right : left, width);
        foreach ((Vector3 a, Vector3 c) in edges)
        {
            Line(View.P(a), View.P(c), Tint.Alpha(Outline, 0.9f), width);
        }
    }
}
