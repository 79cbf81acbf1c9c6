namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A huntsman's tent: a producing kind with the base's rules only.</summary>
    public class HuntsmanTent : Building
    {
    }
}
