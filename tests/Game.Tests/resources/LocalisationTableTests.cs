/*
 * Checks which column two text tables read for the selected language, and what they show for empty
 * cells, missing keys and null. The constructor, which xunit runs before each test, fills both
 * tables with the same two rows and then calls init() on each. The selected language is static on
 * langAsset, so tests that depend on it set it first, and Dispose puts English back for whatever
 * runs next.
 */
using System.Reflection;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Persistence;

[Collection(PersistenceCollection.Name)]
public sealed class LocalisationTableTests : IDisposable
{
    private readonly langAsset _texts = new();
    private readonly local_langAsset _startTexts = new();

    public LocalisationTableTests()
    {
        // One row whose every column holds that column's own name, and one with nothing but English.
        var all = new langProperty { Only_id = "all" };
        // With the column's name as its text, a value read from this row tells which column it
        // came from.
        foreach (FieldInfo column in Columns) column.SetValue(all, column.Name);
        var englishOnly = new langProperty { Only_id = "en", English = "only English" };
        foreach (langProperty row in new[] { all, englishOnly })
        {
            _texts.ProList.Add(row);
            _startTexts.ProList.Add(row);
        }
        _texts.init();
        _startTexts.init();
    }

    /// <summary>
    /// Inherited fields and ID are left out. The rest must accept a string, since SetValue throws
    /// on a field of another type.
    /// </summary>
    private static IEnumerable<FieldInfo> Columns =>
        typeof(langProperty).GetFields().Where(f => f.DeclaringType == typeof(langProperty) && f.Name != "ID");

    public static TheoryData<LanguageType> LanguagesWithAColumn()
    {
        var data = new TheoryData<LanguageType>();
        foreach (LanguageType type in Enum.GetValues<LanguageType>())
        {
            if ((int)type >= 2 && (int)type <= 51) data.Add(type);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesWithAColumn))]
    public void EachLanguage_ReadsTheColumnOfItsName(LanguageType language)
    {
        langAsset.SetLangAsset(language);

        // TraditionChinese is the one tested language whose enum name differs from its column
        // name.
        string column = language == LanguageType.TraditionChinese ? "TraditionalChinese" : language.ToString();
        Assert.Equal(column, _texts.GetValue("all"));
        Assert.Equal(language, langAsset.mLanguage);
        Assert.NotNull(typeof(langAsset).GetMethod("Calllang_" + language));
    }

    [Theory]
    [InlineData(LanguageType.None)]
    [InlineData(LanguageType.English)]
    [InlineData(LanguageType.AllLanguage)]
    [InlineData((LanguageType)77)]
    public void LanguagesWithoutAColumn_ReadEnglish(LanguageType language)
    {
        langAsset.SetLangAsset(language);

        // The English cell of this row holds the text "English", so that answer proves the
        // fallback column was read.
        Assert.Equal("English", _texts.GetValue("all"));
    }

    [Fact]
    public void EmptyCell_ShowsTheKeyInTheGameTable_AndTheEmptyTextInTheStartUpTable()
    {
        langAsset.SetLangAsset(LanguageType.SimplifiedChinese);

        // The row exists but its SimplifiedChinese cell was not filled; neither table falls back
        // to "only English".
        Assert.Equal("en", _texts.GetValue("en"));
        Assert.Equal("", _startTexts.GetValue("en"));
    }

    [Fact]
    public void MissingKey_ShowsTheKey_OrTheMarkedMissingText_WithoutLogging()
    {
        langAsset.SetLangAsset(LanguageType.English);
        using var log = new LogCapture();

        Assert.Equal("257", _texts.GetValue("257"));
        Assert.Equal("缺少@@@@:[257]", _startTexts.GetValue("257"));
        Assert.Null(_texts.GetProperty(257));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void NullKey_IsLoggedOnce_AndShowsNull()
    {
        using var log = new LogCapture();

        Assert.Equal("Null", _texts.GetValue(null));
        Assert.Equal(new[] { "多语言传入了Null" }, log.Errors);
    }

    [Fact]
    public void LanguageList_FindsTheFirstRowOfALanguageNumber()
    {
        var list = new languageAsset();
        list.ProList.AddRange(new languageProperty[]
        {
            new() { Only_id = "1", order = 1 },
            new() { Only_id = "2", order = 7 },
            new() { Only_id = "3", order = 7 },
        });
        list.init();

        // The search goes by order, not by Only_id: two rows have order 7 and the earlier wins,
        // while 2 finds nothing although a row has Only_id "2".
        Assert.Equal("2", list.GetLanguagePro(7)?.Only_id);
        Assert.Null(list.GetLanguagePro(2));
    }

    public void Dispose() => langAsset.SetLangAsset(LanguageType.English);
}
