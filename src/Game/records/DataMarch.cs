using System.Numerics;

namespace WalledCity.Game.Records;

/// <summary>
/// The armies marching towards the player's city: allied aid troops (type 1), who stay a day and go home, and enemy
/// armies (type 2), whose attack begins when they arrive. Main thread and the first city loop.
/// </summary>
public class DataMarch : Save_Object
{
    public List<March> mMarchs = new();

    /// <summary>One march. The field order is the file format.</summary>
    public class March
    {
        /// <summary>The city the army comes from.</summary>
        public int tagetCityId;

        /// <summary>1 allied aid troops, 2 an enemy army.</summary>
        public int type;

        /// <summary>Start of the current leg.</summary>
        public long startTime;

        /// <summary>Length of the march in seconds.</summary>
        public int totalTime;

        public bool isArrive;

        /// <summary>How long after arriving the army goes home, in seconds.</summary>
        public int backCityTime;

        /// <summary>Where aid troops stand in the player's city (world units).</summary>
        public Vector2 pos;

        /// <summary>Soldiers by hero id.</summary>
        public Dictionary<int, int> carrySoldier = new();

        private static DataMarch Record => Simulation.RoleManager.instance.mDataMarch;

        /// <summary>
        /// Arrival. An enemy army still on the list leaves it and its attack begins; allied troops stand in the city
        /// from now on, their next leg being the stay.
        /// </summary>
        public void EndTime()
        {
            var record = Record;
            if (type == 2)
            {
                if (record.mMarchs.Remove(this)) PlayerManager.Send("MarchEndBeginAttackEvent", [this]);
            }
            else
            {
                isArrive = true;
                startTime += totalTime;
                PlayerManager.Send("MarchEndEvent", [this]);
            }
            YCommonFunction.AddSaves(record);
        }

        /// <summary>The troops go home.</summary>
        public void BackCity()
        {
            var record = Record;
            record.mMarchs.Remove(this);
            PlayerManager.Send("MarchBackCityEvent", [this]);
            YCommonFunction.AddSaves(record);
        }
    }

    /// <summary>
    /// Starts a march from a city of the city map table; aid troops take the next free stand of the city-scene
    /// event holder (the first stand once all are taken).
    /// </summary>
    public void Add(int cityId, int type, Dictionary<int, int>? carrySoldier)
    {
        var row = RecordTables.City(cityId);
        if (row == null) return;
        var march = new March
        {
            startTime = YCommonFunction.GetNetworkTime(),
            tagetCityId = cityId,
            type = type,
            isArrive = false,
            totalTime = row.go_time * 60,
            backCityTime = 86400,
            carrySoldier = carrySoldier ?? new Dictionary<int, int>(),
        };
        if (type == 1)
        {
            var stands = GlobalData.instance?.MarchPos ?? GlobalData.AidStands;
            int taken = AidCount();
            march.pos = taken < stands.Count ? stands[taken] : stands[0];
        }
        mMarchs.Add(march);
        PlayerManager.Send("MarchStartEvent", [march]);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>The number of aid marches.</summary>
    public int AidCount() => mMarchs.Count(m => m.type == 1);

    public bool IsHave(int cityId) => mMarchs.Any(m => m.tagetCityId == cityId);

    public void Remove(March march)
    {
        if (mMarchs.Remove(march)) YCommonFunction.AddSaves(this);
    }

    /// <summary>
    /// One pass of the first city loop: the first march that is due goes home (after its stay) or arrives (after its
    /// march). Answers the march acted on, or nothing.
    /// </summary>
    public March? UpdateFirstDue(long now)
    {
        foreach (var march in mMarchs)
        {
            if (march.isArrive)
            {
                if (now - march.startTime < march.backCityTime) continue;
                march.BackCity();
                return march;
            }
            if (now - march.startTime < march.totalTime) continue;
            march.EndTime();
            return march;
        }
        return null;
    }
}
