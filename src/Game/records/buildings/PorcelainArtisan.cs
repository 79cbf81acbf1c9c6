namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A porcelain artisan: the work-cycle loop never advances it.</summary>
    public class PorcelainArtisan : Building
    {
    }
}
