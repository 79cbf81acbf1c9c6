namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A carpenter: the work-cycle loop never advances it.</summary>
    public class Carpenter : Building
    {
    }
}
