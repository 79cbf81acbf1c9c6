using System.Globalization;

namespace WalledCity.Game.Map;

/// <summary>
/// The journal of the first-start conversion, so that a crash part-way loses nothing and duplicates nothing. A new
/// game writes "convert_pending" in the city's scene folder at stage 0 before its role record, so a kill between the
/// two still converts at the next entry. Before converting, the journal becomes stage 1 with the id counter it
/// started from. The builds file, the id counter, the hill walls and the road records are then written as one save
/// pass, then the stage becomes 2, then the chunks are written and the journal removed. At the next scene entry a
/// journal at stage 0 or 1 means the conversion runs (again) from the same counter (buildings of a failed run are
/// dropped first); at stage 2 the builds file and the road records are whole, so the converted pieces still in the
/// chunks are taken out and the chunks written.
/// </summary>
public static class MapConversion
{
    public const string PendingFile = "convert_pending";

    public static void Begin(GridDataHandler handler, long counter) => Write(handler, 1, counter);

    /// <summary>
    /// A new game, before its role record is written: the city's scene folder is set back to the shipped map when an
    /// earlier game used it, and the conversion is asked for, so it runs at the next city entry whatever happens first.
    /// </summary>
    public static void PrepareNewGame()
    {
        var city = new GridDataHandler(GridDataHandler.CityScene);
        MapFolder.StartFromShippedMap(city.path);
        Write(city, 0, -1);
    }

    public static void BuildsWritten(GridDataHandler handler, long counter) => Write(handler, 2, counter);

    public static void Finish(GridDataHandler handler)
    {
        try
        {
            File.Delete(handler.path + PendingFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("map conversion journal cannot be removed: " + ex.Message);
        }
    }

    private static void Write(GridDataHandler handler, int stage, long counter) => Write(handler.path, stage, counter);

    /// <summary>Asks for the conversion at the next entry of the scene whose folder this is.</summary>
    public static void Request(string sceneFolder) => Write(sceneFolder, 0, -1);

    private static void Write(string sceneFolder, int stage, long counter)
    {
        Directory.CreateDirectory(sceneFolder);
        string text = stage.ToString(CultureInfo.InvariantCulture) + " " + counter.ToString(CultureInfo.InvariantCulture);
        SaveFileWriter.WriteNow(sceneFolder + PendingFile, System.Text.Encoding.ASCII.GetBytes(text));
    }

    /// <summary>The stage and starting counter of an unfinished conversion, or nothing.</summary>
    public static (int stage, long counter)? Read(GridDataHandler handler) => Read(handler.path);

    public static (int stage, long counter)? Read(string sceneFolder)
    {
        string file = sceneFolder + PendingFile;
        if (!File.Exists(file)) return null;
        try
        {
            var info = new FileInfo(file);
            string[] parts = info.Length > 64 ? [] : File.ReadAllText(file).Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int stage)
                && long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long counter) && stage is 0 or 1 or 2)
                return (stage, counter);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("map conversion journal cannot be read: " + ex.Message);
            return null;
        }
        // A journal that cannot be understood still says the conversion did not finish; the counter decides nothing then.
        Log.Error("map conversion journal is damaged; the conversion runs again");
        return (1, -1);
    }

    /// <summary>
    /// Finishes a stage-2 conversion before the scene loads its map; a stage-0 or stage-1 one is left for the map
    /// model to run (again) (<see cref="GridDataHandler.RedoConversionFrom"/>).
    /// </summary>
    public static void Recover(GridDataHandler handler)
    {
        var pending = Read(handler);
        if (pending == null) return;
        var (stage, counter) = pending.Value;
        if (stage is 0 or 1)
        {
            handler.RedoConversionFrom = counter;
            return;
        }
        var work = new GridDataHandler(handler.SceneName);
        work.GetMapAllData();
        var builds = work.GetBuildDatas();
        foreach (var item in builds.mBuildDatas.Values)
        {
            if (item.id <= counter) continue;
            work.Remeove(new GridPoint(0, item.buidlId, item.world_x, item.world_y));
        }
        if (work.SaveNow()) Finish(handler);
        Log.Info("转移数据保存成功");
    }
}
