namespace WalledCity.Game.Records;

/// <summary>
/// The hourly season and the two-minute weather windows of spring and winter hours, which start at the beginning
/// of a ten-minute slot. Advanced by the first city loop.
/// </summary>
public class DataSeason : Save_Object
{
    /// <summary>Network time at which the current hour ends.</summary>
    public long hourEndTime;

    /// <summary>Start of the next or current weather window.</summary>
    public long weatherTime;

    /// <summary>End of the next or current weather window.</summary>
    public long weatherEndTime;

    /// <summary>A weather window is running.</summary>
    public bool isBegin;

    /// <summary>The length of a weather window in seconds.</summary>
    public const int WindowLength = 120;

    public int GetCurrentHour()
    {
        var date = YCommonFunction.StampToTimes(YCommonFunction.GetNetworkTime());
        Log.Info("hour=" + date.Hour + " minute=" + date.Minute + " second=" + date.Second);
        return date.Hour;
    }

    public SeasonEnum GetSeasonEnum() => (SeasonEnum)(GetCurrentHour() % 4);

    /// <summary>A new hour: its end is noted, the next weather window planned and the season change announced.</summary>
    public void HourEndTime()
    {
        long now = YCommonFunction.GetNetworkTime();
        var date = YCommonFunction.StampToTimes(now);
        hourEndTime = now + (3600 - date.Minute * 60 - date.Second);
        YCommonFunction.AddSaves(this);
        WeatherBeginTime();
        PlayerManager.Send("Midseason", []);
    }

    /// <summary>
    /// While a window runs, announces it again. Otherwise, in a spring or winter hour, plans the next window: at the
    /// start of the current ten-minute slot during its first two minutes, else at the start of the next slot.
    /// </summary>
    public void WeatherBeginTime()
    {
        long now = YCommonFunction.GetNetworkTime();
        if (isBegin && now >= weatherTime && now < weatherEndTime)
        {
            PlayerManager.Send("WeatherVariations", [true]);
            return;
        }
        var season = GetSeasonEnum();
        if (season == SeasonEnum.Summer || season == SeasonEnum.Autumn) return;
        var date = YCommonFunction.StampToTimes(now);
        int intoSlot = date.Minute % 10;
        long slotStart = now - intoSlot * 60 - date.Second;
        long start = intoSlot <= 1 ? slotStart : slotStart + 600;
        weatherTime = start;
        weatherEndTime = start + WindowLength;
        YCommonFunction.AddSaves(this);
    }

    public void Begin()
    {
        PlayerManager.Send("WeatherVariations", [true]);
        PlayerManager.Send("BeginWeatherVariations", []);
        isBegin = true;
        YCommonFunction.AddSaves(this);
    }

    public void End()
    {
        isBegin = false;
        YCommonFunction.AddSaves(this);
        WeatherBeginTime();
        PlayerManager.Send("WeatherVariations", [false]);
    }

    /// <summary>A sacrifice brings the weather now, for one window.</summary>
    public void Sacrifice()
    {
        long now = YCommonFunction.GetNetworkTime();
        weatherTime = now;
        weatherEndTime = now + WindowLength;
        YCommonFunction.AddSaves(this);
    }

    /// <summary>One pass of the first city loop: the hour turns, and a weather window ends or begins.</summary>
    public void UpdatePass(long now)
    {
        if (hourEndTime < now) HourEndTime();
        if (isBegin)
        {
            if (weatherEndTime < now) End();
        }
        else if (now >= weatherTime && now < weatherEndTime)
        {
            Log.Info("weather window begins at " + now + " and ends at " + weatherEndTime);
            Begin();
        }
    }
}
