/*
 * Tests the records that hold what the player owns: the role with gold and speed-up tokens, the
 * bag, the people counts, the building id counter and the list of resource yields. Several items
 * look like bag goods but live in the role record, so tests write through one record and read
 * through another to show where a value ends up. The records hang on the shared Hub and the
 * harness's Role and Bag, and a test that changes the static event handlers clears them again
 * itself.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class PlayerStockTests : CityRecordsHarness
{
    [Fact]
    public void NewGame_StartsWith20000GoldAtLevel1_AndHoldsExactlyTheLevel1Tasks()
    {
        // The role is made here, but the tasks and cities are checked in the shared Hub, which
        // must be in its starting state as well.
        var role = new DataRoleInfo { worker = 0 };
        role.InitRoleInfo();

        Assert.Equal(20000, role.gold);
        Assert.Equal(1, role.level);
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0], new[] { role.crystal, role.people, role.worker, role.lackWorker, role.soldier, role.max_people, role.externalPopulation, role.expedite });
        Assert.Equal(["BuildBuildingsTask", "MovePeopleTask"], Hub.mDataTask.finishTask.Keys.Order());
        Assert.Equal(1, Hub.mDataTask.currentLeve);
        Assert.Equal(2, Hub.mCitys.Citys.Count);
        Assert.Equal(50, Hub.mCitys.Citys[102].infantry);
        Assert.Equal(20, Hub.mCitys.Citys[103].archer);
    }

    [Fact]
    public void Gold_IsReadFromTheRoleRecord_AndNeverStoredInTheBag()
    {
        Role.gold = 345;
        // Item 10035 is gold. Writing it to the bag must change nothing: no entry appears, and the
        // 50 is not added to the 345.
        Bag.SetItemNumble(10035, 50);

        Assert.Empty(Bag.Bags);
        Assert.Equal(345, Bag.GetItemNumble(10035));
    }

    [Fact]
    public void SpeedUpTokensGiven_AsAnItem_AreTheTokensASpeedUpSpends_NotGoodsInStore()
    {
        var warehouse = Place<DataHaveBuildingInfo.Warehouse>(6003, 20, 20);
        // The warehouse is made ready to take goods, so the missing tokens show that they are
        // routed elsewhere and not that there was no store for them.
        warehouse.isAllMeet = true;

        Hub.SetRoleResData(RoleManager.SpeedUpItem, 2);

        Assert.Equal(2, Role.expedite);
        Assert.Equal(0, Bag.GetItemNumble(RoleManager.SpeedUpItem));
        Assert.DoesNotContain(warehouse.GetItems(), i => i.id == RoleManager.SpeedUpItem);

        // Three are taken while two are held, and the count stops at 0.
        Hub.MinusRoleResData(RoleManager.SpeedUpItem, 3);
        Assert.Equal(0, Role.expedite);
    }

    [Theory]
    [InlineData(10, 30, 0)]
    [InlineData(10, 4, 6)]
    [InlineData(10, 10, 0)]
    public void MinusItem_NeverLeavesLessThanZero(int held, int taken, int left)
    {
        Bag.SetItemNumble(10001, held);
        Bag.MinusItem(10001, taken);

        Assert.Equal(left, Bag.GetItemNumble(10001));
        // The bag must be marked in each case, including the one where more was asked for than it
        // held.
        Assert.True(IsMarked(Bag));
    }

    [Fact]
    public void SetItemNumble_WithANegativeAmount_StopsAtZero()
    {
        Bag.SetItemNumble(10002, 5);
        // SetItemNumble adds to the amount held, so this is 5 - 8, stopped at 0. Item 10003 has no
        // entry before its negative amount and also reads 0.
        Bag.SetItemNumble(10002, -8);
        Bag.SetItemNumble(10003, -4);

        Assert.Equal(0, Bag.GetItemNumble(10002));
        Assert.Equal(0, Bag.GetItemNumble(10003));
        Assert.Equal(0, Bag.GetAllItemNumble());
    }

    [Fact]
    public void Bag_KeepsOneEntryPerItem_InInsertionOrder()
    {
        Bag.SetItemNumble(10004, 3);
        Bag.SetItemNumble(10001, 2);
        // The second amount joins the first entry, 3 + 7 = 10, and does not move it behind 10001;
        // with the other 2 the bag holds 12.
        Bag.SetItemNumble(10004, 7);

        Assert.Equal([10004, 10001], Bag.Bags.Select(b => b.id));
        Assert.Equal(12, Bag.GetAllItemNumble());
    }

    /// <summary>
    /// The third is rounded down: for 10 people it is 3, so 10 - 3 - 2 - 1 leaves 4. In the second
    /// row 2 people minus 5 workers would be negative and gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 1, 4)]
    [InlineData(2, 0, 5, 0)]
    [InlineData(9, 0, 0, 6)]
    public void GetIdlerValue_LeavesOutAThirdTheSoldiersAndTheWorkers(int people, int soldier, int worker, int idle)
    {
        var info = new DataPeopleInfo { people = people, soldier = soldier, worker = worker };
        Assert.Equal(idle, info.GetIdlerValue());
    }

    [Fact]
    public void PeopleSetters_StoreNoNegative_AndRunTheirResourceHandlers()
    {
        var ran = new List<string>();
        // The handler table is static. It is cleared before so that only the handlers added here
        // run, and cleared after the setters so that none of them outlives the test.
        ResEventHandle.mResEventHandles.mResEvents.Clear();
        foreach (var type in new[] { ResourceType.Worker, ResourceType.People, ResourceType.Soldier })
        {
            var mesh = new ResEventMesh();
            mesh.AddAction("test", "Role_" + type, () => ran.Add(type.ToString()));
            ResEventHandle.mResEventHandles.AddAction("Role_" + type, mesh);
        }

        var info = Hub.mPeopleInfo;
        // The negative value is stored as 0, yet its handler still runs.
        info.SetWorkerValue(-3);
        info.SetPeopleValue(12);
        info.SetSoldierValue(4);
        ResEventHandle.mResEventHandles.mResEvents.Clear();

        Assert.Equal((0, 12, 4), (info.worker, info.people, info.soldier));
        Assert.Equal(["Worker", "People", "Soldier"], ran);
    }

    [Fact]
    public void FirstBuildingId_Is1_AndEveryNewItemTakesTheNext()
    {
        var a = SceneEditorManagerNew(6099);
        var b = SceneEditorManagerNew(6099);

        Assert.Equal(1, a);
        Assert.Equal(2, b);
        // The counter holds the last id given out and not the next free one.
        Assert.Equal(2, Hub.mBuildIdId.id);
    }

    [Fact]
    public void IdCounterBehindTheSavedBuildings_IsRaisedOnLoad_SoNoIdIsHandedOutTwice()
    {
        var record = Record;
        // The two buildings sit in different lists, so the highest id has to be sought across
        // building kinds: 41 wins over 17 and over the counter's 5.
        record.mHouses[41] = new DataHaveBuildingInfo.House { id = 41, build_id = 6001 };
        record.mMills[17] = new DataHaveBuildingInfo.Mill { id = 17, build_id = 6004 };
        Hub.mBuildIdId.id = 5;

        Hub.InitBuildData();

        Assert.Equal(41, Hub.mBuildIdId.id);
        Assert.Equal(42, SceneEditorManagerNew(6099));
    }

    [Fact]
    public void ResourceYieldQueries_FindNothingOnAnEmptyList_AndMatchByChildType()
    {
        var yields = new DataResourceYieldInfo();
        Assert.Null(yields.GetInfo(1));
        Assert.Empty(yields.GetListInfo(1));

        yields.mTileInfos.Add(new DataResourceYieldInfo.YieldInfo { id = 1, buildId = 6073 });
        yields.mTileInfos.Add(new DataResourceYieldInfo.YieldInfo { id = 2, buildId = 6048 });
        yields.mTileInfos.Add(new DataResourceYieldInfo.YieldInfo { id = 3, buildId = 6074 });

        // The argument is a child type and not an id: buildings 6073 and 6074 match it, 6048 does
        // not.
        Assert.Equal([1, 3], yields.GetListInfo(1).Select(y => y.id));
    }

    /// <summary>
    /// Creates an item and returns its id. Every call uses up one id, and all items are put at the
    /// same position, which has no influence on the numbering.
    /// </summary>
    private static long SceneEditorManagerNew(int buildId) => Map.SceneEditorManager.instance.SetPointData(buildId, 0, 0).id;
}
