using System.Runtime.CompilerServices;

namespace WalledCity.Tests.Shared;

/// <summary>
/// Keeps the test run out of the player's own data folder. Before any test runs, the data folder that the game
/// would use when nothing points it elsewhere ($XDG_DATA_HOME/WalledCity) is moved to an empty folder of this run,
/// for this process and every program it starts. Tests give themselves a temporary folder
/// (<c>PlatformPaths.OverridePersistentDataPath</c>); one that forgets writes into the guarded folder, and the test
/// run fails at its end naming what was written (see tests/Directory.Build.targets), where before it would have
/// written over the player's saves.
/// </summary>
internal static class PlayerDataGuard
{
    /// <summary>The file beside the test assembly that tells the end-of-run check where the guarded folder is.</summary>
    public const string FileName = "player-data-guard.txt";

    [ModuleInitializer]
    internal static void MoveTheDefaultDataFolder()
    {
        string root = Path.Combine(Path.GetTempPath(), "wc-tests-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", root);
        try
        {
            File.WriteAllText(Path.Combine(AppContext.BaseDirectory, FileName), Path.Combine(root, "WalledCity") + Environment.NewLine);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without the note the end-of-run check has nothing to look at; the player's folder is still kept out.
        }
    }
}
