/*
 * Follows a building from placement to demolition: its guard needs and disasters, work cycle,
 * service area, workers and task events. The isNeed flags are true when a need is met, and
 * isAllMeet combines them with the road. Placing a guard building makes its neighbours re-evaluate
 * those flags, which can end a disaster already running. Tests that count events call ClearPosted
 * after the set-up, or build the object by hand, so that placement does not add to the count.
 */
using WalledCity.Game.Records;
using WalledCity.Game.Scene;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class BuildingBaseTests : CityRecordsHarness
{
    /// <summary>
    /// True means the need counts as met although no guard building stands nearby. Sparing ends at
    /// a different level for each guard: fire is lost by level 4, theft by level 5 and plague by
    /// level 8.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, true)]
    [InlineData(4, true, false, true)]
    [InlineData(5, false, false, true)]
    [InlineData(8, false, false, false)]
    public void Warehouse_IsSparedItsGuardNeedsAtLowLevels(int level, bool thief, bool fire, bool plague)
    {
        Role.level = level;
        Road(10, 11);

        var house = Place<Warehouse>(6003, 10, 10);

        Assert.Equal((thief, fire, plague), (house.isNeedWatchtower, house.isNeedTower, house.isNeedPharmacy));
        var scheduled = Hub.mDataCityBuildDebuff.BuildDebuffs.Where(d => d.id == house.id).Select(d => d.deType).Order();
        // Each unmet need schedules one disaster: type 1 for fire, 2 for theft, 3 for plague. Met
        // needs map to 0 and are filtered out, so level 5 expects types 1 and 2.
        Assert.Equal(new[] { thief ? 0 : 2, fire ? 0 : 1, plague ? 0 : 3 }.Where(t => t > 0).Order(), scheduled);
    }

    [Fact]
    public void HouseOfChildType1_StartsWithEveryGuardMet_AtAnyLevel()
    {
        // Level 20 is past the levels at which a warehouse loses its sparing, so the flags here
        // must come from the house's own rule.
        Role.level = 20;
        Road(10, 11);

        var house = Place<House>(6001, 10, 10);

        Assert.True(house.isNeedTower && house.isNeedWatchtower && house.isNeedPharmacy);
        Assert.True(house.isAllMeet);
    }

    [Fact]
    public void WithoutARoad_ABuildingThatNeedsOne_IsNotAllMet()
    {
        var house = Place<House>(6001, 10, 10);

        Assert.False(house.isHaveWay);
        Assert.False(house.isAllMeet);
    }

    [Fact]
    public void FireGuardMetWhileBurning_DropsTheFireAndAnnouncesItOnce()
    {
        Role.level = 10;
        Road(10, 11);
        var house = Place<Warehouse>(6003, 10, 10);
        Assert.False(house.isNeedTower);
        // The fire can start because the need is unmet at level 10, as the line above confirms.
        house.IsHaveFire(true);
        Assert.True(house.isHaveFire);
        ClearPosted();

        // Row 6073 supplies the fire guard. Placing it next to the house triggers the
        // re-evaluation that puts the fire out and removes its scheduled entry.
        Place(6073, 11, 10);

        Assert.True(house.isNeedTower);
        Assert.False(house.isHaveFire);
        Assert.DoesNotContain(Hub.mDataCityBuildDebuff.BuildDebuffs, d => d.id == house.id && d.deType == 1);
        Assert.Single(Posted("BuildBeginHaveDebuffEvent"));
    }

    /// <summary>
    /// The event is posted just when isHaveFire changes. With the need met, a burning building goes
    /// out even if isHv is true; in the other rows the flag takes the value of isHv.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true, true)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, false, true, true, true)]
    [InlineData(true, false, false, false, false)]
    public void Disaster_FollowsItsGuardNeed(bool needMet, bool before, bool isHv, bool after, bool announced)
    {
        var building = new Building { id = 9, build_id = 6099, isNeedTower = needMet, isHaveFire = before };

        building.IsHaveFire(isHv);

        Assert.Equal(after, building.isHaveFire);
        Assert.Equal(announced, Posted("BuildBeginHaveDebuffEvent").Count == 1);
    }

    [Fact]
    public void BeginWork_WithAnInputShort_ShowsTip30_ConsumesNothing_AndStaysIdle()
    {
        Road(10, 11);
        var kiln = Place<Kiln>(6042, 10, 10);
        // The kiln uses 5 of this item per run, so 4 is one short. The road is there to make sure
        // the refusal comes from the stock and not from an unmet need.
        Bag.SetItemNumble(10001, 4);

        Assert.False(kiln.BeginWork());

        Assert.Equal("30", DialogManager.LastTip);
        Assert.Equal(4, Bag.GetItemNumble(10001));
        Assert.Equal(0, kiln.isWork);
    }

    [Fact]
    public void BeginWork_WithNeedsUnmet_ShowsTip88()
    {
        var kiln = Place<Kiln>(6042, 10, 10);
        // 50 is more than enough input, so the missing road is what stops the work and leads to
        // the other tip.
        Bag.SetItemNumble(10001, 50);

        Assert.False(kiln.BeginWork());
        Assert.Equal("88", DialogManager.LastTip);
    }

    [Fact]
    public void WorkCycle_GoesFromIdleToWorkingToReadyAndBack()
    {
        Road(10, 11);
        var kiln = Place<Kiln>(6042, 10, 10);
        Bag.SetItemNumble(10001, 12);
        Assert.Equal(30, kiln.totalTime);

        Assert.True(kiln.BeginWork());
        Assert.Equal((1, false, Now), (kiln.isWork, kiln.isHarvest, kiln.startTime));
        Assert.Equal(7, Bag.GetItemNumble(10001));

        // Finishing the time sets isHarvest but leaves isWork at 1; the building is idle again
        // only after EndWork clears both.
        kiln.EndTime();
        Assert.Equal((1, true), (kiln.isWork, kiln.isHarvest));

        kiln.EndWork();
        Assert.Equal((0, false), (kiln.isWork, kiln.isHarvest));
        // One event for each of the three transitions, counted by building id.
        Assert.Equal(3, Posted("BuildingStatusEvent").Count(a => (long)a[0]! == kiln.id));
    }

    [Fact]
    public void SetExpediteTime_SpendsOneToken_AndMovesTheStartBack()
    {
        var kiln = Place<Kiln>(6042, 10, 10);
        kiln.startTime = Now;
        Role.expedite = 1;

        kiln.SetExpediteTime(900);
        // The second call finds no token, so the start moves by 900 once and not twice, and one
        // fly effect is queued.
        kiln.SetExpediteTime(900);

        Assert.Equal(0, Role.expedite);
        Assert.Equal(Now - 900, kiln.startTime);
        Assert.Equal([(10044, 1, true)], EffectManager.instance.UIFlyQueue);
    }

    [Fact]
    public void ChangeCellData_WithdrawsTheServiceArea_EvenWhenNotAllMet()
    {
        var office = Place(6076, 10, 10)!;
        // Forced off by hand, so that the withdrawal below cannot depend on the needs being met.
        office.isAllMeet = false;
        office.ChangeCellData(true);
        Assert.Contains(office.id, Hub.mDataRegionInfo.InfoDict[GameOf(10, 10)].taxBureau);

        office.ChangeCellData(false);

        Assert.DoesNotContain(Hub.mDataRegionInfo.InfoDict.Values, i => i.taxBureau.Contains(office.id));
    }

    [Fact]
    public void ServiceSquare_InformsAHouseOnSeveralCellsOnce()
    {
        // The row has to be installed before a building that uses it is placed.
        Install2x2House();
        Road(10, 12);
        var house = Place<House>(6006, 10, 10);
        ClearPosted();

        Place(6076, 11, 11);

        // One from the tax office's own task events, one from the house's single re-evaluation.
        Assert.Equal(2, Posted("SkookumHouseCoverageTask").Count);
    }

    [Fact]
    public void Demolition_GivesBackTheWorkersTheBuildingHolds_NotTheRowsNeed()
    {
        // Placing the mill moves two people into work: worker rises by 2 and people falls by 2.
        var mill = Place<Mill>(6004, 10, 10);
        Assert.Equal(2, Role.worker);
        Assert.Equal(-2, Role.people);
        // The mill now holds 1 worker although its row asks for 2. Giving back 1 brings both role
        // counts to 0; giving back 2 would leave people at 1.
        mill.workers = 1;
        Role.worker = 1;
        Role.people = -1;

        Demolish(mill);

        Assert.Equal(0, Role.worker);
        Assert.Equal(0, Role.people);
    }

    [Fact]
    public void NewBuilding_PostsItsTaskEvents_InOrder()
    {
        var mill = Place<Mill>(6004, 10, 10);

        // Later placement steps post further events, so the list is cut at the first
        // CityHaveAssignPeople. The comparison is exact: a new, missing or moved event before that
        // point fails the test.
        var names = Posted().Select(p => p.Name).TakeWhile(n => n != "CityHaveAssignPeople").ToList();
        Assert.Equal(["BuildBuildingsTask", "BuildBuildingsTask1", "BuildBuildingsTask2", "BuildBuildingsTask3",
            "BuildBuildingsCountTask", "BuildBuildingsCountTask1", "DrugstoreCoverageTask", "WaterCoverageHouseTask",
            "WatchtowerCoverageTask", "SkookumHouseCoverageTask", "FaneCoverageTask", "RamieShopCoverageTask",
            "AcupunctureCoverageTask", "PorcelainShopCoverageTask", "BuildBuildingsTypeTask", "DaoistShrineCoverageTask",
            "AcrobaticsCoverageTask"], names);
        Assert.Equal(6004, Posted("BuildBuildingsTypeTask").Single()[0]);
    }

    private static void Install2x2House()
    {
        // Starts from the usual test rows and adds one, so that other buildings such as the tax
        // office can still be placed.
        var rows = TestTables.Buildings();
        rows.Add(TestTables.B(6006, 6, 1, size: 2, isWay: 1, guards: 1, getPeople: 10));
        TestTables.Install<WalledCity.Game.Resources.buildingAsset, WalledCity.Game.Resources.buildingProperty>(rows);
    }
}
