/*
 * Paints a tiny map symbol straight in pixel coordinates. Paint builds one path for the chosen
 * shape, fills it, and strokes the same path as the rim, whose colour comes from Darker unless the
 * recipe names one.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// A small-map icon: one flat shape in "color" with a darker rim, small enough that neighbouring map items sit side
/// by side. Shapes: round (trees, ores), square (buildings, water, fields), diamond (roads), peak (hills, rocks).
/// Pivot at the centre.
/// </summary>
public sealed class MapIconPainter : ISpritePainter
{
    public string Kind => "mapicon";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 8);
        // The first "square" is the fallback, the names after it are the options.
        string shape = recipe.Choice("shape", "square", "round", "square", "diamond", "peak");
        SKColor color = recipe.Color("color", SKColors.White);
        // Follows the main colour by default: Darker keeps 55 percent of each channel, so white
        // gives 140.
        SKColor rim = recipe.Color("rim", Darker(color, 0.45f));
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            float w = width, h = height;
            using var path = new SKPath();
            switch (shape)
            {
                case "round":
                    // Half a pixel is left free because the rim is 1 wide and centred on the path.
                    // At 8 by 8 the radius is 3.5 and the rim ends at 4, the bitmap's edge.
                    path.AddCircle(w / 2f, h / 2f, (Math.Min(w, h) / 2f) - 0.5f);
                    break;
                case "diamond":
                    path.MoveTo(w / 2f, 0.5f);
                    path.LineTo(w - 0.5f, h / 2f);
                    path.LineTo(w / 2f, h - 0.5f);
                    path.LineTo(0.5f, h / 2f);
                    path.Close();
                    break;
                case "peak":
                    path.MoveTo(w / 2f, 0.5f);
                    path.LineTo(w - 0.5f, h - 0.5f);
                    path.LineTo(0.5f, h - 0.5f);
                    path.Close();
                    break;
                default:
                    path.AddRect(new SKRect(0.5f, 0.5f, w - 0.5f, h - 0.5f));
                    break;
            }
            // Fill comes first, so the rim covers its edge.
            Ink.Fill(canvas, path, color);
            Ink.Stroke(canvas, path, rim, 1f);
        }
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }

    private static SKColor Darker(SKColor c, float t) =>
        new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);
}
