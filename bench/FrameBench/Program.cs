using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.FrameBench;

// Frame benchmark: our sorted, batched sprite pass against a plain loop of one raylib DrawTexturePro per sprite,
// in the same window and run. Vsync is off so the figures are what the machine can do.
const int Width = 1280, Height = 720, Warmup = 30, MaxFrames = 300;
const double MaxSeconds = 8;

if (!RaylibPlatform.HasDisplay)
{
    Console.Error.WriteLine($"FrameBench needs a display: {RaylibPlatform.NoDisplayReason} (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
    return 1;
}
Log.ToConsole = false;
using var platform = RaylibPlatform.TryStart(new WindowSettings { Title = "FrameBench", Width = Width, Height = Height, VSync = false, Resizable = false, TargetFrameRate = 0 }, out string? error);
if (platform == null)
{
    Console.Error.WriteLine($"FrameBench cannot open its window: {error}");
    return 2;
}

// Options: --only city|1000|10000|50000 runs one scene; --path pass|quads|plain runs one way of drawing.
string? only = Option("--only"), path = Option("--path");
var results = new List<BenchResult>();
if (only is null or "city") Measure(BenchScene.City(platform.Graphics, 7.3f));
foreach (int n in new[] { 1_000, 10_000, 50_000 })
    if (only == null || only == n.ToString()) Measure(BenchScene.Stress(platform.Graphics, n, Width, Height));

Console.WriteLine();
Console.WriteLine($"{"scene",-16} {"path",-26} {"fps",8} {"median ms",10} {"p99 ms",8} {"calls/frame",12} {"sprites/frame",14}");
foreach (var r in results)
    Console.WriteLine($"{r.Scene,-16} {r.Path,-26} {r.Fps,8:F1} {r.MedianMs,10:F2} {r.P99Ms,8:F2} {r.DrawCalls,12:F1} {r.Sprites,14:F0}");
Console.WriteLine();
foreach (var group in results.GroupBy(r => r.Scene))
{
    var pass = group.FirstOrDefault(r => r.Path == "sprite pass");
    var plain = group.FirstOrDefault(r => r.Path == "DrawTexturePro loop");
    if (pass == null || plain == null) continue;
    Console.WriteLine($"{group.Key}: sprite pass is {pass.Fps / plain.Fps:F2}x the DrawTexturePro loop");
}
Console.WriteLine("calls/frame: backend draw calls for the sprite pass, DrawTexturePro calls for the loop (raylib then batches those itself).");
return 0;

void Measure(BenchScene scene)
{
    scene.Host.MakeCurrent();
    platform.Attach(scene.Host);
    Console.Error.WriteLine($"{scene.Name}: {scene.Host.Rendering.RendererCount:N0} sprites");
    if (path is null or "pass") results.Add(RunPass(scene, pointSprites: true));
    if (path is null or "quads") results.Add(RunPass(scene, pointSprites: false));
    if (path is null or "plain") results.Add(RunPlain(scene));
    scene.Host.Dispose();
}

string? Option(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

BenchResult RunPass(BenchScene scene, bool pointSprites)
{
    var host = scene.Host;
    platform.Graphics.PointSprites = pointSprites;
    var times = new FrameTimes();
    long calls = 0, sprites = 0, cpuA = 0, cpuB = 0;
    for (int f = 0; f < Warmup + MaxFrames; f++)
    {
        if (f == Warmup) times.Start();
        scene.Move(f);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        host.RunFrame(1.0 / 60.0);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        host.PresentFrame();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (f >= Warmup) { cpuA += t1 - t0; cpuB += t2 - t1; }
        if (f < Warmup) continue;
        times.FrameDone();
        calls += host.Rendering.LastFrameStats.DrawCalls;
        sprites += host.Rendering.LastFrameStats.SpritesDrawn;
        if (times.TotalSeconds > MaxSeconds) break;
    }
    Console.Error.WriteLine($"  pass: run {cpuA * 1000.0 / System.Diagnostics.Stopwatch.Frequency / times.Frames:F2} ms, present {cpuB * 1000.0 / System.Diagnostics.Stopwatch.Frequency / times.Frames:F2} ms");
    return new BenchResult(scene.Name, pointSprites ? "sprite pass" : "sprite pass, quads only", times.Fps, times.Percentile(50), times.Percentile(99), (double)calls / times.Frames, (double)sprites / times.Frames);
}

BenchResult RunPlain(BenchScene scene)
{
    var g = platform.Graphics;
    var window = platform.Window;
    var camera = scene.Camera;
    var screen = Matrix4x4.CreateOrthographicOffCenter(0, Width, Height, 0, -1, 1);
    var times = new FrameTimes();
    long calls = 0, pres = 0;
    var plain = scene.Plain;
    for (int f = 0; f < Warmup + MaxFrames; f++)
    {
        if (f == Warmup) times.Start();
        scene.Move(f);
        g.BeginFrame();
        g.BeginView(new RenderView(null, 0, 0, Width, Height, screen, camera.BackgroundColor));
        var view = camera.WorldBounds;
        float ppu = Height / view.Height, left = view.XMin, right = view.XMax, bottom = view.YMin, top = view.YMax;
        int drawn = 0;
        foreach (var s in plain)
        {
            if (s.MinX > right || s.MinX + s.Width < left || s.MinY > top || s.MinY + s.Height < bottom) continue;
            var dest = new Rect((s.MinX - left) * ppu, (top - s.MinY - s.Height) * ppu, s.Width * ppu, s.Height * ppu);
            g.DrawTextureReference(s.Texture, s.Source, dest, Color.White);
            drawn++;
        }
        g.EndView();
        long p0 = System.Diagnostics.Stopwatch.GetTimestamp();
        window.Present();
        if (f >= Warmup) pres += System.Diagnostics.Stopwatch.GetTimestamp() - p0;
        if (f < Warmup) continue;
        times.FrameDone();
        calls += drawn;
        if (times.TotalSeconds > MaxSeconds) break;
    }
    Console.Error.WriteLine($"  plain: present {pres * 1000.0 / System.Diagnostics.Stopwatch.Frequency / times.Frames:F2} ms");
    return new BenchResult(scene.Name, "DrawTexturePro loop", times.Fps, times.Percentile(50), times.Percentile(99), (double)calls / times.Frames, (double)calls / times.Frames);
}
