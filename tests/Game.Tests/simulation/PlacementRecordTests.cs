/*
 * Checks what placing, moving and removing a building does to the city records, the posted tasks
 * and the coverage cells. The constructor extends the building table and installs a wonder row,
 * since the tests depend on both. Tests then go through Place or SceneEditorManager.CreateBuild
 * and read the result from Hub, Role or the posted events. Some paths use static state on
 * BataManager and EditorStatePanel, which is set or cleared before use.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

[Collection(CityRecordsCollection.Name)]
public sealed class PlacementRecordTests : SimulationHarness
{
    public PlacementRecordTests()
    {
        // The installed rows are copied and extended, so the standard buildings remain available
        // beside the two added decorations. Installing the list on its own would drop them.
        var rows = buildingAsset.instance!.ProList.ToList();
        rows.Add(TestTables.B(23101, 23, 5, beautify: 1));
        var run = TestTables.B(23102, 23, 6, beautify: 1);
        run.is_continuous = 1;
        rows.Add(run);
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        Install<marvellousSpectacleAsset, marvellousSpectacleProperty>(
            [new marvellousSpectacleProperty { Only_id = Wonder.ToString(), max_stage = 2, need_time = [600, 900] }]);
        // The refresh list is static, so entries from an earlier test would break the single-entry
        // check.
        EditorStatePanel.NeedUpdate.Clear();
    }

    private static void Install<TTable, TRow>(List<TRow> rows) where TTable : YTemplateAsset<TTable, TRow>, new() where TRow : BaseAssetProperty =>
        TestTables.Install<TTable, TRow>(rows);

    /// <summary>
    /// The record's exact type is compared, so a subclass would fail. The work flag says whether
    /// totalTime comes from the row's yield_time; records without work data keep 0.
    /// </summary>
    [Theory]
    [InlineData(6001, typeof(House), false)]
    [InlineData(6042, typeof(Kiln), true)]
    [InlineData(6099, typeof(Building), false)]
    [InlineData(22001, typeof(InfantryCamp), true)]
    public void Building_GetsTheRecordOfItsKind_AndProducersTheirWorkData(int buildId, Type kind, bool work)
    {
        var building = Place(buildId, 20, 20)!;

        Assert.Equal(kind, building.GetType());
        Assert.Equal(work ? RecordTables.Building(buildId)!.yield_time : 0, building.totalTime);
    }

    [Fact]
    public void Decorations_PostTheirTasks_ByHowTheyAreLaid()
    {
        Place(23101, 20, 20);
        Place(23102, 22, 22);

        // Both decorations post this task, with 5 and 6 from their rows. Only the row that is not
        // continuous posts BuildEnvironmentCountTask, while the continuous one posts
        // BuildCourtyardTask with its building id.
        Assert.Equal([[5], [6]], Posted("PlantPlumTreeTask"));
        Assert.Equal([5], Posted("BuildEnvironmentCountTask").Single());
        Assert.Equal([23102], Posted("BuildCourtyardTask").Single());
    }

    [Fact]
    public void RemovingADecoration_PutsItsCellOnTheEditorsRefreshListOnce()
    {
        var point = SceneEditorManager.instance.CreateBuild(23101, Cell(20, 20).X, Cell(20, 20).Y)!;

        BataManager.ClearSceneObjectAndData(point);
        // The second removal of the same point must not add its cell again.
        BataManager.ClearSceneObjectAndData(point);

        Assert.Single(EditorStatePanel.NeedUpdate);
    }

    [Fact]
    public void Wonder_StartsItsFirstStage_AndItsWorkersLeaveTheIdlePeople()
    {
        Role.people = 10;

        var point = SceneEditorManager.instance.CreateBuild(Wonder, Cell(30, 30).X, Cell(30, 30).Y)!;

        var wonder = Hub.mWonders.mWondersDict[point.id];
        // Stages count from 1, so index 1 takes the first need_time, 600. The wonder's 4 workers
        // come out of the 10 idle people, leaving 6.
        Assert.Equal((1, 600, 4), (wonder.index, wonder.totalTime, wonder.worker));
        Assert.Equal(6, Role.people);
    }

    [Fact]
    public void TradingPost_UsesTheChosenCityOnce()
    {
        Hub.mCitys.InitCityData();
        // The chosen city is handed over through this static field. Placing a trading post
        // consumes it and sets it back to 0, so it has to be set again before each placement.
        BataManager.mCityId = 102;
        var first = SceneEditorManager.instance.CreateBuild(21001, Cell(10, 10).X, Cell(10, 10).Y)!;
        Assert.Equal(0, BataManager.mCityId);
        Assert.IsType<TradingPost>(Hub.mAllBuilding[first.id]);

        BataManager.mCityId = 102;
        var second = SceneEditorManager.instance.CreateBuild(21001, Cell(20, 20).X, Cell(20, 20).Y)!;

        // A city takes one trading post. The second placement still returns a scene point but gets
        // no building record, logs the refusal, and clears the choice all the same.
        Assert.False(Hub.mAllBuilding.ContainsKey(second.id));
        Assert.Contains(Logged(), l => l == "这个城市已经建造了");
        Assert.Equal(0, BataManager.mCityId);
    }

    [Fact]
    public void MovedBuilding_IsEvaluatedAgain_AndTheTenCoverageTasksCheck()
    {
        var house = Place<House>(6001, 20, 20);
        ClearPosted();

        BataManager.ChangeSceneObjectAndData(BuildGridManager.Get(house.id)!);

        // The order matters as well as the names. The water task does not end in CoverageTask, so
        // the filter names it separately.
        Assert.Equal(
        [
            "WaterCoverageHouseTask", "DrugstoreCoverageTask", "WatchtowerCoverageTask", "SkookumHouseCoverageTask",
            "FaneCoverageTask", "RamieShopCoverageTask", "AcupunctureCoverageTask", "PorcelainShopCoverageTask",
            "DaoistShrineCoverageTask", "AcrobaticsCoverageTask",
        ], PostedNames().Where(n => n.EndsWith("CoverageTask", StringComparison.Ordinal) || n == "WaterCoverageHouseTask"));
    }

    [Fact]
    public void BuildingAboutToMove_WithdrawsItsCoverage()
    {
        var well = Place(6017, 20, 20)!;
        var cells = Hub.mDataRegionInfo;
        var game = GameOf(20, 20);
        // The count is taken as a number before the call, because the call empties the well list.
        // Asserting it was 1 proves there was coverage to withdraw.
        int before = cells.InfoDict.TryGetValue(game, out var cell) ? cell.well.Count : 0;

        BataManager.ChangeSceneObjectOldData(well.id, 6017, 0, 0);

        Assert.Equal(1, before);
        Assert.Empty(cells.InfoDict[game].well);
    }
}
