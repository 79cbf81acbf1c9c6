/*
 * Compares the binary and text serializers on one city record by time, allocation and size. The
 * first binary call is measured before anything else is packed; the packed forms made next are the
 * input for the unpack rounds.
 */
using System.Diagnostics;
using WalledCity.Game.Resources;
using WalledCity.SaveBench;

const int Buildings = 5000;
const int Rounds = 20;

BenchCity city = BenchCity.Make(Buildings);
Console.WriteLine($"Save pack of a city record with {Buildings} buildings, median of {Rounds} rounds (Release build recommended)");

// Must stay ahead of the other Serialize calls to catch the first-use cost; one round also makes
// Measure skip its warm-up.
Measure("binary pack, first call (analysis included)", 1, () => BytesSerialize.Serialize(city).GetStreamLen());
byte[] binary = BytesSerialize.Serialize(city).GetRealByte();
string text = StringSerialize.Serialize(city);

Measure("binary pack", Rounds, () => BytesSerialize.Serialize(city).GetStreamLen());
Measure("binary unpack", Rounds, () =>
{
    // A new pack each round starts reading at offset 0 again.
    var pack = new BytesPack();
    pack.CreateReadBytes(binary, 0);
    return BytesSerialize.Deserialize<BenchCity>(pack).buildings.Count;
});
Measure("text pack", Rounds, () => StringSerialize.Serialize(city).Length);
Measure("text unpack", Rounds, () => StringSerialize.Deserialize<BenchCity>(text).buildings.Count);
Console.WriteLine($"sizes: binary {binary.Length:N0} bytes, text {text.Length:N0} characters");

static void Measure(string label, int rounds, Func<int> run)
{
    // Run for a while first so that the measured rounds use fully optimised code, not the first quick JIT.
    if (rounds > 1)
    {
        long warmStart = Stopwatch.GetTimestamp();
        // Stops after 200 runs or 1.5 seconds, whichever comes first.
        for (int i = 0; i < 200 && Stopwatch.GetElapsedTime(warmStart).TotalSeconds < 1.5; i++) run();
        Thread.Sleep(200);
    }

    var times = new double[rounds];
    long allocated = 0;

    for (int i = 0; i < rounds; i++)
    {
        // Counts this thread's allocations only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        run();
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }
    Array.Sort(times);
    // Time is a median, but allocation is the mean over the rounds.
    Console.WriteLine($"{label,-46} {times[rounds / 2],8:F2} ms {allocated / rounds,14:N0} bytes allocated");
}
