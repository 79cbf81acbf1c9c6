using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// A paddy: shallow water catching the sky, rice set out in rows, and a low earth dike along every side that has
/// no paddy beyond it ("edges" names the sides that do). The water runs to the cell's sides and the rows keep one
/// spacing fixed in cell coordinates, so joined paddies read as one flooded field. "stage" "planted" shows young
/// seedlings standing in open water, "growing" thick green clumps.
/// </summary>
public sealed class PaddyPainter : ISpritePainter
{
    private const int Top = 12;
    private const int Rows = 6;
    private const float Dike = 0.1f;

    public string Kind => "paddy";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var joined = new HashSet<string>(recipe.TextList("edges", MapPainters.Edges), StringComparer.Ordinal);
        bool grown = recipe.Choice("stage", "planted", "planted", "growing") == "growing";
        var rng = new Rng(context.Rng.NextULong());
        SKColor dirt = MapPainters.Named(style.Palette, "dirt", new SKColor(0x94, 0x71, 0x4c));
        SKColor dirtDark = MapPainters.Named(style.Palette, "dirtDark", new SKColor(0x76, 0x58, 0x3a));
        SKColor dirtLight = MapPainters.Named(style.Palette, "dirtLight", new SKColor(0xb0, 0x8c, 0x64));
        SKColor grass = MapPainters.Named(style.Palette, "grass", new SKColor(0x8a, 0xa0, 0x4c));
        SKColor waterLight = MapPainters.Named(style.Palette, "waterLight", new SKColor(0x7f, 0xb8, 0xc6));

        var bitmap = SpriteImage.NewBitmap(style.TileWidth, style.TileHeight + Top);
        using (var water = MapPainters.Tile(recipe, context, "water"))
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.DrawBitmap(water.Bitmap, 0, Top);
            canvas.SetMatrix(DitchPainter.CellSpace(style, style.HalfWidth, Top));
            // Shallow water over mud: the water tile dulled toward olive, the same all over so joined paddies match.
            const float Cover = 0.012f;
            var whole = new SKRect(-Cover, -Cover, 1f + Cover, 1f + Cover);
            using (var mud = new SKPaint { IsAntialias = true, Color = new SKColor(0x6a, 0x8a, 0x5a, grown ? (byte)0x90 : (byte)0x70) })
                canvas.DrawRect(whole, mud);
            canvas.Save();
            canvas.ClipRect(new SKRect(0f, 0f, 1f, 1f), SKClipOperation.Intersect, antialias: true);
            // Sky caught in the still water, kept off the sides so it never breaks at a joint.
            using (var shine = new SKPaint { IsAntialias = true, Color = waterLight.WithAlpha(0x50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.02f) })
            {
                for (int k = 0; k < 3; k++)
                {
                    float u = rng.Range(0.25f, 0.75f), v = rng.Range(0.25f, 0.75f);
                    canvas.DrawOval(new SKRect(u - 0.16f, v - 0.035f, u + 0.16f, v + 0.035f), shine);
                }
            }
            using (var glint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.012f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xf0, 0xf8, 0xf8, 0x90) })
            {
                for (int k = 0; k < 5; k++)
                {
                    float u = rng.Range(0.2f, 0.8f), v = rng.Range(0.2f, 0.8f);
                    canvas.DrawLine(u, v, u + 0.07f, v - 0.07f, glint);
                }
            }
            canvas.Restore();

            foreach (string edge in MapPainters.Edges.Where(e => !joined.Contains(e)))
            {
                var band = Band(edge, Dike);
                using (var wetMud = new SKPaint { IsAntialias = true, Color = Tint.Alpha(dirtDark, 0.75f) })
                    canvas.DrawRect(Band(edge, Dike + 0.035f), wetMud);
                using (var earth = new SKPaint { IsAntialias = true, Color = dirt })
                    canvas.DrawRect(band, earth);
                // The crest of the dike, lit, and a few tufts of grass on it.
                using var crest = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.025f, Color = dirtLight };
                var (a, b) = Crest(edge, Dike * 0.45f);
                canvas.DrawLine(a, b, crest);
                using var tuft = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.016f, StrokeCap = SKStrokeCap.Round, Color = Tint.Shade(grass, 0.9f) };
                for (int k = 0; k < 5; k++)
                {
                    var p = JoinedShape.Lerp(a, b, rng.Range(0.08f, 0.92f));
                    canvas.DrawPoint(p, tuft);
                }
            }
        }
        using (var canvas = new SKCanvas(bitmap))
        {
            Rice(canvas, style, joined, grown, rng);
        }
        return new SpriteImage(bitmap, style.HalfWidth, Top + style.TileHeight, trim: false);
    }

    /// <summary>Clumps of rice on a grid fixed in cell coordinates, back to front, off the dikes.</summary>
    private static void Rice(SKCanvas canvas, ArtStyle style, HashSet<string> joined, bool grown, Rng rng)
    {
        var view = new IsoView(style.HalfWidth, Top, style.HalfWidth, style.HalfHeight);
        SKColor leaf = grown ? new SKColor(0x5a, 0x96, 0x38) : new SKColor(0x8c, 0xc4, 0x52);
        SKColor tip = grown ? new SKColor(0x8a, 0xbc, 0x4a) : new SKColor(0xb4, 0xdc, 0x78);
        float margin = Dike + 0.04f;
        var spots = new List<(float U, float V)>();
        for (int i = 0; i < Rows; i++)
            for (int j = 0; j < Rows; j++)
            {
                float u = (i + 0.5f) / Rows, v = (j + 0.5f) / Rows;
                if ((!joined.Contains("leftTop") && u < margin) || (!joined.Contains("rightDown") && u > 1f - margin)
                    || (!joined.Contains("rightTop") && v < margin) || (!joined.Contains("leftDown") && v > 1f - margin)) continue;
                spots.Add((u, v));
            }
        foreach (var (u, v) in spots.OrderBy(s => s.U + s.V))
        {
            var foot = view.P(u, v, 0f);
            // The clump's reflection first, then its blades fanning up.
            using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x2a, 0x4a, 0x30, grown ? (byte)0x70 : (byte)0x50) })
                canvas.DrawOval(foot.X, foot.Y + 0.6f, grown ? 4.2f : 2.6f, grown ? 1.6f : 1f, shadow);
            int blades = grown ? 6 : 4;
            float height = grown ? 9f : 4.5f;
            for (int k = 0; k < blades; k++)
            {
                float lean = ((k / (float)(blades - 1)) - 0.5f) * (grown ? 7f : 4f) + rng.Range(-0.8f, 0.8f);
                float h = height * rng.Range(0.75f, 1.1f);
                using var blade = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = grown ? 1.3f : 1.1f, Color = k % 2 == 0 ? leaf : Tint.Shade(leaf, 0.85f) };
                using var path = new SKPath();
                path.MoveTo(foot);
                path.QuadTo(foot.X + (lean * 0.3f), foot.Y - (h * 0.6f), foot.X + lean, foot.Y - h);
                canvas.DrawPath(path, blade);
                using var top = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = 0.9f, Color = tip };
                canvas.DrawLine(foot.X + (lean * 0.8f), foot.Y - (h * 0.85f), foot.X + lean, foot.Y - h, top);
            }
        }
    }

    /// <summary>A strip of the cell along one side, <paramref name="depth"/> deep, in cell coordinates.</summary>
    private static SKRect Band(string edge, float depth) => edge switch
    {
        "leftTop" => new SKRect(-0.012f, -0.012f, depth, 1.012f),
        "rightDown" => new SKRect(1f - depth, -0.012f, 1.012f, 1.012f),
        "rightTop" => new SKRect(-0.012f, -0.012f, 1.012f, depth),
        _ => new SKRect(-0.012f, 1f - depth, 1.012f, 1.012f),
    };

    private static (SKPoint A, SKPoint B) Crest(string edge, float at) => edge switch
    {
        "leftTop" => (new SKPoint(at, 0f), new SKPoint(at, 1f)),
        "rightDown" => (new SKPoint(1f - at, 0f), new SKPoint(1f - at, 1f)),
        "rightTop" => (new SKPoint(0f, at), new SKPoint(1f, at)),
        _ => (new SKPoint(0f, 1f - at), new SKPoint(1f, 1f - at)),
    };
}
