using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>The once-a-day reset of the city's services, at local midnight. Main thread.</summary>
public class DataBeginTodayService : Save_Object
{
    /// <summary>Network time of the next daily reset; 0 on a fresh record.</summary>
    public long Today;

    /// <summary>
    /// Runs the daily reset once the stored reset time has passed (and on a fresh record): every city's daily round,
    /// the reward-video counts back to 0 and the animals refilled. The next reset is the coming local midnight.
    /// </summary>
    public void IsBeginToday()
    {
        long now = YCommonFunction.GetNetworkTime();
        if (Today != 0 && now - Today < 1) return;
        Log.Info("现在开始设置服务次数");
        Today = YCommonFunction.GetTimeStamp(YCommonFunction.StampToTimes(now).Date) + 86400;
        var hub = RoleManager.instance;
        var citys = hub.mCitys;
        citys.EverydayUpdate();
        YCommonFunction.AddSaves(citys);
        YCommonFunction.AddSaves(this);
        var ads = hub.mDataAdvertisingCount;
        ads.speedCount = 0;
        ads.count = 0;
        ads.SaveFile();
        hub.mDataSceneRes.InitAnimalData();
    }
}
