namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A lacquer shop: a producing kind advanced by the work-cycle loop.</summary>
    public class Lacquerware : Building
    {
        public override int PutInObjects(int itemId, int num) => 0;

        public override int MinusValue(int itemId, int num) => 0;

        public void SetWorkerValue(int num) => workers += num;

        public void PutInLacquerware(int num)
        {
        }
    }
}
