/*
 * Builds the scroll from back to front on a single canvas, so the order of the calls in Paint
 * decides what covers what. Paint derives two nested rectangles from the image size, the sheet
 * with its brocade band and the silk inside it, and the helpers place their details relative to
 * these. Landscape composes its scene from Range, Town, River and Pine, while Lozenge and Roof are
 * small shapes reused by several details. Paper and then Landscape draw from the context's
 * generator, so a change in the number or order of their draws shifts the random details that
 * follow.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// An unrolled hand scroll for a card: aged silk paper in a brocade border between two lacquered rollers with gilt
/// caps, an ornamental rule under the place of the title, an ink-wash landscape along the lower part of the paper
/// (ranges of mountains, a river winding out of them, a walled town with its gate tower on the middle ridge, pines)
/// and a red seal in the corner. The text is laid over the upper part, which stays light. Pivot at the centre.
/// Fields: <c>size</c>, <c>paper</c>, <c>ink</c>, <c>border</c>, <c>roller</c>, <c>seal</c>, <c>ruleAt</c> (share of
/// the height), <c>landscapeFrom</c> (share of the height where the mountains begin).
/// </summary>
public sealed class ScrollPainter : ISpritePainter
{
    /// <summary>
    /// Also sets how far the sheet is inset at the sides: 0.6 of it is 18 pixels, so the rollers
    /// overlap the sheet's edges.
    /// </summary>
    private const float RollerWidth = 30f;
    /// <summary>
    /// Space above and below the sheet for the roller caps. The sheet, the rule's position and the
    /// rollers depend on it together.
    /// </summary>
    private const float CapOut = 14f;

    public string Kind => "scroll";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (float fw, float fh) = recipe.Pair("size", (900, 420), 128f, 2048f);
        // The cast drops fractions, so a size of 900.7 gives 900 pixels.
        int width = (int)fw, height = (int)fh;
        SKColor paper = recipe.Color("paper", new SKColor(0xf3, 0xe4, 0xbf));
        SKColor ink = recipe.Color("ink", new SKColor(0x3c, 0x46, 0x52));
        SKColor border = recipe.Color("border", new SKColor(0x7a, 0x2e, 0x1e));
        SKColor roller = recipe.Color("roller", new SKColor(0x4a, 0x22, 0x14));
        SKColor seal = recipe.Color("seal", new SKColor(0xb8, 0x2a, 0x1c));
        float ruleAt = recipe.Number("ruleAt", 0.3f, 0.1f, 0.6f);
        float landscapeFrom = recipe.Number("landscapeFrom", 0.56f, 0.3f, 0.9f);
        // This is the shared generator itself, not a copy seeded from it. The number of calls made
        // on it is the same for any recipe, so size and colours do not change how far it advances.
        var rng = context.Rng;

        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            float w = width, h = height;
            // The paper between the rollers, inside the brocade band.
            var sheet = new SKRect(RollerWidth * 0.6f, CapOut, w - (RollerWidth * 0.6f), h - CapOut);
            // The band is 18 pixels wide at the sides and 14 at top and bottom. For an image of
            // 900 by 420 the sheet spans 18, 14 to 882, 406 and the silk 36, 28 to 864, 392.
            var silk = new SKRect(sheet.Left + 18, sheet.Top + 14, sheet.Right - 18, sheet.Bottom - 14);
            Shadow(canvas, sheet);
            Brocade(canvas, sheet, border);
            Paper(canvas, silk, paper, rng);
            canvas.Save();
            // Keeps the scenery off the brocade: the river, for one, is drawn 2 pixels past the
            // bottom of the silk. The clip must be restored before the rollers, which stand
            // outside the silk.
            canvas.ClipRect(silk);
            // The offset counts from the top of the silk: with a height of 420 and a share of 0.56
            // the landscape starts at 28 + 235.2 = 263.2, which leaves a depth of 128.8 down to
            // the silk's bottom.
            Landscape(canvas, silk, silk.Top + (h * landscapeFrom), ink, paper, rng);
            canvas.Restore();
            // Subtracting CapOut and 14 cancels silk.Top, so the rule lies at ruleAt of the whole
            // image height: 0.3 of 420 is y = 126. Changing the band's top inset means changing
            // this 14 too.
            Rule(canvas, silk, silk.Top + ((h * ruleAt) - CapOut - 14), border);
            Seal(canvas, silk.Right - 58, silk.Bottom - 60, 40, seal);
            // Painted after the rule and the seal so that they brown together with the paper under
            // them.
            Age(canvas, silk, paper);
            // The rollers come last to hide the side edges of the sheet. The left one spans x = 2
            // to 32, which leaves 4 pixels of band visible before the silk at 36.
            Roller(canvas, RollerWidth / 2f + 2, h, roller);
            Roller(canvas, w - (RollerWidth / 2f) - 2, h, roller);
        }
        // Without trimming, the image keeps the size from the recipe, so the centre pivot and the
        // shares of the height hold for whoever lays text over it.
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }

    private static void Shadow(SKCanvas canvas, SKRect sheet)
    {
        using var blur = SKImageFilter.CreateBlur(6, 6);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 110), ImageFilter = blur };
        // The rectangle is narrower than the sheet and shifted down. The sheet is painted over it,
        // so what remains in view is mainly the blurred spill along the lower edge.
        canvas.DrawRect(new SKRect(sheet.Left + 4, sheet.Top + 6, sheet.Right - 4, sheet.Bottom + 4), paint);
    }

    /// <summary>The mounting: a band of dark silk with a small repeated lozenge and gilt lines on both sides.</summary>
    private static void Brocade(SKCanvas canvas, SKRect sheet, SKColor border)
    {
        using var band = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, sheet.Top), new SKPoint(0, sheet.Bottom),
                [Tint.Mix(border, SKColors.White, 0.12f), border, Tint.Scale(border, 0.8f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(sheet, band);
        using var motif = new SKPaint { IsAntialias = true, Color = Tint.Mix(border, new SKColor(0xe0, 0xb4, 0x52), 0.35f) };
        // Starts 12 pixels in and stops 6 before the right edge. On a sheet from 18 to 882 that
        // gives 39 lozenges, at x = 30 to 866, centred at half the height of the 14 pixel band.
        for (float x = sheet.Left + 12; x < sheet.Right - 6; x += 22)
        {
            Lozenge(canvas, x, sheet.Top + 7, 3.2f, motif);
            Lozenge(canvas, x, sheet.Bottom - 7, 3.2f, motif);
        }
        // The side columns begin below the top row and end above the bottom row, so the corners do
        // not get lozenges from both loops.
        for (float y = sheet.Top + 26; y < sheet.Bottom - 18; y += 22)
        {
            Lozenge(canvas, sheet.Left + 9, y, 3.2f, motif);
            Lozenge(canvas, sheet.Right - 9, y, 3.2f, motif);
        }
        using var gilt = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = new SKColor(0xd8, 0xa8, 0x4a) };
        canvas.DrawRect(Inset(sheet, 2.5f), gilt);
        canvas.DrawRect(Inset(sheet, 15.5f), gilt);
    }

    /// <summary>
    /// The radius r is half of both diagonals. The paint belongs to the caller, which reuses it for
    /// many lozenges and disposes it.
    /// </summary>
    private static void Lozenge(SKCanvas canvas, float x, float y, float r, SKPaint paint)
    {
        using var path = new SKPath();
        path.MoveTo(x, y - r);
        path.LineTo(x + r, y);
        path.LineTo(x, y + r);
        path.LineTo(x - r, y);
        path.Close();
        canvas.DrawPath(path, paint);
    }

    /// <summary>Silk: a warm gradient, a faint weave of horizontal and vertical threads and a few fibres.</summary>
    private static void Paper(SKCanvas canvas, SKRect silk, SKColor paper, Rng rng)
    {
        // The gradient is lightest at the top, where the text goes, and slightly darker than the
        // paper colour at the bottom.
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, silk.Top), new SKPoint(0, silk.Bottom),
                   [Tint.Mix(paper, SKColors.White, 0.25f), paper, Tint.Scale(paper, 0.93f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
        {
            canvas.DrawRect(silk, paint);
        }
        // Without antialiasing the threads stay one pixel wide instead of smearing over two; an
        // alpha of 26, about a tenth, keeps the weave faint.
        using var thread = new SKPaint { IsAntialias = false, StrokeWidth = 1, Color = Tint.Scale(paper, 0.9f).WithAlpha(26) };
        for (float y = silk.Top + 2; y < silk.Bottom; y += 3) canvas.DrawLine(silk.Left, y, silk.Right, y, thread);
        for (float x = silk.Left + 1; x < silk.Right; x += 4) canvas.DrawLine(x, silk.Top, x, silk.Bottom, thread);
        using var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.8f, Color = Tint.Scale(paper, 0.82f).WithAlpha(60) };
        for (int i = 0; i < 70; i++)
        {
            // Five draws per fibre, taken in the order x, y, length, bend and end height;
            // reordering them changes the fibres and the landscape painted later.
            float x = rng.Range(silk.Left, silk.Right), y = rng.Range(silk.Top, silk.Bottom);
            float len = rng.Range(6, 22), bend = rng.Range(-4, 4);
            using var path = new SKPath();
            path.MoveTo(x, y);
            path.QuadTo(x + (len / 2), y + bend, x + len, y + rng.Range(-2, 2));
            canvas.DrawPath(path, fibre);
        }
    }

    /// <summary>The rule under the title: two fine lines from a central diamond, ending in small curls.</summary>
    private static void Rule(SKCanvas canvas, SKRect silk, float y, SKColor border)
    {
        // On silk 828 wide the half length is 248.4, so the rule runs from 201.6 to 698.4 with a
        // gap of 16 pixels on both sides of the centre for the diamond.
        float cx = silk.MidX, half = silk.Width * 0.3f;
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.8f, StrokeCap = SKStrokeCap.Round, Color = border.WithAlpha(200) };
        using var gold = new SKPaint { IsAntialias = true, Color = new SKColor(0xc8, 0x94, 0x3a) };
        canvas.DrawLine(cx - half, y, cx - 16, y, line);
        canvas.DrawLine(cx + 16, y, cx + half, y, line);
        // The sign of side mirrors the x offsets, so one description serves both ends.
        foreach (float side in new[] { -1f, 1f })
        {
            float end = cx + (side * half);
            using var curl = new SKPath();
            curl.MoveTo(end, y);
            // The first control point lies at the same height as the line's end, so the curl
            // leaves the rule without a kink before it turns up and back.
            curl.CubicTo(end + (side * 8), y, end + (side * 10), y - 8, end + (side * 4), y - 9);
            curl.CubicTo(end, y - 9, end - (side * 1), y - 4, end + (side * 3), y - 3);
            canvas.DrawPath(curl, line);
            Lozenge(canvas, cx + (side * half * 0.55f), y, 3f, gold);
        }
        Lozenge(canvas, cx, y, 8f, gold);
        using var inner = new SKPaint { IsAntialias = true, Color = border };
        // The smaller lozenge in the border colour leaves a ring of gold around it.
        Lozenge(canvas, cx, y, 3.5f, inner);
    }

    /// <summary>Ink-wash hills that fade into the paper, a river out of the far hills, a walled town and pines.</summary>
    private static void Landscape(SKCanvas canvas, SKRect silk, float from, SKColor ink, SKColor paper, Rng rng)
    {
        float bottom = silk.Bottom, left = silk.Left, right = silk.Right, depth = bottom - from;
        // Far ranges first, pale; nearer ones darker and lower.
        for (int layer = 0; layer < 3; layer++)
        {
            // Base lines sit at 0.28, 0.50 and 0.72 of the depth with amplitudes of 0.36, 0.28 and
            // 0.20. The far range can therefore rise 0.08 of the depth above the landscape's
            // start, about 10 pixels at a depth of 128.8.
            float baseY = from + (depth * (0.28f + (layer * 0.22f)));
            float amp = depth * (0.36f - (layer * 0.08f));
            var tone = Tint.Mix(paper, ink, 0.22f + (layer * 0.16f));
            Range(canvas, left, right, baseY, amp, bottom, tone, paper, rng);
            // The town is set between the middle and the nearest range. Its ground line is a fixed
            // 0.38 of the depth, within the band where the middle ridge can run, and does not
            // follow the random ridge at that spot.
            if (layer == 1) Town(canvas, silk.MidX + (silk.Width * 0.16f), baseY - (amp * 0.42f), depth * 0.16f, Tint.Mix(paper, ink, 0.62f), paper);
        }
        // Comes after the ranges because it starts at 0.4 of the depth, above the nearest ridge,
        // and has to run across that range.
        River(canvas, silk, from + (depth * 0.4f), bottom, paper, ink);
        using var pine = new SKPaint { IsAntialias = true, Color = Tint.Mix(paper, ink, 0.78f) };
        for (int i = 0; i < 5; i++)
        {
            float x = left + 30 + (i * 22) + rng.Range(-6, 6);
            Pine(canvas, x, bottom - rng.Range(2, 10), depth * rng.Range(0.3f, 0.42f), pine);
        }
        // This group ends 130 pixels before the right edge, which leaves the corner free for the
        // seal; the seal begins 58 pixels from that edge.
        for (int i = 0; i < 4; i++)
        {
            float x = right - 130 - (i * 26) + rng.Range(-6, 6);
            Pine(canvas, x, bottom - rng.Range(2, 8), depth * rng.Range(0.26f, 0.36f), pine);
        }
        // Birds over the far hills.
        using var bird = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, StrokeCap = SKStrokeCap.Round, Color = Tint.Mix(paper, ink, 0.6f) };
        for (int i = 0; i < 4; i++)
        {
            // The flock starts 0.3 of the way across and hovers around the line where the
            // landscape begins, with up to 8 pixels of scatter in height.
            float x = left + (silk.Width * 0.3f) + (i * 18) + rng.Range(-5, 5), y = from - (depth * 0.05f) + rng.Range(-8, 8);
            using var path = new SKPath();
            path.MoveTo(x - 5, y);
            // Two shallow arcs that meet at (x, y) make the wings.
            path.QuadTo(x - 2, y - 3, x, y);
            path.QuadTo(x + 2, y - 3, x + 5, y);
            canvas.DrawPath(path, bird);
        }
    }

    private static void Range(SKCanvas canvas, float left, float right, float baseY, float amplitude, float bottom, SKColor tone, SKColor paper, Rng rng)
    {
        // Random phases and frequencies make the three ranges differ: p1 and f1 shape the broad
        // swell, p2 and f2 the smaller peaks on top of it.
        float p1 = rng.Range(0, 6.28f), p2 = rng.Range(0, 6.28f), f1 = rng.Range(1.3f, 2.1f), f2 = rng.Range(3.2f, 5.2f);
        using var path = new SKPath();
        path.MoveTo(left, bottom);
        for (int i = 0; i <= 120; i++)
        {
            float u = i / 120f, x = left + ((right - left) * u);
            // The absolute sine gives rounded humps with sharp notches between them. Lift lies
            // between -0.62 and 1.
            float lift = (0.62f * MathF.Sin((u * f1 * MathF.Tau) + p1)) + (0.38f * MathF.Abs(MathF.Sin((u * f2 * MathF.Tau) + p2)));
            // The clamp flattens deep valleys. With lift at 1 the ridge is a full amplitude above
            // baseY, and at -0.4 it is still 0.35 - 0.26 = 0.09 of it above, so the ridge never
            // sinks below its base line.
            path.LineTo(x, baseY - (amplitude * (0.35f + (0.65f * Math.Clamp(lift, -0.4f, 1f)))));
        }
        path.LineTo(right, bottom);
        path.Close();
        // The wash is darkest at the ridge and runs out into the paper below, as ink on wet silk does.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - amplitude), new SKPoint(0, baseY + (amplitude * 0.9f)),
            [tone, Tint.Mix(tone, paper, 0.55f), paper.WithAlpha(0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, paint);
    }

    private static void River(SKCanvas canvas, SKRect silk, float from, float bottom, SKColor paper, SKColor ink)
    {
        float cx = silk.MidX - (silk.Width * 0.08f);
        using var path = new SKPath();
        path.MoveTo(cx - 4, from);
        // Goes down the left bank; the second curve comes back up the right bank, so its control
        // points are listed from bottom to top. The stream widens from 8 pixels at the source to
        // 90 at the bottom.
        path.CubicTo(cx - 60, from + ((bottom - from) * 0.35f), cx + 70, from + ((bottom - from) * 0.6f), cx - 30, bottom + 2);
        path.LineTo(cx + 60, bottom + 2);
        path.CubicTo(cx + 140, from + ((bottom - from) * 0.6f), cx - 20, from + ((bottom - from) * 0.35f), cx + 4, from);
        path.Close();
        using var water = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, from), new SKPoint(0, bottom),
                [Tint.Mix(paper, SKColors.White, 0.4f), Tint.Mix(paper, new SKColor(0x9a, 0xb8, 0xc4), 0.45f)], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(path, water);
        using var ripple = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.1f, StrokeCap = SKStrokeCap.Round, Color = Tint.Mix(paper, ink, 0.35f) };
        for (int i = 1; i <= 3; i++)
        {
            // Ripples lie at 0.52, 0.69 and 0.86 of the river's length and grow from 12 to 36
            // pixels, as nearer water looks larger; the shift of x follows the bends.
            float y = from + ((bottom - from) * (0.35f + (i * 0.17f)));
            float x = cx + (i % 2 == 0 ? 24 : 4);
            canvas.DrawLine(x - (6 * i), y, x + (6 * i), y, ripple);
        }
    }

    /// <summary>A small walled town: a wall with crenels, a gate tower with a two-tier roof, and roofs behind.</summary>
    private static void Town(SKCanvas canvas, float cx, float ground, float size, SKColor tone, SKColor paper)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = tone };
        using var light = new SKPaint { IsAntialias = true, Color = Tint.Mix(tone, paper, 0.45f) };
        float wallH = size * 0.42f, half = size * 2.1f;
        // Seven paler roofs are painted before the wall, which hides their lower part. The
        // outermost reach 1.65 + 0.34 = 1.99 sizes from the centre, just inside the wall's 2.1.
        for (int i = -3; i <= 3; i++)
        {
            float x = cx + (i * size * 0.55f);
            Roof(canvas, x, ground - wallH - (size * 0.05f), size * 0.34f, size * 0.16f, light);
        }
        canvas.DrawRect(new SKRect(cx - half, ground - wallH, cx + half, ground), fill);
        // Teeth of 0.12 sizes alternate with gaps of 0.10. Stopping a pixel early matters: at a
        // size of 20.6 a twentieth tooth would start at 4.18 of the 4.2 sizes and stick out past
        // the wall, so 19 are drawn.
        for (float x = cx - half; x < cx + half - 1; x += size * 0.22f)
            canvas.DrawRect(new SKRect(x, ground - wallH - (size * 0.1f), x + (size * 0.12f), ground - wallH), fill);
        // Reaches one pixel into the wall so that no seam shows between the two.
        canvas.DrawRect(new SKRect(cx - (size * 0.45f), ground - wallH - (size * 0.38f), cx + (size * 0.45f), ground - wallH + 1), fill);
        Roof(canvas, cx, ground - wallH - (size * 0.38f), size * 0.7f, size * 0.2f, fill);
        Roof(canvas, cx, ground - wallH - (size * 0.66f), size * 0.5f, size * 0.18f, fill);
        using var gate = new SKPaint { IsAntialias = true, Color = Tint.Mix(paper, SKColors.White, 0.2f) };
        // The opening is light paint over the wall, not a hole, so it has to follow the wall.
        canvas.DrawRoundRect(new SKRect(cx - (size * 0.12f), ground - (wallH * 0.7f), cx + (size * 0.12f), ground), size * 0.1f, size * 0.1f, gate);
    }

    /// <summary>A roof with upturned eaves, its ridge at (x, top).</summary>
    private static void Roof(SKCanvas canvas, float x, float top, float half, float height, SKPaint paint)
    {
        using var path = new SKPath();
        path.MoveTo(x - (half * 0.55f), top);
        path.LineTo(x + (half * 0.55f), top);
        // The curve dips to a control point at 0.8 of the height and rises again to the tip at
        // 0.6, which turns the eaves up. Half is measured at the tips; the ridge is 0.55 as wide.
        path.QuadTo(x + (half * 0.8f), top + (height * 0.8f), x + half, top + (height * 0.6f));
        path.LineTo(x + (half * 0.9f), top + height);
        path.LineTo(x - (half * 0.9f), top + height);
        path.LineTo(x - half, top + (height * 0.6f));
        path.QuadTo(x - (half * 0.8f), top + (height * 0.8f), x - (half * 0.55f), top);
        path.Close();
        canvas.DrawPath(path, paint);
    }

    private static void Pine(SKCanvas canvas, float x, float foot, float height, SKPaint paint)
    {
        // A separate stroke paint takes its colour from the caller's fill paint, which is left
        // unchanged.
        using var trunk = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = paint.Color };
        canvas.DrawLine(x, foot, x, foot - height, trunk);
        for (int tier = 0; tier < 4; tier++)
        {
            // Tiers sit at 0.3, 0.5, 0.7 and 0.9 of the height and narrow from 0.36 to 0.15. A
            // curve passes halfway to its control point, so the top tier's crest, at 0.9 + 0.1,
            // meets the tip of the trunk.
            float y = foot - (height * (0.3f + (tier * 0.2f)));
            float span = height * (0.36f - (tier * 0.07f));
            using var path = new SKPath();
            path.MoveTo(x - span, y);
            path.QuadTo(x, y - (height * 0.2f), x + span, y);
            path.QuadTo(x, y - (height * 0.08f), x - span, y);
            path.Close();
            canvas.DrawPath(path, paint);
        }
    }

    /// <summary>A square seal in red paste: a frame and a simple mark inside, slightly uneven as a stamp prints.</summary>
    private static void Seal(SKCanvas canvas, float x, float y, float size, SKColor seal)
    {
        canvas.Save();
        // The tilt turns around the seal's own centre, so the seal stays where the caller put it.
        // Save and Restore keep the tilt from reaching later drawing.
        canvas.RotateDegrees(-3, x + (size / 2), y + (size / 2));
        using var paste = new SKPaint { IsAntialias = true, Color = seal.WithAlpha(220) };
        canvas.DrawRoundRect(new SKRect(x, y, x + size, y + size), 3, 3, paste);
        using var cut = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.07f, StrokeCap = SKStrokeCap.Square, Color = new SKColor(0xf6, 0xe8, 0xcc, 230) };
        // Margin and stroke widths are shares of the size, so the mark scales with the seal: at 40
        // the frame is inset by 6.4 and the posts end 10.24 above the lower edge.
        float m = size * 0.16f;
        canvas.DrawRect(new SKRect(x + m, y + m, x + size - m, y + size - m), cut);
        // A gate under a roof: the mark of a walled city.
        float cx = x + (size / 2), top = y + (size * 0.3f);
        canvas.DrawLine(x + (size * 0.26f), top, x + (size * 0.74f), top, cut);
        canvas.DrawLine(x + (size * 0.34f), top + (size * 0.1f), x + (size * 0.34f), y + size - (m * 1.6f), cut);
        canvas.DrawLine(x + (size * 0.66f), top + (size * 0.1f), x + (size * 0.66f), y + size - (m * 1.6f), cut);
        canvas.DrawLine(cx, top + (size * 0.22f), cx, y + size - (m * 1.6f), cut);
        canvas.Restore();
    }

    /// <summary>Browned edges and corners, as an old scroll has.</summary>
    private static void Age(SKCanvas canvas, SKRect silk, SKColor paper)
    {
        var edge = Tint.Scale(paper, 0.72f);
        // Fully clear up to 0.7 of the radius. On silk of 828 by 364 the radius is 513, so
        // browning starts 359 pixels from the centre: corners at 452 get an alpha of about 54, the
        // middle of the side edges about 32 and the middle of the top edge none.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(silk.MidX, silk.MidY), MathF.Max(silk.Width, silk.Height) * 0.62f,
            [edge.WithAlpha(0), edge.WithAlpha(0), edge.WithAlpha(90)], [0f, 0.7f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(silk, paint);
    }

    /// <summary>A lacquered roller standing up along one side, with gilt caps sticking out above and below.</summary>
    private static void Roller(SKCanvas canvas, float cx, float h, SKColor roller)
    {
        float half = RollerWidth / 2f;
        using var wood = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx - half, 0), new SKPoint(cx + half, 0),
                [Tint.Scale(roller, 0.7f), Tint.Mix(roller, SKColors.White, 0.3f), roller, Tint.Scale(roller, 0.6f)], [0f, 0.35f, 0.6f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawRoundRect(new SKRect(cx - half, CapOut - 2, cx + half, h - CapOut + 2), 6, 6, wood);
        var gold = new SKColor(0xd8, 0xa8, 0x4a);
        using var cap = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx - half, 0), new SKPoint(cx + half, 0),
                [Tint.Scale(gold, 0.7f), Tint.Mix(gold, SKColors.White, 0.45f), gold, Tint.Scale(gold, 0.6f)], [0f, 0.35f, 0.6f, 1f], SKShaderTileMode.Clamp),
        };
        // The caps are 3 pixels narrower than the wood on both sides and overlap its ends by 10
        // pixels, so they must be painted after it to read as collars.
        canvas.DrawRoundRect(new SKRect(cx - half + 3, 1, cx + half - 3, CapOut + 8), 5, 5, cap);
        canvas.DrawRoundRect(new SKRect(cx - half + 3, h - CapOut - 8, cx + half - 3, h - 1), 5, 5, cap);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = new SKColor(0x2a, 0x14, 0x0a, 200) };
        // The outlines come last and repeat the three rectangles above; a change to one of those
        // must be made here as well.
        canvas.DrawRoundRect(new SKRect(cx - half, CapOut - 2, cx + half, h - CapOut + 2), 6, 6, rim);
        canvas.DrawRoundRect(new SKRect(cx - half + 3, 1, cx + half - 3, CapOut + 8), 5, 5, rim);
        canvas.DrawRoundRect(new SKRect(cx - half + 3, h - CapOut - 8, cx + half - 3, h - 1), 5, 5, rim);
    }

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}
