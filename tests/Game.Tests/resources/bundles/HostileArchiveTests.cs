/*
 * Runs the start-up unpack of a shipped archive against archives that break a limit, point outside
 * the bundle folder, or are interrupted half way. A test prepares the installed state, packs an
 * archive into the streaming folder, runs BenigCopyZip through the harness, and then looks at the
 * files and the log. The unpack limits are static fields that tests lower and Dispose puts back,
 * so a test must set them before the run they are meant for.
 */
using System.Text;
using WalledCity.Engine;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources;

/// <summary>Shipped archives that must not be taken: they are refused, reported, and change nothing installed.</summary>
[Collection(PersistenceCollection.Name)]
public sealed class HostileArchiveTests : IDisposable
{
    /// <summary>
    /// The contents of a normal archive, by path. The v2 archive of the cut update copies this
    /// table and replaces one entry.
    /// </summary>
    private static readonly Dictionary<string, string> Shipped = new()
    {
        ["f_assetdata.bundle"] = "tables",
        ["MapData/chunk_0"] = "map chunk",
    };

    private readonly BundleHarness _h = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs after each of them. The limits
    /// are static and would otherwise stay lowered for later tests; they return to 1,073,741,824
    /// bytes, 20,000 entries and 1,048,576 version bytes.
    /// </summary>
    public void Dispose()
    {
        YZipTool.MaxUnpackBytes = 1L << 30;
        YZipTool.MaxUnpackEntries = 20_000;
        YBundleManager.MaxVersionBytes = 1 << 20;
        _h.Dispose();
    }

    /// <summary>
    /// The save file that the hostile entries aim at. It lies outside the bundle folder, so an
    /// unpack has no business touching it.
    /// </summary>
    private string RoleFile => Path.Combine(_h.Persistent, "YEngine", "_DataRoleInfo");

    public static TheoryData<string> Hostile() => new() { "entry outside the bundle folder", "entry climbing out of it", "too many entries", "too many bytes" };

    /// <summary>
    /// Each kind breaks one rule only: six one-byte entries against a limit of five, or 5000 bytes
    /// against 4000, while the two path cases stay within both limits with two small entries. In
    /// the path cases the first entry is a proper one, so a refusal that comes only at the second
    /// must still leave no a.bundle behind.
    /// </summary>
    private void Ship(string kind)
    {
        byte[] small = Encoding.UTF8.GetBytes("x");
        (string, byte[])[] entries = kind switch
        {
            "entry outside the bundle folder" => [("YAssetbundle/a.bundle", small), ("YEngine/_DataRoleInfo", small)],
            "entry climbing out of it" => [("YAssetbundle/a.bundle", small), ("YAssetbundle/../YEngine/_DataRoleInfo", small)],
            "too many entries" => Enumerable.Range(0, 6).Select(i => ("YAssetbundle/f" + i, small)).ToArray(),
            _ => [("YAssetbundle/zeros.bundle", new byte[5000])],
        };
        YZipTool.MaxUnpackEntries = 5;
        YZipTool.MaxUnpackBytes = 4000;
        ArchiveFixture.Raw(Path.Combine(_h.Streaming, "YAssetbundle.zip"), BundleHarness.Password, entries);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileArchive_IsRefusedAndReported_AndTheSaveAndTheBundlesStay(string kind)
    {
        // A save and an old bundle are in place first, so that overwriting or deleting either
        // would show in the comparisons below.
        Directory.CreateDirectory(Path.GetDirectoryName(RoleFile)!);
        File.WriteAllBytes(RoleFile, [1, 0, 7]);
        Directory.CreateDirectory(_h.BundleFolder);
        File.WriteAllText(Path.Combine(_h.BundleFolder, "old.bundle"), "old");
        Ship(kind);
        var root = new LoadPercent();

        _h.Run(_h.Bundles.BenigCopyZip(root));

        Assert.True(root.ErrorNum > 0, kind + " was reported as success");
        Assert.Equal(0, _h.ReadFlag());
        Assert.Contains(_h.Logged(LogLevel.Error), l => l.Contains("the unpack is refused", StringComparison.Ordinal));
        Assert.Equal([1, 0, 7], File.ReadAllBytes(RoleFile));
        // File system entries include folders, so a half-unpacked folder left inside the bundle
        // folder would fail this as well.
        Assert.Equal(["old.bundle"], Directory.GetFileSystemEntries(_h.BundleFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void AnUpdateCutHalfWay_KeepsTheOldBundlesWhole_AndIsUnpackedAtTheNextStart()
    {
        ArchiveFixture.Pack(_h.Streaming, BundleHarness.Password, "v1", Shipped);
        _h.Run(_h.Bundles.BenigCopyZip(new LoadPercent()));
        // "Version" comes before the large bundle in the archive: the cut falls after the new label was written.
        ArchiveFixture.Pack(_h.Streaming, BundleHarness.Password, "v2", new Dictionary<string, string>(Shipped) { ["f_assetdata.bundle"] = new string('2', 5000) });
        // Less than the 5000 characters of the new bundle, so the second unpack is cut after it
        // has begun.
        YZipTool.MaxUnpackBytes = 3000;

        _h.Run(_h.Bundles.BenigCopyZip(new LoadPercent()));

        Assert.Equal("tables", File.ReadAllText(Path.Combine(_h.BundleFolder, "f_assetdata.bundle")));
        // The label has to stay with the files it describes: "v2" beside the v1 tables would make
        // the old bundles look up to date.
        Assert.Equal("v1", YBundleManager.ReadVersionFile(Path.Combine(_h.BundleFolder, "Version"))!.Version);

        // With room again, the same archive must go through, which shows that the cut run did not
        // mark v2 as installed.
        YZipTool.MaxUnpackBytes = 1L << 30;
        _h.Run(_h.Bundles.BenigCopyZip(new LoadPercent()));

        Assert.Equal(new string('2', 5000), File.ReadAllText(Path.Combine(_h.BundleFolder, "f_assetdata.bundle")));
        Assert.Equal("v2", YBundleManager.ReadVersionFile(Path.Combine(_h.BundleFolder, "Version"))!.Version);
        Assert.False(Directory.Exists(_h.BundleFolder + ".unpack"));
    }

    [Fact]
    public void ASwapCutBetweenItsMoves_PutsTheOldBundlesBack_AndUnpacksAgain()
    {
        ArchiveFixture.Pack(_h.Streaming, BundleHarness.Password, "v1", Shipped);
        _h.Run(_h.Bundles.BenigCopyZip(new LoadPercent()));
        // Imitates a stop between the two moves of the swap: the old bundles are set aside as
        // ".old" and nothing stands in their place.
        Directory.Move(_h.BundleFolder, _h.BundleFolder + ".old");

        _h.Run(_h.Bundles.BenigCopyZip(new LoadPercent()));

        Assert.Equal("tables", File.ReadAllText(Path.Combine(_h.BundleFolder, "f_assetdata.bundle")));
        Assert.False(Directory.Exists(_h.BundleFolder + ".old"));
    }

    [Fact]
    public void AShippedVersionLargerThanTheLimit_IsNotRead_AndTheInstalledBundlesStay()
    {
        ArchiveFixture.Pack(_h.Streaming, BundleHarness.Password, "v1", Shipped);
        _h.Run(_h.Bundles.BenigCopyZip(new LoadPercent()));
        ArchiveFixture.Pack(_h.Streaming, BundleHarness.Password, "v2", Shipped);
        // Lowered only after v1 is installed, so it is the shipped v2 label that exceeds it.
        YBundleManager.MaxVersionBytes = 4;

        _h.Run(_h.Bundles.BenigCopyZip(new LoadPercent()));

        // The limit is still 4 here, so this check relies on ReadVersionFile reading the installed
        // label regardless of it.
        Assert.Equal("v1", YBundleManager.ReadVersionFile(Path.Combine(_h.BundleFolder, "Version"))!.Version);
        Assert.Contains(_h.Logged(LogLevel.Warning), l => l.Contains("larger than 4 bytes", StringComparison.Ordinal));
    }
}
