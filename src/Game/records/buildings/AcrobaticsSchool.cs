/*
 * Applies a signed worker change directly; the caller must mark saves.
 */
namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>An acrobatics school.</summary>
    public class AcrobaticsSchool : Building
    {
        public void SetWorkerValue(int num) => workers += num;
    }
}
