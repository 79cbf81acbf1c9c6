using System.Diagnostics;
using System.Numerics;
using WalledCity.Bench;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.UI;

// Map benchmark, on the shipped city map and art (the content the game builds):
//  1. streaming: the camera pans the whole map edge to edge, row by row, at the widest zoom; the streaming pass is
//     timed each frame (with its allocations), beside the simple alternative of making every scene object at entry.
//  2. city view: the whole map shown plus 20,000 placed buildings, panned the same way; frames per second.
// Whole frames are timed, presenting included. Vsync is off so the figures are what the machine can do.
const int Width = 1280, Height = 720;
const float WidestZoom = 8f;

string content = Option("--content") ?? FindContent();
int buildings = int.TryParse(Option("--buildings"), out int b) ? b : 20_000;
bool withGround = Option("--ground") != "off";
string only = Option("--only") ?? "all";
int frameLimit = int.TryParse(Option("--frames"), out int fl) ? fl : int.MaxValue;
string? shot = Option("--shot");
string? jumpShot = Option("--jump-shot");
if (!RaylibPlatform.HasDisplay)
{
    Console.Error.WriteLine("MapBench needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
    return 1;
}
Log.ToConsole = false;
string saves = Path.Combine(Path.GetTempPath(), "wc-mapbench-" + Guid.NewGuid().ToString("N"));
PlatformPaths.OverridePersistentDataPath(saves);
using var platform = RaylibPlatform.TryStart(new WindowSettings { Title = "MapBench", Width = Width, Height = Height, VSync = false, Resizable = false, TargetFrameRate = 0 }, out string? error);
if (platform == null)
{
    Console.Error.WriteLine("MapBench cannot open its window: " + error);
    return 2;
}
ComponentTypes.RegisterAssembly(typeof(YEngine).Assembly);
UISpriteAtlases.Register();
var chunk = MapFile.ReadChunk(Path.Combine(content, "MapData", "City", "0-0"));
if (chunk == null)
{
    Console.Error.WriteLine("MapBench: no shipped map under " + content);
    return 3;
}
var pieces = chunk.mTreeDict.Values.SelectMany(l => l).ToList();
Console.WriteLine($"shipped map: {pieces.Count:N0} landscape pieces on {GridManager.CityRows} x {GridManager.CityColumns} cells; widest zoom {WidestZoom}");

var path = PanPath();
Console.WriteLine($"pan: {path.Count:N0} frames edge to edge at the widest zoom");
Console.WriteLine();
bool refused = false;

if (only is "all" or "stream")
{
// A short pan first, thrown away, so that no timed way pays for compiling the code (each way has its own host,
// so its templates and atlases are loaded afresh all the same).
RunStreaming(streamAll: false, preload: true, frameCount: 300);
var streamed = RunStreaming(streamAll: false, preload: false);
AllocationSampler? sampler = Option("--alloc-types") != null ? new AllocationSampler() : null;
var preloaded = RunStreaming(streamAll: false, preload: true);
if (sampler != null)
{
    sampler.Dispose();
    PrintSample("allocations of the pan with templates loaded at entry", sampler);
}
var upfront = RunStreaming(streamAll: true, preload: false);
refused |= streamed.Refused != null || preloaded.Refused != null || upfront.Refused != null;
Console.WriteLine($"{"way",-34} {"setup s",8} {"frame med ms",13} {"frame max ms",13} {"pass med ms",12} {"pass max ms",12} {"alloc B/pass",13} {"live objects",13}");
foreach (var r in new[] { streamed, preloaded, upfront })
    if (r.Refused != null) Console.WriteLine($"{r.Name,-34} {r.Refused}");
    else Console.WriteLine($"{r.Name,-34} {r.Setup,8:F2} {r.Frames.Median,13:F2} {r.Frames.Max,13:F2} {r.Passes.Median,12:F3} {r.Passes.Max,12:F2} {r.AllocPerQuietPass,13:F0} {r.Live,13:N0}");
Console.WriteLine("alloc B/pass: bytes allocated by a streaming pass that made no new object (the steady state of a pan).");
Console.WriteLine();
Console.WriteLine($"{"way (the pan's garbage collections)",-34} {"made",7} {"B/made: pass",13} {"B/made: frame",14} {"gen0",6} {"gen1",6} {"gen2",6} {"GC max ms",10} {"GC total ms",12} {"GC in pass max",15} {"pass CPU max",13}");
foreach (var r in new[] { streamed, preloaded, upfront })
    Console.WriteLine($"{r.Name,-34} {r.Gc.Made,7:N0} {r.Gc.PassBytesPerMade,13:N0} {r.Gc.FrameBytesPerMade,14:N0} {r.Gc.Gen0,6} {r.Gc.Gen1,6} {r.Gc.Gen2,6} {r.Gc.PauseMax,10:F2} {r.Gc.PauseTotal,12:F1} {r.Gc.PassPauseMax,15:F2} {r.Gc.PassCpuMax,13:F2}");
Console.WriteLine("made: objects made during the pan; B/made: bytes allocated on the frame loop's thread per object made, in the");
Console.WriteLine("streaming passes alone and in the whole frames (the new objects' starts run in the frame after); gen0..2: collections");
Console.WriteLine("during the pan; GC max: the longest pause in one frame; GC in pass max: the longest pause inside one streaming pass;");
Console.WriteLine("pass CPU max: the most CPU time the frame loop's thread spent in one streaming pass (a pass's wall time also holds");
Console.WriteLine("the time the machine's load kept the thread off a core).");
Console.WriteLine();
}
if (only is "all" or "city")
{

var city = RunCity(buildings);
Console.WriteLine($"{"city view",-34} {"objects",9} {"fps",8} {"frame med ms",13} {"frame p99 ms",13} {"sprites/frame",14}");
if (city.Refused != null) Console.WriteLine($"{city.Name,-34} {city.Refused}");
else Console.WriteLine($"{city.Name,-34} {city.Live,9:N0} {1000.0 / city.Frames.Mean,8:F1} {city.Frames.Median,13:F2} {city.Frames.P99,13:F2} {city.SpritesPerFrame,14:N0}");
refused |= city.Refused != null;
}
try
{
    SaveFileWriter.WaitForPendingWrites(TimeSpan.FromSeconds(20));
    Directory.Delete(saves, true);
}
catch (IOException)
{
}
if (refused)
{
    Console.Error.WriteLine("MapBench: REFUSED figures above: frames were timed that were not drawn");
    return 4;
}
return 0;

void PrintSample(string what, AllocationSampler sample)
{
    Console.WriteLine(what + ", sampled about every 100 KB, by type (MB):");
    foreach (var (type, bytes) in sample.Top(int.TryParse(Option("--alloc-types"), out int top) ? top : 25))
        Console.WriteLine($"  {bytes / 1048576.0,8:F1}  {type}");
    Console.WriteLine();
}

Result RunStreaming(bool streamAll, bool preload, int frameCount = int.MaxValue)
{
    // The atlases are read once per window: each way starts with none, as a city entry does.
    UISpriteAtlases.Forget(platform.Graphics);
    using var host = NewCity(out var map, out var camera);
    var clock = Stopwatch.StartNew();
    if (preload)
    {
        // What the city's loading screen does: every template the map streams from, with its atlases.
        var steps = map.PreloadStreamedTemplates(n => Console.Error.WriteLine($"streaming: {n} templates preloaded"));
        while (steps.MoveNext()) { }
    }
    var makingSampler = streamAll && Option("--alloc-types") != null ? new AllocationSampler() : null;
    long heldBefore = streamAll ? GC.GetTotalMemory(true) : 0;
    if (streamAll)
    {
        // What the city's loading screen does after the preload: every scene object of the map, then one collection.
        var making = map.MakeAllSceneObjects();
        while (making.MoveNext())
        {
            if (making.Current is not WaitForNextFrame) continue;
            host.RunFrame(1.0 / 60.0);
            host.PresentFrame();
        }
    }
    double setup = clock.Elapsed.TotalSeconds;
    if (streamAll)
    {
        int count = map.SceneObjectDist.Values.Sum(l => l.Count);
        long held = GC.GetTotalMemory(true) - heldBefore;
        Console.Error.WriteLine($"streaming: every object made at entry: {count:N0} objects hold {held / 1048576.0:F1} MB ({held / Math.Max(1, count):N0} B an object)");
    }
    if (makingSampler != null)
    {
        makingSampler.Dispose();
        PrintSample("allocations of making every object at entry", makingSampler);
    }
    var frames = new Times();
    var passes = new Times();
    long quietBytes = 0, quietPasses = 0;
    // The pan's garbage: bytes allocated on this thread by the passes that made objects and by whole frames, the
    // collections of each generation, and the pauses (the runtime's total pause time, read around each pass and frame).
    int made = 0, liveNow = map.SceneObjectDist.Values.Sum(l => l.Count);
    long passBytes = 0, frameBytes = 0;
    double pauseMax = 0, passPauseMax = 0, passCpuMax = 0;
    var gcStart = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    var pauseStart = GC.GetTotalPauseDuration();
    var collections = new List<(double Ms, int Gen, long Promoted, long Heap, bool Compacted, bool Concurrent)>();
    var panSampler = streamAll && Option("--alloc-types") != null ? new AllocationSampler() : null;
    var drawnFrames = new DrawnFrames();
    foreach (var at in path.Take(frameCount))
    {
        long start = Stopwatch.GetTimestamp();
        var pauseBefore = GC.GetTotalPauseDuration();
        long frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        camera.Transform.Position = new Vector3(at, -10);
        int shownBefore = map.SceneObjectDist.Count;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double cpuStart = ThreadCpu.Milliseconds();
        long passStart = Stopwatch.GetTimestamp();
        map.UpdateScenery();
        passes.Add(Stopwatch.GetElapsedTime(passStart).TotalMilliseconds);
        passCpuMax = Math.Max(passCpuMax, ThreadCpu.Milliseconds() - cpuStart);
        long passEndBytes = GC.GetAllocatedBytesForCurrentThread();
        passPauseMax = Math.Max(passPauseMax, (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds);
        if (map.SceneObjectDist.Count == shownBefore)
        {
            quietBytes += passEndBytes - bytes;
            quietPasses++;
        }
        host.RunFrame(1.0 / 60.0);
        host.PresentFrame();
        frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        drawnFrames.Note(host);
        double paused = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
        pauseMax = Math.Max(pauseMax, paused);
        if (paused > 0)
        {
            // The frame's last collection: which generation, what it kept, and its own pause.
            var info = GC.GetGCMemoryInfo(GCKind.Any);
            collections.Add((paused, info.Generation, info.PromotedBytes, info.HeapSizeBytes, info.Compacted, info.Concurrent));
        }
        if (map.SceneObjectDist.Count != shownBefore)
        {
            int liveAfter = map.SceneObjectDist.Values.Sum(l => l.Count);
            made += liveAfter - liveNow;
            liveNow = liveAfter;
            passBytes += passEndBytes - bytes;
        }
        frameBytes += GC.GetAllocatedBytesForCurrentThread() - frameStartBytes;
    }
    var gc = new GcFigures(made, made == 0 ? 0 : (double)passBytes / made, made == 0 ? 0 : (double)frameBytes / made,
        GC.CollectionCount(0) - gcStart.Item1, GC.CollectionCount(1) - gcStart.Item2, GC.CollectionCount(2) - gcStart.Item3,
        pauseMax, (GC.GetTotalPauseDuration() - pauseStart).TotalMilliseconds, passPauseMax, passCpuMax);
    if (panSampler != null)
    {
        panSampler.Dispose();
        PrintSample("allocations of the pan with every object made at entry", panSampler);
    }
    if (frameCount == int.MaxValue && collections.Count > 0)
        Console.Error.WriteLine("streaming: the longest frames' collections (pause ms, generation, kept MB, heap MB): " + string.Join("; ",
            collections.OrderByDescending(c => c.Ms).Take(6).Select(c => $"{c.Ms:F1} gen{c.Gen} {c.Promoted / 1048576.0:F1} {c.Heap / 1048576.0:F0}{(c.Compacted ? " compacted" : "")}{(c.Concurrent ? " concurrent" : "")}")));
    int live = map.SceneObjectDist.Values.Sum(l => l.Count);
    return new Result(streamAll ? "every object made at entry" : preload ? "streaming, templates loaded at entry" : "streaming around the camera", setup, frames, passes,
        quietPasses == 0 ? 0 : (double)quietBytes / quietPasses, live, 0) { Gc = gc, Refused = drawnFrames.AllDrawn ? null : drawnFrames.Refusal("frames") };
}

Result RunCity(int count)
{
    using var host = NewCity(out var map, out var camera);
    for (int gx = 0; gx <= 2 * GridManager.CityRows; gx += 40)
        for (int gy = 0; gy <= 2 * GridManager.CityColumns; gy += 40)
            map.StreamAround(new Vector2(gx, gy), 3f, true);
    var (placed, cleared) = PlaceBuildings(map, count);
    Console.Error.WriteLine($"city view: {placed:N0} buildings placed, {cleared:N0} landscape pieces cleared for them");
    // What the city's loading screen does for the ground: the tiles of the widest window made ahead, then (after the
    // scene objects) one full collection.
    var groundClock = Stopwatch.StartNew();
    if (WalledCity.Game.Scene.SceneSystem.SceneSpriteDict.Count < 10) WalledCity.Game.Scene.SceneSystem.LoadSceneNeedSprite();
    var groundAhead = WalledCity.Game.Scene.SceneSystem.InCurrentWorld().MakeTilesAhead(WidestZoom, n => Console.Error.WriteLine($"city view: {n:N0} ground tiles made ahead"));
    while (groundAhead.MoveNext()) { }
    // As the loading screen's last frames do: the ground laid where the pan starts, as the city's entry lays it where
    // the camera starts (the same tiles and grass as when the pan's first frame laid them).
    var groundSystem0 = WalledCity.Game.Scene.SceneSystem.InCurrentWorld();
    camera.Transform.Position = new Vector3(path[0], -10);
    // So the pan's first frame, at the same place, is drawn too.
    DrawnFrames.DrawEveryFrame(host);
    // Laid by the ground system alone, without running frames: the buildings' first frame stays the pan's first.
    groundSystem0.Update();
    GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    Console.Error.WriteLine($"city view: ground tiles made ahead, the first window laid and the garbage collected in {groundClock.Elapsed.TotalSeconds:F2} s (behind the loading screen in the game); {groundSystem0.TilesInReserve:N0} tiles left in reserve");
    if (Option("--scripts") == "off")
        foreach (var list in map.SceneObjectDist.Values)
            foreach (var o in list)
                if (o.GetComponent<Scene2DObject>() is { } sc) sc.Enabled = false;
    var frames = new Times();
    long sprites = 0, drawCalls = 0, visited = 0, culled = 0, chunksDrawn = 0, chunksShown = 0, chunksDirect = 0, moving = 0;
    int n = 0;
    double passMs = 0, runMs = 0, groundMs = 0, groundMax = 0;
    // Each frame's ground work, with what the frame laid and whether a collection paused it: where the worst frames are.
    var groundFrames = new List<(int Frame, double Ms, int Laid, int Made, bool Collected, double RunMs, double RunCpuMs)>();
    var drawnFrames = new DrawnFrames();
    var (processTicks, threadTicks) = (CpuTicks("/proc/self/stat"), CpuTicks("/proc/thread-self/stat"));
    host.Phases.Reset();
    int gen0 = GC.CollectionCount(0);
    foreach (var at in path.Where((_, i) => i % 2 == 0).Take(frameLimit))
    {
        if (n == 100 && shot != null) host.Rendering.RequestScreenshot(shot);
        long start = Stopwatch.GetTimestamp();
        camera.Transform.Position = new Vector3(at, -10);
        map.UpdateScenery();
        long afterPass = Stopwatch.GetTimestamp();
        double runCpu = ThreadCpu.Milliseconds();
        host.RunFrame(1.0 / 60.0);
        runCpu = ThreadCpu.Milliseconds() - runCpu;
        long afterRun = Stopwatch.GetTimestamp();
        host.PresentFrame();
        frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        drawnFrames.Note(host);
        passMs += Stopwatch.GetElapsedTime(start, afterPass).TotalMilliseconds;
        var groundSystem = host.Entities.GetExistingSystem<WalledCity.Game.Scene.SceneSystem>();
        double ground = groundSystem?.LastUpdateMs ?? 0;
        groundFrames.Add((n, ground, groundSystem?.LastLaid ?? 0, groundSystem?.LastMade ?? 0, GC.CollectionCount(0) != gen0,
            Stopwatch.GetElapsedTime(afterPass, afterRun).TotalMilliseconds, runCpu));
        gen0 = GC.CollectionCount(0);
        groundMs += ground;
        groundMax = Math.Max(groundMax, ground);
        runMs += Stopwatch.GetElapsedTime(afterPass, afterRun).TotalMilliseconds;
        sprites += host.Rendering.LastFrameStats.SpritesDrawn;
        drawCalls += host.Rendering.LastFrameStats.DrawCalls;
        visited += host.Rendering.LastFrameRenderersVisited;
        culled += host.Rendering.LastFrameStats.RenderersCulled;
        chunksDrawn += host.Rendering.LastFrameStillChunksRendered;
        chunksShown += host.Rendering.LastFrameStillChunksShown;
        chunksDirect += host.Rendering.LastFrameStillChunksDirect;
        moving += host.Rendering.MovingRenderers;
        n++;
    }
    // CPU time in clock ticks (1/100 s): the frame loop's thread, and the whole process (with the software GL's
    // drawing threads), a figure the machine's load hardly changes.
    double tickMs = 10.0 / Math.Max(1, n);
    double mainCpu = (CpuTicks("/proc/thread-self/stat") - threadTicks) * tickMs, allCpu = (CpuTicks("/proc/self/stat") - processTicks) * tickMs;
    Console.Error.WriteLine($"city view: CPU a frame: {mainCpu:F1} ms on the frame loop's thread, {allCpu - mainCpu:F1} ms on the others (the software GL's drawing threads)");
    if (shot != null) host.Rendering.WaitForScreenshots(TimeSpan.FromSeconds(10));
    Console.Error.WriteLine($"city view: streaming {passMs / Math.Max(1, n):F2} ms, frame update and draw {runMs / Math.Max(1, n):F2} ms a frame before presenting, {drawCalls / Math.Max(1, n):N0} draw calls a frame");
    Console.Error.WriteLine("city view: the frame's parts, ms a frame: " + string.Join(", ",
        Enum.GetValues<FramePhase>().Select(p => $"{p} {host.Phases.Total(p) / Math.Max(1, host.Phases.Frames):F2}")));
    Console.Error.WriteLine($"city view: the ground tiles' system {groundMs / Math.Max(1, n):F2} ms a frame, worst {groundMax:F2}");
    Console.WriteLine($"city view: ground frames over 4 ms: {groundFrames.Count(g => g.Ms > 4):N0} of {groundFrames.Count:N0}; the worst (frame: ms, tiles laid, of them from the pool or made anew, a collection in the frame, the frame's update and draw: wall ms / CPU ms of its thread): "
        + string.Join("; ", groundFrames.OrderByDescending(g => g.Ms).Take(5).Select(g => $"{g.Frame}: {g.Ms:F2}, {g.Laid:N0}, {g.Made:N0}{(g.Collected ? ", gc" : "")}, {g.RunMs:F1}/{g.RunCpuMs:F1}")));
    if (!drawnFrames.AllDrawn) Console.WriteLine("city view: " + drawnFrames.Refusal("the city view's frame figures"));
    Console.Error.WriteLine($"city view: the world pass looked at {visited / Math.Max(1, n):N0} renderers a frame and culled {culled / Math.Max(1, n):N0}");
    Console.Error.WriteLine($"city view: still pictures, chunks a frame: {(double)chunksShown / Math.Max(1, n):F1} shown from a picture, {(double)chunksDirect / Math.Max(1, n):F1} drawn directly, {(double)chunksDrawn / Math.Max(1, n):F2} drawn into their pictures; {(double)moving / Math.Max(1, n):F0} renderers moving");
    // Jumps across the map (a click on the small map): the ground's worst frame, the frames until every lattice point
    // in the camera's view carries a tile, and the frames until the whole window is laid again. Not in the frame
    // figures above.
    var jumpWorst = new List<(double Ms, int ViewFrames, int Frames)>();
    var ends = new[] { new Vector2(-80, -35), new Vector2(80, 35), new Vector2(-80, 35), new Vector2(80, -35), new Vector2(0, 0) };
    if (frameLimit >= 600)
        foreach (var to in ends)
        {
            camera.Transform.Position = new Vector3(to, -10);
            double worst = 0;
            int f = 0, viewFrames = 0;
            for (; f < 120; f++)
            {
                host.RunFrame(1.0 / 60.0);
                host.PresentFrame();
                var g = host.Entities.GetExistingSystem<WalledCity.Game.Scene.SceneSystem>();
                worst = Math.Max(worst, g?.LastUpdateMs ?? 0);
                if (viewFrames == 0 && ViewLaid(camera)) viewFrames = f + 1;
                if (f >= 2 && viewFrames > 0 && (g == null || g.WindowLaid)) break;
            }
            jumpWorst.Add((worst, viewFrames, f + 1));
        }
    if (jumpShot != null && jumpWorst.Count > 0)
    {
        // After the last jump, once the tiles the window left have had frames to go back to the pool: the picture the
        // player is left with.
        for (int f = 0; f < 60; f++)
        {
            host.RunFrame(1.0 / 60.0);
            host.PresentFrame();
        }
        host.Rendering.RequestScreenshot(jumpShot);
        host.RunFrame(1.0 / 60.0);
        host.PresentFrame();
        host.Rendering.WaitForScreenshots(TimeSpan.FromSeconds(10));
    }
    if (jumpWorst.Count > 0)
        Console.WriteLine("city view: jumps across the map, the ground's worst frame ms (frames until the view is laid / the window): " + string.Join("; ", jumpWorst.Select(j => $"{j.Ms:F2} ({j.ViewFrames} / {j.Frames})")));
    int live = map.SceneObjectDist.Values.Sum(l => l.Count);
    return new Result($"whole map + {placed:N0} buildings", 0, frames, new Times(), 0, live, n == 0 ? 0 : sprites / n)
    {
        Refused = drawnFrames.AllDrawn ? null : drawnFrames.Refusal("frames"),
    };
}

// Whether every lattice point of the ground inside the camera's view (and the map's bounds) carries a tile.
static bool ViewLaid(Camera camera)
{
    var view = camera.WorldBounds;
    var low = MapCommonMethod.WorldToGamePosition(view.XMin, view.YMin);
    var high = MapCommonMethod.WorldToGamePosition(view.XMax, view.YMax);
    for (int x = (int)low.X; x <= (int)high.X; x++)
        for (int y = (int)low.Y + (((int)low.Y ^ x) & 1); y <= (int)high.Y; y += 2)
        {
            var world = MapCommonMethod.GameVectorToWrold(x, y);
            if (world.X < view.XMin || world.X > view.XMax || world.Y < view.YMin || world.Y > view.YMax) continue;
            if (world.X < MapCommonMethod.minX || world.X > MapCommonMethod.maxX || world.Y < MapCommonMethod.minY || world.Y > MapCommonMethod.maxY) continue;
            if (!WalledCity.Game.Scene.SceneSystem.CurrentHasTiles.ContainsKey(new Vector2(x, y))) return false;
        }
    return true;
}

// Places the city view's buildings through CreateBuild, from the shipped rows of type 6 (houses, farms, workshops,
// temples and the rest) of up to 2 x 2 cells. Every cell of the map is visited once in a shuffled order (seed 7, so
// the same cells in every run and build), three times over until the count is reached: first a row drawn at random
// where its footprint is free, then a 1 x 1 row where the 2 x 2 ones no longer fit, then a 1 x 1 row on a cell whose
// landscape pieces (trees, stones, hills) are cleared for it. So a small count spreads over the whole map as the
// player's city would, and 40,000 fit on the 135,200 cells beside the map's 25,965 landscape pieces.
(int Placed, int Cleared) PlaceBuildings(SceneEditorManager map, int count)
{
    var rows = buildingAsset.instance!.ProList.Where(r => r.type == 6 && r.size_x <= 2 && r.size_y <= 2).ToList();
    var small = rows.Where(r => r.size_x == 1 && r.size_y == 1).ToList();
    var rng = new Random(7);
    var cells = new List<(int cx, int cy)>();
    for (int cx = -GridManager.CityRows - 1; cx <= GridManager.CityRows + 1; cx++)
        for (int cy = -GridManager.CityColumns - 1; cy <= GridManager.CityColumns + 1; cy++)
            if (MapCommonMethod.IsInside(MapCommonMethod.CellToWrold(cx, cy))) cells.Add((cx, cy));
    for (int i = cells.Count - 1; i > 0; i--)
    {
        int j = rng.Next(i + 1);
        (cells[i], cells[j]) = (cells[j], cells[i]);
    }
    Console.Error.WriteLine($"city view: {cells.Count:N0} cells on the map");
    int placed = 0, cleared = 0;
    for (int round = 0; round < 3 && placed < count; round++)
    {
        foreach (var cell in cells)
        {
            if (placed >= count) break;
            var at = MapCommonMethod.CellToWrold(cell);
            var row = round == 0 ? rows[rng.Next(rows.Count)] : small[rng.Next(small.Count)];
            if (round == 2 && map.TileIsUse(row.ID32, at))
            {
                var items = map.FindOneCellData(at, false);
                // Only a cell that holds landscape alone is cleared: a building placed here stays.
                if (items.Count == 0 || items.Any(item => item.id >= 1)) continue;
                foreach (var item in items)
                {
                    map.ClearLandscapeData(item);
                    cleared++;
                }
            }
            if (map.TileIsUse(row.ID32, at)) continue;
            if (map.CreateBuild(row.ID32, at) != null) placed++;
        }
    }
    return (placed, cleared);
}

EngineHost NewCity(out SceneEditorManager map, out Camera camera)
{
    var host = new EngineHost();
    host.MakeCurrent();
    platform.Attach(host);
    host.Assets.ContentRoot = content;
    BuildGridManager.instance.mQuadTree = new GridDataHandler("City");
    BuildGridManager.instance.GetBuildDatas();
    var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
    eye.Transform.Position = new Vector3(0, 0, -10);
    camera = eye.AddComponent<Camera>();
    camera.OrthographicSize = WidestZoom;
    camera.BackgroundColor = new Color(0x2f, 0x4a, 0x2a);
    if (withGround) new GameObject("Ground").AddComponent<SceneGround>();
    var grid = new GameObject("Map");
    grid.AddComponent<IsometricGrid>();
    grid.AddComponent<GridManager>();
    new GameObject("Pools").AddComponent<PoolManager>();
    SceneEditorManager.ResetScene();
    map = grid.AddComponent<SceneEditorManager>();
    foreach (var piece in pieces) map.AddGridData(new GridPoint(piece.id, piece.buidlId, piece.world_x, piece.world_y) { rotate = piece.rotate });
    return host;
}

// Rows 16 world units apart from the bottom of the map to the top, each crossed at 0.5 units a frame, with a short
// climb between rows: every part of the map passes through the view.
List<Vector2> PanPath()
{
    var points = new List<Vector2>();
    float halfW = WidestZoom * Width / Height, halfH = WidestZoom;
    float left = -104 + halfW, right = 104 - halfW;
    bool forward = true;
    for (float y = -52 + halfH; y <= 52 - halfH + 0.01f; y += 2 * halfH)
    {
        for (float s = 0; s <= right - left; s += 0.5f) points.Add(new Vector2(forward ? left + s : right - s, y));
        if (y + 2 * halfH <= 52 - halfH + 0.01f)
            for (float c = 0; c < 2 * halfH; c += 0.5f) points.Add(new Vector2(forward ? right : left, y + c));
        forward = !forward;
    }
    return points;
}

static long CpuTicks(string statFile)
{
    try
    {
        string stat = File.ReadAllText(statFile);
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
    }
    catch (IOException)
    {
        return 0;
    }
}

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        foreach (string config in new[] { "Release", "Debug" })
        {
            string candidate = Path.Combine(dir.FullName, "src", "App", "bin", config, "net10.0", "Content");
            if (Directory.Exists(Path.Combine(candidate, "MapData"))) return candidate;
        }
    }
    return "Content";
}

string? Option(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

internal sealed record Result(string Name, double Setup, Times Frames, Times Passes, double AllocPerQuietPass, int Live, long SpritesPerFrame)
{
    public GcFigures Gc { get; init; } = new(0, 0, 0, 0, 0, 0, 0, 0, 0);

    /// <summary>Why the figures are refused (timed frames the engine did not draw), or null.</summary>
    public string? Refused { get; init; }
}

internal sealed record GcFigures(int Made, double PassBytesPerMade, double FrameBytesPerMade, int Gen0, int Gen1, int Gen2, double PauseMax, double PauseTotal, double PassPauseMax, double PassCpuMax = 0);

// The CPU time of the calling thread, to the microsecond: what a streaming pass costs whatever else the machine runs
// (its wall time also holds the time the thread waited for a core).
internal static class ThreadCpu
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec value);

    private const int ThreadCpuClock = 3;

    public static double Milliseconds() =>
        OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
}

// Samples the runtime's allocation ticks (one about every 100 KB allocated) by the type allocated when it fired:
// where a pan's garbage comes from, without an outside profiler.
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private readonly object _lock = new();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int t = e.PayloadNames.IndexOf("TypeName"), a = e.PayloadNames.IndexOf("AllocationAmount64");
        if (t < 0 || e.Payload == null) return;
        string type = e.Payload[t] as string ?? "?";
        long amount = a >= 0 && e.Payload[a] is ulong u ? (long)u : 100_000;
        lock (_lock) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public List<(string Type, long Bytes)> Top(int n)
    {
        lock (_lock) return _bytes.OrderByDescending(p => p.Value).Take(n).Select(p => (p.Key, p.Value)).ToList();
    }
}

internal sealed class Times
{
    private readonly List<double> _ms = new();

    public void Add(double ms) => _ms.Add(ms);

    public double Median => Percentile(50);

    public double P99 => Percentile(99);

    public double Max => _ms.Count == 0 ? 0 : _ms.Max();

    public double Mean => _ms.Count == 0 ? 0 : _ms.Average();

    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(p / 100 * sorted.Count))];
    }
}
