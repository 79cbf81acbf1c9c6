namespace WalledCity.Game.Resources;

/// <summary>Finds out, before anything is unpacked or saved, whether the data folder can be written at all.</summary>
public static class DataFolderCheck
{
    /// <summary>The progress key under which the loading view shows the player the folder cannot be written.</summary>
    public const string ProgressKey = "Data_Folder_Unwritable";

    /// <summary>Null when a file can be made and removed in the folder; otherwise the reason, with the folder's path.</summary>
    public static string? Problem(string folder)
    {
        string probe = Path.Combine(folder, ".write-check" + SaveFileWriter.TempSuffix);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte(1);
                stream.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the data folder {folder} cannot be written ({ex.Message}); the game stops before it unpacks or saves anything";
        }
    }
}
