using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>Reads the "size" [width, height] of a flat sprite in whole pixels.</summary>
internal static class SmallSpriteSize
{
    public static (int Width, int Height) Read(RecipeNode recipe, int fallback)
    {
        (float w, float h) = recipe.Pair("size", (fallback, fallback), 1f, 1024f);
        if (w != MathF.Floor(w) || h != MathF.Floor(h))
        {
            throw recipe.Fail("'size' must be whole pixels");
        }
        return ((int)w, (int)h);
    }
}
