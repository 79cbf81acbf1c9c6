/*
 * Exercises how a task's progress and completion respond to events and to the state of the city.
 * Each test installs its own rows, starts the controller through the harness, posts events by kind
 * name, and reads the task's entry from the record. Post drains the queue at once, while events
 * raised by placing buildings wait for an explicit Drain. Some tests also watch whether the
 * record's file is written, because kinds differ in when they save. Most set-ups include a task
 * that stays unfinished, so that the level does not complete under the test.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>The completion rule of each task style, and the kinds whose rule looks at the city.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class TaskKindTests : TaskHarness
{
    /// <summary>Events are written "a,b,c" per event, "-" for an event without arguments; '|' separates events.</summary>
    public static TheoryData<string, string, int, int, int, int, bool> Styles => new()
    {
        // kind, events, max, all_level, city, expected count, finished
        { "BuildingWayTask", "-|-|-", 3, 0, 0, 3, true },
        { "BuildingWayTask", "-|-|-|-", 3, 0, 0, 3, true },
        { "BuildingWayTask", "-|-|-", 0, 0, 0, 3, false },
        { "BuildingHouseTask", "1|36|1", 3, 1, 0, 2, false },
        { "BuildingHouseTask", "-", 3, 1, 0, 0, false },
        { "PlantCropTask", "15001|15003|15001", 5, 1, 0, 2, false },
        { "BuildCourtyardTask", "6001|6005", 2, 7, 0, 1, false },
        { "BuildEnvironmentCountTask", "4|3|4", 2, 4, 0, 2, true },
        { "BuildBuildingsCountTask", "6001|6005|6001", 2, 6001, 0, 2, true },
        { "BuildBuildingsCountTask1", "6003|6001", 3, 6001, 0, 1, false },
        { "MovePeopleTask", "60|70", 100, 0, 0, 100, true },
        { "MovePeopleTask", "60", 100, 0, 0, 60, false },
        { "MovePeopleTask", "-", 100, 0, 0, 0, false },
        { "ProcessAssignCountFood", "10014,40|10001,500|10014,70", 100, 10014, 0, 100, true },
        { "GiveGiftToCityTask", "102,10014,30|103,10014,30|102,10015,30", 50, 10014, 102, 30, false },
        { "TradingPostSellTask", "102,10001,120", 100, 10001, 102, 100, true },
        { "TrainedSoldiersCountTask", "20002,15|20001,15", 20, 20001, 0, 15, false },
        { "CollectTaxesCountTask", "7|8", 10, 0, 0, 10, true },
        { "CerealsHouseTask", "-", 1, 0, 0, 0, true },
        { "PlantPlumTreeTask", "3|4", 1, 4, 0, 0, true },
        { "PlantPlumTreeTask", "3", 1, 4, 0, 0, false },
        { "BuildBuildingsTask", "6005", 1, 6001, 0, 0, true },
        { "BuildBuildingsTask2", "6002", 1, 6001, 0, 0, false },
        { "BuildBridgeBuildingsTask", "2|1", 1, 1, 0, 0, true },
        { "TradingPostTask", "103|102", 1, 0, 102, 0, true },
        { "BuildTheWonderTask", "25002|25001", 4, 25001, 0, 4, true },
        { "BuildwaterwheelTask", "-", 1, 0, 0, 0, true },
        { "ClickAdvertising", "-|0", 2, 0, 0, 2, true },
    };

    /// <summary>
    /// Counting kinds add the amount of a matching event and stop at the maximum. For
    /// ProcessAssignCountFood with maximum 100, 40 is added, the 500 of item 10001 is ignored, and
    /// 70 more would make 110, so the count ends at 100. A maximum of 0 still counts but does not
    /// finish.
    /// </summary>
    [Theory]
    [MemberData(nameof(Styles))]
    public void EachStyle_CountsOnlyTheEventsItsTestAccepts(string kind, string events, int max, int allLevel, int city,
        int count, bool finished)
    {
        // The second task stays unfinished and keeps level 1 open. It must be of another kind,
        // because the record holds one entry per kind name.
        InstallTasks(T(1, 1, kind, max, allLevel, city), T(2, 1, "CerealsHouseTask" == kind ? "BuildingTowerTask" : "CerealsHouseTask"));
        // House 6005 is of courtyard family 7, house 6001 of none.
        buildingAsset.instance!.GetProperty(6005)!.the_same = 7;
        StartTasks();

        // Each event is posted and drained on its own: "102,10014,30|103,10014,30" becomes two
        // posts of three integers, and "-" becomes a post with an empty argument list.
        foreach (var e in events.Split('|'))
            Post(kind, e == "-" ? [] : e.Split(',').Select(n => (object?)int.Parse(n)).ToArray());

        // Both values are needed, since some kinds finish with a count of 0, and
        // BuildTheWonderTask jumps to its maximum of 4 on the one event that names building 25001.
        Assert.Equal((count, finished), (Task(kind).currentCount, Task(kind).isFinish));
    }

    [Fact]
    public void RejectedAndIgnoredEvents_WriteNothing_WhileCountedOnesWriteAtOnce()
    {
        // The house task wants 3, so the house placed below and the one accepted event leave it at
        // 2, still open.
        InstallTasks(T(1, 1, "BuildingHouseTask", 3, allLevel: 1), T(2, 1, "BuildingTowerTask"), T(3, 1, "WaterCoverageHouseTask"));
        StartTasks();
        // Placing the house queues events that the house task counts. Draining them here keeps
        // their write out of the first measurement.
        Place(6001, 40, 40);
        Drain();

        Assert.False(WritesTaskRecord(() => Post("BuildingHouseTask", 36)));
        Assert.False(WritesTaskRecord(() => Post("BuildingHouseTask")));
        Assert.True(WritesTaskRecord(() => Post("BuildingHouseTask", 1)));
        // A scan that fails leaves the record alone: the house has no well.
        Assert.False(WritesTaskRecord(() => Post("WaterCoverageHouseTask")));
        Assert.True(WritesTaskRecord(() => Post("BuildingTowerTask")));
        // The task finished on the previous post, so a repeat changes nothing and the file stays
        // absent.
        Assert.False(WritesTaskRecord(() => Post("BuildingTowerTask")));
    }

    [Fact]
    public void HouseScans_CompleteInACityWithoutHouses_AndWaitForEveryHouseOtherwise()
    {
        InstallTasks(T(1, 1, "WaterCoverageHouseTask"), T(2, 1, "FaneCoverageTask"), T(3, 1, "AllHouseUpLevelTask", allLevel: 2),
            T(4, 1, "AcrobaticsCoverageTask"), T(5, 1, "BuildingTowerTask"));
        StartTasks();
        // With no houses there is nothing that can fail the scan, so the first event completes it.
        Post("WaterCoverageHouseTask");
        Assert.True(Task("WaterCoverageHouseTask").isFinish);

        // The two houses are of level 1 and level 2, so a wanted level of 2 fails on the first of
        // them alone.
        Place(6001, 40, 40);
        Place(6005, 50, 50);
        Drain();
        Post("FaneCoverageTask");
        Post("AllHouseUpLevelTask");
        Assert.False(Task("FaneCoverageTask").isFinish);
        Assert.False(Task("AllHouseUpLevelTask").isFinish);

        // House 6001 is of level 1 below the wanted 2; once only the level-2 house is left the scan holds.
        Demolish(Record.mHouses.Values.First(h => h.build_id == 6001));
        Drain();
        Post("AllHouseUpLevelTask");
        Assert.True(Task("AllHouseUpLevelTask").isFinish);
    }

    [Fact]
    public void GuardScans_LookAtTheNeedFlagsOfTheBuildingsThatNeedTheService()
    {
        InstallTasks(T(1, 1, "WatchtowerCoverageTask"), T(2, 1, "SkookumHouseCoverageTask"), T(3, 1, "BuildingTowerTask"));
        StartTasks();
        var house = Add(Record.mHouses, 900, 6001);
        var bare = Add(Record.mWarehouses, 901, 6004);
        // The house gets opposite values in its two flags so that the two scans must end
        // differently; if both read the same flag in the same way, the assertions below could not
        // both hold.
        house.isNeedTower = true;
        house.isNeedWatchtower = false;
        bare.isNeedTower = bare.isNeedWatchtower = false;

        Post("WatchtowerCoverageTask");
        Post("SkookumHouseCoverageTask");

        Assert.True(Task("WatchtowerCoverageTask").isFinish);
        Assert.False(Task("SkookumHouseCoverageTask").isFinish);
    }

    [Fact]
    public void TalliesAndStates_ReadTheCity_AndOnlyTalliesWriteEveryTime()
    {
        // NeedCountHouseToLvTask takes the house level from all_level and the number of houses
        // from the maximum: two houses of level 2.
        InstallTasks(T(1, 1, "NeedCountHouseToLvTask", 2, allLevel: 2), T(2, 1, "CityHaveAssignPeople", 30),
            T(3, 1, "TradePartnerCountTask", 2), T(4, 1, "AndCityAlignTask", cityId: 103), T(5, 1, "BuildingTowerTask"));
        StartTasks();
        Hub.mCitys.InitCityData();
        Add(Record.mHouses, 900, 6005);
        Add(Record.mHouses, 901, 6001);

        // Only house 6005 reaches level 2, giving 1 of 2. The file is written although the task
        // stays open.
        Assert.True(WritesTaskRecord(() => Post("NeedCountHouseToLvTask")));
        Assert.Equal((1, false), (Task("NeedCountHouseToLvTask").currentCount, Task("NeedCountHouseToLvTask").isFinish));
        Add(Record.mHouses, 902, 6005);
        Post("NeedCountHouseToLvTask");
        Assert.True(Task("NeedCountHouseToLvTask").isFinish);

        // The count follows Role.max_people rather than the event. At 12 of 30 it changes in
        // memory without a write; at 45 it is cut to 30, finishes and is written.
        Role.max_people = 12;
        Assert.False(WritesTaskRecord(() => Post("CityHaveAssignPeople")));
        Assert.Equal(12, Task("CityHaveAssignPeople").currentCount);
        Role.max_people = 45;
        Assert.True(WritesTaskRecord(() => Post("CityHaveAssignPeople")));
        Assert.Equal((30, true), (Task("CityHaveAssignPeople").currentCount, Task("CityHaveAssignPeople").isFinish));

        // Clearing the trade flag of the whole list first makes city 102 the one partner, whatever
        // the initial city data holds.
        foreach (var c in Hub.mCitys.Citys.Values) c.isTrade = 0;
        Hub.mCitys.Citys[102].isTrade = 1;
        Post("TradePartnerCountTask");
        Assert.Equal(1, Task("TradePartnerCountTask").currentCount);

        // The posted 129 is not the task's city 103, so the result can only come from the relation
        // stored for 103.
        Hub.mCitys.Citys[103].relation = 0;
        Post("AndCityAlignTask", 129);
        Assert.False(Task("AndCityAlignTask").isFinish);
        Hub.mCitys.Citys[103].relation = 1;
        Post("AndCityAlignTask", 129);
        Assert.True(Task("AndCityAlignTask").isFinish);
    }

    [Fact]
    public void TradePartner_GoesToTheSaveQueueWheneverItsCityExists_AndCompletesOnTrade()
    {
        InstallTasks(T(1, 1, "TradePartnerTask", cityId: 102), T(2, 1, "BuildingTowerTask"));
        StartTasks();
        // The city list is still empty here, so the event finds no city 102 and leaves the record
        // unmarked.
        Post("TradePartnerTask", 102);
        Assert.False(IsMarked(TaskRecord));

        Hub.mCitys.InitCityData();
        Hub.mCitys.Citys[102].isTrade = 0;
        // Earlier marks are dropped so that the mark checked below comes from this post. The
        // record is queued for a later save, not written at once, even though the city does not
        // trade yet.
        ClearMarks();
        Assert.False(WritesTaskRecord(() => Post("TradePartnerTask", 102)));
        Assert.True(IsMarked(TaskRecord));
        Assert.False(Task("TradePartnerTask").isFinish);

        Hub.mCitys.Citys[102].isTrade = 1;
        // An event without arguments is enough, because the city is found through the task row's
        // own city_id.
        Post("TradePartnerTask");
        Assert.True(Task("TradePartnerTask").isFinish);
        Assert.Contains("进来了", Logged(LogLevel.Error));
    }

    /// <summary>
    /// The task asks for 500 of item 10009, yet at level 31 both an empty event and one with 5 of
    /// item 10001 finish it. At level 12 the empty event does not.
    /// </summary>
    [Theory]
    [InlineData(31, false, true)]
    [InlineData(31, true, true)]
    [InlineData(12, false, false)]
    public void RiceAtLevel31_CompletesOnAnyEvent_WithoutWritingTheRecord(int level, bool withArgs, bool finished)
    {
        InstallTasks(T(1, level, "YieldCountRiceTask", 500, allLevel: 10009), T(2, level, "BuildingTowerTask"));
        StartTasks(level);
        bool wrote = WritesTaskRecord(() => Post("YieldCountRiceTask", withArgs ? [10001, 5] : []));

        Assert.Equal(finished, Task("YieldCountRiceTask").isFinish);
        Assert.False(wrote);
    }

    [Fact]
    public void WonderFinish_WithoutArguments_CompletesOnlyOnceTheGateWallIsFinished()
    {
        InstallTasks(T(1, 1, "BuildWonderFinishTask", 3, allLevel: 25001), T(2, 1, "BuildingTowerTask"));
        StartTasks();
        Post("BuildWonderFinishTask");
        Assert.False(Task("BuildWonderFinishTask").isFinish);

        // The gate wall has build id 31029 while the row names 25001, so this path goes by the
        // wall's finished state, not by the row's id. Finishing also lifts the count to the
        // maximum of 3.
        Hub.mWonders.gateWall = new DataWonders.Wonders { buildId = 31029, isFinish = true };
        Post("BuildWonderFinishTask");

        Assert.Equal((3, true), (Task("BuildWonderFinishTask").currentCount, Task("BuildWonderFinishTask").isFinish));
    }

    [Fact]
    public void PlacingAHouse_ThroughTheMap_CountsTheHouseTask()
    {
        InstallTasks(T(1, 1, "BuildingHouseTask", 2, allLevel: 1), T(2, 1, "BuildBuildingsTypeTask", allLevel: 6003),
            T(3, 1, "BuildingTowerTask"));
        StartTasks();

        Place(6001, 40, 40);
        Place(6003, 50, 50);
        // Placing only queues the events, so the counts are read after the drain. House 6001 gives
        // 1 of 2, and building 6003 completes the type task without counting as a house.
        Drain();

        Assert.Equal((1, false), (Task("BuildingHouseTask").currentCount, Task("BuildingHouseTask").isFinish));
        Assert.True(Task("BuildBuildingsTypeTask").isFinish);
    }
}
