/*
 * Runs the steps of Player.CityThread, singly or as a whole pass, and judges them by the events
 * posted, the record fields changed and the records marked. A test puts its records in place, sets
 * the clock with At, clears what the setup itself posted or marked, then runs a step and reads the
 * result. Times are in seconds, and a deadline counts as reached at its exact second. The clock
 * must be set before InitData, because a crop cycle starts at the current time.
 */
using System.Collections;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>
/// Sharing a collection keeps xUnit from running this class in parallel with the other classes in
/// it.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class FirstLoopTests : SimulationHarness
{
    // The 27 producing kinds in the order the first loop tests them (clay fifth, the others from step 7 on).
    public static readonly string[] YieldKinds =
    [
        "mClays", "mKilns", "mLacquerwares", "mLoggingCamps", "mSpinnings", "mSaltMines", "mHuntsmanTents",
        "mFishingPorts", "mQuarrys", "mCopperFurnaces", "mIronFurnaces", "mSteelFurnaces", "mPaperMakers",
        "mMintages", "mPrintWorkss", "mBrassWarePlants", "mJadeWarePlants", "mConfucianTemples", "mLevyDutys",
        "mShopWeaponss", "mLaborCampss", "mInfantryCamps", "mArcherCamps", "mCavalrymanCamps", "mChariotCamps",
        "mCatapultCamps", "mWallSoldierCamps",
    ];

    /// <summary>
    /// Events used to compare the order of a pass; others posted along the way are filtered out.
    /// The names must match the posted ones letter for letter, odd spellings included.
    /// </summary>
    private static readonly string[] Watched =
    [
        "HouseCantTaxes", "WheatGrowState", "CropResYield", "CropsCantHarvestEvent", "MarchEndEvent",
        "MillYeildFoodQueue", "ProcessAssignCountFood", "MillYeildFood", "BuildingStatusEvent", "CityDataAidEvent",
        "Midseason",
    ];

    /// <summary>A city where every step of the first loop has something due at <see cref="CityRecordsHarness.Now"/>.</summary>
    private Mill CityWithEverythingDue()
    {
        // One resident is enough, but needed: an empty house does not fall due for tax.
        var house = Add(Record.mHouses, 1, 6001);
        house.people_count = 1;
        house.taxesNeedTime = 60;
        // Starts the wheat 700 seconds back with a cycle of 600, so it is ripe once the clock
        // returns to Now and posts all three crop events in a single pass.
        At(Now - 700);
        Player.dataWheat.InitData(600);
        At(Now);
        // With no start time set, the march was due at second 10, long before Now.
        Hub.mDataMarch.mMarchs.Add(new DataMarch.March { type = 1, totalTime = 10 });
        var mill = Add(Record.mMills, 2, 6004);
        mill.ItemInfos.Add(new Mill.ItemInfo { id = 10009, num = 5, one_time = 1 });
        Working(Add(Record.mClays, 101, 6040));
        // The aid step runs between the clay and the kiln steps, so this request's event splits
        // the three building events and shows where each one falls.
        Hub.mDataAid.Aids.Add(new DataAid.Aid { cityId = 102, endTime = 1 });
        Working(Add(Record.mKilns, 102, 6042));
        Working(Add(Record.mWallSoldierCamps, 103, 22001));
        // Drops whatever the setup posted, so that only the pass under test is compared.
        ClearPosted();
        return mill;
    }

    /// <summary>
    /// Makes a batch that lasts one second and is therefore finished by the time the pass runs.
    /// </summary>
    private static void Working(Building building)
    {
        building.isWork = 1;
        building.totalTime = 1;
    }

    [Fact]
    public void FirstPass_RunsItsStepsInTheirFixedOrder()
    {
        CityWithEverythingDue();

        Player.CityThread();

        // The first BuildingStatusEvent is the clay's, ahead of the aid event; the kiln and the
        // wall soldier camp follow after it.
        Assert.Equal(
        [
            "HouseCantTaxes", "WheatGrowState", "CropResYield", "CropsCantHarvestEvent", "MarchEndEvent",
            "MillYeildFoodQueue", "ProcessAssignCountFood", "MillYeildFood", "BuildingStatusEvent", "CityDataAidEvent",
            "BuildingStatusEvent", "BuildingStatusEvent", "Midseason",
        ], PostedNames(Watched));
        // The names alone cannot tell the three apart, so their ids are compared. The cast
        // unboxes, which works only if the event carries a long.
        Assert.Equal([101L, 102L, 103L], Posted("BuildingStatusEvent").Select(a => (long)a[0]!));
    }

    [Fact]
    public void StepThatThrows_EndsThePass_TheEarlierStepsStay_AndTheLoopGoesOn()
    {
        var mill = CityWithEverythingDue();
        // Makes the mill step throw, which comes after the march step and before the buildings.
        mill.ItemInfos = null!;
        var loop = new CityLoop(Player.CityThread);

        loop.Advance(0);

        // The list ends at the last step before the mill. What those steps did is kept, not rolled
        // back.
        Assert.Equal(["HouseCantTaxes", "WheatGrowState", "CropResYield", "CropsCantHarvestEvent", "MarchEndEvent"], PostedNames(Watched));
        Assert.Single(Logged(), l => l.StartsWith("报错=", StringComparison.Ordinal));
        mill.ItemInfos = new();
        ClearPosted();
        loop.Advance(0.1);
        // The failed pass never reached these buildings, so they are still due and finish in the
        // next one.
        Assert.Equal([101L, 102L, 103L], Posted("BuildingStatusEvent").Select(a => (long)a[0]!));
    }

    [Fact]
    public void EveryProducingKind_IsTestedInItsStep_AndABatchEndsOnceWhenItsTimeHasRun()
    {
        var ids = new List<long>();
        for (int i = 0; i < YieldKinds.Length; i++)
        {
            // Finds each kind's dictionary by field name. Its second type argument is the concrete
            // building class, so the created building fits the dictionary it is added to.
            var kind = (IDictionary)typeof(DataHaveBuildingInfo).GetField(YieldKinds[i])!.GetValue(Record)!;
            var building = (Building)Activator.CreateInstance(kind.GetType().GetGenericArguments()[1])!;
            // Ids run from 500 to 526 in the order of YieldKinds, so the ids in the events reveal
            // the order in which the kinds were tested.
            building.id = 500 + i;
            building.isWork = 1;
            building.startTime = 1000;
            building.totalTime = 60;
            kind.Add(building.id, building);
            ids.Add(building.id);
        }
        ClearPosted();

        // The batches started at 1000 and take 60 seconds, so 1059 is one second too early.
        At(1059);
        Player.CityThread();
        Assert.Empty(Posted("BuildingStatusEvent"));

        At(1060);
        Player.CityThread();
        // A later pass must not report the batches again; the comparison below would fail on any
        // repeated id.
        At(1200);
        Player.CityThread();

        Assert.Equal(ids, Posted("BuildingStatusEvent").Select(a => (long)a[0]!));
        Assert.True(IsMarked(Record));
    }

    /// <summary>
    /// With a period of 60, second 60 is due and 59 is not. No people means no tax however long it
    /// takes, and a house already due is not announced again.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 60, false, true)]
    [InlineData(1, 0, 59, false, false)]
    [InlineData(0, 0, 100_000, false, false)]
    [InlineData(3, 0, 100_000, true, false)]
    public void House_FallsDueForTax_OnlyWithPeople_OnceItsPeriodHasRun(int people, long start, long elapsed, bool alreadyDue, bool posts)
    {
        var house = Add(Record.mHouses, 7, 6001);
        house.people_count = people;
        house.startTime = start;
        house.taxesNeedTime = 60;
        house.isTaxes = alreadyDue;
        // Clears the marks left by the setup, so that a mark found later comes from the tax step:
        // it marks the record only when a house newly falls due.
        ClearMarks();

        At(start + elapsed);
        Player.UpdateHouseTaxes();

        Assert.Equal(posts ? 1 : 0, Posted("HouseCantTaxes").Count);
        Assert.Equal(posts || alreadyDue, house.isTaxes);
        Assert.Equal(posts, IsMarked(Record));
    }

    [Fact]
    public void DueHouse_PaysItsBandsTaxOnCollection_AndItsPeriodRestarts()
    {
        Road(10, 11);
        var house = Place<House>(6001, 10, 10);
        house.AddPeople(3);
        int gold = Role.gold;

        At(Now + 60);
        Player.UpdateHouseTaxes();
        Assert.Equal([house.id], Posted("HouseCantTaxes").Single());
        Assert.Null(house.CanCollectTaxes());
        int paid = house.CollectTaxes();

        Assert.Equal(10, paid);
        Assert.Equal(gold + 10, Role.gold);
        Assert.False(house.isTaxes);
        Assert.Equal(Now + 60, house.startTime);
        // Collecting at Now + 60 restarted the period, so the next tax is due at Now + 120. At one
        // second before that, the only event is still the first one.
        At(Now + 119);
        Player.UpdateHouseTaxes();
        Assert.Single(Posted("HouseCantTaxes"));
    }

    /// <summary>
    /// A 600-second cycle begun at 1000 gains a stage per 100 seconds up to stage 4 at 1400, then
    /// stays there until the whole cycle is over at 1600. A cycle of 601 ripens at 1601. A clock
    /// before the start gives -1.
    /// </summary>
    [Theory]
    [InlineData(600, 1000, 0)]
    [InlineData(600, 1099, 0)]
    [InlineData(600, 1100, 1)]
    [InlineData(600, 1200, 2)]
    [InlineData(600, 1300, 3)]
    [InlineData(600, 1400, 4)]
    [InlineData(600, 1599, 4)]
    [InlineData(600, 1600, 5)]
    [InlineData(601, 1400, 4)]
    [InlineData(601, 1600, 4)]
    [InlineData(601, 1601, 5)]
    [InlineData(600, 999, -1)]
    public void CropCycle_ReachesTheStageOfItsClock(int cycle, long now, int stage)
    {
        At(1000);
        Player.dataWheat.InitData(cycle);

        At(now);
        Player.UpdateResourceYield();

        Assert.Equal(stage, Player.dataWheat.index);
        Assert.Equal(stage == 5, Player.dataWheat.isFinish);
    }

    [Fact]
    public void CropStages_PostTheirEvents_AndARipeCropWaitsSilently()
    {
        At(1000);
        Player.dataRice.InitData(600);
        // Clears the setup's events, so the first update alone accounts for the pair expected
        // next, posted on entering stage 0.
        ClearPosted();

        Player.UpdateResourceYield();
        Assert.Equal(["WheatGrowState", "CropResYield"], PostedNames());
        Assert.All(Posted(), e => Assert.Equal(CropType.Rice, e.Args[0]));
        ClearPosted();

        // Jumps from stage 0 straight to 5. The stages in between are not replayed: the usual pair
        // is posted once, followed by the harvest event.
        At(1600);
        Player.UpdateResourceYield();
        Assert.Equal(["WheatGrowState", "CropResYield", "CropsCantHarvestEvent"], PostedNames());
        ClearPosted();

        // Long after ripening, repeated updates post nothing, because events come with a change of
        // stage and not with each pass.
        At(5000);
        Player.UpdateResourceYield();
        Player.UpdateResourceYield();
        Assert.Empty(Posted());
    }

    [Fact]
    public void NineCrops_AreWalkedInPlotChildTypeOrder_AndCarryTheirEventNumbering()
    {
        At(1000);
        // Starts all nine crops at the same second, so one update moves each of them and the event
        // order shows the order of the walk.
        for (int child = 1; child <= 9; child++) Hub.GetCropGrowUp(child)!.InitData(600);
        ClearPosted();

        Player.UpdateResourceYield();

        Assert.Equal(
            [CropType.Wheat, CropType.Ramie, CropType.Cabbage, CropType.LacquerTree, CropType.Tea, CropType.Silkworm, CropType.Soya, CropType.Millet, CropType.Rice],
            Posted("CropResYield").Select(a => (CropType)a[0]!));
        // The plot child type differs from the order listed here: Soya stands fourth but maps to
        // 7, and LacquerTree stands fifth but maps to 4.
        Assert.Equal(
            [(CropType.Wheat, 1), (CropType.Ramie, 2), (CropType.Cabbage, 3), (CropType.Soya, 7), (CropType.LacquerTree, 4), (CropType.Tea, 5), (CropType.Silkworm, 6), (CropType.Millet, 8), (CropType.Rice, 9)],
            new[] { CropType.Wheat, CropType.Ramie, CropType.Cabbage, CropType.Soya, CropType.LacquerTree, CropType.Tea, CropType.Silkworm, CropType.Millet, CropType.Rice }
                .Select(t => (t, CropTypes.ToFieldChildType(t))));
    }

    [Fact]
    public void PlotsOfADemolishedFarm_Wither_StayWitheredThroughTheCycle_AndANewCycleRevivesThem()
    {
        // No farm with id 12345 is added, so the plot's parent cannot be found, which is what
        // makes it wither. Key 1 in mCrops is the child type of wheat.
        var plot = new DataCrop.CropInfo { id = 900, build_id = 15001, parent_id = 12345 };
        Hub.mDataCrop.mCrops[1] = [plot];
        var wheat = Player.dataWheat;

        wheat.index = 1;
        Player.WheatGrowState([CropType.Wheat]);
        Assert.Equal(1, plot.state);

        wheat.index = 3;
        Player.WheatGrowState([CropType.Wheat]);
        // State 1 means withered. The plot's index stays at 0 although the crop has reached stage
        // 3.
        Assert.Equal((1, 0), (plot.state, plot.index));

        // Stage 0 opens a new cycle and is the point where a withered plot returns to state 0.
        wheat.index = 0;
        Player.WheatGrowState([CropType.Wheat]);
        Assert.Equal((0, 0), (plot.state, plot.index));
        Assert.True(IsMarked(Hub.mDataCrop));
    }

    [Fact]
    public void PlotPastItsYoungStages_FollowsItsCrop_WithoutRolling()
    {
        // This plot's farm is missing as well, but at index 2 it is past the stages where that
        // matters, so it takes over the crop's stage 4 and keeps state 0.
        var plot = new DataCrop.CropInfo { id = 901, build_id = 15001, parent_id = 12345, index = 2 };
        Hub.mDataCrop.mCrops[1] = [plot];
        Player.dataWheat.index = 4;

        Player.WheatGrowState([CropType.Wheat]);
        // An empty argument list and an unknown crop number must neither throw nor change the
        // plot.
        Player.WheatGrowState([]);
        Player.WheatGrowState([99]);

        Assert.Equal((0, 4), (plot.state, plot.index));
    }

    [Fact]
    public void WeatherChange_IsCountedByGrowingCrops_NotByRipeOnes()
    {
        // Stage 4 is the last growing stage and stage 5 is ripe, so these two values sit on either
        // side of the limit.
        Player.dataWheat.index = 4;
        Player.dataTea.index = 5;

        Player.BeginWeatherVariations();

        Assert.Equal((1, 0), (Player.dataWheat.weather, Player.dataTea.weather));
    }

    [Fact]
    public void TwoMarchesDueTogether_AreHandledOnePerPass()
    {
        // Both marches are due at second 10. The long way back keeps the first from coming home
        // during the second update, which would otherwise post an event of its own.
        var first = new DataMarch.March { type = 1, totalTime = 10, backCityTime = 86400 };
        var second = new DataMarch.March { type = 2, totalTime = 10 };
        Hub.mDataMarch.mMarchs.AddRange([first, second]);
        At(100);

        Player.UpdateMarchQueue();
        Assert.True(first.isArrive);
        // The way back counts from the moment the march was due, 0 + 10, and not from the clock at
        // 100, so a late pass does not lengthen it.
        Assert.Equal(10, first.startTime);
        Assert.Contains(second, Hub.mDataMarch.mMarchs);

        // The second update reaches the type 2 march, which is removed from the list on arrival,
        // whereas the type 1 march stayed in it to travel back.
        Player.UpdateMarchQueue();
        Assert.DoesNotContain(second, Hub.mDataMarch.mMarchs);
        Assert.Equal(["MarchEndEvent", "MarchEndBeginAttackEvent"], PostedNames("MarchEndEvent", "MarchEndBeginAttackEvent"));
    }

    [Fact]
    public void ArrivedMarch_ComesHomeWhenItsWayBackIsOver()
    {
        var march = new DataMarch.March { type = 1, isArrive = true, startTime = 1000, backCityTime = 50 };
        Hub.mDataMarch.mMarchs.Add(march);

        // The way back began at 1000 and takes 50 seconds, so the march is still listed at 1049
        // and gone at 1050.
        At(1049);
        Player.UpdateMarchQueue();
        Assert.Single(Hub.mDataMarch.mMarchs);
        At(1050);
        Player.UpdateMarchQueue();

        Assert.Empty(Hub.mDataMarch.mMarchs);
        Assert.Same(march, Posted("MarchBackCityEvent").Single()[0]);
    }

    [Fact]
    public void ExpiredAidRequests_LeaveTheListOnePerPass()
    {
        // The requests run out at 1015 and 1005. The one listed second expires first, so the
        // events must follow expiry and not list order.
        Hub.mDataAid.Aids.AddRange([new DataAid.Aid { cityId = 102, startTime = 1000, endTime = 15 }, new DataAid.Aid { cityId = 103, startTime = 1000, endTime = 5 }]);

        At(1010);
        Player.UpdateCityDataAid();
        // One second before the remaining request expires, nothing more may be posted.
        At(1014);
        Player.UpdateCityDataAid();
        Assert.Equal([103], Posted("CityDataAidEvent").Select(a => ((DataAid.Aid)a[0]!).cityId));
        At(1015);
        Player.UpdateCityDataAid();

        Assert.Empty(Hub.mDataAid.Aids);
        Assert.Equal([103, 102], Posted("CityDataAidEvent").Select(a => ((DataAid.Aid)a[0]!).cityId));
    }
}
