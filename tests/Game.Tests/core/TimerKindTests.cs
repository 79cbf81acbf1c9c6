/*
 * Covers the timer kinds beside the plain logic timer: frame-counting, coroutine, mixed, thread
 * and CYield timers. A test starts a timer bound to a body component, steps frames so that the
 * world timers get their passes, and then checks calls, order, state or log lines. Coroutine steps
 * are supplied by local iterator methods that record their progress in captured variables. Thread
 * timers run their callback on a worker, so those tests join the worker before reading what it
 * left behind.
 */
using System.Collections;
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class TimerKindTests : IDisposable
{
    private readonly FrameworkHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The count is the number of passes let by before the call: 0 fires on pass 1, and 3 lets
    /// three go by and fires on pass 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void AOneShotFrequencyTimer_FiresOnceOnThePassAfterItsCount(int count, int firingPass)
    {
        var firedOn = new List<int>();
        int pass = 0;
        Timer_Frequency.SetTimer(_ => firedOn.Add(pass), count, _h.Body());

        // The loop counts with the captured variable itself, so the callback records the number of
        // the pass it runs in. Going on to pass 8 would reveal a second call.
        for (pass = 1; pass <= 8; pass++) _h.Frames();

        Assert.Equal([firingPass], firedOn);
    }

    [Fact]
    public void ARepeatingFrequencyTimer_TakesItsAnswerAsTheNextCount_UntilNegative()
    {
        // The calls fall on passes 1, 2 and 3. The third answer, 2, lets passes 4 and 5 go by, so
        // the fourth call comes on pass 6, and its -1 ends the timer.
        var answers = new Queue<int>([0, 0, 2, -1]);
        int calls = 0;
        int passes = 0;
        Timer_Frequency.SetTimerEx(_ => { calls++; return answers.Dequeue(); }, 0, _h.Body());

        while (answers.Count > 0 && passes < 20)
        {
            _h.Frames();
            passes++;
        }
        // Further frames would expose a timer that went on after the negative answer, because
        // calls is raised before the empty queue throws.
        _h.Frames(3);

        Assert.Equal(4, calls);
        Assert.Equal(6, passes);
    }

    [Fact]
    public void AMix_RunsAtMostTwoAtOnce_InTheOrderAdded_AndCountsEveryEnd()
    {
        var mix = new Timer_Mix(2);
        int running = 0;
        int most = 0;
        var started = new List<int>();
        int updates = 0;
        for (int i = 0; i < 5; i++)
        {
            int n = i;
            mix.AddTimer(new Timer_Coroutine(Work(n), null, _h.Body()));
        }
        mix.OnUpdate(_ => updates++);
        mix.Play();

        // The limit of 40 frames makes a mix that never finishes fail on IsOver instead of hanging
        // the run.
        for (int frame = 0; frame < 40 && !mix.IsOver; frame++) _h.Frames();

        Assert.True(mix.IsOver);
        Assert.Equal([0, 1, 2, 3, 4], started);
        Assert.Equal(2, most);
        // CurNum counts the timers that have ended and MaxNum those added. The update callback ran
        // once for each of the five ends.
        Assert.Equal(5, mix.CurNum);
        Assert.Equal(5, mix.MaxNum);
        Assert.Equal(5, updates);

        IEnumerator Work(int n)
        {
            // An iterator body does not run when Work is called but at its first step, so this
            // list shows the order in which the mix started them, not the order of adding.
            started.Add(n);
            most = Math.Max(most, ++running);
            for (int f = 0; f < 3; f++) yield return null;
            running--;
        }
    }

    [Fact]
    public void AMixWhoseRoutineThrows_StillCountsItAndFinishes()
    {
        // With room for one timer at a time, the second can start only after the failed one has
        // given up its place.
        var mix = new Timer_Mix(1);
        mix.AddTimer(new Timer_Coroutine(Failing(), null, _h.Body()));
        mix.AddTimer(new Timer_Coroutine(Empty(), null, _h.Body()));
        mix.Play();

        _h.Frames(10);

        Assert.True(mix.IsOver);
        Assert.Equal(2, mix.CurNum);
        Assert.Contains(_h.Logged(LogLevel.Error), e => e.Contains("routine fault"));

        static IEnumerator Failing()
        {
            // The yield moves the exception to a later step, so it strikes while the mix is
            // already waiting for this routine.
            yield return null;
            throw new InvalidOperationException("routine fault");
        }

        static IEnumerator Empty()
        {
            yield break;
        }
    }

    [Fact]
    public void ARoutineTimer_PausedForTenFrames_ResumesWhereItStopped()
    {
        int steps = 0;
        var timer = Timer_Coroutine.SetTimer(Count(), null, _h.Body());
        // SetTimer runs the routine up to its first yield before it returns, so one step is done
        // before any frame.
        Assert.Equal(1, steps);
        _h.Frames(2);
        Assert.Equal(3, steps);

        timer.PauseTimer(true);
        _h.Frames(10);
        Assert.Equal(3, steps);
        timer.PauseTimer(false);
        _h.Frames();

        // Resuming goes on with the next step: 4, neither a restart nor a catch-up for the ten
        // paused frames.
        Assert.Equal(4, steps);

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARoutineTimersFirstStepRunsAtOnce_AndAOneFrameWaitEndsOnTheNextFrame(bool startedDuringAFrame)
    {
        var stepFrames = new List<long>();
        void Start() => Timer_Coroutine.SetTimer(Steps(), null, _h.Body());
        if (startedDuringAFrame)
        {
            // A logic timer with zero wait runs its callback in the coming frame, so the routine
            // starts in the middle of a frame; the answer -1 ends this helper timer after one
            // call.
            Timer_Logic.SetTimer(_ => { Start(); return -1; }, 0, _h.Body());
            _h.Frames();
        }
        else
        {
            Start();
        }
        long first = stepFrames[0];

        _h.Frames(2);

        // Consecutive numbers show one step per frame. A routine started during a frame must not
        // be stepped a second time in that same frame, which would repeat the first number.
        Assert.Equal([first, first + 1, first + 2], stepFrames);

        IEnumerator Steps()
        {
            while (true)
            {
                stepFrames.Add(Time.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void AStoppedRoutineTimer_RunsItsEndChainButNotItsFinishCallback()
    {
        bool finished = false;
        var ended = new List<string>();
        var timer = Timer_Coroutine.SetTimer(Endless(), _ => finished = true, _h.Body());
        timer._SetEndCallBack(_ => ended.Add("one"));
        // A second end callback is added behind the first and does not replace it, and both run in
        // the order set.
        timer._SetEndCallBack(_ => ended.Add("two"));

        timer.StopTimer();
        _h.Frames();

        // The finish callback is kept for a routine that runs to its own end; stopping the timer
        // skips it.
        Assert.False(finished);
        Assert.Equal(["one", "two"], ended);
    }

    [Fact]
    public void ARoutineTimer_ThatEnds_CallsItsFinishCallback_AndNestedRoutinesRunInside()
    {
        var seen = new List<string>();
        Timer_Coroutine.SetTimer(Outer(), _ => seen.Add("finished"), _h.Body());

        _h.Frames(5);

        Assert.Equal(["outer", "inner", "inner done", "outer done", "finished"], seen);

        IEnumerator Outer()
        {
            seen.Add("outer");
            // Yielding another iterator runs it to its end before the outer routine goes on, so
            // "inner done" comes ahead of "outer done".
            yield return Inner();
            seen.Add("outer done");
        }

        IEnumerator Inner()
        {
            seen.Add("inner");
            yield return null;
            seen.Add("inner done");
        }
    }

    [Fact]
    public void ARoutineTimerWhoseBodyIsDestroyed_EndsWithALogLine_AndNoFinishCallback()
    {
        bool finished = false;
        var body = _h.Body("tower");
        Timer_Coroutine.SetTimer(Endless(), _ => finished = true, body);

        GameObject.Destroy(body.GameObject);
        _h.Frames();

        Assert.False(finished);
        // The line starts with the name of the body, which is why this body is given one.
        Assert.Contains("<color=#660000>tower:实体已删除,但是定时器没有清空....</color>", _h.Logged());
    }

    [Fact]
    public void AThreadTimersResult_RunsOnceOnTheMainThread_AtTheNextPass_AndTheWorkerEnds()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var delivered = new List<(int Thread, object? Value)>();
        var timer = Timer_Thread.SetTimer((_, result) =>
        {
            // The worker just leaves a callback and a value in the result. A later pass on the
            // main thread makes the call, so this delegate may touch main-thread objects.
            result.callBack = (_, value) => delivered.Add((Environment.CurrentManagedThreadId, value));
            result.value = "unpacked";
            return -1;
        }, 0, _h.Body());

        Assert.True(timer.mThread.Join(TimeSpan.FromSeconds(10)));
        // The worker has ended, yet nothing is delivered before a frame runs, which shows that it
        // did not make the call itself.
        Assert.Empty(delivered);
        _h.Frames(3);

        Assert.Equal([(mainThread, (object?)"unpacked")], delivered);
        Assert.Equal(EventState.ES_Stop, timer.state);
    }

    [Fact]
    public void AThreadTimersCallbackThatThrows_IsLogged_AndStopsTheTimer()
    {
        var timer = Timer_Thread.SetTimer((_, _) => throw new InvalidOperationException("worker fault"), 0, _h.Body());

        Assert.True(timer.mThread.Join(TimeSpan.FromSeconds(10)));

        // No frame has run, so the worker itself caught the exception, logged it and set the
        // state. Left uncaught on a thread, it would bring down the process.
        Assert.Equal(EventState.ES_Stop, timer.state);
        Assert.Contains(_h.Logged(LogLevel.Error), e => e.Contains("worker fault"));
    }

    [Fact]
    public void AThreadTimer_EndsWhenItsBodyIsDestroyed()
    {
        var body = _h.Body();
        int loops = 0;
        var timer = Timer_Thread.SetTimer((_, _) =>
        {
            Interlocked.Increment(ref loops);
            Thread.Sleep(1);
            return 0;
        }, 0, body);
        // Waits for the first loop, so that the body is destroyed under a worker that is already
        // running.
        SpinWait.SpinUntil(() => Volatile.Read(ref loops) > 0, TimeSpan.FromSeconds(10));

        GameObject.Destroy(body.GameObject);

        // The callback keeps answering 0, so it is the destroyed body that ends the worker, and no
        // frame is needed for that.
        Assert.True(timer.mThread.Join(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void ACYieldTimer_IsDroppedAtItsFirstPass_WithoutACall()
    {
        bool finished = false;
        var timer = Timer_CYield.SetTimer(Endless(), _ => finished = true, _h.Body());

        _h.Frames();

        Assert.False(finished);
        Assert.Equal(EventState.ES_Stop, timer.state);
        // After the drop the timer is in no running queue, and its finish callback is not called.
        Assert.Equal(TimerRunQueue.Q_Free, timer.mRunQueue);
    }

    private static IEnumerator Endless()
    {
        while (true) yield return null;
    }
}
