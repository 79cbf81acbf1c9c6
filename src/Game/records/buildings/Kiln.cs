namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A kiln: a producing kind advanced by the work-cycle loop.</summary>
    public class Kiln : Building
    {
        public override int PutInObjects(int itemId, int num) => 0;

        public override int MinusValue(int itemId, int num) => 0;

        public void SetWorkerValue(int num) => workers += num;

        public void PutInKiln(int num)
        {
        }
    }
}
