/*
 * Tests how YBundleManager opens bundles and looks up assets in them. The constructor lays out a
 * bundle folder with small archives, a manifest and a bundle list, plus a built-in file with the
 * same path as a bundled one. Most tests first run BeginLoadAssetBundle to its end through the
 * harness, because lookups depend on the index it builds. They then ask for assets through the
 * manager or through Assets, where a loaded bundle takes precedence over built-in content. A
 * lookup that cannot be met gives null.
 */
using System.Text;
using WalledCity.Engine;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;
using BundleFileData = WalledCity.Game.Resources.YBundleManager.BundleConfig.BundleFileData;
using PathBundles = WalledCity.Game.Resources.YBundleManager.BundleConfig.PathBundles;

namespace WalledCity.Game.Tests.Resources;

[Collection(PersistenceCollection.Name)]
public sealed class BundleLoadingTests : IDisposable
{
    private readonly BundleHarness _h = new();

    public BundleLoadingTests()
    {
        Directory.CreateDirectory(_h.BundleFolder);
        Bundle("ui_qvr.bundle", ("panel.json", """{"from": "bundle"}"""), ("cached.txt", "kept"), ("wrongfirst.txt", "never"));
        Bundle("shared.bundle", ("one.txt", "1"), ("two.txt", "2"));
        Bundle("atlas.bundle", ("city.atlas.json", "{}"));
        // The manifest sits in an archive named like the folder itself. It makes ui_qvr.bundle
        // depend on atlas.bundle, which no folder in the list below mentions.
        ArchiveFixture.Raw(Path.Combine(_h.BundleFolder, "YAssetbundle"), null, ("assetbundlemanifest.json", Encoding.UTF8.GetBytes("""
            {"bundles": [
              {"name": "ui_qvr.bundle", "md5": "", "assetPaths": [], "dependencies": ["atlas.bundle"]},
              {"name": "atlas.bundle", "md5": "", "assetPaths": [], "dependencies": []}
            ]}
            """)));
        // Same asset path as the bundled panel.json but with other text, so the answer shows which
        // source it came from.
        _h.WriteContent("UI/QVR/Panel.json", """{"from": "built-in"}""");
        // Each folder stands for one case: ui/qvr mixes cached and uncached files, ui/one and
        // ui/two share a bundle, "later" is marked async, and "broken" names a bundle that is not
        // on disk.
        _h.Bundles.mBundleConfig = new YBundleManager.BundleConfig
        {
            pathBundles =
            {
                ["ui/qvr"] = Folder("ui/qvr", "ui_qvr.bundle", ("panel.json", false), ("cached.txt", true), ("wrongfirst.txt", true)),
                ["ui/one"] = Folder("ui/one", "shared.bundle", ("one.txt", false)),
                ["ui/two"] = Folder("ui/two", "shared.bundle", ("two.txt", false)),
                ["later"] = Folder("later", "later.bundle", ("x.txt", false), async: true),
                ["broken"] = Folder("broken", "missing.bundle", ("gone.txt", false)),
            },
        };
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A null password leaves these archives unencrypted, unlike the shipped one.
    /// </summary>
    private void Bundle(string name, params (string Name, string Text)[] files) =>
        ArchiveFixture.Raw(Path.Combine(_h.BundleFolder, name), null, files.Select(f => (f.Name, Encoding.UTF8.GetBytes(f.Text))).ToArray());

    private static PathBundles Folder(string path, string bundle, (string Name, bool Cache) file, bool async = false) =>
        Folder(path, bundle, [file], async);

    private static PathBundles Folder(string path, string bundle, (string Name, bool Cache) a, (string Name, bool Cache) b, (string Name, bool Cache) c) =>
        Folder(path, bundle, [a, b, c], false);

    /// <summary>
    /// The other two overloads end here. Files are indexed by their name within the folder, and
    /// resType keeps the dot, as in ".json".
    /// </summary>
    private static PathBundles Folder(string path, string bundle, (string Name, bool Cache)[] files, bool async)
    {
        var folder = new PathBundles { path = path, mIsAsync = async };
        foreach ((string name, bool cache) in files)
            folder.fileBundles[name] = new BundleFileData { bundleFile = bundle, resFileName = name, resType = Path.GetExtension(name), mIsCache = cache };
        return folder;
    }

    [Fact]
    public void TheStartUpLoad_IndexesEveryFolderButTheLaterOnes_AndTheBundlesAnswerBeforeTheBuiltInContent()
    {
        // Asked before the load, the built-in file answers, so the change seen afterwards is the
        // load's doing.
        Assert.Contains("built-in", Assets.Load<string>("UI/QVR/Panel"));
        var root = new LoadPercent();

        _h.Run(_h.Bundles.BeginLoadAssetBundle("", root));

        Assert.Contains("bundle", Assets.Load<string>("UI/QVR/Panel"));
        // The path differs in case from the indexed "ui/qvr" and "panel.json", so lookups must
        // ignore case.
        Assert.Contains("bundle", _h.Bundles.GetAssetObject<string>("ui/QVR/PANEL.json"));
        Assert.True(root.IsOver);
        Assert.Equal("LoadAssetBundles", root.GetPercent().key);
        Assert.NotNull(_h.Bundles.mAssetBundleManifest);
        // Open purely as a dependency: the manifest is the one place that leads to it.
        Assert.True(_h.Bundles.mAssetBundles["atlas.bundle"] is { IsClosed: false });
        Assert.False(_h.Bundles.IsLoad("later"));
        // Two folders in one bundle must share a single opened object, not open the file twice.
        Assert.Same(_h.Bundles.GetAssetBundleData("ui/one/one.txt")!.assetBundle, _h.Bundles.GetAssetBundleData("ui/two/two.txt")!.assetBundle);
    }

    [Fact]
    public void ABundleThatCannotOpen_IsLoggedAndLeavesTheLoadingList_AndItsFilesAnswerNothing()
    {
        _h.Run(_h.Bundles.BeginLoadAssetBundle("", new LoadPercent()));

        Assert.Contains(_h.Logged(LogLevel.Error), l => l == "没找到=missing.bundle");
        // A bundle that failed must be taken off this list as well, or it would look as if it were
        // still loading.
        Assert.Empty(_h.Bundles.mLcokLoadingFiles);
        Assert.Null(_h.Bundles.GetAssetObject<string>("broken/gone.txt"));
        Assert.Null(Assets.TryLoad<string>("broken/gone"));
    }

    [Fact]
    public void ALookup_OfTheWrongType_AnswersNothing_AndACachedFileKeepsWhatItsFirstLookupGave()
    {
        _h.Run(_h.Bundles.BeginLoadAssetBundle("", new LoadPercent()));
        var bundles = _h.Bundles;

        // This file is not cached, so the null comes from the type asked for, not from an earlier
        // lookup.
        Assert.Null(bundles.GetAssetObject<AudioClip>("ui/qvr/panel.json"));
        string? first = bundles.GetAssetObject<string>("ui/qvr/cached.txt");
        Assert.Equal("kept", first);
        // The cache holds the string from the first lookup, which is no byte array, so this gives
        // null. It must not disturb the cached value: the next line expects the very same object.
        Assert.Null(bundles.GetAssetObject<byte[]>("ui/qvr/cached.txt"));
        Assert.Same(first, bundles.GetAssetObject<string>("ui/qvr/cached.txt"));

        // The first lookup asks for the wrong type, and its null is what gets cached. The second
        // then gives null too, although the type fits and the file holds "never".
        Assert.Null(bundles.GetAssetObject<AudioClip>("ui/qvr/wrongfirst.txt"));
        Assert.Null(bundles.GetAssetObject<string>("ui/qvr/wrongfirst.txt"));
        // A bare file name is not searched for across folders; the folder path is part of the key.
        Assert.Null(bundles.GetAssetObject<string>("panel.json"));
    }

    [Fact]
    public void WithoutABundleList_TheLoadCompletesItsNode_AndEveryLookupAnswersNothing()
    {
        // Removes the list the constructor set. The load then has nothing to open but must still
        // finish its node, and built-in content must go on answering.
        _h.Bundles.mBundleConfig = null;
        var root = new LoadPercent();

        _h.Run(_h.Bundles.BeginLoadAssetBundle("", root));

        Assert.True(root.IsOver);
        Assert.Null(_h.Bundles.GetAssetObject<string>("ui/qvr/panel.json"));
        Assert.Contains("built-in", Assets.Load<string>("UI/QVR/Panel"));
    }

    [Fact]
    public void TheBackgroundLoad_CallsItsCallbackOnce_WithTheAssetOrNothing()
    {
        _h.Run(_h.Bundles.BeginLoadAssetBundle("", new LoadPercent()));
        var got = new List<string?>();

        _h.Bundles.LoadAssetObjectAsync<string>("ui/qvr/panel.json", got.Add, null, null);
        // No such file is listed, yet the callback still has to come, with null, so that a caller
        // is not left waiting.
        _h.Bundles.LoadAssetObjectAsync<string>("ui/qvr/none.json", got.Add, null, null);
        _h.Run(Until(() => got.Count >= 2));
        // Five more frames after both answers give a repeated callback the chance to show up as a
        // third entry.
        _h.Frame.Frames(5);

        Assert.Equal(2, got.Count);
        Assert.Contains(got, g => g == null);
        Assert.Contains(got, g => g != null && g.Contains("bundle"));
    }

    /// <summary>
    /// Waits a frame at a time and has no limit of its own; the harness's Run fails the test after
    /// 30 seconds.
    /// </summary>
    private static System.Collections.IEnumerator Until(Func<bool> condition)
    {
        while (!condition()) yield return null;
    }
}
