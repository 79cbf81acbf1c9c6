using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Content;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>
/// A new player's first level on the shipped tables: the chapter opens, the level's tasks are set, the houses, road
/// pieces and residents the player places count, and finishing them raises the level.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class NewPlayerTaskTests : TaskHarness
{
    public NewPlayerTaskTests()
    {
        Shipped<buildingAsset, buildingProperty>();
        Shipped<house_needAsset, house_needProperty>();
        Shipped<itemAsset, itemProperty>();
        Shipped<serviceAsset, serviceProperty>();
        Shipped<city_mapAsset, city_mapProperty>();
        Shipped<up_levelAsset, up_levelProperty>();
        Shipped<taskAsset, taskProperty>();
    }

    private static void Shipped<T, R>() where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty =>
        TestTables.Install<T, R>(WorldContentTests.Rows<T, R>());

    [Fact]
    public void NewGame_ShowsLevel1sTasks_PlacingWhatTheyAskCountsIt_AndFinishingThemRaisesTheLevel()
    {
        Role.InitRoleInfo();
        var tasks = StartTasks();
        tasks.EnterNextChapter();
        Assert.Equal((TaskManager.ChapterPanel, 1), (SceneManager.LastWindow, (int)SceneManager.LastWindowArgs[0]!));
        var level1 = taskAsset.instance!.GetLvTaskList(1).Select(t => t.event_method).ToList();
        Assert.Equal(level1, TaskRecord.finishTask.Keys);
        Assert.Equal("BuildingHouseTask", level1[0]);

        // A street first, then the house the first task asks for: placing it counts it.
        for (int x = 10; x < 19; x++) PlaceItem(2001, x, 12);
        var houses = new List<House> { Place<House>(6001, 11, 11) };
        Drain();
        Assert.Equal(1, Task("BuildingHouseTask").currentCount);

        houses.Add(Place<House>(6001, 14, 11));
        houses.Add(Place<House>(6001, 17, 11));
        foreach (var house in houses) house.AddPeople(house.moveToPeople);
        Drain();
        Assert.All(TaskRecord.finishTask.Values, t => Assert.True(t.isFinish, $"task {t.id}: {t.currentCount}/{t.maxCount}"));

        RunTimersFor(2100);

        Assert.Equal(2, Role.level);
        Assert.Equal((TaskManager.UpgradePanel, 2), (SceneManager.LastWindow, (int)SceneManager.LastWindowArgs[0]!));
        Assert.Equal(taskAsset.instance!.GetLvTaskList(2).Select(t => t.event_method), TaskRecord.finishTask.Keys);
    }
}
