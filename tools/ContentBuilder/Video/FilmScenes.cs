/*
 * Each public method paints one complete still of a film from the phase p alone, keeping nothing
 * between calls, so frames can be drawn in any order or in parallel. A film is painted back to
 * front: background, scenery, moving things, then FadeIn, which has to come last because it
 * darkens what is already on the canvas. Random placement comes from an Rng rebuilt from the same
 * seed for every frame, so an object keeps its place only while the number and order of draws stay
 * independent of p. Sizes are mostly fractions of w and h, with small details in plain pixels.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;

namespace WalledCity.ContentBuilder.Video;

/// <summary>The drawn films: each paints one frame of its scene at a phase from 0 to 1, opaque over the whole frame.</summary>
internal static class FilmScenes
{
    /// <summary>The opening film: night turns to dawn over the walled city, the sun rises, birds cross, lanterns fade.</summary>
    public static void Dawn(SKCanvas c, int w, int h, float p, ulong seed)
    {
        // Restarting from the same seed gives star i the same x, y and radius in every frame; only
        // its alpha depends on p.
        var rng = new Rng(seed);
        float horizon = h * 0.66f;
        var top = Mix(new SKColor(0x14, 0x1a, 0x36), new SKColor(0x5a, 0x7c, 0xc0), p);
        var low = Mix(new SKColor(0x3a, 0x2a, 0x50), new SKColor(0xf6, 0xb0, 0x62), p);
        // The gradient ends at the horizon, and Clamp carries the low colour on down to the bottom
        // edge.
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon), [top, low], SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, w, h, sky);

        using (var star = new SKPaint { IsAntialias = true })
            for (int i = 0; i < 40; i++)
            {
                float x = rng.Range(0, w), y = rng.Range(0, horizon * 0.8f), twinkle = 0.6f + 0.4f * MathF.Sin(p * 20f + i);
                // Twinkle swings between 0.2 and 1, with i shifting each star's rhythm. The fade
                // factor reaches 0 at p = 0.625 (1 / 1.6), and the clamp holds it there so the
                // byte cast gets no negative value.
                star.Color = new SKColor(255, 250, 230, (byte)(255 * Math.Clamp(1f - p * 1.6f, 0f, 1f) * twinkle));
                c.DrawCircle(x, y, rng.Range(0.6f, 1.4f), star);
            }

        // The sun's centre climbs from 0.72h at p = 0 to 0.44h at p = 1. Hills, wall and tower are
        // drawn later and cover it where they overlap.
        float sunY = horizon + h * 0.06f - p * h * 0.28f;
        using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.62f, sunY), w * 0.45f, [new SKColor(255, 214, 120, 170), new SKColor(255, 170, 90, 0)], SKShaderTileMode.Clamp) })
            c.DrawCircle(w * 0.62f, sunY, w * 0.45f, glow);
        using (var sun = new SKPaint { IsAntialias = true, Color = new SKColor(255, 228, 150) })
            c.DrawCircle(w * 0.62f, sunY, w * 0.09f, sun);

        using (var hills = new SKPaint { IsAntialias = true, Color = Mix(new SKColor(0x22, 0x26, 0x44), new SKColor(0x6a, 0x6a, 0x8a), p) })
        using (var path = new SKPath())
        {
            path.MoveTo(0, horizon);
            // Nine ridge points span the full width, both edges included. Wave stays within 0 to
            // 1, so the ridge lies 0.05h to 0.12h above the horizon.
            for (int i = 0; i <= 8; i++) path.LineTo(w * i / 8f, horizon - h * (0.05f + 0.07f * Wave(i * 1.7f)));
            path.LineTo(w, horizon + 2);
            path.LineTo(0, horizon + 2);
            c.DrawPath(path, hills);
        }

        var wallColor = Mix(new SKColor(0x1c, 0x12, 0x10), new SKColor(0x6e, 0x4a, 0x34), p);
        using var wall = new SKPaint { IsAntialias = true, Color = wallColor };
        float wallTop = h * 0.74f;
        c.DrawRect(0, wallTop, w, h - wallTop, wall);
        // Battlements are 8 pixels wide with 6-pixel gaps. They start 7 pixels above the wall and
        // are 8 high, so one pixel overlaps it and no seam shows.
        for (float x = 0; x < w; x += 14) c.DrawRect(x, wallTop - 7, 8, 8, wall);
        using (var ground = new SKPaint { Color = Mix(new SKColor(0x10, 0x16, 0x10), new SKColor(0x4e, 0x6a, 0x36), p) })
            c.DrawRect(0, h * 0.93f, w, h * 0.07f, ground);

        // The gate tower: a body, a door, and a roof with raised eaves.
        float tx = w * 0.5f, towerW = w * 0.36f, towerTop = h * 0.56f;
        // The extra 2 pixels sink the tower body into the wall, which has the same paint, so the
        // two read as one mass.
        c.DrawRect(tx - towerW / 2, towerTop, towerW, wallTop - towerTop + 2, wall);
        using (var door = new SKPaint { IsAntialias = true, Color = new SKColor(0x0c, 0x08, 0x06) })
            c.DrawRoundRect(tx - towerW * 0.16f, h * 0.8f, towerW * 0.32f, h * 0.14f, towerW * 0.16f, towerW * 0.16f, door);
        var roofColor = Mix(new SKColor(0x18, 0x10, 0x18), new SKColor(0x8c, 0x2e, 0x22), p);
        // The stacking order matters: lower roof (0.50h to 0.56h), upper storey (0.46h to 0.51h)
        // overlapping its top, then the upper roof resting on that storey at 0.46h.
        Roof(c, tx, towerTop, towerW * 1.35f, h * 0.06f, roofColor);
        c.DrawRect(tx - towerW * 0.32f, towerTop - h * 0.1f, towerW * 0.64f, h * 0.05f, wall);
        Roof(c, tx, towerTop - h * 0.1f, towerW * 0.95f, h * 0.05f, roofColor);

        using (var lantern = new SKPaint { IsAntialias = true })
            foreach (float lx in new[] { tx - towerW * 0.42f, tx + towerW * 0.42f })
            {
                // Full strength lasts until p = 0.2, then alpha falls with p to about a fifth at
                // the end, so the lanterns dim without going out.
                lantern.Color = new SKColor(255, 90, 40, (byte)(255 * Math.Clamp(1.2f - p, 0.2f, 1f)));
                c.DrawOval(lx, towerTop + h * 0.035f, 3.5f, 5f, lantern);
            }

        using (var bird = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, Color = new SKColor(0x20, 0x18, 0x20) })
            for (int i = 0; i < 4; i++)
            {
                // Bird i trails the one before it by 0.08 of the flight path, which runs from x =
                // -20 to w + 20. The factor 1.3 gets them all across in time: bird 0 is out at p =
                // 0.77, bird 3 at about 0.95.
                float bx = -20 + (p * 1.3f - i * 0.08f) * (w + 40), by = h * (0.22f + 0.05f * i) + 4 * MathF.Sin(p * 30f + i);
                // Only the wing tips move, by up to 3 pixels either way; the body point (bx, by)
                // joins the two curves.
                float flap = 3f * MathF.Sin(p * 60f + i * 2f);
                using var wing = new SKPath();
                wing.MoveTo(bx - 5, by - flap);
                wing.QuadTo(bx - 2, by - 1, bx, by);
                wing.QuadTo(bx + 2, by - 1, bx + 5, by - flap);
                c.DrawPath(wing, bird);
            }

        FadeIn(c, w, h, p, 0.12f);
    }

    /// <summary>The gold film: coins rain into a chest under a warm glow while a great coin spins above it.</summary>
    public static void Coins(SKCanvas c, int w, int h, float p, ulong seed)
    {
        var rng = new Rng(seed);
        using (var back = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.45f), w * 0.7f, [new SKColor(0xc2, 0x3a, 0x24), new SKColor(0x4a, 0x0e, 0x0c)], SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, w, h, back);
        Rays(c, w / 2f, h * 0.42f, w, p * 40f, new SKColor(255, 210, 120, 40), 12);

        for (int i = 0; i < 18; i++)
        {
            // All three draws happen before the skip below. Drawing only for visible coins would
            // shift the numbers of later coins, and of Sparkles, from frame to frame.
            float start = rng.Range(0f, 0.75f), x = rng.Range(w * 0.3f, w * 0.7f), size = rng.Range(5f, 8f);
            // A fall takes a quarter of the film, and starts stop at 0.75 so that each can finish.
            // With start = 0.4 and p = 0.5, t is 0.4 and the coin is at y = -10 + 0.288h. The
            // chest, painted later, covers coins where they reach it.
            float t = (p - start) / 0.25f;
            if (t < 0 || t > 1) continue;
            Coin(c, x, -10 + t * (h * 0.72f), size, MathF.Cos((p + start) * 25f));
        }

        // Three full turns over the film, face-on at both p = 0 and p = 1.
        float spin = MathF.Cos(p * MathF.PI * 6f);
        Coin(c, w / 2f, h * 0.36f + 3 * MathF.Sin(p * 12f), h * 0.16f, spin);

        float cx = w / 2f, chestW = w * 0.34f, chestTop = h * 0.68f;
        using (var wood = new SKPaint { IsAntialias = true, Color = new SKColor(0x6a, 0x3a, 0x1c) })
            c.DrawRoundRect(cx - chestW / 2, chestTop, chestW, h * 0.26f, 6, 6, wood);
        using (var pile = new SKPaint { IsAntialias = true, Color = new SKColor(0xf2, 0xc2, 0x3c) })
            c.DrawOval(cx, chestTop + 2, chestW * 0.46f, h * (0.03f + 0.05f * p), pile);
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(0xe8, 0xb0, 0x30) })
        {
            c.DrawRoundRect(cx - chestW / 2, chestTop, chestW, h * 0.26f, 6, 6, rim);
            c.DrawLine(cx - chestW / 2, chestTop + h * 0.09f, cx + chestW / 2, chestTop + h * 0.09f, rim);
        }
        Sparkles(c, w, h, p, rng, new SKColor(255, 246, 200));
        FadeIn(c, w, h, p, 0.08f);
    }

    /// <summary>The speed-up film: sand runs through an hourglass while the ticks of a clock ring light up one by one.</summary>
    public static void Hourglass(SKCanvas c, int w, int h, float p, ulong seed)
    {
        var rng = new Rng(seed);
        using (var back = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w * 0.7f, [new SKColor(0x2a, 0x8a, 0x9a), new SKColor(0x0c, 0x22, 0x34)], SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, w, h, back);
        Rays(c, w / 2f, h / 2f, w, -p * 60f, new SKColor(200, 255, 250, 30), 10);

        float cx = w / 2f, cy = h / 2f, ring = h * 0.4f;
        using (var tick = new SKPaint { IsAntialias = true, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round })
            for (int i = 0; i < 12; i++)
            {
                // Subtracting a quarter turn puts tick 0 at the top; since y grows downwards,
                // rising i runs clockwise.
                float a = i / 12f * MathF.Tau - MathF.PI / 2;
                // No tick is lit at p = 0 and all twelve are once p passes 0.88, slightly before
                // the end. At p = 0.5 the limit is 6.25, so ticks 0 to 6 are lit.
                tick.Color = i < p * 12.5f ? new SKColor(255, 226, 120) : new SKColor(120, 170, 180);
                c.DrawLine(cx + MathF.Cos(a) * ring * 0.86f, cy + MathF.Sin(a) * ring * 0.86f, cx + MathF.Cos(a) * ring, cy + MathF.Sin(a) * ring, tick);
            }

        float gw = h * 0.22f, gh = h * 0.3f;
        using var glass = new SKPaint { IsAntialias = true, Color = new SKColor(220, 245, 255, 90) };
        using var sand = new SKPaint { IsAntialias = true, Color = new SKColor(0xf0, 0xc8, 0x6a) };
        using (var upper = Triangle(cx - gw, cy - gh, cx + gw, cy - gh, cx, cy)) c.DrawPath(upper, glass);
        using (var lower = Triangle(cx - gw, cy + gh, cx + gw, cy + gh, cx, cy)) c.DrawPath(lower, glass);
        // Upper sand is the glass triangle shrunk towards the neck, so its slopes stay on the
        // glass. At p = 0.5 it has half the height and a quarter of the area; at p = 1 it
        // collapses to a point.
        float left = 1f - p;
        using (var top = Triangle(cx - gw * left, cy - gh * left, cx + gw * left, cy - gh * left, cx, cy)) c.DrawPath(top, sand);
        // The heap grows from 0.15 to 0.85 of the bulb's height. Being lower and narrower than the
        // glass, it stays inside it.
        float heap = gh * (0.15f + 0.7f * p);
        using (var bottom = Triangle(cx - gw * 0.95f, cy + gh, cx + gw * 0.95f, cy + gh, cx, cy + gh - heap)) c.DrawPath(bottom, sand);
        // The stream reaches from the neck exactly to the heap's tip, so its length must follow
        // heap. It stops shortly before the end, when the upper sand is almost gone.
        if (p < 0.98f) c.DrawRect(cx - 1, cy, 2, gh - heap, sand);
        using (var wood = new SKPaint { IsAntialias = true, Color = new SKColor(0x7a, 0x4a, 0x22) })
        {
            c.DrawRoundRect(cx - gw * 1.2f, cy - gh - 7, gw * 2.4f, 8, 3, 3, wood);
            c.DrawRoundRect(cx - gw * 1.2f, cy + gh - 1, gw * 2.4f, 8, 3, 3, wood);
        }
        Sparkles(c, w, h, p, rng, new SKColor(220, 255, 250));
        FadeIn(c, w, h, p, 0.08f);
    }

    /// <summary>
    /// Draws a coin turned about its vertical axis, with turn as the cosine of the angle; the sign
    /// is dropped, so both faces look alike. Width is kept to at least 0.15r so an edge-on coin
    /// stays visible. The square hole shows only above 0.4r: for r = 10, turn 0.3 gives rx = 3 and
    /// no hole, turn -0.8 gives rx = 8 and a hole 3.52 by 4.4.
    /// </summary>
    private static void Coin(SKCanvas c, float x, float y, float r, float turn)
    {
        float rx = Math.Max(0.15f, MathF.Abs(turn)) * r;
        using var face = new SKPaint { IsAntialias = true, Color = new SKColor(0xf6, 0xc8, 0x3e) };
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1f, r * 0.14f), Color = new SKColor(0xb0, 0x78, 0x18) };
        c.DrawOval(x, y, rx, r, face);
        c.DrawOval(x, y, rx, r, edge);
        if (rx > r * 0.4f)
        {
            using var hole = new SKPaint { IsAntialias = true, Color = new SKColor(0x9a, 0x62, 0x12) };
            c.DrawRect(x - rx * 0.22f, y - r * 0.22f, rx * 0.44f, r * 0.44f, hole);
        }
    }

    /// <summary>
    /// Each ray is as wide as the gap beside it: spread is a quarter of the spacing, applied to
    /// both sides. With count 12, rays of 15 degrees alternate with gaps of 15. Positive degrees
    /// turn clockwise, negative ones the other way.
    /// </summary>
    private static void Rays(SKCanvas c, float cx, float cy, float length, float degrees, SKColor color, int count)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        for (int i = 0; i < count; i++)
        {
            float a = (degrees + i * 360f / count) * MathF.PI / 180f, spread = MathF.PI / count / 2;
            using var ray = Triangle(cx, cy, cx + MathF.Cos(a - spread) * length, cy + MathF.Sin(a - spread) * length,
                cx + MathF.Cos(a + spread) * length, cy + MathF.Sin(a + spread) * length);
            c.DrawPath(ray, paint);
        }
    }

    /// <summary>
    /// Continues the caller's Rng, so positions depend on how many draws the film made before. Both
    /// draws come before the skip, keeping each sparkle in place while it blinks.
    /// </summary>
    private static void Sparkles(SKCanvas c, int w, int h, float p, Rng rng, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, StrokeWidth = 1.5f, StrokeCap = SKStrokeCap.Round };
        for (int i = 0; i < 10; i++)
        {
            float x = rng.Range(0, w), y = rng.Range(0, h), beat = MathF.Sin(p * 18f + i * 1.9f);
            // Besides hiding faint sparkles, this keeps negative beats out of the arm length and
            // the alpha cast.
            if (beat < 0.2f) continue;
            float r = 4f * beat;
            paint.Color = color.WithAlpha((byte)(255 * beat));
            c.DrawLine(x - r, y, x + r, y, paint);
            c.DrawLine(x, y - r, x, y + r, paint);
        }
    }

    /// <summary>
    /// Width is measured between the eave tips and baseY is the flat underside. The tips sit 0.3 of
    /// the height above it; each curve's control point lies at baseY, so the eave leaves the
    /// underside without a kink.
    /// </summary>
    private static void Roof(SKCanvas c, float cx, float baseY, float width, float height, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        using var path = new SKPath();
        path.MoveTo(cx - width / 2, baseY - height * 0.3f);
        path.QuadTo(cx - width * 0.3f, baseY, cx - width * 0.25f, baseY);
        path.LineTo(cx + width * 0.25f, baseY);
        path.QuadTo(cx + width * 0.3f, baseY, cx + width / 2, baseY - height * 0.3f);
        path.LineTo(cx + width * 0.3f, baseY - height);
        path.LineTo(cx - width * 0.3f, baseY - height);
        path.Close();
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// The caller owns the returned path and has to dispose it.
    /// </summary>
    private static SKPath Triangle(float x0, float y0, float x1, float y1, float x2, float y2)
    {
        var path = new SKPath();
        path.MoveTo(x0, y0);
        path.LineTo(x1, y1);
        path.LineTo(x2, y2);
        path.Close();
        return path;
    }

    /// <summary>
    /// Lays black over the frame, opaque at p = 0 and gone once p reaches span; with span 0.08, p =
    /// 0.04 gives about half. The early return also keeps a span of 0 from being divided by.
    /// </summary>
    private static void FadeIn(SKCanvas c, int w, int h, float p, float span)
    {
        if (p >= span) return;
        using var paint = new SKPaint { Color = new SKColor(0, 0, 0, (byte)(255 * (1f - p / span))) };
        c.DrawRect(0, 0, w, h, paint);
    }

    private static float Wave(float x) => 0.5f + 0.5f * MathF.Sin(x) * MathF.Cos(x * 0.37f);

    /// <summary>
    /// Blends channel by channel and returns an opaque colour, ignoring the inputs' alpha. The
    /// clamp keeps the results within a byte: red 20 to 90 at t = 0.5 gives 55.
    /// </summary>
    private static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t));
    }
}
