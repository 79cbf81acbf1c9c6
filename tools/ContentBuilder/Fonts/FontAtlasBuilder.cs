using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace WalledCity.ContentBuilder.Fonts;

/// <summary>
/// Draws the glyphs of a TrueType font at one pixel size into a white atlas (alpha is coverage), packed in
/// shelves of equal height, with the metrics the engine's text layout reads. Glyph 0 is the empty box drawn
/// for characters the atlas lacks; a small solid white square serves untextured quads. The output depends only on the font file, the size and the characters.
/// </summary>
public static class FontAtlasBuilder
{
    private const int Padding = 2;

    /// <summary>
    /// Builds the atlas from the font files in order of preference: each character comes from the first file
    /// that has it (a Latin font before a CJK fallback font keeps the Latin letters in their own design).
    /// </summary>
    public static FontAtlas Build(IReadOnlyList<string> fontFiles, int size, IEnumerable<int> characters, int atlasWidth = 2048)
    {
        var fonts = new List<(SKTypeface Face, SKFont Font)>();
        try
        {
            foreach (string file in fontFiles)
            {
                var face = SKTypeface.FromFile(file) ?? throw new InvalidOperationException($"{file} is not a font SkiaSharp can read");
                fonts.Add((face, new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.Normal }));
            }
            if (fonts.Count == 0) throw new InvalidOperationException("a font atlas needs at least one font file");
            return Build(fonts.Select(f => f.Font).ToList(), size, characters, atlasWidth);
        }
        finally
        {
            foreach (var (face, font) in fonts)
            {
                font.Dispose();
                face.Dispose();
            }
        }
    }

    private static FontAtlas Build(List<SKFont> fonts, int size, IEnumerable<int> characters, int atlasWidth)
    {
        // One baseline for all: the atlas's ascent and descent are the largest of its fonts'.
        float ascent = fonts.Max(f => -f.Metrics.Ascent);
        float descent = fonts.Max(f => f.Metrics.Descent);
        float lineHeight = ascent + descent + fonts.Max(f => MathF.Max(0f, f.Metrics.Leading));

        var wanted = new List<(int Code, ushort Glyph, SKFont Font, SKRect Bounds, float Advance)>();
        var missing = new List<int>();
        var ids = new ushort[1];
        var widths = new float[1];
        var bounds = new SKRect[1];
        foreach (int code in characters)
        {
            SKFont? from = null;
            ushort glyph = 0;
            foreach (var f in fonts)
            {
                glyph = f.GetGlyph(code);
                if (glyph == 0) continue;
                from = f;
                break;
            }
            if (from == null)
            {
                missing.Add(code);
                continue;
            }
            ids[0] = glyph;
            from.GetGlyphWidths(ids, widths, bounds);
            wanted.Add((code, glyph, from, bounds[0], widths[0]));
        }

        // The box for lacking characters: an outline the size of a CJK character.
        int boxSide = (int)MathF.Round(size * 0.8f);
        var cells = new List<(int Code, SKFont? Font, int X, int Y, int W, int H, float BearingX, float BearingY, float Advance)>();
        int x = Padding, y = Padding, shelfHeight = 0;
        void Place(int code, SKFont? from, int w, int h, float bearingX, float bearingY, float advance)
        {
            if (x + w + Padding > atlasWidth)
            {
                x = Padding;
                y += shelfHeight + Padding;
                shelfHeight = 0;
            }
            cells.Add((code, from, x, y, w, h, bearingX, bearingY, advance));
            x += w + Padding;
            shelfHeight = Math.Max(shelfHeight, h);
        }
        Place(0, null, boxSide, boxSide, size * 0.1f, boxSide * 0.9f, size);
        const int whiteSide = 6;
        Place(-1, null, whiteSide, whiteSide, 0f, 0f, 0f);
        foreach (var g in wanted.OrderByDescending(g => (int)MathF.Ceiling(g.Bounds.Height)).ThenBy(g => g.Code))
        {
            if (g.Bounds.Width <= 0f || g.Bounds.Height <= 0f)
            {
                // Spaces and other blank glyphs take no room in the texture.
                cells.Add((g.Code, g.Font, 0, 0, 0, 0, 0f, 0f, g.Advance));
                continue;
            }
            int left = (int)MathF.Floor(g.Bounds.Left), top = (int)MathF.Floor(g.Bounds.Top);
            int w = (int)MathF.Ceiling(g.Bounds.Right) - left + 1, h = (int)MathF.Ceiling(g.Bounds.Bottom) - top + 1;
            Place(g.Code, g.Font, w, h, left, -top, g.Advance);
        }
        int height = y + shelfHeight + Padding;
        height = (height + 3) / 4 * 4;

        var info = new SKImageInfo(atlasWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        using (var stroke = new SKPaint { Color = SKColors.White, IsAntialias = false, Style = SKPaintStyle.Stroke, StrokeWidth = 2 })
        {
            foreach (var c in cells)
            {
                if (c.W == 0) continue;
                if (c.Code == -1)
                {
                    canvas.DrawRect(new SKRect(c.X, c.Y, c.X + c.W, c.Y + c.H), paint);
                    continue;
                }
                if (c.Font == null)
                {
                    canvas.DrawRect(new SKRect(c.X + 1, c.Y + 1, c.X + c.W - 1, c.Y + c.H - 1), stroke);
                    continue;
                }
                // The pen goes where the picture's left and top edges land on the cell's corner.
                canvas.DrawText(char.ConvertFromUtf32(c.Code), c.X - c.BearingX, c.Y + c.BearingY, SKTextAlign.Left, c.Font, paint);
            }
        }
        var rgba = new byte[atlasWidth * height * 4];
        Marshal.Copy(bitmap.GetPixels(), rgba, 0, rgba.Length);
        // Premultiplied white is (a, a, a, a); the engine wants white with the coverage as alpha.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            byte a = rgba[i + 3];
            rgba[i] = rgba[i + 1] = rgba[i + 2] = a == 0 ? (byte)0 : (byte)255;
        }
        var whiteCell = cells.First(c => c.Code == -1);
        var placed = cells.Where(c => c.Code >= 0).OrderBy(c => c.Code).Select(c => new PlacedGlyph(c.Code, c.X, c.Y, c.W, c.H, c.BearingX, c.BearingY, c.Advance)).ToList();
        return new FontAtlas(size, lineHeight, ascent, descent, atlasWidth, height, rgba, placed, missing, (whiteCell.X, whiteCell.Y, whiteCell.W));
    }

    /// <summary>The engine's ".font.json": the metrics and one [code, x, y, w, h, bearingX, bearingY, advance] row per line.</summary>
    public static string Json(FontAtlas atlas, string textureFile)
    {
        var text = new StringBuilder();
        text.Append("{\"texture\":\"").Append(textureFile).Append('"')
            .Append(",\"size\":").Append(Num(atlas.Size))
            .Append(",\"lineHeight\":").Append(Num(atlas.LineHeight))
            .Append(",\"ascent\":").Append(Num(atlas.Ascent))
            .Append(",\"descent\":").Append(Num(atlas.Descent))
            .Append(",\"width\":").Append(Num(atlas.Width))
            .Append(",\"height\":").Append(Num(atlas.Height))
            .Append(",\"white\":[").Append(Num(atlas.White.X)).Append(',').Append(Num(atlas.White.Y)).Append(',')
            .Append(Num(atlas.White.Size)).Append(',').Append(Num(atlas.White.Size)).Append(']')
            .Append(",\"glyphs\":[\n");
        for (int i = 0; i < atlas.Glyphs.Count; i++)
        {
            var g = atlas.Glyphs[i];
            text.Append('[').Append(Num(g.Code)).Append(',').Append(Num(g.X)).Append(',').Append(Num(g.Y)).Append(',')
                .Append(Num(g.Width)).Append(',').Append(Num(g.Height)).Append(',').Append(Num(g.BearingX)).Append(',')
                .Append(Num(g.BearingY)).Append(',').Append(Num(g.Advance)).Append(i + 1 < atlas.Glyphs.Count ? "],\n" : "]\n");
        }
        text.Append("]}\n");
        return text.ToString();
    }

    private static string Num(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
