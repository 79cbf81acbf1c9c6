using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using WalledCity.BattleBench;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;

// A drill battle of N soldiers (half a side) fighting and drawn in a 1280x720 window: the battle's entity systems
// with one job worker and with all, against the same soldiers as plain engine objects with sprite renderers moved
// by one main-thread loop, in the same run; and the all-worker battle once more with the game's 4 ms budget for path
// searches. Figures: frames per second, the median and worst frames, the systems' (or the loop's) milliseconds per
// frame, the path system's worst frame, soldiers alive at the end, and whether the one-worker and all-worker worlds
// ended the same byte for byte. Run in Release under Xvfb (or on a desktop).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
const int Warm = 60, Frames = 300;
const float Dt = 1f / 30f;
if (!RaylibPlatform.HasDisplay)
{
    Console.Error.WriteLine($"BattleBench needs a display: {RaylibPlatform.NoDisplayReason} (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
    return 1;
}
Log.Enabled = false;
Log.ToConsole = false;
using var platform = RaylibPlatform.TryStart(new WindowSettings { Title = "BattleBench", Width = 1280, Height = 720, VSync = false, Resizable = false, TargetFrameRate = 0 }, out string? error);
if (platform == null)
{
    Console.Error.WriteLine($"BattleBench cannot open its window: {error}");
    return 2;
}
// As the game does: the buffers swap when the next frame starts drawing, so Mesa fills a frame while the next is
// updated. BATTLEBENCH_SWAP=now swaps at each frame's end instead, for comparison.
platform.Graphics.SwapLate = Environment.GetEnvironmentVariable("BATTLEBENCH_SWAP") != "now";
// BATTLEBENCH_COVERED=out leaves out the sprites wholly covered by opaque ones in front (RenderSystem.
// LeaveOutCoveredSprites, off in the game), for comparison: the pictures must be the same.
bool leaveOutCovered = Environment.GetEnvironmentVariable("BATTLEBENCH_COVERED") == "out";
string content = FindContent();
string folder = Path.Combine(Path.GetTempPath(), "wc-battlebench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
PlatformPaths.OverridePersistentDataPath(folder);
ComponentTypes.RegisterAssembly(typeof(YEngine).Assembly);
// The sprites' loader, which the game registers as its first scene starts: without it no soldier, ground or wall
// of the battle found its picture, and nothing was drawn.
SceneSpritePaths.Register();
var counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [5000, 20000];
int cores = Math.Max(1, Environment.ProcessorCount - 1);
Console.WriteLine($"BattleBench: {Frames} frames of {Dt:F3} s after {Warm}, 1280x720, {cores} job workers at most");
Console.WriteLine($"{"soldiers",9} {"way",-34} {"fps",7} {"median ms",10} {"worst ms",9} {"systems ms",11} {"paths worst",12} {"alive",7} {"same",6} {"world",9}");
try
{
    foreach (int n in counts)
    {
        var one = Wanted("one") ? Run(n, 0) : null;
        var all = Wanted("all") ? Run(n, cores) : null;
        var budgeted = Wanted("budget") ? Run(n, cores, TimeSpan.FromMilliseconds(4)) : null;
        var plain = Wanted("plain") ? RunPlain(n) : null;
        string same = one == null || all == null ? "-" : one.World.AsSpan().SequenceEqual(all.World) ? "yes" : "NO";
        if (one != null) Print(n, "entities, 1 worker", one, same, Fingerprint(one.World));
        if (all != null) Print(n, $"entities, {cores} workers", all, same, Fingerprint(all.World));
        if (budgeted != null) Print(n, $"entities, {cores} workers, 4 ms paths", budgeted, "-", "-");
        if (plain != null) Print(n, "plain objects, one loop", plain, "-", "-");
    }
}
finally
{
    PlatformPaths.OverridePersistentDataPath(null);
    Directory.Delete(folder, recursive: true);
}
return 0;

Result Run(int soldiers, int workers, TimeSpan? pathBudget = null)
{
    using var jobs = new JobScheduler(workers);
    using var host = NewHost(jobs);
    Setup(soldiers, pathBudget);
    Drawing.Prepare(host, leaveOutCovered);
    var frames = new List<double>();
    var systems = new List<double>();
    var drawing = new Drawing();
    string way = $"{soldiers}-{(workers == 0 ? 1 : workers)}w{(pathBudget != null ? "-budget" : "")}";
    double pathsWorst = 0;
    long answered = 0;
    var paths = host.Entities.Systems.OfType<Pathfinding>().FirstOrDefault();
    var perSystem = new Dictionary<string, double>();
    var perSystemKb = new Dictionary<string, double>();
    var perSystemPlayback = new Dictionary<string, double>();
    long allocated = 0;
    int gen0 = 0, gen2 = 0;
    for (int f = 0; f < Warm + Frames; f++)
    {
        if (f == Warm)
        {
            allocated = GC.GetTotalAllocatedBytes();
            (gen0, gen2) = (GC.CollectionCount(0), GC.CollectionCount(2));
        }
        if (f == Warm)
        {
            host.Phases.Reset();
            drawing.RasterStart = ThreadCpu.RasterMilliseconds();
        }
        if (f == Warm + Frames - 1) Shoot(host, way);
        long start = Stopwatch.GetTimestamp();
        host.RunFrame(Dt);
        double updated = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        host.PresentFrame();
        // The path system's worst counts the warm-up too: the armies' first orders come then.
        pathsWorst = Math.Max(pathsWorst, paths?.LastUpdateMilliseconds ?? 0);
        answered += paths?.AnsweredLastUpdate ?? 0;
        if (f < Warm) continue;
        frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        drawing.Swap += platform.Graphics.LastSwapMilliseconds;
        drawing.AddRefresh(host.Rendering);
        drawing.Add(host.Rendering, updated, frames[^1] - updated);
        systems.Add(host.Entities.LastUpdateMilliseconds);
        foreach (var s in host.Entities.Systems)
        {
            perSystem[s.GetType().Name] = perSystem.GetValueOrDefault(s.GetType().Name) + s.LastUpdateMilliseconds / Frames;
            perSystemKb[s.GetType().Name] = perSystemKb.GetValueOrDefault(s.GetType().Name) + s.LastUpdateAllocatedBytes / 1024.0 / Frames;
            perSystemPlayback[s.GetType().Name] = perSystemPlayback.GetValueOrDefault(s.GetType().Name) + s.LastPlaybackMilliseconds / Frames;
        }
    }
    allocated = GC.GetTotalAllocatedBytes() - allocated;
    (gen0, gen2) = (GC.CollectionCount(0) - gen0, GC.CollectionCount(2) - gen2);
    var alive = host.Entities.EntityManager.CreateQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<InitiativeActtcter>()],
        None = [ComponentType.Of<Dead>()],
    }).CalculateEntityCount();
    drawing.Phases(host.Phases);
    drawing.RasterEnd = ThreadCpu.RasterMilliseconds();
    var result = new Result(frames, systems, alive, Dump(host.Entities.EntityManager), pathsWorst, drawing);
    if (Environment.GetEnvironmentVariable("BATTLEBENCH_SYSTEMS") == "1")
        Console.Error.WriteLine($"{answered:N0} paths answered; {allocated / 1024.0 / Frames:F1} KB allocated a frame, {gen0} collections ({gen2} full); " + string.Join(", ", perSystem.Where(s => s.Value > 0.1).OrderByDescending(s => s.Value).Select(s => $"{s.Key} {s.Value:F1}"))
            + "; of it playing post-update commands back: " + string.Join(", ", perSystemPlayback.Where(s => s.Value >= 0.05).OrderByDescending(s => s.Value).Select(s => $"{s.Key} {s.Value:F2}"))
            + "; KB a frame the main thread allocated in systems: " + string.Join(", ", perSystemKb.Where(s => s.Value >= 0.1).OrderByDescending(s => s.Value).Select(s => $"{s.Key} {s.Value:F1}")));
    Teardown();
    return result;
}

Result RunPlain(int soldiers)
{
    using var jobs = new JobScheduler(0);
    using var host = NewHost(jobs);
    Setup(soldiers);
    Drawing.Prepare(host, leaveOutCovered);
    // The same soldiers, read off the entities, then the entities and their views are put away.
    var manager = host.Entities.EntityManager;
    var list = new List<(Vector2, int, float, float, float, Sprite[])>();
    foreach (var e in manager.CreateQuery(ComponentType.Of<InitiativeActtcter>()).ToEntityArray())
    {
        var q = manager.GetComponent<QuadrantEntity>(e);
        var p = manager.GetComponent<Position>(e).Value;
        var dir = q.typeEnum == CampEnum.Owner ? 7 : 3;
        var table = AddEntityManager.GetAnimatoinType(q.soldierTypeEnum);
        var frames = table != null && table.Frames.TryGetValue((AnimatoinStatueEnum.WALK, dir), out var range)
            ? Enumerable.Range(range.startFrame, range.endFrame - range.startFrame + 1)
                .Select(i => AddEntityManager.GetEntitySprite(q.soldierTypeEnum, i, q.typeEnum == CampEnum.Owner ? "Owner" : "Enemy")).OfType<Sprite>().ToArray()
            : [];
        list.Add((new Vector2(p.X, p.Y), q.typeEnum == CampEnum.Owner ? 1 : 2, manager.GetComponent<Unit>(e).HP, Math.Max(0.5f, q.attactDis),
            manager.GetComponent<MoveSpeed>(e).speed, frames));
    }
    foreach (var view in AddEntityManager.SoldierDict.Values) view.GameObject.SetActive(false);
    AddEntityManager.SoldierDict.Clear();
    manager.DestroyAllEntities();
    var army = new PlainArmy(list);
    var frameTimes = new List<double>();
    var loop = new List<double>();
    var plainDrawing = new Drawing();
    for (int f = 0; f < Warm + Frames; f++)
    {
        if (f == Warm)
        {
            host.Phases.Reset();
            plainDrawing.RasterStart = ThreadCpu.RasterMilliseconds();
        }
        if (f == Warm + Frames - 1) Shoot(host, $"{soldiers}-plain");
        long start = Stopwatch.GetTimestamp();
        army.Step(Dt, f);
        double stepped = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        host.RunFrame(Dt);
        double updated = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        host.PresentFrame();
        if (f < Warm) continue;
        frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        plainDrawing.Swap += platform.Graphics.LastSwapMilliseconds;
        plainDrawing.AddRefresh(host.Rendering);
        plainDrawing.Add(host.Rendering, updated, frameTimes[^1] - updated);
        loop.Add(stepped);
    }
    plainDrawing.Phases(host.Phases);
    plainDrawing.RasterEnd = ThreadCpu.RasterMilliseconds();
    var result = new Result(frameTimes, loop, army.Alive, [], double.NaN, plainDrawing);
    Teardown();
    return result;
}

EngineHost NewHost(JobScheduler jobs)
{
    var host = new EngineHost { EntityJobs = jobs };
    host.Assets.ContentRoot = content;
    platform.Attach(host);
    // Every frame is drawn, as the figures are the drawing's too.
    host.Redraw.Always = true;
    host.Random.Seed(1);
    return host;
}

void Setup(int soldiers, TimeSpan? pathBudget = null)
{
    AnimationManager.instance.Init();
    AddEntityManager.Clear();
    AddEntityManager.Init();
    // Path answers by time budget depend on the machine's speed: the runs compared byte for byte answer every
    // request in its frame; the budgeted run is the game's way.
    foreach (var system in EngineHost.Current.Entities.Systems)
        if (system is Pathfinding paths) paths.FrameBudget = pathBudget;
    // An attack of soldiers / 2 a side on the first great-wall scene: the scene's markers, wall and controller, both
    // whole armies sent at once (the waves' 0.2 s spacing would take minutes to bring 5,000 on).
    BattleDebugHook.StartBattle(soldiers / 2);
    var host = EngineHost.Current;
    host.Scenes.LoadScene("GreatWall1");
    host.Step(1, Dt);
    PathfindingGridSetup.instance!.InitMap();
    BattleManager.instance.LoadWallSoldier();
    var controller = GateWallUpdate.instance!;
    controller.waveInterval = 0f;
    controller.soldierCount = controller.defSoldierCount = soldiers;
    controller.catapultCount = controller.defCatapultCount = soldiers;
    controller.LoadInvadeSoldier();
    host.Step(1, Dt);
    var camera = Camera.Main;
    if (camera != null) camera.OrthographicSize = 10.5f;
}

// With BATTLEBENCH_SHOTS set to a folder, the last timed frame of each way is saved there as a PNG (to compare two
// builds' pictures of the same battle).
void Shoot(EngineHost host, string way)
{
    string? shots = Environment.GetEnvironmentVariable("BATTLEBENCH_SHOTS");
    if (string.IsNullOrEmpty(shots)) return;
    Directory.CreateDirectory(shots);
    host.Rendering.RequestScreenshot(Path.Combine(shots, way + ".png"));
}

void Teardown()
{
    EngineHost.Current.Rendering.WaitForScreenshots(TimeSpan.FromSeconds(10));
    AddEntityManager.Clear();
    Manager.Dispose();
}

static byte[] Dump(EntityManager manager)
{
    using var stream = new MemoryStream();
    foreach (var e in manager.CreateQuery(ComponentType.Of<Position>()).ToEntityArray().AsSpan().ToArray().OrderBy(e => e.Index))
    {
        Write(stream, e);
        Write(stream, manager.GetComponent<Position>(e));
        if (manager.HasComponent<Unit>(e)) Write(stream, manager.GetComponent<Unit>(e));
        if (manager.HasComponent<QuadrantEntity>(e)) Write(stream, manager.GetComponent<QuadrantEntity>(e));
        if (manager.HasComponent<PathFollow>(e)) Write(stream, manager.GetComponent<PathFollow>(e));
        if (manager.HasComponent<HasTarget>(e)) Write(stream, manager.GetComponent<HasTarget>(e));
        if (manager.HasComponent<Dead>(e)) Write(stream, manager.GetComponent<Dead>(e));
        if (manager.HasComponent<CSpriteSheetAnimation>(e)) Write(stream, manager.GetComponent<CSpriteSheetAnimation>(e).currentFrame);
    }
    return stream.ToArray();
}

static void Write<T>(Stream stream, T value) where T : unmanaged => stream.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

// The first bytes of the world's hash: two builds whose battles end the same show the same fingerprint.
static string Fingerprint(byte[] world) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(world))[..8].ToLowerInvariant();

static void Print(int n, string way, Result r, string same, string world)
{
    var sorted = r.Frames.Order().ToList();
    double fps = r.Frames.Count / (r.Frames.Sum() / 1000.0);
    string pathsWorst = double.IsNaN(r.PathsWorst) ? "-" : r.PathsWorst.ToString("F2", CultureInfo.InvariantCulture);
    Console.WriteLine($"{n,9:N0} {way,-34} {fps,7:F1} {sorted[sorted.Count / 2],10:F2} {sorted[^1],9:F1} {r.Systems.Average(),11:F2} {pathsWorst,12} {r.Alive,7:N0} {same,6} {world,9}");
    Console.WriteLine($"{"",9} {"",-34} drawing, a frame: {r.Drawing.Calls / r.Drawing.Frames:F0} draw calls for {r.Drawing.Sprites / r.Drawing.Frames:F0} sprites ({r.Drawing.Covered / r.Drawing.Frames:F0} covered ones left out, at most {r.Drawing.BusiestTile / r.Drawing.Frames:F0} in one 64x64 tile); update and draw {r.Drawing.Update / r.Drawing.Frames:F1} ms, presenting {r.Drawing.Present / r.Drawing.Frames:F1} ms");
    string raster = r.Drawing.RasterEnd < 0 || r.Drawing.RasterStart < 0 ? "-" : $"{(r.Drawing.RasterEnd - r.Drawing.RasterStart) / r.Drawing.Frames:F1}";
    Console.WriteLine($"{"",9} {"",-34} update and draw by part, ms a frame: {r.Drawing.PhaseLine} (of it the late swap, waiting for Mesa, {r.Drawing.Swap / r.Drawing.Frames:F1}); Mesa's drawing threads' CPU {raster} ms");
    Console.WriteLine($"{"",9} {"",-34} render pass: refreshing {r.Drawing.Refreshed / r.Drawing.Frames:F0} changed renderers ({r.Drawing.RefreshedInJobs / r.Drawing.Frames:F0} of them sprites by the one-quad path, in jobs when there are workers) {r.Drawing.Refresh / r.Drawing.Frames:F2} ms");
}

// BATTLEBENCH_WAYS=one,all (any of one, all, budget, plain) runs only those ways; all four by default.
static bool Wanted(string way) =>
    Environment.GetEnvironmentVariable("BATTLEBENCH_WAYS") is not { Length: > 0 } ways || ways.Split(',').Contains(way);

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        foreach (string config in new[] { "Release", "Debug" })
        {
            string candidate = Path.Combine(dir.FullName, "src", "App", "bin", config, "net10.0", "Content");
            if (Directory.Exists(Path.Combine(candidate, "Atlas", "Units"))) return candidate;
        }
    }
    throw new InvalidOperationException("no built game content found: build src/App first");
}

internal sealed record Result(List<double> Frames, List<double> Systems, int Alive, byte[] World, double PathsWorst, Drawing Drawing);

/// <summary>Sums over the timed frames: the backend's draw calls and sprites, the frame's update and draw, presenting.</summary>
internal sealed class Drawing
{
    public int Frames;
    public double Calls, Sprites, Covered, BusiestTile, Update, Present;

    /// <summary>Counts the sprites of the fullest tile (Mesa fills each on one thread); leaves covered sprites out when asked.</summary>
    public static void Prepare(EngineHost host, bool leaveOutCovered)
    {
        host.Rendering.CountTileLoad = true;
        host.Rendering.LeaveOutCoveredSprites = leaveOutCovered;
    }

    public string PhaseLine = "";
    public double RasterStart = -1, RasterEnd = -1, Swap;

    /// <summary>The host's own timing of the frame's parts over the timed frames (the render pass is "world").</summary>
    public void Phases(FramePhases phases)
    {
        double Mean(FramePhase p) => phases.Frames == 0 ? 0 : phases.Total(p) / phases.Frames;
        PhaseLine = $"behaviours {Mean(FramePhase.Updates) + Mean(FramePhase.Routines) + Mean(FramePhase.LateUpdates):F1}, entities {Mean(FramePhase.Entities):F1}, "
            + $"render pass {Mean(FramePhase.World):F1}, other {Mean(FramePhase.Input) + Mean(FramePhase.AfterLateUpdate) + Mean(FramePhase.FindChanges) + Mean(FramePhase.Interface):F1}";
    }

    public double Refresh, Refreshed, RefreshedInJobs;

    /// <summary>The render pass's refresh of the renderers that changed in the frame just drawn.</summary>
    public void AddRefresh(RenderSystem rendering)
    {
        Refresh += rendering.LastFrameRefreshMilliseconds;
        Refreshed += rendering.LastFrameRefreshed;
        RefreshedInJobs += rendering.LastFrameRefreshedInJobs;
    }

    public void Add(RenderSystem rendering, double update, double present)
    {
        var stats = rendering.LastFrameStats;
        Frames++;
        Calls += stats.DrawCalls;
        Sprites += stats.SpritesDrawn;
        Covered += stats.SpritesCovered;
        BusiestTile += rendering.LastFrameBusiestTile;
        Update += update;
        Present += present;
    }
}

/// <summary>
/// The CPU time of Mesa's software rasteriser threads ("llvmpipe-N") in this process, from /proc (Linux only; -1
/// elsewhere or when it has none): what filling the frames cost, whatever else the machine was running.
/// </summary>
internal static class ThreadCpu
{
    public static double RasterMilliseconds()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return -1;
        long ticks = 0;
        bool any = false;
        foreach (string task in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                // The fields after the name in parentheses: state is the first, utime and stime the 12th and 13th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                any = true;
            }
            catch (IOException)
            {
            }
        }
        // The kernel counts these in clock ticks of 1/100 s on Linux.
        return any ? ticks * 10.0 : -1;
    }
}
