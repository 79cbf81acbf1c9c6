namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A clay pit: a producing kind whose cycle shortens with its workers.</summary>
    public class Clay : Building
    {
        public int currentNum;
        public int MaxCount;

        public override int PutInObjects(int itemId, int num)
        {
            currentNum += num;
            return 0;
        }

        public override int MinusValue(int itemId, int num)
        {
            currentNum -= num;
            return 0;
        }

        /// <summary>Adds workers; each worker takes worker_time percent of a minute off the 60-second cycle.</summary>
        public void SetWorkerValue(int num)
        {
            workers += num;
            var row = Row;
            if (row == null) return;
            float saved = workers * (float)row.worker_time / 100f * 60f;
            totalTime = 60 - (int)saved;
        }

        public void PutInItem(int num) => currentNum += num;
    }
}
