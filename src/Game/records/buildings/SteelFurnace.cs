namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A steel furnace: a producing kind with the base's rules only.</summary>
    public class SteelFurnace : Building
    {
    }
}
