using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// Window skins, drawn to be stretched by nine slices: a "panel" of parchment in a dark wooden frame with a gilt
/// inner line, a lacquered "button" with a lit upper half, and a dark "bar" capsule with gilt edges for tips.
/// The corners stay within <c>border</c> pixels of each edge, so that much of each side may be kept whole.
/// </summary>
public sealed class SkinPainter : ISpritePainter
{
    public string Kind => "skin";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 64);
        string shape = recipe.Choice("shape", "panel", "panel", "button", "bar");
        float border = recipe.Number("border", 16f, 1f, Math.Min(width, height) / 2f);
        float radius = recipe.Number("radius", shape == "bar" ? height / 2f : 8f, 0f, Math.Min(width, height) / 2f);
        SKColor fill = recipe.Color("color", shape switch
        {
            "button" => new SKColor(0xa9, 0x36, 0x2a),
            "bar" => new SKColor(0x2a, 0x1c, 0x14),
            _ => new SKColor(0xef, 0xe0, 0xc0),
        });
        SKColor frame = recipe.Color("frame", new SKColor(0x5a, 0x3a, 0x24));
        SKColor trim = recipe.Color("trim", new SKColor(0xd8, 0x9e, 0x32));
        float alpha = recipe.Number("alpha", shape == "bar" ? 0.86f : 1f, 0f, 1f);
        recipe.Accept("border");
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            var outer = new SKRect(0.5f, 0.5f, width - 0.5f, height - 0.5f);
            using var body = new SKPath();
            body.AddRoundRect(outer, radius, radius);
            Ink.Fill(canvas, body, Tint.Alpha(fill, alpha));
            canvas.Save();
            canvas.ClipPath(body, SKClipOperation.Intersect, true);
            // Light from above: the upper half a little paler, the lower edge a little darker.
            var lit = new SKRect(0, 0, width, height * 0.5f);
            using (var glow = new SKPaint { IsAntialias = true, Color = Tint.Alpha(Tint.Mix(fill, SKColors.White, 0.22f), alpha * 0.55f) })
                canvas.DrawRect(lit, glow);
            var dark = new SKRect(0, height - Math.Max(2f, border * 0.25f), width, height);
            using (var shade = new SKPaint { IsAntialias = true, Color = Tint.Alpha(Tint.Scale(fill, 0.7f), alpha * 0.6f) })
                canvas.DrawRect(dark, shade);
            canvas.Restore();
            float frameWidth = shape == "bar" ? 1.5f : Math.Max(2f, border * 0.2f);
            Ink.Stroke(canvas, body, Tint.Alpha(frame, Math.Max(alpha, 0.9f)), frameWidth);
            float inset = frameWidth + (shape == "bar" ? 1.5f : border * 0.18f);
            var inner = new SKRect(inset, inset, width - inset, height - inset);
            float innerRadius = Math.Max(0f, radius - inset);
            using var line = new SKPath();
            line.AddRoundRect(inner, innerRadius, innerRadius);
            Ink.Stroke(canvas, line, Tint.Alpha(trim, 0.9f), shape == "panel" ? 1.2f : 1f);
        }
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }
}
