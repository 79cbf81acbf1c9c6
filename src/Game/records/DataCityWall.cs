namespace WalledCity.Game.Records;

/// <summary>The placed wall pieces with their hit points, in placement order. Main thread.</summary>
public class DataCityWall : Save_Object
{
    public List<CityWall> mCityWalls = new();

    /// <summary>One wall piece. The field order is the file format.</summary>
    public class CityWall
    {
        public long id;

        public int buildId;

        public int hp;
    }

    /// <summary>A new wall piece, with the full hit points of its row; counted for the tasks.</summary>
    public void Add(long id, int buildId)
    {
        mCityWalls.Add(new CityWall { id = id, buildId = buildId, hp = RecordTables.Building(buildId)?.wall_hp ?? 0 });
        PlayerManager.Send("BuildBuildingsCountTask", [buildId]);
        PlayerManager.Send("BuildBuildingsCountTask1", [buildId]);
        PlayerManager.Send("BuildBuildingsCountTask2", [buildId]);
        YCommonFunction.AddSaves(this);
    }

    public void Remove(long id)
    {
        int at = mCityWalls.FindIndex(w => w.id == id);
        if (at < 0) return;
        mCityWalls.RemoveAt(at);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>The strength of the player's walls: the hit points of every piece together.</summary>
    public int TotalHp() => mCityWalls.Sum(w => w.hp);
}
