using System.Numerics;
using WalledCity.Bench;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.FrameBench;

// Frame benchmark: our sorted, batched sprite pass (with and without point sprites) against a plain loop of one
// raylib DrawTexturePro per sprite and against a hand-written rlgl batch (one batch, vertices written each frame),
// in the same window and run. The ways of drawing take turns in blocks of
// frames, so a busy machine slows them alike. Vsync is off so the figures are what the machine can do. The stress
// scenes hold still, and the engine draws a frame only when something changed, so the pass is made to draw and
// present every frame; a figure over any frame it did not draw is refused.
const int Width = 1280, Height = 720, Warmup = 60, BlockFrames = 30, SkipPerBlock = 2, FramesPerPath = 300;
const double MaxSecondsPerScene = 30;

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

// Options: --only city|1000|10000|50000|200000 runs one scene; --path pass|quads|plain|rlgl runs one way of drawing.
const string Batched = "rlgl batch by hand";
string? only = Option("--only"), pathOption = Option("--path");
var paths = new[] { "sprite pass", "sprite pass, quads only", "DrawTexturePro loop", Batched }
    .Where(p => pathOption == null || p == pathOption switch { "pass" => "sprite pass", "quads" => "sprite pass, quads only", "rlgl" => Batched, _ => "DrawTexturePro loop" })
    .ToArray();
var results = new List<BenchResult>();
RlglBatch? rlgl = null;
bool refusedPictures = false;
if (only is null or "city") Measure(BenchScene.City(platform.Graphics, 7.3f));
foreach (int n in new[] { 1_000, 10_000, 50_000, 200_000 })
    if (only == null || only == n.ToString()) Measure(BenchScene.Stress(platform.Graphics, n, Width, Height));

Console.WriteLine();
Console.WriteLine($"{"scene",-16} {"path",-26} {"fps",8} {"median ms",10} {"p99 ms",8} {"submit ms",10} {"calls/frame",12} {"sprites/frame",14} {"frames drawn",16}");
foreach (var r in results)
{
    if (!r.Drawn.AllDrawn)
    {
        Console.WriteLine($"{r.Scene,-16} {r.Path,-26} {r.Drawn.Refusal("this way")}");
        continue;
    }
    Console.WriteLine($"{r.Scene,-16} {r.Path,-26} {r.Fps,8:F1} {r.MedianMs,10:F2} {r.P99Ms,8:F2} {r.SubmitMs,10:F2} {r.DrawCalls,12:F1} {r.Sprites,14:F0} {$"{r.Drawn.Timed - r.Drawn.Skipped:N0} of {r.Drawn.Timed:N0}",16}");
}
Console.WriteLine();
Console.WriteLine($"{"sprite pass against",-16} {"DrawTexturePro loop",20} {"rlgl batch by hand",19}   (frames a second, every frame drawn and presented)");
foreach (var group in results.GroupBy(r => r.Scene))
{
    var pass = group.FirstOrDefault(r => r.Path == "sprite pass");
    var plain = group.FirstOrDefault(r => r.Path == "DrawTexturePro loop");
    var batched = group.FirstOrDefault(r => r.Path == Batched);
    if (pass == null) continue;
    if (!pass.Drawn.AllDrawn || plain is { Drawn.AllDrawn: false } || batched is { Drawn.AllDrawn: false })
    {
        Console.WriteLine($"{group.Key,-16} REFUSED: a way's timed frames were not all drawn");
        continue;
    }
    string Ratio(BenchResult? baseline) => baseline == null ? "-" : $"{pass.Fps / baseline.Fps:F2}x";
    Console.WriteLine($"{group.Key,-16} {Ratio(plain),20} {Ratio(batched),19}");
}
rlgl?.Dispose();
Console.WriteLine("submit ms: mean time from the frame's start until it is handed to the window (the rest is presenting, where a");
Console.WriteLine("software GL finishes drawing). calls/frame: backend draw calls for the sprite pass, DrawTexturePro calls for the");
Console.WriteLine("loop (raylib then batches those itself), texture runs (draw calls) of the hand-written rlgl batch. frames drawn: timed");
Console.WriteLine("frames the way drew and presented (the baselines draw every frame they are given).");
if (results.Any(r => !r.Drawn.AllDrawn) || refusedPictures)
{
    Console.Error.WriteLine("FrameBench: REFUSED figures above: frames were timed that were not drawn");
    return 4;
}
return 0;

void Measure(BenchScene scene)
{
    scene.Host.MakeCurrent();
    platform.Attach(scene.Host);
    Console.Error.WriteLine($"{scene.Name}: {scene.Host.Rendering.RendererCount:N0} sprites");
    rlgl?.Dispose();
    rlgl = new RlglBatch(scene.Plain.Length);
    // Still scenes would otherwise be drawn once and then skipped; see DrawnFrames.
    DrawnFrames.DrawEveryFrame(scene.Host);
    var times = paths.ToDictionary(p => p, _ => new FrameTimes());
    var drawn = paths.ToDictionary(p => p, _ => new DrawnFrames());
    var calls = paths.ToDictionary(p => p, _ => 0L);
    var sprites = paths.ToDictionary(p => p, _ => 0L);
    int frame = 0;
    foreach (var p in paths) RunBlock(scene, p, Warmup, null, null, ref frame, null, null);
    ComparePictures(scene, frame);
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    var clock = System.Diagnostics.Stopwatch.StartNew();
    while (paths.Any(p => times[p].Frames < FramesPerPath) && clock.Elapsed.TotalSeconds < MaxSecondsPerScene)
    {
        foreach (var p in paths)
        {
            long c = 0, s = 0;
            RunBlock(scene, p, BlockFrames, times[p], drawn[p], ref frame, v => c += v, v => s += v);
            calls[p] += c;
            sprites[p] += s;
        }
    }
    foreach (var p in paths)
    {
        var t = times[p];
        results.Add(new BenchResult(scene.Name, p, t.Fps, t.Percentile(50), t.Percentile(99), t.MeanSubmitMs,
            (double)calls[p] / Math.Max(1, t.Frames), (double)sprites[p] / Math.Max(1, t.Frames), drawn[p]));
    }
    scene.Host.Dispose();
}

void RunBlock(BenchScene scene, string path, int frames, FrameTimes? times, DrawnFrames? drawnFrames, ref int frame, Action<long>? addCalls, Action<long>? addSprites)
{
    var host = scene.Host;
    platform.Graphics.PointSprites = path == "sprite pass";
    bool plain = path == "DrawTexturePro loop" || path == Batched;
    times ??= new FrameTimes();
    times.StartBlock();
    for (int f = 0; f < frames; f++, frame++)
    {
        bool record = f >= SkipPerBlock;
        scene.Move(frame);
        if (plain)
        {
            int drawn = path == Batched ? DrawBatched(scene) : DrawPlain(scene);
            times.Submitted();
            platform.Window.Present();
            if (record)
            {
                drawnFrames?.NoteDrawn();
                addCalls?.Invoke(path == Batched ? rlgl!.LastDrawCalls : drawn);
                addSprites?.Invoke(drawn);
            }
        }
        else
        {
            host.RunFrame(1.0 / 60.0);
            times.Submitted();
            host.PresentFrame();
            if (record)
            {
                // A frame the engine judged still keeps the last frame's figures: it is counted, and refuses the way's.
                drawnFrames?.Note(host);
                addCalls?.Invoke(host.Rendering.LastFrameStats.DrawCalls);
                addSprites?.Invoke(host.Rendering.LastFrameStats.SpritesDrawn);
            }
        }
        times.FrameDone(record);
    }
}

// Both hand-written baselines draw in screen pixels over the camera's background, cutting to what it sees.
Rect BeginScreenView(BenchScene scene)
{
    var g = platform.Graphics;
    var screen = Matrix4x4.CreateOrthographicOffCenter(0, Width, Height, 0, -1, 1);
    g.BeginFrame();
    g.BeginView(new RenderView(null, 0, 0, Width, Height, screen, scene.Camera.BackgroundColor));
    return scene.Camera.WorldBounds;
}

int DrawPlain(BenchScene scene)
{
    var g = platform.Graphics;
    var view = BeginScreenView(scene);
    float ppu = Height / view.Height, left = view.XMin, right = view.XMax, bottom = view.YMin, top = view.YMax;
    int drawn = 0;
    foreach (var s in scene.Plain)
    {
        if (s.MinX > right || s.MinX + s.Width < left || s.MinY > top || s.MinY + s.Height < bottom) continue;
        var dest = new Rect((s.MinX - left) * ppu, (top - s.MinY - s.Height) * ppu, s.Width * ppu, s.Height * ppu);
        g.DrawTextureReference(s.Texture, s.Source, dest, Color.White);
        drawn++;
    }
    g.EndView();
    return drawn;
}

int DrawBatched(BenchScene scene)
{
    var g = platform.Graphics;
    var view = BeginScreenView(scene);
    int drawn = rlgl!.Draw(scene.Plain, view, Height / view.Height);
    g.EndView();
    return drawn;
}

// The ways of drawing must put the same picture on the screen, or one of them skips work: one frame of each,
// read back and compared with the DrawTexturePro loop's pixel by pixel.
void ComparePictures(BenchScene scene, int frame)
{
    const string reference = "DrawTexturePro loop";
    if (!paths.Contains(reference)) return;
    var pictures = new Dictionary<string, FrameCapture>();
    foreach (var p in paths)
    {
        platform.Graphics.PointSprites = p == "sprite pass";
        scene.Move(frame);
        if (p == reference) DrawPlain(scene);
        else if (p == Batched) DrawBatched(scene);
        else
        {
            scene.Host.RunFrame(1.0 / 60.0);
            if (!scene.Host.Redraw.LastFrameDrawn)
            {
                Console.Error.WriteLine($"{scene.Name}: REFUSED: the {p} frame to compare was not drawn");
                refusedPictures = true;
            }
        }
        pictures[p] = platform.Graphics.ReadFramePixels();
        if (p == reference || p == Batched) platform.Window.Present();
        else scene.Host.PresentFrame();
    }
    var expected = pictures[reference].Rgba;
    foreach (var p in paths.Where(p => p != reference))
    {
        var got = pictures[p].Rgba;
        int differing = 0, largest = 0;
        for (int i = 0; i < expected.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(got[i] - expected[i]), Math.Max(Math.Abs(got[i + 1] - expected[i + 1]), Math.Abs(got[i + 2] - expected[i + 2])));
            if (d > 2) differing++;
            largest = Math.Max(largest, d);
        }
        Console.Error.WriteLine($"{scene.Name}: {p} against the loop: {differing} of {expected.Length / 4} pixels differ by more than 2, largest difference {largest}");
    }
}

string? Option(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
