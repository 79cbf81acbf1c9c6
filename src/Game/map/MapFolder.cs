namespace WalledCity.Game.Map;

/// <summary>The persistent map folder "YEngine/MapData" and its copy of the shipped map.</summary>
public static class MapFolder
{
    public static string Root => YEngineManager.WRPath + "YEngine/MapData";

    public static string Shipped => YEngineManager.WRPath + YResConfig.YAssetbundle + "/MapData";

    /// <summary>
    /// A new game starts on the shipped map. When the scene folder shows an earlier game (it holds a builds file or
    /// a conversion that began; a conversion only asked for is this new game's own), the whole map folder is moved to "MapData.old-&lt;UTC time&gt;" beside it and the
    /// shipped map copied in again; the old files are kept, not mixed with the new game. True when it started afresh.
    /// </summary>
    public static bool StartFromShippedMap(string sceneFolder)
    {
        bool earlier = SaveFileReader.AnythingAt(sceneFolder + GridDataHandler.BuildsFile)
            || (SaveFileReader.AnythingAt(sceneFolder + MapConversion.PendingFile) && MapConversion.Read(sceneFolder) is not (0, _));
        if (!earlier || !Directory.Exists(Root)) return false;
        string aside = Root + ".old-" + BuildGridManager.Stamp(DateTime.UtcNow);
        for (int n = 1; Directory.Exists(aside); n++) aside = Root + ".old-" + BuildGridManager.Stamp(DateTime.UtcNow) + "-" + n;
        try
        {
            Directory.Move(Root, aside);
            Log.Info("new game: the earlier game's map files were moved to " + aside);
            if (Directory.Exists(Shipped)) CopyDir(Shipped, Root);
            else Log.Error("new game: the shipped map " + Shipped + " is missing; the map starts empty");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("new game: the earlier map files cannot be set aside: " + ex.Message);
            return false;
        }
    }

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), true);
        foreach (string dir in Directory.GetDirectories(from)) CopyDir(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
