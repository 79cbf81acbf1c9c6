/*
 * Adds to the worker count; the base compares it with need_worker.
 */
namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A Buddhist temple.</summary>
    public class BuddhistTemple : Building
    {
        public void SetWorkerValue(int num) => workers += num;
    }
}
