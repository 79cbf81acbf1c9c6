using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;

// Re-tile benchmark of the graded roads, headless (the cycle runs inside one call, no frame is drawn):
//  1. lay: a 100 x 100 block of graded roads entered on the map all showing one wrong variant, then one re-tile
//     cycle from a corner piece, which spreads over the whole block.
//  2. remove: from a 120 x 120 block of settled roads the inner 100 x 100 is taken off the map, then the pieces
//     around the hole are asked to re-tile.
// Beside each, the simple alternative: the cases of all cells worked out from a grid of flags and written into
// the rows in place, without pieces, pools or the map's layers: the floor of what any re-tiling can cost.
const int Runs = 5;
int Block = args.Length > 1 && args[0] == "--block" && int.TryParse(args[1], out int size) && size > 0 ? size : 100;
Log.ToConsole = false;
string root = Path.Combine(Path.GetTempPath(), "wc-editorbench-" + Guid.NewGuid().ToString("N"));
PlatformPaths.OverridePersistentDataPath(Path.Combine(root, "saves"));
using var host = new EngineHost();
host.Assets.ContentRoot = Path.Combine(root, "content");
ComponentTypes.RegisterAssembly(typeof(YEngine).Assembly);
var rows = new List<buildingProperty>();
for (int i = 1; i <= 137; i++) rows.Add(Row(2000 + i, i, 100 + i));
for (int i = 0; i < 11; i++) rows.Add(Row(2201 + i, 21 + i, 2));
Install(rows);
foreach (var row in rows) Template(row);
Write("Scene/Model/gridico", "{\"name\":\"icon\",\"components\":[{\"type\":\"SpriteRenderer\"}]}");

var lay = new List<double>();
var remove = new List<double>();
var place = new List<double>();
var layFloor = new List<double>();
var removeFloor = new List<double>();
for (int run = 0; run < Runs; run++)
{
    Fresh();
    var placing = Stopwatch.StartNew();
    for (int x = 0; x < Block; x++)
        for (int y = 0; y < Block; y++)
            MapNow().CreateBuild(2206, Cell(x, y));
    place.Add(placing.Elapsed.TotalMilliseconds);
    var corner = SceneObject.ShownObject(MapNow().GetUseGridPoint(TileUseState.Way, Cell(0, 0), false)!)!;
    var watch = Stopwatch.StartNew();
    AutoTileCycle.Ask(corner, null);
    lay.Add(watch.Elapsed.TotalMilliseconds);
    Check(AutoTileCycle.LastReplacements > Block * Block / 2, "the lay cycle replaced " + AutoTileCycle.LastReplacements);

    Fresh();
    int Outer = Block + 20;
    for (int x = 0; x < Outer; x++)
        for (int y = 0; y < Outer; y++)
            MapNow().CreateBuild(2206, Cell(x, y));
    AutoTileCycle.Ask(SceneObject.ShownObject(MapNow().GetUseGridPoint(TileUseState.Way, Cell(0, 0), false)!)!, null);
    for (int x = 10; x < 10 + Block; x++)
        for (int y = 10; y < 10 + Block; y++)
            MapNow().ClearGridData(MapNow().GetUseGridPoint(TileUseState.Way, Cell(x, y), false), false);
    var ring = new List<SceneObject>();
    for (int x = 9; x <= 10 + Block; x++)
        for (int y = 9; y <= 10 + Block; y++)
            if ((x == 9 || y == 9 || x == 10 + Block || y == 10 + Block) && MapNow().GetUseGridPoint(TileUseState.Way, Cell(x, y), false) is { } item)
                ring.Add(SceneObject.ShownObject(item)!);
    watch.Restart();
    AutoTileCycle.Ask(ring, null);
    remove.Add(watch.Elapsed.TotalMilliseconds);
    Check(AutoTileCycle.LastReplacements > 0, "the remove cycle replaced nothing");

    layFloor.Add(Floor(Block, hole: false));
    removeFloor.Add(Floor(Block + 20, hole: true));
}
Console.WriteLine($"re-tiling graded roads, {Block} x {Block} block, median of {Runs} runs (ms)");
Console.WriteLine($"{"way",-48} {"after laying",13} {"after removing",15}");
Console.WriteLine($"{"re-tile cycle (pieces, map layers, pools)",-48} {Median(lay),13:F1} {Median(remove),15:F1}");
Console.WriteLine($"{$"for scale: placing the {Block * Block:N0} pieces (CreateBuild)",-48} {Median(place),13:F1} {"",15}");
Console.WriteLine($"{"floor: cases from a flag grid, rows in place",-48} {Median(layFloor),13:F2} {Median(removeFloor),15:F2}");
return 0;

static buildingProperty Row(int id, int child, int brothers) => new()
{
    Only_id = id.ToString(CultureInfo.InvariantCulture), type = 2, child_type = child, brothers_type = brothers, size_x = 1,
    size_y = 1, model = id, is_meet_puton = [1, 3, 6, 9],
};

void Template(buildingProperty row)
{
    string script = row.brothers_type == 2 ? "SceneGravelRoad" : "SceneWay";
    Write(MapRows.TemplatePath(row), "{\"name\":\"Model\",\"components\":[{\"type\":\"" + script + "\",\"fields\":{\"buildId\":" + row.ID32 + "}}]," +
        "\"children\":[{\"name\":\"Sprite\",\"components\":[{\"type\":\"SpriteRenderer\"}]}]}");
}

void Write(string path, string json)
{
    string file = Path.Combine(root, "content", path + ".json");
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllText(file, json);
}

static void Install(List<buildingProperty> list)
{
    var table = new buildingAsset();
    table.ProList.AddRange(list);
    table.init();
    YEngineManager.mAssetDataDic[buildingAsset.TableName] = table;
}

static void Fresh()
{
    foreach (var obj in EngineHost.Current.Scenes.ActiveScene.RootObjects.ToList()) GameObject.Destroy(obj);
    Manager.Dispose();
    SceneEditorManager.ResetScene();
    MapCommonMethod.InitMapBound(260, 260);
    new GameObject("Pools").AddComponent<PoolManager>();
    TileManager.instance.Init();
}

static Vector2 Cell(int x, int y) => MapCommonMethod.CellToWrold(x + 20, y + 20);

static SceneEditorManager MapNow() => SceneEditorManager.instance;

// The same cases from a flag grid: every cell once, no spreading needed since the grid is complete.
static double Floor(int size, bool hole)
{
    var on = new bool[size + 2, size + 2];
    var child = new int[size + 2, size + 2];
    for (int x = 1; x <= size; x++)
        for (int y = 1; y <= size; y++)
            on[x, y] = !hole || x <= 10 || y <= 10 || x > size - 10 || y > size - 10;
    var watch = Stopwatch.StartNew();
    for (int x = 1; x <= size; x++)
        for (int y = 1; y <= size; y++)
        {
            if (!on[x, y]) continue;
            int found = SceneGravelRoad.CaseOf(on[x + 1, y + 1], on[x - 1, y - 1], on[x - 1, y + 1], on[x + 1, y - 1],
                on[x, y + 1], on[x + 1, y], on[x - 1, y], on[x, y - 1]);
            if (found != 0) child[x, y] = found;
        }
    return watch.Elapsed.TotalMilliseconds;
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted[sorted.Count / 2];
}

static void Check(bool ok, string what)
{
    if (!ok) Console.Error.WriteLine("EditorBench: " + what);
}
