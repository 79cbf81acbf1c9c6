using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// The wonders built in stages, by instance id, and the great wall's entry (configuration 31029) on its own. The
/// great wall's entry is saved as a copy: after a read it is its own object until the wall's next stage starts.
/// </summary>
public class DataWonders : Save_Object
{
    public Wonders? gateWall;

    public Dictionary<long, Wonders> mWondersDict = new();

    /// <summary>The configuration of the great wall.</summary>
    public const int GreatWallId = 31029;

    /// <summary>One wonder and its current stage. The field order is the file format.</summary>
    public class Wonders
    {
        public long id;

        public int buildId;

        /// <summary>The people working on it.</summary>
        public int worker;

        /// <summary>The current stage is finished.</summary>
        public bool isFinish;

        /// <summary>The current stage, 1 for the first.</summary>
        public int index;

        public int maxIndex;

        public long startTime;

        /// <summary>Length of the current stage in seconds.</summary>
        public int totalTime;

        private static DataWonders Record => RoleManager.instance.mWonders;

        public void InitData(long id, int buildId)
        {
            var row = marvellousSpectacleAsset.instance?.GetMap().GetValueOrDefault(buildId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (row == null) return;
            this.id = id;
            this.buildId = buildId;
            index = 0;
            maxIndex = row.max_stage;
            PlayerManager.Send("BuildTheWonderTask", [buildId]);
        }

        /// <summary>Starts the next stage with its workers and length.</summary>
        public void NextEngineering(int worker, int total)
        {
            this.worker = worker;
            isFinish = false;
            index++;
            startTime = YCommonFunction.GetNetworkTime();
            totalTime = total;
            var record = Record;
            if (buildId == GreatWallId)
            {
                record.gateWall = this;
                PlayerManager.Send("UpdateGreatWallEvent", []);
            }
            PlayerManager.Send("WonderUpLevelPanelEvent", [id]);
            YCommonFunction.AddSaves(record);
        }

        /// <summary>The current stage is done; after the last stage the wonder is finished.</summary>
        public void EngineeringFinish()
        {
            isFinish = true;
            PlayerManager.Send("WonderUpLevelEndEvent", [id]);
            if (index != maxIndex) return;
            if (buildId == GreatWallId) PlayerManager.Send("WonderTheGreatWallEndEvent", [id]);
            PlayerManager.Send("BuildWonderFinishTask", [buildId]);
        }

        /// <summary>Spends one speed-up token to bring the stage's end <paramref name="time"/> seconds nearer.</summary>
        public void SetExpediteTime(int time)
        {
            if (!RoleManager.instance.mRoleInfo.SpendExpedite()) return;
            startTime -= time;
            YCommonFunction.AddSaves(Record);
        }
    }

    public void Add(Wonders wonder)
    {
        if (wonder.buildId == GreatWallId) gateWall = wonder;
        mWondersDict[wonder.id] = wonder;
        YCommonFunction.AddSaves(this);
    }

    /// <summary>Removes a wonder; the great wall's entry keeps its value.</summary>
    public void Remove(long id)
    {
        if (mWondersDict.Remove(id)) YCommonFunction.AddSaves(this);
    }

    /// <summary>
    /// The placement of a wonder: its workers leave the free people, and its first stage starts. Nothing is made
    /// for a configuration the wonder table does not hold.
    /// </summary>
    public Wonders? PlaceWonder(long id, int buildId)
    {
        var stages = marvellousSpectacleAsset.instance?.GetMap().GetValueOrDefault(buildId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (stages == null) return null;
        int workers = RecordTables.Building(buildId)?.need_worker ?? 0;
        // Its workers leave the idle people; they are not counted as employed workers.
        RoleManager.instance.SetRoleData(1004, -workers, true);
        var wonder = new Wonders();
        wonder.InitData(id, buildId);
        wonder.NextEngineering(workers, stages.need_time.Length > 0 ? stages.need_time[0] : 0);
        Add(wonder);
        return wonder;
    }

    /// <summary>One pass of the city loop: every stage whose time is up is finished.</summary>
    public void FinishDueStages(long now)
    {
        foreach (var wonder in mWondersDict.Values)
        {
            if (wonder.isFinish || wonder.startTime + wonder.totalTime > now) continue;
            wonder.EngineeringFinish();
            YCommonFunction.AddSaves(this);
        }
    }
}
