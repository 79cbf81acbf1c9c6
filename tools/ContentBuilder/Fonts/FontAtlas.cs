namespace WalledCity.ContentBuilder.Fonts;

/// <summary>A finished font atlas: white RGBA pixels whose alpha is the glyph coverage, and the metrics.</summary>
public sealed class FontAtlas
{
    public FontAtlas(int size, float lineHeight, float ascent, float descent, int width, int height, byte[] rgba, List<PlacedGlyph> glyphs, List<int> missing, (int X, int Y, int Size) white)
    {
        Size = size;
        LineHeight = lineHeight;
        Ascent = ascent;
        Descent = descent;
        Width = width;
        Height = height;
        Rgba = rgba;
        Glyphs = glyphs;
        Missing = missing;
        White = white;
    }

    public int Size { get; }

    public float LineHeight { get; }

    public float Ascent { get; }

    public float Descent { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public List<PlacedGlyph> Glyphs { get; }

    /// <summary>A solid white square (untextured interface quads sample it, so they batch with text).</summary>
    public (int X, int Y, int Size) White { get; }

    /// <summary>Wanted characters the font file does not have.</summary>
    public List<int> Missing { get; }
}
