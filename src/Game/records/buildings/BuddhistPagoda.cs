/*
 * Shifts the worker count by a signed amount, without raising events.
 */
namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A Buddhist pagoda.</summary>
    public class BuddhistPagoda : Building
    {
        public void SetWorkerValue(int num) => workers += num;
    }
}
