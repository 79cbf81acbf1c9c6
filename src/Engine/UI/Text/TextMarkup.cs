/*
 * Finds markup tags in a string one position at a time and can remove them to leave the visible
 * text. MatchTag is the single step: from an index and the open-tag counters it returns either the
 * index after a tag, with the tag's kind and value, or the same index, which tells the caller to
 * take that character as text. StripTags repeats this step from left to right, starting with zero
 * counters. The counters decide whether a closing tag counts, so one State must be passed through
 * a string in reading order.
 */
using System.Globalization;

namespace WalledCity.Engine.UI;

/// <summary>
/// The tags a text understands: &lt;color=#rrggbb&gt;, &lt;color=#rrggbbaa&gt;, &lt;color=name&gt;,
/// &lt;size=N&gt;, &lt;b&gt;, &lt;i&gt; and their closing forms. Anything else between angle brackets is text,
/// and so is a closing tag with nothing open.
/// </summary>
public static class TextMarkup
{
    /// <summary>
    /// The comparer ignores case, so "Red" finds "red"; the tag words themselves are compared
    /// exactly in MatchTag.
    /// </summary>
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0, 255, 255),
        ["black"] = new(0, 0, 0),
        ["blue"] = new(0, 0, 255),
        ["brown"] = new(165, 42, 42),
        ["cyan"] = new(0, 255, 255),
        ["darkblue"] = new(0, 0, 160),
        ["fuchsia"] = new(255, 0, 255),
        ["green"] = new(0, 128, 0),
        ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
        ["lightblue"] = new(173, 216, 230),
        ["lime"] = new(0, 255, 0),
        ["magenta"] = new(255, 0, 255),
        ["maroon"] = new(128, 0, 0),
        ["navy"] = new(0, 0, 128),
        ["olive"] = new(128, 128, 0),
        ["orange"] = new(255, 165, 0),
        ["purple"] = new(128, 0, 128),
        ["red"] = new(255, 0, 0),
        ["silver"] = new(192, 192, 192),
        ["teal"] = new(0, 128, 128),
        ["white"] = new(255, 255, 255),
        ["yellow"] = new(255, 255, 0),
    };

    /// <summary>Parses a colour value of a tag: "#rrggbb", "#rrggbbaa" or a name, optionally in quotes.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        // Outer spaces go first, then double quotes, then single ones. Spaces inside the quotes
        // stay, so a quoted name with a leading space is not found.
        value = value.Trim().Trim('"').Trim('\'');
        if (value.Length > 0 && value[0] == '#') return Color.TryParse(value.ToString(), out color);
        return Names.TryGetValue(value.ToString(), out color);
    }

    /// <summary>The visible text of a tagged string (recognised tags removed).</summary>
    public static string StripTags(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        var state = new State();
        int i = 0;
        while (i < text.Length)
        {
            int end = MatchTag(text, i, ref state, out _);
            if (end > i)
            {
                i = end;
                continue;
            }
            // Copies one character, not the whole bracket, so a tag after a stray '<' is still
            // found when the scan reaches it.
            sb.Append(text[i]);
            i++;
        }
        return sb.ToString();
    }

    internal enum TagKind
    {
        None,
        Bold,
        BoldEnd,
        Italic,
        ItalicEnd,
        Color,
        ColorEnd,
        Size,
        SizeEnd,
    }

    /// <summary>Open-tag depths while a string is read.</summary>
    internal struct State
    {
        /// <summary>
        /// Each kind is counted on its own, so overlapping pairs such as b, i, /b, /i all match.
        /// </summary>
        public int Bold;
        public int Italic;
        public int Color;
        public int Size;
    }

    /// <summary>
    /// Color carries a value only for TagKind.Color, and Size only for TagKind.Size.
    /// </summary>
    internal readonly record struct Tag(TagKind Kind, Color Color, float Size);

    /// <summary>When a recognised tag starts at <paramref name="start"/>, the index after it; else <paramref name="start"/>.</summary>
    internal static int MatchTag(string text, int start, ref State state, out Tag tag)
    {
        tag = default;
        if (text[start] != '<') return start;
        int close = text.IndexOf('>', start + 1);
        if (close < 0) return start;
        var body = text.AsSpan(start + 1, close - start - 1);
        int next = close + 1;
        // The body must match exactly, case and spaces included. A closing form whose count is
        // zero fails its condition and ends as text, which keeps the counts from going below zero.
        switch (body)
        {
            case "b":
                state.Bold++;
                tag = new Tag(TagKind.Bold, default, 0f);
                return next;
            case "/b" when state.Bold > 0:
                state.Bold--;
                tag = new Tag(TagKind.BoldEnd, default, 0f);
                return next;
            case "i":
                state.Italic++;
                tag = new Tag(TagKind.Italic, default, 0f);
                return next;
            case "/i" when state.Italic > 0:
                state.Italic--;
                tag = new Tag(TagKind.ItalicEnd, default, 0f);
                return next;
            case "/color" when state.Color > 0:
                state.Color--;
                tag = new Tag(TagKind.ColorEnd, default, 0f);
                return next;
            case "/size" when state.Size > 0:
                state.Size--;
                tag = new Tag(TagKind.SizeEnd, default, 0f);
                return next;
        }
        // An unknown colour leaves the count alone, so its closing tag is text too unless another
        // colour is open.
        if (body.StartsWith("color=") && TryParseColor(body["color=".Length..], out var c))
        {
            state.Color++;
            tag = new Tag(TagKind.Color, c, 0f);
            return next;
        }
        // The invariant culture reads "12.5" alike under any regional setting; zero, negative, NaN
        // and infinite sizes leave the tag as text.
        if (body.StartsWith("size=") && float.TryParse(body["size=".Length..].Trim().Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out float size)
            && size > 0f && float.IsFinite(size))
        {
            state.Size++;
            tag = new Tag(TagKind.Size, default, size);
            return next;
        }
        return start;
    }
}
