/*
 * Tests unpacking with YZipTool and the start-up routine BenigCopyZip, which copies the shipped
 * archive out of the streaming folder and unpacks it into the bundle folder. ArchiveFixture makes
 * the archives: Pack for well-formed ones with a version list, Raw for entries with chosen names
 * or sizes. The direct tests unpack into Target. The start-up tests run the routine through the
 * harness, then compare the files on disk, the saved flag and the LoadPercent node that carries
 * progress and errors. A failed unpack is provoked by packing with a password other than the
 * harness's.
 */
using System.Text;
using WalledCity.Engine;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources;

[Collection(PersistenceCollection.Name)]
public sealed class ArchiveUnpackTests : IDisposable
{
    /// <summary>
    /// One file lies at the top and one a folder down, so an unpack that flattened the folders
    /// would be noticed.
    /// </summary>
    private static readonly Dictionary<string, string> Shipped = new()
    {
        ["f_assetdata.bundle"] = "tables",
        ["MapData/chunk_0"] = "map chunk",
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's folders or
    /// flag.
    /// </summary>
    private readonly BundleHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Lies one level below the persistent folder, so an entry climbing out by one step would land
    /// where the escape test looks.
    /// </summary>
    private string Target => Path.Combine(_h.Persistent, "unpack");

    [Fact]
    public void AnArchive_UnpacksUnderItsTopFolder_WithItsFolderLevels_AndASmallOneShowsNoPercentage()
    {
        string archive = ArchiveFixture.Pack(Path.Combine(_h.Persistent, "in"), BundleHarness.Password, "v1", Shipped);
        var node = new LoadPercent();

        YZipTool.UnZip(archive, Target, BundleHarness.Password, node, true);

        Assert.Equal("tables", File.ReadAllText(Path.Combine(Target, "YAssetbundle", "f_assetdata.bundle")));
        Assert.Equal("map chunk", File.ReadAllText(Path.Combine(Target, "YAssetbundle", "MapData", "chunk_0")));
        Assert.Equal("v1", YBundleManager.ReadVersionFile(Path.Combine(Target, "YAssetbundle", "Version"))!.Version);
        Assert.True(node.IsOver);
        // An archive no larger than ShowProgressAbove goes straight to 1 with an empty text.
        Assert.Equal(("", 1f), (node.GetPercent().dec, node.GetPercent().pre));
    }

    [Fact]
    public void ALargeArchive_ReportsPercentages_AndWithoutOverwriteLeavesAnExistingFileAlone()
    {
        // Random bytes hardly compress, so two entries of 3,000,000 bytes keep the archive large
        // enough to pass the progress threshold. Repetitive content would shrink below it.
        string archive = ArchiveFixture.Raw(Path.Combine(_h.Persistent, "big.zip"), BundleHarness.Password,
            ("YAssetbundle/a.bundle", ArchiveFixture.Noise(3_000_000, 1)),
            ("YAssetbundle/b.bundle", ArchiveFixture.Noise(3_000_000, 2)),
            ("YAssetbundle/kept.txt", Encoding.UTF8.GetBytes("new")));
        Directory.CreateDirectory(Path.Combine(Target, "YAssetbundle"));
        File.WriteAllText(Path.Combine(Target, "YAssetbundle", "kept.txt"), "old");
        var node = new LoadPercent();

        // The final false forbids overwriting: the existing kept.txt stays "old" while the missing
        // bundles are still written.
        YZipTool.UnZip(archive, Target, BundleHarness.Password, node, false);

        Assert.True(new FileInfo(archive).Length > YZipTool.ShowProgressAbove);
        Assert.EndsWith("%", node.GetPercent().dec);
        Assert.Equal("old", File.ReadAllText(Path.Combine(Target, "YAssetbundle", "kept.txt")));
        Assert.Equal(3_000_000, new FileInfo(Path.Combine(Target, "YAssetbundle", "b.bundle")).Length);
    }

    /// <summary>
    /// The names climb directly, climb after a valid first folder, give an absolute path, and climb
    /// with a Windows separator. "YAssetbundle/../../escape.txt" goes down one level and up two,
    /// ending beside Target.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("YAssetbundle/../../escape.txt")]
    [InlineData("/tmp/wc-escape.txt")]
    [InlineData("..\\escape.txt")]
    public void AnEntryWhoseNameLeavesTheTargetFolder_IsRefused_AndNothingIsWrittenOutsideIt(string name)
    {
        // A proper entry comes first, so the refusal is tested partway through an archive and not
        // just on its opening entry.
        string archive = ArchiveFixture.Raw(Path.Combine(_h.Persistent, "in", "evil.zip"), BundleHarness.Password,
            ("YAssetbundle/ok.txt", Encoding.UTF8.GetBytes("ok")),
            (name, Encoding.UTF8.GetBytes("escaped")));

        var ex = Assert.Throws<InvalidDataException>(() => YZipTool.UnZip(archive, Target, BundleHarness.Password, null, true));

        Assert.Contains("outside the target folder", ex.Message);
        Assert.False(File.Exists(Path.Combine(_h.Persistent, "escape.txt")));
        Assert.False(File.Exists("/tmp/wc-escape.txt"));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(Target, "..", "escape.txt"))));
    }

    [Fact]
    public void AWrongPassword_EndsTheWorkerJobWithItsError_CountedOnTheJobNode()
    {
        string archive = ArchiveFixture.Pack(Path.Combine(_h.Persistent, "in"), "0000000", "v1", Shipped);
        var node = new LoadPercent();

        // The work runs on another thread, so the failure cannot reach this caller as an
        // exception. It is handed over in job.error and counted on the node.
        ZipThreadData job = YZipTool.ThreadUnZip(archive, Target, BundleHarness.Password, node, true);
        Assert.True(SpinWait.SpinUntil(() => !job.IsZipIng, TimeSpan.FromSeconds(20)));

        Assert.StartsWith("解压线程出现错误:", job.error);
        // The worker thread shares this node, so it is read under its lock. A failed job still
        // counts as over, otherwise whoever waits for the node would hang.
        lock (node) Assert.Equal((true, 1), (node.IsOver, node.ErrorNum));
    }

    [Fact]
    public void TheFirstStart_CopiesAndUnpacksTheShippedArchive_AndLaterStartsSkipIt()
    {
        ArchiveFixture.Pack(_h.Streaming, BundleHarness.Password, "v1", Shipped);
        var root = new LoadPercent();

        _h.Run(_h.Bundles.BenigCopyZip(root));

        Assert.Equal("map chunk", File.ReadAllText(Path.Combine(_h.BundleFolder, "MapData", "chunk_0")));
        // The copied archive is removed once it has been unpacked. After a failure it stays, as
        // the next test checks.
        Assert.False(File.Exists(Path.Combine(_h.Persistent, "YAssetbundle.zip")));
        Assert.Equal(1, _h.ReadFlag());
        Assert.Equal(("Initialize_Resources", true, 0), (root.GetPercent().key, root.IsOver, root.ErrorNum));

        // The deleted file serves as a marker: a second unpack would bring it back. The node's key
        // tells the same, since a run that did the work would change it to Initialize_Resources.
        File.Delete(Path.Combine(_h.BundleFolder, "f_assetdata.bundle"));
        var later = new LoadPercent();
        later.SetKD("LoadingScene");
        _h.Run(_h.Bundles.BenigCopyZip(later));

        Assert.Equal("LoadingScene", later.GetPercent().key);
        Assert.False(File.Exists(Path.Combine(_h.BundleFolder, "f_assetdata.bundle")));
    }

    [Fact]
    public void AFailedUnpack_LeavesTheFlagUnset_AndIsTriedAgainAtTheNextStart()
    {
        // Packed with a password the game does not use, so the copy succeeds and the unpack fails.
        ArchiveFixture.Pack(_h.Streaming, "1111111", "v1", Shipped);
        var root = new LoadPercent();

        _h.Run(_h.Bundles.BenigCopyZip(root));

        Assert.True(root.ErrorNum >= 2);
        Assert.Contains("下载,拷贝文件出错了", root.ErrorDec);
        Assert.Equal(0, _h.ReadFlag());
        Assert.True(File.Exists(Path.Combine(_h.Persistent, "YAssetbundle.zip")));
        Assert.Contains(_h.Logged(LogLevel.Error), l => l.StartsWith("解压线程出现错误:", StringComparison.Ordinal));

        // Replaces the shipped archive with a readable one. The unreadable copy is still in the
        // persistent folder, and using that again would fail with the same error.
        ArchiveFixture.Pack(_h.Streaming, BundleHarness.Password, "v1", Shipped);
        var next = new LoadPercent();
        _h.Run(_h.Bundles.BenigCopyZip(next));

        Assert.Equal(0, next.ErrorNum);
        Assert.Equal(1, _h.ReadFlag());
        Assert.Equal("tables", File.ReadAllText(Path.Combine(_h.BundleFolder, "f_assetdata.bundle")));
    }

    [Fact]
    public void AnUpdatedProgram_ShippingAnotherVersion_IsUnpackedOverTheOldOne()
    {
        ArchiveFixture.Pack(_h.Streaming, BundleHarness.Password, "v1", Shipped);
        _h.Run(_h.Bundles.BenigCopyZip(new LoadPercent()));

        // Copies Shipped before changing an entry, since the static dictionary is shared by the
        // tests. The flag is already 1 here, so the differing version label is what has to cause
        // the second unpack.
        ArchiveFixture.Pack(_h.Streaming, BundleHarness.Password, "v2", new Dictionary<string, string>(Shipped) { ["f_assetdata.bundle"] = "tables v2" });
        _h.Run(_h.Bundles.BenigCopyZip(new LoadPercent()));

        Assert.Equal("tables v2", File.ReadAllText(Path.Combine(_h.BundleFolder, "f_assetdata.bundle")));
        Assert.Equal("v2", YBundleManager.ReadVersionFile(Path.Combine(_h.BundleFolder, "Version"))!.Version);
    }

    [Fact]
    public void AMissingShippedArchive_IsLogged_AndNothingIsUnpackedOrFlagged()
    {
        // Nothing was packed into the streaming folder, so the copy step finds no archive.
        _h.Run(_h.Bundles.BenigCopyZip(new LoadPercent()));

        Assert.Contains(_h.Logged(LogLevel.Error), l => l.Contains("下载错误(Bundle)", StringComparison.Ordinal));
        Assert.Equal(0, _h.ReadFlag());
        // Looks at MapData, which comes out of the archive, because the bundle folder itself is no
        // proof of an unpack.
        Assert.False(Directory.Exists(Path.Combine(_h.BundleFolder, "MapData")));
    }
}
