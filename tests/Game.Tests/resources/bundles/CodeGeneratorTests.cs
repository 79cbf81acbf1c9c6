/*
 * Compares the text built by a small template writer with exact expected strings, spaces and
 * newlines included. A MouldTool records lines, loops and switches, and turns them into text when
 * Build is called; AssetFile and FBaseMould are driven through the tool that their GetTool
 * returns. The first two tests cover whole generated classes, the middle ones the placeholder,
 * loop, switch and nesting rules, and the last one the way to disk. The tests share no tool, so
 * their order does not matter.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources;

public sealed class CodeGeneratorTests
{
    /// <summary>
    /// The head expected before the class text. It ends in one blank line; without a namespace the
    /// template adds a second one, with a namespace the namespace line follows directly.
    /// </summary>
    private const string Usings = "using WalledCity.Engine;\nusing System.Collections;\nusing System.Collections.Generic;\nusing System;\nusing WalledCity.Game.Resources;\n\n";

    [Fact]
    public void ATableWithoutNamespace_IsWrittenFlush_WithItsRowFieldsAsGiven()
    {
        var file = new AssetFile("soldier");
        // The field name brings its own semicolon: "int" and "attack;" become "public int
        // attack;", so the template must not add another.
        file.SetVariable("int", "attack;");
        file.SetVariable("string", "name;");
        file.Init();

        Assert.Equal(
            Usings +
            "\n" +
            "[Serializable]\n" +
            "public class soldierProperty : BaseAssetProperty\n" +
            "{\n" +
            "   public int attack;\n" +
            "   public string name;\n" +
            "}\n" +
            "\n" +
            "public class soldierAsset : YTemplateAsset<soldierAsset, soldierProperty>\n" +
            "{\n" +
            "\n" +
            "}\n",
            file.GetTool().Build());
    }

    [Fact]
    public void ANamespace_IndentsEveryLineBetweenItsBraces_AndANestedClassContinuesItsPlaceholderLine()
    {
        var file = new AssetFile("house");
        file.SetNamespace("WalledCity.Game.Resources");
        // Unlike SetVariable, the members of a nested class are given without a semicolon and the
        // writer adds it: "int id" becomes "public int id;".
        file.SetSubClass("need_res", ["int id", "int num"]);
        file.SetVariable("List<need_res>", "need;");
        file.Init();

        // The namespace adds four spaces to lines that are otherwise empty too, so those expected
        // lines are "    \n" and not "\n". Row fields have three spaces of their own, which makes
        // seven here, while the members of the nested class come to eight.
        Assert.Equal(
            Usings +
            "namespace WalledCity.Game.Resources\n" +
            "{\n" +
            "    [Serializable]\n" +
            "    public class need_res\n" +
            "    {\n" +
            "        public int id;\n" +
            "        public int num;\n" +
            "    }\n" +
            "    \n" +
            "    [Serializable]\n" +
            "    public class houseProperty : BaseAssetProperty\n" +
            "    {\n" +
            "       public List<need_res> need;\n" +
            "    }\n" +
            "    \n" +
            "    public class houseAsset : YTemplateAsset<houseAsset, houseProperty>\n" +
            "    {\n" +
            "    \n" +
            "    }\n" +
            "}\n",
            file.GetTool().Build());
    }

    /// <summary>
    /// The cases are a key that was never set, an opening bracket without its closing one, and one
    /// key used twice in a line.
    /// </summary>
    [Theory]
    [InlineData("[missing] stays", "[missing] stays\n")]
    [InlineData("only [open", "only [open\n")]
    [InlineData("a [k] b [k]", "a v b v\n")]
    public void Placeholders_TakeTheirValue_OrAreWrittenBackWithTheirBrackets(string line, string expected)
    {
        var tool = new MouldTool();
        tool.Set("k", "v");
        tool.WRITE(line, "[", "]");

        Assert.Equal(expected, tool.Build());
    }

    [Fact]
    public void Loops_WriteOncePerIteration_AndNothingWithoutOne_AndInnerValuesComeFirst()
    {
        var tool = new MouldTool();
        tool.Set("name", "outer");
        // The loop body is recorded before its sets exist, so the iterations can only be expanded
        // in Build. "row" gets two sets: the first has its own name and gives "first", the second
        // has none and falls back to "outer". "none" gets no set and writes nothing.
        tool.FOR("row");
        tool.WRITE("<name>", "<", ">");
        tool.END_FOR();
        tool.FOR("none");
        tool.WRITE("never", "<", ">");
        tool.END_FOR();
        tool.CreateSet("row").Set("name", "first");
        tool.CreateSet("row");

        Assert.Equal("first\nouter\n", tool.Build());
    }

    [Fact]
    public void Switches_Nest_AndElseFlipsOnlyTheInnermost()
    {
        var tool = new MouldTool();
        tool.SetDefine("a", true);
        tool.DEFINE("a", true);
        tool.WRITE("a", "[", "]");
        // "b" was never defined, so asking for true fails and the first ELSEDEF turns "not b" on.
        // The second ELSEDEF comes after the inner END_DEFINE and therefore flips "a", which
        // silences "not a".
        tool.DEFINE("b", true);
        tool.WRITE("b", "[", "]");
        tool.ELSEDEF();
        tool.WRITE("not b", "[", "]");
        tool.END_DEFINE();
        tool.ELSEDEF();
        tool.WRITE("not a", "[", "]");
        tool.END_DEFINE();
        tool.WRITE("end", "[", "]");
        // Removes the last character, here the newline after "end".
        tool.BACK(1);

        Assert.Equal("a\nnot b\nend", tool.Build());
    }

    [Fact]
    public void ANestedTemplate_SeesItsParentsValues_UnlessItSetsTheKeyItself()
    {
        var parent = new FBaseMould();
        parent.Set("who", "parent");
        parent.Set("what", "parent thing");
        // The child sets only "who", so "what" must be looked up in the parent. Its text ends up
        // inside the parent's line, and the result has a single newline although both templates
        // write a line.
        var child = parent.CreateSubMould(tool => tool.WRITE("[who] [what]", "[", "]"));
        child.Set("who", "child");
        parent.Set("inner", child);
        parent.GetTool().WRITE("> [inner]", "[", "]");

        Assert.Equal("> child parent thing\n", parent.GetTool().Build());
    }

    [Fact]
    public void BuildingToAFile_WritesTheTextTheToolBuilds()
    {
        // The folder has a fresh name and does not exist yet, so the build has to create it.
        string path = Path.Combine(Path.GetTempPath(), "wc-mould-" + Guid.NewGuid().ToString("N"), "itemAsset.cs");
        var file = new AssetFile("item");
        file.SetVariable("int", "price;");
        try
        {
            file.Build(path, FFilePath.FP_Abs);
            // The file may be read only after the pending writes are done; without this wait the
            // read could come too early.
            PersistentFolder.WaitForWrites();

            Assert.Equal(file.GetTool().Build(), File.ReadAllText(path));
            Assert.Contains("public class itemAsset : YTemplateAsset<itemAsset, itemProperty>", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
