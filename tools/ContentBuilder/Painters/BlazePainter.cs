using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// A building on fire: crisp flame tongues licking up from a glowing base, each with a hot yellow heart and a dark red
/// rim, and embers above, drawn as one 'frame' of a looping flicker of 'frames'. The tongues keep their places from
/// frame to frame (set the same 'seed' on every frame of one fire) and only rise, fall and sway with the frame, so the
/// frames shown in turn read as one fire burning. Pivot at the bottom centre.
/// </summary>
public sealed class BlazePainter : ISpritePainter
{
    private static readonly SKColor Rim = SKColor.Parse("#9a2414");
    private static readonly SKColor Heart = SKColor.Parse("#ffd84a");
    private static readonly SKColor Core = SKColor.Parse("#fff6c8");

    public string Kind => "blaze";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 48);
        int frames = recipe.Int("frames", 4, 1, 16);
        int frame = recipe.Int("frame", 0, 0, frames - 1);
        SKColor flame = recipe.Color("color", SKColor.Parse("#f26a1e"));
        float phase = frame / (float)frames * 2f * MathF.PI;
        var rng = context.Rng;
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            float baseY = height - 3f, cx = width / 2f;
            // The glow on the ground the fire stands on.
            using (var glowShader = SKShader.CreateRadialGradient(new SKPoint(cx, baseY - 2f), width * 0.48f,
                       [flame.WithAlpha(150), flame.WithAlpha(0)], SKShaderTileMode.Clamp))
            using (var glow = new SKPaint { IsAntialias = true, Shader = glowShader })
                canvas.DrawOval(new SKRect(cx - width * 0.48f, baseY - height * 0.16f, cx + width * 0.48f, baseY + 2f), glow);

            const int tongues = 5;
            var shapes = new (float X, float Half, float Tall, float Beat, float Swing)[tongues];
            for (int i = 0; i < tongues; i++)
            {
                float offset = (i - (tongues - 1) / 2f) / ((tongues - 1) / 2f);
                shapes[i] = (cx + offset * width * 0.26f + (rng.Next() - 0.5f) * width * 0.06f,
                    width * (0.15f - 0.04f * MathF.Abs(offset)),
                    height * (0.9f - 0.38f * MathF.Abs(offset)) * (0.85f + 0.15f * rng.Next()),
                    rng.Next() * 2f * MathF.PI, rng.Next() * 2f * MathF.PI);
            }
            // The side tongues first, the tallest in the middle last, each as rim, body, heart and core.
            foreach (int i in new[] { 0, 4, 1, 3, 2 })
            {
                var (x, half, tall, beat, swing) = shapes[i];
                float h = tall * (0.82f + 0.18f * MathF.Sin(phase + beat));
                float sway = MathF.Sin(phase + swing) * width * 0.07f;
                using var outer = Tongue(x, baseY, half, h, sway);
                Ink.Fill(canvas, outer, Rim);
                using var body = Tongue(x, baseY, half * 0.86f, h * 0.95f, sway * 0.95f);
                using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY), new SKPoint(0, baseY - h),
                           [Heart, flame, flame.WithAlpha(235)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
                using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
                    canvas.DrawPath(body, paint);
                using var heart = Tongue(x, baseY, half * 0.5f, h * 0.55f, sway * 0.6f);
                Ink.Fill(canvas, heart, Heart);
                using var core = Tongue(x, baseY, half * 0.26f, h * 0.3f, sway * 0.3f);
                Ink.Fill(canvas, core, Core);
            }
            // Embers rise and wink out over the loop.
            for (int i = 0; i < 4; i++)
            {
                float rise = ((frame / (float)frames) + i / 4f) % 1f;
                float ex = cx + (rng.Next() - 0.5f) * width * 0.7f + MathF.Sin(phase + i) * 2f;
                float ey = baseY - height * (0.55f + 0.4f * rise);
                if (ey < 2f) continue;
                Ink.Circle(canvas, new SKPoint(ex, ey), 1.6f * (1f - rise * 0.5f), Heart.WithAlpha((byte)(255 * (1f - rise))));
            }
        }
        return new SpriteImage(bitmap, width / 2f, height - 3f, trim: false);
    }

    /// <summary>One flame tongue: a teardrop from a base of half-width <paramref name="half"/> up to a tip <paramref name="tall"/> above it, bent by <paramref name="sway"/>.</summary>
    private static SKPath Tongue(float x, float baseY, float half, float tall, float sway)
    {
        var path = new SKPath();
        path.MoveTo(x - half, baseY);
        path.CubicTo(x - half * 1.35f, baseY - tall * 0.35f, x - half * 0.4f + sway * 0.6f, baseY - tall * 0.7f, x + sway, baseY - tall);
        path.CubicTo(x + half * 0.4f + sway * 0.6f, baseY - tall * 0.7f, x + half * 1.35f, baseY - tall * 0.35f, x + half, baseY);
        path.QuadTo(x, baseY + half * 0.5f, x - half, baseY);
        path.Close();
        return path;
    }
}
