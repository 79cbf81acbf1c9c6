using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// A routine run across frames on the timer controller, with the body, pause and stop rules of the timers. It
/// calls its finish callback when the routine ends while the timer is valid, and its end chain however it ends.
/// </summary>
public class Timer_Coroutine : TEvent
{
    public IEnumerator? mTor;

    public Action<Timer_Coroutine>? mFinishEvent;

    public Action<Timer_Coroutine>? mEndCallBack;

    /// <summary>What the routine produced, set by the routine's owner.</summary>
    public object? result;

    public Timer_Coroutine(Component? mo)
    {
        SetBody(mo);
    }

    public Timer_Coroutine(IEnumerator? tor, Action<Timer_Coroutine>? FinishedEvent, Component? mo)
    {
        mTor = tor;
        mFinishEvent = FinishedEvent;
        SetBody(mo);
    }

    public static Timer_Coroutine SetTimer(IEnumerator? tor, Action<Timer_Coroutine>? FinishedEvent, Component? mo) =>
        YTimerController.SetYieldTimer(new Timer_Coroutine(tor, FinishedEvent, mo));

    public void SetIEnumerator(IEnumerator? tor) => mTor = tor;

    public IEnumerator? GetIEnumerator() => mTor;

    public void SetFinishedEvent(Action<Timer_Coroutine>? call) => mFinishEvent = call;

    public void _SetEndCallBack(Action<Timer_Coroutine> call) => mEndCallBack += call;

    /// <summary>Called before the routine's first step.</summary>
    protected virtual void OnBegin()
    {
    }

    /// <summary>
    /// The routine the controller runs. Nested routines are stepped here rather than by the engine, so that pause,
    /// stop and the body test apply at every step and a failure still ends the timer through its end chain.
    /// </summary>
    internal IEnumerator Run()
    {
        OnBegin();
        var stack = new Stack<IEnumerator>();
        if (mTor != null) stack.Push(mTor);
        bool failed = false;
        while (stack.Count > 0)
        {
            if (state == EventState.ES_Stop) break;
            if (!IsValid())
            {
                Log.Warning("<color=#660000>" + BodyName + ":实体已删除,但是定时器没有清空....</color>");
                break;
            }
            if (state == EventState.ES_Pause)
            {
                yield return null;
                continue;
            }
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"routine timer {handle} of {BodyName}");
                failed = true;
                break;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            yield return top.Current;
        }
        End(failed);
    }

    private void End(bool failed)
    {
        if (!failed && IsValid())
        {
            try
            {
                mFinishEvent?.Invoke(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"finish of routine timer {handle} of {BodyName}");
            }
        }
        mEndCallBack?.Invoke(this);
    }
}
