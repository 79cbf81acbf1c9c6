using WalledCity.Engine.UI;

namespace WalledCity.WindowBench;

/// <summary>A font of the benchmark's characters: ASCII and the few CJK characters its texts use.</summary>
internal static class BenchFont
{
    public static Font Create()
    {
        var glyphs = new List<FontGlyph> { new(Font.MissingGlyphCode, 0, 0, 8, 12, 1, 12, 10) };
        int x = 0;
        for (char c = ' '; c <= '~'; c++, x += 12) glyphs.Add(new FontGlyph(c, x % 1024, x / 1024 * 16, 9, 13, 1, 13, 10));
        foreach (char c in "物品货")
        {
            glyphs.Add(new FontGlyph(c, x % 1024, x / 1024 * 16, 15, 15, 1, 14, 17));
            x += 18;
        }
        return new Font("Bench", 16, 20, 15, 5, 1024, 64, glyphs);
    }
}
