/*
 * Tracks a start time, a length and an on/off flag for each performance separately, so several can
 * be on at once. An Init method stamps the current network time and raises the flag, End lowers
 * it, and both finish in Changed, which announces the new state and marks the record. No method
 * here compares the clock with the start time, so a flag does not drop by itself after 300
 * seconds.
 */
using WalledCity.Game.Core;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A theatre stage with three performances (music, acrobatics, opera) of 300 seconds each.</summary>
    public class TheaterStage : Building
    {
        public long startTimeMusic;
        public int oneTimeMusic;
        public int isMusic;
        public long startTimeAcrobatics;
        public int oneTimeAcrobatics;
        public int isAcrobatics;
        public long startTimeOpera;
        public int oneTimeOpera;
        public int isOpera;

        public void InitMusic()
        {
            startTimeMusic = YCommonFunction.GetNetworkTime();
            oneTimeMusic = 300;
            isMusic = 1;
            Changed();
        }

        public void InitAcrobatics()
        {
            startTimeAcrobatics = YCommonFunction.GetNetworkTime();
            oneTimeAcrobatics = 300;
            isAcrobatics = 1;
            Changed();
        }

        public void InitOpera()
        {
            startTimeOpera = YCommonFunction.GetNetworkTime();
            oneTimeOpera = 300;
            isOpera = 1;
            Changed();
        }

        /// <summary>Ends a performance: 1 music, 2 acrobatics, 3 opera; another type ends none but still announces.</summary>
        public void End(int type)
        {
            // Only the flag drops; the start time and length keep their last values until the next
            // Init call.
            switch (type)
            {
                case 3: isOpera = 0; break;
                case 2: isAcrobatics = 0; break;
                case 1: isMusic = 0; break;
            }
            Changed();
        }

        /// <summary>
        /// num is a change, not a total: with 3 workers, -1 leaves 2.
        /// </summary>
        public void SetWorkerValue(int num) => workers += num;

        private void Changed()
        {
            PostId("BuildingStatusEvent");
            MarkChanged();
        }
    }
}
