/*
 * Extends the base building with a worker tally that accumulates, despite "Set".
 */
namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A Daoist shrine.</summary>
    public class DaoistShrine : Building
    {
        public void SetWorkerValue(int num) => workers += num;
    }
}
