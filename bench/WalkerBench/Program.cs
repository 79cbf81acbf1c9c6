using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.WalkerBench;

// The walker loop over a city of 20,000 buildings: one pass (the 5 s loop's visit of the twenty kinds), the
// trips its timers set out on in the 5 s that follow, and the route requests they make; once with the searches of
// figures that are never made skipped (the game's way), once with every search made and answered, and beside them
// the least a pass can do: one walk over a flat array with the camera test. Run in Release.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
Log.Enabled = false;
const long Now = 1_700_000_000;
const int Warm = 6, Cycles = 30;
int size = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20000;

string folder = Path.Combine(Path.GetTempPath(), "wc-walkerbench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
PlatformPaths.OverridePersistentDataPath(folder);
long ms = 0, seconds = Now;
ScriptsTime.ClockOverride = () => ms;
using var host = new EngineHost();
try
{
    WalkerCity.InstallTables();
    PlayerManager.SetNetTime(Now);
    PlayerManager.instance.realtimeSinceStartup = 0;
    int walkerKinds = WalkerCity.Build(size);
    var paths = new GameObject("Paths").AddComponent<PathFinder>();
    paths.InitMap();
    var people = new GameObject("Walkers").AddComponent<PeopleManager>();
    // The bench drives the loop itself: the controller's own repeating calls are dropped.
    people.mMsgMesh.Clear();
    int trips = 0;
    people.TripAsked += _ => trips++;

    Console.WriteLine($"WalkerBench: {size:N0} buildings, {walkerKinds:N0} of the twenty walker kinds; {Cycles} passes 5 s apart after {Warm}");
    Console.WriteLine("case                                    pass ms (median, worst) | timers ms/5 s | searches ms/5 s | trips | route requests | searches");
    foreach (bool search in new[] { false, true })
    {
        PeopleManager.SearchUnmadeWalkerRoutes = search;
        people.WorkStDict.Clear();
        var pass = new List<double>();
        var timers = new List<double>();
        var searching = new List<double>();
        int tripsAt = 0, requestsAt = 0, searchesAt = 0;
        for (int cycle = 0; cycle < Warm + Cycles; cycle++)
        {
            if (cycle == Warm) (tripsAt, requestsAt, searchesAt) = (trips, people.RouteRequests, people.RouteSearches);
            var clock = Stopwatch.StartNew();
            people.BeginLoop();
            double loop = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            for (int tick = 0; tick < 50; tick++)
            {
                ms += 100;
                if (ms % 1000 == 0) PlayerManager.SetNetTime(++seconds);
                YTimerController.EditorUpdate();
            }
            double timed = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            for (int frame = 0; frame < 200_000 && paths.PendingCount > 0; frame++) host.Step(1, 1.0 / 60);
            double searched = clock.Elapsed.TotalMilliseconds;
            if (cycle < Warm) continue;
            pass.Add(loop);
            timers.Add(timed);
            searching.Add(searched);
        }
        Row(search ? "every route searched and answered" : "walker loop (unmade figures' searches skipped)", pass, timers, searching,
            (trips - tripsAt) / (double)Cycles, (people.RouteRequests - requestsAt) / (double)Cycles, (people.RouteSearches - searchesAt) / (double)Cycles);
    }
    PeopleManager.SearchUnmadeWalkerRoutes = false;

    // The pass as the game runs it: a slice of at most PassSliceMilliseconds a frame until it is through, over more
    // passes than above, since the worst slice is the figure. A slice that a garbage collection paused is told
    // apart (the collector's own pause in it), and so are the bytes a pass allocates, which set collections off.
    {
        people.WorkStDict.Clear();
        var slices = new List<double>();
        var quietSlices = new List<double>();
        var framesPerPass = new List<double>();
        var passBytes = new List<double>();
        int collected = 0;
        double worstPause = 0, worstCollected = 0;
        const int SlicedPasses = 120;
        for (int cycle = 0; cycle < Warm + SlicedPasses; cycle++)
        {
            int frames = 0;
            double worst = 0;
            bool done;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            do
            {
                var pause = GC.GetTotalPauseDuration();
                int collections = GC.CollectionCount(0);
                var clock = Stopwatch.StartNew();
                done = people.StepLoop(PeopleManager.PassSliceMilliseconds);
                double took = clock.Elapsed.TotalMilliseconds;
                bool paused = GC.CollectionCount(0) != collections || GC.GetTotalPauseDuration() != pause;
                if (cycle >= Warm)
                {
                    if (paused)
                    {
                        collected++;
                        worstPause = Math.Max(worstPause, (GC.GetTotalPauseDuration() - pause).TotalMilliseconds);
                        worstCollected = Math.Max(worstCollected, took);
                    }
                    else quietSlices.Add(took);
                }
                worst = Math.Max(worst, took);
                frames++;
            }
            while (!done);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            for (int tick = 0; tick < 50; tick++)
            {
                ms += 100;
                if (ms % 1000 == 0) PlayerManager.SetNetTime(++seconds);
                YTimerController.EditorUpdate();
            }
            if (cycle < Warm) continue;
            slices.Add(worst);
            framesPerPass.Add(frames);
            passBytes.Add(allocated);
        }
        slices.Sort();
        quietSlices.Sort();
        passBytes.Sort();
        Console.WriteLine($"{"the game's pass, " + PeopleManager.PassSliceMilliseconds + " ms slices a frame",-47} worst slice median {slices[slices.Count / 2]:F3}, worst {slices[^1]:F3} | {framesPerPass.Average():F1} frames a pass | {SlicedPasses} passes");
        Console.WriteLine($"{"  slices without a collection",-47} worst {(quietSlices.Count == 0 ? 0 : quietSlices[^1]):F3}, 99th percentile {(quietSlices.Count == 0 ? 0 : quietSlices[(int)(quietSlices.Count * 0.99)]):F3} | {quietSlices.Count} slices");
        Console.WriteLine($"{"  slices a collection paused",-47} {collected}, worst {worstCollected:F3} (the collector's pause {worstPause:F3}) | a pass allocates {passBytes[passBytes.Count / 2]:N0} B (median)");
    }

    var flat = RoleManager.instance.mAllBuilding.Values
        .Select(b => (b, point: BuildGridManager.Get(b.id)))
        .Where(p => p.point != null && p.b is not DataHaveBuildingInfo.House)
        .Select(p => (p.b.id, p.point!.world))
        .ToArray();
    var due = new long[flat.Length];
    var baseline = new List<double>();
    for (int cycle = 0; cycle < Warm + Cycles; cycle++)
    {
        var clock = Stopwatch.StartNew();
        BaselinePass(flat, due, IsometricUtil.CameraCentrePoint, seconds);
        if (cycle >= Warm) baseline.Add(clock.Elapsed.TotalMilliseconds);
    }
    Row("baseline: flat array, camera test only", baseline, [0], [0], 0, 0, 0);
}
finally
{
    ScriptsTime.ClockOverride = null;
    PlatformPaths.OverridePersistentDataPath(null);
    Directory.Delete(folder, recursive: true);
}

// The least a pass can do: a flat array of the walker buildings' positions, the camera test and a due time each.
static int BaselinePass((long id, Vector2 world)[] flat, long[] due, Vector2 centre, long now)
{
    int sent = 0;
    for (int i = 0; i < flat.Length; i++)
    {
        if (Vector2.DistanceSquared(flat[i].world, centre) > 100f || due[i] > now) continue;
        due[i] = now + 20;
        sent++;
    }
    return sent;
}

static void Row(string name, List<double> pass, List<double> timers, List<double> searches, double trips, double requests, double searched)
{
    pass.Sort();
    Console.WriteLine($"{name,-47} {pass[pass.Count / 2],7:F3} {pass[^1],7:F3} | {timers.Average(),13:F3} | {searches.Average(),15:F1} | {trips,5:F1} | {requests,14:F1} | {searched,8:F1}");
}
