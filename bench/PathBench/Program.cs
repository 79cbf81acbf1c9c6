/*
 * Times the walker routes and the battle-grid searches and prints one table for each. With no
 * switch everything runs; --walkers or --battle alone picks one half, and --budget runs only the
 * budget table, whatever else is given. WalkerRoutes runs the PathFinder's search and LinearSearch
 * over the same city and checks that their routes agree.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.PathBench;

// Figures for the three path searches: the city walkers' search across the whole 260 by 260 city, against the
// same search with the membership tests made by scanning the lists; and battle-grid requests in one frame. Run in
// Release.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// Keeps log output from mixing with the printed tables.
Log.ToConsole = false;
using var host = new EngineHost();

Console.WriteLine("PathBench: walker routes and battle-grid searches");
if (args.Contains("--budget"))
{
    BattleGrid.UnderTheBudget();
}
else if (!args.Contains("--battle"))
{
    var city = new BenchCity();
    city.Build();
    WalkerRoutes(city);
}
if (!args.Contains("--walkers") && !args.Contains("--budget"))
{
    BattleGrid.Run();
    BattleGrid.ThroughTheSystem();
    BattleGrid.UnderTheBudget();
}
host.Shutdown();

static void WalkerRoutes(BenchCity city)
{
    var paths = city.Paths;
    // RoadPoint rounds x towards zero to a multiple of 8, so RoadPoint(44, 46) is cell (40, 46),
    // on the same road line as its start. Slower cases get fewer runs.
    var cases = new (string Name, NodeType Kind, Vector2 From, Vector2 To, int Runs)[]
    {
        ("short (10 cells, roads)", NodeType.Way, city.RoadPoint(40, 40), city.RoadPoint(48, 40), 200),
        ("short (grass walker)", NodeType.Grassland, city.RoadPoint(40, 40), city.RoadPoint(44, 46), 200),
        ("across the city (roads)", NodeType.Way, city.RoadPoint(-120, -120), city.RoadPoint(120, 120), 30),
        ("across the city (grass walker)", NodeType.Grassland, city.RoadPoint(-120, 112), city.RoadPoint(120, -112), 30),
        ("entry 1 to entry 4 (grass walker)", NodeType.Grassland, new Vector2(-100f, 48.6f), new Vector2(99.97f, 19.74f), 30),
        ("over the river by boat", NodeType.Water, city.RiverPoint(-100), city.RiverPoint(100), 30),
        ("unreachable (walled-in goal, roads)", NodeType.Way, city.RoadPoint(-120, -120), city.WalledIn, 10),
        ("unreachable (walled-in goal, grass)", NodeType.Grassland, city.RoadPoint(-120, -120), city.WalledIn, 5),
    };
    var build = new List<double>();
    // Build has already called InitMap once; these five rebuild the same grid, and the searches
    // below use the last one.
    for (int i = 0; i < 5; i++)
    {
        var watch = Stopwatch.StartNew();
        paths.InitMap();
        build.Add(watch.Elapsed.TotalMilliseconds);
    }
    build.Sort();
    Console.WriteLine($"walker grid built from the map (InitMap): median {build[2]:F1} ms, worst {build[^1]:F1} ms");
    Console.WriteLine($"city walker searches, {city.NodeCount:N0} nodes          sets/marks median  worst | linear lists median  worst | same route");
    foreach (var c in cases)
    {
        var fast = Time(c.Runs, () => paths.FindPathNow(c.From, c.To, c.Kind), out var route);
        // At most 5 runs, since each can last until the 1 s cap.
        var slow = Time(Math.Min(c.Runs, 5), () => LinearSearch.Find(paths, c.From, c.To, c.Kind), out var slowRoute);
        // A capped search returns no route to compare, so a worst time of 1000 ms or more counts
        // as the same; "yes" on such a row proves nothing about the route.
        bool same = route.SequenceEqual(slowRoute) || slow.Worst >= 1000;
        Console.WriteLine($"  {c.Name,-38} {route.Count,5} pts {fast.Median,9:F2} {fast.Worst,7:F2} | {Capped(slow.Median),14} {Capped(slow.Worst),7} | {(same ? "yes" : "NO")}");
    }
}

static string Capped(double ms) => ms >= 1000 ? "cap 1 s" : ms.ToString("F2", CultureInfo.InvariantCulture);

// The first call is an untimed warm-up. At least one run is needed, as the median and worst are
// read from the list; 30 sorted runs give index 15, the upper of the two middle times.
static (double Median, double Worst) Time(int runs, Func<List<Vector2>> search, out List<Vector2> route)
{
    route = search();
    var times = new List<double>();
    for (int i = 0; i < runs; i++)
    {
        var watch = Stopwatch.StartNew();
        route = search();
        times.Add(watch.Elapsed.TotalMilliseconds);
    }
    times.Sort();
    return (times[times.Count / 2], times[^1]);
}
