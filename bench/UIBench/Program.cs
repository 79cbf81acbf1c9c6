using System.Diagnostics;
using System.Numerics;
using WalledCity.Bench;
using WalledCity.ContentBuilder.Fonts;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.Engine.UI;
using WalledCity.UIBench;

// Interface benchmark: the cost per frame of the interface (event system, layout, draw list, and with a window
// the draw calls), for a screen of 1,000 images and 1,000 texts and for a scroll view of 10,000 items scrolling.
// With a display (xvfb-run) it draws through raylib; without one, or with --headless, it measures the CPU side alone.
const int Width = 1280, Height = 720, Warmup = 60, Frames = 300;

Log.ToConsole = false;
bool headless = args.Contains("--headless") || !RaylibPlatform.HasDisplay;
RaylibPlatform? window = null;
if (!headless)
{
    window = RaylibPlatform.TryStart(new WindowSettings { Title = "UIBench", Width = Width, Height = Height, VSync = false, Resizable = false, TargetFrameRate = 0 }, out string? error);
    if (window == null)
    {
        Console.Error.WriteLine($"UIBench cannot open its window ({error}); measuring without one");
        headless = true;
    }
}

string fontFiles = FindRepoFile("content/Fonts");
var results = new List<(string Scene, Stats Stats, int Graphics, int Batches, int Culled, DrawnFrames Drawn)>();
Run("1,000 images + 1,000 texts", BenchScenes.Dashboard, variant: false);
Run("same, texts change", BenchScenes.Dashboard, variant: true);
Run("scroll of 10,000 live rows", BenchScenes.LongScroll, variant: true);
Run("same, at rest", BenchScenes.LongScroll, variant: false);
Run("pooled scroll, 10,000 rows", BenchScenes.PooledScroll, variant: false);
window?.Dispose();

Console.WriteLine();
Console.WriteLine($"UIBench ({(headless ? "headless: CPU side only" : "raylib window, whole frames: draw calls and present included")}), {Frames} frames after {Warmup} of warm-up");
Console.WriteLine($"{"scene",-30} {"median ms",10} {"p95 ms",8} {"max ms",8} {"KB/frame",9} {"drawn",7} {"culled",7} {"batches",8}");
foreach (var (scene, s, graphics, batches, culled, drawnFrames) in results)
{
    if (!drawnFrames.AllDrawn) Console.WriteLine($"{scene,-30} {drawnFrames.Refusal("frames")}");
    else Console.WriteLine($"{scene,-30} {s.Median,10:F3} {s.P95,8:F3} {s.Max,8:F3} {s.KbPerFrame,9:F1} {graphics,7} {culled,7} {batches,8}");
}
Console.WriteLine("target: under 4 ms for the screen of 1,000 images and texts.");
if (results.Any(r => !r.Drawn.AllDrawn))
{
    Console.Error.WriteLine("UIBench: REFUSED figures above: frames were timed that were not drawn");
    return 4;
}
return 0;

void Run(string name, Func<EngineHost, Font, bool, Action<int>> build, bool variant)
{
    using var host = new EngineHost();
    if (window != null) window.Attach(host);
    else HeadlessPlatform.Attach(host, Width, Height);
    var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
    cam.Transform.Position = new Vector3(0, 0, -10);
    cam.AddComponent<Camera>();
    var font = BuildFont(host, fontFiles);
    host.UI.DefaultFont = font;
    var step = build(host, font, variant);
    var ui = host.UI;
    var times = new List<double>(Frames);
    var drawn = new DrawnFrames();
    if (window != null) DrawnFrames.DrawEveryFrame(host);
    long allocated = 0;
    for (int frame = 0; frame < Warmup + Frames; frame++)
    {
        step(frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        if (window != null)
        {
            // The whole frame as the game runs it (the interface's update and events, then the world and the
            // interface pass), timed up to the shown frame: presenting waits for the GPU to finish what the pass
            // handed it. Drawn every frame, and checked: a frame the engine judged still would not be presented.
            host.RunFrame(1.0 / 60.0);
            host.PresentFrame();
        }
        else
        {
            ui.Update();
            ui.EventSystem.Process();
            ui.BuildDrawList();
        }
        sw.Stop();
        if (frame < Warmup) continue;
        if (window != null) drawn.Note(host);
        times.Add(sw.Elapsed.TotalMilliseconds);
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }
    var list = ui.LastDrawList;
    results.Add((name, Stats.Of(times, allocated / (double)Frames / 1024.0), list.GraphicsDrawn, list.Batches.Count, list.GraphicsCulled, drawn));
}

static Font BuildFont(EngineHost host, string fontsFolder)
{
    var set = new SortedSet<int>();
    FontCharacterSet.AddText(set, BenchScenes.Characters);
    var atlas = FontAtlasBuilder.Build(FontAtlasStep.SourceFonts.Select(f => Path.Combine(Path.GetDirectoryName(fontsFolder)!, f)).ToList(),
        FontAtlasStep.PixelSize, set, 1024);
    var font = Font.FromJson(FontAtlasBuilder.Json(atlas, "Main.png"), "Main")!;
    font.Texture = host.Graphics.CreateTexture(atlas.Width, atlas.Height, atlas.Rgba, "font");
    return font;
}

static string FindRepoFile(string relative)
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, relative);
        if (Directory.Exists(candidate) || File.Exists(candidate)) return candidate;
    }
    throw new FileNotFoundException($"{relative} not found above {AppContext.BaseDirectory}");
}
