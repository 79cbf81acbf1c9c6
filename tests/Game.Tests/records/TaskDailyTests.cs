/*
 * Tests the daily reset, the level tasks and the tutorial steps. The reset tests move the local
 * clock and call IsBeginToday, which compares it with the midnight stored in Today and, once that
 * has passed, resets the counters and stores the next one. The task tests load a level with
 * InitData and look at the finishTask dictionary, whose key is the event name.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class TaskDailyTests : WorldRecordsHarness
{
    private static readonly DateTime Morning = new(2026, 5, 11, 9, 30, 0);

    private DataBeginTodayService Daily => Hub.mDataBeginTodayService;

    /// <summary>
    /// Gives the midnight that ends the given local day: 09:30 on the 11th leads to 00:00 on the
    /// 12th.
    /// </summary>
    private static long Midnight(DateTime local) => YCommonFunction.GetTimeStamp(local.Date.AddDays(1));

    [Fact]
    public void FreshRecord_ResetsOnTheFirstEntry_AndSetsTheComingLocalMidnight()
    {
        SetLocalTime(Morning);
        Hub.mCitys.InitCityData();
        var ads = Hub.mDataAdvertisingCount;
        // Counts other than zero are needed here, or the check after the reset would prove
        // nothing.
        ads.count = 3;
        ads.speedCount = 2;

        Daily.IsBeginToday();

        Assert.Equal(Midnight(Morning), Daily.Today);
        Assert.Equal((0, 0), (ads.count, ads.speedCount));
        Assert.Equal(1000, Hub.mCitys.Citys[102].GetSellItemNumble(10001));
        Assert.Single(Logged(), line => line == "现在开始设置服务次数");
    }

    [Fact]
    public void SameDay_DoesNotResetAgain_WhileAnyLaterDayResetsOnce()
    {
        SetLocalTime(Morning);
        Daily.IsBeginToday();
        long midnight = Daily.Today;

        // 09:30:00 plus 14:29:59 is 23:59:59, the last second of the same day.
        SetLocalTime(Morning.AddHours(14).AddMinutes(29).AddSeconds(59));
        Daily.IsBeginToday();
        Assert.Equal(midnight, Daily.Today);

        // Several midnights are skipped, but they are not made up one by one: a single reset runs,
        // and the new midnight is counted from the present day.
        var later = Morning.AddDays(3).AddHours(2);
        SetLocalTime(later);
        Daily.IsBeginToday();
        Daily.IsBeginToday();

        Assert.Equal(Midnight(later), Daily.Today);
        // One reset on the first entry and one on the later day; the repeated calls add none.
        Assert.Equal(2, Logged().Count(line => line == "现在开始设置服务次数"));
    }

    [Fact]
    public void ResetComesOnlyOnceTheStoredMidnightHasPassed()
    {
        SetLocalTime(Morning);
        Daily.IsBeginToday();
        long midnight = Daily.Today;

        // The stored midnight itself still counts as the old day, so the reset comes one second
        // after it.
        SetTime(midnight);
        Daily.IsBeginToday();
        Assert.Equal(midnight, Daily.Today);

        SetTime(midnight + 1);
        Daily.IsBeginToday();
        Assert.Equal(Midnight(Morning.AddDays(1)), Daily.Today);
    }

    [Fact]
    public void LevelTasks_ReplaceThePreviousLevels_AndShareAKeyWithTheLastRow()
    {
        // Rows 2 and 3 share an event name and level, so they compete for one key. The row of
        // level 1 must vanish when level 2 is loaded.
        TestTables.Install<WalledCity.Game.Resources.taskAsset, WalledCity.Game.Resources.taskProperty>(
        [
            new() { Only_id = "1", level = 1, event_method = "BuildBuildingsTask", max_count = 2 },
            new() { Only_id = "2", level = 2, event_method = "PlantCropTask", max_count = 5, all_level = 1, city_id = 102 },
            new() { Only_id = "3", level = 2, event_method = "PlantCropTask", max_count = 7 },
            new() { Only_id = "4", level = 2, event_method = "MovePeopleTask", max_count = 9 },
        ]);
        var tasks = Hub.mDataTask;
        tasks.InitData(1);

        tasks.InitData(2);

        Assert.Equal(2, tasks.currentLeve);
        Assert.Equal(new[] { "PlantCropTask", "MovePeopleTask" }, tasks.finishTask.Keys);
        // Row 3 comes last and wins the shared key with its maximum of 7; the maxima of both rows
        // are not added up.
        Assert.Equal((3, 7, 0), (tasks.finishTask["PlantCropTask"].id, tasks.finishTask["PlantCropTask"].maxCount, tasks.finishTask["PlantCropTask"].currentCount));
        Assert.Equal(0, tasks.FinishTaskNumble());
        Assert.False(tasks.IsFinish());
        tasks.finishTask["MovePeopleTask"].isFinish = true;
        Assert.Equal(1, tasks.FinishTaskNumble());
    }

    [Fact]
    public void EmptyTaskTable_IsFinished_WithNoneDone()
    {
        // This record never had InitData called, so it holds no tasks, and having none open counts
        // as finished.
        var tasks = new DataTask();

        Assert.True(tasks.IsFinish());
        Assert.Equal(0, tasks.FinishTaskNumble());
    }

    [Fact]
    public void Tutorial_StartsAtItsFirstStep_AndStopsAtTheLast()
    {
        var novice = Hub.mDataNovice.mNovice;
        Assert.Equal(1, novice.id);
        Assert.True(IsMarked(Hub.mDataNovice));

        Assert.True(novice.Next());
        // A count left over from the second step must be back at 0 when the third begins.
        novice.curr_count = 4;
        Assert.True(novice.Next());
        Assert.Equal((3, 0), (novice.id, novice.curr_count));

        // On the last step Next returns false and leaves the id at 3, so calling it again does no
        // harm.
        Assert.False(novice.Next());
        Assert.Equal(3, novice.id);
    }
}
