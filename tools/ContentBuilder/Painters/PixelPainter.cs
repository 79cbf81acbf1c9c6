using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>A solid rectangle (a 1x1 white pixel by default) for tinted quads, lines and fills.</summary>
public sealed class PixelPainter : ISpritePainter
{
    public string Kind => "pixel";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 1);
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        bitmap.Erase(recipe.Color("color", SKColors.White));
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }
}
