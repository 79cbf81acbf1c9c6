using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using WalledCity.Bench;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using Ground = WalledCity.Game.Scene.SceneSystem;

// The city view of the game itself (its first scene, the login, the city scene with its map, ground and camera rig),
// in a window with vsync off. Modes:
//   bench [buildings]  after the city is entered: that many houses over the map (20,000 by default), the widest zoom,
//                      then the view pans across the map; the streamed ground (tiles laid around the camera) and the
//                      plain way (every tile of the map laid once, the sprite pass culls) take turns in blocks.
//   play [houses]      after the city is entered: a row of houses on a road by the city centre, their taxes due, for
//                      trying the tax bubbles by hand.
// The login waits for a tap like the game's: under Xvfb give it one with xdotool.
string mode = args.Length > 0 ? args[0] : "bench";
int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : mode == "play" ? 6 : 20_000;
string content = Environment.GetEnvironmentVariable("WALLEDCITY_CONTENT")
    ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/App/bin/Debug/net10.0/Content"));

if (!RaylibPlatform.HasDisplay)
{
    Console.Error.WriteLine($"SceneBench needs a display: {RaylibPlatform.NoDisplayReason}");
    return 1;
}
Log.ToConsole = mode == "play";
using var platform = RaylibPlatform.TryStart(new WindowSettings { Title = "SceneBench", Width = 1280, Height = 720, VSync = false, Resizable = false, TargetFrameRate = 0 }, out string? error);
if (platform == null)
{
    Console.Error.WriteLine($"SceneBench cannot open its window: {error}");
    return 2;
}
using var host = new EngineHost();
platform.Attach(host);
host.Assets.ContentRoot = content;
ComponentTypes.RegisterAssembly(typeof(YEngine).Assembly);
YEngine.EscapePressed = static () => Input.GetKeyDown(KeyCode.Escape);
host.Scenes.LoadScene("Start");
var window = host.Window;

void Frame()
{
    host.RunFrame(window.FrameTime);
    host.PresentFrame();
}

while (!(YLoadSceneManager.instance.isEnter && host.Scenes.ActiveScene.Name == "City"))
{
    if (window.ShouldClose || host.QuitRequested) return 3;
    Frame();
}
for (int i = 0; i < 30; i++) Frame();
Console.WriteLine("city entered");

if (mode == "play")
{
    var row = Houses(count);
    while (!window.ShouldClose && !host.QuitRequested)
    {
        // The row's road joins no entry point and no guard or well stands near: the row is kept served, with its people, by hand.
        foreach (var house in row)
        {
            house.isHaveWay = true;
            house.isNeedTower = house.isNeedWatchtower = house.isNeedPharmacy = true;
            house.taxeLacksEeedId = 0;
            if (house.people_count < 4) house.people_count = 4;
            if (house.taxesNeedTime <= 0) house.taxesNeedTime = 60;
        }
        Frame();
    }
    host.Shutdown();
    return 0;
}

var rig = CameraMoveController.current!;
var ground = Object.FindGround();
Spread(count);
rig.mSize = rig.maxH;
for (int i = 0; i < 120; i++) Frame();

// Back and forth across the middle of the map at 6 units a frame, the same path for both ways.
var path = Enumerable.Range(0, 240).Select(i => new Vector2(-70f + 140f * Ping(i / 120f), -30f + 60f * Ping(i / 80f))).ToArray();
int laidTiles = 0;
var streamed = new List<double>();
var streamMs = new List<double>();
var plain = new List<double>();
var drawnStreamed = new DrawnFrames();
var drawnPlain = new DrawnFrames();
GameObject? field = null;
for (int block = 0; block < 6; block++)
{
    bool stream = block % 2 == 0;
    ground.Enabled = stream;
    if (!stream)
    {
        ClearStreamed();
        field ??= LayWholeField();
    }
    if (stream && field != null)
    {
        GameObject.Destroy(field);
        field = null;
    }
    for (int i = 0; i < 10; i++) Step(i, stream, null, null);
    for (int i = 0; i < path.Length; i++) Step(i, stream, stream ? streamed : plain, stream ? streamMs : null);
    if (stream) laidTiles = Ground.CurrentHasTiles.Count;
    if (block == 0 && Environment.GetEnvironmentVariable("SCENEBENCH_SHOT") is { } shot) ScreenCapture.CaptureScreenshot(shot);
}

Console.WriteLine();
Console.WriteLine($"city view panning at the widest zoom (size {rig.mSize}), {count} buildings, {laidTiles} ground tiles laid at the end of a streamed block");
Console.WriteLine($"{"ground",-34} {"fps",8} {"median ms",10} {"p99 ms",8} {"streaming ms/frame (mean, max)",32}");
Print("streamed around the camera", streamed, streamMs, drawnStreamed);
Print("whole map laid once (plain)", plain, null, drawnPlain);
host.Shutdown();
if (!drawnStreamed.AllDrawn || !drawnPlain.AllDrawn)
{
    Console.Error.WriteLine("SceneBench: REFUSED figures above: frames were timed that were not drawn");
    return 4;
}
return 0;

void Step(int i, bool stream, List<double>? times, List<double>? ms)
{
    var p = path[i % path.Length];
    rig.Transform.Position = new Vector3(p, rig.Transform.Position.Z);
    long start = Stopwatch.GetTimestamp();
    Frame();
    times?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    ms?.Add(ground.mSystem!.LastUpdateMs);
    if (times != null) (stream ? drawnStreamed : drawnPlain).Note(host);
}

void ClearStreamed()
{
    foreach (var tiles in Ground.CurrentHasTiles.Values)
        foreach (var tile in tiles) tile.GetComponent<SceneTile>()?.Remove();
    Ground.CurrentHasTiles.Clear();
    // An empty window, so the next streamed block lays its tiles afresh.
    ground.mSystem!.minx = ground.mSystem.nimy = int.MaxValue / 2;
    ground.mSystem!.maxx = ground.mSystem.maxy = int.MinValue / 2;
}

static float Ping(float t)
{
    float f = t - MathF.Floor(t);
    return f < 0.5f ? f * 2f : 2f - f * 2f;
}

static void Print(string name, List<double> frames, List<double>? stream, DrawnFrames drawn)
{
    if (!drawn.AllDrawn)
    {
        Console.WriteLine($"{name,-34} {drawn.Refusal("frames")}");
        return;
    }
    var sorted = frames.Order().ToList();
    double median = sorted[sorted.Count / 2], p99 = sorted[(int)(sorted.Count * 0.99)];
    string s = stream == null ? "-" : $"{stream.Average():F3}, {stream.Max():F2}";
    Console.WriteLine($"{name,-34} {1000.0 / frames.Average(),8:F1} {median,10:F2} {p99,8:F2} {s,32}");
}

// Houses of the first row over the whole map, on every free 3rd cell (a street grid of them).
void Spread(int n)
{
    var map = SceneEditorManager.instance;
    var rng = new Random(7);
    int placed = 0;
    for (int tries = 0; placed < n && tries < n * 20; tries++)
    {
        float x = (float)(rng.NextDouble() * 190 - 95), y = (float)(rng.NextDouble() * 90 - 45);
        Vector2 cell = MapCommonMethod.WorldToOwnPos(x, y);
        if (map.FindOneCellData(cell.X, cell.Y, false).Count > 0) continue;
        if (map.CreateBuild(6001, cell.X, cell.Y) != null) placed++;
    }
    map.IsUpdateScene = true;
    Console.WriteLine($"{placed} buildings placed");
}

List<DataHaveBuildingInfo.House> Houses(int n)
{
    var row = new List<DataHaveBuildingInfo.House>();
    var map = SceneEditorManager.instance;
    var role = RoleManager.instance;
    for (int i = 0; i < n; i++)
    {
        Vector2 at = MapCommonMethod.CellToWrold(2 * i - n, 2 * i - n + 3);
        Vector2 road = MapCommonMethod.CellToWrold(2 * i - n, 2 * i - n + 2);
        map.CreateBuild(2001, road.X, road.Y);
        var point = map.CreateBuild(6001, at.X, at.Y);
        if (point == null || !role.mHaveHouserInfo.mHouses.TryGetValue(point.id, out var house)) continue;
        house.AddPeople(4);
        house.isHaveWay = true;
        house.isTaxes = true;
        row.Add(house);
        PlayerManager.Send("HouseCantTaxes", [point.id]);
    }
    map.IsUpdateScene = true;
    Console.WriteLine($"{n} houses with their taxes due by the city centre");
    return row;
}

GameObject LayWholeField()
{
    var root = new GameObject("Whole field");
    for (int gx = 0; gx <= 2 * MapCommonMethod.row; gx++)
    {
        for (int gy = 0; gy < 2 * MapCommonMethod.column; gy++)
        {
            if ((gx & 1) != (gy & 1)) continue;
            var tile = new GameObject("t", root.Transform);
            Vector2 w = MapCommonMethod.GameVectorToWrold(gx, gy);
            var sprite = Ground.GetSceneSprite(4002 + (gx * 7 + gy * 13) % 10);
            var r = tile.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = -1000;
            tile.Transform.Position = new Vector3(w + (sprite == null ? Vector2.Zero : (sprite.Pivot - new Vector2(0.5f)) * sprite.Size), w.Y * 0.72654253f);
        }
    }
    return root;
}

static class Object
{
    public static SceneGround FindGround()
    {
        foreach (var root in EngineHost.Current.Scenes.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<SceneGround>() is { } g) return g;
        throw new InvalidOperationException("the city has no ground");
    }
}
