using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// Steps the world timer machine once per frame and runs routine timers. The engine object adds it to its own
/// scene object when it wakes; when it is destroyed every machine timer is dropped at once.
/// </summary>
public sealed class YTimerController : YBaseController<YTimerController>
{
    public static TimerMachine mWorldTimerMachine = new();

    public static T SetTimer<T>(T timer) where T : TimerEvent => mWorldTimerMachine.SetTimer(timer);

    /// <summary>Queues a delete turn on the world machine; the timer's own state is left as it is.</summary>
    public static void StopTimer(TimerEvent timer) => mWorldTimerMachine.TurnTimer(timer, TimerTurnType.TT_Delete);

    /// <summary>Starts a routine timer: its first step runs now, the rest once per frame on the controller.</summary>
    public static Timer_Coroutine SetYieldTimer(Timer_Coroutine timer)
    {
        var controller = instance;
        if (controller == null || controller.IsDestroyed)
        {
            Log.Error($"{timer.BodyName}: no timer controller is running, the routine timer {timer.handle} cannot start");
            return timer;
        }
        var body = timer.Run();
        if (body.MoveNext()) controller.StartRoutine(Resume(body, Time.FrameCount));
        return timer;
    }

    /// <summary>Runs a pass of the world machine when no controller object exists.</summary>
    public static void EditorUpdate()
    {
        if (instance == null) mWorldTimerMachine.RunPass();
    }

    public static void EditorClear() => mWorldTimerMachine = new TimerMachine();

    public override void End() => mWorldTimerMachine = new TimerMachine();

    protected override void Update() => mWorldTimerMachine.RunPass();

    /// <summary>
    /// Carries on a routine whose first step already ran. A one-frame wait from that step is over once a later
    /// frame has begun, which is the case when the engine first steps a routine started between frames.
    /// </summary>
    private static IEnumerator Resume(IEnumerator started, long startFrame)
    {
        if (started.Current != null || Time.FrameCount == startFrame) yield return started.Current;
        while (started.MoveNext()) yield return started.Current;
    }
}
