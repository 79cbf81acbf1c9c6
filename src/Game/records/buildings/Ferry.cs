namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A ferry: it carries the road network across water; its water-way rules come with the water records.</summary>
    public class Ferry : Building
    {
    }
}
