/*
 * Changes the worker count in place; a negative number lowers it.
 */
namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>An ancestral hall.</summary>
    public class Ancestor : Building
    {
        public void SetWorkerValue(int num) => workers += num;
    }
}
