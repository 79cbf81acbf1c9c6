/*
 * Paints the small sprites used in battle from recipe settings. The painters share a pattern: read
 * the size through SmallSpriteSize, read colours and shape settings, draw from back to front on a
 * new bitmap, and return it with its pivot. Trimming is off throughout, so the frames of one
 * animation keep the same size and pivot. The painters hold no state; the irregular shapes take
 * their numbers from the context's random source, so the order of those draws is part of the
 * result.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// The selection ring under a chosen soldier: a flat ring seen at the ground's angle, bright on its near side,
/// stretched over the whole sprite (the quad it is drawn on gives its size). Pivot at the centre.
/// </summary>
public sealed class RingPainter : ISpritePainter
{
    public string Kind => "ring";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 64);
        SKColor color = recipe.Color("color", new SKColor(0x7c, 0xf0, 0x6a));
        float thickness = recipe.Number("thickness", 0.12f, 0.02f, 0.5f);
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            float t = Math.Min(width, height) * thickness;
            // The inset leaves room for the dark edge, which is 2 pixels wider than the ring. At
            // 64 pixels and the default thickness, t is 7.68, the inset 6.34 and half the edge
            // 4.84, so 1.5 pixels stay free for antialiasing.
            float inset = t / 2f + 2.5f;
            var rect = new SKRect(inset, inset, width - inset, height - inset);
            // A soft glow inside, a dark edge for grass, the ring itself lighter towards the viewer.
            using (var glow = new SKPaint { IsAntialias = true, Color = color.WithAlpha(46) })
                canvas.DrawOval(rect, glow);
            // Drawn before the ring and wider than it, so one pixel of dark shows on both sides.
            using (var edge = Ink.Pen(new SKColor(10, 30, 10, 150), t + 2f))
                canvas.DrawOval(rect, edge);
            // The gradient runs down the whole sprite: darker at the far, upper side and lightest
            // at the bottom. Once set as the shader, it replaces the pen's plain colour.
            using var shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0), new SKPoint(0, height),
                [Tint.Scale(color, 0.75f), color, Tint.Mix(color, SKColors.White, 0.45f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            using var ring = Ink.Pen(color, t);
            ring.Shader = shader;
            canvas.DrawOval(rect, ring);
        }
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }
}

/// <summary>
/// A plain rectangle of one colour with an opacity (0..1), pivot at its lower left corner, so that an object scaled
/// from a corner (the selection box) stretches it over the dragged area.
/// </summary>
public sealed class SwatchPainter : ISpritePainter
{
    public string Kind => "swatch";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 100);
        SKColor color = recipe.Color("color", SKColors.White);
        float opacity = recipe.Number("opacity", 1f, 0f, 1f);
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        // The opacity replaces whatever alpha the recipe's colour had: 0.5 becomes 128, and the
        // bounds of 0 and 1 keep the cast within a byte.
        using (var canvas = new SKCanvas(bitmap))
            canvas.Clear(color.WithAlpha((byte)Math.Round(opacity * 255)));
        // Bitmap y grows downwards, so the lower left corner is (0, height).
        return new SpriteImage(bitmap, 0f, height, trim: false);
    }
}

/// <summary>
/// A flying shot with its pivot at the centre so it can be turned to its flight: an arrow (shaft, head,
/// fletching), a crossbow bolt (short, heavy) or a catapult stone. Shots point to 'pointing' (right, the
/// default, or up); 'size' is the picture's size as it ends up.
/// </summary>
public sealed class ProjectilePainter : ISpritePainter
{
    public string Kind => "projectile";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        string shape = recipe.Choice("shape", "arrow", "arrow", "bolt", "stone");
        bool up = recipe.Choice("pointing", "right", "right", "up") == "up";
        (int width, int height) = SmallSpriteSize.Read(recipe, shape == "stone" ? 22 : 32);
        // A stone has no direction, so 'pointing' is ignored for it.
        if (up && shape != "stone")
        {
            // Painted lying to the right, then turned a quarter to point up.
            using SpriteImage lying = PaintShot(recipe, context, shape, height, width);
            // The shot was painted with its sides swapped: a 10x32 picture is first painted as
            // 32x10. Moving to the centre, turning by -90 degrees and drawing it around its own
            // middle brings the right-hand tip to the top and fills the 10x32 exactly. The lying
            // picture is disposed once copied.
            SKBitmap turned = SpriteImage.NewBitmap(width, height);
            using (var canvas = new SKCanvas(turned))
            {
                canvas.Translate(width / 2f, height / 2f);
                canvas.RotateDegrees(-90f);
                canvas.DrawBitmap(lying.Bitmap, -height / 2f, -width / 2f);
            }
            return new SpriteImage(turned, width / 2f, height / 2f, trim: false);
        }
        return PaintShot(recipe, context, shape, width, height);
    }

    /// <summary>
    /// Paints the shot lying to the right, whatever the final direction. Stone and arrow sizes
    /// differ in kind: the stone scales with the picture, while the arrow's head, shaft width and
    /// feathers are fixed in pixels and just the shaft's length follows the width.
    /// </summary>
    private static SpriteImage PaintShot(RecipeNode recipe, PaintContext context, string shape, int width, int height)
    {
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        SKColor ink = context.Style.Outline;
        using (var canvas = new SKCanvas(bitmap))
        {
            float cy = height / 2f;
            if (shape == "stone")
            {
                SKColor color = recipe.Color("color", SKColor.Parse("#9a948a"));
                var rng = context.Rng;
                using var path = new SKPath();
                const int points = 9;
                // Taking off 1.5 pixels leaves room for the outline, which is stroked along the
                // edge and so lies half outside it.
                float r = Math.Min(width, height) / 2f - 1.5f;
                for (int i = 0; i < points; i++)
                {
                    float a = i * MathF.Tau / points;
                    // For draws from 0 to 1, the corners lie between 0.82 and 1 of the radius,
                    // rough but never beyond it.
                    float rr = r * (0.82f + 0.18f * rng.Next());
                    var p = new SKPoint(width / 2f + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
                    if (i == 0) path.MoveTo(p);
                    else path.LineTo(p);
                }
                path.Close();
                Ink.Fill(canvas, path, color);
                canvas.Save();
                // The clip keeps the shadow and highlight circles inside the stone. It is lifted
                // before the outline is drawn, as it would otherwise cut off the outer half of
                // that line.
                canvas.ClipPath(path, SKClipOperation.Intersect, true);
                Ink.Circle(canvas, new SKPoint(width * 0.62f, cy + r * 0.45f), r * 0.9f, Tint.Alpha(Tint.Scale(color, 0.6f), 0.7f));
                Ink.Circle(canvas, new SKPoint(width * 0.38f, cy - r * 0.4f), r * 0.35f, Tint.Alpha(Tint.Mix(color, SKColors.White, 0.5f), 0.8f));
                canvas.Restore();
                Ink.Stroke(canvas, path, ink, 1.2f);
            }
            else
            {
                bool bolt = shape == "bolt";
                SKColor shaft = recipe.Color("color", SKColor.Parse(bolt ? "#6e4a2a" : "#b08050"));
                SKColor fletch = recipe.Color("fletching", SKColor.Parse(bolt ? "#3a3430" : "#f0ece0"));
                float left = 2f, right = width - 2f;
                // In a picture 32 wide, an arrow's shaft runs from 3 to 23 and its head from 23 to
                // 30.
                float head = bolt ? 6f : 7f;
                float w = bolt ? 2.8f : 2f;
                // A faint trail behind, the shaft, the head and the feathers.
                using (var trail = Ink.Pen(new SKColor(255, 250, 235, 70), w + 1.5f))
                    canvas.DrawLine(left - 2f, cy, left + (right - left) * 0.35f, cy, trail);
                // The ink line is 1.6 wider than the shaft laid over it, which leaves a rim of 0.8
                // on both sides.
                Ink.Line(canvas, new SKPoint(left + 1f, cy), new SKPoint(right - head, cy), ink, w + 1.6f);
                Ink.Line(canvas, new SKPoint(left + 1f, cy), new SKPoint(right - head, cy), shaft, w);
                using var tip = new SKPath();
                tip.MoveTo(right, cy);
                tip.LineTo(right - head, cy - (bolt ? 3.2f : 2.8f));
                // The back of the head is notched one pixel forward at the middle, which gives it
                // swept barbs.
                tip.LineTo(right - head + 1f, cy);
                tip.LineTo(right - head, cy + (bolt ? 3.2f : 2.8f));
                tip.Close();
                Ink.Fill(canvas, tip, SKColor.Parse("#c9ced6"));
                Ink.Stroke(canvas, tip, ink, 0.9f);
                float f0 = left + 1f, f1 = left + (bolt ? 4.5f : 6.5f);
                // The values are -1 and 1, which mirror one feather above and below the shaft.
                for (int side = -1; side <= 1; side += 2)
                {
                    using var feather = new SKPath();
                    feather.MoveTo(f0, cy + side * (bolt ? 3f : 3.4f));
                    feather.LineTo(f1, cy + side * 0.6f);
                    feather.LineTo(f1 + 1.5f, cy);
                    feather.LineTo(f0 + 1f, cy);
                    feather.Close();
                    Ink.Fill(canvas, feather, fletch);
                    Ink.Stroke(canvas, feather, Tint.Alpha(ink, 0.8f), 0.6f);
                }
            }
        }
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }
}

/// <summary>
/// A burst of fire where a stone lands: flame tongues over a glowing heart and a few sparks, drawn for one
/// stage of the burst ('stage' 0 the flash .. 'stages' - 1 the last embers). Pivot at the bottom centre.
/// </summary>
public sealed class FlamePainter : ISpritePainter
{
    public string Kind => "flame";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 64);
        int stages = recipe.Int("stages", 4, 1, 16);
        // The upper bound follows from 'stages', so 'stages' must be read first.
        int stage = recipe.Int("stage", 0, 0, stages - 1);
        SKColor hot = recipe.Color("color", SKColor.Parse("#ff8a20"));
        // Progress from 0 to 1: four stages give 0, 0.33, 0.67 and 1. A single stage counts as the
        // start, which also avoids dividing by zero.
        float t = stages <= 1 ? 0f : stage / (float)(stages - 1);
        var rng = context.Rng;
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            float baseY = height - 4f, cx = width / 2f;
            // The fire starts at about 0.72 of its full size and reaches 1 at t = 0.5, where the
            // sine's argument is capped. After that, shrinking comes from the last factor of
            // 'tall'.
            float grow = 0.6f + 0.4f * MathF.Sin(MathF.Min(1f, t * 1.6f + 0.2f) * MathF.PI * 0.5f);
            float fade = 1f - t * 0.75f;
            // Scorched ground and the glow.
            Ink.Oval(canvas, new SKPoint(cx, baseY), width * 0.36f, height * 0.08f, new SKColor(40, 24, 16, (byte)(150 * (0.5f + t * 0.5f))));
            using (var glowShader = SKShader.CreateRadialGradient(new SKPoint(cx, baseY - height * 0.25f), width * 0.45f,
                       [hot.WithAlpha((byte)(140 * fade)), hot.WithAlpha(0)], SKShaderTileMode.Clamp))
            using (var glow = new SKPaint { IsAntialias = true, Shader = glowShader })
                canvas.DrawCircle(cx, baseY - height * 0.25f, width * 0.45f, glow);
            int tongues = 7;
            for (int i = 0; i < tongues; i++)
            {
                // Maps the seven tongues to -1 .. 1, with 0 for the middle one.
                float offset = (i - (tongues - 1) / 2f) / ((tongues - 1) / 2f);
                // Before the random factor, the middle tongue is 0.75 of the height and the outer
                // ones 0.40. The last factor takes away up to 45% as the burst ends.
                float tall = height * (0.75f - 0.35f * MathF.Abs(offset)) * grow * (0.8f + 0.4f * rng.Next()) * (1f - t * 0.45f);
                float x = cx + offset * width * 0.28f;
                // Tongues stand about 0.093 of the width apart, but their bases are 0.126 to 0.18
                // wide, so they overlap into one fire.
                float half = width * 0.09f * (1f - 0.3f * MathF.Abs(offset));
                float sway = (rng.Next() - 0.5f) * width * 0.12f;
                using var tongue = new SKPath();
                tongue.MoveTo(x - half, baseY);
                tongue.QuadTo(x - half * 1.2f, baseY - tall * 0.55f, x + sway, baseY - tall);
                tongue.QuadTo(x + half * 1.2f, baseY - tall * 0.55f, x + half, baseY);
                tongue.Close();
                using var shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY), new SKPoint(0, baseY - tall),
                    [SKColor.Parse("#fff2b0").WithAlpha((byte)(255 * fade)), hot.WithAlpha((byte)(240 * fade)), SKColor.Parse("#c8301a").WithAlpha((byte)(160 * fade))],
                    [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
                using var paint = new SKPaint { IsAntialias = true, Shader = shader };
                canvas.DrawPath(tongue, paint);
            }
            // Smoke rises as the fire dies; sparks fly early.
            using (var smoke = new SKPaint { IsAntialias = true, Color = new SKColor(70, 64, 60, (byte)(110 * t)) })
            {
                // Smoke alpha is 110 * t, so there is none at the first stage; the puffs also
                // climb and widen with t.
                canvas.DrawCircle(cx - width * 0.1f, baseY - height * (0.55f + 0.25f * t), width * (0.1f + 0.1f * t), smoke);
                canvas.DrawCircle(cx + width * 0.12f, baseY - height * (0.65f + 0.2f * t), width * (0.08f + 0.1f * t), smoke);
            }
            using var spark = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#ffe08a").WithAlpha((byte)(230 * (1f - t))) };
            for (int i = 0; i < 6; i++)
            {
                // Angles run from -0.15 to -0.85 of pi, and as y grows downwards that throws the
                // sparks up. Their alpha falls to zero at the last stage.
                float a = -MathF.PI * (0.15f + 0.7f * rng.Next());
                float d = width * (0.2f + 0.3f * t + 0.15f * rng.Next());
                canvas.DrawCircle(cx + MathF.Cos(a) * d, baseY - height * 0.3f + MathF.Sin(a) * d, 1.3f, spark);
            }
        }
        // The pivot's y equals baseY, so the flames stand on the point where the sprite is placed.
        return new SpriteImage(bitmap, width / 2f, height - 4f, trim: false);
    }
}

/// <summary>
/// A camp's standard: a pole on a stone foot with a swallow-tailed banner and an emblem, waving by 'wave'
/// (0..1, one step of its flutter). Pivot at the foot of the pole.
/// </summary>
public sealed class BannerPainter : ISpritePainter
{
    public string Kind => "banner";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 96);
        SKColor cloth = recipe.Color("color", SKColor.Parse("#2f68d0"));
        SKColor trim = recipe.Color("trim", SKColor.Parse("#e8c45a"));
        float wave = recipe.Number("wave", 0f, 0f, 1f);
        SKColor ink = context.Style.Outline;
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            // The foot and pole positions are repeated as width * 0.3 and height - 8 in the
            // returned pivot; change both together or the banner will stand off its spot.
            float footY = height - 8f, poleX = width * 0.3f, topY = 6f;
            // Stone foot: a small stepped plinth seen from above at the city's angle.
            using (var foot = new SKPath())
            {
                foot.MoveTo(poleX, footY - 6f);
                foot.LineTo(poleX + 12f, footY);
                foot.LineTo(poleX, footY + 6f);
                foot.LineTo(poleX - 12f, footY);
                foot.Close();
                Ink.Fill(canvas, foot, SKColor.Parse("#a8a196"));
                Ink.Stroke(canvas, foot, ink, 1.2f);
                using var side = new SKPath();
                // These are the two front faces of the plinth, dropped 3 pixels below its top,
                // which makes the flat diamond look like a block.
                side.MoveTo(poleX - 12f, footY);
                side.LineTo(poleX, footY + 6f);
                side.LineTo(poleX + 12f, footY);
                side.LineTo(poleX + 12f, footY + 3f);
                side.LineTo(poleX, footY + 9f);
                side.LineTo(poleX - 12f, footY + 3f);
                side.Close();
                Ink.Fill(canvas, side, SKColor.Parse("#7c766c"));
                Ink.Stroke(canvas, side, ink, 1f);
            }
            // The pole with a gilded finial.
            Ink.Line(canvas, new SKPoint(poleX, footY), new SKPoint(poleX, topY + 3f), ink, 4.4f);
            Ink.Line(canvas, new SKPoint(poleX, footY), new SKPoint(poleX, topY + 3f), SKColor.Parse("#6a4426"), 2.6f);
            Ink.Circle(canvas, new SKPoint(poleX, topY + 2.5f), 3f, trim);
            // The banner, rippling.
            float bTop = topY + 8f, bHeight = height * 0.42f, bWidth = width - poleX - 4f;
            // One wave unit is a full turn, so 0 and 1 give the same picture. A loop of four
            // frames would use 0, 0.25, 0.5 and 0.75.
            float phase = wave * MathF.Tau;
            // Maps cloth coordinates to pixels: u goes from the pole to the free end, v from top
            // to bottom. The ripple and the droop are multiplied by u, so the cloth stays fixed at
            // the pole, while the free end moves between -0.2 and 6.2 pixels from its rest height.
            SKPoint At(float u, float v) => new(
                poleX + 1.5f + u * bWidth,
                bTop + v * bHeight + MathF.Sin(phase + u * 4.5f) * 3.2f * u + u * 3f);
            using var banner = new SKPath();
            const int steps = 12;
            banner.MoveTo(At(0f, 0f));
            for (int i = 1; i <= steps; i++) banner.LineTo(At(i / (float)steps, 0f));
            // This point is pulled in to 0.82 between two corners at 1, which cuts the swallow
            // tail. The outline then returns along the lower edge to the pole.
            banner.LineTo(At(0.82f, 0.5f));
            banner.LineTo(At(1f, 1f));
            for (int i = steps; i >= 0; i--) banner.LineTo(At(i / (float)steps, 1f));
            banner.Close();
            Ink.Fill(canvas, banner, cloth);
            canvas.Save();
            canvas.ClipPath(banner, SKClipOperation.Intersect, true);
            // Folds in shade, a trim band along the pole and the emblem: a ring with a bar.
            for (int i = 0; i < 3; i++)
            {
                float u = 0.25f + i * 0.28f;
                var a = At(u, 0f);
                var b = At(u, 1f);
                // The cosine follows the slope of the ripple used in At, so the shade travels with
                // the waves. Negative slopes alone are darkened, up to an alpha factor of 0.7 at
                // -1.
                float shade = MathF.Cos(phase + u * 4.5f);
                if (shade < 0f) Ink.Line(canvas, a, b, Tint.Alpha(Tint.Scale(cloth, 0.6f), -shade * 0.7f), bWidth * 0.14f);
            }
            Ink.Line(canvas, At(0.04f, 0f), At(0.04f, 1f), trim, 3f);
            // The centre goes through At, so the emblem rides up and down with the cloth, but its
            // ring and bar are not bent.
            var emblem = At(0.42f, 0.5f);
            using (var ring = Ink.Pen(trim, 2.4f)) canvas.DrawCircle(emblem, bHeight * 0.2f, ring);
            Ink.Line(canvas, new SKPoint(emblem.X, emblem.Y - bHeight * 0.12f), new SKPoint(emblem.X, emblem.Y + bHeight * 0.12f), trim, 2.4f);
            // The clip must end before the outline, or the outer half of the stroke would be lost.
            canvas.Restore();
            Ink.Stroke(canvas, banner, ink, 1.3f);
        }
        return new SpriteImage(bitmap, width * 0.3f, height - 8f, trim: false);
    }
}

/// <summary>A small splash of blood where a blow lands: a blot and a few drops. Pivot at the centre.</summary>
public sealed class SplashPainter : ISpritePainter
{
    public string Kind => "splash";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 24);
        SKColor color = recipe.Color("color", SKColor.Parse("#b01c14"));
        var rng = context.Rng;
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            // A 24-pixel sprite has r = 6.24, about half the distance from the centre to the edge,
            // which leaves space for the drops around the blot.
            float cx = width / 2f, cy = height / 2f, r = Math.Min(width, height) * 0.26f;
            using var blot = new SKPath();
            const int points = 10;
            for (int i = 0; i < points; i++)
            {
                float a = i * MathF.Tau / points;
                // Corners alternate between far and near to form a spiky star, and the random
                // factor makes the spikes uneven. The corner effect below rounds them into a blot.
                float rr = r * (i % 2 == 0 ? 1.15f : 0.7f) * (0.85f + 0.3f * rng.Next());
                var p = new SKPoint(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
                if (i == 0) blot.MoveTo(p);
                else blot.LineTo(p);
            }
            blot.Close();
            using (var corner = SKPathEffect.CreateCorner(2f))
            using (var paint = new SKPaint { IsAntialias = true, Color = color, PathEffect = corner })
                canvas.DrawPath(blot, paint);
            Ink.Circle(canvas, new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 0.3f, Tint.Mix(color, SKColors.White, 0.35f));
            for (int i = 0; i < 6; i++)
            {
                float a = rng.Next() * MathF.Tau;
                // For draws from 0 to 1, drops land 1.5 to 2.4 radii out. In a 24-pixel sprite
                // that is 9.4 to 15 pixels, and the edge is 12 away.
                float d = r * (1.5f + rng.Next() * 0.9f);
                float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d;
                float dr = 0.9f + rng.Next() * 1.1f;
                // A drop that would be cut by the border is left out whole, so there may be fewer
                // than six. Its random numbers are already drawn by then, so skipping it does not
                // shift the drops that follow.
                if (x - dr < 0 || y - dr < 0 || x + dr > width || y + dr > height) continue;
                Ink.Circle(canvas, new SKPoint(x, y), dr, Tint.Scale(color, 0.85f));
            }
        }
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }
}
