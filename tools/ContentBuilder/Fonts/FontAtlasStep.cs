using System.Runtime.InteropServices;
using SkiaSharp;

namespace WalledCity.ContentBuilder.Fonts;

/// <summary>
/// The content pipeline's font step: Noto Sans (Latin, Greek, Cyrillic, punctuation) and Droid Sans Fallback (CJK)
/// from content/Fonts become one atlas, Content/Fonts/Main.png with Content/Fonts/Main.font.json, at 32 pixels.
/// A second, larger atlas, Content/Fonts/Title, holds only ASCII and the characters of the game's title in every
/// language, so that the loading screens' title stays sharp at its size. The font files themselves are not copied
/// to the output (the game reads the atlases only).
/// </summary>
public static class FontAtlasStep
{
    /// <summary>In order of preference: a character comes from the first font that has it.</summary>
    public static readonly string[] SourceFonts = ["Fonts/NotoSans-Regular.ttf", "Fonts/DroidSansFallbackFull.ttf"];
    public const string OutputName = "Fonts/Main";
    public const int PixelSize = 32;
    public const string TitleOutputName = "Fonts/Title";
    public const int TitlePixelSize = 96;

    /// <summary>True for content files the step consumes, which the pipeline must not copy as they are.</summary>
    public static bool IsFontSource(string relative) =>
        relative.StartsWith("Fonts/", StringComparison.Ordinal)
        && (relative.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || relative.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>Builds the atlas when the source font exists; returns the characters the font lacked (none when skipped).</summary>
    public static IReadOnlyList<int> Run(string contentDir, Func<string, byte[], string> write, TextWriter log)
    {
        var sources = SourceFonts.Select(f => Path.Combine(contentDir, f)).Where(File.Exists).ToList();
        if (sources.Count == 0)
        {
            log.WriteLine($"font: none of {string.Join(", ", SourceFonts)} found; no font atlas built");
            return [];
        }
        var characters = FontCharacterSet.Collect(contentDir);
        var atlas = FontAtlasBuilder.Build(sources, PixelSize, characters);
        string png = write(OutputName + ".png", EncodePng(atlas));
        write(OutputName + ".font.json", System.Text.Encoding.UTF8.GetBytes(FontAtlasBuilder.Json(atlas, Path.GetFileName(OutputName) + ".png")));
        log.WriteLine($"font {OutputName}: {atlas.Glyphs.Count} glyphs at {PixelSize}px, {atlas.Width}x{atlas.Height} -> {png}");
        if (atlas.Missing.Count > 0)
            log.WriteLine($"font {OutputName}: {atlas.Missing.Count} characters of the wanted ranges are in none of the fonts (e.g. U+{atlas.Missing[0]:X4}); they draw as boxes");
        Write(FontAtlasBuilder.Build(sources, TitlePixelSize, FontCharacterSet.CollectTitle(contentDir), 2048), TitleOutputName, write, log);
        return atlas.Missing;
    }

    private static void Write(FontAtlas atlas, string name, Func<string, byte[], string> write, TextWriter log)
    {
        string png = write(name + ".png", EncodePng(atlas));
        write(name + ".font.json", System.Text.Encoding.UTF8.GetBytes(FontAtlasBuilder.Json(atlas, Path.GetFileName(name) + ".png")));
        log.WriteLine($"font {name}: {atlas.Glyphs.Count} glyphs at {atlas.Size}px, {atlas.Width}x{atlas.Height} -> {png}");
    }

    public static byte[] EncodePng(FontAtlas atlas)
    {
        var info = new SKImageInfo(atlas.Width, atlas.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pin = GCHandle.Alloc(atlas.Rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), atlas.Width * 4);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                ?? throw new InvalidOperationException("the PNG encoder failed");
            return data.ToArray();
        }
        finally
        {
            pin.Free();
        }
    }
}
