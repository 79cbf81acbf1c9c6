/*
 * Adds the signed change to the workers, with no clamping here.
 */
namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>An acupuncture clinic.</summary>
    public class AcupunctureClinic : Building
    {
        public void SetWorkerValue(int num) => workers += num;
    }
}
