/*
 * Checks how the hub spreads a change in one amount over the role record, the workers of
 * buildings, the people in houses, the bag and the warehouses. Each test sets the starting counts
 * itself, calls SetRoleData, SetRoleResData or another hub method, and compares exact numbers
 * afterwards. The third argument of SetRoleData matters: with id 1004, false changes max_people,
 * while true changes people and moves workers out of or into buildings. The constructor hooks up a
 * counter for role refresh events, which the stock test reads.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

[Collection(CityRecordsCollection.Name)]
public sealed class HubTests : SimulationHarness
{
    /// <summary>
    /// Counts refreshes of all four keys together, so it tells how many came, not which. xUnit
    /// makes a new instance for each case, so it starts at zero.
    /// </summary>
    private int _refreshes;
    private readonly ResEventMesh _listener = new();

    public HubTests()
    {
        foreach (var type in new[] { ResourceType.Silver, ResourceType.Exp, ResourceType.Crystal, ResourceType.People })
            _listener.AddAction("probe", "Role_" + type, () => _refreshes++);
        foreach (var type in new[] { ResourceType.Silver, ResourceType.Exp, ResourceType.Crystal, ResourceType.People })
            WalledCity.Game.UI.SceneManager.AddMessageEvent(type, _listener);
    }

    /// <summary>
    /// 300 - 500 and 1 - 3 both stop at 0. Id 1002 refreshes a key but leaves gold at 300. The
    /// unknown id 9999 changes and refreshes nothing, yet the role is still marked.
    /// </summary>
    [Theory]
    [InlineData(1001, -500, 300, 0, 1)]
    [InlineData(1002, 50, 300, 300, 1)]
    [InlineData(1007, -3, 1, 0, 1)]
    [InlineData(9999, 5, 300, 300, 0)]
    public void StockChange_NeverGoesBelowZero_RefreshesItsKey_AndAlwaysMarksThePlayer(int id, int num, int held, int left, int refreshes)
    {
        Role.gold = Role.expedite = held;
        ClearMarks();

        Hub.SetRoleData(id, num, false);

        Assert.Equal(left, id == 1007 ? Role.expedite : Role.gold);
        Assert.Equal(refreshes, _refreshes);
        Assert.True(IsMarked(Role));
    }

    /// <summary>
    /// The flag decides the soldier key: Worker when false, Idler when true. An unknown key falls
    /// back to Crystal instead of failing.
    /// </summary>
    [Theory]
    [InlineData("to_res_idler_soldier", false, ResourceType.Worker)]
    [InlineData("to_res_idler_soldier", true, ResourceType.Idler)]
    [InlineData("to_res_idler_worker", true, ResourceType.Idler)]
    [InlineData("to_res_food", false, ResourceType.Food)]
    [InlineData("to_res_prosperous", false, ResourceType.Prosperous)]
    [InlineData("to_res_unknown", false, ResourceType.Crystal)]
    public void ConfigurationKeys_MapToResourceTypes(string key, bool isState, ResourceType type) =>
        Assert.Equal(type, RoleManager.GetResType(key, isState));

    [Theory]
    [InlineData(101, 2)]
    [InlineData(102, 2)]
    [InlineData(103, 0)]
    public void BuildState_Is2ForTheTwoStateKinds(int type, int state) => Assert.Equal(state, RoleManager.GetBuildState(type));

    [Fact]
    public void ShortfallWalk_TakesWorkersInIndexOrder_AndTheHandOutGivesThemBack()
    {
        var farm = Add(Record.mCrops, 1, 6003);
        var mill = Add(Record.mMills, 2, 6004);
        var rows = WalledCity.Game.Resources.buildingAsset.instance!;
        // The needs equal the workers set below, so both buildings start full and the later
        // hand-out has an exact limit to refill to.
        rows.GetProperty(6003)!.need_worker = 3;
        rows.GetProperty(6004)!.need_worker = 4;
        foreach (var b in new Building[] { farm, mill }) b.isHaveWay = b.isNeedPharmacy = b.isNeedTower = b.isNeedWatchtower = true;
        farm.workers = 3;
        mill.workers = 4;
        Role.people = 0;
        Role.lackWorker = 0;

        // With nobody free, all 5 come out of the buildings: the farm gives its 3, then the mill 2
        // of its 4. The same 5 are added to lackWorker.
        Hub.SetRoleData(1004, -5, true);
        Assert.Equal((0, 5, 0, 2), (Role.people, Role.lackWorker, farm.workers, mill.workers));

        // Both buildings still pass the four flags (their own re-check finds no road on this bare map).
        foreach (var b in new Building[] { farm, mill }) b.isHaveWay = b.isNeedPharmacy = b.isNeedTower = b.isNeedWatchtower = true;
        // Of the 6 newcomers, 3 refill the farm and 2 the mill, which leaves 1 free.
        Hub.SetRoleData(1004, 6, true);
        Assert.Equal((1, 3, 4), (Role.people, farm.workers, mill.workers));
        Assert.Equal(2, Posted("CityHaveAssignPeople").Count);
    }

    [Fact]
    public void ShortfallOfFive_AgainstOneNoneAndNineWorkers_TakesOneSkipsOneAndTakesFour()
    {
        var first = Add(Record.mClays, 1, 6040);
        var second = Add(Record.mKilns, 2, 6042);
        var third = Add(Record.mMills, 3, 6004);
        (first.workers, second.workers, third.workers) = (1, 0, 9);
        Role.people = 0;

        // The 5 are made up of 1 from the first building, none from the second and 4 from the
        // third, so an empty building doesn't end the walk.
        Hub.SetRoleData(1004, -5, true);

        Assert.Equal((0, 0, 5), (first.workers, second.workers, third.workers));
        Assert.Equal(0, Role.people);
    }

    /// <summary>
    /// Id 1004 stops max_people at zero: 2 - 3 gives 0. Id 1006 moves people into work, and free
    /// people may go negative: 3 - 4 gives -1. The lack moves against the workers and stops at
    /// zero: 6 - 4 = 2, 2 - 4 gives 0, and 1 + 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(1004, -3, false, 2, 0, 0, 0, 0)]
    [InlineData(1006, 4, false, 0, 3, 0, 6, 2)]
    [InlineData(1006, 4, false, 0, 3, 0, 2, 0)]
    [InlineData(1006, -2, false, 0, -5, 5, 1, 3)]
    public void PopulationIds_ChangeTheirCounts(int id, int num, bool isother, int maxPeople, int people, int worker, int lack, int lackAfter)
    {
        (Role.max_people, Role.people, Role.worker, Role.lackWorker) = (maxPeople, people, worker, lack);

        Hub.SetRoleData(id, num, isother);

        if (id == 1004) Assert.Equal(Math.Max(0, maxPeople + num), Role.max_people);
        else Assert.Equal((people - num, worker + num), (Role.people, Role.worker));
        Assert.Equal(lackAfter, Role.lackWorker);
    }

    [Fact]
    public void HandOut_SkipsABuildingWithoutRoad()
    {
        var farm = Add(Record.mCrops, 1, 6003);
        // The missing road is the only flag left unmet, so it alone keeps the farm empty; all 4
        // people stay free although 2 workers are lacking.
        farm.isNeedPharmacy = farm.isNeedTower = farm.isNeedWatchtower = true;
        farm.isHaveWay = false;
        Role.people = 0;
        Role.lackWorker = 2;

        Hub.SetRoleData(1004, 4, true);

        Assert.Equal((4, 0), (Role.people, farm.workers));
    }

    [Fact]
    public void DeathsAmongWorkers_LeaveTheFirstInhabitedHouses()
    {
        var empty = Add(Record.mHouses, 1, 6001);
        var first = Add(Record.mHouses, 2, 6001);
        var second = Add(Record.mHouses, 3, 6001);
        first.people_count = 1;
        second.people_count = 4;
        Role.worker = 5;
        Role.people = 3;

        // With the flag true the dead workers don't return to the free people, who stay at 3. The
        // empty house is passed over, the next loses its only inhabitant and the third loses one
        // of 4.
        Hub.SetRoleData(1006, -2, true);

        Assert.Equal((0, 0, 3), (empty.people_count, first.people_count, second.people_count));
        Assert.Equal((3, 3), (Role.worker, Role.people));
    }

    [Fact]
    public void FreeRoom_Is3200PerWorkingWarehouse_LessTheWholeBag()
    {
        WorkingWarehouse(40, 40);
        WorkingWarehouse(60, 60);
        Bag.SetItemNumble(10001, 6990);
        Bag.SetItemNumble(10010, 10);

        // Two warehouses give 6400 and the bag holds 7000, so the result is -600: an overfull
        // store shows as a negative number, not as zero.
        Assert.Equal(-600, Hub.GetBagCantUseCount());
    }

    [Fact]
    public void WarehouseGoods_AreTakenFromTheSlotsOnly_InWarehouseOrder()
    {
        var a = WorkingWarehouse(40, 40);
        var b = WorkingWarehouse(60, 60);
        a.PutInCargo(10014, 20);
        b.PutInCargo(10014, 50);
        b.PutInCargo(10016, 50);
        Bag.SetItemNumble(10014, 70);

        // The first warehouse gives all its 20 and the second the other 10. The bag count stays at
        // 70, so a caller that wants it lowered must do that separately. The emptied slot no
        // longer appears in the list of goods.
        Hub.MinusWarehouseGoods(10014, 30);

        Assert.Equal(0, GoodsOf(a, 10014));
        Assert.Equal(40, GoodsOf(b, 10014));
        Assert.Equal(70, Bag.GetItemNumble(10014));
        Assert.Equal([(10014, 40), (10016, 50)], Hub.GetAllWarehouseGoods().Select(i => (i.id, i.num)));
        Assert.True(IsMarked(Record));
    }

    /// <summary>
    /// Sums over the slots, so goods split between several count in full and absent goods give 0.
    /// </summary>
    private static int GoodsOf(Warehouse house, int id) => house.GetItems().Where(i => i.id == id).Sum(i => i.num);

    [Fact]
    public void GoldAndBagOnlyGoods_NeverEnterAWarehouse()
    {
        // A working warehouse stands ready, so finding it empty comes from the goods and amounts
        // granted, not from a lack of room. Item 10035 is added to gold, and an amount of 0 stores
        // nothing.
        var house = WorkingWarehouse();
        int gold = Role.gold;

        Hub.SetRoleResData(10035, 1000);
        Hub.SetRoleResData(10010, 10);
        Hub.SetRoleResData(10001, 0);

        Assert.Equal(gold + 1000, Role.gold);
        Assert.DoesNotContain(Bag.Bags, i => i.id == 10035);
        Assert.Empty(house.GetItems());
        Assert.Equal(10, Bag.GetItemNumble(10010));
    }

    [Fact]
    public void SpeedUpTokensGranted_CountOnTheRoleRecord_NotInTheBagOrAWarehouse()
    {
        var house = WorkingWarehouse();
        int tokens = Role.expedite;

        // The tokens raise the same expedite count that id 1007 changes in SetRoleData.
        Hub.SetRoleResData(RoleManager.SpeedUpItem, 32);

        Assert.Equal(tokens + 32, Role.expedite);
        Assert.Equal(0, Bag.GetItemNumble(RoleManager.SpeedUpItem));
        Assert.Empty(house.GetItems());
    }

    public override void Dispose()
    {
        // The listener was handed to the static SceneManager, so its actions are cleared before
        // the base class tears down.
        _listener.Clear();
        base.Dispose();
    }
}
