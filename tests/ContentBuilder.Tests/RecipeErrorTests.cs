/*
 * Gives the content builder broken recipes and incomplete command lines, and checks what its user
 * is told. The tests write recipes into a TestContent folder and then take one of two ways in.
 * Build lets the RecipeException through, so its message and file can be read.
 * ContentBuilderCommand.Run turns the same failure into an error line and exit code 1, and answers
 * a bad command line with its usage and code 2.
 */
namespace WalledCity.ContentBuilder.Tests;

public sealed class RecipeErrorTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Each row is the inside of the sprites array, so it can hold two sprites, as the duplicate
    /// name case does.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A/a", "kind": "castle" }""", "sprite 'A/a': unknown kind 'castle'")]
    [InlineData("""{ "name": "A/a", "kind": "tile", "material": "grass", "tuftz": 3 }""", "sprite 'A/a': unknown field 'tuftz'")]
    [InlineData("""{ "name": "A/a", "kind": "tile", "material": "lava" }""", "'material' must be one of")]
    [InlineData("""{ "name": "A/a", "kind": "dot", "color": "#12345" }""", "'color' must be \"#rrggbb\"")]
    [InlineData("""{ "name": "A/a", "kind": "building", "footprint": [0, 1], "parts": [ { "type": "pad" } ] }""", "'footprint' must be two whole numbers")]
    [InlineData("""{ "name": "A/a", "kind": "building", "footprint": [1, 1], "parts": [ { "type": "roof", "height": 10 } ] }""", "parts[0]: needs a plinth or block")]
    [InlineData("""{ "name": "A/a", "kind": "building", "footprint": [1, 1], "parts": [ { "type": "block", "height": 10, "windows": { "left": [1.5] } } ] }""", "'left' positions must be between 0 and 1")]
    [InlineData("""{ "name": "A/a", "kind": "pixel" }, { "name": "A/a", "kind": "pixel" }""", "the name 'A/a' is already used")]
    [InlineData("""{ "kind": "pixel" }""", "'name' is missing")]
    public void BadRecipe_FailsNamingTheSpriteAndField(string sprites, string expected)
    {
        // With two dollar signs only the doubled braces are filled in, and the single ones stay
        // JSON.
        _content.Write("art/Atlas/Bad.json", $$"""{ "sprites": [ {{sprites}} ] }""");

        var ex = Assert.Throws<RecipeException>(() => _content.Build());

        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
        Assert.EndsWith("Bad.json", ex.File, StringComparison.Ordinal);
    }

    [Fact]
    public void BadJson_ReportsLineAndColumn()
    {
        _content.Write("art/Atlas/Bad.json", "{\n  \"sprites\": [\n    { \"name\": \"A/a\" \"kind\": \"pixel\" }\n  ]\n}");

        var ex = Assert.Throws<RecipeException>(() => _content.Build());

        Assert.Contains("not valid JSON", ex.Message, StringComparison.Ordinal);
        Assert.EndsWith("Bad.json(3,21)", ex.File, StringComparison.Ordinal);
    }

    [Fact]
    public void Command_ExitsNonZero_WithABuildErrorLine_AndWritesNoAtlas()
    {
        // A valid recipe lies beside the bad one to show that one error holds back the good atlas
        // too.
        _content.Write("art/Atlas/Good.json", """{ "sprites": [ { "name": "A/ok", "kind": "pixel" } ] }""");
        _content.Write("art/Atlas/Bad.json", """{ "sprites": [ { "name": "A/a", "kind": "castle" } ] }""");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = ContentBuilderCommand.Run(["--content", _content.ContentDir, "--out", _content.OutDir], stdout, stderr);

        Assert.Equal(1, code);
        // The shape "file: error CODE: text" is the one MSBuild picks up as a build error.
        Assert.Matches(@"Bad\.json: error WCB001: sprite 'A/a': unknown kind 'castle'", stderr.ToString());
        Assert.False(Directory.Exists(_content.ContentOut));
    }

    [Theory]
    [InlineData("")]
    [InlineData("--content x")]
    [InlineData("--content x --out")]
    [InlineData("--content x --out y --colour")]
    public void Command_RejectsIncompleteArguments(string commandLine)
    {
        // Dropping empty entries turns the empty command line into no arguments, not one empty
        // argument.
        string[] args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var stderr = new StringWriter();

        Assert.Equal(2, ContentBuilderCommand.Run(args, new StringWriter(), stderr));
        Assert.Contains("usage:", stderr.ToString(), StringComparison.Ordinal);
    }
}
