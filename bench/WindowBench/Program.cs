using System.Diagnostics;
using System.Numerics;
using WalledCity.Bench;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.Game.UI;
using WalledCity.WindowBench;

// Window framework benchmark: a window of 1,000 images and 1,000 texts on the main canvas, and a recycling list of
// 10,000 items scrolling. With a display (xvfb-run) the frames are drawn through raylib; without one, or with
// --headless, the CPU side alone is measured. Run in Release.
const int Width = 1280, Height = 720, Warmup = 60, Frames = 600;

Log.ToConsole = false;
bool headless = args.Contains("--headless") || !RaylibPlatform.HasDisplay;
RaylibPlatform? window = null;
if (!headless)
{
    window = RaylibPlatform.TryStart(new WindowSettings { Title = "WindowBench", Width = Width, Height = Height, VSync = false, Resizable = false, TargetFrameRate = 0 }, out string? error);
    if (window == null)
    {
        Console.Error.WriteLine($"WindowBench cannot open its window ({error}); measuring without one");
        headless = true;
    }
}

string content = BenchArt.WriteContent();
var results = new List<(string Scene, List<double> Times, string Note, DrawnFrames Drawn)>();
Run("window, 1,000 images + 1,000 texts", (host, canvas) => BenchScene.FullWindow(canvas, textsChange: false));
Run("same, 100 texts change a frame", (host, canvas) => BenchScene.FullWindow(canvas, textsChange: true));
Run("recycling list of 10,000, scrolling", (host, canvas) => BenchScene.ScrollingList(canvas));
window?.Dispose();

Console.WriteLine($"WindowBench ({(headless ? "headless: CPU side only" : "raylib window, whole frames: drawing and present included")}), {Frames} frames after {Warmup} of warm-up");
Console.WriteLine($"{"scene",-38} {"median ms",10} {"p95 ms",8} {"max ms",8} {"fps",7}");
foreach (var (scene, times, note, drawnFrames) in results)
{
    if (!drawnFrames.AllDrawn)
    {
        Console.WriteLine($"{scene,-38} {drawnFrames.Refusal("frames")}");
        continue;
    }
    times.Sort();
    double median = times[times.Count / 2];
    Console.WriteLine($"{scene,-38} {median,10:F3} {times[(int)(times.Count * 0.95)],8:F3} {times[^1],8:F3} {1000.0 / median,7:F0}  {note}");
}
Console.WriteLine("targets: the window under 4 ms of interface a frame; the list at 60 fps (16.7 ms a frame) or better.");
if (results.Any(r => !r.Drawn.AllDrawn))
{
    Console.Error.WriteLine("WindowBench: REFUSED figures above: frames were timed that were not drawn");
    return 4;
}
return 0;

void Run(string name, Func<EngineHost, YKMainCanvas, BenchScene.Step> build)
{
    using var host = new EngineHost();
    if (window != null) window.Attach(host);
    else HeadlessPlatform.Attach(host, Width, Height);
    host.UI.ScreenSize = new Vector2(Width, Height);
    host.Assets.ContentRoot = content;
    var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
    camera.Transform.Position = new Vector3(0, 0, -10);
    camera.AddComponent<Camera>();
    host.UI.DefaultFont = BenchArt.Font(host);
    host.UI.EventSystem.InputSource = new MovingPointer();
    SceneManager.instance.Init();
    var canvas = YKMainCanvas.CreateMain() ?? throw new InvalidOperationException("no main canvas");
    var step = build(host, canvas);
    var ui = host.UI;
    var times = new List<double>(Frames);
    var drawn = new DrawnFrames();
    if (window != null) DrawnFrames.DrawEveryFrame(host);
    for (int frame = 0; frame < Warmup + Frames; frame++)
    {
        step.Before(frame);
        var watch = Stopwatch.StartNew();
        step.During();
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
        watch.Stop();
        if (frame < Warmup) continue;
        times.Add(watch.Elapsed.TotalMilliseconds);
        if (window != null) drawn.Note(host);
    }
    results.Add((name, times, step.Note(), drawn));
    host.Shutdown();
    YKMainCanvas.instance = null;
}
