namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A camp that drills wall soldiers; they are only counted.</summary>
    public class WallSoldierCamp : Building
    {
        public int currSoldierNum;

        public void InitData() => currSoldierNum = 0;

        public void RecruitSoldier(int num) => currSoldierNum += num;
    }
}
