/*
 * Checks that the soldier list, the role's soldier total and the counts held by the camps stay in
 * step, and covers wall pieces and the drill queue as well. Ordinary losses lower both the list
 * and the role's total. Losses of marching soldiers lower the list and the camps but leave that
 * total alone. Buildings are placed through the inherited harness, which also collects posted
 * events.
 */
using WalledCity.Game.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class ArmyRecordsTests : WorldRecordsHarness
{
    private DataSoldierList Soldiers => Hub.mDataSoldierList;

    [Fact]
    public void AddingThenLosingTheSameSoldiers_LeavesNoEntry_AndTheRoleCountAsBefore()
    {
        Role.soldier = 7;

        Soldiers.AddSoldier(22001, 5);
        Assert.Equal(12, Role.soldier);
        // The event carries the soldier kind and the number added (5), not the new total of 12.
        Assert.Equal(new object?[] { 22001, 5 }, Assert.Single(Posted("TrainedSoldiersCountTask")));
        Assert.Single(Posted("TrainedSoldiersCountTask1"));

        Soldiers.MinusSoldier(22001, 5);

        Assert.Empty(Soldiers.mSoldierDict);
        Assert.Equal(7, Role.soldier);
        Assert.True(IsMarked(Soldiers) && IsMarked(Role));
    }

    /// <summary>
    /// The role loses the full 8 asked for, not just the 5 in the entry: 20 becomes 12, while 3
    /// stops at 0.
    /// </summary>
    [Theory]
    [InlineData(20, 12)]
    [InlineData(3, 0)]
    public void LosingMoreThanAreThere_RemovesTheEntry_AndKeepsTheRoleCountAtZeroOrMore(int roleBefore, int roleAfter)
    {
        // The entry is written directly, because AddSoldier would change the role's count too.
        Soldiers.mSoldierDict[22002] = new DataSoldierList.Soldier { heroId = 22002, num = 5 };
        Role.soldier = roleBefore;

        Soldiers.MinusSoldier(22002, 8);

        Assert.False(Soldiers.mSoldierDict.ContainsKey(22002));
        Assert.Equal(roleAfter, Role.soldier);
    }

    [Fact]
    public void LosingSoldiersOfAKindWithoutEntry_LeavesTheRoleCount()
    {
        Role.soldier = 9;

        Soldiers.MinusSoldier(22003, 4);

        Assert.Equal(9, Role.soldier);
    }

    [Fact]
    public void MarchingSoldiers_AreTakenFromTheCampsOfTheirKindInOrder()
    {
        var first = Place<InfantryCamp>(22001, 40, 40);
        var second = Place<InfantryCamp>(22001, 44, 44);
        first.currSoldierNum = 3;
        second.currSoldierNum = 4;
        // The list holds 7, the sum of the two camps. The role's count is set afterwards, so the
        // check on 30 measures MinusMarchSoldier alone.
        Soldiers.AddMarchSoldier(22001, 7);
        Role.soldier = 30;

        // The first camp gives its 3 and the second the remaining 2, which leaves 0 and 2 in the
        // camps and 2 in the list.
        Soldiers.MinusMarchSoldier(22001, 5);

        Assert.Equal((0, 2), (first.currSoldierNum, second.currSoldierNum));
        Assert.Equal(2, Soldiers.mSoldierDict[22001].num);
        Assert.Equal(30, Role.soldier);
    }

    [Fact]
    public void MarchingSoldiersOfAKindWithoutCamps_LeaveOnlyTheList()
    {
        var camp = Place<InfantryCamp>(22001, 40, 40);
        camp.currSoldierNum = 3;
        // The camp placed above is of kind 22001, so its 3 soldiers must not pay for a loss of
        // kind 22006.
        Soldiers.AddMarchSoldier(22006, 5);

        Soldiers.MinusMarchSoldier(22006, 5);

        Assert.Empty(Soldiers.mSoldierDict);
        Assert.Equal(3, camp.currSoldierNum);
    }

    [Fact]
    public void WallPieces_EachTakeTheFullHitPointsOfTheirRow_AndAreCounted()
    {
        PlaceItem(Wall, 40, 40);
        var second = PlaceItem(Wall, 41, 40);

        var walls = Hub.mDataCityWall;
        Assert.Equal(new[] { 300, 300 }, walls.mCityWalls.Select(w => w.hp));
        Assert.Equal(600, walls.TotalHp());
        Assert.Equal(2, Posted("BuildBuildingsCountTask2").Count);

        // Clearing the piece from the map has to remove its wall entry as well.
        WalledCity.Game.Map.SceneEditorManager.instance.ClearGridData(second, false);
        Assert.Single(walls.mCityWalls);
    }

    [Fact]
    public void DrillQueue_FindsNothingInAnEmptyList()
    {
        var drills = new DataDrillSlodierInfo();
        Assert.Null(drills.GetInfo(1));
        drills.mDrillInfos.Add(new DataDrillSlodierInfo.DrillInfo { id = 1, num = 3 });
        Assert.Equal(3, drills.GetInfo(1)!.num);
    }
}
