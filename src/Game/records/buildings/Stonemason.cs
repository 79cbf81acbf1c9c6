namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A stonemason: the work-cycle loop never advances it.</summary>
    public class Stonemason : Building
    {
    }
}
