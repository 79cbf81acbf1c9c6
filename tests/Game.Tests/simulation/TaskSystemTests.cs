/*
 * Follows a level from the binding of its tasks to the advance into the next one, and covers the
 * scripted steps of entering a city and beginning a chapter. Tests install rows, start the
 * controller and then finish tasks by posting events. The advance runs on a timer, so the tests
 * move the harness clock to either side of the 2 s mark and look at the role level, the last
 * window and the posted event names. ClearPosted is called where events from the set-up would
 * otherwise mix with the ones under test.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>Binding and registering the tasks of a level, the 2 s level advance, and the chapter steps.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class TaskSystemTests : TaskHarness
{
    [Fact]
    public void EveryKindOfTheEventList_IsBoundByItsName()
    {
        Assert.Equal(52, TaskEvent.Kinds.Distinct().Count());
        Assert.Equal(TaskEvent.Kinds.OrderBy(k => k), TaskManager.KindNames.OrderBy(k => k));
        // GetMethod with an empty type list finds only public methods without parameters, so
        // renaming a handler, hiding it or giving it a parameter fails here.
        foreach (var kind in TaskEvent.Kinds)
            Assert.NotNull(typeof(TaskManager).GetMethod(kind, Type.EmptyTypes));
    }

    [Fact]
    public void OnlyTheCurrentLevelsTasks_Listen_AndAnUnknownKindKeepsItsLevelOpen()
    {
        // Rows with init_one set to 1 have their event posted while the level is set up, so two
        // events are already queued after StartTasks.
        InstallTasks(T(1, 1, "BuildingWayTask", 2), T(2, 1, "NoSuchTask", initOne: 1), T(3, 2, "BuildRacelineCountTask", 1),
            T(4, 1, "CerealsHouseTask", initOne: 1));
        StartTasks();

        // The unknown kind keeps a null entry. The level 2 kind is bound as well, so binding
        // covers the whole table, while listening is limited to the current level.
        Assert.Null(Tasks.TaskActions["NoSuchTask"]);
        Assert.NotNull(Tasks.TaskActions["BuildRacelineCountTask"]);
        Assert.Equal(["NoSuchTask", "CerealsHouseTask"], PostedNames("NoSuchTask", "CerealsHouseTask"));
        Drain();
        Assert.True(Task("CerealsHouseTask").isFinish);

        // An event of another level's kind has no entry here and no listener.
        Post("BuildRacelineCountTask");
        Post("BuildingWayTask");
        Post("BuildingWayTask");
        Post("NoSuchTask");
        Assert.False(TaskRecord.finishTask.ContainsKey("BuildRacelineCountTask"));
        Assert.True(Task("BuildingWayTask").isFinish);
        Assert.False(Task("NoSuchTask").isFinish);
        // Five seconds is well past the 2 s advance, so staying at level 1 shows that the
        // unfinished unknown task holds the level open.
        RunTimersFor(5000);
        Assert.Equal(1, Role.level);
    }

    [Fact]
    public void AKindNamedTwiceInOneLevel_IsLoggedAndListenedToOnce()
    {
        // The maximums differ to show which row wins: after two posts the entry stands at 2 of 5,
        // not finished at 2 of 2. A doubled listener would give 4.
        InstallTasks(T(1, 1, "BuildingWayTask", 2), T(2, 1, "BuildingWayTask", 5), T(3, 1, "BuildingTowerTask"));
        StartTasks();

        Post("BuildingWayTask");
        Post("BuildingWayTask");

        Assert.Contains(Logged(LogLevel.Error), l => l.Contains("BuildingWayTask") && l.Contains("id[2]"));
        // The record keeps one entry, from the later row; each post counts once.
        Assert.Equal((2, 2, false), (Task("BuildingWayTask").id, Task("BuildingWayTask").currentCount, Task("BuildingWayTask").isFinish));
    }

    [Fact]
    public void FinishingTheLevel_RaisesIt2sLater_SavesIt_AndMovesTheListenersToTheNextLevel()
    {
        InstallTasks(T(1, 1, "BuildingWayTask", 1), T(2, 1, "BuildingTowerTask"),
            T(3, 2, "BuildingWayTask", 3), T(4, 2, "CerealsHouseTask", initOne: 1));
        StartTasks();
        Post("BuildingTowerTask");
        Post("BuildingWayTask");
        // Names posted at level 1 are dropped, so that the later check sees only what the advance
        // itself posts.
        ClearPosted();

        // The steps stop at 1.9 s and then 2.1 s, one on each side of the delay.
        RunTimersFor(1900);
        Assert.Equal(1, Role.level);
        RunTimersFor(200);

        Assert.Equal(2, Role.level);
        Assert.Equal((TaskManager.UpgradePanel, 2), (SceneManager.LastWindow, (int)SceneManager.LastWindowArgs[0]!));
        Assert.Equal(["CerealsHouseTask"], PostedNames("CerealsHouseTask"));
        Assert.Equal([3, 4], TaskRecord.finishTask.Values.Select(t => t.id));
        // BuildingWayTask exists at both levels. A count of exactly 1 shows that the new listener
        // works and the old one is gone.
        Post("BuildingWayTask");
        Assert.Equal(1, Task("BuildingWayTask").currentCount);

        Restart();
        Assert.Equal(2, Hub.mRoleInfo.level);
        Assert.Equal(2, Hub.mDataTask.currentLeve);
        // A fresh chapter object is read from its file, so the value cannot come from memory left
        // by the advance.
        var chapter = new DataChapter();
        Assert.True(chapter.ReadFile(string.Empty));
        Assert.Equal(2, chapter.chapter);
    }

    [Fact]
    public void TestLevel_MovesToTheAskedLevel2sLater_WithItsTasks_AndAskingForTheCurrentLevelDoesNothing()
    {
        InstallTasks(T(1, 1, "BuildingTowerTask"), T(2, 7, "BuildingWayTask", 4));
        var tasks = StartTasks();
        // Level 1 is already current, so no advance is scheduled and no window opens even after 3
        // s.
        tasks.TestLevel(1);
        RunTimersFor(3000);
        Assert.Null(SceneManager.LastWindow);

        tasks.TestLevel(7);
        RunTimersFor(1900);
        Assert.Equal(1, Role.level);
        RunTimersFor(200);

        Assert.Equal(7, Role.level);
        // The jump skips the levels between, and the record holds just the row of level 7.
        Assert.Equal(["BuildingWayTask"], TaskRecord.finishTask.Keys);
        Assert.Equal((TaskManager.UpgradePanel, 7), (SceneManager.LastWindow, (int)SceneManager.LastWindowArgs[0]!));
    }

    [Fact]
    public void AtTheLastLevel_FinishingItsTasks_LogsFullLevel_AndTheLevelStays()
    {
        // The harness level table ends at this level, so there is no next row to advance to.
        InstallTasks(T(1, Levels, "BuildingTowerTask"));
        StartTasks(Levels);

        Post("BuildingTowerTask");
        RunTimersFor(3000);

        Assert.Equal(Levels, Role.level);
        Assert.Contains(TaskManager.FullLevelLog, Logged(LogLevel.Info));
        Assert.Null(SceneManager.LastWindow);
    }

    [Fact]
    public void LeavingTheCity_AsTheLastTask_WaitsForTheNextEntry_WhichAdvancesTheLevel()
    {
        InstallTasks(T(1, 3, "ToOutsideTheCityTask"), T(2, 4, "BuildingTowerTask"));
        StartTasks(3);
        Post("ToOutsideTheCityTask");
        // For this kind, finishing the level's last task does not start the timer, so the level is
        // unchanged after 3 s.
        RunTimersFor(3000);
        Assert.Equal(3, Role.level);

        // A city entry before this one left a chapter record; this one runs the completion check.
        new DataChapter { chapter = 3 }.SaveFile();
        // The chapter file must be on disk before the city is entered again; without it the entry
        // counts as the first and opens the chapter window instead.
        WaitForWrites();
        LeaveCity();
        Drain();
        var tasks = StartTasks(3);
        // The finished flag is set by hand so that the entry check finds level 3 complete.
        TaskRecord.finishTask["ToOutsideTheCityTask"].isFinish = true;
        TaskRecord.finishTask.Remove("BuildingTowerTask");
        tasks.EnterNextChapter();
        // The entry itself opens nothing. The advance goes through the same 2 s timer, which is
        // due at exactly 2000 ms.
        Assert.Null(SceneManager.LastWindow);
        RunTimersFor(2000);

        Assert.Equal(4, Role.level);
    }

    [Fact]
    public void LevelAdvance_TiedToTheController_DoesNotHappenAfterTheCityIsLeft()
    {
        InstallTasks(T(1, 1, "BuildingTowerTask"));
        StartTasks();
        Post("BuildingTowerTask");
        // The controller is destroyed while its timer is pending, and the timer must not fire
        // afterwards.
        LeaveCity();
        RunTimersFor(3000);

        Assert.Equal(1, Role.level);
    }

    [Fact]
    public void FirstCityEntry_RecordsTheChapter_AndOpensItsWindow_WhoseButtonStartsTheTutorial()
    {
        InstallTasks(T(1, 1, "BuildingTowerTask"));
        var tasks = StartTasks();

        // No chapter record exists yet, which is what makes this entry the first.
        tasks.EnterNextChapter();
        WaitForWrites();

        Assert.Equal((TaskManager.ChapterPanel, 1), (SceneManager.LastWindow, (int)SceneManager.LastWindowArgs[0]!));
        var chapter = new DataChapter();
        Assert.True(chapter.ReadFile(string.Empty));
        Assert.Equal(1, chapter.chapter);

        // The test calls directly what the window's button runs. The tutorial window then replaces
        // the chapter window as the last one opened.
        tasks.BeginUpdateChapterEvent(1);
        Assert.Equal((NoviceManager.NovicePlanePath, Hub.mDataNovice.mNovice.id), (SceneManager.LastWindow, (int)SceneManager.LastWindowArgs[0]!));
        Assert.Equal(["ChapterUpLv"], PostedNames("ChapterUpLv"));
    }

    [Theory]
    [InlineData(25, new[] { "AllHouseUpLevelTask" })]
    [InlineData(20, new[] { "AllHouseUpLevelTask" })]
    [InlineData(31, new[] { "YieldCountRiceTask" })]
    [InlineData(10, new string[0])]
    public void Patch_PostsTheCatchUpEventOfItsLevel_AfterFillingAnEmptyCityList(int level, string[] posted)
    {
        // The installed task is not of the posted kind, so the level alone decides which event
        // Patch posts.
        InstallTasks(T(1, level, "BuildingTowerTask"));
        var tasks = StartTasks(level);
        ClearPosted();

        tasks.Patch();

        // No test step fills the city list, so the four cities come from Patch.
        Assert.Equal(4, Hub.mCitys.Citys.Count);
        Assert.Equal(posted, PostedNames("AllHouseUpLevelTask", "YieldCountRiceTask"));
    }

    [Theory]
    [InlineData(20, new[] { "ChapterUpLv", "AllHouseUpLevelTask" })]
    [InlineData(23, new[] { "ChapterUpLv", "TradePartnerTask" })]
    [InlineData(28, new[] { "ChapterUpLv", "AndCityAlignTask" })]
    [InlineData(29, new[] { "ChapterUpLv", "TradePartnerCountTask" })]
    [InlineData(35, new[] { "ChapterUpLv", "NeedCountHouseToLvTask", "BuildWonderFinishTask" })]
    [InlineData(12, new[] { "ChapterUpLv" })]
    public void ChapterEvents_PostTheirCatchUpTasks(int chapter, string[] posted)
    {
        // The role stays at level 1 throughout, so the posted events depend on the chapter passed
        // in.
        InstallTasks(T(1, 1, "BuildingTowerTask"));
        var tasks = StartTasks();
        ClearPosted();

        tasks.BeginUpdateChapterEvent(chapter);

        // The comparison is ordered: ChapterUpLv must come before the catch-up tasks. Window
        // events are left out because they are not part of that sequence.
        Assert.Equal(posted, Posted().Select(e => e.Name).Where(n => n != "ShowWindowEvent"));
    }

    /// <summary>
    /// The number struck is limited by chapter: chapter 4 hits 5 of 7 buildings and chapter 5 hits
    /// 4 of 6, while with only 2 present both are hit.
    /// </summary>
    [Theory]
    [InlineData(4, 7, 5, 101)]
    [InlineData(5, 2, 2, 102)]
    [InlineData(8, 2, 2, 103)]
    [InlineData(5, 6, 4, 102)]
    public void DisasterChapters_ReEvaluateEveryNeedingBuilding_AndStrikeTheFirstUnguarded(int chapter, int needing, int struck, int step)
    {
        InstallTasks(T(1, 1, "BuildingTowerTask"));
        var tasks = StartTasks();
        // Clay pits of row 6090 need all three services; without a map item no service reaches them. The mill needs none.
        TestTables.Install<buildingAsset, buildingProperty>([.. buildingAsset.instance!.ProList, TestTables.B(6090, 6, 9, guards: 1)]);
        // The order of adding matters, because the check below expects the struck ones to be the
        // first in this list.
        var stores = Enumerable.Range(0, needing).Select(i => Add(Record.mClays, 200 + i, 6090)).ToList();
        var mill = Add(Record.mMills, 300, 6004);

        tasks.BeginUpdateChapterEvent(chapter);

        // Each chapter brings its own disaster, so the flag to read is chosen by chapter: fire for
        // 4, thief for 5, plague for 8.
        bool Hit(Building b) => chapter switch { 4 => b.isHaveFire, 5 => b.isHaveThief, _ => b.isHavePlague };
        Assert.Equal(Enumerable.Range(0, needing).Select(i => i < struck), stores.Select(Hit));
        // Re-evaluation is not limited like the strikes: chapter 4 logs 7 lines for its 7
        // buildings although only 5 are hit.
        Assert.Equal(needing, Logged(LogLevel.Info).Count(l => l.StartsWith("进业了BeginInformOtherBuild")));
        Assert.False(mill.isHaveFire || mill.isHaveThief || mill.isHavePlague);
        Assert.Equal((NoviceManager.NovicePlanePath, step), (SceneManager.LastWindow, (int)SceneManager.LastWindowArgs[0]!));
    }

    [Fact]
    public void Chapter32_ClosesTheWindows_AndWithNothingToSelectAtTheWallsPoint_KeepsTheCityInItsPlainMode()
    {
        // The guide switches to the building selection for the strip of what stands at the point; when no strip
        // opens, a city left in that mode would show a bar without buttons for good.
        InstallTasks(T(1, 1, "BuildingTowerTask"));
        var tasks = StartTasks();
        ClearPosted();

        tasks.BeginUpdateChapterEvent(32);

        Assert.Equal(GamePattern.CityPattern, Hub.mGamePattern);
        // Two pattern events show that the mode was changed and then set back; the final mode
        // alone would also fit a guide that never switched.
        Assert.Equal(["ChapterUpLv", "GamePatternEvent", "GamePatternEvent"], PostedNames("ChapterUpLv", "GamePatternEvent"));
    }

    [Fact]
    public void AdCounter_CountsPerTask()
    {
        InstallTasks(T(1, 1, "BuildingTowerTask"));
        var tasks = StartTasks();
        tasks.AddAdsTask(7);
        tasks.AddAdsTask(7);

        // A task id that was never added reads as 0 instead of throwing.
        Assert.Equal((2, 0), (tasks.GetAdsTask(7), tasks.GetAdsTask(8)));
    }
}
