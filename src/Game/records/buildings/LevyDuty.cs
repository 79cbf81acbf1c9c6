namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A levy office: its work data are not set at placement, so its cycle length stays 0 until set.</summary>
    public class LevyDuty : Building
    {
    }
}
