using System.Diagnostics;
using WalledCity.Game.Battle;
using WalledCity.Game.Map;

namespace WalledCity.PathBench;

/// <summary>
/// Battle-grid requests answered in one frame: 500 and 5,000 units, near goals (within 20 cells) and goals across
/// the field, on the 200 by 100 grid with a wall down the middle (gates every 10 cells) and 10% scattered
/// obstacles. The baseline is the plain search with a node array copied per request and list scans.
/// </summary>
public static class BattleGrid
{
    private const int W = PathfindingGridSetup.GridWidth, H = PathfindingGridSetup.GridHeight;

    public static void Run()
    {
        var walkable = Field();
        Console.WriteLine($"battle-grid requests in one frame ({Environment.ProcessorCount} cores)   marks+tree, all cores | one core | plain lists, all cores | one core");
        foreach (bool far in new[] { false, true })
        {
            foreach (int units in new[] { 500, 5000 })
            {
                var requests = Requests(units, far);
                var fast = Frame(requests, walkable, parallel: true, plain: false, out var fastPaths);
                var fastOne = Frame(requests, walkable, parallel: false, plain: false, out _);
                string plain = "-", plainOne = "-";
                bool same = true;
                if (!far || units == 500)
                {
                    var p = Frame(requests, walkable, parallel: true, plain: true, out var plainPaths);
                    plain = $"{p:F1} ms";
                    if (!far && units == 500) plainOne = $"{Frame(requests, walkable, parallel: false, plain: true, out _):F1} ms";
                    same = fastPaths.Zip(plainPaths).All(z => z.First.SequenceEqual(z.Second));
                }
                int found = fastPaths.Count(p => p.Count > 0);
                Console.WriteLine($"  {units,5} units, {(far ? "goals across the field" : "near goals"),-24} {fast,8:F1} ms {fastOne,9:F1} ms {plain,14} {plainOne,10}   ({found} found, same routes: {(same ? "yes" : "NO")})");
            }
        }
    }

    /// <summary>The same requests through the entity system: units asking with path requests, one world update.</summary>
    public static void ThroughTheSystem()
    {
        LayTheField();
        Console.WriteLine("battle path system, one world update (search and buffers):   all workers | one worker");
        foreach (bool far in new[] { false, true })
        {
            foreach (int units in new[] { 500, 5000 })
            {
                var requests = Requests(units, far);
                double all = SystemFrame(requests, null), one = SystemFrame(requests, 1);
                Console.WriteLine($"  {units,5} units, {(far ? "goals across the field" : "near goals"),-24} {all,8:F1} ms {one,10:F1} ms");
            }
        }
    }

    /// <summary>
    /// The same requests under the game's budget of 4 ms a frame, beside the same world answering all in one update:
    /// with all workers, the frame the requests arrive, the median and worst frames after it, how many frames until
    /// every unit has its answer, whether the answers came in request order and whether every route is the one the
    /// unbudgeted system gives; with the main thread alone, the worst frame and the most CPU time the thread spent in
    /// one (the search work itself, whatever else the machine runs).
    /// </summary>
    public static void UnderTheBudget()
    {
        LayTheField();
        Console.WriteLine($"battle path system under a 4 ms budget, against all in one update (ms; {Environment.ProcessorCount} cores):");
        Console.WriteLine($"  {"",-37} {"one update",10} | {"arrival",7} {"median",7} {"worst",7} {"frames",7} {"in order",8} {"same",5} | {"main only: worst",16} {"CPU",6}");
        foreach (bool far in new[] { false, true })
        {
            foreach (int units in new[] { 500, 5000 })
            {
                var requests = Requests(units, far);
                var (all, allRoutes) = Budgeted(requests, null, null);
                var (budgeted, routes) = Budgeted(requests, TimeSpan.FromMilliseconds(4), null);
                var (alone, aloneRoutes) = Budgeted(requests, TimeSpan.FromMilliseconds(4), 0);
                var after = budgeted.Frames.Skip(1).Order().ToList();
                bool same = routes.Zip(allRoutes).All(z => z.First.SequenceEqual(z.Second))
                    && aloneRoutes.Zip(allRoutes).All(z => z.First.SequenceEqual(z.Second));
                Console.WriteLine($"  {units,5} units, {(far ? "goals across the field" : "near goals"),-24} {all.Frames[0],10:F1} | {budgeted.Frames[0],7:F1} "
                    + $"{(after.Count > 0 ? after[after.Count / 2] : 0),7:F1} {(after.Count > 0 ? after[^1] : 0),7:F1} {budgeted.Frames.Count,7} "
                    + $"{(budgeted.InOrder && alone.InOrder ? "yes" : "NO"),8} {(same ? "yes" : "NO"),5} | {alone.Frames.Max(),16:F1} {alone.WorstCpu,6:F1}");
            }
        }
    }

    private sealed record BudgetRun(List<double> Frames, double WorstCpu, bool InOrder);

    // Every request made at once, then world updates until all are answered; the second of two rounds is kept.
    private static (BudgetRun Run, List<List<GridCell>> Routes) Budgeted(((int, int) From, (int, int) To)[] requests, TimeSpan? budget, int? workers)
    {
        using var jobs = new WalledCity.Engine.JobScheduler(workers);
        using var world = new WalledCity.Engine.World("bench", jobs);
        var system = world.CreateSystem<Pathfinding>();
        system.FrameBudget = budget;
        var manager = world.EntityManager;
        BudgetRun? run = null;
        var units = new List<WalledCity.Engine.Entity>();
        for (int round = 0; round < 2; round++)
        {
            foreach (var unit in units) manager.DestroyEntity(unit);
            units.Clear();
            foreach (var (from, to) in requests)
            {
                var unit = manager.CreateEntity(WalledCity.Engine.ComponentType.Of<PathFollow>());
                manager.AddBuffer<PathPosition>(unit);
                manager.AddComponent(unit, new PathfindingParams { startPosition = new GridCell(from.Item1, from.Item2), endPosition = new GridCell(to.Item1, to.Item2) });
                units.Add(unit);
            }
            var frames = new List<double>();
            double worstCpu = 0;
            var answeredIn = new int[units.Count];
            int waiting = units.Count;
            while (waiting > 0 && frames.Count < 100_000)
            {
                double cpu = ThreadCpuMilliseconds();
                var watch = Stopwatch.StartNew();
                world.Update(1 / 60f);
                frames.Add(watch.Elapsed.TotalMilliseconds);
                worstCpu = Math.Max(worstCpu, ThreadCpuMilliseconds() - cpu);
                for (int i = 0; i < units.Count; i++)
                {
                    if (answeredIn[i] != 0 || manager.HasComponent<PathfindingParams>(units[i])) continue;
                    answeredIn[i] = frames.Count;
                    waiting--;
                }
            }
            bool inOrder = answeredIn.Zip(answeredIn.Skip(1)).All(p => p.First <= p.Second);
            run = new BudgetRun(frames, worstCpu, inOrder);
        }
        var routes = units.Select(u => manager.GetBuffer<PathPosition>(u).AsSpan().ToArray().Select(p => p.position).ToList()).ToList();
        return (run!, routes);
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    // CPU time of the calling thread (Linux; NaN elsewhere).
    private static double ThreadCpuMilliseconds()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    /// <summary>The battle grid the path system reads, laid out as <see cref="Field"/> (once).</summary>
    private static void LayTheField()
    {
        if (PathfindingGridSetup.instance?.pathfindingGrid != null) return;
        var setup = new WalledCity.Engine.GameObject("BattleGrid").AddComponent<PathfindingGridSetup>();
        setup.InitMap();
        var walkable = Field();
        for (int i = 0; i < walkable.Length; i++) setup.pathfindingGrid!.GetGridObject(i % W, i / W)!.SetIsWalkable(walkable[i]);
    }

    private static double SystemFrame(((int, int) From, (int, int) To)[] requests, int? workers)
    {
        using var jobs = new WalledCity.Engine.JobScheduler(workers);
        using var world = new WalledCity.Engine.World("bench", jobs);
        world.CreateSystem<Pathfinding>();
        var manager = world.EntityManager;
        double time = 0;
        for (int round = 0; round < 2; round++)
        {
            foreach (var (from, to) in requests)
            {
                var unit = manager.CreateEntity(WalledCity.Engine.ComponentType.Of<PathFollow>());
                manager.AddBuffer<PathPosition>(unit);
                manager.AddComponent(unit, new PathfindingParams { startPosition = new GridCell(from.Item1, from.Item2), endPosition = new GridCell(to.Item1, to.Item2) });
            }
            var watch = Stopwatch.StartNew();
            world.Update(1 / 60f);
            time = watch.Elapsed.TotalMilliseconds;
        }
        return time;
    }

    private static bool[] Field()
    {
        var random = new Random(11);
        var walkable = new bool[W * H];
        for (int i = 0; i < walkable.Length; i++) walkable[i] = random.NextDouble() > 0.1;
        for (int y = 0; y < H; y++) walkable[100 + y * W] = y % 10 == 5;
        return walkable;
    }

    private static ((int, int) From, (int, int) To)[] Requests(int units, bool far)
    {
        var random = new Random(units + (far ? 1 : 0));
        var list = new ((int, int), (int, int))[units];
        for (int i = 0; i < units; i++)
        {
            var from = (random.Next(W), random.Next(H));
            var to = far
                ? (random.Next(W), random.Next(H))
                : (Math.Clamp(from.Item1 + random.Next(-20, 21), 0, W - 1), Math.Clamp(from.Item2 + random.Next(-20, 21), 0, H - 1));
            list[i] = (from, to);
        }
        return list;
    }

    private static double Frame(((int, int) From, (int, int) To)[] requests, bool[] walkable, bool parallel, bool plain, out List<(int x, int y)>[] paths)
    {
        var results = new List<(int x, int y)>[requests.Length];
        var scratch = new ThreadLocal<Pathfinding.PathScratch>(() => new Pathfinding.PathScratch());
        int[]? regions = null;
        void One(int i)
        {
            var (from, to) = requests[i];
            if (plain)
            {
                results[i] = Pathfinding.FindPathOnNodeArray(Pathfinding.MakeNodeArray(walkable, (W, H)), (W, H), from, to);
            }
            else
            {
                var path = new List<(int x, int y)>();
                scratch.Value!.FindPath(walkable, (W, H), from, to, path, regions);
                results[i] = path;
            }
        }
        // One warm-up frame, then the timed one.
        for (int round = 0; round < 2; round++)
        {
            var watch = Stopwatch.StartNew();
            // The regions are labelled once per frame, as the path system does before it schedules the searches.
            if (!plain) regions = Pathfinding.LabelRegions(walkable, (W, H));
            if (parallel)
            {
                // Whole ranges per worker, as a parallel job hands out its requests in batches.
                Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(0, requests.Length, Math.Max(16, requests.Length / (4 * Environment.ProcessorCount))),
                    range => { for (int i = range.Item1; i < range.Item2; i++) One(i); });
            }
            else for (int i = 0; i < requests.Length; i++) One(i);
            if (round == 1)
            {
                paths = results;
                return watch.Elapsed.TotalMilliseconds;
            }
        }
        throw new InvalidOperationException();
    }
}
