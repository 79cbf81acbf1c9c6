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
        var setup = new WalledCity.Engine.GameObject("BattleGrid").AddComponent<PathfindingGridSetup>();
        setup.InitMap();
        var walkable = Field();
        for (int i = 0; i < walkable.Length; i++) setup.pathfindingGrid!.GetGridObject(i % W, i / W)!.SetIsWalkable(walkable[i]);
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
    /// The same requests under the game's budget of 4 ms of searches a frame: the worst world update and how many
    /// frames it takes until every unit has its answer.
    /// </summary>
    public static void UnderTheBudget()
    {
        Console.WriteLine("battle path system under a 4 ms budget:   the frame the requests arrive | worst frame after it | frames until all answered");
        foreach (bool far in new[] { false, true })
        {
            foreach (int units in new[] { 500, 5000 })
            {
                var requests = Requests(units, far);
                using var jobs = new WalledCity.Engine.JobScheduler();
                using var world = new WalledCity.Engine.World("bench", jobs);
                var system = world.CreateSystem<Pathfinding>();
                system.FrameBudget = TimeSpan.FromMilliseconds(4);
                var manager = world.EntityManager;
                double worst = 0, first = 0;
                int frames = 0;
                for (int round = 0; round < 2; round++)
                {
                    foreach (var (from, to) in requests)
                    {
                        var unit = manager.CreateEntity(WalledCity.Engine.ComponentType.Of<PathFollow>());
                        manager.AddBuffer<PathPosition>(unit);
                        manager.AddComponent(unit, new PathfindingParams { startPosition = new GridCell(from.Item1, from.Item2), endPosition = new GridCell(to.Item1, to.Item2) });
                    }
                    worst = 0;
                    frames = 0;
                    do
                    {
                        var watch = Stopwatch.StartNew();
                        world.Update(1 / 60f);
                        double took = watch.Elapsed.TotalMilliseconds;
                        if (frames == 0) first = took;
                        else worst = Math.Max(worst, took);
                        frames++;
                    }
                    while (system.Pending > 0 && frames < 100_000);
                }
                Console.WriteLine($"  {units,5} units, {(far ? "goals across the field" : "near goals"),-24} {first,8:F1} ms {worst,8:F1} ms {frames,8}");
            }
        }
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
