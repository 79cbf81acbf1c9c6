/*
 * Times the event bus and the timer machine through four runs and prints one figure for each. The
 * host, the engine component and the body object are made first and serve the whole program, and
 * the host is shut down last. Both event runs use the same bus and leave their handlers on it, so
 * each has its own event name, while each timer run builds its own machine.
 */
using System.Diagnostics;
using WalledCity.Engine;
using WalledCity.Game.Core;

// Figures for the framework core: the event bus and the timer machine. Run in Release.
Log.ToConsole = false;
using var host = new EngineHost();
var engine = new GameObject("YEngine").AddComponent<YEngine>();
var body = new GameObject("body").AddComponent<YUnitObject>();

Console.WriteLine("CoreBench: framework core");
ImmediateSends();
DelayedFromFourThreads();
TimerPass(waiting: true);
TimerPass(waiting: false);
host.Shutdown();

// The first 100,000 sends are warm-up, after which the counter restarts. Ten handlers on 5,000,000
// sends must then give 50,000,000 calls.
void ImmediateSends()
{
    var bus = YEventManager.instance;
    long received = 0;
    for (int i = 0; i < 10; i++) bus.Add("BenchImmediate", _ => received++);
    object?[] args = [1L];
    for (int i = 0; i < 100_000; i++) bus.Send("BenchImmediate", args);

    const int sends = 5_000_000;
    received = 0;
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < sends; i++) bus.Send("BenchImmediate", args);
    watch.Stop();
    Check(received == sends * 10L, "every handler saw every send");
    Console.WriteLine($"immediate sends to 10 handlers:        {sends / watch.Elapsed.TotalSeconds,14:N0} sends/s");
}

void DelayedFromFourThreads()
{
    var bus = YEventManager.instance;
    const int threads = 4;
    const int perThread = 250_000;
    long received = 0;
    bus.Add("BenchDelayed", _ => received++);
    // Holds the workers back until the clock runs, so thread start-up stays out of the figure.
    using var go = new ManualResetEventSlim();
    var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
    {
        go.Wait();
        for (int i = 0; i < perThread; i++) bus.SendDelay("BenchDelayed", t, i);
    })).ToList();
    workers.ForEach(w => w.Start());

    var watch = Stopwatch.StartNew();
    go.Set();
    int passes = 0;
    // Draining runs alongside the sending, and the loop ends only once all 1,000,000 events have
    // reached the handler.
    while (received < threads * perThread)
    {
        YTimerController.mWorldTimerMachine.RunPass();
        passes++;
    }
    watch.Stop();
    workers.ForEach(w => w.Join());
    Console.WriteLine($"delayed events, 4 threads, drained:    {threads * perThread / watch.Elapsed.TotalSeconds,14:N0} events/s ({passes:N0} drains)");
}

void TimerPass(bool waiting)
{
    const int timers = 10_000;
    var machine = new TimerMachine();
    long calls = 0;
    // The callback's return value repeats the starting wait, so a timer keeps its kind for the
    // whole run.
    for (int i = 0; i < timers; i++)
        machine.SetTimer(new Timer_Logic(_ => { calls++; return waiting ? 1000 : 0; }, waiting ? 1000 : 0, body));
    for (int i = 0; i < 200; i++) machine.RunPass();

    const int passes = 2000;
    calls = 0;
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < passes; i++) machine.RunPass();
    watch.Stop();
    Check(machine.RunCount == timers, "every timer stays live");
    // With no wait, 10,000 timers over 2,000 passes must give 20,000,000 calls.
    Check(waiting ? calls == 0 : calls == (long)timers * passes, "the expected timers were played");
    string kind = waiting ? "none due:       " : "all due, wait 0:";
    Console.WriteLine($"timer pass, 10,000 timers, {kind} {watch.Elapsed.TotalMilliseconds * 1000 / passes,14:N1} us/pass");
}

// Reports a failure and lets the run go on, so read the figures together with these lines.
static void Check(bool condition, string what)
{
    if (!condition) Console.WriteLine("  CHECK FAILED: " + what);
}
