using System.Diagnostics;
using System.Globalization;
using WalledCity.EntityBench;
using WalledCity.Engine;

// Frames of a flock: move, bucket by cell in a multi-value map, separate from neighbours. The framework with
// parallel jobs, the framework on the main thread alone, and a plain loop over an array of structs, side by side.
const float Dt = 1f / 60f;
int[] counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [5_000, 50_000, 200_000];
Log.ToConsole = false;
using var all = new JobScheduler();
using var none = new JobScheduler(0);
Console.WriteLine($"{Environment.ProcessorCount} cores; job workers {all.WorkerCount} + main thread");
Console.WriteLine("entities   parallel ms   one thread ms   plain loop ms   plain/parallel   one/plain   bytes/frame (par, one)   same result");
foreach (int count in counts)
{
    int frames = count >= 200_000 ? 60 : count >= 50_000 ? 150 : 400;
    using var parallel = new FrameworkFlock(count, all);
    using var single = new FrameworkFlock(count, none);
    var plain = new PlainFlock(count);
    // Warm-up: tiering, pools and map capacity settle before timing.
    for (int i = 0; i < 60; i++)
    {
        parallel.Frame(Dt);
        single.Frame(Dt);
        plain.Frame(Dt);
    }
    var (parMs, parBytes) = Time(frames, () => parallel.Frame(Dt));
    var (oneMs, oneBytes) = Time(frames, () => single.Frame(Dt));
    var (plainMs, _) = Time(frames, () => plain.Frame(Dt));
    bool same = parallel.Checksum() == single.Checksum() && single.Checksum() == plain.Checksum();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{count,8:N0}   {parMs,11:F3}   {oneMs,13:F3}   {plainMs,13:F3}   {plainMs / parMs,13:F2}x   {oneMs / plainMs,8:F2}x   {parBytes,10:N0}, {oneBytes,-10:N0}   {(same ? "yes" : "no")}"));
}

// Median milliseconds of a frame, and the bytes all threads allocated per frame.
static (double ms, long bytes) Time(int frames, Action frame)
{
    var times = new double[frames];
    long before = GC.GetTotalAllocatedBytes(precise: true);
    for (int i = 0; i < frames; i++)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    long bytes = (GC.GetTotalAllocatedBytes(precise: true) - before) / frames;
    Array.Sort(times);
    return (times[frames / 2], bytes);
}
