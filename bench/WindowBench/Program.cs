using System.Diagnostics;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.UI;
using WalledCity.WindowBench;

// Figures for the window framework: the interface cost of a full window per frame, and a recycling list of
// 10,000 items scrolling. Run in Release.
Log.ToConsole = false;
using var host = new EngineHost();
host.UI.ScreenSize = new Vector2(1280, 720);
host.UI.DefaultFont = BenchFont.Create();
var engine = new GameObject("YEngine").AddComponent<YEngine>();
var pointer = new MovingPointer();
host.UI.EventSystem.InputSource = pointer;
var canvas = BenchScene.MainCanvas();

Console.WriteLine("WindowBench: window framework");
FullWindow(canvas, changing: 0);
FullWindow(canvas, changing: 100);
ScrollingList(canvas);
host.Shutdown();

void FullWindow(YKMainCanvas main, int changing)
{
    var window = BenchScene.Window(main, "Full");
    var texts = BenchScene.Grid(window, 1000);
    var graphics = window.GameObject.GetComponentsInChildren<Graphic>();
    for (int i = 0; i < 60; i++) Frame(graphics);

    var times = new List<double>();
    int round = 0;
    for (int frame = 0; frame < 600; frame++)
    {
        for (int i = 0; i < changing; i++) texts[(round * changing + i) % texts.Count].Value = "Item " + (frame * 7 + i) + " 物品";
        round++;
        var watch = Stopwatch.StartNew();
        Frame(graphics);
        times.Add(watch.Elapsed.TotalMilliseconds);
    }
    Report($"window of 1,000 pictures and texts, {changing,3} changing:", times, "ms of interface per frame", 4.0);
    GameObject.Destroy(window.GameObject);
}

void ScrollingList(YKMainCanvas main)
{
    var window = BenchScene.Window(main, "List");
    var list = BenchScene.List(window, 10_000, out var content);
    var times = new List<double>();
    int bound = 0;
    list.UpdateEvent = item =>
    {
        bound++;
        item.ItemObject.GetComponentInChildren<Text>()!.Value = "Goods " + item.Index + " 货物";
    };
    list.SetCount(10_000);
    list.Begin();
    var graphics = window.GameObject.GetComponentsInChildren<Graphic>();
    for (int frame = 0; frame < 3000; frame++)
    {
        content.LocalPosition += new Vector3(0, 23, 0);
        var watch = Stopwatch.StartNew();
        host.RunFrame(1.0 / 60.0);
        foreach (var g in graphics) g.GetMesh();
        times.Add(watch.Elapsed.TotalMilliseconds);
    }
    Report("recycling list of 10,000, scrolling:", times, $"ms per frame ({bound:N0} items filled)", 1000.0 / 60.0);
    GameObject.Destroy(window.GameObject);
}

void Frame(List<Graphic> graphics)
{
    pointer.Step();
    host.RunFrame(1.0 / 60.0);
    // What the draw pass asks of every graphic: its mesh, rebuilt when it changed.
    foreach (var g in graphics) g.GetMesh();
}

static void Report(string what, List<double> times, string unit, double target)
{
    times.Sort();
    double median = times[times.Count / 2];
    double p95 = times[(int)(times.Count * 0.95)];
    string verdict = p95 <= target ? "within" : "OVER";
    Console.WriteLine($"{what,-52} median {median,7:F3}  p95 {p95,7:F3}  max {times[^1],7:F3} {unit} ({verdict} {target:F1})");
}
