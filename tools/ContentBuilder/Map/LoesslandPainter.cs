using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// A loess land cell: the yellow-brown earth fills the cell and frays into grass only on its open
/// sides ("edges") and inner corners ("corners"), by the same distance to the land outside the patch in every
/// variant, so joined loess cells read as one patch with a ragged rim.
/// </summary>
public sealed class LoesslandPainter : ISpritePainter
{
    public string Kind => "loessland";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        float fade = recipe.Number("fade", 0.34f, 0.1f, 0.6f);
        var field = CellField.Read(recipe, fade + 0.2f);
        // The earth's texture is the loess ground tile's, with this variant's cracks and pebbles.
        string texture = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{\"material\":\"loess\",\"cracks\":{recipe.Int("cracks", 5, 0, 60)},\"pebbles\":{recipe.Int("pebbles", 6, 0, 200)},\"textureSeed\":{recipe.Int("textureSeed", 0, 0, 1000)}}}");
        using var doc = System.Text.Json.JsonDocument.Parse(texture);
        using var earth = new Painters.TilePainter().Paint(new RecipeNode(doc.RootElement.Clone(), recipe.File, recipe.Where, style.Palette), context);
        using var grass = MapPainters.Tile(recipe, context, "grass");
        SKColor rim = MapPainters.Named(style.Palette, "loessDark", new SKColor(0xb0, 0x8a, 0x52));
        var fray = new PeriodicNoise(new Rng(Rng.SeedOf("loess/fray")), 5, 3);

        int width = style.TileWidth, height = style.TileHeight;
        var bitmap = SpriteImage.NewBitmap(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                SKColor e = earth.Bitmap.GetPixel(x, y);
                if (e.Alpha == 0) continue;
                var (u, v) = ShorePainter.CellOf(x, y, width, height);
                float d = field.Distance(u, v);
                if (d < 1f) d += 0.22f * (fray.Sample(u, v) - 0.5f);
                float cover = CellField.Smooth(0.02f, fade, d);
                // The earth darkens a little where grass starts to grow through it; beyond, the ground's own grass
                // (a cell that holds a piece shows no ground tile).
                var c = Tint.Mix(e, rim, 0.35f * (1f - CellField.Smooth(fade * 0.5f, fade * 1.6f, d)));
                c = Tint.Mix(grass.Bitmap.GetPixel(x, y), c, cover);
                bitmap.SetPixel(x, y, c.WithAlpha(e.Alpha));
            }
        }
        return new SpriteImage(bitmap, width / 2f, height, trim: false);
    }
}
