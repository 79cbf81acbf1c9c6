/*
 * Paints one diamond of ground from a recipe. Paint picks the material and its three tones, clips
 * the canvas to the diamond, lays down the texture from BaseTexture and lets Decorate add that
 * material's details through a TileDecorator. Texture and details both work in cell coordinates u
 * and v, which run from 0 to 1 across the diamond, and this is what lets neighbouring tiles
 * continue each other. One local generator feeds the grain and then the details, so these steps
 * must keep their order for a tile to come out the same.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// Flat diamond ground tiles. The base texture is periodic noise in cell coordinates and every decoration is drawn
/// again one cell over in each direction, so a field of the same tile shows no seams. The pivot is the bottom corner.
/// </summary>
public sealed class TilePainter : ISpritePainter
{
    /// <summary>
    /// A new material also needs a colour in Named and a case in Decorate. Without them it would
    /// take the road's fallback colours and get no details.
    /// </summary>
    private static readonly string[] Materials = ["grass", "dirt", "loess", "sand", "water", "road"];

    public string Kind => "tile";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        ArtStyle style = context.Style;
        string material = recipe.Choice("material", "grass", Materials);
        // Each tone is looked up on its own, so a recipe that sets just "base" keeps the dark and
        // light of the palette or the built-in colours.
        var colors = new TileColors(
            recipe.Color("base", Named(style, material, "")),
            recipe.Color("dark", Named(style, material, "Dark")),
            recipe.Color("light", Named(style, material, "Light")));
        // Takes a single value from the shared generator, so the number of details on this tile
        // does not shift the random numbers of whatever uses context.Rng next.
        var rng = new Rng(context.Rng.NextULong());

        int width = style.TileWidth;
        int height = style.TileHeight;
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        var view = new IsoView(width / 2f, 0f, width / 2f, height / 2f);
        using (var canvas = new SKCanvas(bitmap))
        using (SKPath clip = CoverPath(width, height))
        {
            // The clip stays on for the decorations too. It cuts off the corners of the
            // rectangular texture and the parts of wrapped details that fall outside the diamond.
            canvas.ClipPath(clip, SKClipOperation.Intersect, antialias: true);
            using (SKBitmap texture = BaseTexture(recipe, material, colors, rng, width, height))
            {
                canvas.DrawBitmap(texture, 0, 0);
            }
            var tile = new TileDecorator(canvas, view, rng);
            Decorate(recipe, material, colors, style, tile);
        }
        return new SpriteImage(bitmap, width / 2f, height, trim: false);
    }

    private static SKColor Named(ArtStyle style, string material, string suffix)
    {
        // Palette names are the material plus the suffix, such as "grassDark". A missing dark or
        // light tone is shaded from the built-in colour below, not from the palette's own base
        // tone.
        if (style.Palette.TryResolve(material + suffix, out SKColor color))
        {
            return color;
        }
        SKColor fallback = material switch
        {
            "grass" => new SKColor(0x84, 0x9e, 0x4a),
            "dirt" => new SKColor(0x9a, 0x76, 0x50),
            "loess" => new SKColor(0xc9, 0xa4, 0x6a),
            "sand" => new SKColor(0xdc, 0xc4, 0x8f),
            "water" => new SKColor(0x4a, 0x8c, 0xa4),
            _ => new SKColor(0xa8, 0x9c, 0x88),
        };
        return suffix switch
        {
            "Dark" => Tint.Shade(fallback, 0.78f),
            "Light" => Tint.Shade(fallback, 1.12f),
            _ => fallback,
        };
    }

    // The diamond grown by about half a pixel: neighbouring tiles overlap on their anti-aliased rims instead of
    // leaving a faint see-through line between them.
    private static SKPath CoverPath(int width, int height)
    {
        var path = new SKPath();
        path.MoveTo(width / 2f, -0.7f);
        // Sides move out by 1.4 and top and bottom by 0.7, so on a tile twice as wide as high the
        // grown edges stay parallel to the true ones.
        path.LineTo(width + 1.4f, height / 2f);
        path.LineTo(width / 2f, height + 0.7f);
        path.LineTo(-1.4f, height / 2f);
        path.Close();
        return path;
    }

    private static SKBitmap BaseTexture(RecipeNode recipe, string material, TileColors colors, Rng rng, int width, int height)
    {
        // Variants of one material share their broad texture, so a field mixing them shows no tile grid; the variants
        // differ in their details.
        var shared = new Rng(Rng.SeedOf("tile/" + material) + (ulong)recipe.Int("textureSeed", 0, 0));
        // Both fields draw from the same generator in turn, so swapping these two lines would
        // change the look of each material.
        var noise = new PeriodicNoise(shared, 4, 3);
        var patches = new PeriodicNoise(shared, 3, 2);
        float patchAmount = recipe.Number("patches", material == "grass" ? 0.3f : 0.15f, 0f, 1f);
        float grain = recipe.Number("grain", 0.035f, 0f, 0.3f);
        (int rippleU, int rippleV) = material is "sand" or "water" ? (3, 2) : (0, 0);

        var texture = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Inverts the isometric projection at the pixel's centre: the top corner gives (0,
                // 0), the right corner (1, 0) and the bottom corner (1, 1). Pixels outside the
                // diamond get values beyond 0 to 1, which periodic noise can take and the clip
                // later removes.
                float u = ((x + 0.5f - (width / 2f)) / width) + ((y + 0.5f) / height);
                float v = ((y + 0.5f) / height) - ((x + 0.5f - (width / 2f)) / width);
                float n = noise.Sample(u, v);
                // Noise up to 0.3 gives the dark tone and from 0.7 the base tone; 0.5 lies halfway
                // between them.
                SKColor color = Tint.Mix(colors.Dark, colors.Base, Math.Clamp((n - 0.3f) / 0.4f, 0f, 1f));
                float p = patches.Sample(u + 0.37f, v + 0.71f);
                if (p > 1f - patchAmount)
                {
                    // With a patch amount of 0.3 the threshold is 0.7, so a sample of 0.85 mixes
                    // in 0.6 of the light tone. The cap of 0.8 keeps some of the ground colour.
                    color = Tint.Mix(color, colors.Light, Math.Clamp((p - (1f - patchAmount)) * 4f, 0f, 0.8f));
                }
                if (rippleU != 0)
                {
                    // The ripple counts must be whole numbers: one cell along u then adds exactly
                    // three full waves and one along v two, so the bands meet at the edges. The
                    // noise term bends the bands and, being periodic itself, keeps that match.
                    float phase = (2f * MathF.PI * ((rippleU * u) + (rippleV * v))) + (6f * n);
                    float band = MathF.Sin(phase);
                    // Just the tops of the wave are tinted, dark on sand and light on water. On
                    // sand a band of 0.95 gives a mix of 0.5.
                    color = material == "sand"
                        ? Tint.Mix(color, colors.Dark, Math.Clamp((band - 0.75f) * 2.5f, 0f, 0.55f))
                        : Tint.Mix(color, colors.Light, Math.Clamp((band - 0.8f) * 2f, 0f, 0.35f));
                }
                // Grain comes from the tile's own generator rather than the shared one, so
                // variants differ here. It is independent noise per pixel and so needs no
                // wrapping.
                color = Tint.Jitter(color, rng.Range(-grain, grain));
                texture.SetPixel(x, y, color);
            }
        }
        return texture;
    }

    /// <summary>
    /// The details of a material share one generator, so raising an earlier count, such as "tufts",
    /// also moves the pebbles that follow.
    /// </summary>
    private static void Decorate(RecipeNode recipe, string material, TileColors colors, ArtStyle style, TileDecorator tile)
    {
        switch (material)
        {
            case "grass":
                tile.Tufts(recipe.Int("tufts", 26, 0, 400), colors);
                tile.Flowers(recipe.Int("flowers", 0, 0, 200), recipe.Color("flowerColor", SKColors.White));
                tile.Pebbles(recipe.Int("pebbles", 0, 0, 200), Named(style, "dirt", "Light"));
                break;
            case "dirt":
                tile.Clods(recipe.Int("clods", 10, 0, 200), colors);
                tile.Pebbles(recipe.Int("pebbles", 14, 0, 200), recipe.Color("pebbleColor", Named(style, "road", "Light")));
                // Grass growing on dirt takes the grass tones, as the tile's own colors are those
                // of the soil.
                tile.Tufts(recipe.Int("tufts", 3, 0, 400), new TileColors(Named(style, "grass", ""), Named(style, "grass", "Dark"), Named(style, "grass", "Light")));
                break;
            case "loess":
                tile.Cracks(recipe.Int("cracks", 5, 0, 60), colors);
                tile.Pebbles(recipe.Int("pebbles", 6, 0, 200), colors.Light);
                break;
            case "sand":
                tile.Pebbles(recipe.Int("pebbles", 5, 0, 200), colors.Light);
                tile.Speckles(recipe.Int("speckles", 40, 0, 400), colors.Dark);
                break;
            case "water":
                tile.Glints(recipe.Int("glints", 12, 0, 200), colors);
                break;
            case "road":
                tile.Slabs(recipe.Int("slabs", 4, 2, 12), colors);
                break;
        }
    }
}
