using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// The disasters of the buildings (1 fire, 2 thief, 3 plague): each starts 120 to 180 s after its protection was
/// lost, lasts 1800 to 2000 s and ends in the building's collapse; a thief or plague then strikes again every 10 s
/// until its protection returns. Scheduled and dropped by the buildings, counted down by the second city loop.
/// </summary>
public class DataCityBuildDebuff : Save_Object
{
    public List<Debuff> BuildDebuffs = new();

    /// <summary>One disaster of one building. The field order is the file format.</summary>
    public class Debuff
    {
        public long id;

        /// <summary>Before the start: seconds of delay left. After the end: network time of the last repeated strike.</summary>
        public long startTime;

        /// <summary>Seconds of the disaster left once it has started.</summary>
        public long endTime;

        /// <summary>1 fire, 2 thief, 3 plague.</summary>
        public int deType;

        public bool isBegin;

        public bool isEnd;

        private static DataCityBuildDebuff Record => RoleManager.instance.mDataCityBuildDebuff;

        /// <summary>The disaster starts: the building is struck.</summary>
        public void SetBegin()
        {
            isBegin = true;
            if (RoleManager.instance.mAllBuilding.TryGetValue(id, out var building))
            {
                switch (deType)
                {
                    case 1: building.IsHaveFire(true); break;
                    case 2: building.IsHaveThief(true); break;
                    case 3: building.IsHavePlague(true); break;
                }
                PlayerManager.Send("CityAppearDisasterEvent", [deType]);
            }
            YCommonFunction.AddSaves(Record);
        }

        /// <summary>The disaster has run its course: the building collapses by its kind; a fire takes every disaster of it.</summary>
        public void TimeEnd()
        {
            Log.Error("时间结束");
            isEnd = true;
            if (RoleManager.instance.mAllBuilding.TryGetValue(id, out var building)) building.BuildCollapse(deType);
            var record = Record;
            if (deType == 1) record.BuildDebuffs.RemoveAll(d => d.id == id);
            YCommonFunction.AddSaves(record);
        }
    }

    /// <summary>Schedules a disaster of a building (one per building and kind) or drops it. The caller's loop marks the record.</summary>
    public void SetFire(long id, int type, bool isHave)
    {
        int at = BuildDebuffs.FindIndex(d => d.id == id && d.deType == type);
        if (isHave)
        {
            if (at >= 0) return;
            BuildDebuffs.Add(new Debuff
            {
                id = id,
                deType = type,
                startTime = Random.Shared.Next(120, 181),
                endTime = Random.Shared.Next(1800, 2001),
            });
            return;
        }
        if (at < 0) return;
        BuildDebuffs.RemoveAt(at);
        Log.Info(id + "清掉了=" + type);
    }

    /// <summary>Drops every disaster of a building that is being removed.</summary>
    public void Remove(long id) => BuildDebuffs.RemoveAll(d => d.id == id);

    /// <summary>
    /// One pass of the second city loop over the disasters present when it began. <paramref name="ticks"/> is true
    /// on the first pass of a new network second, when the countdowns move by one. A disaster that ends stops the pass.
    /// </summary>
    public void UpdatePass(long now, bool ticks)
    {
        int count = BuildDebuffs.Count;
        for (int i = 0; i < count && i < BuildDebuffs.Count; i++)
        {
            var debuff = BuildDebuffs[i];
            if (debuff.isEnd)
            {
                if (debuff.deType != 2 && debuff.deType != 3 || now - debuff.startTime < 10) continue;
                debuff.startTime = now;
                YCommonFunction.AddSaves(this);
                PlayerManager.Send(debuff.deType == 2 ? "ThiefPilferSucceedEvent" : "PlagueDeadPeopleEvent", [debuff.id]);
                continue;
            }
            if (!debuff.isBegin)
            {
                if (debuff.startTime >= 1)
                {
                    if (!ticks) continue;
                    debuff.startTime--;
                    YCommonFunction.AddSaves(this);
                    continue;
                }
                debuff.SetBegin();
                continue;
            }
            if (ticks)
            {
                debuff.endTime--;
                YCommonFunction.AddSaves(this);
            }
            if (debuff.endTime > 0) continue;
            debuff.TimeEnd();
            debuff.startTime = now;
            return;
        }
    }
}
