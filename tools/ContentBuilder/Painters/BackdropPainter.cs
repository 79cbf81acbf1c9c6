/*
 * Paints a whole scene from back to front on one canvas: sky, stars at night, sun or moon, three
 * ridges, mist, city, more mist, foreground, birds and a final darkening of the edges. Paint reads
 * the recipe, picks a palette by mood and calls one helper per layer, and later layers cover
 * earlier ones, so the order of calls is the depth of the picture. Most measures are fractions of
 * the width and height, which lets the scene follow the requested size. The helpers that vary
 * their shapes share one random source, so adding, removing or moving a draw changes everything
 * painted after it.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// A full-screen illustration behind the loading and login views: a sky with its sun or moon, ranges of mountains
/// fading into the haze, a walled city on its hill with a gate tower and the roofs behind the wall, mist, and dark
/// foreground hills with pines. Colours come from the recipe's <c>sky</c> and <c>mood</c>; pivot at the centre.
/// </summary>
public sealed class BackdropPainter : ISpritePainter
{
    public string Kind => "backdrop";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (float fw, float fh) = recipe.Pair("size", (1280, 720), 64f, 4096f);
        int width = (int)fw, height = (int)fh;
        string mood = recipe.Choice("mood", "dawn", "dawn", "dusk", "night");
        // The mood sets the whole palette, while the recipe can replace the two sky colours. The
        // replaced horizon also tints the ridges and mist below, but City takes its haze from
        // look.Horizon and so keeps the mood's own.
        var look = Look.Of(mood);
        SKColor top = recipe.Color("skyTop", look.SkyTop);
        SKColor horizon = recipe.Color("skyHorizon", look.Horizon);
        float wallAt = recipe.Number("wallAt", 0.56f, 0.3f, 0.8f);
        float cityWidth = recipe.Number("cityWidth", 0.7f, 0.2f, 1f);
        bool birds = recipe.Flag("birds", mood != "night");
        var rng = context.Rng;

        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        // The canvas is disposed at the end of this block, before the bitmap is handed over in the
        // SpriteImage.
        using (var canvas = new SKCanvas(bitmap))
        {
            float w = width, h = height;
            Sky(canvas, w, h, top, horizon);
            // Stars draw random numbers too, so a night scene has different ridges and roofs from
            // a dawn scene started with the same random state.
            if (mood == "night") Stars(canvas, w, h, rng);
            Sun(canvas, w * look.SunX, h * look.SunY, h * look.SunSize, look.Sun);
            for (int layer = 0; layer < 3; layer++)
            {
                // Runs 0, 0.5, 1 from the far ridge to the near one. The share of horizon colour
                // falls 0.55, 0.375, 0.2, the base line sinks 0.40, 0.47, 0.54 of the height, and
                // the amplitude shrinks 0.13, 0.105, 0.08, which together read as distance.
                float t = layer / 2f;
                SKColor ridge = Mix(look.FarHill, look.NearHill, t * 0.55f);
                ridge = Mix(ridge, horizon, 0.55f - (t * 0.35f));
                Ridge(canvas, w, h, h * (0.40f + (layer * 0.07f)), h * (0.13f - (layer * 0.025f)), ridge, rng);
            }
            // This band veils the feet of the ridges and must come before the city, or it would
            // wash over the roofs as well.
            Mist(canvas, w, h * 0.55f, h * 0.08f, horizon.WithAlpha(120));
            City(canvas, w, h, wallAt, cityWidth, look, rng);
            // The wall is 0.085 of the height tall, so a band centred 0.08 below its top lies
            // along its foot and hides the seam with the hill.
            Mist(canvas, w, h * (wallAt + 0.08f), h * 0.06f, horizon.WithAlpha(90));
            Foreground(canvas, w, h, look, rng);
            if (birds) Birds(canvas, w, h, look.Ink.WithAlpha(150), rng);
            Vignette(canvas, w, h);
        }
        // Trimming is off so that the picture keeps its full size and the pivot stays at the exact
        // centre.
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }

    private static void Sky(SKCanvas canvas, float w, float h, SKColor top, SKColor horizon)
    {
        // The gradient ends at 62% of the height; Clamp carries the plain horizon colour on from
        // there to the bottom.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.62f),
            [top, Mix(top, horizon, 0.55f), horizon], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, w, h, paint);
    }

    private static void Stars(SKCanvas canvas, float w, float h, Rng rng)
    {
        using var paint = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 160; i++)
        {
            // The four draws per star are x, y, opacity and radius, in that order. Stars stay in
            // the top 45%, and the ridges painted later cover those that fall below the skyline.
            float x = rng.Range(0, w), y = rng.Range(0, h * 0.45f);
            paint.Color = SKColors.White.WithAlpha((byte)rng.Range(60, 220));
            canvas.DrawCircle(x, y, rng.Range(0.6f, 1.8f), paint);
        }
    }

    private static void Sun(SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        // The glow fades to zero alpha exactly at the radius of the circle it fills, so the circle
        // shows no rim. The lighter disc then goes on top.
        using (var glow = SKShader.CreateRadialGradient(new SKPoint(x, y), r * 5f,
                   [color.WithAlpha(150), color.WithAlpha(40), color.WithAlpha(0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = glow })
        {
            canvas.DrawCircle(x, y, r * 5f, paint);
        }
        using var disc = new SKPaint { IsAntialias = true, Color = Mix(color, SKColors.White, 0.45f) };
        canvas.DrawCircle(x, y, r, disc);
    }

    /// <summary>A mountain range: a sum of a few sines and jitter, filled down to the bottom.</summary>
    private static void Ridge(SKCanvas canvas, float w, float h, float baseY, float amplitude, SKColor color, Rng rng)
    {
        // The phases cover about one full turn, and the frequencies count waves across the width:
        // one or two broad swells, three to five hills and nine to fourteen small bumps.
        float p1 = rng.Range(0, 6.28f), p2 = rng.Range(0, 6.28f), p3 = rng.Range(0, 6.28f);
        float f1 = rng.Range(1.2f, 2.2f), f2 = rng.Range(3f, 5f), f3 = rng.Range(9f, 14f);
        using var path = new SKPath();
        path.MoveTo(0, h);
        for (int i = 0; i <= 160; i++)
        {
            // There are 161 points, so the last one falls exactly on the right edge and the
            // outline closes without a gap.
            float x = w * i / 160f, u = i / 160f;
            // The weights add up to 0.97, so lift stays between -0.97 and 0.97. The line below
            // maps that to 0.015 to 0.985 of the amplitude, which keeps the skyline above baseY
            // and within one amplitude of it.
            float lift = (0.55f * MathF.Sin((u * f1 * MathF.Tau) + p1)) + (0.3f * MathF.Sin((u * f2 * MathF.Tau) + p2))
                + (0.12f * MathF.Sin((u * f3 * MathF.Tau) + p3));
            path.LineTo(x, baseY - (amplitude * (0.5f + (0.5f * lift))));
        }
        path.LineTo(w, h);
        path.Close();
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - amplitude), new SKPoint(0, baseY + (amplitude * 1.5f)),
            [Mix(color, SKColors.White, 0.08f), color], null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// The band reaches thickness both above and below y. The colour's own alpha is the strength at
    /// the middle, and it fades to nothing at both edges so that no line shows.
    /// </summary>
    private static void Mist(SKCanvas canvas, float w, float y, float thickness, SKColor color)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y - thickness), new SKPoint(0, y + thickness),
            [color.WithAlpha(0), color, color.WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, y - thickness, w, thickness * 2, paint);
    }

    /// <summary>The hill, the wall with its crenels and towers, the roofs behind it and the gate tower in the middle.</summary>
    private static void City(SKCanvas canvas, float w, float h, float wallAt, float cityWidth, Look look, Rng rng)
    {
        // The city's parts are scaled from wallHeight. At 1280x720 with the default settings the
        // wall runs from x 192 to 1088, its top lies at about 403 and it is about 61 tall.
        float cx = w * 0.5f, half = w * cityWidth * 0.5f, wallTop = h * wallAt, wallHeight = h * 0.085f;
        float left = cx - half, right = cx + half;

        using (var hill = new SKPath())
        {
            hill.MoveTo(left - (w * 0.25f), h);
            // Both curves meet at the centre with level control points, so the crest is smooth
            // there and touches the wall's foot. The outer ends lie a quarter of the width beyond
            // the wall, which at the default city width is outside the picture.
            hill.CubicTo(left - (w * 0.05f), wallTop + (wallHeight * 1.4f), left, wallTop + wallHeight, cx, wallTop + wallHeight);
            hill.CubicTo(right, wallTop + wallHeight, right + (w * 0.05f), wallTop + (wallHeight * 1.4f), right + (w * 0.25f), h);
            hill.Close();
            using var paint = new SKPaint { IsAntialias = true, Color = Mix(look.NearHill, look.Horizon, 0.25f) };
            canvas.DrawPath(hill, paint);
        }

        // Roofs of the houses behind the wall, smaller and hazier towards the back.
        for (int row = 0; row < 3; row++)
        {
            float y = wallTop - (row * wallHeight * 0.35f);
            // Rows shrink by 0.75, 0.6 and 0.45 of the wall's height while their eaves climb 0.35
            // of it per row, and a growing share of horizon colour fades them.
            float size = wallHeight * (0.75f - (row * 0.15f));
            SKColor roof = Mix(look.Roof, look.Horizon, 0.25f + (row * 0.2f));
            // The step is 1.3 to 2.1 sizes and a roof is 1.1 to 1.7 sizes wide, so neighbours
            // overlap in some places and leave gaps in others. The step is drawn after the roof's
            // own width, since the loop's last clause runs after its body.
            for (float x = left + rng.Range(0, size); x < right - size; x += size * rng.Range(1.3f, 2.1f))
            {
                Roof(canvas, x, y - (size * 0.1f), size * rng.Range(1.1f, 1.7f), size * 0.55f, roof, Mix(look.Wall, look.Horizon, 0.3f + (row * 0.2f)));
            }
        }

        SKColor wall = look.Wall, shade = Mix(look.Wall, look.Ink, 0.35f);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, wallTop), new SKPoint(0, wallTop + wallHeight),
                [Mix(wall, SKColors.White, 0.12f), shade], null, SKShaderTileMode.Clamp);
            paint.Shader = shader;
            canvas.DrawRect(left, wallTop, right - left, wallHeight, paint);
            // A shader takes the place of the paint's colour, so it must be cleared before the
            // crenels and stone courses, which use plain colours.
            paint.Shader = null;
            paint.Color = wall;
            float crenel = wallHeight * 0.22f;
            // Stepping by two widths leaves gaps as wide as the crenels. The last one may reach
            // past the wall's end by less than its width of 0.22 wall heights; the corner tower,
            // 0.35 to either side, covers it.
            for (float x = left; x < right; x += crenel * 2f) canvas.DrawRect(x, wallTop - crenel, crenel, crenel, paint);
            // Courses of the stone, faint.
            paint.Color = shade.WithAlpha(70);
            paint.StrokeWidth = 1;
            for (int c = 1; c < 4; c++) canvas.DrawLine(left, wallTop + (wallHeight * c / 4f), right, wallTop + (wallHeight * c / 4f), paint);
        }

        int towers = 4;
        for (int i = 0; i <= towers; i++)
        {
            float x = left + ((right - left) * i / towers);
            // Five evenly spaced positions include the middle one, which is left out because the
            // gate stands there. That leaves towers at 0, 1/4, 3/4 and 1 of the wall.
            if (i == towers / 2) continue;
            Tower(canvas, x, wallTop, wallHeight, wallHeight * 0.7f, look, tiers: 1);
        }
        // The gate comes after the wall so that its base covers the crenels and courses behind it.
        Gate(canvas, cx, wallTop, wallHeight, look);
    }

    /// <summary>
    /// The body starts 0.45 wall heights above the wall and goes down to its foot, and the roof
    /// overhangs it by a quarter of its width on both sides. A tiers value above 1 adds a smaller
    /// roof half a wall height further up.
    /// </summary>
    private static void Tower(SKCanvas canvas, float x, float wallTop, float wallHeight, float width, Look look, int tiers)
    {
        float top = wallTop - (wallHeight * 0.45f);
        using var paint = new SKPaint { IsAntialias = true, Color = Mix(look.Wall, SKColors.White, 0.05f) };
        canvas.DrawRect(x - (width / 2), top, width, wallTop + wallHeight - top, paint);
        Roof(canvas, x - (width * 0.75f), top, width * 1.5f, wallHeight * 0.42f, look.Roof, look.Pillar);
        if (tiers > 1) Roof(canvas, x - (width * 0.55f), top - (wallHeight * 0.5f), width * 1.1f, wallHeight * 0.36f, look.Roof, look.Pillar);
    }

    /// <summary>The gate: a tall base with its arched door and a two-tiered hall with upswept eaves.</summary>
    private static void Gate(SKCanvas canvas, float cx, float wallTop, float wallHeight, Look look)
    {
        float baseWidth = wallHeight * 2.6f, baseTop = wallTop - (wallHeight * 0.35f);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = Mix(look.Wall, SKColors.White, 0.08f);
        canvas.DrawRect(cx - (baseWidth / 2), baseTop, baseWidth, wallTop + wallHeight - baseTop, paint);
        paint.Color = look.Ink;
        using (var door = new SKPath())
        {
            float dw = wallHeight * 0.55f, dh = wallHeight * 0.85f, bottom = wallTop + wallHeight;
            door.MoveTo(cx - (dw / 2), bottom);
            door.LineTo(cx - (dw / 2), bottom - (dh * 0.6f));
            // The oval's centre is 0.6 of the door's height above the ground, exactly where the
            // left jamb ends. Starting at 180 degrees and sweeping 180 therefore goes over the top
            // and comes down on the right jamb without a kink.
            door.ArcTo(new SKRect(cx - (dw / 2), bottom - dh, cx + (dw / 2), bottom - (dh * 0.2f)), 180, 180, false);
            door.LineTo(cx + (dw / 2), bottom);
            door.Close();
            canvas.DrawPath(door, paint);
        }
        float hallWidth = baseWidth * 0.78f, hallHeight = wallHeight * 0.5f, hallTop = baseTop - hallHeight;
        paint.Color = look.Pillar;
        canvas.DrawRect(cx - (hallWidth / 2), hallTop, hallWidth, hallHeight, paint);
        paint.Color = Mix(look.Pillar, look.Ink, 0.45f);
        // Five posts, 3 pixels wide, stand at quarters of the hall; taking off 1.5 centres them on
        // those points.
        for (int i = 0; i <= 4; i++) canvas.DrawRect(cx - (hallWidth / 2) + (hallWidth * i / 4f) - 1.5f, hallTop, 3, hallHeight, paint);
        Roof(canvas, cx - (baseWidth * 0.62f), hallTop + (hallHeight * 0.15f), baseWidth * 1.24f, wallHeight * 0.5f, look.Roof, look.Pillar);
        // The upper storey ends 0.10 wall heights above hallTop, while the lower roof's ridge is
        // 0.425 above it. Painted after that roof, it stands in front of it and leaves no gap; its
        // own roof must follow.
        float upperTop = hallTop - (wallHeight * 0.55f);
        paint.Color = look.Pillar;
        canvas.DrawRect(cx - (hallWidth * 0.32f), upperTop, hallWidth * 0.64f, wallHeight * 0.45f, paint);
        Roof(canvas, cx - (baseWidth * 0.45f), upperTop + (wallHeight * 0.05f), baseWidth * 0.9f, wallHeight * 0.48f, look.Roof, look.Pillar);
    }

    /// <summary>A hip roof seen from the front, with eaves that sweep up at both ends and a ridge line.</summary>
    private static void Roof(SKCanvas canvas, float x, float eaveY, float width, float height, SKColor roof, SKColor under)
    {
        // For a roof 100 wide and 40 high, the corners rise 14 above the eave line and the ridge
        // runs from 20 to 80. The outline starts at the left corner, follows the eaves to the
        // right and returns over the ridge.
        float lift = height * 0.35f, inset = width * 0.2f;
        using var path = new SKPath();
        path.MoveTo(x, eaveY - lift);
        path.QuadTo(x + (width * 0.12f), eaveY, x + (width * 0.25f), eaveY);
        path.LineTo(x + (width * 0.75f), eaveY);
        path.QuadTo(x + (width * 0.88f), eaveY, x + width, eaveY - lift);
        path.QuadTo(x + width - (inset * 0.6f), eaveY - (height * 0.45f), x + width - inset, eaveY - height);
        path.LineTo(x + inset, eaveY - height);
        path.QuadTo(x + (inset * 0.6f), eaveY - (height * 0.45f), x, eaveY - lift);
        path.Close();
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, eaveY - height), new SKPoint(0, eaveY),
            [Mix(roof, SKColors.White, 0.12f), Mix(roof, SKColors.Black, 0.25f)], null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, paint);
        using var line = new SKPaint { IsAntialias = true, Color = Mix(roof, SKColors.Black, 0.45f), StrokeWidth = Math.Max(1.5f, height * 0.08f), StrokeCap = SKStrokeCap.Round };
        canvas.DrawLine(x + inset, eaveY - height, x + width - inset, eaveY - height, line);
        // The same paint now draws the light strip under the eaves, set down by its own thickness
        // so that it sits just below the roof. The minimum widths keep both lines visible on tiny
        // roofs.
        line.Color = under.WithAlpha(200);
        line.StrokeWidth = Math.Max(1f, height * 0.06f);
        canvas.DrawLine(x + (width * 0.25f), eaveY + line.StrokeWidth, x + (width * 0.75f), eaveY + line.StrokeWidth, line);
    }

    private static void Foreground(SKCanvas canvas, float w, float h, Look look, Rng rng)
    {
        SKColor dark = Mix(look.NearHill, look.Ink, 0.55f);
        using (var path = new SKPath())
        {
            path.MoveTo(0, h);
            path.LineTo(0, h * 0.80f);
            // The outline stands high at both sides and dips to about 0.97 of the height near the
            // middle, which keeps the view to the city open.
            path.CubicTo(w * 0.12f, h * 0.74f, w * 0.22f, h * 0.78f, w * 0.30f, h * 0.86f);
            path.CubicTo(w * 0.42f, h * 0.97f, w * 0.58f, h * 0.97f, w * 0.70f, h * 0.88f);
            path.CubicTo(w * 0.80f, h * 0.79f, w * 0.90f, h * 0.73f, w, h * 0.78f);
            path.LineTo(w, h);
            path.Close();
            using var paint = new SKPaint { IsAntialias = true, Color = dark };
            canvas.DrawPath(path, paint);
        }
        for (int i = 0; i < 9; i++)
        {
            // Even numbers go left and odd ones right, giving five pines on the left and four on
            // the right, with the middle kept clear.
            bool leftSide = i % 2 == 0;
            float x = leftSide ? rng.Range(0, w * 0.24f) : rng.Range(w * 0.78f, w);
            // Straight lines stand in for the curved hill: 0.79 to 0.838 of the height on the left
            // and 0.80 to 0.778 on the right. The 6 pixels added in the call below push the trunks
            // down into the hill.
            float ground = leftSide ? h * (0.79f + ((x / w) * 0.2f)) : h * (0.80f - (((x - (w * 0.78f)) / w) * 0.1f));
            Pine(canvas, x, ground + 6, h * rng.Range(0.10f, 0.2f), Mix(dark, look.Ink, 0.3f));
        }
    }

    private static void Pine(SKCanvas canvas, float x, float ground, float height, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawRect(x - (height * 0.025f), ground - (height * 0.25f), height * 0.05f, height * 0.25f, paint);
        for (int tier = 0; tier < 4; tier++)
        {
            // Tiers start 0.18 of the height apart but are 0.3 tall, so they overlap. The lowest
            // ends at 0.84 of the height, below the trunk's top at 0.75, so the trunk joins the
            // branches.
            float top = ground - height + (tier * height * 0.18f), half = height * (0.12f + (tier * 0.06f));
            using var path = new SKPath();
            path.MoveTo(x, top);
            path.LineTo(x + half, top + (height * 0.3f));
            path.LineTo(x - half, top + (height * 0.3f));
            path.Close();
            canvas.DrawPath(path, paint);
        }
    }

    private static void Birds(SKCanvas canvas, float w, float h, SKColor color, Rng rng)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = 2, StrokeCap = SKStrokeCap.Round };
        // One centre is drawn for the flock and the birds scatter around it. The scatter and the
        // wing size are in pixels, so birds look smaller on a larger picture.
        float cx = w * rng.Range(0.18f, 0.32f), cy = h * rng.Range(0.16f, 0.26f);
        for (int i = 0; i < 5; i++)
        {
            float x = cx + rng.Range(-60, 60), y = cy + rng.Range(-25, 25), s = rng.Range(6, 11);
            using var path = new SKPath();
            path.MoveTo(x - s, y - (s * 0.3f));
            path.QuadTo(x - (s * 0.5f), y - (s * 0.6f), x, y);
            path.QuadTo(x + (s * 0.5f), y - (s * 0.6f), x + s, y - (s * 0.3f));
            canvas.DrawPath(path, paint);
        }
    }

    private static void Vignette(SKCanvas canvas, float w, float h)
    {
        // Nothing darkens within 60% of the radius. At 1280x720 the radius is 960, so the clear
        // zone reaches 576; a lower corner lies about 753 from the centre and gets an alpha of
        // about 55.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h * 0.45f), MathF.Max(w, h) * 0.75f,
            [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(120)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, w, h, paint);
    }

    private static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // With t held to 0..1 the result lies between the two inputs, so the byte casts cannot
        // wrap; they drop the fraction. Alpha is blended as well.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor((byte)(a.Red + ((b.Red - a.Red) * t)), (byte)(a.Green + ((b.Green - a.Green) * t)),
            (byte)(a.Blue + ((b.Blue - a.Blue) * t)), (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));
    }

    /// <summary>The palette of one time of day.</summary>
    private sealed record Look(SKColor SkyTop, SKColor Horizon, SKColor Sun, float SunX, float SunY, float SunSize, SKColor FarHill,
        SKColor NearHill, SKColor Wall, SKColor Roof, SKColor Pillar, SKColor Ink)
    {
        /// <summary>
        /// Dawn has no arm of its own and takes the default one, as would any other name. SunX and
        /// SunY are fractions of the width and height, and SunSize is a radius as a fraction of the
        /// height.
        /// </summary>
        public static Look Of(string mood) => mood switch
        {
            "dusk" => new(new SKColor(0x3a, 0x2a, 0x5a), new SKColor(0xf0, 0x9a, 0x5e), new SKColor(0xff, 0xc0, 0x7a), 0.72f, 0.40f, 0.035f,
                new SKColor(0x7a, 0x5a, 0x7a), new SKColor(0x3e, 0x32, 0x48), new SKColor(0x8a, 0x74, 0x6a), new SKColor(0x4a, 0x36, 0x40),
                new SKColor(0x9a, 0x3a, 0x2a), new SKColor(0x1e, 0x16, 0x20)),
            "night" => new(new SKColor(0x0c, 0x12, 0x2c), new SKColor(0x3a, 0x4a, 0x78), new SKColor(0xf2, 0xee, 0xd6), 0.78f, 0.18f, 0.03f,
                new SKColor(0x2e, 0x38, 0x5c), new SKColor(0x18, 0x1e, 0x34), new SKColor(0x4e, 0x52, 0x66), new SKColor(0x26, 0x2a, 0x3c),
                new SKColor(0x7a, 0x34, 0x2c), new SKColor(0x0a, 0x0c, 0x16)),
            _ => new(new SKColor(0x2c, 0x4a, 0x7a), new SKColor(0xf6, 0xc8, 0x8a), new SKColor(0xff, 0xd8, 0x8c), 0.26f, 0.36f, 0.04f,
                new SKColor(0x6a, 0x86, 0x9a), new SKColor(0x3a, 0x52, 0x4a), new SKColor(0xb0, 0x9a, 0x7c), new SKColor(0x3e, 0x46, 0x52),
                new SKColor(0xa8, 0x3c, 0x2a), new SKColor(0x1a, 0x1e, 0x22)),
        };
    }
}
