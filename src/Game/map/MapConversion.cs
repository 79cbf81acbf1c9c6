using System.Globalization;

namespace WalledCity.Game.Map;

/// <summary>
/// The journal of the first-start conversion, so that a crash part-way loses nothing and duplicates nothing. Before
/// converting, "convert_pending" is written in the scene folder with stage 1 and the id counter it started from.
/// The builds file is written next, then the stage becomes 2, then the chunks are written and the journal removed.
/// At the next scene entry a journal at stage 1 means the conversion runs again from the same counter (buildings of
/// the failed run are dropped first); at stage 2 the builds file is whole, so the converted pieces still in the
/// chunks are taken out and the chunks written.
/// </summary>
public static class MapConversion
{
    public const string PendingFile = "convert_pending";

    public static void Begin(GridDataHandler handler, long counter) => Write(handler, 1, counter);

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

    private static void Write(GridDataHandler handler, int stage, long counter)
    {
        Directory.CreateDirectory(handler.path);
        string text = stage.ToString(CultureInfo.InvariantCulture) + " " + counter.ToString(CultureInfo.InvariantCulture);
        SaveFileWriter.WriteNow(handler.path + PendingFile, System.Text.Encoding.ASCII.GetBytes(text));
    }

    /// <summary>The stage and starting counter of an unfinished conversion, or nothing.</summary>
    public static (int stage, long counter)? Read(GridDataHandler handler)
    {
        string file = handler.path + PendingFile;
        if (!File.Exists(file)) return null;
        try
        {
            var info = new FileInfo(file);
            string[] parts = info.Length > 64 ? [] : File.ReadAllText(file).Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int stage)
                && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long counter) && stage is 1 or 2)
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
    /// Finishes a stage-2 conversion before the scene loads its map; a stage-1 one is left for the map model to run
    /// again (<see cref="GridDataHandler.RedoConversionFrom"/>).
    /// </summary>
    public static void Recover(GridDataHandler handler)
    {
        var pending = Read(handler);
        if (pending == null) return;
        var (stage, counter) = pending.Value;
        if (stage == 1)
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
