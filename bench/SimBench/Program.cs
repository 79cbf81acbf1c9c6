/*
 * Times one pass of the city loops at two city sizes and prints a flat-array walk beside each as a
 * lower bound. For each size the managers are disposed and the clock reset before BenchCity.Make
 * fills the records; Measure then warms up, times and reports, moving the clock on through Step.
 * Saved data is pointed at a temporary folder for the whole run, and the finally block removes it
 * even when a pass throws.
 */
using System.Diagnostics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.SimBench;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

const long Now = 1_700_000_000;
// Both measures of a size share one clock: 2 x (3000 + 2000) steps of 0.1 s make 1000 s, short of
// the 3600 s that houses and working producers need. Much higher counts would let buildings fall
// due in the middle of a measure.
const int Warm = 3000;
const int Passes = 2000;

Log.Enabled = false;
string folder = Path.Combine(Path.GetTempPath(), "wc-simbench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
PlatformPaths.OverridePersistentDataPath(folder);
try
{
    Console.WriteLine($"One pass of both city loops, {Passes} passes after {Warm} warm-up passes, 0.1 s of city time apart (Release build recommended)");
    foreach (int size in new[] { 5000, 20000 })
    {
        Manager.Dispose();
        PlayerManager.SetNetTime(Now);
        var player = PlayerManager.instance;
        player.realtimeSinceStartup = 0;
        var all = BenchCity.Make(size, Now);
        Measure($"{size,6:N0} buildings, both loops", player, () =>
        {
            player.CityThread();
            player.UpdateCityDebuff();
            player.UpdateCityGiveGift();
            player.UpdateCityTrade();
            player.UpdateCitymAlliance();
            player.UpdateWonderData();
        });
        // Copied outside Measure so that building the arrays is not counted as part of a pass.
        var flat = all.ToArray();
        var houses = all.OfType<House>().ToArray();
        Measure($"{size,6:N0} buildings, flat-array baseline", player, () => Baseline(flat, houses));
    }
}
finally
{
    PlatformPaths.OverridePersistentDataPath(null);
    Directory.Delete(folder, recursive: true);
}

// The least a pass can do: one walk over a flat array of every producer and house with the same due tests, no
// dictionaries, no kinds, no lists of marches or disasters.
static void Baseline(Building[] all, House[] houses)
{
    long now = YCommonFunction.GetNetworkTime();
    foreach (var house in houses)
        if (!house.isTaxes && house.people_count >= 1 && now - house.startTime >= house.taxesNeedTime) house.isTaxes = true;
    foreach (var building in all)
        if (building.isWork == 1 && !building.isHarvest && now - building.startTime >= building.totalTime) building.isHarvest = true;
}

static void Measure(string label, PlayerManager player, Action pass)
{
    for (int i = 0; i < Warm; i++) Step(player, pass);
    var times = new double[Passes];
    // Read after the times array is allocated, so the array is not charged to the passes.
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < Passes; i++)
    {
        long start = Stopwatch.GetTimestamp();
        Step(player, pass);
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    Array.Sort(times);
    // With 2000 sorted times the median is element 1000, the upper of the two middle ones.
    Console.WriteLine($"{label,-42} median {times[Passes / 2],7:F3} ms  worst {times[^1],7:F3} ms  {allocated / (double)Passes,10:F1} bytes/pass");
}

static void Step(PlayerManager player, Action pass)
{
    player.realtimeSinceStartup += 0.1f;
    pass();
}
