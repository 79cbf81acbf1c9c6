/*
 * Checks when the map shipped among the bundles is copied into the player's scene folder. Ship
 * lays the map out as already installed, a test prepares the player's side, and StartDownload is
 * run with an empty URL, so no server takes part. The file names in the scene folder then tell
 * whether it was seeded, marked for conversion or left alone.
 */
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources;

/// <summary>The shipped map copied into the player's map folder, scene by scene.</summary>
[Collection(PersistenceCollection.Name)]
public sealed class MapSeedingTests : IDisposable
{
    private readonly BundleHarness _h = new();

    public void Dispose() => _h.Dispose();

    private string Scene => Path.Combine(_h.Persistent, "YEngine", "MapData", "City");

    /// <summary>
    /// Writes the chunk directly into the bundle folder, so no archive has to be unpacked first.
    /// </summary>
    private void Ship()
    {
        string shipped = Path.Combine(_h.BundleFolder, "MapData", "City");
        Directory.CreateDirectory(shipped);
        File.WriteAllText(Path.Combine(shipped, GridDataHandler.OriginChunk), "map");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASceneFolderLeftWithoutItsMap_IsSeeded_AndAGameAlreadyBegunConvertsIt(bool gameBegun)
    {
        Ship();
        // What a first start whose unpack failed left: the scene folder, made by the city entry, and no map in it.
        Directory.CreateDirectory(Scene);
        // A role file is what stands for a game already begun. Only then must the seeded scene
        // also get the pending-conversion file.
        if (gameBegun)
        {
            Directory.CreateDirectory(Path.Combine(_h.Persistent, "YEngine"));
            File.WriteAllBytes(Path.Combine(_h.Persistent, "YEngine", "_" + nameof(DataRoleInfo)), [1, 0]);
        }

        _h.Run(_h.Bundles.StartDownload("", new LoadPercent()));

        Assert.Equal("map", File.ReadAllText(Path.Combine(Scene, GridDataHandler.OriginChunk)));
        Assert.Equal(gameBegun, File.Exists(Path.Combine(Scene, MapConversion.PendingFile)));
    }

    [Fact]
    public void ASceneFolderHoldingAMap_IsLeftAlone()
    {
        Ship();
        Directory.CreateDirectory(Scene);
        // The buildings file alone is enough for the folder to count as holding a map, even though
        // the origin chunk is missing; copying the shipped chunk in would mix two maps.
        File.WriteAllText(Path.Combine(Scene, GridDataHandler.BuildsFile), "the player's buildings");

        _h.Run(_h.Bundles.StartDownload("", new LoadPercent()));

        Assert.False(File.Exists(Path.Combine(Scene, GridDataHandler.OriginChunk)));
        Assert.Equal("the player's buildings", File.ReadAllText(Path.Combine(Scene, GridDataHandler.BuildsFile)));
    }
}
