using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painting;

/// <summary>Draws one kind of sprite ("tile", "building", ...) from its recipe.</summary>
public interface ISpritePainter
{
    string Kind { get; }

    SpriteImage Paint(RecipeNode recipe, PaintContext context);
}
