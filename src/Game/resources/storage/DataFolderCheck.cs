namespace WalledCity.Game.Resources;

/// <summary>
/// Finds out, before anything is unpacked or saved, whether the data folder can be written at all: its root, the
/// records folder "YEngine", the map folder "YEngine/MapData" and each scene folder in it, since a read-only one of
/// those would let the game start and then fail every save.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>The progress key under which the loading view shows the player the folder cannot be written.</summary>
    public const string ProgressKey = "Data_Folder_Unwritable";

    public const string ProbeName = ".write-check" + SaveFileWriter.TempSuffix;

    /// <summary>Null when every folder the game writes can take a file; otherwise the reason, with the folder's path.</summary>
    public static string? Problem(string root)
    {
        string? problem = Probe(root, create: true);
        if (problem != null) return problem;
        string records = Path.Combine(root, YResConfig.YEngine);
        string maps = Path.Combine(records, "MapData");
        foreach (string folder in new[] { records, maps, Path.Combine(maps, Map.GridDataHandler.CityScene) })
        {
            problem = Probe(folder, create: false);
            if (problem != null) return problem;
        }
        if (!Directory.Exists(maps)) return null;
        try
        {
            foreach (string scene in Directory.EnumerateDirectories(maps))
            {
                problem = Probe(scene, create: false);
                if (problem != null) return problem;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Unwritable(maps, ex.Message);
        }
        return null;
    }

    /// <summary>
    /// Makes, writes, syncs and removes a small file in the folder. A folder that does not exist yet is fine when
    /// <paramref name="create"/> is false (its parent was probed and it is made when first needed); something else
    /// standing at its path is not.
    /// </summary>
    private static string? Probe(string folder, bool create)
    {
        if (!create && !Directory.Exists(folder))
            return SaveFileReader.AnythingAt(folder) ? Unwritable(folder, "something other than a folder stands there") : null;
        string probe = Path.Combine(folder, ProbeName);
        bool made = false;
        try
        {
            if (create) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                made = true;
                stream.WriteByte(1);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Unwritable(folder, ex.Message);
        }
        finally
        {
            // A full disk lets the file be made and then refuses its byte: the probe must not stay behind.
            if (made) TryDelete(probe);
        }
    }

    private static void TryDelete(string probe)
    {
        try
        {
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the write check {probe} cannot be removed: {ex.Message}");
        }
    }

    private static string Unwritable(string folder, string why) =>
        $"the data folder {folder} cannot be written ({why}); the game stops before it unpacks or saves anything";
}
