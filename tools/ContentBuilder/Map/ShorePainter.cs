using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// A river cell: water, with a sandy shore on the sides that face land ("edges") and at the inner corners whose
/// diagonal neighbour is land ("corners"). The shore follows the distance to the land, the same in every variant, so
/// the cells of a river join into one body of water with one smooth shore; its wobble and the water and sand
/// textures repeat every cell, and the shore's land side frays into the grass of the ground tiles.
/// </summary>
public sealed class ShorePainter : ISpritePainter
{
    public string Kind => "shore";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        float band = recipe.Number("band", 0.3f, 0.1f, 0.45f);
        var field = CellField.Read(recipe, band + 0.22f);
        using var water = MapPainters.Tile(recipe, context, "water");
        using var sand = MapPainters.Tile(recipe, context, "sand");
        using var grass = MapPainters.Tile(recipe, context, "grass");
        SKColor wet = MapPainters.Named(style.Palette, "sandDark", new SKColor(0xc4, 0xa8, 0x74));
        SKColor shallow = MapPainters.Named(style.Palette, "waterLight", new SKColor(0x7f, 0xb8, 0xc6));
        var wobble = new PeriodicNoise(new Rng(Rng.SeedOf("shore/wobble")), 3, 2);
        var fray = new PeriodicNoise(new Rng(Rng.SeedOf("shore/fray")), 6, 2);

        int width = style.TileWidth, height = style.TileHeight;
        var bitmap = SpriteImage.NewBitmap(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                SKColor w = water.Bitmap.GetPixel(x, y);
                if (w.Alpha == 0) continue;
                var (u, v) = CellOf(x, y, width, height);
                float d = field.Distance(u, v) + 0.12f * (wobble.Sample(u, v) - 0.5f);
                SKColor c;
                if (d >= band)
                {
                    // Shallows brighten the water near the shore; a thin line of foam lies along it.
                    float shoal = 1f - CellField.Smooth(band, band + 0.28f, d);
                    c = Tint.Mix(w, shallow, 0.45f * shoal);
                    float foam = MathF.Exp(-MathF.Pow((d - band - 0.025f) / 0.014f, 2f));
                    c = Tint.Mix(c, new SKColor(0xf2, 0xf8, 0xf4), 0.6f * foam);
                }
                else
                {
                    SKColor s = sand.Bitmap.GetPixel(x, y);
                    float damp = CellField.Smooth(band - 0.09f, band, d);
                    c = Tint.Mix(s, wet, 0.75f * damp);
                }
                // The land side frays into grass, the ground's own (a cell that holds a piece shows no ground tile),
                // so the cell's edge never shows as a line.
                float lip = CellField.Smooth(0.01f, 0.1f, d + 0.08f * (fray.Sample(u, v) - 0.5f));
                c = Tint.Mix(grass.Bitmap.GetPixel(x, y), c, lip);
                bitmap.SetPixel(x, y, c.WithAlpha(w.Alpha));
            }
        }
        return new SpriteImage(bitmap, width / 2f, height, trim: false);
    }

    /// <summary>The cell position (u, v) of a pixel of a ground tile, as the ground tiles' textures are laid.</summary>
    internal static (float U, float V) CellOf(int x, int y, int width, int height)
    {
        float across = (x + 0.5f - (width / 2f)) / width, down = (y + 0.5f) / height;
        return (across + down, down - across);
    }
}
