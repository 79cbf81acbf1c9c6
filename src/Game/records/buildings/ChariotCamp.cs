using System.Numerics;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A camp that drills chariots (two to a standing place) and counts the soldiers standing at it.</summary>
    public class ChariotCamp : Building
    {
        public int currSoldierNum;

        public Vector2 flagPos => InitFlagPos();

        public void InitData() => currSoldierNum = 0;

        public void RecruitSoldier(int num) => currSoldierNum += num;

        public int MinusSoldier(int num) => CampPositions.MinusSoldier(ref currSoldierNum, id, num);

        public Vector2 InitFlagPos() => CampPositions.FlagPos(id);

        public Vector2 GetSoldierPosition(int index) => CampPositions.SoldierPosition(id, index, 2);
    }
}
