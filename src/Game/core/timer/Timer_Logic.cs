using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// A callback timer: the callback answers its next wait in seconds (below 0 stops the timer, 0 plays it again on
/// the next pass, more waits that long from the moment it returned).
/// </summary>
public sealed class Timer_Logic : TimerEvent
{
    public Func<Timer_Logic, float> mCallBack;

    /// <summary>Seconds between the machine's last two passes, set before each call.</summary>
    public float delayTime;

    /// <summary>The first wait in seconds; a reset waits it again.</summary>
    public float mWaitTime;

    public Timer_Logic(Func<Timer_Logic, float> fun, float waitTime, Component? mo, string? keyName = null)
    {
        mCallBack = fun;
        mWaitTime = waitTime;
        SetBody(mo, keyName);
        SetNextTime(waitTime);
    }

    public static Timer_Logic SetTimer(Func<Timer_Logic, float> fun, float waitTime, Component? mo) =>
        YTimerController.SetTimer(new Timer_Logic(fun, waitTime, mo));

    public override float PlayLogic(float timeDp)
    {
        delayTime = timeDp;
        return mCallBack(this);
    }

    public override void ResetData()
    {
        SetNextTime(mWaitTime);
        base.ResetData();
    }
}
