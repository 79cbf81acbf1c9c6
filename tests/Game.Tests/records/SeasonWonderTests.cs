/*
 * Tests the seasons with their weather windows, and the wonders with their building stages. The
 * season tests set the local clock and then call the planning methods directly or let UpdatePass
 * plan, begin and end a window. The wonder tests place a wonder and finish its stages by handing
 * later times to FinishDueStages, without moving the clock. Results are read from the record's
 * fields and from the events the harness collects, which add up over a test until ClearPosted is
 * called.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Scene;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class SeasonWonderTests : WorldRecordsHarness
{
    /// <summary>
    /// Hour 4 is a spring hour because 4 modulo 4 is 0; the other tests reach their seasons by
    /// adding hours to it.
    /// </summary>
    private static readonly DateTime SpringHour = new(2026, 3, 2, 4, 0, 0);

    private DataSeason Season => Hub.mDataSeason;

    private static long Stamp(DateTime local) => YCommonFunction.GetTimeStamp(local);

    /// <summary>
    /// For example, 14 modulo 4 is 2, which is autumn, and 23 modulo 4 is 3, which is winter. The
    /// calendar date plays no part.
    /// </summary>
    [Theory]
    [InlineData(0, SeasonEnum.Spring)]
    [InlineData(5, SeasonEnum.Summer)]
    [InlineData(14, SeasonEnum.Autumn)]
    [InlineData(23, SeasonEnum.Winter)]
    public void Season_IsTheHourOfTheDayModuloFour(int hour, SeasonEnum season)
    {
        SetLocalTime(SpringHour.Date.AddHours(hour).AddMinutes(33));

        Assert.Equal(season, Season.GetSeasonEnum());
        Assert.Contains(Logged(), line => line == "hour=" + hour + " minute=33 second=0");
    }

    [Fact]
    public void NewHour_NotesItsEnd_AndAnnouncesTheSeasonChange()
    {
        // At 04:17:30 the running hour ends at 05:00:00, so the minutes and seconds must be
        // dropped before the hour is added.
        SetLocalTime(SpringHour.AddMinutes(17).AddSeconds(30));

        Season.HourEndTime();

        Assert.Equal(Stamp(SpringHour.AddHours(1)), Season.hourEndTime);
        Assert.Single(Posted("Midseason"));
    }

    /// <summary>
    /// A window lasts 120 seconds from a ten-minute mark. While the current mark's window would
    /// still be running, that mark is kept: 04:51:10 gives 04:50. From two minutes past it the next
    /// mark is taken: 04:02:00 gives 04:10, and 04:52:00 rolls over to 05:00.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0, 4, 0)]
    [InlineData(4, 1, 59, 4, 0)]
    [InlineData(4, 2, 0, 4, 10)]
    [InlineData(4, 15, 20, 4, 20)]
    [InlineData(4, 51, 10, 4, 50)]
    [InlineData(4, 52, 0, 5, 0)]
    [InlineData(7, 38, 0, 7, 40)]
    public void SpringAndWinterHours_PlanAWindowAtATenMinuteSlot(int hour, int minute, int second, int startHour, int startMinute)
    {
        SetLocalTime(SpringHour.Date.AddHours(hour).AddMinutes(minute).AddSeconds(second));

        Season.WeatherBeginTime();

        long start = Stamp(SpringHour.Date.AddHours(startHour).AddMinutes(startMinute));
        Assert.Equal((start, start + 120), (Season.weatherTime, Season.weatherEndTime));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void SummerAndAutumnHours_PlanNoWindow_WhileAPlannedOneStillRuns(int hour)
    {
        SetLocalTime(SpringHour.Date.AddHours(hour).AddMinutes(1));
        long now = YCommonFunction.GetNetworkTime();
        // The window is set by hand around the present moment. Planning in a summer or autumn hour
        // must leave it alone, and the next pass must still begin it.
        Season.weatherTime = now - 30;
        Season.weatherEndTime = now + 90;

        Season.WeatherBeginTime();
        Assert.Equal(now - 30, Season.weatherTime);

        Season.UpdatePass(now);
        Assert.True(Season.isBegin);
    }

    [Fact]
    public void WeatherWindow_BeginsAndEndsOnTheLoopsPasses()
    {
        SetLocalTime(SpringHour.AddMinutes(5));
        // At 04:05 the first pass only plans the window for 04:10. Its events are cleared so that
        // the later checks see just those of the beginning and the end.
        Season.UpdatePass(YCommonFunction.GetNetworkTime());
        long start = Stamp(SpringHour.AddMinutes(10));
        Assert.Equal(start, Season.weatherTime);
        Assert.False(Season.isBegin);
        ClearPosted();

        Season.UpdatePass(start);
        Assert.True(Season.isBegin);
        Assert.Equal(new object?[] { true }, Assert.Single(Posted("WeatherVariations")));
        Assert.Single(Posted("BeginWeatherVariations"));

        // The end time itself still belongs to the window; the weather stops one second later.
        Season.UpdatePass(start + 120);
        Assert.True(Season.isBegin);

        // Planning reads the clock and not the time given to UpdatePass, so both must be moved. At
        // 04:12:01 the next mark is 04:20.
        SetTime(start + 121);
        Season.UpdatePass(start + 121);
        Assert.False(Season.isBegin);
        Assert.Equal(new object?[] { false }, Posted("WeatherVariations")[^1]);
        Assert.Equal(Stamp(SpringHour.AddMinutes(20)), Season.weatherTime);
    }

    [Fact]
    public void Sacrifice_BringsTheWeatherNow()
    {
        // 05:07 lies in a summer hour and off the ten-minute marks, so the window can only come
        // from the sacrifice.
        SetLocalTime(SpringHour.AddHours(1).AddMinutes(7));
        long now = YCommonFunction.GetNetworkTime();

        Season.Sacrifice();
        Season.UpdatePass(now);

        Assert.Equal((now, now + 120), (Season.weatherTime, Season.weatherEndTime));
        Assert.True(Season.isBegin);
    }

    [Fact]
    public void GreatWall_TakesItsWorkers_AndBecomesTheGateWall_StageByStage()
    {
        Role.people = 20;
        var point = PlaceItem(GreatWall, 40, 40);
        var wonders = Hub.mWonders;
        var wall = wonders.mWondersDict[point.id];

        // The first stage takes its 6 workers from the 20 people on placement, leaving 14.
        Assert.Equal(14, Role.people);
        Assert.Same(wall, wonders.gateWall);
        Assert.Equal((1, 3, 6, 100), (wall.index, wall.maxIndex, wall.worker, wall.totalTime));
        Assert.Single(Posted("BuildTheWonderTask"));
        Assert.Single(Posted("UpdateGreatWallEvent"));

        // A stage is due when its full time has passed: not at 99 of 100 seconds, but at 100.
        wonders.FinishDueStages(Now + 99);
        Assert.False(wall.isFinish);
        wonders.FinishDueStages(Now + 100);
        Assert.True(wall.isFinish);
        Assert.Single(Posted("WonderUpLevelEndEvent"));
        Assert.Empty(Posted("BuildWonderFinishTask"));

        // Each further stage has to be started by hand. The finish task is posted only after the
        // third, which is maxIndex.
        wall.NextEngineering(6, 200);
        wonders.FinishDueStages(Now + 200);
        wall.NextEngineering(6, 300);
        wonders.FinishDueStages(Now + 300);

        Assert.Equal(new object?[] { GreatWall }, Assert.Single(Posted("BuildWonderFinishTask")));
        Assert.Single(Posted("WonderTheGreatWallEndEvent"));
    }

    [Fact]
    public void WonderWithoutATableRow_IsNotMade()
    {
        Assert.Null(Hub.mWonders.PlaceWonder(77, 99999));
        Assert.Empty(Hub.mWonders.mWondersDict);
    }

    [Fact]
    public void SpeedUp_SpendsAToken_OrChangesNothingWithout()
    {
        var wonder = Hub.mWonders.PlaceWonder(77, Wonder)!;
        long start = wonder.startTime;

        // Without a token the call returns with the start time unchanged. With one, the start
        // moves 30 seconds back, which brings the end nearer by as much, and the token is spent.
        wonder.SetExpediteTime(30);
        Assert.Equal(start, wonder.startTime);

        Role.expedite = 1;
        wonder.SetExpediteTime(30);
        Assert.Equal(start - 30, wonder.startTime);
        Assert.Equal(0, Role.expedite);
        Assert.Contains((10044, 1, true), EffectManager.instance.UIFlyQueue);
    }

    [Fact]
    public void RemovedWonder_LeavesTheGateWallEntry()
    {
        var point = PlaceItem(GreatWall, 40, 40);

        Hub.mWonders.Remove(point.id);

        Assert.Empty(Hub.mWonders.mWondersDict);
        // Remove clears the dictionary entry only; gateWall keeps pointing at the same wonder, so
        // code that reads it can meet an id no longer in the dictionary.
        Assert.Equal(point.id, Hub.mWonders.gateWall!.id);
    }
}
