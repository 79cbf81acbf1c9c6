using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Persistence;

/// <summary>Points the persistent data folder at a fresh temporary folder for the life of the object.</summary>
internal sealed class PersistentFolder : IDisposable
{
    public PersistentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "wc-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        PlatformPaths.OverridePersistentDataPath(Root);
        YEngineManager.ResetPathCaches();
    }

    public string Root { get; }

    /// <summary>The file of a record class: "YEngine/_&lt;name&gt;".</summary>
    public string RecordFile(string className) => Path.Combine(Root, "YEngine", "_" + className);

    public static void WaitForWrites() => Assert.True(SaveFileWriter.WaitForPendingWrites(TimeSpan.FromSeconds(20)), "save writes did not finish");

    public void Dispose()
    {
        SaveFileWriter.WaitForPendingWrites(TimeSpan.FromSeconds(20));
        PlatformPaths.OverridePersistentDataPath(null);
        YEngineManager.ResetPathCaches();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind harms nothing.
        }
    }
}
