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
    public static IReadOnlyList<int> Run(string contentDir, Func<string, byte[], string> write, TextWriter log) => Run(contentDir, write, log, null);

    /// <summary>
    /// As <see cref="Run(string, Func{string, byte[], string}, TextWriter)"/>, taking the atlases from the cache when
    /// neither the fonts, the characters wanted nor the builder changed since they were made.
    /// </summary>
    public static IReadOnlyList<int> Run(string contentDir, Func<string, byte[], string> write, TextWriter log, StepCache? cache)
    {
        var sources = SourceFonts.Select(f => Path.Combine(contentDir, f)).Where(File.Exists).ToList();
        if (sources.Count == 0)
        {
            log.WriteLine($"font: none of {string.Join(", ", SourceFonts)} found; no font atlas built");
            return [];
        }
        var characters = FontCharacterSet.Collect(contentDir);
        var titleCharacters = FontCharacterSet.CollectTitle(contentDir);
        string[] names = [OutputName + ".png", OutputName + ".font.json", TitleOutputName + ".png", TitleOutputName + ".font.json", "missing"];
        string? key = null;
        if (cache != null)
        {
            var parts = new List<byte[]>();
            foreach (string source in sources)
            {
                parts.Add(StepCache.Text(Path.GetFileName(source)));
                parts.Add(File.ReadAllBytes(source));
            }
            parts.Add(StepCache.Text($"{PixelSize} {TitlePixelSize} {string.Join(",", characters)} / {string.Join(",", titleCharacters)}"));
            key = StepCache.Key(parts);
            if (cache.TryGet("fonts", key, names) is { } cached)
            {
                for (int i = 0; i < 4; i++) write(names[i], cached[names[i]]);
                log.WriteLine($"font {OutputName}, {TitleOutputName}: fonts and characters unchanged, atlases taken from {cache.Folder}");
                return Missing(cached["missing"]);
            }
        }
        var outputs = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var atlas = FontAtlasBuilder.Build(sources, PixelSize, characters);
        string png = Put(outputs, write, names[0], EncodePng(atlas));
        Put(outputs, write, names[1], System.Text.Encoding.UTF8.GetBytes(FontAtlasBuilder.Json(atlas, Path.GetFileName(OutputName) + ".png")));
        log.WriteLine($"font {OutputName}: {atlas.Glyphs.Count} glyphs at {PixelSize}px, {atlas.Width}x{atlas.Height} -> {png}");
        if (atlas.Missing.Count > 0)
            log.WriteLine($"font {OutputName}: {atlas.Missing.Count} characters of the wanted ranges are in none of the fonts (e.g. U+{atlas.Missing[0]:X4}); they draw as boxes");
        var title = FontAtlasBuilder.Build(sources, TitlePixelSize, titleCharacters, 2048);
        string titlePng = Put(outputs, write, names[2], EncodePng(title));
        Put(outputs, write, names[3], System.Text.Encoding.UTF8.GetBytes(FontAtlasBuilder.Json(title, Path.GetFileName(TitleOutputName) + ".png")));
        log.WriteLine($"font {TitleOutputName}: {title.Glyphs.Count} glyphs at {title.Size}px, {title.Width}x{title.Height} -> {titlePng}");
        if (cache != null && key != null)
        {
            outputs["missing"] = StepCache.Text(string.Join(",", atlas.Missing.Select(m => m.ToString(System.Globalization.CultureInfo.InvariantCulture))));
            cache.Put("fonts", key, outputs);
        }
        return atlas.Missing;
    }

    private static string Put(Dictionary<string, byte[]> outputs, Func<string, byte[], string> write, string name, byte[] bytes)
    {
        outputs[name] = bytes;
        return write(name, bytes);
    }

    private static IReadOnlyList<int> Missing(byte[] text)
    {
        var list = new List<int>();
        foreach (string part in System.Text.Encoding.UTF8.GetString(text).Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int c)) list.Add(c);
        return list;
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
