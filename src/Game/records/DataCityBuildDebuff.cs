using WalledCity.Engine;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Records;

/// <summary>
/// The scheduled and running disasters of the buildings. Entries are added and removed on the main thread and
/// counted down by the second background loop; every operation takes the record's lock.
/// </summary>
public partial class DataCityBuildDebuff : Save_Object
{
    public List<Debuff> BuildDebuffs = new();

    private readonly object _gate = new();

    public partial class Debuff
    {
        public long id;
        public long startTime;
        public long endTime;
        public int deType;
        public bool isBegin;
        public bool isEnd;
    }

    /// <summary>Schedules (a delay of 120 to 180 s, a length of 1800 to 2000 s) or drops one disaster of a building.</summary>
    public void SetFire(long id, int type, bool isHave)
    {
        lock (_gate)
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
        }
        Log.Info(id + "清掉了=" + type);
    }

    /// <summary>Drops every disaster of a building.</summary>
    public void Remove(long id)
    {
        lock (_gate) BuildDebuffs.RemoveAll(d => d.id == id);
    }
}
