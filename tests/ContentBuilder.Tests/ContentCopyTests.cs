/*
 * Checks how a build mirrors plain content files into the output and tidies up on the next run.
 * The constructor fills a `TestContent` folder with one atlas recipe, two ordinary files and two
 * hidden ones. xUnit creates a new instance for each test, so a test may delete sources without
 * disturbing the other.
 */
namespace WalledCity.ContentBuilder.Tests;

public sealed class ContentCopyTests : IDisposable
{
    private readonly TestContent _content = new();

    public ContentCopyTests()
    {
        _content.Write("art/Atlas/Tiny.json", """{ "sprites": [ { "name": "Fx/white", "kind": "pixel" } ] }""");
        _content.Write("scenes/City.json", "{\"scene\":\"City\"}");
        _content.Write("Text/Name/RandomNames.txt", "Li\nWang\n");
        _content.Write(".gitkeep", "");
        _content.Write("scenes/.City.json.swp", "x");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Build_CopiesEveryFileButRecipesAndHiddenFiles()
    {
        BuildReport report = _content.Build();

        // Separators are unified and the order is ordinal, so the list is the same on every
        // platform; capitals sort first, which puts "Text" before "scenes".
        string[] files = Directory.EnumerateFiles(_content.ContentOut, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_content.ContentOut, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.Equal(["Atlas/Tiny.atlas.json", "Atlas/Tiny.png", "Text/Name/RandomNames.txt", "scenes/City.json"], files);
        // The text file and the scene; the two generated atlas files don't count as copies.
        Assert.Equal(2, report.CopiedFiles);
        Assert.Equal("{\"scene\":\"City\"}", File.ReadAllText(Path.Combine(_content.ContentOut, "scenes", "City.json")));
    }

    [Fact]
    public void Rebuild_RemovesFilesWhoseSourceIsGone_AndLeavesUnchangedFilesAlone()
    {
        _content.Build();
        string png = Path.Combine(_content.ContentOut, "Atlas", "Tiny.png");
        var before = File.GetLastWriteTimeUtc(png);
        // Moved back an hour so that a rewrite would show clearly, whatever the file system's time
        // resolution.
        File.SetLastWriteTimeUtc(png, before.AddHours(-1));
        File.Delete(Path.Combine(_content.ContentDir, "scenes", "City.json"));

        BuildReport report = _content.Build();

        Assert.Equal(1, report.RemovedFiles);
        Assert.False(File.Exists(Path.Combine(_content.ContentOut, "scenes", "City.json")));
        // Removing the last file of a folder must remove the folder too.
        Assert.False(Directory.Exists(Path.Combine(_content.ContentOut, "scenes")));
        // Same bytes: not rewritten, so the file keeps the older time stamp.
        Assert.Equal(before.AddHours(-1), File.GetLastWriteTimeUtc(png));
    }
}
