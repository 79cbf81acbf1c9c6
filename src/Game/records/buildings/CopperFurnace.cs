namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A copper furnace: a producing kind with the base's rules only.</summary>
    public class CopperFurnace : Building
    {
    }
}
