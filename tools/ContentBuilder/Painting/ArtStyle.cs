/*
 * Loads the settings shared by all sprites and checks them before an instance exists. Read parses
 * the file, fills the palette from its colours, then lets FromNode build the style; Default takes
 * the same route without a node, so the fallback values live in one place. The constructor is
 * private, which makes these two the ways in, and the finished style holds plain values rather
 * than nodes of the parsed document.
 */
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painting;

/// <summary>What every sprite shares: the tile size, the outline colour, the sun and the named colours (content/art/style.json).</summary>
public sealed class ArtStyle
{
    public const string FileName = "style.json";

    private ArtStyle(int tileWidth, int tileHeight, int pixelsPerUnit, SKColor outline, Lighting light, Palette palette)
    {
        TileWidth = tileWidth;
        TileHeight = tileHeight;
        PixelsPerUnit = pixelsPerUnit;
        Outline = outline;
        Light = light;
        Palette = palette;
    }

    public int TileWidth { get; }

    public int TileHeight { get; }

    public int PixelsPerUnit { get; }

    public SKColor Outline { get; }

    public Lighting Light { get; }

    public Palette Palette { get; }

    /// <summary>Half a tile across, in pixels: the screen step of one cell along u or v.</summary>
    public float HalfWidth => TileWidth / 2f;

    /// <summary>
    /// The screen step down for one cell along u or v; the tile check in FromNode makes both halves
    /// whole numbers.
    /// </summary>
    public float HalfHeight => TileHeight / 2f;

    public static ArtStyle Default() => FromNode(null, new Palette());

    /// <summary>Reads the style file; a missing file gives the default style.</summary>
    public static ArtStyle Read(string path, string displayName)
    {
        if (!System.IO.File.Exists(path))
        {
            return Default();
        }
        using JsonDocument document = RecipeJson.Parse(path, displayName);
        var palette = new Palette();
        var root = new RecipeNode(document.RootElement, displayName, "style", palette);
        // The root node already holds this palette object, so the colours go in before FromNode
        // reads any field that takes a colour.
        ReadColors(root, document.RootElement, palette);
        ArtStyle style = FromNode(root, palette);
        // Comes after all reads, since a field counts as known only once it has been asked for or
        // accepted.
        root.RejectUnknownFields();
        return style;
    }

    private static void ReadColors(RecipeNode root, JsonElement element, Palette palette)
    {
        root.Accept("colors");
        if (!element.TryGetProperty("colors", out JsonElement colors))
        {
            return;
        }
        if (colors.ValueKind != JsonValueKind.Object)
        {
            throw root.Fail("'colors' must be an object of name: \"#rrggbb\"");
        }
        // Values are resolved against a separate palette, so an entry cannot lean on another
        // colour of the same file; the '#' test rules out plain names too.
        var probe = new Palette();
        foreach (JsonProperty entry in colors.EnumerateObject())
        {
            string? text = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() : null;
            if (text is null || !text.StartsWith('#') || !probe.TryResolve(text, out SKColor color))
            {
                throw root.Fail($"colour '{entry.Name}' must be \"#rrggbb\" or \"#rrggbbaa\"");
            }
            palette.Add(entry.Name, color);
        }
    }

    private static ArtStyle FromNode(RecipeNode? node, Palette palette)
    {
        (float tileW, float tileH) = node?.Pair("tile", (128, 64), 8, 1024) ?? (128, 64);
        // With width twice the height and a multiple of 4, both half sizes are whole: [128, 64]
        // gives 64 and 32, while [130, 65] is refused for its half height of 32.5. The defaults
        // pass, so the throw is not reached with a null node.
        if (tileW != MathF.Round(tileW) || tileH != MathF.Round(tileH) || tileW != tileH * 2 || tileW % 4 != 0)
        {
            throw node!.Fail("'tile' must be [width, height] in whole pixels with width = 2 * height, a multiple of 4");
        }
        int pixelsPerUnit = node?.Int("pixelsPerUnit", 100, 1, 10000) ?? 100;
        SKColor outline = node?.Color("outline", new SKColor(0x2a, 0x1c, 0x14)) ?? new SKColor(0x2a, 0x1c, 0x14);
        float[] sun = node is not null && node.Has("sun") ? node.Numbers("sun", 3) : [0.15f, 0.9f, 1.25f];
        if (sun[2] <= 0)
        {
            throw node!.Fail("'sun' must point upwards (third number above 0)");
        }
        float rightShade = node?.Number("shade", 0.66f, 0.2f, 1f) ?? 0.66f;
        // Lighting normalises the sun, so only its direction counts. The default sun and shade
        // give a flat top 1, the wall facing +u 0.66 and the wall facing +v about 0.89.
        var light = new Lighting(new Vector3(sun[0], sun[1], sun[2]), rightShade);
        return new ArtStyle((int)tileW, (int)tileH, pixelsPerUnit, outline, light, palette);
    }
}
