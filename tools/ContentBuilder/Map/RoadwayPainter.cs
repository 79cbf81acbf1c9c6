using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// One road tile: a paved centre with an arm across every side that joins a neighbouring road, on bare ground, so
/// that laid roads read as one joined way. A graded road ("grade" 2 or 3) is paved in finer stone with a kerb.
/// </summary>
public sealed class RoadwayPainter : ISpritePainter
{
    public string Kind => "roadway";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var edges = recipe.TextList("edges", []);
        int grade = recipe.Int("grade", 0, 0, 3);
        var ground = MapPainters.Tile(recipe, context, "grass");
        var bitmap = ground.Bitmap.Copy();
        ground.Dispose();
        var d = MapPainters.Diamond(style, 1, 1, 0, 0);
        var c = new SKPoint(style.HalfWidth, style.HalfHeight);
        SKPoint Toward(SKPoint p, SKPoint to, float t) => new(p.X + (to.X - p.X) * t, p.Y + (to.Y - p.Y) * t);
        SKColor paving = grade switch
        {
            2 => MapPainters.Named(style.Palette, "paving", new SKColor(0xb9, 0xad, 0x96)),
            3 => new SKColor(0xd4, 0xcc, 0xba),
            _ => MapPainters.Named(style.Palette, "road", new SKColor(0xa8, 0x9e, 0x8c)),
        };
        SKColor edge = MapPainters.Named(style.Palette, "roadDark", new SKColor(0x7c, 0x72, 0x64));
        const float half = 0.28f;
        var pieces = new List<SKPoint[]> { d.Select(p => Toward(c, p, half * 2f)).ToArray() };
        foreach (string side in edges)
        {
            var (a, b) = MapPainters.Edge(d, side);
            var mid = Toward(a, b, 0.5f);
            var a1 = Toward(mid, a, half * 2f);
            var b1 = Toward(mid, b, half * 2f);
            pieces.Add([a1, b1, new SKPoint(b1.X + (c.X - mid.X), b1.Y + (c.Y - mid.Y)), new SKPoint(a1.X + (c.X - mid.X), a1.Y + (c.Y - mid.Y))]);
        }
        // Two arms on sides that meet at a corner pave the corner between them: a road that turns there, and a block of
        // roads (where four pieces meet at one point, each with two such arms), is paved through, not left with grass.
        foreach (var (one, other, corner) in Corners)
        {
            if (!edges.Contains(one) || !edges.Contains(other)) continue;
            var (a, b) = MapPainters.Edge(d, one);
            var (e, f) = MapPainters.Edge(d, other);
            pieces.Add([c, Toward(a, b, 0.5f), d[corner], Toward(e, f, 0.5f)]);
        }
        using (var canvas = new SKCanvas(bitmap))
        using (var clip = MapPainters.Path(d))
        {
            canvas.ClipPath(clip, SKClipOperation.Intersect, antialias: true);
            foreach (var piece in pieces)
            {
                using var path = MapPainters.Path(piece);
                Ink.Fill(canvas, path, edge);
            }
            foreach (var piece in pieces)
            {
                var inner = piece.Select(p => Toward(p, Centroid(piece), 0.12f)).ToArray();
                using var path = MapPainters.Path(inner);
                Ink.Fill(canvas, path, paving);
            }
            if (grade >= 2)
            {
                using var seam = Ink.Pen(edge.WithAlpha(120), 1f);
                for (float t = 0.2f; t < 0.9f; t += 0.2f) canvas.DrawLine(Toward(d[3], d[0], t), Toward(d[2], d[1], t), seam);
            }
        }
        return new SpriteImage(bitmap, style.HalfWidth, style.TileHeight, trim: false);
    }

    /// <summary>The pairs of sides that meet at a corner of the diamond (top, right, bottom, left), with that corner.</summary>
    private static readonly (string One, string Other, int Corner)[] Corners =
    [
        ("leftTop", "rightTop", 0),
        ("rightTop", "rightDown", 1),
        ("rightDown", "leftDown", 2),
        ("leftDown", "leftTop", 3),
    ];

    private static SKPoint Centroid(SKPoint[] points) => new(points.Average(p => p.X), points.Average(p => p.Y));
}
