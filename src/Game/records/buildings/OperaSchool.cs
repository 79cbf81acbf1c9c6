/*
 * Keeps the base building's rules, adding a worker-count change.
 */
namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>An opera school.</summary>
    public class OperaSchool : Building
    {
        /// <summary>
        /// From 3, passing 2 gives 5.
        /// </summary>
        public void SetWorkerValue(int num) => workers += num;
    }
}
