/*
 * Checks the text generator on its own, without host or canvas: line breaks, alignment, preferred
 * sizes, tags, overflow, best fit and missing characters. The expected numbers come from TestFont,
 * where at size 10 an ASCII character advances 6, a CJK one 10, a line is 12 high and the baseline
 * lies 9 below its top. Tests call Populate and then read the generator's lists, which describe
 * the latest text; the preferred sizes are asked for directly.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    private readonly Font _font = TestFont.Create();
    private readonly TextGenerator _generator = new();

    /// <summary>
    /// With the pivot in the centre, the default rectangle runs from -100 to 100 across and from 50
    /// at the top to -50, which puts the first baseline at 50 - 9 = 41.
    /// </summary>
    private TextGenerationSettings Settings(float width = 200, float height = 100, TextAnchor alignment = TextAnchor.UpperLeft) => new()
    {
        Font = _font,
        FontSize = 10,
        GenerationExtents = new Vector2(width, height),
        Pivot = new Vector2(0.5f, 0.5f),
        Alignment = alignment,
    };

    private List<string> LinesOf(string text, TextGenerationSettings settings)
    {
        _generator.Populate(text, settings);
        var lines = _generator.Lines;
        // Cuts the lines out of the source string by index, so a trailing space or line break
        // shows up in the line it ends.
        return lines.Select(l => text[l.StartCharIndex..l.EndCharIndex]).ToList();
    }

    [Fact]
    public void EveryCharacterOfTheString_GetsFourVertices_TagsCollapsedInStringOrder()
    {
        const string text = "a<color=#ff0000>bc</color>d <b>e</b>";
        _generator.Populate(text, Settings());

        Assert.Equal(text.Length * 4, _generator.Verts.Count);
        // One entry more than the 36 characters, which gives the position after the last one an
        // entry too.
        Assert.Equal(text.Length + 1, _generator.Characters.Count);
        int[] letters = [0, 16, 17, 26, 31];
        for (int i = 0; i < text.Length; i++)
        {
            var quad = Enumerable.Range(0, 4).Select(k => _generator.Verts[i * 4 + k].Position).ToArray();
            // A drawn character has four different corners. Tag characters collapse to a point,
            // and so does the space at index 27, whose picture is empty.
            Assert.Equal(letters.Contains(i), quad.Distinct().Count() == 4);
        }
        // 'd' (index 26) follows a, b and c: its picture starts at the left edge plus three advances and the bearing.
        int d = text.IndexOf('d');
        Assert.Equal(new Vector2(-100 + 18 + 0.5f, 50 - 9), _generator.GetCharacterPosition(d));
        Assert.Equal(Color.Red, _generator.Verts[text.IndexOf('b') * 4].Color);
        Assert.Equal(Color.White, _generator.Verts[d * 4].Color);
        // The closing tag's quad sits at the pen after 'c', on the baseline.
        Assert.Equal(new Vector2(-100 + 18, 50 - 9), _generator.Verts[(text.IndexOf("</color>") + 7) * 4 + 3].Position);
        // The bold 'e' is drawn twice: the second quad comes after the per-character ones.
        Assert.Equal(4, _generator.ExtraVerts.Count);
    }

    /// <summary>
    /// In the fourth row two characters take 20 of 25 and the comma no longer fits. It may not open
    /// a line, so the character before it moves down with it. In the last row five letters fill 30
    /// exactly and still fit, and a word without spaces is broken inside.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 50, new[] { "hello ", "world ", "foo" })]
    [InlineData("你好中文字", 25, new[] { "你好", "中文", "字" })]
    [InlineData("ab你好", 25, new[] { "ab你", "好" })]
    [InlineData("你好，中文", 25, new[] { "你", "好，", "中文" })]
    [InlineData("one\ntwo three", 1000, new[] { "one\n", "two three" })]
    [InlineData("abcdefghij", 30, new[] { "abcde", "fghij" })]
    public void Wrap_BreaksAtSpacesAndAroundCjk_NeverOpeningALineWithAClosingMark(string text, float width, string[] lines)
    {
        Assert.Equal(lines, LinesOf(text, Settings(width, 1000)));
    }

    /// <summary>
    /// The text is 12 wide and 12 high in a 100x50 rectangle. Lower right therefore starts at 50 -
    /// 12 = 38, with its top at -25 + 12 = -13.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50, 25)]
    [InlineData(TextAnchor.MiddleCenter, -6, 6)]
    [InlineData(TextAnchor.LowerRight, 38, -13)]
    public void Alignment_PlacesTheBlockInTheRectangle(TextAnchor alignment, float x, float top)
    {
        _generator.Populate("ab", Settings(100, 50, alignment));
        Assert.Equal(new Vector2(x, top), _generator.Characters[0].CursorPosition);
        Assert.Equal(top, _generator.Lines[0].TopY);
    }

    [Fact]
    public void PreferredSize_IsTheWidestLineAndTheWrappedHeight_AndFollowsSizeTags()
    {
        // A height of 0 must not limit the preferred height, which is measured from the text.
        var s = Settings(1000, 0);
        Assert.Equal(18, _generator.GetPreferredWidth("ab\ncde", s));
        Assert.Equal(24, _generator.GetPreferredHeight("ab\ncde", s));
        Assert.Equal(6 + 12, _generator.GetPreferredWidth("a<size=20>b</size>", s));
        // The tallest character sets the height of its line: size 20 gives 24.
        Assert.Equal(24, _generator.GetPreferredHeight("a<size=20>b</size>", s));
        // Wrapped at 50 the text takes three lines of 12. The copy leaves the width of s at 1000
        // for the calls after it.
        Assert.Equal(36, _generator.GetPreferredHeight("hello world foo", s with { GenerationExtents = new Vector2(50, 0) }));
        s.LineSpacing = 2;
        // Spacing stretches the distance to the next line, so the last line counts its plain 12
        // and the total is 60.
        Assert.Equal(12 * 2 + 12 * 2 + 12, _generator.GetPreferredHeight("a\nb\nc", s));
    }

    /// <summary>
    /// Two further hex digits set alpha, 80 being 128; without them it is 255. Quotes around a name
    /// are ignored, and the innermost tag wins.
    /// </summary>
    [Theory]
    [InlineData("<color=#00ff0080>x</color>", 0, 255, 0, 128)]
    [InlineData("<color=orange>x</color>", 255, 165, 0, 255)]
    [InlineData("<color=grey>x</color>", 128, 128, 128, 255)]
    [InlineData("<color=\"blue\">x</color>", 0, 0, 255, 255)]
    [InlineData("<color=#0000ff><color=red>x</color></color>", 255, 0, 0, 255)]
    public void ColorTags_ColourTheirCharacters(string text, byte r, byte g, byte b, byte a)
    {
        _generator.Populate(text, Settings());
        int x = text.IndexOf('x');
        Assert.Equal(new Color(r, g, b, a), _generator.Verts[x * 4].Color);
    }

    /// <summary>
    /// A rejected tag counts character by character: "&lt;colour=red&gt;" is 12 and the x makes 13.
    /// Spaces do not count, so "a &lt; b" gives 3, and the second quad of a bold letter does not
    /// count either.
    /// </summary>
    [Theory]
    [InlineData("<colour=red>x", 13)]
    [InlineData("</color>x", 9)]
    [InlineData("<size=abc>x", 11)]
    [InlineData("a < b", 3)]
    [InlineData("<b>x</b>", 1)]
    public void UnknownOrUnbalancedTags_AreShownAsTyped(string text, int visible)
    {
        _generator.Populate(text, Settings(1000));
        Assert.Equal(visible, _generator.CharacterCountVisible);
    }

    [Fact]
    public void Truncate_DropsLinesBelowTheRectangle_OverflowKeepsThem()
    {
        var s = Settings(1000, 30);
        _generator.Populate("a\nb\nc", s);
        // Two lines need 24 of the 30; a third would need 36.
        Assert.Equal(2, _generator.LineCount);
        Assert.Equal(2, _generator.CharacterCountVisible);
        // Dropped characters keep their four vertices, so indexing by character times four still
        // holds after truncation.
        Assert.Equal(5 * 4, _generator.Verts.Count);
        s.VerticalOverflow = VerticalWrapMode.Overflow;
        _generator.Populate("a\nb\nc", s);
        Assert.Equal(3, _generator.LineCount);
    }

    [Fact]
    public void BestFit_TakesTheLargestSizeThatFits()
    {
        var s = Settings(60, 24);
        s.ResizeTextForBestFit = true;
        s.ResizeTextMinSize = 5;
        s.ResizeTextMaxSize = 40;
        // A letter advances 0.6 of the size. At 10 the ten letters are exactly 60 wide; at 11 nine
        // fit, and the second line brings the height to 26.4, over the 24 allowed.
        _generator.Populate("abcdefghij", s);
        // At size 10 the ten letters need two lines of 12 (24 high); at 11 they need three of 13.2.
        Assert.Equal(10, _generator.FontSizeUsed);
        _generator.Populate("ab", s);
        // Height is the limit here: size 20 gives a line of 24, and 21 would give 25.2.
        Assert.Equal(20, _generator.FontSizeUsed);
    }

    [Fact]
    public void MissingCharacter_DrawsTheBox_AndIsLoggedOnce()
    {
        // The log is shared with tests running on other threads: keep only this text's lines, under a lock.
        var lines = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (!line.Contains("U+0E01")) return;
            lock (lines) lines.Add(line);
        }
        Log.Written += Listen;
        try
        {
            _generator.Populate("a\u0E01\u0E01", Settings());
            _generator.Populate("\u0E01!", Settings());
        }
        finally
        {
            // Log outlives the test, so the listener has to be removed even when a call above
            // throws.
            Log.Written -= Listen;
        }
        // Three missing characters in two calls, but a single line in the log.
        lock (lines) Assert.Single(lines);
        _generator.Populate("a\u0E01", Settings());
        Assert.Equal(2, _generator.CharacterCountVisible);
        // Vertex 4 is the first of the second character. The box picture lies at the atlas origin,
        // which tells it apart from the letter.
        Assert.Equal(Vector2.Zero, _generator.Verts[4].UV);
        Assert.NotEqual(Vector2.Zero, _generator.Verts[0].UV);
    }
}
