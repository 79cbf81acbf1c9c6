namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A quarry: its cycle is shown as eight stone stages of <see cref="needTime"/> seconds each.</summary>
    public class Quarry : Building
    {
        public int needTime;
        public int index;
        public int count;

        public override void InitWorkData()
        {
            base.InitWorkData();
            needTime = totalTime / 8;
            index = 0;
            count = 8;
        }

        public override bool BeginWork()
        {
            index = 0;
            return base.BeginWork();
        }

        public override void EndWork()
        {
            index = 0;
            base.EndWork();
        }
    }
}
