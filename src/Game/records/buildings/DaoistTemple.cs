/*
 * Shifts the temple's inherited worker count by a difference; negative num lowers it.
 */
namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A Daoist temple.</summary>
    public class DaoistTemple : Building
    {
        public void SetWorkerValue(int num) => workers += num;
    }
}
