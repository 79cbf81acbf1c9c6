using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>The player's trained soldiers by hero id; an entry exists only while it has soldiers. Main thread.</summary>
public class DataSoldierList : Save_Object
{
    public Dictionary<int, Soldier> mSoldierDict = new();

    /// <summary>The trained soldiers of one kind. The field order is the file format.</summary>
    public class Soldier
    {
        public int heroId;

        public int num;
    }

    /// <summary>Soldiers collected from a camp: counted here and in the role record's soldiers, and told to the tasks.</summary>
    public void AddSoldier(int heroId, int num)
    {
        Entry(heroId).num += num;
        var role = RoleManager.instance.mRoleInfo;
        role.soldier += num;
        PlayerManager.Send("TrainedSoldiersCountTask", [heroId, num]);
        PlayerManager.Send("TrainedSoldiersCountTask1", [heroId, num]);
        YCommonFunction.AddSaves(this);
        YCommonFunction.AddSaves(role);
        SceneManager.EventUpdateMethods(ResourceType.Soldier);
    }

    /// <summary>Soldiers lost in battle, taken from here and from the role record's soldiers (never below 0).</summary>
    public void MinusSoldier(int heroId, int num)
    {
        if (!mSoldierDict.TryGetValue(heroId, out var soldier)) return;
        soldier.num -= num;
        if (soldier.num < 1) mSoldierDict.Remove(heroId);
        var role = RoleManager.instance.mRoleInfo;
        role.soldier -= num;
        if (role.soldier < 0) role.soldier = 0;
        YCommonFunction.AddSaves(this);
        YCommonFunction.AddSaves(role);
        SceneManager.EventUpdateMethods(ResourceType.Soldier);
    }

    /// <summary>Soldiers joining a march: counted here only.</summary>
    public void AddMarchSoldier(int heroId, int num)
    {
        Entry(heroId).num += num;
        YCommonFunction.AddSaves(this);
    }

    /// <summary>Soldiers leaving on a march: taken from here and from the camps of their kind, in the camps' order.</summary>
    public void MinusMarchSoldier(int heroId, int num)
    {
        if (!mSoldierDict.TryGetValue(heroId, out var soldier)) return;
        soldier.num -= num;
        if (soldier.num <= 0) mSoldierDict.Remove(heroId);
        int wanted = num;
        foreach (var take in CampsOf(heroId))
        {
            if (wanted <= 0) break;
            wanted = take(wanted);
        }
        YCommonFunction.AddSaves(this);
    }

    private Soldier Entry(int heroId)
    {
        if (!mSoldierDict.TryGetValue(heroId, out var soldier))
            mSoldierDict[heroId] = soldier = new Soldier { heroId = heroId, num = 0 };
        return soldier;
    }

    /// <summary>The soldier takers of the camps that drill a hero id, in dictionary order.</summary>
    private static IEnumerable<Func<int, int>> CampsOf(int heroId)
    {
        var record = RoleManager.instance.mHaveHouserInfo;
        return heroId switch
        {
            22001 => record.mInfantryCamps.Values.Select(c => (Func<int, int>)c.MinusSoldier),
            22002 => record.mArcherCamps.Values.Select(c => (Func<int, int>)c.MinusSoldier),
            22003 => record.mCavalrymanCamps.Values.Select(c => (Func<int, int>)c.MinusSoldier),
            22004 => record.mChariotCamps.Values.Select(c => (Func<int, int>)c.MinusSoldier),
            22005 => record.mCatapultCamps.Values.Select(c => (Func<int, int>)c.MinusSoldier),
            _ => [],
        };
    }
}
