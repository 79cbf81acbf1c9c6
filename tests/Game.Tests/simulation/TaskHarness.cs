using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>
/// The simulation harness with a task controller on a city object, the timer clock in the test's hands and a
/// level table of <see cref="Levels"/> rows. Tests install their task rows and set the level before
/// <see cref="StartTasks"/>, as the city scene creates the controller after the records are loaded.
/// </summary>
public class TaskHarness : SimulationHarness
{
    public const int Levels = 40;

    private readonly EngineHost _host = new();
    private GameObject? _city;
    private long _ms;

    public TaskHarness()
    {
        ScriptsTime.ClockOverride = () => _ms;
        YTimerController.EditorClear();
        TestTables.Install<up_levelAsset, up_levelProperty>(
            Enumerable.Range(1, Levels).Select(l => new up_levelProperty { Only_id = l.ToString(), level = l }));
        SceneManager.ClearLastWindow();
    }

    public TaskManager Tasks => TaskManager.instance!;

    public DataTask TaskRecord => Hub.mDataTask;

    public static taskProperty T(int id, int level, string kind, int max = 1, int allLevel = 0, int cityId = 0, int initOne = 0) =>
        new()
        {
            Only_id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), level = level, event_method = kind,
            max_count = max, all_level = allLevel, city_id = cityId, init_one = initOne,
        };

    public static void InstallTasks(params taskProperty[] rows) => TestTables.Install<taskAsset, taskProperty>(rows);

    /// <summary>Sets the role level with its task entries and creates the city's task controller.</summary>
    public TaskManager StartTasks(int level = 1)
    {
        Role.level = level;
        TaskRecord.InitData(level);
        _city = new GameObject("Tasks");
        return _city.AddComponent<TaskManager>();
    }

    /// <summary>Leaves the city scene: the controller is destroyed with it.</summary>
    public void LeaveCity()
    {
        if (_city != null) GameObject.Destroy(_city);
        _city = null;
    }

    public DataTask.TaskInfo Task(string kind) => TaskRecord.finishTask[kind];

    /// <summary>Posts an event as the city does and runs the next frame's drain.</summary>
    public static void Post(string name, params object?[] args)
    {
        PlayerManager.Send(name, args);
        Drain();
    }

    public static void Drain() => YEventManager.instance.DelayUpdate(null!);

    public void RunTimersFor(long ms)
    {
        long end = _ms + ms;
        while (_ms < end)
        {
            _ms = Math.Min(end, _ms + 100);
            YTimerController.EditorUpdate();
        }
    }

    /// <summary>Whether the task record's file is written after <paramref name="act"/> (the file is removed first).</summary>
    public bool WritesTaskRecord(Action act)
    {
        WaitForWrites();
        string file = RecordFile(nameof(DataTask));
        if (File.Exists(file)) File.Delete(file);
        act();
        WaitForWrites();
        return File.Exists(file);
    }

    public override void Dispose()
    {
        LeaveCity();
        ScriptsTime.ClockOverride = null;
        YTimerController.EditorClear();
        _host.Shutdown();
        _host.Dispose();
        base.Dispose();
    }
}
