using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// The growth cycle shared by every plot of one crop kind: start, end, four stage thresholds, the stage and the
/// weather hits. The crop loop advances the stage and counts weather; planting, harvest and speed-up run on the
/// main thread.
/// </summary>
public partial class DataCropGrowUp : Save_Object
{
    public int index;
    public int tatol;
    public long start_time;
    public long end_time;
    public bool isFinish;
    public long time1;
    public long time2;
    public long time3;
    public long time4;
    public int weather;

    /// <summary>Restarts the cycle now: stage −1 and thresholds at a sixth of the cycle apart.</summary>
    public virtual void GetTime()
    {
        long now = YCommonFunction.GetNetworkTime();
        long s = tatol / 6;
        isFinish = false;
        index = -1;
        time1 = now + s;
        time2 = now + 2 * s;
        time3 = now + 3 * s;
        time4 = now + 4 * s;
        start_time = now;
        end_time = now + tatol;
        weather = 0;
    }

    /// <summary>Spends one speed-up token to take <paramref name="time"/> seconds off the cycle.</summary>
    public virtual void SetExpediteTime(int time)
    {
        if (!RoleManager.instance.mRoleInfo.SpendExpedite()) return;
        end_time -= time;
        // The stage length is worked out on 32-bit values from the old start, as the cycle clock always was.
        int s = unchecked((int)end_time - (int)start_time) / 6;
        long now = YCommonFunction.GetNetworkTime();
        time1 = now + s;
        time2 = now + 2L * s;
        time3 = now + 3L * s;
        time4 = now + 4L * s;
        start_time = now;
        YCommonFunction.AddSaves(this);
    }

    /// <summary>Counts a weather hit while the crop is at stage 4 or below.</summary>
    public void SetWeatherCount()
    {
        if (index <= 4) weather++;
    }

    public void InitData(int tatol)
    {
        this.tatol = tatol;
        GetTime();
    }
}
