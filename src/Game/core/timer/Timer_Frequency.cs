using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// A timer counted in machine passes: made with n it fires on the (n + 1)-th pass that plays it. The one-shot form
/// then stops; the repeating form takes its callback's answer as the next count (negative: stop).
/// </summary>
public sealed class Timer_Frequency : TimerEvent
{
    public int mDelayValue;

    /// <summary>Passes still to skip.</summary>
    public int mDelayFrequen;

    public Action<Timer_Frequency>? mCallBack;

    public Func<Timer_Frequency, int>? mFunBack;

    /// <summary>True for the repeating form, which calls <see cref="mFunBack"/>.</summary>
    public bool isFun;

    public Timer_Frequency(Action<Timer_Frequency> fun, int fre, Component? mo, string? keyName = null)
    {
        mCallBack = fun;
        Start(fre, mo, keyName);
    }

    public Timer_Frequency(Func<Timer_Frequency, int> fun, int fre, Component? mo, string? keyName = null)
    {
        mFunBack = fun;
        isFun = true;
        Start(fre, mo, keyName);
    }

    public static Timer_Frequency SetTimer(Action<Timer_Frequency> fun, int fre, Component? mo) =>
        YTimerController.SetTimer(new Timer_Frequency(fun, fre, mo));

    public static Timer_Frequency SetTimerEx(Func<Timer_Frequency, int> fun, int fre, Component? mo) =>
        YTimerController.SetTimer(new Timer_Frequency(fun, fre, mo));

    public override float PlayLogic(float timeDp)
    {
        if (mDelayFrequen-- > 0) return 0;
        if (!isFun)
        {
            mCallBack?.Invoke(this);
            return -1;
        }
        int next = mFunBack?.Invoke(this) ?? -1;
        if (next < 0) return -1;
        mDelayFrequen = next;
        return 0;
    }

    public override void ResetData()
    {
        mDelayFrequen = mDelayValue;
        nextTime = Now;
        base.ResetData();
    }

    private void Start(int fre, Component? mo, string? keyName)
    {
        mDelayValue = fre;
        mDelayFrequen = fre;
        SetBody(mo, keyName);
        nextTime = Now;
    }
}
