/*
 * Draws a pin by joining a round head and a triangle into one path, then shading, outlining and
 * dotting it.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>A small map pin with its point at the bottom centre, which is also its pivot.</summary>
public sealed class MarkerPainter : ISpritePainter
{
    public string Kind => "marker";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 16);
        SKColor color = recipe.Color("color", new SKColor(0xd0, 0x40, 0x30));
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            // The head takes at most three quarters of the height, less a margin of 1.2. At 16 by
            // 16 that gives r = 4.8 and a centre of (8, 6).
            float r = Math.Min(width, height * 0.75f) / 2f - 1.2f;
            var head = new SKPoint(width / 2f, r + 1.2f);
            using var pin = new SKPath();
            pin.AddCircle(head.X, head.Y, r);
            using var point = new SKPath();
            // The shoulders lie about 0.94 r from the centre, inside the head, so the union has no
            // gap. If Op returns null, the head alone is used.
            point.MoveTo(head.X - (r * 0.72f), head.Y + (r * 0.6f));
            point.LineTo(head.X, height - 0.8f);
            point.LineTo(head.X + (r * 0.72f), head.Y + (r * 0.6f));
            point.Close();
            using SKPath shape = pin.Op(point, SKPathOp.Union) ?? pin;
            Ink.Fill(canvas, shape, color);
            // The clip keeps the shade inside the pin and must be lifted before the outline.
            canvas.Save();
            canvas.ClipPath(shape, SKClipOperation.Intersect, true);
            Ink.Circle(canvas, new SKPoint(head.X + (r * 0.5f), head.Y + (r * 0.5f)), r * 1.1f, Tint.Alpha(Tint.Scale(color, 0.6f), 0.6f));
            canvas.Restore();
            Ink.Stroke(canvas, shape, Tint.Alpha(context.Style.Outline, 0.95f), 1.1f);
            Ink.Circle(canvas, head, r * 0.42f, SKColors.White);
        }
        return new SpriteImage(bitmap, width / 2f, height, trim: false);
    }
}
