/*
 * Extends the base building with worker-count changes only.
 */
namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A music school.</summary>
    public class MusicSchool : Building
    {
        /// <summary>
        /// Adds a delta, unclamped; negatives subtract.
        /// </summary>
        public void SetWorkerValue(int num) => workers += num;
    }
}
