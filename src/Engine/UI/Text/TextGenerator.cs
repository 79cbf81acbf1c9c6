/*
 * Turns a string into positioned quads in three steps that share state: Style fills _styles with
 * the kind, size and advance of each character, BreakLines cuts the string into _ranges using
 * those advances, and Emit reads both to write vertices, caret positions and line data. The order
 * is fixed, since each step relies on the one before. With best fit, Style and BreakLines are
 * first repeated at trial sizes and judged by Measure. The preferred size methods run the same
 * path through Populate, so they replace the current output as well.
 */
using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// Lays a string out in a rectangle and makes its quads. Every character of the string gets exactly four
/// vertices, in string order, tags and whitespace included (those collapse to a point at the pen on the
/// baseline), so vertex 4i to 4i+3 belong to character i: top-left, top-right, bottom-right, bottom-left.
/// Bold characters get a second quad one unit to the right, kept apart in <see cref="ExtraVerts"/>. Positions
/// are in the rectangle's local space (y up, the pivot at the origin). The output of the last
/// <see cref="Populate"/> stays until the next one; equal input is not laid out again.
/// </summary>
public sealed class TextGenerator
{
    /// <summary>
    /// Slack in the fit tests, so that float rounding does not wrap or drop text laid out at
    /// exactly its measured size.
    /// </summary>
    private const float Epsilon = 0.01f;
    private readonly List<UIVertex> _verts = new();
    private readonly List<UIVertex> _extraVerts = new();
    private readonly List<UICharInfo> _chars = new();
    private readonly List<UILineInfo> _lines = new();
    /// <summary>
    /// Half-open character ranges, one per line. Each starts where the previous one ends and
    /// together they cover the whole string, which Emit needs to give every character its vertices.
    /// </summary>
    private readonly List<(int Start, int End)> _ranges = new();
    /// <summary>
    /// Parallel to the text by index. It grows but does not shrink, so entries past the current
    /// text's length are leftovers and loops must stop at the text's end.
    /// </summary>
    private CharStyle[] _styles = new CharStyle[64];
    private string? _lastText;
    /// <summary>
    /// With _lastText, the key of the output now held.
    /// </summary>
    private TextGenerationSettings? _lastSettings;

    private enum CharKind : byte
    {
        Glyph,
        Space,
        Newline,
        Tag,
    }

    /// <summary>
    /// Formatting resolved for one character, after tags and base settings are combined. Advance is
    /// in canvas units and stays 0 for tags and newlines.
    /// </summary>
    private struct CharStyle
    {
        public CharKind Kind;
        public float Size;
        public Color Color;
        public bool Bold;
        public bool Italic;
        public float Advance;
    }

    /// <summary>Four vertices per character of the string, in string order.</summary>
    public IReadOnlyList<UIVertex> Verts => _verts;

    /// <summary>The second quads of bold characters (drawn after the others).</summary>
    public IReadOnlyList<UIVertex> ExtraVerts => _extraVerts;

    /// <summary>One entry per character plus one for the end of the string (where a caret after it goes).</summary>
    public IReadOnlyList<UICharInfo> Characters => _chars;

    /// <summary>The lines that were kept (a truncated text keeps those that fit).</summary>
    public IReadOnlyList<UILineInfo> Lines => _lines;

    /// <summary>
    /// One more than the string's length after a layout with a font ("abc" gives 4), and 0 without
    /// a font.
    /// </summary>
    public int CharacterCount => _chars.Count;

    public int LineCount => _lines.Count;

    /// <summary>Characters on kept lines, tags excluded.</summary>
    public int CharacterCountVisible { get; private set; }

    /// <summary>The base size used (differs from the setting with best fit).</summary>
    public float FontSizeUsed { get; private set; }

    /// <summary>Width of the widest kept line.</summary>
    public float TextWidth { get; private set; }

    /// <summary>Height of the kept lines.</summary>
    public float TextHeight { get; private set; }

    /// <summary>Lays the text out; false when there is no font (nothing is made).</summary>
    public bool Populate(string text, TextGenerationSettings settings)
    {
        // A repeated call returns the same answer as the first and leaves the output untouched.
        // Settings are compared by value, as records are.
        if (ReferenceEquals(text, _lastText) || text == _lastText)
            if (_lastSettings != null && _lastSettings.Equals(settings)) return settings.Font != null;
        _lastText = text;
        // The settings object is mutable, so a copy is kept. Holding the caller's instance would
        // make a later change to it compare equal to itself and go unnoticed.
        _lastSettings = settings with { };
        // Cleared before the font check, so a missing font leaves empty output and not the
        // previous text's.
        _verts.Clear();
        _extraVerts.Clear();
        _chars.Clear();
        _lines.Clear();
        CharacterCountVisible = 0;
        TextWidth = TextHeight = 0f;
        FontSizeUsed = settings.FontSize;
        var font = settings.Font;
        if (font == null) return false;
        float size = settings.FontSize;
        // The search leaves _styles and _ranges at the last size it tried, which need not be the
        // one it returns, so both steps run again below.
        if (settings.ResizeTextForBestFit) size = BestFitSize(text, settings, font);
        FontSizeUsed = size;
        Style(text, settings, font, size);
        // An infinite width switches wrapping off in BreakLines.
        BreakLines(text, settings, settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? settings.GenerationExtents.X : float.PositiveInfinity);
        Emit(text, settings, font, size);
        return true;
    }

    /// <summary>Width of the widest line of the text without wrapping.</summary>
    public float GetPreferredWidth(string text, TextGenerationSettings settings)
    {
        // Best fit is off so the answer follows from FontSize and not from the rectangle.
        // Truncation is off because TextWidth only covers kept lines.
        var s = settings with { HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow, ResizeTextForBestFit = false };
        Populate(text, s);
        return TextWidth;
    }

    /// <summary>Height of the text wrapped at the settings' width, no line dropped.</summary>
    public float GetPreferredHeight(string text, TextGenerationSettings settings)
    {
        var s = settings with { VerticalOverflow = VerticalWrapMode.Overflow, ResizeTextForBestFit = false };
        Populate(text, s);
        return TextHeight;
    }

    /// <summary>The bottom-left corner of character <paramref name="index"/>'s quad (its fourth vertex).</summary>
    public Vector2 GetCharacterPosition(int index)
    {
        // Characters on dropped lines have vertices too and pass this check, but their position is
        // the origin.
        if (index < 0 || index * 4 + 3 >= _verts.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the text has {_verts.Count / 4} characters");
        return _verts[index * 4 + 3].Position;
    }

    /// <summary>
    /// Binary search over whole sizes. Limits of 10 and 40 try 25 first, then 33 if it fits or 17
    /// if not. It relies on larger sizes not fitting once a smaller one fails, and returns the
    /// minimum when nothing fits.
    /// </summary>
    private float BestFitSize(string text, TextGenerationSettings settings, Font font)
    {
        int lo = (int)MathF.Floor(MathF.Max(1f, settings.ResizeTextMinSize));
        // Raised to at least lo, so the loop tries one size or more even when the limits are
        // reversed.
        int hi = (int)MathF.Floor(MathF.Max(lo, settings.ResizeTextMaxSize));
        var extents = settings.GenerationExtents;
        float wrapWidth = settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? extents.X : float.PositiveInfinity;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Style(text, settings, font, mid);
            BreakLines(text, settings, wrapWidth);
            var (width, height) = Measure(text, settings, font, mid);
            // When wrapping, the width was already handled by the line breaks, so only the height
            // decides.
            bool fits = height <= extents.Y + Epsilon && (settings.HorizontalOverflow == HorizontalWrapMode.Wrap || width <= extents.X + Epsilon);
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    /// <summary>
    /// Uses Emit's height rule without truncation: line spacing applies between lines but not after
    /// the last. Two lines of 20 with spacing 1.5 give 30 + 20 = 50.
    /// </summary>
    private (float Width, float Height) Measure(string text, TextGenerationSettings settings, Font font, float baseSize)
    {
        float width = 0f, height = 0f;
        for (int l = 0; l < _ranges.Count; l++)
        {
            var (start, end) = _ranges[l];
            float lineSize = LineSize(start, end, baseSize);
            float lineHeight = font.LineHeight * lineSize / font.Size;
            height += l < _ranges.Count - 1 ? lineHeight * settings.LineSpacing : lineHeight;
            width = MathF.Max(width, LineWidth(text, start, end));
        }
        return (width, height);
    }

    /// <summary>
    /// Walks the string once, consuming whole tags and giving each other character the formatting
    /// in force at that point.
    /// </summary>
    private void Style(string text, TextGenerationSettings settings, Font font, float baseSize)
    {
        if (_styles.Length < text.Length) _styles = new CharStyle[Math.Max(text.Length, _styles.Length * 2)];
        Span<Color> colors = stackalloc Color[16];
        Span<float> sizes = stackalloc float[16];
        // Depths count open tags, while the stacks store 16 values. Deeper tags are still counted
        // so that their end tags pair up; a 17th open tag shows the 16th's value.
        int colorDepth = 0, sizeDepth = 0, bold = 0, italic = 0;
        bool baseBold = settings.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool baseItalic = settings.FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        // Carried from one match to the next, so it must live outside the loop.
        var state = new TextMarkup.State();
        int i = 0;
        while (i < text.Length)
        {
            if (settings.RichText)
            {
                int end = TextMarkup.MatchTag(text, i, ref state, out var tag);
                if (end > i)
                {
                    switch (tag.Kind)
                    {
                        case TextMarkup.TagKind.Bold: bold++; break;
                        case TextMarkup.TagKind.BoldEnd: bold--; break;
                        case TextMarkup.TagKind.Italic: italic++; break;
                        case TextMarkup.TagKind.ItalicEnd: italic--; break;
                        case TextMarkup.TagKind.Color:
                            if (colorDepth < colors.Length) colors[colorDepth] = tag.Color;
                            colorDepth++;
                            break;
                        case TextMarkup.TagKind.ColorEnd: colorDepth--; break;
                        case TextMarkup.TagKind.Size:
                            if (sizeDepth < sizes.Length) sizes[sizeDepth] = tag.Size;
                            sizeDepth++;
                            break;
                        case TextMarkup.TagKind.SizeEnd: sizeDepth--; break;
                    }
                    // Read after the tag has taken effect. LineSize falls back on it for a line
                    // that holds no glyph or space.
                    float sizeNow = sizeDepth > 0 ? sizes[Math.Min(sizeDepth, sizes.Length) - 1] : baseSize;
                    for (int k = i; k < end; k++) _styles[k] = new CharStyle { Kind = CharKind.Tag, Size = sizeNow };
                    i = end;
                    continue;
                }
            }
            char c = text[i];
            float size = sizeDepth > 0 ? sizes[Math.Min(sizeDepth, sizes.Length) - 1] : baseSize;
            var color = colorDepth > 0 ? colors[Math.Min(colorDepth, colors.Length) - 1] : settings.Color;
            // A tag's colour is faded by the text's own alpha, with 127 added to round to nearest:
            // 128 and 128 give (16384 + 127) / 255 = 64.
            if (colorDepth > 0) color = color.WithAlpha((byte)((color.A * settings.Color.A + 127) / 255));
            bool isBold = baseBold || bold > 0;
            // Newline is tested first because char.IsWhiteSpace is true for it as well.
            var kind = c == '\n' ? CharKind.Newline : char.IsWhiteSpace(c) ? CharKind.Space : CharKind.Glyph;
            float advance = kind == CharKind.Newline ? 0f : SpaceOrGlyphAdvance(font, c, size, isBold, kind);
            _styles[i] = new CharStyle { Kind = kind, Size = size, Color = color, Bold = isBold, Italic = baseItalic || italic > 0, Advance = advance };
            i++;
        }
    }

    /// <summary>
    /// Bold widens glyphs by one unit to make room for the second quad; spaces draw nothing and get
    /// no extra.
    /// </summary>
    private static float SpaceOrGlyphAdvance(Font font, char c, float size, bool bold, CharKind kind)
    {
        float scale = size / font.Size;
        if (font.TryGetGlyph(c, out var g)) return g.Advance * scale + (bold && kind == CharKind.Glyph ? 1f : 0f);
        if (kind == CharKind.Space)
        {
            // Whitespace the atlas lacks still takes room: a full em for the ideographic space, a quarter otherwise.
            return c == '\u3000' ? size : c == '\t' ? size * 1.0f : size * 0.25f;
        }
        // The advance of the same box that EmitGlyph draws for this character.
        return font.MissingGlyph.Advance * scale + (bold ? 1f : 0f);
    }

    /// <summary>
    /// Fills each line greedily and, on overflow, goes back to the last allowed break. Tags take no
    /// width and stay in the range of the line they fall in.
    /// </summary>
    private void BreakLines(string text, TextGenerationSettings settings, float width)
    {
        _ranges.Clear();
        // lastBreak is the index where the next line would start, or -1 while the current line
        // offers no break.
        int lineStart = 0, lastBreak = -1;
        float x = 0f;
        bool wrap = !float.IsInfinity(width);
        for (int i = 0; i < text.Length; i++)
        {
            ref var st = ref _styles[i];
            if (st.Kind == CharKind.Tag) continue;
            if (st.Kind == CharKind.Newline)
            {
                // The newline belongs to the line it ends: "a\nb" gives (0, 2) and (2, 3).
                _ranges.Add((lineStart, i + 1));
                lineStart = i + 1;
                lastBreak = -1;
                x = 0f;
                continue;
            }
            char c = text[i];
            // Only a glyph can overflow, so spaces may hang past the edge, where LineWidth ignores
            // them at the end. Requiring x > 0 lets a line accept its first glyph however narrow
            // the rectangle is.
            if (wrap && st.Kind == CharKind.Glyph && x > 0f && x + st.Advance > width + Epsilon)
            {
                // A word with no break before it is cut at the current character.
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                // A closing mark may not open a line: take the character before it along.
                if (breakAt == i && IsClosingPunctuation(c))
                {
                    // With room for two characters, "中文。" overflows at index 2; prev is 1, so the
                    // lines become "中" and "文。". A prev at the line's start is refused, as it
                    // would leave an empty line.
                    int prev = PreviousVisible(i - 1, lineStart);
                    if (prev > lineStart) breakAt = prev;
                }
                _ranges.Add((lineStart, breakAt));
                lineStart = breakAt;
                lastBreak = -1;
                x = 0f;
                // Characters between the break and i already moved to the new line, so their
                // widths are counted again. With advances of 10 and width 45, "ab cd" breaks at 3
                // when "d" overflows, and x restarts at 10 for "c".
                for (int k = breakAt; k < i; k++)
                    if (_styles[k].Kind is CharKind.Glyph or CharKind.Space) x += _styles[k].Advance;
            }
            // Set after the overflow test, so a break before this character serves later
            // overflows. Closing marks are left out to keep them with the text they follow.
            if (st.Kind == CharKind.Glyph && IsCjk(c) && !IsClosingPunctuation(c) && i > lineStart) lastBreak = i;
            x += st.Advance;
            if (st.Kind == CharKind.Space || (IsCjk(c) && !IsOpeningPunctuation(c))) lastBreak = i + 1;
        }
        // Added even when empty, so there is at least one line: an empty string gives (0, 0).
        _ranges.Add((lineStart, text.Length));
    }

    /// <summary>
    /// Index of the nearest glyph going backwards, stopping at the line's start; -1 when there is
    /// none, which the caller's comparison rejects.
    /// </summary>
    private int PreviousVisible(int from, int lineStart)
    {
        for (int k = from; k >= lineStart; k--)
            if (_styles[k].Kind == CharKind.Glyph) return k;
        return -1;
    }

    /// <summary>
    /// The largest character sets the line's size. A line of only tags or a newline takes its first
    /// character's size, so a blank line inside a size tag keeps that height; an empty range uses
    /// the base size.
    /// </summary>
    private float LineSize(int start, int end, float baseSize)
    {
        float size = 0f;
        for (int k = start; k < end; k++)
            if (_styles[k].Kind is CharKind.Glyph or CharKind.Space) size = MathF.Max(size, _styles[k].Size);
        if (size > 0f) return size;
        return start < end ? _styles[start].Size > 0f ? _styles[start].Size : baseSize : baseSize;
    }

    // Trailing whitespace does not count: a wrapped line ends flush with its last visible character.
    private float LineWidth(string text, int start, int end)
    {
        // Stops at the last glyph. Leading and inner spaces still count.
        int last = end - 1;
        while (last >= start && _styles[last].Kind != CharKind.Glyph) last--;
        float w = 0f;
        for (int k = start; k <= last; k++)
            if (_styles[k].Kind is CharKind.Glyph or CharKind.Space) w += _styles[k].Advance;
        return w;
    }

    /// <summary>
    /// Places the lines from top to bottom and writes four vertices for every character, dropped
    /// lines included, so that vertex indices keep matching the string.
    /// </summary>
    private void Emit(string text, TextGenerationSettings settings, Font font, float baseSize)
    {
        var extents = settings.GenerationExtents;
        var pivot = settings.Pivot;
        // The rectangle's left and top edges seen from the pivot: a centred pivot in 200 by 100
        // gives -100 and 50.
        float rectMinX = -pivot.X * extents.X, rectMaxY = (1f - pivot.Y) * extents.Y;
        // The anchor's number is read as a column (remainder by 3) and a row (quotient): 5 gives 1
        // and 0.5, the right edge at middle height.
        float alignX = (int)settings.Alignment % 3 * 0.5f;
        float alignY = (int)settings.Alignment / 3 * 0.5f;
        bool truncate = settings.VerticalOverflow == VerticalWrapMode.Truncate;

        // Heights first: truncation and vertical alignment need the kept block's height.
        int kept = 0;
        // y is the top of the next line, spacing included; height ends at the bottom of the last
        // kept line, without the spacing after it.
        float height = 0f, y = 0f;
        // Up to 256 lines use the stack to avoid an allocation; more go to the heap so that a long
        // text cannot exhaust the stack.
        Span<float> lineHeights = _ranges.Count <= 256 ? stackalloc float[_ranges.Count] : new float[_ranges.Count];
        Span<float> lineSizes = _ranges.Count <= 256 ? stackalloc float[_ranges.Count] : new float[_ranges.Count];
        for (int l = 0; l < _ranges.Count; l++)
        {
            float lineSize = LineSize(_ranges[l].Start, _ranges[l].End, baseSize);
            float lineHeight = font.LineHeight * lineSize / font.Size;
            lineSizes[l] = lineSize;
            lineHeights[l] = lineHeight;
            // Stops at the first line that does not fit. Lines of 20 in a height of 50 keep two,
            // and a first line that is too tall keeps none. Sizes of later lines stay unset, as
            // they are not laid out.
            if (truncate && y + lineHeight > extents.Y + Epsilon) break;
            height = y + lineHeight;
            y += lineHeight * settings.LineSpacing;
            kept++;
        }
        TextHeight = height;
        // Moves the block down by its share of the free height: 40 in 100, centred, starts 30
        // below the top edge.
        float top = rectMaxY - (extents.Y - height) * alignY;

        float lineTop = top;
        var collapsed = settings.Color.WithAlpha((byte)0);
        for (int l = 0; l < _ranges.Count; l++)
        {
            var (start, end) = _ranges[l];
            if (l >= kept)
            {
                for (int k = start; k < end; k++) AddCollapsed(Vector2.Zero, collapsed, l, 0f);
                continue;
            }
            float ascent = font.Ascent * lineSizes[l] / font.Size;
            // Characters of different sizes on a line share this baseline, placed by the ascent of
            // the largest.
            float baseline = lineTop - ascent;
            float width = LineWidth(text, start, end);
            TextWidth = MathF.Max(TextWidth, width);
            // Each line is aligned on its own: a width of 100 in 200, centred, starts 50 from the
            // left edge.
            float pen = rectMinX + (extents.X - width) * alignX;
            _lines.Add(new UILineInfo(start, end, lineHeights[l], lineTop, width, baseline));
            for (int k = start; k < end; k++)
            {
                ref var st = ref _styles[k];
                // The caret position uses the line's top, while the vertices sit on the baseline.
                var cursor = new Vector2(pen, lineTop);
                if (st.Kind != CharKind.Glyph)
                {
                    AddCollapsed(new Vector2(pen, baseline), collapsed, l, 0f, cursor);
                    if (st.Kind == CharKind.Space)
                    {
                        // AddCollapsed has just appended this character's entry with no width; a
                        // space needs its real one.
                        _chars[^1] = _chars[^1] with { CharWidth = st.Advance };
                        pen += st.Advance;
                    }
                    continue;
                }
                EmitGlyph(font, text[k], st, pen, baseline, l, cursor);
                // Counts glyphs only, since spaces, newlines and tags have left through the branch
                // above.
                CharacterCountVisible++;
                pen += st.Advance;
            }
            lineTop -= lineHeights[l] * settings.LineSpacing;
        }
        // The end of the string, for a caret placed after the last character.
        if (_lines.Count > 0)
        {
            var last = _lines[^1];
            float endX = _chars.Count > 0 ? _chars[^1].CursorPosition.X + _chars[^1].CharWidth : rectMinX;
            if (text.Length > 0 && text[^1] == '\n')
            {
                endX = rectMinX + extents.X * alignX;
                _chars.Add(new UICharInfo(new Vector2(endX, last.TopY - last.Height * settings.LineSpacing), 0f, _lines.Count));
            }
            else
            {
                _chars.Add(new UICharInfo(new Vector2(endX, last.TopY), 0f, _lines.Count - 1));
            }
        }
        else
        {
            // Reached when truncation kept no line: the caret goes to the left edge, at the height
            // the vertical alignment gives an empty block.
            _chars.Add(new UICharInfo(new Vector2(rectMinX, top), 0f, 0));
        }
    }

    /// <summary>
    /// Four identical vertices make a quad with no area, which draws nothing but holds the
    /// character's place. Without a cursor the caret entry uses the same point.
    /// </summary>
    private void AddCollapsed(Vector2 at, Color color, int line, float width, Vector2? cursor = null)
    {
        var v = new UIVertex(at, Vector2.Zero, color);
        _verts.Add(v);
        _verts.Add(v);
        _verts.Add(v);
        _verts.Add(v);
        _chars.Add(new UICharInfo(cursor ?? at, width, line));
    }

    private void EmitGlyph(Font font, char c, in CharStyle st, float pen, float baseline, int line, Vector2 cursor)
    {
        // Logs a missing character once, unlike the silent lookup used for measuring.
        var g = font.GetGlyphOrMissing(c);
        float scale = st.Size / font.Size;
        float left = pen + g.BearingX * scale;
        // Space here has y up, so the bearing is added to the baseline and the height subtracted
        // from the top.
        float top = baseline + g.BearingY * scale;
        float right = left + g.Width * scale;
        float bottom = top - g.Height * scale;
        float u0 = g.X / (float)font.TextureWidth, u1 = (g.X + g.Width) / (float)font.TextureWidth;
        // The atlas has y down, so v0 is the glyph's upper edge and pairs with top.
        float v0 = g.Y / (float)font.TextureHeight, v1 = (g.Y + g.Height) / (float)font.TextureHeight;
        // Italic leans the top of the glyph to the right by a fifth of its height above the baseline.
        float leanTop = st.Italic ? (top - baseline) * 0.2f : 0f;
        // Negative below the baseline, so descenders lean left: 3 units below shifts by -0.6.
        float leanBottom = st.Italic ? (bottom - baseline) * 0.2f : 0f;
        var tl = new UIVertex(new Vector2(left + leanTop, top), new Vector2(u0, v0), st.Color);
        var tr = new UIVertex(new Vector2(right + leanTop, top), new Vector2(u1, v0), st.Color);
        var br = new UIVertex(new Vector2(right + leanBottom, bottom), new Vector2(u1, v1), st.Color);
        var bl = new UIVertex(new Vector2(left + leanBottom, bottom), new Vector2(u0, v1), st.Color);
        _verts.Add(tl);
        _verts.Add(tr);
        _verts.Add(br);
        _verts.Add(bl);
        _chars.Add(new UICharInfo(cursor, st.Advance, line));
        // The second quad goes to its own list, because in _verts it would shift the index of
        // every later character.
        if (!st.Bold) return;
        var shift = new Vector2(1f, 0f);
        _extraVerts.Add(tl with { Position = tl.Position + shift });
        _extraVerts.Add(tr with { Position = tr.Position + shift });
        _extraVerts.Add(br with { Position = br.Position + shift });
        _extraVerts.Add(bl with { Position = bl.Position + shift });
    }

    /// <summary>Ideographs, kana, hangul, CJK punctuation and full-width forms: a line may break around them.</summary>
    internal static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    /// <summary>
    /// Covers ASCII marks as well as full-width ones, so Latin text cut inside a word also keeps
    /// its comma or full stop off the start of a line.
    /// </summary>
    private static bool IsClosingPunctuation(char c) =>
        c is '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '」' or '』' or '】' or '》' or '〉' or '”' or '’'
            or ',' or '.' or ';' or ':' or '!' or '?' or ')' or ']' or '}';

    /// <summary>
    /// BreakLines allows no break right after a full-width opening mark, so when the next character
    /// overflows, the break before the mark is used and both move down together.
    /// </summary>
    private static bool IsOpeningPunctuation(char c) => c is '（' or '「' or '『' or '【' or '《' or '〈' or '“' or '‘';
}
