using WalledCity.Game.Resources;

namespace WalledCity.Game.Records;

/// <summary>A list of timed yield entries; nothing adds entries, so its queries find nothing in play.</summary>
public partial class DataResourceYieldInfo : Save_Object
{
    public List<YieldInfo> mTileInfos = new();

    public class YieldInfo
    {
        public int id;
        public int buildId;
        public long startTime;
        public long endTime;
        public int state;
        public int scene;
    }

    public YieldInfo? GetInfo(long id) => mTileInfos.Find(e => e.id == id);

    /// <summary>Every entry whose building row has the same child type as the row of the entry found for <paramref name="id"/>.</summary>
    public List<YieldInfo> GetListInfo(long id)
    {
        var found = GetInfo(id);
        if (found == null) return new();
        var childType = RecordTables.Building(found.buildId)?.child_type;
        if (childType == null) return new();
        return mTileInfos.Where(e => RecordTables.Building(e.buildId)?.child_type == childType).ToList();
    }
}
