namespace WalledCity.Game.Records;

/// <summary>A drill queue that nothing fills; the player manager keeps one without a file.</summary>
public class DataDrillSlodierInfo : Save_Object
{
    public List<DrillInfo> mDrillInfos = new();

    /// <summary>One queued drill. The field order is the file format.</summary>
    public class DrillInfo
    {
        public int id;

        public int num;

        public int cur_num;

        public int one_time;

        public long startTime;
    }

    public DrillInfo? GetInfo(int id) => mDrillInfos.FirstOrDefault(info => info.id == id);
}
