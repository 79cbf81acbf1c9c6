/*
 * Checks that a build step's result is reused when its inputs are unchanged and made again when
 * they change. The first test goes through whole builds: it builds, overwrites the cached picture
 * with marker bytes, builds again and looks for the marker in the output. The other two drive
 * StepCache directly, one through RunOrReplay with a step that counts its runs, one through Put,
 * TryGet and Key. xUnit makes a new instance for each test, so each has its own TestContent folder
 * and cache.
 */
namespace WalledCity.ContentBuilder.Tests;

public sealed class StepCacheTests : IDisposable
{
    /// <summary>
    /// These bytes do not begin like a PNG, so a freshly painted picture cannot be mistaken for
    /// them.
    /// </summary>
    private static readonly byte[] Marker = "from the cache"u8.ToArray();
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    private string Output(string relative) => Path.Combine(_content.ContentOut, relative);

    // Puts a marker in place of the cached picture, so an output with the marker came from the cache.
    private void MarkCachedAtlas()
    {
        // Single also requires that just one entry is left for the atlas: after the recipe edit,
        // the second call throws if the earlier entry still lies beside the new one.
        string entry = Directory.GetDirectories(Path.Combine(_content.OutDir, ContentPipeline.CacheFolderName, "atlas-Atlas_Tiny")).Single();
        File.WriteAllBytes(Path.Combine(entry, "png"), Marker);
    }

    [Fact]
    public void AnAtlasWhoseRecipeAndStyleDidNotChange_IsTakenFromTheCache_AndAnEditRepaintsIt()
    {
        _content.Write("art/Atlas/Tiny.json", TestContent.TinyAtlas);
        _content.Write("scenes/City.json", "{}");
        _content.Build();
        MarkCachedAtlas();

        _content.Write("scenes/City.json", "{\"scene\":\"City\"}");
        var unchanged = _content.Build();
        Assert.Equal(Marker, File.ReadAllBytes(Output("Atlas/Tiny.png")));
        Assert.Equal(7, unchanged.Atlases.Single().SpriteCount);
        Assert.Equal("{\"scene\":\"City\"}", File.ReadAllText(Output("scenes/City.json")));

        _content.Write("art/Atlas/Tiny.json", """{ "sprites": [ { "name": "Fx/white", "kind": "pixel" } ] }""");
        var edited = _content.Build();
        Assert.Equal(1, edited.Atlases.Single().SpriteCount);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Output("Atlas/Tiny.png"))[..4]);

        MarkCachedAtlas();
        // One digit of one colour changes and the recipe stays the same, so the style alone must
        // make the entry a miss.
        _content.Write("art/style.json", TestContent.Style.Replace("#8a3e2a", "#8a3e2b"));
        _content.Build();
        Assert.NotEqual(Marker, File.ReadAllBytes(Output("Atlas/Tiny.png")));
    }

    [Fact]
    public void AStepThatOnlyWrites_IsReplayedOnTheSameInputs_AndRunOnNewOnes()
    {
        var cache = new StepCache(Path.Combine(_content.Root, "cache"));
        int runs = 0;
        string input = "plan A";
        // The lambda captures input and runs, so each call uses their values at that moment;
        // setting input to plan B changes both the key and the written bytes.
        int Run(OutputFolder output) => cache.RunOrReplay("plans", [StepCache.Text(input)], output, () =>
        {
            runs++;
            output.Write("MapData/City/0-0", StepCache.Text(input));
            output.Write("MapData/City/1-0", [1, 2]);
            return 2;
        });
        string Chunk(string root) => File.ReadAllText(Path.Combine(root, "MapData", "City", "0-0"));

        var first = new OutputFolder(Path.Combine(_content.Root, "one"));
        Assert.Equal(2, Run(first));
        var second = new OutputFolder(Path.Combine(_content.Root, "two"));
        Assert.Equal(2, Run(second));
        Assert.Equal(1, runs);
        Assert.Equal("plan A", Chunk(second.Root));
        Assert.Equal([1, 2], File.ReadAllBytes(Path.Combine(second.Root, "MapData", "City", "1-0")));
        // What was replayed counts as produced: the stale sweep keeps it.
        Assert.Equal(0, second.RemoveStale());

        input = "plan B";
        Run(second);
        Assert.Equal(2, runs);
        Assert.Equal("plan B", Chunk(second.Root));
    }

    [Fact]
    public void APartialEntry_IsAMiss()
    {
        var cache = new StepCache(Path.Combine(_content.Root, "cache"));
        string key = StepCache.Key([StepCache.Text("a")]);
        cache.Put("step", key, new Dictionary<string, byte[]> { ["out"] = [1, 2, 3] });
        Assert.Equal([1, 2, 3], cache.TryGet("step", key, ["out"])!["out"]);
        Assert.Null(cache.TryGet("step", key, ["out", "other"]));
        Assert.Null(cache.TryGet("step", StepCache.Key([StepCache.Text("b")]), ["out"]));

        // The data file stays in place; without complete the entry no longer counts.
        File.Delete(Path.Combine(cache.Folder, "step", key, "complete"));
        Assert.Null(cache.TryGet("step", key, ["out"]));
        // Both lists join to abc, so the key must also depend on where one input ends and the next
        // begins.
        Assert.NotEqual(StepCache.Key([StepCache.Text("ab"), StepCache.Text("c")]), StepCache.Key([StepCache.Text("a"), StepCache.Text("bc")]));
    }
}
