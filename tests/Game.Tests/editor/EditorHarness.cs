using WalledCity.Game.Records;
using WalledCity.Game.UI;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Editor;

/// <summary>
/// A city with scene objects: a headless host, a pool controller and plain templates (a scene object script, a
/// sprite child, and a brush where the row's kind has one). The road type holds 137 plain rows and, at positions
/// 138 to 159, the graded rows of the tile manager's tables. Positions are engine cells of the 100 by 100 map.
/// </summary>
public class EditorHarness : CityRecordsHarness
{
    public const int House = 6001, PlainRoad = 2001, Gate = 5001, Logging = 6011, Wall = 5002, River = 9001;
    public const int Graded = 2201, High = 2301;

    private readonly string _content = Path.Combine(Path.GetTempPath(), "wc-editor-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Text)> _logs = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public EditorHarness(string? saveRoot = null) : base(saveRoot)
    {
        Host = new EngineHost();
        Host.Assets.ContentRoot = _content;
        Pools = new GameObject("Pools").AddComponent<PoolManager>();
        var rows = TestTables.Buildings().Where(r => r.type != 2 && r.ID32 != House).ToList();
        for (int i = 1; i <= 137; i++) rows.Add(Row(2000 + i, 2, i, 100 + i, 5));
        for (int i = 0; i < 11; i++) rows.Add(Row(Graded + i, 2, 21 + i, 2, 10));
        for (int i = 0; i < 11; i++) rows.Add(Row(High + i, 2, 21 + i, 3, 20));
        rows.Add(Row(House, 6, 1, 1, 100, size: 2));
        rows.Add(Row(Gate, 5, 1, 0, 0, size: 1, put: [0]));
        rows.Add(Row(Wall, 5, 2, 0, 0));
        rows.Add(Row(Logging, 6, 13, 0, 0, size: 2));
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        foreach (var row in rows) WriteTemplate(row);
        WriteFile("Scene/Model/gridico", "{\"name\":\"icon\",\"components\":[{\"type\":\"SpriteRenderer\"}]}");
        WriteFile("Scene/Model/Entity/ServerLine", "{\"name\":\"line\",\"components\":[{\"type\":\"SpriteRenderer\"}]}");
        TileManager.instance.Init();
        RoleManager.instance.mGamePattern = GamePattern.CityPattern;
        Role.gold = 1000;
        Log.Written += OnLog;
    }

    public EngineHost Host { get; }

    public PoolManager Pools { get; }

    public SceneEditorManager Map => SceneEditorManager.instance;

    public static buildingProperty Row(int id, int type, int child, int brothers, int gold, int size = 1, int[]? put = null) => new()
    {
        Only_id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), name = "b" + id, type = type,
        child_type = child, brothers_type = brothers, size_x = size, size_y = size, model = id, need_gold = gold,
        is_destroy = 1, is_meet_puton = put ?? [1, 2, 3, 5, 6, 9],
    };

    private void WriteTemplate(buildingProperty row)
    {
        string script = row.type == 2 ? row.brothers_type is 2 or 3 ? "SceneGravelRoad" : "SceneWay" : "SceneObject";
        string brush = row switch
        {
            { type: 2, brothers_type: 2 } => ",{\"type\":\"WayTile\",\"fields\":{\"Numble1\":[138]}}",
            { type: 2, brothers_type: 3 } => ",{\"type\":\"WayTile\",\"fields\":{\"Numble1\":[149]}}",
            { type: 2 } => ",{\"type\":\"WayTile\",\"fields\":{\"Numble1\":[1]}}",
            { ID32: Gate } => ",{\"type\":\"GateTile\"}",
            { ID32: Logging } => ",{\"type\":\"LoggingcampTile\"}",
            _ => "",
        };
        WriteFile(MapRows.TemplatePath(row), "{\"name\":\"Model\",\"components\":[{\"type\":\"" + script + "\",\"fields\":{\"buildId\":" + row.ID32 + "}}" + brush + "]," +
            "\"children\":[{\"name\":\"Sprite\",\"components\":[{\"type\":\"SpriteRenderer\"}]}]}");
    }

    private void WriteFile(string path, string json)
    {
        string file = Path.Combine(_content, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    private void OnLog(LogLevel level, string text)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (_logs) _logs.Add((level, text));
    }

    /// <summary>Every line this test logged, of any level.</summary>
    public IEnumerable<string> Logs()
    {
        lock (_logs) return _logs.Select(l => l.Text).ToList();
    }

    public IEnumerable<string> Errors()
    {
        lock (_logs) return _logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
    }

    /// <summary>A river piece on the layers, as the map loader enters it.</summary>
    public GridPoint RiverAt(int cx, int cy)
    {
        var w = Cell(cx, cy);
        var point = new GridPoint(0, River, w.X, w.Y);
        Map.AddGridData(point);
        return point;
    }

    /// <summary>A building placed as a confirmed placement leaves it: on the map, in the records, shown.</summary>
    public GridPoint Build(int id, int cx, int cy)
    {
        var obj = Map.CreateBuild(id, Cell(cx, cy));
        Assert.NotNull(obj);
        return BuildGridManager.Get(obj!.GetComponent<Scene2DObject>()!.id)!;
    }

    /// <summary>Starts the placement of a building as the build list does, the camera centred on a cell.</summary>
    public PaintOperation Begin(int id)
    {
        TileObjMgr.instance.CurrentSelectedID = id;
        EditSystem.instance.PaintObject();
        return (PaintOperation)EditSystem.instance.cmd!;
    }

    /// <summary>The pointer dragged to a cell.</summary>
    public static void DragTo(int cx, int cy)
    {
        var w = Cell(cx, cy);
        Assert.True(EditSystem.instance.Update(w.X, w.Y, 0f, false, false));
    }

    /// <summary>Lays graded roads on the cells with the road brush, one confirm each.</summary>
    public void Lay(int id, params (int cx, int cy)[] cells)
    {
        Begin(id);
        foreach (var (cx, cy) in cells)
        {
            DragTo(cx, cy);
            Assert.True(EditSystem.instance.WorkContinous(id), "road refused at " + cx + "," + cy);
        }
        EditSystem.instance.DespwanPaintingObject();
    }

    public GridPoint? RoadAt(int cx, int cy) => Map.GetUseGridPoint(TileUseState.Way, Cell(cx, cy), false);

    public int CaseAt(int cx, int cy) => RecordTables.Building(RoadAt(cx, cy)!.buidlId)!.child_type;

    public static List<GameObject> Icons(GameObject preview, string holder) =>
        preview.Transform.Find(holder)?.Children.Select(c => c.GameObject).ToList() ?? new List<GameObject>();

    public static bool Red(GameObject icon) => icon.GetComponent<SpriteRenderer>()!.Color == Color.Red;

    public override void Dispose()
    {
        Log.Written -= OnLog;
        Host.Dispose();
        try
        {
            Directory.Delete(_content, true);
        }
        catch (IOException)
        {
        }
        base.Dispose();
    }
}
