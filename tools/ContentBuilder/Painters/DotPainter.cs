/*
 * Paints one circle whose colour is solid in the middle and fades to transparent at the rim, with
 * the recipe's softness setting where the fade begins.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>A soft round particle, white by default so it can be tinted; pivot at its centre.</summary>
public sealed class DotPainter : ISpritePainter
{
    public string Kind => "dot";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 16);
        SKColor color = recipe.Color("color", SKColors.White);
        float softness = recipe.Number("softness", 0.45f, 0f, 1f);
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            var centre = new SKPoint(width / 2f, height / 2f);
            // The half pixel leaves room for the antialiased edge: a 16 by 16 sprite gets radius
            // 7.5 round (8, 8).
            float radius = (Math.Min(width, height) / 2f) - 0.5f;
            // Softness 0.45 keeps the colour solid to 55% of the radius; 0 gives a hard rim and 1
            // fades from the centre. The last stop keeps the same red, green and blue, so only the
            // opacity changes.
            using var shader = SKShader.CreateRadialGradient(
                centre, radius, [color, color, color.WithAlpha(0)], [0f, 1f - softness, 1f], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawCircle(centre, radius, paint);
        }
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }
}
