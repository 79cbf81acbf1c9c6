/*
 * Checks that the building record keeps three views in step: a dictionary per kind, the hub's
 * index by building id, and mBuildings, which groups by the type and child type of the table row.
 * Placement goes through Add and demolition has to undo it in each view. Several tests use build
 * ids without a table row, since the grouping cannot be worked out for those. After loading,
 * InitBuildData rebuilds both indices from the kind dictionaries.
 */
using WalledCity.Game.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class BuildingRegistryTests : CityRecordsHarness
{
    [Fact]
    public void Add_FilesTheBuildingInItsKindDictionary_AndBothIndices()
    {
        var mill = Place<Mill>(6004, 10, 10);

        Assert.Same(mill, Record.mMills[mill.id]);
        Assert.Same(mill, Hub.mAllBuilding[mill.id]);
        Assert.Same(mill, Record.mBuildings[6][4].Single());
        Assert.Equal(1, Record.GetBuildingCount(6, 4));
        Assert.True(IsMarked(Record));
    }

    [Fact]
    public void Add_OfAnIdAlreadyFiled_IsRefused_SoNothingIsCountedTwice()
    {
        var mill = Place<Mill>(6004, 10, 10);
        int workers = Role.worker;
        // The twin shares the mill's id but is another object. It must be refused before any side
        // effect, so the worker count is compared as well as the indices.
        var twin = new Mill { id = mill.id, build_id = 6004 };

        Record.Add(twin);

        Assert.Same(mill, Hub.mAllBuilding[mill.id]);
        Assert.Same(mill, Record.mMills[mill.id]);
        Assert.Equal(1, Record.GetBuildingCount(6, 4));
        Assert.Equal(workers, Role.worker);
    }

    [Fact]
    public void PlainBuilding_IsIndexedButSitsInNoKindDictionary()
    {
        var plain = Place(6099, 10, 10)!;

        Assert.Equal(typeof(Building), plain.GetType());
        // The group (6, 60) comes from the table row and cannot be read off the digits of build id
        // 6099.
        Assert.Equal(1, Record.GetBuildingCount(6, 60));
        Assert.DoesNotContain(Record.KindDictionaries(), d => d.Contains(plain.id));
    }

    [Fact]
    public void DemolishingAStore_TakesItOutOfStoresAndTheIndices()
    {
        Place(6021, 10, 10);
        var store = Place<Store>(16001, 10, 10);

        Demolish(store);

        Assert.False(Record.mStores.ContainsKey(store.id));
        Assert.False(Hub.mAllBuilding.ContainsKey(store.id));
        Assert.Equal(0, Record.GetBuildingCount(16, 1));
    }

    [Fact]
    public void OnClear_OfAMapItemWithoutARow_RemovesNothing()
    {
        var mill = Place<Mill>(6004, 10, 10);

        // The item carries the mill's id but a build id without a row, and a matching id alone
        // must not remove the mill.
        Record.OnClear(new Map.GridPoint(mill.id, 999999, 0, 0));

        Assert.True(Record.mMills.ContainsKey(mill.id));
    }

    [Fact]
    public void WarehouseWorkingCount_CountsOnlyWarehousesWithWorkersRoadAndEveryGuard()
    {
        // At level 1 a warehouse has its guard needs met without guard buildings, so road and
        // workers decide the first three cases.
        Role.level = 1;
        Road(10, 11);
        var working = Place<Warehouse>(6003, 10, 10);
        Road(20, 21);
        var overstaffed = Place<Warehouse>(6003, 20, 20);
        overstaffed.workers = 5;
        Place<Warehouse>(6003, 30, 30);
        Road(40, 41);
        var unguarded = Place<Warehouse>(6003, 40, 40);
        unguarded.isNeedTower = false;

        Assert.True(working.isAllMeet);
        // The first two count: 5 workers, more than the row asks for, is no obstacle. The third
        // has no road and the fourth has its fire need switched off by hand.
        Assert.Equal(2, Record.GetWarehouseWorkingCount());
    }

    [Fact]
    public void AddChangeBuild_WithoutARow_LeavesTheBuildingAsItWas()
    {
        var house = Place<House>(6001, 10, 10);

        // No row means no new type to file under, so both the build id and the old grouping must
        // stay.
        Record.AddChangeBuild(123456, house);

        Assert.Equal(6001, house.build_id);
        Assert.Equal(1, Record.GetBuildingCount(6, 1));
    }

    [Fact]
    public void Rebuild_IndexesEverySavedBuilding_EvenOneWhoseRowIsGone()
    {
        // The dictionaries are filled directly, as they would stand after loading, so Add and its
        // side effects do not run.
        Record.mHouses[3] = new House { id = 3, build_id = 6001 };
        Record.mCarpenters[4] = new Carpenter { id = 4, build_id = 777777 };
        Record.mStores[5] = new Store { id = 5, build_id = 16001 };

        Hub.InitBuildData();

        // The order is that of the kind dictionaries (carpenters, houses, stores), not of the ids.
        // Building 4 has no row, yet it is still found by id.
        Assert.Equal([4, 3, 5], Hub.mAllBuilding.Keys);
        Assert.Equal(1, Record.GetBuildingCount(6, 1));
        Assert.Equal(1, Record.GetBuildingCount(16, 1));
        // Rebuilding must stay silent, or loading a city would repeat the task events of its
        // buildings.
        Assert.Empty(Posted());
    }

    [Fact]
    public void PalaceAndYamen_AreRememberedBySetUp_AndForgottenByAnyRemoval()
    {
        var first = Place<Palace>(6046, 10, 10);
        var second = Place<Palace>(6046, 20, 20);
        Assert.Same(second, Hub.mPalace);

        Demolish(second);

        // The hub remembers the palace placed last. Removing it leaves null and does not fall back
        // to the first one, which is still on record.
        Assert.Null(Hub.mPalace);
        Assert.True(Record.mPalaces.ContainsKey(first.id));
        var yamen = Place<Yamen>(6045, 30, 30);
        Assert.Same(yamen, Hub.mYamen);
    }
}
