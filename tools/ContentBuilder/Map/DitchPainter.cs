using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// An irrigation ditch: a narrow channel between low earth banks, from the cell's centre to the middle of each
/// joined side ("edges"), on a clear ground so the land under it shows. Each arm is cut square along the cell's
/// side and runs a hair past it, so joined ditches run on without a seam; a ditch joined nowhere is a small round
/// sump. "water" fills the channel; without it the bed is dry, cracked earth.
/// </summary>
public sealed class DitchPainter : ISpritePainter
{
    private const int Margin = 4;
    private const float Over = JoinedShape.Overlap;

    public string Kind => "ditch";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var edges = recipe.TextList("edges", MapPainters.Edges);
        bool wet = recipe.Flag("water", false);
        float width = recipe.Number("width", 0.24f, 0.08f, 0.6f);
        var rng = new Rng(context.Rng.NextULong());
        SKColor dirt = MapPainters.Named(style.Palette, "dirt", new SKColor(0x94, 0x71, 0x4c));
        SKColor dirtDark = MapPainters.Named(style.Palette, "dirtDark", new SKColor(0x76, 0x58, 0x3a));
        SKColor dirtLight = MapPainters.Named(style.Palette, "dirtLight", new SKColor(0xb0, 0x8c, 0x64));
        SKColor grass = MapPainters.Named(style.Palette, "grass", new SKColor(0x8a, 0xa0, 0x4c));
        SKColor water = MapPainters.Named(style.Palette, "water", new SKColor(0x4d, 0x8f, 0xa6));
        SKColor waterDark = MapPainters.Named(style.Palette, "waterDark", new SKColor(0x33, 0x70, 0x8a));
        SKColor waterLight = MapPainters.Named(style.Palette, "waterLight", new SKColor(0x7f, 0xb8, 0xc6));

        var bitmap = SpriteImage.NewBitmap(style.TileWidth + (2 * Margin), style.TileHeight + (2 * Margin));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.SetMatrix(CellSpace(style, Margin + style.HalfWidth, Margin));
            using var course = Course(edges, width);
            Stroke(canvas, course, Tint.Mix(dirt, grass, 0.45f).WithAlpha(0xd0), width + 0.2f);
            Stroke(canvas, course, dirtLight, width + 0.12f);
            Stroke(canvas, course, wet ? waterDark : dirtDark, width);
            Stroke(canvas, course, wet ? water : Tint.Mix(dirtDark, dirt, 0.35f), width - 0.07f);

            // Details stay inside the cell, where no neighbour draws over them.
            canvas.Save();
            canvas.ClipRect(new SKRect(-Over, -Over, 1f + Over, 1f + Over));
            using (var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.018f, Color = Tint.Alpha(Tint.Scale(dirtDark, 0.7f), 0.6f) })
            using (var outline = new SKPath())
            {
                using var bank = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Butt, StrokeJoin = SKStrokeJoin.Round };
                bank.GetFillPath(course, outline);
                using var hub = new SKPath();
                hub.AddCircle(0.5f, 0.5f, width / 2f);
                using var edge = outline.Op(hub, SKPathOp.Union) ?? outline.Simplify() ?? outline;
                canvas.DrawPath(edge, paint);
            }
            canvas.Restore();
            foreach (var (from, to) in Arms(edges))
            {
                for (int k = 0; k < 3; k++)
                {
                    float t0 = 0.12f + (k * 0.26f) + rng.Range(0f, 0.08f), t1 = t0 + rng.Range(0.08f, 0.14f);
                    float side = rng.Range(-0.35f, 0.35f) * (width - 0.08f);
                    var a = Along(from, to, t0, side);
                    var b = Along(from, to, t1, side);
                    if (wet) Line(canvas, a, b, waterLight.WithAlpha(0xc8), 0.014f);
                    else Line(canvas, a, new SKPoint(b.X, b.Y + rng.Range(-0.03f, 0.03f)), Tint.Scale(dirtDark, 0.65f).WithAlpha(0xb0), 0.011f);
                }
            }
            if (edges.Count == 0 && wet)
            {
                Line(canvas, new SKPoint(0.44f, 0.47f), new SKPoint(0.53f, 0.47f), waterLight.WithAlpha(0xc8), 0.014f);
            }
        }
        return new SpriteImage(bitmap, Margin + style.HalfWidth, Margin + style.TileHeight, trim: false);
    }

    /// <summary>The canvas transform from cell coordinates (u, v) to the sprite's pixels, the cell's top corner at (x, y).</summary>
    internal static SKMatrix CellSpace(ArtStyle style, float x, float y) => new()
    {
        ScaleX = style.HalfWidth, SkewX = -style.HalfWidth, TransX = x,
        SkewY = style.HalfHeight, ScaleY = style.HalfHeight, TransY = y,
        Persp2 = 1f,
    };

    /// <summary>The centre line of the channel: one arm per joined side out past the side, and a round hub.</summary>
    private static SKPath Course(IReadOnlyList<string> edges, float width)
    {
        var path = new SKPath();
        foreach (var (from, to) in Arms(edges))
        {
            path.MoveTo(from);
            path.LineTo(to);
        }
        path.AddCircle(0.5f, 0.5f, edges.Count == 0 ? width * 0.45f : 0.001f);
        return path;
    }

    private static IEnumerable<(SKPoint From, SKPoint To)> Arms(IReadOnlyList<string> edges)
    {
        var centre = new SKPoint(0.5f, 0.5f);
        foreach (string edge in edges)
        {
            yield return (centre, edge switch
            {
                "leftTop" => new SKPoint(-2f * Over, 0.5f),
                "rightDown" => new SKPoint(1f + (2f * Over), 0.5f),
                "rightTop" => new SKPoint(0.5f, -2f * Over),
                _ => new SKPoint(0.5f, 1f + (2f * Over)),
            });
        }
    }

    private static SKPoint Along(SKPoint from, SKPoint to, float t, float side)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y, length = MathF.Sqrt((dx * dx) + (dy * dy));
        return new SKPoint(from.X + (dx * t * 0.5f / length * 1f) + (-dy / length * side), from.Y + (dy * t * 0.5f / length) + (dx / length * side));
    }

    private static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width, StrokeCap = SKStrokeCap.Butt, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, paint);
        // Round the hub, so arms meeting at the centre bend smoothly.
        using var hub = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        canvas.DrawCircle(0.5f, 0.5f, width / 2f, hub);
    }

    private static void Line(SKCanvas canvas, SKPoint a, SKPoint b, SKColor color, float width)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        canvas.DrawLine(a, b, paint);
    }
}
