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
        PlatformPaths.OverridePersistentDataPath(_h.PersistentRoot);
        YEngineManager.ResetPathCaches();
        _h.Dispose();
    }

    private StartLogin? View =>
        EngineHost.Current.Scenes.KeptScene.RootObjects.Concat(EngineHost.Current.Scenes.ActiveScene.RootObjects)
            .SelectMany(o => o.GetComponentsInChildren<StartLogin>(includeInactive: true)).FirstOrDefault();

    [Fact]
    public void ADataFolderThatCannotBeWritten_IsToldOnScreenAndInTheLog_AndNothingCrashesOrGoesOn()
    {
        // Running as root ignores folder permissions; a file where the folder should be fails every write.
        string blocked = Path.Combine(_h.PersistentRoot, "not-a-folder");
        File.WriteAllText(blocked, "x");
        PlatformPaths.OverridePersistentDataPath(blocked);
        YEngineManager.ResetPathCaches();

        new GameObject("Client").AddComponent<ClientIint>();

        Assert.True(_h.RunUntil(() => View?.mDecTxt?.Value == StartLogin.Local("loading_data_folder_error")), "the player was not told");
        _h.Frames(100);
        Assert.Contains(_h.Errors, e => e.Contains(blocked, StringComparison.Ordinal) && e.Contains("cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain(_h.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
        Assert.False(_h.Entered());
        Assert.Equal("x", File.ReadAllText(blocked));
    }
}
