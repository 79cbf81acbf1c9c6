using System.Text.Json;
using SkiaSharp;
using WalledCity.ContentBuilder.Fonts;

namespace WalledCity.ContentBuilder.Tests;

/// <summary>
/// Every character of the shipped language table, in English and in Chinese, is in the main font atlas's set and
/// is drawn by one of the fonts the game ships: a character left out of either shows as an empty box on screen.
/// </summary>
public sealed class TextGlyphTests
{
    [Fact]
    public void EveryCharacterOfTheTexts_IsInTheAtlasSet_AndInOneOfTheShippedFonts()
    {
        string content = Path.Combine(ShippedUnitSheets.RepositoryRoot(), "content");
        var atlasSet = FontCharacterSet.Collect(content);
        var fonts = FontAtlasStep.SourceFonts.Select(f => SKTypeface.FromFile(Path.Combine(content, f))).ToArray();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "f_AssetData", "langAsset.json")));
            var missing = new SortedDictionary<int, string>();
            foreach (var row in doc.RootElement.GetProperty("rows").EnumerateArray())
                foreach (string column in new[] { "English", "SimplifiedChinese" })
                {
                    if (!row.TryGetProperty(column, out var cell) || cell.ValueKind != JsonValueKind.String) continue;
                    string text = cell.GetString()!;
                    for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                    {
                        int cp = char.ConvertToUtf32(text, i);
                        if (cp < 0x20 || (atlasSet.Contains(cp) && fonts.Any(f => f.GetGlyph(cp) != 0))) continue;
                        missing.TryAdd(cp, row.GetProperty("Only_id").ToString());
                    }
                }
            Assert.True(missing.Count == 0,
                "not drawn by the main font atlas: " + string.Join(", ", missing.Select(m => char.ConvertFromUtf32(m.Key) + " (" + m.Value + ")")));
        }
        finally
        {
            foreach (var f in fonts) f.Dispose();
        }
    }
}
