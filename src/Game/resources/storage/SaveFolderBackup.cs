using System.Globalization;

namespace WalledCity.Game.Resources;

/// <summary>
/// Keeps the saved game a new game is about to replace: the whole records folder is copied beside itself under a
/// dated name, before the first record of the new game is written.
/// </summary>
public static class SaveFolderBackup
{
    // Files that are the program's own state rather than the player's game; they alone are no game worth keeping.
    private static readonly HashSet<string> NotGameRecords = new(StringComparer.Ordinal)
    {
        "_ConfigInfo", "_DownloadedZipData", "_OptionStatus", "_SettingObject",
    };

    /// <summary>
    /// Copies the folder to "&lt;folder&gt;.old-yyyyMMdd-HHmmss" when it holds records of a game; answers the copy's
    /// path, or null when there was no game to keep or the copy failed (logged).
    /// </summary>
    public static string? KeepOldGame(string folder, DateTime now)
    {
        if (!HoldsAGame(folder)) return null;
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string copy = SaveFileWriter.FreeName(folder.TrimEnd('/', Path.DirectorySeparatorChar), ".old-" + stamp);
        SaveFileWriter.WaitForPendingWrites(TimeSpan.FromSeconds(10));
        try
        {
            CopyTree(folder, copy);
            Log.Info($"a new game begins: the old saved game is kept whole in {copy}");
            return copy;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the old saved game in {folder} could not be copied to {copy}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Whether a file of the records folder is the program's own state rather than the player's game.</summary>
    public static bool IsProgramState(string fileName) => NotGameRecords.Contains(fileName);

    private static bool HoldsAGame(string folder)
    {
        if (!Directory.Exists(folder)) return false;
        foreach (string file in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith('_') && !NotGameRecords.Contains(name) && !name.EndsWith(SaveFileWriter.TempSuffix, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
        {
            // Only regular files are copied: opening a FIFO would wait for a writer for ever, and whatever else
            // stands there (a link, a device) is kept aside when it is read.
            if (!SaveFileReader.IsRegularFile(file)) continue;
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (string sub in Directory.EnumerateDirectories(from))
        {
            if (new DirectoryInfo(sub).LinkTarget != null) continue;
            CopyTree(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }
}
