using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// Runs a callback in a loop on its own worker thread while the timer is valid. What the callback leaves in its
/// <see cref="ThreadResult"/> is handed to the main thread as a one-shot pass timer, played once at the machine's
/// first pass after the hand-back. Nothing paces the loop: the callback does its own waiting.
/// </summary>
public sealed class Timer_Thread : TEvent
{
    public readonly Func<Timer_Thread, ThreadResult, float> mThreadCallBack;

    public readonly Thread mThread;

    public readonly ThreadResult mResult = new();

    private Timer_Thread(Func<Timer_Thread, ThreadResult, float> threadCall, Component? mo)
    {
        mThreadCallBack = threadCall;
        SetBody(mo);
        mThread = new Thread(Loop) { IsBackground = true, Name = "Timer_Thread " + BodyName };
    }

    /// <summary>
    /// Makes the timer and starts its worker at once. <paramref name="waitTime"/> is accepted for its callers but
    /// does not pace the loop.
    /// </summary>
    public static Timer_Thread SetTimer(Func<Timer_Thread, ThreadResult, float> threadCall, float waitTime, Component? mo)
    {
        var timer = new Timer_Thread(threadCall, mo);
        timer.mThread.Start();
        return timer;
    }

    private void Loop()
    {
        while (IsValidFromWorker())
        {
            float answer;
            try
            {
                answer = mThreadCallBack(this, mResult);
                HandBack();
            }
            catch (Exception ex)
            {
                // An escaped exception would end the whole process; the timer stops instead.
                Log.Exception(ex, $"thread timer {handle} of {BodyName}");
                answer = -1;
            }
            if (answer < 0) state = EventState.ES_Stop;
        }
    }

    private void HandBack()
    {
        var call = mResult.callBack;
        if (call == null) return;
        object? value = mResult.value;
        mResult.callBack = null;
        mResult.value = null;
        var delivery = new Timer_Frequency(_ => call(this, value), 0, stBody, "Thread");
        YTimerController.mWorldTimerMachine.HandBack(delivery);
    }

    private bool IsValidFromWorker()
    {
        // The main thread stops the timer or destroys the body; the fence makes the loop see it.
        Interlocked.MemoryBarrier();
        return IsValid();
    }
}
