namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A waterwheel: it feeds the canal pieces next to it (the canal rules come with the water records).</summary>
    public class Waterwheel : Building
    {
        public override void BuildTaskEvent() => Post("BuildwaterwheelTask");
    }
}
