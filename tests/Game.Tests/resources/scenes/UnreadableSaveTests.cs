using WalledCity.Engine;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources.Scenes;

/// <summary>A start whose saved game does not read, and neither does the pass before it.</summary>
[Collection(PersistenceCollection.Name)]
public sealed class UnreadableSaveTests : IDisposable
{
    private readonly StartUpHarness _h = new();

    public void Dispose()
    {
        SaveFileWriter.Thaw();
        _h.Dispose();
    }

    private StartLogin? View =>
        EngineHost.Current.Scenes.KeptScene.RootObjects.Concat(EngineHost.Current.Scenes.ActiveScene.RootObjects)
            .SelectMany(o => o.GetComponentsInChildren<StartLogin>(includeInactive: true)).FirstOrDefault();

    // Waits for the pass on the writer's own task: the loading screen is checked on this thread afterwards.
    private static bool Commit(string records, IReadOnlyList<(string Path, byte[] Contents)> files) => SaveFileWriter.CommitPass(records, files).Done.Result;

    [Fact]
    public void ABuildsFileWithoutAGoodPassBefore_KeepsThePlayerOnTheLoadingScreen_AndNothingIsWrittenOverIt()
    {
        string records = Path.Combine(_h.PersistentRoot, "YEngine");
        string buildsFile = Path.Combine(records, "MapData", "City", GridDataHandler.BuildsFile);
        var builds = new BuildDataFile();
        builds.mBuildDatas[1] = new GridPoint(1, 6001, 0, 0);
        // The map's first pass: there is no pass before it to go back to.
        Assert.True(Commit(records, [new DataRoleInfo { gold = 5000 }.PackFile(), (buildsFile, MapFile.Pack(builds))]));
        byte[] damaged = File.ReadAllBytes(buildsFile)[..20];
        File.WriteAllBytes(buildsFile, damaged);
        byte[] role = File.ReadAllBytes(_h.RecordFile("DataRoleInfo"));

        // The engine object's wake checks the saved game before anything reads it.
        Assert.NotNull(SavedGameCheck.Run(records).Unreadable);
        new GameObject("Client").AddComponent<ClientIint>();

        string prefix = StartLogin.Local("loading_save_unreadable");
        Assert.True(_h.RunUntil(() => View?.mDecTxt?.Value.StartsWith(prefix, StringComparison.Ordinal) == true), "the player was not told");
        _h.Frames(100);
        Assert.False(_h.Entered());
        Assert.Contains(_h.Errors, e => e.Contains("stays on the loading screen and writes nothing", StringComparison.Ordinal));
        Assert.True(SaveFileWriter.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        Assert.Equal(damaged, File.ReadAllBytes(buildsFile));
        Assert.Equal(role, File.ReadAllBytes(_h.RecordFile("DataRoleInfo")));
    }
}
