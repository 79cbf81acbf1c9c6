namespace WalledCity.Game.Core;

public static partial class YUniversalFunction
{
    public static bool IsContainSameType(int main, int use) => (main & use) != 0;

    /// <summary>
    /// Sets (<paramref name="isMask"/> true) or clears the bits of <paramref name="code"/> in <paramref name="main"/>.
    /// A zero code means the whole word: every bit on, or every bit off.
    /// </summary>
    public static int SetMaskCode(int main, int code, bool isMask)
    {
        if (isMask) return code == 0 ? -1 : main | code;
        return code == 0 ? 0 : main & ~code;
    }

    /// <summary>
    /// Splits a name into its plain part and its delimited tags: "UIPanel/Bag[pool][back]" gives
    /// "UIPanel/Bag", "pool", "back". The plain part comes first, then the tags in the order they were cut.
    /// </summary>
    public static List<string> GetChunk(string key, string k1, string k2)
    {
        var result = new List<string>();
        string text = key ?? string.Empty;
        // Empty delimiters would match everywhere and never shrink the text.
        if (string.IsNullOrEmpty(k1) || string.IsNullOrEmpty(k2))
        {
            result.Add(text);
            return result;
        }

        while (true)
        {
            int open = text.IndexOf(k1, StringComparison.Ordinal);
            if (open < 0) break;
            int contentStart = open + k1.Length;
            // A closer before the first opener does not close it; the next one after it does.
            int close = text.IndexOf(k2, contentStart, StringComparison.Ordinal);
            if (close < 0) break;
            result.Add(text.Substring(contentStart, close - contentStart));
            text = string.Concat(text.AsSpan(0, open), text.AsSpan(close + k2.Length));
        }
        result.Insert(0, text);
        return result;
    }
}
