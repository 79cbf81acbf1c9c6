namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A brass ware plant: a producing kind with the base's rules only.</summary>
    public class BrassWarePlant : Building
    {
    }
}
