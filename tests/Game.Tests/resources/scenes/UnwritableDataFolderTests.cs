/*
 * Starts the client on a data folder that cannot be written, blocked at one of three depths, and
 * checks that the player is told while no scene is entered. Two smaller tests cover the message
 * text and the probe file of the write check. The path override and the path caches are
 * class-wide: the override is set first and the caches reset after it, both before the client
 * starts and when a test ends.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources.Scenes;

[Collection(PersistenceCollection.Name)]
public sealed class UnwritableDataFolderTests : IDisposable
{
    private readonly StartUpHarness _h = new();

    public void Dispose()
    {
        // Must come before the harness is disposed, since the path put back is the harness's own
        // folder.
        PlatformPaths.OverridePersistentDataPath(_h.PersistentRoot);
        YEngineManager.ResetPathCaches();
        _h.Dispose();
    }

    /// <summary>
    /// Null until the loading view exists, so callers poll it with a null-conditional read.
    /// </summary>
    private StartLogin? View =>
        EngineHost.Current.Scenes.KeptScene.RootObjects.Concat(EngineHost.Current.Scenes.ActiveScene.RootObjects)
            .SelectMany(o => o.GetComponentsInChildren<StartLogin>(includeInactive: true)).FirstOrDefault();

    [Theory]
    [InlineData("")]
    [InlineData("YEngine")]
    [InlineData("YEngine/MapData/City")]
    public void AFolderTheGameWritesThatCannotBeWritten_IsToldOnScreenAndInTheLog_AndNothingCrashesOrGoesOn(string sub)
    {
        // Running as root ignores folder permissions; a file where the folder should be fails every write.
        string root = _h.PersistentRoot;
        string blocked = sub.Length == 0 ? Path.Combine(root, "not-a-folder") : Path.Combine(root, sub);
        // Creates the parents only: for "YEngine/MapData/City" the folders down to MapData are
        // real and City becomes a file.
        Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
        File.WriteAllText(blocked, "x");
        if (sub.Length == 0) PlatformPaths.OverridePersistentDataPath(blocked);
        YEngineManager.ResetPathCaches();

        new GameObject("Client").AddComponent<ClientIint>();

        Assert.True(_h.RunUntil(() => View?.mDecTxt?.Value == StartLogin.UnwritableText()), "the player was not told");
        // A hundred further frames are ten seconds of engine time, in which a start that wrongly
        // went on would show itself.
        _h.Frames(100);
        Assert.Contains(_h.Errors, e => e.Contains(blocked, StringComparison.Ordinal) && e.Contains("cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain(_h.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
        Assert.False(_h.Entered());
        Assert.Equal("x", File.ReadAllText(blocked));
    }

    [Fact]
    public void TheUnwritableText_SaysWhereTheLogWent()
    {
        // Without a log file the text must name the console instead.
        Assert.Contains(Log.FilePath ?? StartLogin.Local("loading_log_console"), StartLogin.UnwritableText());
        Assert.DoesNotContain("see the log", StartLogin.UnwritableText());
    }

    [Fact]
    public void AWriteCheckThatRunsOutOfSpace_LeavesNoProbeBehind()
    {
        string folder = Path.Combine(_h.PersistentRoot, "full");
        Directory.CreateDirectory(folder);
        // Writing to /dev/full fails as a full disk does, after the file opened.
        File.CreateSymbolicLink(Path.Combine(folder, DataFolderCheck.ProbeName), "/dev/full");

        Assert.Contains("cannot be written", DataFolderCheck.Problem(folder));
        Assert.False(SaveFileReader.AnythingAt(Path.Combine(folder, DataFolderCheck.ProbeName)));
    }
}
