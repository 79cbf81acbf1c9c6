/*
 * Pins down the brace text that StringSerialize writes and reads, where members are name=value
 * pairs split by commas and nested values stand in braces of their own. The small private classes
 * give the shapes to write, from a single float to a mix of string, list, dictionary and object.
 * Other tests call StringAnalyisis directly and look at its tree of StringPatch nodes, whose
 * children sit in Vluaes by key. Malformed text is covered too: some is tolerated, some ends in a
 * SerializeException.
 */
using WalledCity.Game.Records;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Resources;

public class TextPackTests
{
    private sealed class Inner
    {
        public float f;
    }

    /// <summary>
    /// The initial values are deliberately not empty, so a read that left them in place can be told
    /// from one that cleared them. The declaration order is also the order of members in the
    /// expected text.
    /// </summary>
    private sealed class Mixed
    {
        public string name = "Li";
        public List<int> l = [1, 2];
        public Dictionary<int, int> d = new() { [7] = 9 };
        public Inner c = new() { f = 0.5f };
    }

    private sealed class OneList
    {
        public List<int> l = [];
    }

    private sealed class OneString
    {
        public string s = "a=b,c";
    }

    private sealed class OneFloat
    {
        public float f;
    }

    [Fact]
    public void Records_WriteTheirTextForms()
    {
        Assert.Equal("{upLv=True,chapter=2}", StringSerialize.Serialize(new DataChapter { upLv = true, chapter = 2 }));
        // A string gets braces of its own, which lets "a=b,c" below hold separators without being
        // split. A dictionary is flattened to key, value, so 7 mapped to 9 becomes {7,9}.
        Assert.Equal("{name={Li},l={1,2},d={7,9},c={f=0.5}}", StringSerialize.Serialize(new Mixed()));
        Assert.Equal("{}", StringSerialize.Serialize(new Empty()));
        Assert.Equal("{l={}}", StringSerialize.Serialize(new OneList()));
        Assert.Equal("{s={a=b,c}}", StringSerialize.Serialize(new OneString()));
    }

    [Theory]
    [InlineData(1.5f, "1.5")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(-2f, "-2")]
    public void Floats_WriteAtMostSevenSignificantDigits(float value, string text) =>
        Assert.Equal("{f=" + text + "}", StringSerialize.Serialize(new OneFloat { f = value }));

    /// <summary>
    /// The fallbacks are upLv true and chapter 0, used both for an absent member and for one that
    /// cannot be parsed, such as "maybe" or "x". This untyped read also ignores the spaces in the
    /// last case.
    /// </summary>
    [Theory]
    [InlineData("{upLv=True,chapter=2}", true, 2)]
    [InlineData("{upLv=False}", false, 0)]
    [InlineData("{chapter=2}", true, 2)]
    [InlineData("{upLv=maybe,chapter=x}", true, 0)]
    [InlineData("{ chapter = 2 }", true, 2)]
    public void ReadingText_FillsMissingOrBadMembersWithDefaults(string text, bool upLv, int chapter)
    {
        var read = (DataChapter)StringSerialize.Deserialize(text, typeof(DataChapter))!;
        Assert.Equal((upLv, chapter), (read.upLv, read.chapter));

        // Starts from the opposite flag and 99, so a member that the read skipped would keep a
        // wrong value and show up.
        var filled = new DataChapter { upLv = !upLv, chapter = 99 };
        StringSerialize.Deserialize(text, filled);
        Assert.Equal((upLv, chapter), (filled.upLv, filled.chapter));
    }

    /// <summary>
    /// Unlike the untyped read, the generic one looks for the name with its spaces, finds no
    /// "chapter" and leaves 0.
    /// </summary>
    [Fact]
    public void TypedRead_KeepsSpaces_SoASpacedNameIsNotFound() =>
        Assert.Equal(0, StringSerialize.Deserialize<DataChapter>("{ chapter = 2 }").chapter);

    [Fact]
    public void MixedText_ReadsBack()
    {
        // The dictionary's flat list is taken in pairs: 1,2,3,4 gives 1 to 2 and 3 to 4.
        var read = StringSerialize.Deserialize<Mixed>("{name={Zhao},l={4,5,6},d={1,2,3,4},c={f=0.25}}");
        Assert.Equal("Zhao", read.name);
        Assert.Equal([4, 5, 6], read.l);
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [3] = 4 }, read.d);
        Assert.Equal(0.25f, read.c.f);

        Assert.Equal("a=b,c", StringSerialize.Deserialize<OneString>("{s={a=b,c}}").s);
    }

    [Fact]
    public void MissingMembers_ReadAsEmptyValues_NotAsTheObjectsOwn()
    {
        var read = StringSerialize.Deserialize<Mixed>("{}");
        Assert.Equal(string.Empty, read.name);
        Assert.Empty(read.l);
        Assert.Empty(read.d);
        Assert.Equal(0f, read.c.f);
    }

    [Fact]
    public void ExtraClosingBraceAtTheEnd_GivesTheSameTree()
    {
        var parser = new StringAnalyisis();
        // One surplus brace is forgiven when it is the last character. A second one, or more text
        // after it, makes the parse fail, as the theory further down shows.
        Assert.Equal(Describe(parser, parser.Analyisis("{{a=1}}")), Describe(parser, parser.Analyisis("{{a=1}}}")));
    }

    [Fact]
    public void UnnamedItem_IsKeyedByTheChildCount_NamedItemsIncluded()
    {
        var parser = new StringAnalyisis();
        // The outer braces are the root's first unnamed child, hence key "0". Inside, "a" already
        // counts as one child, so the unnamed 5 gets key "1".
        StringAnalyisis.StringPatch node = parser.Analyisis("{a=1,5}").Vluaes["0"];
        Assert.True(node.isSetName);
        Assert.Equal("5", parser.GetPatchValue(node.GetPatchByName("1")));
        Assert.Equal("1", parser.GetPatchValue(node.GetPatchByName("a")));
    }

    [Theory]
    [InlineData("{a=1}}{b=2}")]
    [InlineData("{a=1}}}")]
    public void BraceAfterTheRootClosed_FailsTheParse(string text)
    {
        Assert.Throws<SerializeException>(() => new StringAnalyisis().Analyisis(text));
        Assert.Throws<SerializeException>(() => StringSerialize.Deserialize<DataChapter>(text));
    }

    [Fact]
    public void UnclosedText_KeepsItsFinishedChildren()
    {
        // The name was closed before the text broke off and survives. The list never closed, so
        // its items are lost, even the 1 that a comma had ended.
        var read = StringSerialize.Deserialize<Mixed>("{name={Li},l={1,2");
        Assert.Equal("Li", read.name);
        Assert.Empty(read.l);
    }

    /// <summary>
    /// Flattens a tree to key=value[children] text, recursively, so two parses can be compared as
    /// strings.
    /// </summary>
    private static string Describe(StringAnalyisis parser, StringAnalyisis.StringPatch node) =>
        string.Join(";", node.Vluaes.Select(p => p.Key + "=" + Value(parser, p.Value) + "[" + Describe(parser, p.Value) + "]"));

    private static string? Value(StringAnalyisis parser, StringAnalyisis.StringPatch node) => parser.GetPatchValue(node);
}
