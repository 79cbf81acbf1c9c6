using System.Text;
using System.Text.Json;

namespace WalledCity.ContentBuilder.Fonts;

/// <summary>
/// The characters the main font atlas holds: ASCII, Latin-1, general punctuation, CJK punctuation, full-width
/// forms, the 3,755 level-1 characters of GB2312 (the most common Chinese characters) and every character used
/// in the language tables (f_AssetData/*langAsset.json, languageAsset.json) and the files under content/Text, so
/// a text may use any character the fonts have.
/// </summary>
public static class FontCharacterSet
{
    public const string TextFolder = "Text";

    /// <summary>The tables whose rows hold the texts the game shows.</summary>
    public static readonly string[] TextTables = ["f_AssetData/langAsset.json", "f_AssetData/local_langAsset.json", "f_AssetData/languageAsset.json"];

    /// <summary>The code points, ascending, without duplicates.</summary>
    public static SortedSet<int> Collect(string contentDir)
    {
        var set = new SortedSet<int>();
        AddRange(set, 0x20, 0x7E);
        AddRange(set, 0xA0, 0xFF);
        AddRange(set, 0x2000, 0x206F);
        AddRange(set, 0x3000, 0x303F);
        AddRange(set, 0xFF00, 0xFFEF);
        foreach (int c in Gb2312Level1()) set.Add(c);
        foreach (string table in TextTables)
        {
            string file = Path.Combine(contentDir, table);
            if (File.Exists(file)) AddText(set, File.ReadAllText(file, Encoding.UTF8));
        }
        string texts = Path.Combine(contentDir, TextFolder);
        if (Directory.Exists(texts))
        {
            foreach (string file in Directory.EnumerateFiles(texts, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                AddText(set, File.ReadAllText(file, Encoding.UTF8));
            }
        }
        return set;
    }

    /// <summary>The start-up text table and the key of the game's title in it.</summary>
    public const string TitleTable = "f_AssetData/local_langAsset.json";
    public const string TitleKey = "game_title";

    /// <summary>
    /// ASCII and the characters of the title row of the start-up text table, every language's cell; a table that
    /// cannot be read gives ASCII alone.
    /// </summary>
    public static SortedSet<int> CollectTitle(string contentDir)
    {
        var set = new SortedSet<int>();
        AddRange(set, 0x20, 0x7E);
        string table = Path.Combine(contentDir, TitleTable);
        if (!File.Exists(table)) return set;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(table, Encoding.UTF8));
            if (!document.RootElement.TryGetProperty("rows", out JsonElement rows) || rows.ValueKind != JsonValueKind.Array) return set;
            foreach (JsonElement row in rows.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty("Only_id", out JsonElement id)
                    || id.ValueKind != JsonValueKind.String || id.GetString() != TitleKey) continue;
                foreach (JsonProperty cell in row.EnumerateObject())
                    if (cell.Value.ValueKind == JsonValueKind.String) AddText(set, cell.Value.GetString()!);
            }
        }
        catch (JsonException)
        {
            // The table's own check reports a broken table; the title atlas keeps ASCII.
        }
        return set;
    }

    /// <summary>Adds every printable character of a text (surrogate pairs as one code point).</summary>
    public static void AddText(SortedSet<int> set, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int code = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (code >= 0x20 && !char.IsControl((char)Math.Min(code, 0xFFFF))) set.Add(code);
        }
    }

    /// <summary>GB2312 rows 16 to 55 (bytes 0xB0..0xD7 then 0xA1..0xFE; row 55 stops at 0xF9), decoded.</summary>
    public static IEnumerable<int> Gb2312Level1()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gb = Encoding.GetEncoding("GB2312", EncoderFallback.ExceptionFallback, DecoderFallback.ReplacementFallback);
        var pair = new byte[2];
        for (int hi = 0xB0; hi <= 0xD7; hi++)
        {
            int lastLo = hi == 0xD7 ? 0xF9 : 0xFE;
            for (int lo = 0xA1; lo <= lastLo; lo++)
            {
                pair[0] = (byte)hi;
                pair[1] = (byte)lo;
                string s = gb.GetString(pair);
                if (s.Length == 1 && s[0] != '\uFFFD') yield return s[0];
            }
        }
    }

    private static void AddRange(SortedSet<int> set, int first, int last)
    {
        for (int c = first; c <= last; c++) set.Add(c);
    }
}
