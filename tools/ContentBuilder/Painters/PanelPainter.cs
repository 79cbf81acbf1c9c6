/*
 * Builds the panel in layers, from the border at the back to the inlay on top. Each layer's
 * rectangle is the previous one shrunk by Inset, and its corner radius drops along with it, so the
 * curves stay parallel.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// An interface skin piece: a rounded rectangle filled with a top-to-bottom gradient, an outer border, a thin inner
/// highlight along the top and an optional gold inlay line, made to be drawn sliced (its corners kept, its middle
/// stretched). Pivot at the centre.
/// </summary>
public sealed class PanelPainter : ISpritePainter
{
    public string Kind => "panel";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 64);
        SKColor top = recipe.Color("top", new SKColor(0x6a, 0x2a, 0x1e));
        SKColor bottom = recipe.Color("bottom", new SKColor(0x3a, 0x14, 0x10));
        SKColor border = recipe.Color("border", new SKColor(0x2a, 0x1a, 0x10));
        SKColor inlay = recipe.Color("inlay", new SKColor(0xd8, 0xb0, 0x5c));
        float radius = recipe.Number("radius", 10f, 0f, 256f);
        float borderWidth = recipe.Number("borderWidth", 3f, 0f, 32f);
        bool hasInlay = recipe.Flag("hasInlay", true);
        bool highlight = recipe.Flag("highlight", true);

        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            var outer = new SKRect(0.5f, 0.5f, width - 0.5f, height - 0.5f);
            // The border is a full rectangle that the gradient then covers, not a stroke. A
            // gradient colour with alpha therefore lets the border colour show through.
            using (var paint = new SKPaint { IsAntialias = true, Color = border })
            {
                canvas.DrawRoundRect(outer, radius, radius, paint);
            }
            var inner = Inset(outer, borderWidth);
            // At 64 by 64 with the defaults, inner runs from 3.5 to 60.5 and its radius is 7. A
            // border wider than the radius gives square inner corners.
            float innerRadius = Math.Max(0, radius - borderWidth);
            using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), [top, bottom], null, SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            {
                canvas.DrawRoundRect(inner, innerRadius, innerRadius, paint);
            }
            if (highlight)
            {
                using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(60), Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f };
                var lip = Inset(inner, 1.5f);
                canvas.Save();
                // Cuts the stroked outline at mid-height, so just its upper half shows. The extra
                // unit above leaves room for the outer half of the 1.5 wide stroke.
                canvas.ClipRect(new SKRect(lip.Left, lip.Top - 1, lip.Right, lip.MidY));
                canvas.DrawRoundRect(lip, Math.Max(0, innerRadius - 1.5f), Math.Max(0, innerRadius - 1.5f), paint);
                canvas.Restore();
            }
            // Small panels go without the inlay, even when the recipe asks for it. It lies at
            // least 3 units inside the gradient, or farther with a thicker border.
            if (hasInlay && inner.Width > 12 && inner.Height > 12)
            {
                var line = Inset(inner, Math.Max(3f, borderWidth));
                using var paint = new SKPaint { IsAntialias = true, Color = inlay, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f };
                float r = Math.Max(0, innerRadius - Math.Max(3f, borderWidth));
                canvas.DrawRoundRect(line, r, r, paint);
            }
        }
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }

    /// <summary>
    /// Moves all four edges in, so width and height each shrink by twice the given amount.
    /// </summary>
    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}
