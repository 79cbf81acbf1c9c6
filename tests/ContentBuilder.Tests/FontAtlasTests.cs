/*
 * Checks the font atlas from the choice of characters to the finished picture. The character set
 * tests feed small text tables to `FontCharacterSet`; the atlas test builds from the repository's
 * own fonts and inspects metrics, pixels and JSON; the last test runs the pipeline on a folder
 * without usable fonts. `TestContent` supplies a separate content folder for each test.
 */
using System.Text.Json;
using WalledCity.ContentBuilder.Fonts;

namespace WalledCity.ContentBuilder.Tests;

public sealed class FontAtlasTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Climbs from the test's output folder and takes the first parent whose content folder holds
    /// the file.
    /// </summary>
    private static string RepoFont(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"content/{relative} not found above {AppContext.BaseDirectory}");
    }

    [Fact]
    public void CharacterSet_HoldsGb2312LevelOne_AsciiAndTheCharactersOfTheTexts()
    {
        var level1 = FontCharacterSet.Gb2312Level1().ToList();
        // GB2312 level one has 3755 characters, ordered by pronunciation, so checking the count
        // and both ends catches a range cut short or shifted.
        Assert.Equal(3755, level1.Count);
        Assert.Equal('啊', level1[0]);
        Assert.Equal('座', level1[^1]);

        _content.Write("Text/lang.json", "{\"k\":\"饕餮 é\"}");
        _content.Write("f_AssetData/langAsset.json", "{\"rows\": [{\"Only_id\": \"city\", \"SimplifiedChinese\": \"邺郢\"}]}");
        _content.Write("f_AssetData/itemAsset.json", "{\"rows\": [{\"Only_id\": \"龘\"}]}");
        var set = FontCharacterSet.Collect(_content.ContentDir);
        // These three characters lie outside level one, so they can come only from the texts
        // written above. The one in the item table's id must stay out, as an id is not displayed
        // text.
        Assert.Contains('饕', set);
        Assert.Contains('邺', set);
        Assert.Contains('郢', set);
        Assert.DoesNotContain('龘', set);
        Assert.Contains('A', set);
        Assert.Contains('，', set);
        Assert.DoesNotContain('\n', set);
    }

    /// <summary>
    /// The second table has a numeric id in its first row, which must be passed over. The third is
    /// cut off in mid-array and must still yield plain ASCII rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"rows\": [{\"Only_id\": \"1\", \"English\": \"Enter\", \"SimplifiedChinese\": \"进入\"}, {\"Only_id\": \"game_title\", \"English\": \"Walled City\", \"SimplifiedChinese\": \"围城\"}]}", "围城", "进")]
    [InlineData("{\"rows\": [{\"Only_id\": 7}, {\"Only_id\": \"game_title\", \"English\": \"Ville\", \"SimplifiedChinese\": \"城\"}]}", "城", "围")]
    [InlineData("{\"rows\": [", "", "围")]
    public void TitleSet_HoldsAsciiAndTheTitleInEveryLanguage_AndNoOtherText(string table, string present, string absent)
    {
        _content.Write(FontCharacterSet.TitleTable, table);

        var set = FontCharacterSet.CollectTitle(_content.ContentDir);

        Assert.Contains('W', set);
        Assert.Contains('~', set);
        Assert.All(present, c => Assert.Contains(c, set));
        Assert.DoesNotContain(absent[0], set);
        // Printable ASCII, 0x20 to 0x7E, is 95 characters; the first table adds two for 97, the
        // broken one none. The exact count also rules out stray characters that `absent` doesn't
        // name.
        Assert.Equal(0x7E - 0x20 + 1 + present.Length, set.Count);
    }

    [Fact]
    public void Atlas_TakesEachCharacterFromTheFirstFontThatHasIt_OnOneBaseline()
    {
        var fonts = FontAtlasStep.SourceFonts.Select(RepoFont).ToList();
        var atlas = FontAtlasBuilder.Build(fonts, 32, "Ag中，\u0E01".Select(c => (int)c), 256);

        var glyphs = atlas.Glyphs.ToDictionary(g => g.Code);
        // Code 0 was not requested: the builder adds a glyph for it. The Thai letter is in none of
        // the fonts, so it is reported as missing instead of getting an entry.
        Assert.Equal([0, 'A', 'g', '中', '，'], glyphs.Keys.Order());
        Assert.Equal(['\u0E01'], atlas.Missing.Select(c => (char)c));
        // At size 32 a Chinese character advances by about one full em, a Latin capital by much
        // less.
        Assert.InRange(glyphs['中'].Advance, 31f, 33f);
        Assert.InRange(glyphs['A'].Advance, 15f, 25f);
        // 'g' hangs below the baseline; 'A' stands on it.
        Assert.True(glyphs['g'].BearingY < glyphs['g'].Height);
        // `BearingY` is the height of the glyph's top above the baseline, so subtracting `Height`
        // gives where its bottom lies; one pixel of slack allows for antialiasing.
        Assert.InRange(glyphs['A'].BearingY - glyphs['A'].Height, -1f, 1f);
        Assert.True(atlas.Ascent > 28 && atlas.Descent > 6 && atlas.LineHeight >= atlas.Ascent + atlas.Descent);
        // Inside the picture of '中' some texels are covered; the white block is solid.
        var z = glyphs['中'];
        int covered = 0;
        for (int y = z.Y; y < z.Y + z.Height; y++)
            for (int x = z.X; x < z.X + z.Width; x++)
                if (atlas.Rgba[(y * atlas.Width + x) * 4 + 3] > 128) covered++;
        // Below an eighth the glyph would be nearly blank, above three quarters a filled box.
        Assert.InRange(covered, z.Width * z.Height / 8, z.Width * z.Height * 3 / 4);
        var (wx, wy, size) = atlas.White;
        Assert.Equal(255, atlas.Rgba[((wy + size / 2) * atlas.Width + wx + size / 2) * 4 + 3]);

        using var json = JsonDocument.Parse(FontAtlasBuilder.Json(atlas, "Main.png"));
        Assert.Equal(32, json.RootElement.GetProperty("size").GetInt32());
        // The four characters found plus code 0.
        Assert.Equal(5, json.RootElement.GetProperty("glyphs").GetArrayLength());
        Assert.Equal(8, json.RootElement.GetProperty("glyphs")[1].GetArrayLength());
    }

    [Fact]
    public void Pipeline_DoesNotCopyFontFiles_AndBuildsNoAtlasWithoutThem()
    {
        _content.Write("Fonts/Other.ttf", "not a font");
        _content.Write("Fonts/LICENSE.txt", "licence");

        _content.Build();

        Assert.False(File.Exists(Path.Combine(_content.ContentOut, "Fonts", "Other.ttf")));
        // The licence beside the font is still copied, so fonts are held back by file, not by
        // folder.
        Assert.True(File.Exists(Path.Combine(_content.ContentOut, "Fonts", "LICENSE.txt")));
        Assert.False(File.Exists(Path.Combine(_content.ContentOut, "Fonts", "Main.png")));
    }
}
