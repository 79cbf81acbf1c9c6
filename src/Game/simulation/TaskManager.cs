using WalledCity.Engine;

namespace WalledCity.Game.Simulation;

/// <summary>
/// The city scene's task controller. Each task row of the player's level names a task kind, which is at once the
/// event the city posts when something countable happens and the handler here that counts it. Progress lives in
/// the saved task record only, written at once after every change; when every task of the level is finished the
/// level rises 2 s later. All handlers are subscribed through <see cref="mMsgMesh"/>, so a level change or the end
/// of the scene drops them together. Main thread only.
/// </summary>
public partial class TaskManager : YBaseController<TaskManager>
{
    public const string UpgradePanel = "UIPanel/QVR/UpgradePanel";

    public const string FullLevelLog = "满级了-------";

    /// <summary>Sent with the ad-close task event; nothing sets it.</summary>
    public int currentTaskId;

    /// <summary>A per-task ad counter read by the task list window.</summary>
    public readonly Dictionary<int, int> TaskItemDict = new();

    /// <summary>Every event method of the task table, with its registrar or none when no kind has that name.</summary>
    public readonly Dictionary<string, Action<TaskManager>?> TaskActions = new();

    public readonly MsgMesh mMsgMesh = new();

    // The level advance waiting for its 2 s; a second completion check in the meantime starts no second one.
    private Timer_Logic? _advance;

    public DataRoleInfo mRoleInfo => RoleManager.instance.mRoleInfo;

    public DataTask mDataTask => RoleManager.instance.mDataTask;

    public DataHaveBuildingInfo mHaveHouserInfo => RoleManager.instance.mHaveHouserInfo;

    /// <summary>The highest player level: the number of rows of the level table.</summary>
    public static int MaxLevel => up_levelAsset.instance?.ProList.Count ?? 0;

    public override void Init()
    {
        base.Init();
        ReadMethod();
        InitTask();
    }

    public override void End()
    {
        mMsgMesh.Clear();
        _advance = null;
    }

    public void AddAction() => ReadMethod();

    /// <summary>Binds every event method of the task table to the kind of the same name, or to none.</summary>
    public void ReadMethod()
    {
        var table = taskAsset.instance;
        if (table == null) return;
        foreach (var row in table.ProList)
        {
            if (string.IsNullOrEmpty(row.event_method)) continue;
            TaskActions[row.event_method] = Registrars.GetValueOrDefault(row.event_method);
        }
    }

    /// <summary>Subscribes the handlers of the current level's tasks, then posts their set-up events.</summary>
    public void InitTask()
    {
        int level = mRoleInfo.level;
        var seen = new HashSet<string>();
        foreach (var row in RecordTables.LevelTasks(level))
        {
            if (!seen.Add(row.event_method))
            {
                // One level holds one task per kind: progress is keyed by the kind, and so is the subscription.
                Log.Error("任务重复: level " + level + " " + row.event_method + " id[" + row.Only_id + "]");
                continue;
            }
            if (TaskActions.TryGetValue(row.event_method, out var registrar) && registrar != null) registrar(this);
        }
        InitEvent();
    }

    public void InitEvent()
    {
        var posted = new HashSet<string>();
        foreach (var row in RecordTables.LevelTasks(mRoleInfo.level))
        {
            if (row.init_one != 1 || !TaskActions.ContainsKey(row.event_method) || !posted.Add(row.event_method)) continue;
            PlayerManager.Send(row.event_method, []);
        }
    }

    public void UpdateTask()
    {
        mMsgMesh.Clear();
        InitTask();
    }

    /// <summary>True when the task record holds <paramref name="key"/> for a row of the current level.</summary>
    public bool TastLevel(string key)
    {
        if (!mDataTask.finishTask.TryGetValue(key, out var info)) return false;
        var row = taskAsset.instance?.GetProperty(info.id);
        return row != null && row.level == mRoleInfo.level;
    }

    public void HasTaskFinish() => SceneManager.EventUpdateMethods(ResourceType.Exp);

    /// <summary>When every task of the level is finished, raises the level 2 s later (never past the last level).</summary>
    public void FindIsFinish()
    {
        if (mRoleInfo.level == MaxLevel)
        {
            Log.Info(FullLevelLog);
            return;
        }
        if (!mDataTask.IsFinish() || (_advance != null && _advance.IsValid())) return;
        _advance = Timer_Logic.SetTimer(_ => LevelUp(null), 2f, this);
    }

    /// <summary>Moves to level <paramref name="lv"/> 2 s later, as a level advance would; for the test panel.</summary>
    public void TestLevel(int lv)
    {
        if (mRoleInfo.level == lv) return;
        Timer_Logic.SetTimer(_ => LevelUp(lv), 2f, this);
    }

    public void AddAdsTask(int id) => TaskItemDict[id] = TaskItemDict.GetValueOrDefault(id) + 1;

    public int GetAdsTask(int id) => TaskItemDict.GetValueOrDefault(id);

    private float LevelUp(int? toLevel)
    {
        _advance = null;
        var role = mRoleInfo;
        if (role.level >= MaxLevel)
        {
            Log.Info(FullLevelLog);
            return -1;
        }
        Log.Info("升级了");
        role.level = toLevel ?? role.level + 1;
        role.SaveFile();
        var chapter = new DataChapter();
        chapter.ReadFile(string.Empty);
        chapter.chapter = role.level;
        chapter.SaveFile();
        mDataTask.InitData(role.level);
        UpdateTask();
        SceneManager.EventUpdateMethods(ResourceType.Level);
        SceneManager.EventUpdateMethods(ResourceType.Exp);
        SceneManager.instance.ShowWindos(UpgradePanel, role.level);
        return -1;
    }
}
