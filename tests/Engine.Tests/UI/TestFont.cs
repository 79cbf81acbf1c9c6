using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

/// <summary>
/// A font of round numbers at size 10: ASCII advances 6 (pictures 5x7 from 7 above the baseline), the listed
/// CJK characters advance 10 (pictures 9x9), line height 12, ascent 9.
/// </summary>
internal static class TestFont
{
    public const string Cjk = "你好中文字，。　";

    public static Font Create()
    {
        var glyphs = new List<FontGlyph> { new(Font.MissingGlyphCode, 0, 0, 5, 7, 0.5f, 7f, 6f) };
        int x = 8;
        for (char c = ' '; c <= '~'; c++, x += 8) glyphs.Add(new FontGlyph(c, x, 0, c == ' ' ? 0 : 5, c == ' ' ? 0 : 7, 0.5f, 7f, 6f));
        int y = 16;
        x = 0;
        foreach (char c in Cjk)
        {
            glyphs.Add(new FontGlyph(c, x, y, 9, 9, 0.5f, 8f, 10f));
            x += 10;
        }
        return new Font("Test", 10f, 12f, 9f, 3f, 1024, 64, glyphs);
    }
}
