/*
 * Turns a recipe into an icon picture. Paint reads the size, glyph name and colours, sets up a
 * canvas whose drawing space is 100 by 100 units, lays down the badge if there is one, and then
 * hands over to DrawGlyph. DrawGlyph picks one switch case by name and builds it from circles,
 * lines and arcs, plus the paths that Poly and Round make. The badge step also shrinks the canvas
 * about its centre, so it has to run before the glyph is drawn.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// A flat interface icon: an optional round badge ("badge" colour, gilt rim) with a glyph drawn in "color" on it.
/// Glyphs are simple filled and stroked shapes scaled to the sprite; pivot at the centre.
/// </summary>
public sealed class IconPainter : ISpritePainter
{
    /// <summary>
    /// Handed to recipe.Choice as the names to pick from, and matched by a case label in DrawGlyph
    /// for each entry. That switch has no default, so a name added here without a case would leave
    /// the canvas empty or the badge bare.
    /// </summary>
    public static readonly string[] Glyphs =
    [
        "coin", "crystal", "people", "build", "road", "demolish", "task", "army", "bag", "world", "alarm", "help",
        "play", "speed", "save", "map", "shop", "ring", "idle", "spring", "summer", "autumn", "winter", "close",
        "plague", "security", "fire", "traffic", "happy", "calm", "cold", "star", "house", "arrow", "check", "lock", "rotate",
        "mauler", "bow", "rider", "engine", "crossbow",
    ];

    public string Kind => "icon";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 64);
        string glyph = recipe.Choice("glyph", "coin", Glyphs);
        SKColor color = recipe.Color("color", SKColors.White);
        // The presence of the field decides whether there is a badge, not its colour, so the
        // transparent fallback below is never painted.
        bool hasBadge = recipe.Has("badge");
        SKColor badge = recipe.Color("badge", SKColors.Transparent);
        SKColor rim = recipe.Color("rim", new SKColor(0xd8, 0xa4, 0x4a));
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            // The shorter side sets the scale and the drawing square is centred along the longer
            // one. A 64 by 48 sprite gives s = 48, an offset of (8, 0) and a scale of 0.48, so the
            // point (50, 50) lands on pixel (32, 24), the middle.
            float s = Math.Min(width, height);
            canvas.Translate((width - s) / 2f, (height - s) / 2f);
            canvas.Scale(s / 100f);
            if (hasBadge)
            {
                // The shadow sits 3 units lower and is 1 unit larger than the badge, so it shows
                // as a soft edge below it. Its lowest point is 53 + 46 = 99, just inside the
                // square.
                using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70) };
                canvas.DrawCircle(50, 53, 46, shadow);
                using var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(
                    new SKPoint(50, 4), new SKPoint(50, 96), [Lighter(badge, 0.25f), badge], SKShaderTileMode.Clamp) };
                canvas.DrawCircle(50, 50, 45, fill);
                // The rim covers radii 41.5 to 46.5, which hides the edge of the fill at 45. It
                // has to be drawn after the fill for that reason.
                using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = rim };
                canvas.DrawCircle(50, 50, 44, ring);
                // Skia applies the latest transform to points first, so these three calls scale by
                // 0.62 about (50, 50). A glyph edge at x = 10 moves to 50 - 40 * 0.62 = 25.2,
                // which keeps the glyph inside the rim. Stroke widths shrink by the same factor.
                canvas.Translate(50, 50);
                canvas.Scale(0.62f);
                canvas.Translate(-50, -50);
            }
            DrawGlyph(canvas, glyph, color);
        }
        // The pivot is half the full bitmap size, in pixels and not in the 100-unit space.
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }

    /// <summary>
    /// Moves each channel the fraction t of its way to 255 and keeps alpha. With t = 0.25 a channel
    /// of 100 becomes 138.75, which the cast cuts to 138. For t from 0 to 1 the result stays within
    /// a byte.
    /// </summary>
    private static SKColor Lighter(SKColor c, float t) =>
        new((byte)(c.Red + ((255 - c.Red) * t)), (byte)(c.Green + ((255 - c.Green) * t)), (byte)(c.Blue + ((255 - c.Blue) * t)), c.Alpha);

    /// <summary>
    /// Draws one glyph in 100-unit coordinates with y pointing down, relying on the transform the
    /// caller has set. Angles in DrawArc start at the right and grow clockwise: 180 with a sweep of
    /// 180 is the upper half of an oval. Shapes are painted in order, so dark details come after
    /// the fill they lie on.
    /// </summary>
    private static void DrawGlyph(SKCanvas canvas, string glyph, SKColor color)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };
        // The three paints are made anew on each call, so a case may change the width of line or
        // dark without affecting the next icon.
        using var line = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        // Dark is a stroke paint, so circles and rectangles drawn with it come out as outlines,
        // not as solid spots. It has its own fixed colour and does not follow the recipe's.
        using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0x4a, 0x2a, 0x16, 200), Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
        switch (glyph)
        {
            case "coin":
                canvas.DrawCircle(50, 50, 40, fill);
                canvas.DrawRect(40, 40, 20, 20, dark);
                break;
            case "crystal":
                canvas.DrawPath(Poly(50, 8, 84, 38, 50, 94, 16, 38), fill);
                // Two points make a single open line, here the girdle across the widest part of
                // the stone.
                canvas.DrawPath(Poly(16, 38, 84, 38), dark);
                canvas.DrawPath(Poly(36, 38, 50, 94, 64, 38), dark);
                break;
            case "people":
                canvas.DrawCircle(50, 30, 17, fill);
                canvas.DrawPath(Round(18, 56, 64, 38, 18), fill);
                break;
            case "build":
                canvas.DrawPath(Poly(10, 48, 50, 14, 90, 48), fill);
                canvas.DrawRect(22, 48, 56, 40, fill);
                canvas.DrawRect(42, 62, 16, 26, dark);
                break;
            case "house":
                canvas.DrawPath(Poly(6, 50, 50, 16, 94, 50), fill);
                canvas.DrawRect(20, 50, 60, 38, fill);
                break;
            case "road":
                canvas.DrawPath(Poly(34, 8, 66, 8, 90, 92, 10, 92), fill);
                canvas.DrawLine(50, 18, 50, 32, dark);
                canvas.DrawLine(50, 46, 50, 60, dark);
                canvas.DrawLine(50, 74, 50, 86, dark);
                break;
            case "demolish":
                line.StrokeWidth = 12;
                canvas.DrawLine(24, 24, 76, 76, line);
                canvas.DrawLine(76, 24, 24, 76, line);
                break;
            // The same cross as "demolish" with each arm end pulled 4 units in, so it looks a
            // little smaller.
            case "close":
                line.StrokeWidth = 12;
                canvas.DrawLine(28, 28, 72, 72, line);
                canvas.DrawLine(72, 28, 28, 72, line);
                break;
            case "task":
                canvas.DrawPath(Round(20, 10, 60, 80, 8), fill);
                canvas.DrawLine(32, 30, 68, 30, dark);
                canvas.DrawLine(32, 48, 68, 48, dark);
                canvas.DrawLine(32, 66, 56, 66, dark);
                break;
            case "lock":
                line.StrokeWidth = 11;
                // The arc ends at y = 34, the middle of its rectangle. The two straight legs carry
                // the shackle on to y = 46, 2 units into the body, so that no gap shows.
                canvas.DrawArc(new SKRect(30, 12, 70, 56), 180, 180, false, line);
                canvas.DrawLine(30, 34, 30, 46, line);
                canvas.DrawLine(70, 34, 70, 46, line);
                canvas.DrawPath(Round(18, 44, 64, 46, 8), fill);
                canvas.DrawCircle(50, 62, 6, dark);
                canvas.DrawLine(50, 66, 50, 78, dark);
                break;
            case "rotate":
                line.StrokeWidth = 10;
                // Starts at 200 degrees, upper left, and runs clockwise over the top to 470, that
                // is 110 degrees, at the lower left. The triangle then covers the starting end as
                // an arrowhead.
                canvas.DrawArc(new SKRect(18, 18, 82, 82), 200, 270, false, line);
                canvas.DrawPath(Poly(14, 22, 40, 30, 20, 50), fill);
                break;
            case "check":
                line.StrokeWidth = 13;
                canvas.DrawPath(Poly(18, 52, 42, 76, 84, 26), line);
                break;
            case "mauler":
                canvas.DrawCircle(40, 56, 26, fill);
                canvas.DrawCircle(40, 56, 12, dark);
                line.StrokeWidth = 9;
                canvas.DrawLine(62, 84, 84, 16, line);
                canvas.DrawPath(Poly(76, 10, 92, 16, 86, 32), fill);
                break;
            case "bow":
                line.StrokeWidth = 8;
                // The right half of an oval, from (38, 12) round to (38, 88). The string below
                // joins exactly these two points, so the two must be changed together.
                canvas.DrawArc(new SKRect(14, 12, 62, 88), 270, 180, false, line);
                dark.StrokeWidth = 3;
                canvas.DrawLine(38, 12, 38, 88, dark);
                // The width is changed again between two strokes: the paint is read when a shape
                // is drawn, so the bow keeps 8 and the arrow shaft gets 6.
                line.StrokeWidth = 6;
                canvas.DrawLine(30, 50, 88, 50, line);
                canvas.DrawPath(Poly(90, 50, 76, 42, 76, 58), fill);
                break;
            case "rider":
                canvas.DrawPath(Poly(14, 58, 30, 40, 64, 40, 78, 22, 90, 28, 84, 44, 74, 50, 72, 64, 24, 66), fill);
                line.StrokeWidth = 7;
                canvas.DrawLine(30, 64, 24, 90, line);
                canvas.DrawLine(44, 64, 46, 90, line);
                canvas.DrawLine(62, 62, 60, 90, line);
                canvas.DrawLine(72, 60, 80, 88, line);
                canvas.DrawCircle(46, 22, 10, fill);
                break;
            case "engine":
                canvas.DrawPath(Round(14, 54, 72, 16, 4), fill);
                canvas.DrawCircle(28, 78, 12, fill);
                canvas.DrawCircle(72, 78, 12, fill);
                canvas.DrawCircle(28, 78, 5, dark);
                canvas.DrawCircle(72, 78, 5, dark);
                line.StrokeWidth = 8;
                canvas.DrawLine(40, 56, 76, 14, line);
                // The ball has a radius of 9 around (80, 14), so it hides the end of the arm at
                // (76, 14).
                canvas.DrawCircle(80, 14, 9, fill);
                break;
            case "crossbow":
                line.StrokeWidth = 8;
                canvas.DrawArc(new SKRect(12, 14, 88, 60), 200, 140, false, line);
                canvas.DrawLine(50, 20, 50, 90, line);
                dark.StrokeWidth = 3;
                canvas.DrawLine(16, 44, 84, 44, dark);
                canvas.DrawPath(Poly(50, 6, 40, 22, 60, 22), fill);
                break;
            case "army":
                line.StrokeWidth = 10;
                canvas.DrawLine(22, 82, 78, 18, line);
                canvas.DrawLine(78, 82, 22, 18, line);
                // Short bars across the lower ends of the two blades; this one crosses its blade
                // near (28, 76).
                canvas.DrawLine(14, 62, 36, 84, line);
                canvas.DrawLine(64, 84, 86, 62, line);
                break;
            case "bag":
                canvas.DrawPath(Round(16, 36, 68, 54, 14), fill);
                line.StrokeWidth = 8;
                // The handle's ends lie at y = 32 and its round caps, half of the width of 8,
                // reach down to 36, where the body starts. A thinner stroke would leave a gap.
                canvas.DrawArc(new SKRect(32, 12, 68, 52), 180, 180, false, line);
                break;
            case "world":
                line.StrokeWidth = 7;
                canvas.DrawCircle(50, 50, 38, line);
                // A narrow upright oval of the same height as the globe serves as its meridian.
                canvas.DrawOval(50, 50, 16, 38, line);
                canvas.DrawLine(12, 50, 88, 50, line);
                break;
            case "alarm":
                canvas.DrawPath(Poly(50, 10, 80, 72, 20, 72), fill);
                canvas.DrawCircle(50, 84, 9, fill);
                canvas.DrawLine(50, 32, 50, 54, dark);
                break;
            case "help":
                line.StrokeWidth = 11;
                // Sweeps from the left over the top to 430, that is 70 degrees, and so ends near
                // (57, 51), just above the stem.
                canvas.DrawArc(new SKRect(28, 12, 72, 52), 180, 250, false, line);
                canvas.DrawLine(52, 54, 52, 64, line);
                canvas.DrawCircle(52, 84, 7, fill);
                break;
            case "play":
                canvas.DrawPath(Poly(30, 16, 84, 50, 30, 84), fill);
                break;
            case "speed":
                canvas.DrawPath(Poly(58, 6, 20, 56, 46, 56, 38, 94, 80, 40, 54, 40), fill);
                break;
            case "save":
                canvas.DrawPath(Round(14, 14, 72, 72, 8), fill);
                canvas.DrawRect(30, 14, 40, 24, dark);
                canvas.DrawRect(28, 56, 44, 30, dark);
                break;
            case "map":
                canvas.DrawPath(Poly(10, 20, 36, 10, 64, 20, 90, 10, 90, 80, 64, 90, 36, 80, 10, 90), fill);
                canvas.DrawLine(36, 14, 36, 78, dark);
                canvas.DrawLine(64, 22, 64, 86, dark);
                break;
            case "shop":
                canvas.DrawPath(Poly(12, 36, 24, 14, 76, 14, 88, 36), fill);
                canvas.DrawRect(18, 42, 64, 44, fill);
                canvas.DrawRect(40, 56, 20, 30, dark);
                break;
            case "ring":
                line.StrokeWidth = 10;
                canvas.DrawCircle(50, 50, 42, line);
                break;
            case "idle":
                line.StrokeWidth = 8;
                // Relies on Poly closing the path: the points trace a Z, and the closing side from
                // (70, 72) back to (30, 30) turns it into an hourglass.
                canvas.DrawPath(Poly(30, 30, 70, 30, 30, 72, 70, 72), line);
                break;
            case "spring":
                for (int i = 0; i < 5; i++)
                {
                    // Five petals 72 degrees apart. The -90 puts the first at the top, at (50,
                    // 26), because y points down. Neighbouring centres are about 28 units apart
                    // and each radius is 17, so the petals overlap into one flower.
                    double a = (i * 72 - 90) * Math.PI / 180;
                    canvas.DrawCircle(50 + (float)(24 * Math.Cos(a)), 50 + (float)(24 * Math.Sin(a)), 17, fill);
                }
                canvas.DrawCircle(50, 50, 11, dark);
                break;
            case "summer":
                canvas.DrawCircle(50, 50, 22, fill);
                line.StrokeWidth = 7;
                for (int i = 0; i < 8; i++)
                {
                    double a = i * 45 * Math.PI / 180;
                    // Each ray runs from radius 32 to 44. With the round caps of 3.5 it starts at
                    // 28.5, which leaves a gap of 6.5 around the disc.
                    canvas.DrawLine(50 + (float)(32 * Math.Cos(a)), 50 + (float)(32 * Math.Sin(a)), 50 + (float)(44 * Math.Cos(a)), 50 + (float)(44 * Math.Sin(a)), line);
                }
                break;
            case "autumn":
                canvas.DrawPath(Poly(50, 6, 66, 30, 90, 30, 72, 52, 80, 80, 50, 66, 20, 80, 28, 52, 10, 30, 34, 30), fill);
                canvas.DrawLine(50, 40, 50, 94, dark);
                break;
            case "winter":
                line.StrokeWidth = 7;
                for (int i = 0; i < 3; i++)
                {
                    double a = i * 60 * Math.PI / 180;
                    canvas.DrawLine(50 - (float)(42 * Math.Cos(a)), 50 - (float)(42 * Math.Sin(a)), 50 + (float)(42 * Math.Cos(a)), 50 + (float)(42 * Math.Sin(a)), line);
                }
                canvas.DrawCircle(50, 50, 9, fill);
                break;
            case "plague":
                canvas.DrawPath(Round(18, 38, 64, 24, 12), fill);
                canvas.DrawPath(Round(38, 18, 24, 64, 12), fill);
                break;
            case "security":
                canvas.DrawPath(Poly(50, 8, 86, 22, 80, 62, 50, 92, 20, 62, 14, 22), fill);
                break;
            case "fire":
                canvas.DrawPath(Poly(50, 6, 76, 44, 80, 70, 64, 90, 36, 90, 20, 70, 26, 46, 40, 58), fill);
                break;
            case "traffic":
                canvas.DrawPath(Round(14, 40, 72, 20, 6), fill);
                canvas.DrawPath(Poly(70, 22, 92, 50, 70, 78), fill);
                break;
            case "happy":
            case "calm":
            case "cold":
                canvas.DrawCircle(50, 50, 40, fill);
                canvas.DrawCircle(36, 40, 6, dark);
                canvas.DrawCircle(64, 40, 6, dark);
                // The three faces differ just in the mouth. Angles 20 to 160 take the lower part
                // of an oval, a smile; 200 to 340 take the upper part, a frown; "calm" gets a
                // straight line.
                if (glyph == "happy") canvas.DrawArc(new SKRect(30, 40, 70, 74), 20, 140, false, dark);
                else if (glyph == "cold") canvas.DrawArc(new SKRect(30, 60, 70, 88), 200, 140, false, dark);
                else canvas.DrawLine(34, 66, 66, 66, dark);
                break;
            case "star":
                canvas.DrawPath(Poly(50, 6, 62, 38, 96, 38, 68, 58, 80, 92, 50, 72, 20, 92, 32, 58, 4, 38, 38, 38), fill);
                break;
            case "arrow":
                // The tip is at y = 96, so the arrow points down.
                canvas.DrawPath(Poly(50, 96, 14, 52, 36, 52, 36, 6, 64, 6, 64, 52, 86, 52), fill);
                break;
        }
    }

    /// <summary>
    /// Builds a path from x, y pairs; the count must be even and at least 2, or the indexing
    /// throws. Four numbers stay an open line, while six or more are closed back to the first
    /// point. Closing shows in strokes, since a fill closes its shape anyway.
    /// </summary>
    private static SKPath Poly(params float[] xy)
    {
        var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        if (xy.Length > 4) path.Close();
        return path;
    }

    /// <summary>
    /// Takes a corner and a size, not two corners: Round(18, 56, 64, 38, 18) covers x from 18 to 82
    /// and y from 56 to 94.
    /// </summary>
    private static SKPath Round(float x, float y, float w, float h, float r)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return path;
    }
}
