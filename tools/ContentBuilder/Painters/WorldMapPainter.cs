/*
 * Paints a recipe-driven map sheet in a fixed back-to-front order. Paint checks the recipe first,
 * turns the place offsets into bitmap pixels, then hands one canvas to the static steps, each
 * drawing over what came before. The steps share no state but the constant colours and a single
 * Rng, so adding, removing or reordering a random draw in one step changes the look of the later
 * random ones. Places steer the terrain too, since peaks and trees that land close to one are
 * dropped.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// The world map: a parchment sheet with the sea along its east edge, two rivers flowing to it, ink mountains in
/// the west and north, woods, dashed roads between neighbouring cities, a light ground patch under each city and
/// a compass rose. "places" lists the cities' centres as x, y pairs in pixels from the sheet's centre (y up), the
/// same numbers as the window's position marks; "roads" lists pairs of indices into "places". Pivot at the centre.
/// </summary>
public sealed class WorldMapPainter : ISpritePainter
{
    /// <summary>
    /// Inside this class the simple name Ink means this colour, which hides the static class Ink of
    /// the Painting namespace; calling that class from here needs a qualified name.
    /// </summary>
    private static readonly SKColor Ink = new(0x4a, 0x34, 0x24);
    private static readonly SKColor Sea = new(0x8c, 0xae, 0xb4);
    private static readonly SKColor River = new(0x6e, 0x98, 0xa8);

    public string Kind => "worldmap";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (float fw, float fh) = recipe.Pair("size", (1150, 576), 64f, 4096f);
        // The casts below would silently cut off a fraction, so 576.5 is refused here rather than
        // painted as 576.
        if (fw != MathF.Floor(fw) || fh != MathF.Floor(fh)) throw recipe.Fail("'size' must be whole pixels");
        int width = (int)fw, height = (int)fh;
        float[] placeList = recipe.NumberList("places");
        float[] roadList = recipe.NumberList("roads");
        if (placeList.Length % 2 != 0) throw recipe.Fail("'places' must be x, y pairs");
        if (roadList.Length % 2 != 0) throw recipe.Fail("'roads' must be pairs of place indices");
        var places = new List<SKPoint>();
        // Moves the origin from the sheet's centre to the top-left corner and flips y, as canvas y
        // runs down: on a 1150 x 576 sheet the place (100, 50) lands at (675, 238).
        for (int i = 0; i < placeList.Length; i += 2) places.Add(new SKPoint(width / 2f + placeList[i], height / 2f - placeList[i + 1]));
        foreach (float index in roadList)
        {
            // Everything is checked before the bitmap is allocated, and the int casts in the road
            // loop rely on it: with three places only 0, 1 and 2 pass, while 3, -1 and 1.5 fail.
            if (index < 0 || index >= places.Count || index != MathF.Floor(index)) throw recipe.Fail("'roads' names a place that is not listed");
        }
        var rng = context.Rng;
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        // The canvas is disposed at the end of this block, before the bitmap passes to the
        // SpriteImage, which then owns and disposes it.
        using (var canvas = new SKCanvas(bitmap))
        {
            float w = width, h = height;
            Parchment(canvas, w, h, rng);
            SeaCoast(canvas, w, h, rng);
            Rivers(canvas, w, h);
            Mountains(canvas, w, h, places, rng);
            Woods(canvas, w, h, places, rng);
            for (int i = 0; i + 1 < roadList.Length; i += 2) Road(canvas, places[(int)roadList[i]], places[(int)roadList[i + 1]], rng);
            // Drawn after the roads so that each patch fades out the road ends meeting under a
            // city.
            foreach (var p in places) Ground(canvas, p);
            Compass(canvas, w * 0.07f, h * 0.84f, Math.Min(w, h) * 0.07f);
            Frame(canvas, w, h);
        }
        // Untrimmed, so the sheet keeps its full size and the place offsets stay measured from its
        // centre.
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }

    private static void Parchment(SKCanvas canvas, float w, float h, Rng rng)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
            [new SKColor(0xf0, 0xe2, 0xbc), new SKColor(0xe6, 0xd2, 0xa2), new SKColor(0xdc, 0xc4, 0x92)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, w, h, paint);
        using var speck = new SKPaint { IsAntialias = true };
        // One speck per 900 square pixels keeps the density equal on any sheet size: 1150 x 576
        // gives 736. Each speck takes five random draws, so a new size also shifts the random
        // detail of every later step.
        int specks = (int)(w * h / 900);
        for (int i = 0; i < specks; i++)
        {
            speck.Color = (rng.Chance(0.5f) ? new SKColor(0x9a, 0x7a, 0x4a) : new SKColor(0xff, 0xf6, 0xdc)).WithAlpha((byte)rng.Range(12, 40));
            canvas.DrawCircle(rng.Range(0, w), rng.Range(0, h), rng.Range(0.6f, 2.4f), speck);
        }
        // Darkens the rim only. On a 1150 pixel wide sheet the gradient's radius is 713, and it
        // stays transparent up to 62 percent of that, about 442 pixels from the centre.
        using var edge = SKShader.CreateRadialGradient(new SKPoint(w / 2, h / 2), MathF.Max(w, h) * 0.62f,
            [SKColors.Transparent, SKColors.Transparent, new SKColor(0x6a, 0x48, 0x24, 110)], [0f, 0.62f, 1f], SKShaderTileMode.Clamp);
        using var vignette = new SKPaint { Shader = edge };
        canvas.DrawRect(0, 0, w, h, vignette);
    }

    private static void SeaCoast(SKCanvas canvas, float w, float h, Rng rng)
    {
        using var coast = new SKPath();
        coast.MoveTo(w, 0);
        coast.LineTo(w * 0.93f, 0);
        int steps = 14;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            // The sine bends the coast and the last term leans it left going down: the edge is at
            // 0.93 of the width at the top, near 0.87 at t = 0.29 and near 0.95 at the bottom,
            // each point then shifted by up to 6 pixels.
            float x = w * (0.93f - (0.05f * MathF.Sin(t * 5.2f)) - (0.02f * t)) + rng.Range(-6, 6);
            coast.LineTo(x, h * t);
        }
        // Closes the shape through the bottom right corner so that it can be filled as water; the
        // shore stroke therefore follows the sheet's edges as well.
        coast.LineTo(w, h);
        coast.Close();
        using var water = new SKPaint { IsAntialias = true, Color = Sea };
        canvas.DrawPath(coast, water);
        using var shore = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Ink.WithAlpha(150) };
        canvas.DrawPath(coast, shore);
        using var wave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = SKColors.White.WithAlpha(120), StrokeCap = SKStrokeCap.Round };
        for (int i = 0; i < 16; i++)
        {
            float x = w * rng.Range(0.95f, 0.99f), y = h * rng.Range(0.05f, 0.95f);
            // Angles run clockwise from the right, so 200 to 340 degrees traces the top of the
            // oval, a small crest.
            canvas.DrawArc(new SKRect(x - 7, y - 4, x + 7, y + 4), 200, 140, false, wave);
        }
    }

    private static void Rivers(SKCanvas canvas, float w, float h)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = River, StrokeCap = SKStrokeCap.Round };
        DrawRiver(canvas, paint, w, h, [(0.02f, 0.16f), (0.2f, 0.1f), (0.38f, 0.2f), (0.55f, 0.12f), (0.72f, 0.22f), (0.9f, 0.2f)], 5);
        DrawRiver(canvas, paint, w, h, [(0.05f, 0.95f), (0.25f, 0.78f), (0.44f, 0.86f), (0.62f, 0.7f), (0.78f, 0.78f), (0.88f, 0.66f)], 6);
    }

    /// <summary>
    /// Draws a smooth band through points given as fractions of the sheet. Width and colour of the
    /// shared paint are set before each pass, so nothing carries over from the previous river.
    /// </summary>
    private static void DrawRiver(SKCanvas canvas, SKPaint paint, float w, float h, (float X, float Y)[] at, float width)
    {
        using var path = new SKPath();
        path.MoveTo(at[0].X * w, at[0].Y * h);
        for (int i = 1; i < at.Length; i++)
        {
            var (px, py) = at[i - 1];
            var (x, y) = at[i];
            // The control point is the segment's midpoint moved 14 pixels right and 12 up, which
            // bows the line. The shift is in pixels and does not scale with the sheet. The first
            // segment at 1150 x 576 runs from (23, 92) to (230, 58) with its control near (140,
            // 63).
            path.QuadTo(((px + x) / 2f * w) + 14, ((py + y) / 2f * h) - 12, x * w, y * h);
        }
        // The wider ink pass goes first; the river then covers its middle and leaves 1.5 pixels of
        // bank on either side.
        paint.StrokeWidth = width + 3;
        paint.Color = Ink.WithAlpha(70);
        canvas.DrawPath(path, paint);
        paint.StrokeWidth = width;
        paint.Color = River;
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Compares squared distances, which spares the square root. A point exactly at the gap is not
    /// near, and an empty list of places blocks nothing.
    /// </summary>
    private static bool NearPlace(List<SKPoint> places, float x, float y, float gap) =>
        places.Any(p => ((p.X - x) * (p.X - x)) + ((p.Y - y) * (p.Y - y)) < gap * gap);

    private static void Mountains(SKCanvas canvas, float w, float h, List<SKPoint> places, Rng rng)
    {
        (float X, float Y, float R)[] ranges = [(0.1f, 0.36f, 0.09f), (0.42f, 0.06f, 0.1f), (0.62f, 0.46f, 0.06f), (0.3f, 0.58f, 0.05f), (0.76f, 0.92f, 0.07f)];
        using var fill = new SKPaint { IsAntialias = true };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.8f, Color = Ink.WithAlpha(200), StrokeJoin = SKStrokeJoin.Round };
        foreach (var range in ranges)
        {
            var peaks = new List<(float X, float Y, float S)>();
            for (int i = 0; i < 9; i++)
            {
                float x = (range.X + rng.Range(-range.R, range.R)) * w, y = (range.Y + rng.Range(-range.R, range.R) * 0.6f) * h;
                // The distance is taken from the middle of the peak's base, so a peak of size 26
                // may still reach to 44 pixels from a place. A skipped peak draws no size, so
                // moving a place also changes the random values used after it.
                if (NearPlace(places, x, y, 70)) continue;
                peaks.Add((x, y, rng.Range(14, 26)));
            }
            // Lower peaks are drawn later and overlap those behind them. The sort covers one range
            // only; ranges overlap in list order.
            foreach (var (x, y, s) in peaks.OrderBy(p => p.Y))
            {
                using var peak = new SKPath();
                peak.MoveTo(x - s, y);
                peak.LineTo(x - (s * 0.1f), y - (s * 1.1f));
                peak.LineTo(x + s, y);
                peak.Close();
                fill.Color = new SKColor(0xb8, 0xa2, 0x7a);
                canvas.DrawPath(peak, fill);
                using var shade = new SKPath();
                // The shaded face shares the summit and the right foot with the peak. For s = 20
                // the base is 40 wide, and the summit stands 22 up and 2 left of the middle. The
                // outline comes last so that neither fill covers it.
                shade.MoveTo(x - (s * 0.1f), y - (s * 1.1f));
                shade.LineTo(x + s, y);
                shade.LineTo(x + (s * 0.15f), y);
                shade.Close();
                fill.Color = new SKColor(0x8e, 0x76, 0x52);
                canvas.DrawPath(shade, fill);
                canvas.DrawPath(peak, line);
            }
        }
    }

    private static void Woods(SKCanvas canvas, float w, float h, List<SKPoint> places, Rng rng)
    {
        (float X, float Y)[] groves = [(0.2f, 0.5f), (0.5f, 0.62f), (0.7f, 0.36f), (0.36f, 0.9f), (0.56f, 0.3f)];
        using var crown = new SKPaint { IsAntialias = true };
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = Ink.WithAlpha(150) };
        foreach (var (gx, gy) in groves)
        {
            for (int i = 0; i < 12; i++)
            {
                float x = (gx + rng.Range(-0.05f, 0.05f)) * w, y = (gy + rng.Range(-0.05f, 0.05f)) * h;
                // Skips before the radius and colour are drawn, so a dropped tree uses two random
                // values and a kept one four.
                if (NearPlace(places, x, y, 64)) continue;
                float r = rng.Range(5, 8);
                crown.Color = rng.Chance(0.5f) ? new SKColor(0x7a, 0x94, 0x52) : new SKColor(0x62, 0x80, 0x44);
                canvas.DrawCircle(x, y, r, crown);
                canvas.DrawCircle(x, y, r, rim);
            }
        }
    }

    private static void Road(SKCanvas canvas, SKPoint a, SKPoint b, Rng rng)
    {
        using var path = new SKPath();
        path.MoveTo(a);
        float mx = (a.X + b.X) / 2f, my = (a.Y + b.Y) / 2f;
        float nx = -(b.Y - a.Y), ny = b.X - a.X;
        // The normal is as long as the road itself. The floor of 1 avoids a division by zero when
        // both indices name the same place.
        float len = MathF.Max(1, MathF.Sqrt((nx * nx) + (ny * ny)));
        // The control point moves sideways by up to 12 percent of the length, and the curve
        // follows by half of that: a 200 pixel road bows at most 12 pixels.
        float bend = rng.Range(-0.12f, 0.12f) * len;
        path.QuadTo(mx + (nx / len * bend), my + (ny / len * bend), b.X, b.Y);
        using var under = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(0xf6, 0xea, 0xc8, 160), StrokeCap = SKStrokeCap.Round };
        canvas.DrawPath(path, under);
        // Round caps add 1.5 pixels to each dash end, so the 10 on, 7 off pattern shows as about
        // 13 on and 4 off.
        using var dash = SKPathEffect.CreateDash([10, 7], 0);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(0x8a, 0x4a, 0x2a, 220), PathEffect = dash, StrokeCap = SKStrokeCap.Round };
        canvas.DrawPath(path, paint);
    }

    private static void Ground(SKCanvas canvas, SKPoint p)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(p.X, p.Y + 8), 62,
            [new SKColor(0xfa, 0xf0, 0xd4, 200), new SKColor(0xfa, 0xf0, 0xd4, 0)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        // The oval is centred on the gradient, 8 pixels below the place. Sideways the colour has
        // faded out at 62 pixels, inside the 70 pixel half-width.
        canvas.DrawOval(new SKRect(p.X - 70, p.Y - 34, p.X + 70, p.Y + 50), paint);
    }

    private static void Compass(SKCanvas canvas, float x, float y, float r)
    {
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Ink.WithAlpha(200) };
        canvas.DrawCircle(x, y, r * 0.7f, ring);
        using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0x8e, 0x2a, 0x20) };
        using var light = new SKPaint { IsAntialias = true, Color = new SKColor(0xf6, 0xea, 0xc8) };
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            // Points go clockwise from north: i = 0 gives (0, -1), up on the canvas, and i = 1
            // gives (1, 0), east. The (sx, sy) pair is the same direction turned a quarter
            // clockwise and sets the half-width of the point.
            float cx = MathF.Sin(a), cy = -MathF.Cos(a);
            float sx = MathF.Cos(a), sy = MathF.Sin(a);
            using var left = new SKPath();
            left.MoveTo(x + (cx * r), y + (cy * r));
            left.LineTo(x + (sx * r * 0.2f), y + (sy * r * 0.2f));
            left.LineTo(x, y);
            left.Close();
            using var right = new SKPath();
            right.MoveTo(x + (cx * r), y + (cy * r));
            right.LineTo(x - (sx * r * 0.2f), y - (sy * r * 0.2f));
            right.LineTo(x, y);
            right.Close();
            // Only north gets two dark halves, which marks it out; the other points pair a light
            // half with a dark one.
            canvas.DrawPath(left, i == 0 ? dark : light);
            canvas.DrawPath(right, dark);
            canvas.DrawPath(left, ring);
        }
    }

    private static void Frame(SKCanvas canvas, float w, float h)
    {
        using var outer = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Ink.WithAlpha(220) };
        // The stroke is centred on the rectangle, so an inset of 3 with a width of 5 covers 0.5 to
        // 5.5 pixels and stays inside the sheet.
        canvas.DrawRect(3, 3, w - 6, h - 6, outer);
        using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = Ink.WithAlpha(160) };
        canvas.DrawRect(11, 11, w - 22, h - 22, inner);
    }
}
