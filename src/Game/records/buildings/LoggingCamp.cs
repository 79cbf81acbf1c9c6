namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A logging camp: a producing kind with the base's rules only.</summary>
    public class LoggingCamp : Building
    {
    }
}
