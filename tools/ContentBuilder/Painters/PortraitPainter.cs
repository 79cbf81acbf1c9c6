/*
 * Paints a fixed portrait whose colours alone come from the recipe. Paint gathers them in a Look,
 * scales the canvas to 100 units, and calls one method for each layer from back to front: shadow,
 * ground, robe, head, beard, cap and rim. The layers from ground to cap are drawn under a round
 * clip, while shadow and rim stay outside it. Later layers hide the rough edges of earlier ones,
 * so the order of the calls is part of the drawing. Light, Dark and Outline give the layers common
 * shading and ink lines.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// The advisor's portrait in its medallion: an old court official seen from the chest up, in his black gauze cap
/// with its two stiff wings, a white beard and a robe with a round collar and a rank badge, on a warm ground inside a
/// gilt rim. Drawn in a 100-unit square scaled to the sprite, outlined in ink so it reads at a small size; pivot at
/// the centre. Fields: <c>size</c>, <c>robe</c>, <c>hat</c>, <c>skin</c>, <c>beard</c>, <c>ground</c>, <c>rim</c>.
/// </summary>
public sealed class PortraitPainter : ISpritePainter
{
    /// <summary>
    /// Inside this class the name Ink means this colour and hides the Ink drawing helper that other
    /// painters call; lines here go through Outline instead.
    /// </summary>
    private static readonly SKColor Ink = new(0x3a, 0x22, 0x14);

    public string Kind => "portrait";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 160);
        // The arguments are matched by position and are all colours, so the compiler would not
        // notice two of them swapped. The order must follow the declaration of Look.
        var look = new Look(
            recipe.Color("robe", new SKColor(0x9a, 0x2e, 0x22)),
            recipe.Color("hat", new SKColor(0x1e, 0x1a, 0x1c)),
            recipe.Color("skin", new SKColor(0xec, 0xc6, 0x9c)),
            recipe.Color("beard", new SKColor(0xee, 0xea, 0xe2)),
            recipe.Color("ground", new SKColor(0xf2, 0xdc, 0xae)),
            recipe.Color("rim", new SKColor(0xd8, 0xa4, 0x4a)));
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            float s = Math.Min(width, height);
            canvas.Translate((width - s) / 2f, (height - s) / 2f);
            canvas.Scale(s / 100f);
            // Drawn before the clip is set, since the shadow reaches past the clip's radius of 45.
            Shadow(canvas);
            canvas.Save();
            using (var clip = new SKPath())
            {
                // Lets the layers below run past the medallion and be cut to a circle. The cut at
                // radius 45 later disappears under the gold of the rim.
                clip.AddCircle(50, 50, 45f);
                canvas.ClipPath(clip, SKClipOperation.Intersect, true);
            }
            Ground(canvas, look);
            Robe(canvas, look);
            Head(canvas, look);
            Beard(canvas, look);
            Cap(canvas, look);
            // Lifts the clip, because the rim extends to a radius of almost 49.
            canvas.Restore();
            Rim(canvas, look);
        }
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }

    private readonly record struct Look(SKColor Robe, SKColor Hat, SKColor Skin, SKColor Beard, SKColor Ground, SKColor Rim);

    private static void Shadow(SKCanvas canvas)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 80) };
        // Reaches down to 51.5 + 48.5 = 100, the edge of the square, while the rim ends at 98.8.
        // The thin crescent between them is what remains visible.
        canvas.DrawCircle(50, 51.5f, 48.5f, shadow);
    }

    private static void Ground(SKCanvas canvas, Look look)
    {
        // The light is centred at (50, 38), behind the face. The plain ground colour comes at 0.6
        // * 52 = 31 units from there, and beyond 52 units the clamp holds the darkest tone.
        using var ground = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(50, 38), 52, [Light(look.Ground, 0.35f), look.Ground, Dark(look.Ground, 0.18f)],
                [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(50, 50, 45, ground);
        // A faint sun disc and two ridges behind him, so the ground is a place and not a flat colour.
        using var sun = new SKPaint { IsAntialias = true, Color = Light(look.Ground, 0.6f).WithAlpha(170) };
        canvas.DrawCircle(72, 30, 9, sun);
        using var hills = new SKPaint { IsAntialias = true, Color = Dark(look.Ground, 0.22f).WithAlpha(150) };
        using var ridge = new SKPath();
        // The outline goes well past the disc at both sides and at the bottom, so the clip forms
        // those edges and just the ridge line is seen.
        ridge.MoveTo(4, 66);
        ridge.CubicTo(18, 52, 26, 58, 34, 60);
        ridge.CubicTo(44, 50, 60, 46, 74, 58);
        ridge.CubicTo(84, 54, 92, 58, 98, 62);
        ridge.LineTo(98, 100);
        ridge.LineTo(4, 100);
        ridge.Close();
        canvas.DrawPath(ridge, hills);
    }

    private static void Rim(SKCanvas canvas, Look look)
    {
        using var dark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = Ink };
        using var gold = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 4.5f,
            Shader = SKShader.CreateLinearGradient(new SKPoint(50, 4), new SKPoint(50, 96),
                [Light(look.Rim, 0.45f), look.Rim, Dark(look.Rim, 0.3f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
        };
        // The gold covers radii 43.25 to 47.75. The two ink circles, drawn after it at 48 and
        // 43.2, lie over both of its edges, so these radii and widths must be changed together.
        canvas.DrawCircle(50, 50, 45.5f, gold);
        canvas.DrawCircle(50, 50, 48, dark);
        canvas.DrawCircle(50, 50, 43.2f, dark);
    }

    private static void Robe(SKCanvas canvas, Look look)
    {
        using var robe = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(20, 66), new SKPoint(80, 100), [Light(look.Robe, 0.18f), Dark(look.Robe, 0.25f)],
                SKShaderTileMode.Clamp),
        };
        using var body = new SKPath();
        // The hem lies at y = 104, outside the square, so the clip removes it together with its
        // ink line.
        body.MoveTo(6, 104);
        body.CubicTo(8, 84, 16, 74, 34, 70);
        body.LineTo(66, 70);
        body.CubicTo(84, 74, 92, 84, 94, 104);
        body.Close();
        canvas.DrawPath(body, robe);
        Outline(canvas, body, 1.4f);

        // The round collar, the white under-collar and the fold of the robe down the front.
        using var under = new SKPaint { IsAntialias = true, Color = new SKColor(0xf4, 0xee, 0xe0) };
        canvas.DrawOval(new SKRect(36, 64, 64, 78), under);
        using var collar = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.2f, Color = Dark(look.Robe, 0.4f) };
        // Angles 10 to 170 draw the lower front of the collar and leave the back open, where the
        // neck comes up.
        canvas.DrawArc(new SKRect(34, 62, 66, 80), 10, 160, false, collar);
        using var fold = new SKPath();
        // An open line that starts at the collar. The badge is drawn later and covers the fold
        // where they cross.
        fold.MoveTo(50, 79);
        fold.CubicTo(47, 86, 44, 92, 40, 104);
        Outline(canvas, fold, 1.2f);

        // The rank badge: a gold square with a crane's wing in it.
        var badge = new SKRect(41, 86, 61, 104);
        using var gold = new SKPaint { IsAntialias = true, Color = new SKColor(0xe0, 0xb4, 0x52) };
        canvas.DrawRect(badge, gold);
        using var trim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = Dark(look.Robe, 0.45f) };
        canvas.DrawRect(badge, trim);
        using var wing = new SKPath();
        // The path is left open, as a fill joins the last point to the first by itself.
        wing.MoveTo(44, 97);
        wing.CubicTo(48, 90, 54, 90, 58, 93);
        wing.CubicTo(54, 94, 50, 96, 47, 100);
        using var white = new SKPaint { IsAntialias = true, Color = new SKColor(0xfa, 0xf6, 0xee) };
        canvas.DrawPath(wing, white);
    }

    private static void Head(SKCanvas canvas, Look look)
    {
        using var skin = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(38, 36), new SKPoint(62, 68), [Light(look.Skin, 0.12f), Dark(look.Skin, 0.1f)],
                SKShaderTileMode.Clamp),
        };
        // The neck, the ears and the face.
        canvas.DrawRect(new SKRect(44, 58, 56, 70), skin);
        // The ears come before the face. Its side edge at x = 35 overlaps the left ear, which
        // reaches to 38.5, and so hides the inner part of the ear's outline.
        var ears = new[] { new SKRect(31.5f, 44, 38.5f, 56), new SKRect(61.5f, 44, 68.5f, 56) };
        foreach (var ear in ears)
        {
            canvas.DrawOval(ear, skin);
            using var path = new SKPath();
            path.AddOval(ear);
            Outline(canvas, path, 1.1f);
        }
        using var face = new SKPath();
        face.AddOval(new SKRect(35, 30, 65, 66));
        canvas.DrawPath(face, skin);
        Outline(canvas, face, 1.3f);

        // Kind, narrowed eyes under white brows; a nose; a touch of colour on the cheeks.
        using var cheeks = new SKPaint { IsAntialias = true, Color = new SKColor(0xe0, 0x84, 0x70, 70) };
        canvas.DrawCircle(41, 53, 3.2f, cheeks);
        canvas.DrawCircle(59, 53, 3.2f, cheeks);
        using var eye = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, StrokeCap = SKStrokeCap.Round, Color = Ink };
        // Angles 200 to 340 keep just the upper lid. The right eye mirrors the left about x = 50:
        // 39 to 46 becomes 54 to 61.
        canvas.DrawArc(new SKRect(39, 45, 46, 50), 200, 140, false, eye);
        canvas.DrawArc(new SKRect(54, 45, 61, 50), 200, 140, false, eye);
        // The brows take their tone from the beard, so one recipe field changes both.
        using var brow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.4f, StrokeCap = SKStrokeCap.Round, Color = Dark(look.Beard, 0.12f) };
        using (var brows = new SKPath())
        {
            brows.MoveTo(37.5f, 43.5f);
            brows.QuadTo(41.5f, 40.5f, 46.5f, 42.5f);
            // A second MoveTo starts a separate curve, so no line joins the two brows across the
            // nose.
            brows.MoveTo(53.5f, 42.5f);
            brows.QuadTo(58.5f, 40.5f, 62.5f, 43.5f);
            canvas.DrawPath(brows, brow);
        }
        using var nose = new SKPath();
        nose.MoveTo(50, 48);
        nose.QuadTo(48, 54, 50.5f, 55.5f);
        Outline(canvas, nose, 1.1f);
    }

    private static void Beard(SKCanvas canvas, Look look)
    {
        using var hair = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(50, 54), new SKPoint(50, 90), [look.Beard, Dark(look.Beard, 0.14f)], SKShaderTileMode.Clamp),
        };
        // The long beard from the jaw to a point on the chest, and the moustache that hangs past the mouth.
        using var beard = new SKPath();
        // The upper edge dips from the cheeks to (50, 66), the bottom of the face, which leaves
        // the face above it uncovered. The sides then meet at (50, 92), over the top of the rank
        // badge.
        beard.MoveTo(38, 56);
        beard.CubicTo(40, 64, 44, 66, 50, 66);
        beard.CubicTo(56, 66, 60, 64, 62, 56);
        beard.CubicTo(63, 70, 58, 82, 50, 92);
        beard.CubicTo(42, 82, 37, 70, 38, 56);
        beard.Close();
        canvas.DrawPath(beard, hair);
        Outline(canvas, beard, 1.2f);
        using var strands = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.8f, Color = Dark(look.Beard, 0.25f) };
        using (var lines = new SKPath())
        {
            lines.MoveTo(46, 68);
            lines.QuadTo(46, 78, 49, 86);
            lines.MoveTo(54, 68);
            lines.QuadTo(54, 78, 51, 86);
            canvas.DrawPath(lines, strands);
        }
        using var moustache = new SKPath();
        // Drawn after the beard, with tips at y = 64 that hang over the beard's upper edge.
        moustache.MoveTo(50, 57);
        moustache.CubicTo(45, 56, 41, 58, 39, 64);
        moustache.CubicTo(43, 61, 46, 60, 50, 60);
        moustache.CubicTo(54, 60, 57, 61, 61, 64);
        moustache.CubicTo(59, 58, 55, 56, 50, 57);
        moustache.Close();
        canvas.DrawPath(moustache, hair);
        Outline(canvas, moustache, 1f);
    }

    private static void Cap(SKCanvas canvas, Look look)
    {
        using var felt = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(50, 16), new SKPoint(50, 40), [Light(look.Hat, 0.22f), look.Hat], SKShaderTileMode.Clamp),
        };
        // The two stiff wings first, behind the cap, then the low front and the high back crown.
        using var wings = new SKPath();
        // The inner ends at x = 42 and 58 lie under the front of the cap, which is painted later,
        // so the wings seem to come from behind it.
        wings.AddRoundRect(new SKRect(12, 30, 42, 34.5f), 2.2f, 2.2f);
        wings.AddRoundRect(new SKRect(58, 30, 88, 34.5f), 2.2f, 2.2f);
        canvas.DrawPath(wings, felt);
        Outline(canvas, wings, 1.1f);
        using var back = new SKPath();
        // The lower edge at y = 32 is hidden by the front part, whose top is at 26.
        back.AddRoundRect(new SKRect(39, 15, 61, 32), 9, 9);
        canvas.DrawPath(back, felt);
        Outline(canvas, back, 1.2f);
        using var front = new SKPath();
        front.MoveTo(34, 40);
        front.CubicTo(34, 30, 38, 26, 50, 26);
        front.CubicTo(62, 26, 66, 30, 66, 40);
        // The lower edge arches up to about y = 38 in the middle. It covers the top of the face,
        // which starts at 30, and stays clear of the brows.
        front.CubicTo(58, 37, 42, 37, 34, 40);
        front.Close();
        canvas.DrawPath(front, felt);
        Outline(canvas, front, 1.3f);
        using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = Light(look.Hat, 0.4f) };
        using var seam = new SKPath();
        seam.MoveTo(36, 36.5f);
        seam.CubicTo(44, 34, 56, 34, 64, 36.5f);
        canvas.DrawPath(seam, band);
    }

    /// <summary>
    /// White is given the colour's own alpha, so both ends of the mix have the same opacity; Dark
    /// does the same with black.
    /// </summary>
    private static SKColor Light(SKColor c, float t) => Tint.Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    private static SKColor Dark(SKColor c, float t) => Tint.Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    /// <summary>
    /// Strokes a path in ink without closing it, so it serves open lines such as the nose as well
    /// as closed shapes. The width is in drawing units: 1.4 on a 160 pixel sprite becomes 1.4 * 1.6
    /// = 2.24 pixels.
    /// </summary>
    private static void Outline(SKCanvas canvas, SKPath path, float width)
    {
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, Color = Ink };
        canvas.DrawPath(path, ink);
    }
}
