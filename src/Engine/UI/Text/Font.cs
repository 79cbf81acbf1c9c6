using System.Text.Json;

namespace WalledCity.Engine.UI;

/// <summary>
/// A bitmap font: an atlas texture of glyphs drawn at one pixel size, with the metrics of each glyph. Texts of
/// other sizes scale the glyphs. The metrics come from a ".font.json" file written by the content builder:
/// { "size", "lineHeight", "ascent", "descent", "width", "height", "white": [x, y, w, h] (a solid block, optional),
/// "glyphs": [[code, x, y, w, h, bearingX, bearingY, advance], ...] }. A character the font lacks draws its fallback box, and is logged once.
/// </summary>
public sealed partial class Font
{
    /// <summary>The code of the glyph drawn for characters the font lacks (an empty box).</summary>
    public const int MissingGlyphCode = 0;

    private readonly Dictionary<int, FontGlyph> _glyphs;
    private readonly HashSet<int> _reportedMissing = new();
    private readonly object _reportGate = new();

    public Font(string name, float size, float lineHeight, float ascent, float descent, int textureWidth, int textureHeight, IEnumerable<FontGlyph> glyphs, Rect? whiteBlock = null)
    {
        if (!(size > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "a font needs a positive size");
        Name = name;
        Size = size;
        LineHeight = lineHeight > 0f ? lineHeight : size * 1.2f;
        Ascent = ascent > 0f ? ascent : size;
        Descent = descent;
        TextureWidth = Math.Max(1, textureWidth);
        TextureHeight = Math.Max(1, textureHeight);
        _glyphs = new Dictionary<int, FontGlyph>();
        foreach (var g in glyphs) _glyphs[g.Code] = g;
        if (whiteBlock is { Width: > 0, Height: > 0 } w)
            WhiteUv = new System.Numerics.Vector2(w.Center.X / TextureWidth, w.Center.Y / TextureHeight);
        _glyphs.TryGetValue(MissingGlyphCode, out var missing);
        MissingGlyph = _glyphs.ContainsKey(MissingGlyphCode)
            ? missing
            : new FontGlyph(MissingGlyphCode, 0, 0, 0, 0, 0f, 0f, size * 0.5f);
    }

    public string Name { get; }

    /// <summary>The pixel size the glyphs were drawn at.</summary>
    public float Size { get; }

    /// <summary>Distance between baselines at <see cref="Size"/>.</summary>
    public float LineHeight { get; }

    /// <summary>Height of the tallest glyphs above the baseline at <see cref="Size"/>.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline at <see cref="Size"/> (positive).</summary>
    public float Descent { get; }

    public int TextureWidth { get; }

    public int TextureHeight { get; }

    public int GlyphCount => _glyphs.Count;

    /// <summary>A texture coordinate inside a solid white block of the atlas, when it has one (untextured quads use it).</summary>
    public System.Numerics.Vector2? WhiteUv { get; }

    /// <summary>The box drawn for characters the font lacks.</summary>
    public FontGlyph MissingGlyph { get; }

    public bool HasCharacter(int code) => _glyphs.ContainsKey(code);

    /// <summary>The glyph of a character, or false (and nothing logged).</summary>
    public bool TryGetGlyph(int code, out FontGlyph glyph) => _glyphs.TryGetValue(code, out glyph);

    /// <summary>The glyph of a character; a lacking one gives the box and a log line the first time.</summary>
    public FontGlyph GetGlyphOrMissing(int code)
    {
        if (_glyphs.TryGetValue(code, out var g)) return g;
        bool first;
        lock (_reportGate) first = _reportedMissing.Add(code);
        if (first) Log.Warning($"font {Name} has no glyph for U+{code:X4} '{char.ConvertFromUtf32(Math.Clamp(code, 0, 0x10FFFF))}'; a box is drawn instead");
        return MissingGlyph;
    }

    /// <summary>How far the pen moves for a character at a size and style (bold adds a pixel).</summary>
    public float GetAdvance(char c, float size, FontStyle style = FontStyle.Normal)
    {
        if (c == '\n' || c == '\r') return 0f;
        var g = _glyphs.TryGetValue(c, out var found) ? found : MissingGlyph;
        float advance = g.Advance * size / Size;
        if (style is FontStyle.Bold or FontStyle.BoldAndItalic) advance += 1f;
        return advance;
    }

    /// <summary>Reads the metrics of a ".font.json" text; null (and a log line) when it is not one.</summary>
    public static Font? FromJson(string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            float size = root.GetProperty("size").GetSingle();
            float lineHeight = root.GetProperty("lineHeight").GetSingle();
            float ascent = root.GetProperty("ascent").GetSingle();
            float descent = root.TryGetProperty("descent", out var d) ? d.GetSingle() : 0f;
            int width = root.GetProperty("width").GetInt32();
            int height = root.GetProperty("height").GetInt32();
            var glyphs = new List<FontGlyph>();
            int bad = 0;
            foreach (var row in root.GetProperty("glyphs").EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() < 8)
                {
                    bad++;
                    continue;
                }
                glyphs.Add(new FontGlyph(row[0].GetInt32(), row[1].GetInt32(), row[2].GetInt32(), row[3].GetInt32(), row[4].GetInt32(),
                    row[5].GetSingle(), row[6].GetSingle(), row[7].GetSingle()));
            }
            Rect? white = null;
            if (root.TryGetProperty("white", out var w) && w.ValueKind == JsonValueKind.Array && w.GetArrayLength() == 4)
                white = new Rect(w[0].GetSingle(), w[1].GetSingle(), w[2].GetSingle(), w[3].GetSingle());
            if (bad > 0) Log.Warning($"font {name}: {bad} glyph rows are not [code, x, y, w, h, bearingX, bearingY, advance] and were skipped");
            return new Font(name, size, lineHeight, ascent, descent, width, height, glyphs, white);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Error($"font {name} cannot be read: {ex.Message}");
            return null;
        }
    }

    public override string ToString() => $"{Name} ({Size}px, {GlyphCount} glyphs)";
}
