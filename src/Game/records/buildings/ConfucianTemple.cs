namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A Confucian temple: it works as a producing kind, advanced by the work-cycle loop.</summary>
    public class ConfucianTemple : Building
    {
        public override int PutInObjects(int itemId, int num) => 0;

        public override int MinusValue(int itemId, int num) => 0;

        public void PutInItem(int num)
        {
        }
    }
}
