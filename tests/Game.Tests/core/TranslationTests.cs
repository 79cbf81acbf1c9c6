/*
 * Checks how keys become shown text: lookup in the current language, filling of placeholders, and
 * what appears when a text is missing. The constructor writes two small tables into an empty
 * content folder, one for the game texts and one for the start-up texts, which the helpers then
 * read. A second class covers the random name list in the same way. Language, network time and the
 * name list are class-wide, so both classes share one collection, which keeps them from running
 * side by side, and put that state back afterwards.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Core;

/// <summary>Texts through the language tables, which are class-wide state shared with the persistence tests.</summary>
[Collection(PersistenceCollection.Name)]
public sealed class TranslationTests : IDisposable
{
    private readonly ContentFolder _content = ContentFolder.Empty();
    private readonly LogCapture _log = new();

    public TranslationTests()
    {
        langAsset.SetLangAsset(LanguageType.English);
        // In the raw string the doubled backslash reaches the JSON reader, which turns it into
        // one, so the "lines" text holds a backslash and an n, not a line break. Just the "cn" row
        // has a text for a second language.
        _content.WriteTable("langAsset", """
            { "rows": [
                { "Only_id": "257", "English": "{0} gold from {1}" },
                { "Only_id": "one", "English": "Only {0}" },
                { "Only_id": "two", "English": "Needs {1}" },
                { "Only_id": "blank", "English": "" },
                { "Only_id": "lines", "English": "first\\nsecond {0}" },
                { "Only_id": "cn", "English": "City", "SimplifiedChinese": "城市" },
                { "Only_id": "union_building_unknown_txt", "English": "unknown" },
                { "Only_id": "chat_time_dayago_p1_name", "English": "{0} d ago" },
                { "Only_id": "chat_time_hourago_p1_name", "English": "{0} h ago" },
                { "Only_id": "chat_time_minago_p1_name", "English": "{0} m ago" },
                { "Only_id": "Error105", "English": "wrong password" }
            ] }
            """);
        _content.WriteTable("local_langAsset", """{ "rows": [ { "Only_id": "boot", "English": "Loading {0}%" } ] }""");
    }

    public void Dispose()
    {
        PlayerManager.SetNetTime(0);
        langAsset.SetLangAsset(LanguageType.English);
        _log.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Without arguments the placeholders stay as they are. A text that asks for {1} when one
    /// argument is given is returned unfilled instead of failing. A blank or unknown text gives the
    /// key, and that key is filled too, so "missing {0}" becomes "missing 7".
    /// </summary>
    [Theory]
    [InlineData("257", new object[] { 50, "Ann" }, "50 gold from Ann")]
    [InlineData("one", new object[0], "Only {0}")]
    [InlineData("one", new object[] { 5 }, "Only 5")]
    [InlineData("two", new object[] { 5 }, "Needs {1}")]
    [InlineData("blank", new object[0], "blank")]
    [InlineData("999", new object[] { 1 }, "999")]
    [InlineData("missing {0}", new object[] { 7 }, "missing 7")]
    public void TranslationString_FillsTheTextOfTheKey_OrShowsTheKey(string key, object[] args, string shown)
    {
        Assert.Equal(shown, YCommonFunction.TranslationString(key, args));
    }

    [Fact]
    public void TranslationString_ReadsTheCurrentLanguage()
    {
        // The switch comes after the tables were written, so the language must be picked at
        // lookup.
        langAsset.SetLangAsset(LanguageType.SimplifiedChinese);

        Assert.Equal("城市", YCommonFunction.TranslationString("cn"));
    }

    [Fact]
    public void TranslationString_OfNull_ShowsNullAndLogsIt()
    {
        Assert.Equal("Null", YCommonFunction.TranslationString(null));
        Assert.Contains("多语言传入了Null", _log.Errors);
    }

    [Fact]
    public void TranslationChamgeString_MakesWrittenLineBreaksReal_AfterFilling()
    {
        Assert.Equal("first\nsecond 3", YCommonFunction.TranslationChamgeString("lines", 3));
    }

    [Fact]
    public void LocalString_ReadsTheStartUpTable_AndMarksAMissingKey()
    {
        Assert.Equal("Loading 40%", YCommonFunction.LocalString("boot", 40));
        // Unlike TranslationString, which shows the bare key, LocalString wraps a missing one in a
        // marker text.
        Assert.Equal("缺少@@@@:[nope]", YCommonFunction.LocalString("nope"));
    }

    [Fact]
    public void AccountErrorHint_TranslatesTheFourAccountErrors()
    {
        Assert.Equal("wrong password", YCommonFunction.AccountErrorHint(12));
        // Code 13 maps to the key Error104, which has no row in the test table, so the key itself
        // comes back. Code 2 is no account error and gives an empty string.
        Assert.Equal("Error104", YCommonFunction.AccountErrorHint(13));
        Assert.Equal("", YCommonFunction.AccountErrorHint(2));
        Assert.True(YCommonFunction.IsAccountError(11));
        Assert.False(YCommonFunction.IsAccountError(2));
    }

    /// <summary>
    /// The largest full unit wins and is cut down: 185 s is 3 minutes and three days plus 5 s is 3
    /// days. Less than a minute, or a stamp in the future such as -300, is shown as 1 minute.
    /// </summary>
    [Theory]
    [InlineData(30, "1 m ago")]
    [InlineData(-300, "1 m ago")]
    [InlineData(185, "3 m ago")]
    [InlineData(7200, "2 h ago")]
    [InlineData(3 * 86400 + 5, "3 d ago")]
    public void GetTimeShowStr_SaysHowLongAgo(long secondsAgo, string shown)
    {
        const long now = 1_700_000_000;
        PlayerManager.SetNetTime(now);
        // The real time is added to the network time, so it is set to 0 to make the current time
        // exactly now.
        PlayerManager.instance.realtimeSinceStartup = 0f;

        // The network time is in seconds but the stamp is expected in milliseconds, hence the
        // factor.
        Assert.Equal(shown, YCommonFunction.GetTimeShowStr((now - secondsAgo) * 1000));
    }

    [Fact]
    public void GetTimeShowStr_OfANegativeStamp_IsUnknown()
    {
        Assert.Equal("unknown", YCommonFunction.GetTimeShowStr(-1));
    }

    [Fact]
    public void TheShippedTable_HoldsTheTextsOfTheseHelpers()
    {
        // From here the lookups read the repository's own content instead of the small tables
        // written in the constructor.
        using var shipped = ContentFolder.Repository();
        string[] keys = ["union_building_unknown_txt", "chat_time_dayago_p1_name", "chat_time_hourago_p1_name", "chat_time_minago_p1_name", "Error1", "Error104", "Error105", "Error107"];

        // A missing or blank text would come back as its key, so an answer that differs from the
        // key shows that the row exists and is filled.
        foreach (string key in keys) Assert.NotEqual(key, YCommonFunction.TranslationString(key));
    }
}

[Collection(PersistenceCollection.Name)]
public sealed class RandomNameTests : IDisposable
{
    private readonly ContentFolder _content = ContentFolder.Empty();

    /// <summary>
    /// Loaded names stay in this static list, so leftovers from another test would hide the file
    /// written here.
    /// </summary>
    public RandomNameTests() => GTTools.mRandomNames.Clear();

    public void Dispose()
    {
        GTTools.mRandomNames.Clear();
        _content.Dispose();
    }

    [Fact]
    public void GetRandomName_DrawsFromTheDistinctLinesOfTheList()
    {
        // The input mixes both line endings, repeats A and ends with a line break. The list must
        // hold A and B once, with no carriage return and no empty entry.
        _content.Write("Text/Name/RandomNames.txt", "A\nB\r\nA\n");

        // If both names are equally likely, the chance that 60 draws miss one of them is 2 / 2^60,
        // so the test is steady in spite of the randomness.
        var drawn = Enumerable.Range(0, 60).Select(_ => GTTools.GetRandomName()).ToHashSet();

        Assert.Equal(["A", "B"], GTTools.mRandomNames);
        Assert.Equal(new HashSet<string> { "A", "B" }, drawn);
    }

    [Fact]
    public void GetRandomName_WithoutAList_IsEmpty()
    {
        // The folder is empty, so there is no list to load, and the answer is an empty string
        // rather than an exception.
        Assert.Equal("", GTTools.GetRandomName());
    }
}
