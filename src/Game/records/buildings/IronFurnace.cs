namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>An iron furnace: a producing kind with the base's rules only.</summary>
    public class IronFurnace : Building
    {
    }
}
