/*
 * Takes a small content folder through the real packing tools and then through the game's first
 * start. The constructor writes the content, builds the bundles and the archive, and puts the
 * archive in the harness's streaming folder. The test then runs the three start routines in order,
 * since each works on what the one before left on disk, and looks an asset up by its path. One
 * LoadPercent node collects the errors of all three.
 */
using WalledCity.ContentBuilder;
using WalledCity.ContentBuilder.Bundles;
using WalledCity.Engine;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources;

/// <summary>The first start on an archive the content builder packed: copy, unpack, version check, bundle load, lookup.</summary>
[Collection(PersistenceCollection.Name)]
public sealed class StartUpRoadTests : IDisposable
{
    private const string Panel = """{"name": "MainUIPanel", "components": []}""";

    private readonly BundleHarness _h = new();
    /// <summary>
    /// Kept apart from the harness folders, with a fresh name for each test instance, so the build
    /// inputs cannot be mistaken for unpacked files.
    /// </summary>
    private readonly string _build = Path.Combine(Path.GetTempPath(), "wc-build-" + Guid.NewGuid().ToString("N"));

    public StartUpRoadTests()
    {
        string content = Path.Combine(_build, "content");
        Write(content, "art/style.json", """{ "tile": [128, 64], "colors": {} }""");
        // Carries the harness's password, so the archive and the game side under test agree on it.
        Write(content, "Config/ResConfig.json", $$"""{ "FZIPPASS": "{{BundleHarness.Password}}" }""");
        Write(content, "UIPanel/QVR/MainUIPanel.json", Panel);
        Write(content, "MapData/chunk_0", "map");
        string output = Path.Combine(_build, "out");
        ContentPipeline.Run(content, output);
        var archive = ResourceArchive.Build(content, Path.Combine(output, ContentPipeline.OutputFolderName), output);
        // The start routine finds the archive under this exact name, whatever name the builder
        // gave it.
        File.Copy(archive.ArchivePath, Path.Combine(_h.Streaming, "YAssetbundle.zip"));
    }

    public void Dispose()
    {
        _h.Dispose();
        Directory.Delete(_build, recursive: true);
    }

    private static void Write(string root, string relative, string text)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void TheFirstStart_UnpacksTheBuiltArchive_AndItsAssetsComeFromTheBundles()
    {
        var root = new LoadPercent();
        // The lookup must fail first; otherwise the later hit could come from somewhere other than
        // the loaded bundles.
        Assert.Null(Assets.TryLoad<string>("UIPanel/QVR/MainUIPanel"));

        _h.Run(_h.Bundles.BenigCopyZip(root));
        _h.Run(_h.Bundles.StartDownload(PathHelper.GetVersionUrl(), root));
        _h.Run(_h.Bundles.BeginLoadAssetBundle("", root));

        Assert.Equal(0, root.ErrorNum);
        Assert.Equal(1, _h.ReadFlag());
        Assert.True(YBundleManager.isLoadComplete);
        Assert.Equal(Panel, Assets.TryLoad<string>("UIPanel/QVR/MainUIPanel"));
        // Map data is expected as a loose file under YEngine/MapData, not as an asset inside a
        // bundle.
        Assert.Equal("map", File.ReadAllText(Path.Combine(_h.Persistent, "YEngine", "MapData", "chunk_0")));
        // The bundle name is the asset's folder in lower case with the slash turned into an
        // underscore: UIPanel/QVR gives uipanel_qvr.bundle.
        Assert.Contains(_h.Bundles.mAssetBundles.Keys, k => k == "uipanel_qvr.bundle");
    }
}
