using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

/// <summary>The city records live in class-wide singletons, so their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CityRecordsCollection
{
    public const string Name = "City records";
}

/// <summary>
/// A fresh hub, map and event queue with a small set of configuration rows. Positions are engine cells of a
/// 100 by 100 map of 0.8 by 0.4 cells.
/// </summary>
public class CityRecordsHarness : IDisposable
{
    public const long Now = 1_000_000;

    /// <param name="saveRoot">The data folder, a fresh temporary one when not given (a kill test's child names its own).</param>
    public CityRecordsHarness(string? saveRoot = null)
    {
        SaveRoot = saveRoot ?? Path.Combine(Path.GetTempPath(), "wc-city-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(SaveRoot);
        PlatformPaths.OverridePersistentDataPath(SaveRoot);
        YEngineManager.ResetPathCaches();
        Manager.Dispose();
        SceneEditorManager.ResetScene();
        lock (BataManager.TimingSaves) BataManager.TimingSaves.Clear();
        BataManager.isBuildSave = false;
        DialogManager.ClearLastTip();
        MapCommonMethod.InitMapBound(100, 100);
        SetTime(Now);
        TestTables.InstallDefaults();
    }

    /// <summary>The persistent data folder of this test: records are written and read here.</summary>
    public string SaveRoot { get; }

    public RoleManager Hub => RoleManager.instance;

    public string RecordFile(string className) => Path.Combine(SaveRoot, "YEngine", "_" + className);

    public static void WaitForWrites() =>
        Assert.True(SaveFileWriter.WaitForPendingWrites(TimeSpan.FromSeconds(20)), "save writes did not finish");

    /// <summary>Ends the run as a quit would (every queued record written) and starts a fresh hub, as a restart does.</summary>
    public void Restart()
    {
        BataManager.instance.BeginSaveData();
        WaitForWrites();
        Manager.Dispose();
        SceneEditorManager.ResetScene();
    }

    public DataHaveBuildingInfo Record => Hub.mHaveHouserInfo;

    public DataRoleInfo Role => Hub.mRoleInfo;

    public DataBag Bag => Hub.mDataBag;

    /// <summary>
    /// Sets the game's now to <paramref name="seconds"/>. The next frame reads the host's clock into the game's time
    /// since start-up, so the offset is set net of what that clock already shows: frames a test ran before (more of
    /// them on a loaded machine, while something loads) do not move the now it set. Where real time runs, frames
    /// after it still move the now as real time passes; the panel harness sets real time by hand for that reason.
    /// </summary>
    /// <summary>True while a harness moves real time only by the frames it runs (the panel harness).</summary>
    public static bool RealtimeByFrames { get; set; }

    public static void SetTime(long seconds)
    {
        // The panel harness's clock, set by hand, is moved on to just past a rounding edge, so the game's now stays
        // at the set second for almost a whole second of the frames that follow.
        if (RealtimeByFrames && EngineHost.HasCurrent && EngineHost.Current.Time.IsRealtimeManual)
            EngineHost.Current.Time.SetManualRealtime(Math.Floor(EngineHost.Current.Time.RealtimeSinceStartup) + 1.51);
        float since = EngineHost.HasCurrent ? (float)EngineHost.Current.Time.RealtimeSinceStartup : 0f;
        PlayerManager.SetNetTime(seconds - (long)Math.Round(since, MidpointRounding.ToEven));
        PlayerManager.instance.realtimeSinceStartup = since;
    }

    public static Vector2 Cell(int cx, int cy) => MapCommonMethod.CellToWrold(cx, cy);

    /// <summary>Places a building or plot as a player placement does and answers its saved record (or nothing).</summary>
    public Building? Place(int buildId, int cx, int cy)
    {
        var world = Cell(cx, cy);
        var point = SceneEditorManager.instance.CreateBuild(buildId, world.X, world.Y)!;
        return Hub.mAllBuilding.GetValueOrDefault(point.id);
    }

    public T Place<T>(int buildId, int cx, int cy) where T : Building => (T)Place(buildId, cx, cy)!;

    /// <summary>Lays a road piece on a cell.</summary>
    public void Road(int cx, int cy)
    {
        var game = MapCommonMethod.WroldToGameVector(Cell(cx, cy));
        Hub.mDataWay.WayDict[game] = new DataWay.Way { game = game, id = -1, buildId = 2001 };
    }

    /// <summary>Lays a landscape piece on the map's layers.</summary>
    public GridPoint Landscape(int landscapeId, int cx, int cy, long id = 0)
    {
        var world = Cell(cx, cy);
        var point = new GridPoint(id, landscapeId, world.X, world.Y);
        SceneEditorManager.instance.AddGridData(point);
        PathFinder.instance?.SetNodeValue(point);
        return point;
    }

    public void Demolish(Building building)
    {
        var point = BuildGridManager.Get(building.id)!;
        SceneEditorManager.instance.ClearGridData(point, false);
    }

    public Vector2 GameOf(int cx, int cy) => MapCommonMethod.WroldToGameVector(Cell(cx, cy));

    /// <summary>Every event posted on the delayed queue so far, by name with its arguments.</summary>
    public static List<(string Name, object?[] Args)> Posted()
    {
        var queue = YEventManager.instance.mDelayAcions;
        lock (queue) return queue.OfType<AnyTool>().Select(e => (e.mName, e.mArgs)).ToList();
    }

    public static List<object?[]> Posted(string name) => Posted().Where(e => e.Name == name).Select(e => e.Args).ToList();

    public static void ClearPosted()
    {
        var queue = YEventManager.instance.mDelayAcions;
        lock (queue) queue.Clear();
    }

    public static bool IsMarked(Save_Object record)
    {
        lock (BataManager.TimingSaves) return BataManager.TimingSaves.Any(s => ReferenceEquals(s, record));
    }

    public static void ClearMarks()
    {
        lock (BataManager.TimingSaves) BataManager.TimingSaves.Clear();
    }

    public virtual void Dispose()
    {
        SaveFileWriter.WaitForPendingWrites(TimeSpan.FromSeconds(20));
        PlatformPaths.OverridePersistentDataPath(null);
        YEngineManager.ResetPathCaches();
        try
        {
            Directory.Delete(SaveRoot, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind harms nothing.
        }
        Manager.Dispose();
        SceneEditorManager.ResetScene();
        TestTables.Reset();
        ClearMarks();
    }
}
