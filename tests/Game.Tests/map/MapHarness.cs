using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.CityMap;

/// <summary>
/// A small city map drawn as text, with the walkers' path finder on a headless host. Rows of the drawing are engine
/// cells cy = 0, 1, ..., columns cx = 0, 1, ...: one engine-cell step is one diagonal step of the walkers' lattice.
/// </summary>
public class MapHarness : CityRecordsHarness
{
    public const int RoadId = 2001, House = 6001, Wall = 5001, Bridge = 14001, TallBridge = 14002, FerryId = 18001;
    public const int WaterwayId = 19001, Barracks = 22001, Field = 15001, River = 9001, Bank = 9002, Grass = 4001;
    public const int Tree = 1001, Shoal = 30012, Deer = 30001, Salt = 13001;

    private readonly List<(LogLevel Level, string Text)> _logs = new();
    private readonly List<buildingProperty> _buildings = new();
    private readonly List<landscapeProperty> _landscapes = new();

    public MapHarness(int rows = 20, int columns = 20)
    {
        Host = new EngineHost();
        MapCommonMethod.InitMapBound(rows, columns);
        _buildings.AddRange(TestTables.Buildings());
        _buildings.AddRange(
        [
            TestTables.B(RoadId, 2, 1), TestTables.B(Wall, 5, 1), TestTables.B(Bridge, 14, 1),
            Sized(TestTables.B(TallBridge, 14, 1), 2, 1), TestTables.B(FerryId, 18, 1), TestTables.B(WaterwayId, 19, 1),
        ]);
        TestTables.Install<buildingAsset, buildingProperty>(_buildings);
        _landscapes.AddRange(
        [
            L(River, 9, 1), L(Bank, 9, 5), L(Grass, 4, 1), L(Tree, 1, 1), L(Shoal, 30, 12), L(Deer, 30, 1), L(Salt, 13, 1),
            L(20001, 20, 1),
        ]);
        TestTables.Install<landscapeAsset, landscapeProperty>(_landscapes);
        var paths = new GameObject("Paths");
        Paths = paths.AddComponent<PathFinder>();
        Log.Written += OnLog;
    }

    public EngineHost Host { get; }

    /// <summary>Adds building rows to the table (a row of an id already there is replaced).</summary>
    public void Rows(params buildingProperty[] rows)
    {
        foreach (var row in rows) _buildings.RemoveAll(r => r.Only_id == row.Only_id);
        _buildings.AddRange(rows);
        TestTables.Install<buildingAsset, buildingProperty>(_buildings);
    }

    public void LandRows(params landscapeProperty[] rows)
    {
        foreach (var row in rows) _landscapes.RemoveAll(r => r.Only_id == row.Only_id);
        _landscapes.AddRange(rows);
        TestTables.Install<landscapeAsset, landscapeProperty>(_landscapes);
    }

    public PathFinder Paths { get; }

    public SceneEditorManager Map => SceneEditorManager.instance;

    public static buildingProperty Sized(buildingProperty row, int x, int y)
    {
        row.size_x = x;
        row.size_y = y;
        return row;
    }

    public static landscapeProperty L(int id, int type, int child, int size = 1) => new()
    {
        Only_id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), type = type, child_type = child,
        size_x = size, size_y = size,
    };

    private static long _nextId = 1000;

    /// <summary>A building item on the layers only (no record), as the map loader enters it.</summary>
    public GridPoint Put(int buildId, int cx, int cy)
    {
        var world = Cell(cx, cy);
        var point = new GridPoint(++_nextId, buildId, world.X, world.Y);
        Map.AddGridData(point);
        return point;
    }

    /// <summary>A building item on the layers and in the building store, as a placed building stands.</summary>
    public GridPoint Placed(int buildId, int cx, int cy)
    {
        var point = Put(buildId, cx, cy);
        BuildGridManager.instance.Insert(point);
        return point;
    }

    public static (int, int) CellOf(Vector2 world) => MapCommonMethod.WroldToCell(world.X, world.Y);

    public static List<(int, int)> CellsOf(IEnumerable<Vector2> points) => points.Select(CellOf).ToList();

    /// <summary>A landscape item on the layers only.</summary>
    public GridPoint Land(int landscapeId, int cx, int cy, int rotate = 1)
    {
        var world = Cell(cx, cy);
        var point = new GridPoint(0, landscapeId, world.X, world.Y) { rotate = rotate };
        Map.AddGridData(point);
        return point;
    }

    /// <summary>
    /// Lays a drawing inside a ring of walls, so that no walker goes round it: '.' nothing, '=' road, '#' house, 'X' wall, '~' river, ',' river bank, 'B' bridge over a
    /// river, 'F' ferry, 'W' waterway, 'K' barracks, 'c' crop field, 'g' grass, 't' tree; then builds the grid.
    /// </summary>
    public void Draw(params string[] rows)
    {
        int width = rows.Max(r => r.Length);
        for (int cx = -1; cx <= width; cx++)
        {
            Put(Wall, cx, -1);
            Put(Wall, cx, rows.Length);
        }
        for (int cy = 0; cy < rows.Length; cy++)
        {
            Put(Wall, -1, cy);
            Put(Wall, width, cy);
        }
        for (int cy = 0; cy < rows.Length; cy++)
        {
            for (int cx = 0; cx < rows[cy].Length; cx++)
            {
                switch (rows[cy][cx])
                {
                    case '=': Put(RoadId, cx, cy); break;
                    case '#': Put(House, cx, cy); break;
                    case 'X': Put(Wall, cx, cy); break;
                    case '~': Land(River, cx, cy); break;
                    case ',': Land(Bank, cx, cy); break;
                    case 'B': Land(River, cx, cy); Put(Bridge, cx, cy); break;
                    case 'F': Put(FerryId, cx, cy); break;
                    case 'W': Put(WaterwayId, cx, cy); break;
                    case 'K': Put(Barracks, cx, cy); break;
                    case 'c': Put(Field, cx, cy); break;
                    case 'g': Land(Grass, cx, cy); break;
                    case 't': Land(Tree, cx, cy); break;
                }
            }
        }
        Paths.InitMap();
    }

    /// <summary>Asks for a route between two engine cells and runs frames until it is answered.</summary>
    public List<Vector2>? Route(int sx, int sy, int gx, int gy, NodeType type)
    {
        List<Vector2>? answer = null;
        Paths.FindPath(Cell(sx, sy), Cell(gx, gy), type, path => answer = path);
        for (int i = 0; i < 5 && answer == null; i++) Host.Step();
        return answer;
    }

    /// <summary>The engine cells of a route's points (bridge heights taken off by snapping to the cell below).</summary>
    public static List<(int, int)> Cells(IEnumerable<Vector2> route) =>
        route.Select(p => MapCommonMethod.WroldToCell(p.X, p.Y)).ToList();

    public Node NodeAt(int cx, int cy) => Paths.GetNode(GameOf(cx, cy))!;

    public IEnumerable<string> Logged()
    {
        lock (_logs) return _logs.Select(l => l.Text).ToList();
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (_logs) _logs.Add((level, text));
    }

    public override void Dispose()
    {
        Log.Written -= OnLog;
        GameObject.Destroy(Paths.GameObject);
        Host.Dispose();
        base.Dispose();
    }
}
