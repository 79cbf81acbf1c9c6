using WalledCity.Game.Resources;

namespace WalledCity.Game.Records;

/// <summary>The tasks of the current level, keyed by the task's event method. Main thread.</summary>
public partial class DataTask : Save_Object
{
    public int currentLeve;
    public Dictionary<string, TaskInfo> finishTask = new();

    public class TaskInfo
    {
        public int id;
        public int currentCount;
        public int maxCount;
        public bool isFinish;
        public int all_level;
        public int cityId;
    }

    /// <summary>Holds exactly the tasks of level <paramref name="lv"/> and writes the record at once.</summary>
    public void InitData(int lv)
    {
        currentLeve = lv;
        finishTask.Clear();
        foreach (var row in RecordTables.LevelTasks(lv))
        {
            finishTask[row.event_method] = new TaskInfo
            {
                id = row.ID32,
                maxCount = row.max_count,
                all_level = row.all_level,
                cityId = row.city_id,
            };
        }
        SaveFile();
    }

    public int FinishTaskNumble() => finishTask.Values.Count(t => t.isFinish);

    public bool IsFinish() => finishTask.Values.All(t => t.isFinish);
}
