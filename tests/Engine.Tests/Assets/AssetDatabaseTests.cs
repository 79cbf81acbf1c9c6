/*
 * Exercises asset loading through the static Assets class, with an EngineHost whose content root
 * is a temporary folder. Each test writes real files, loads them by type and path, then checks the
 * value and the log lines caught meanwhile. The test framework builds a new instance for each
 * test, so host, folder and capture start fresh. Log events are shared with tests running at the
 * same time, so counts filter on a path that belongs to one test.
 */
using System.Text;
using System.Text.Json;

namespace WalledCity.Engine.Tests.AssetTests;

public sealed class AssetDatabaseTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly TempContent _content = new();
    private readonly LogCapture _log = new();

    public AssetDatabaseTests() => _host.Assets.ContentRoot = _content.Root;

    /// <summary>
    /// The capture detaches from the static log event first, and the folder goes last, once the
    /// host that reads from it is disposed.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The cases ask for a file without its extension, with it, in lower case, and with backslashes
    /// plus a leading separator. Each must reach the same file.
    /// </summary>
    [Theory]
    [InlineData("f_AssetData/buildingAsset.json", "f_AssetData/buildingAsset")]
    [InlineData("Text/Name/RandomNames.txt", "Text/Name/RandomNames")]
    [InlineData("UIPanel/QVR/MainUIPanel.json", "UIPanel/QVR/MainUIPanel.json")]
    [InlineData("UIPanel/QVR/MainUIPanel.json", "uipanel/qvr/mainuipanel")]
    [InlineData("UIPanel/QVR/MainUIPanel.json", "\\UIPanel\\QVR\\MainUIPanel")]
    public void Text_IsFoundByPath_WithItsExtensionAddedAndCaseForgiven(string file, string asked)
    {
        _content.Write(file, "{\"id\": 1}");

        Assert.Equal("{\"id\": 1}", Assets.Load<string>(asked));
    }

    /// <summary>
    /// Misc/Thing exists as .bin and .txt. Asking for a string without an extension must pick the
    /// .txt, while the full name still reaches the .bin as bytes.
    /// </summary>
    [Fact]
    public void Bytes_TakeAnyExtension_AndTextPrefersItsOwnExtensions()
    {
        _content.Write("Audio/4/ButtonClick.wav", [1, 2, 3]);
        _content.Write("Misc/Thing.bin", [9]);
        _content.Write("Misc/Thing.txt", "words");

        Assert.Equal([1, 2, 3], Assets.Load<byte[]>("Audio/4/ButtonClick"));
        Assert.Equal("words", Assets.Load<string>("Misc/Thing"));
        Assert.Equal([9], Assets.Load<byte[]>("Misc/Thing.bin"));
    }

    [Fact]
    public void MissingAsset_GivesNull_WithOneWarningNamingThePath_HoweverOftenAsked()
    {
        for (int i = 0; i < 3; i++) Assert.Null(Assets.Load<string>("Nowhere/ghost_asset"));

        Assert.Equal(1, _log.Count(LogLevel.Warning, "Nowhere/ghost_asset"));
        // Counts lines of every level, so an extra message at another level would also fail.
        Assert.Equal(1, _log.Lines.Count(l => l.Message.Contains("Nowhere/ghost_asset")));
    }

    /// <summary>
    /// A TryLoad miss must not use up the path's single warning: the first Load afterwards still
    /// logs it and the second stays silent.
    /// </summary>
    [Fact]
    public void QuietLookup_LogsNothing_ButALaterLoadStillWarnsOnce()
    {
        Assert.Null(Assets.TryLoad<string>("Nowhere/quiet_asset"));
        Assert.Equal(0, _log.Count(LogLevel.Warning, "quiet_asset"));

        Assert.Null(Assets.Load<string>("Nowhere/quiet_asset"));
        Assert.Null(Assets.Load<string>("Nowhere/quiet_asset"));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "quiet_asset"));
    }

    [Fact]
    public void LoadedAssets_AreCachedByTypeAndPath()
    {
        _content.Write("Text/Once.txt", "first");
        var first = Assets.Load<string>("Text/Once");
        _content.Write("Text/Once.txt", "changed on disk");

        Assert.Same(first, Assets.Load<string>("Text/Once"));
        // The byte load uses another type and path than the cached string, so it reads the changed
        // file while the string entry still holds "first".
        Assert.Equal(Encoding.UTF8.GetBytes("changed on disk"), Assets.Load<byte[]>("Text/Once.txt"));

        _host.Assets.ClearCache();
        Assert.Equal("changed on disk", Assets.Load<string>("Text/Once"));
    }

    /// <summary>
    /// For "../outside" and "a/../../outside" the target really exists one level above the root, so
    /// null there means refusal and not a missing file.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("./outside")]
    public void PathsThatLeaveTheContentRoot_AreRefused(string path)
    {
        _content.Write("outside.txt", "secret");
        _content.Write("root/inside.txt", "ok");
        // Moves the root down one level, which leaves outside.txt beside it. Loading "inside"
        // first proves that the new root works, so the nulls below mean something.
        _host.Assets.ContentRoot = Path.Combine(_content.Root, "root");

        Assert.Equal("ok", Assets.Load<string>("inside"));
        Assert.Null(Assets.Load<string>(path));
        Assert.Null(Assets.Load<byte[]>(path));
    }

    [Fact]
    public void Providers_AreAskedInPriorityOrder_AndTheFirstThatHasThePathWins()
    {
        using var dev = new TempContent();
        dev.Write("Text/Shared.txt", "development");
        _content.Write("Text/Shared.txt", "built-in");
        _content.Write("Text/OnlyBuiltIn.txt", "built-in only");
        var bundles = new MemoryProvider(("Text/Shared", "bundle"), ("Text/OnlyBundle", "bundle only"));

        // The bundle provider is added before the development one but is asked after it, so
        // priority decides and not the order of adding.
        _host.Assets.AddProvider(bundles, AssetProviderPriority.Bundles);
        _host.Assets.AddProvider(new FolderAssetProvider(dev.Root, "development files"), AssetProviderPriority.Development);

        Assert.Equal("development", Assets.Load<string>("Text/Shared"));
        Assert.Equal("bundle only", Assets.Load<string>("Text/OnlyBundle"));
        Assert.Equal("built-in only", Assets.Load<string>("Text/OnlyBuiltIn"));
        // Only the part of a name before " at " is compared, which leaves out any text that
        // depends on the temporary folder.
        Assert.Equal(["development files", "memory", "built-in content"], _host.Assets.Providers.Select(p => p.Name.Split(" at ")[0]));
    }

    [Fact]
    public void CorruptTemplate_GivesNull_WithOneErrorLine()
    {
        _content.Write("UIPanel/Broken.json", "{ \"name\": \"Root\", \"children\": [ ");

        Assert.Null(Assets.Load<GameObjectTemplate>("UIPanel/Broken"));
        Assert.Null(Assets.Load<GameObjectTemplate>("UIPanel/Broken"));

        // One line over all levels and two loads: the failure is remembered, and no missing-asset
        // warning joins the error.
        Assert.Equal(1, _log.Lines.Count(l => l.Message.Contains("UIPanel/Broken")));
        Assert.Equal(1, _log.Count(LogLevel.Error, "UIPanel/Broken"));
    }

    private sealed class TestAtlas
    {
        public Dictionary<string, int[]> Frames { get; } = new();
    }

    private sealed record TestSprite(string Name, int[] Rect);

    [Fact]
    public void RegisteredLoaders_GetTheSubAssetName_AndCanLoadWhatTheyDependOn()
    {
        // The extension is given here without a dot and below with one; both spellings must
        // register.
        Assets.RegisterLoader<TestAtlas>(source =>
        {
            var atlas = new TestAtlas();
            // The document is disposed on return, so the numbers are copied into arrays that
            // outlive it.
            using var doc = JsonDocument.Parse(source.ReadAllText());
            foreach (var p in doc.RootElement.EnumerateObject())
                atlas.Frames[p.Name] = p.Value.EnumerateArray().Select(v => v.GetInt32()).ToArray();
            return atlas;
        }, "atlas");
        Assets.RegisterLoader<TestSprite>(source =>
        {
            // Going through the database hands the atlas to its own loader and cache. For
            // "Atlas/City#Buildings/house_1" the text after # arrives as SubAsset and is the key
            // into Frames.
            var atlas = source.Database.Load<TestAtlas>(source.Path);
            return atlas != null && source.SubAsset != null && atlas.Frames.TryGetValue(source.SubAsset, out var rect)
                ? new TestSprite(source.SubAsset, rect)
                : null;
        }, ".atlas");
        _content.Write("Atlas/City.atlas", "{\"Buildings/house_1\": [0, 0, 64, 32]}");

        var sprite = Assets.Load<TestSprite>("Atlas/City#Buildings/house_1");

        Assert.NotNull(sprite);
        Assert.Equal([0, 0, 64, 32], sprite.Rect);
        Assert.Same(Assets.Load<TestAtlas>("Atlas/City"), Assets.Load<TestAtlas>("Atlas/City"));
        // A loader that returns null is treated like a missing asset: the caller gets null and one
        // warning is logged.
        Assert.Null(Assets.Load<TestSprite>("Atlas/City#Buildings/no_such_house"));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "no_such_house"));
    }

    /// <summary>
    /// Matches paths exactly and ignores the extensions offered, so entries must be listed without
    /// one, as in "Text/Shared".
    /// </summary>
    private sealed class MemoryProvider(params (string Path, string Text)[] files) : IAssetProvider
    {
        public string Name => "memory";

        public bool TryOpen(string path, IReadOnlyList<string> extensions, out AssetSource source)
        {
            foreach (var (p, text) in files)
            {
                if (p != path) continue;
                // The delegate makes a new stream on each call, so one reader cannot use up
                // another's data.
                source = new AssetSource(p, ".txt", Name, () => new MemoryStream(Encoding.UTF8.GetBytes(text)));
                return true;
            }
            source = null!;
            return false;
        }
    }
}
