using WalledCity.Engine;
using System.Numerics;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.UI;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Tests.Records;

/// <summary>
/// The city records harness on a map of 260 by 260 cells, large enough to hold the merchant entry at (-100, 48.6),
/// with the rows of roads, canals, bridges, ferries, walls, wonders, scenery and cities.
/// </summary>
public class WorldRecordsHarness : CityRecordsHarness
{
    public const int Canal = 20001, RoadBridge = 14001, LongBridge = 14004, FerryId = 18001, WaterWayPiece = 19001;
    public const int FishingPortId = 6019, WaterwheelId = 6047, Wall = 5001, Wonder = 25001, GreatWall = 31029;
    public const int Plant = 35001, Bush = 35002, River = 9001, Shoal = 30012, HillWall = 32002, Rock = 3001;

    /// <summary>The engine cell that holds the merchant entry.</summary>
    public static readonly (int cx, int cy) Entry = CellOf(-100f, 48.6f);

    private readonly List<(LogLevel Level, string Text)> _logs = new();
    private readonly int _testThread = Environment.CurrentManagedThreadId;

    // The walkers' path finder answers a frame after a request, so the harness runs frames on a host: the one a
    // derived test made already, else its own.
    private static EngineHost? _searchHost;
    private readonly EngineHost? _ownHost;
    private readonly GameObject _paths;

    public WorldRecordsHarness()
    {
        _ownHost = EngineHost.HasCurrent ? null : new EngineHost();
        _searchHost = EngineHost.Current;
        MapCommonMethod.InitMapBound(260, 260);
        // A pools controller left by an earlier test would make placements look for scene templates these tables lack.
        YBaseController<PoolManager>.instance = null;
        _paths = new GameObject("Paths");
        _paths.AddComponent<PathFinder>().InitMap();
        SceneManager.ClearLastWindow();
        InstallWorldTables(RoadRows.All());
        Log.Written += OnLog;
    }

    public static (int cx, int cy) CellOf(float x, float y) => MapCommonMethod.WroldToCell(x, y);

    public static void InstallWorldTables(IEnumerable<buildingProperty> roads)
    {
        var buildings = TestTables.Buildings();
        buildings.AddRange(roads);
        buildings.AddRange(
        [
            TestTables.B(Canal, 20, 1),
            TestTables.B(RoadBridge, 14, 1),
            Sized(TestTables.B(LongBridge, 14, 2), 4, 1),
            TestTables.B(FerryId, 18, 1, isWay: 1),
            TestTables.B(WaterWayPiece, 19, 1),
            TestTables.B(FishingPortId, 6, 19),
            TestTables.B(WaterwheelId, 6, 47),
            Walled(TestTables.B(Wall, 5, 1), 300),
            TestTables.B(Wonder, 25, 1, needWorker: 4),
            TestTables.B(GreatWall, 25, 2, needWorker: 6),
            Scenery(Plant, 1, [10001, 30], [1, 5, 40]),
            Scenery(Bush, 2, [10001, 8], [1, 5, 40]),
        ]);
        for (int id = 35037; id <= 35045; id++) buildings.Add(Scenery(id, 3, [10014, 50], [1, 10, 60]));
        for (int id = 35088; id <= 35096; id++) buildings.Add(Scenery(id, 7, [10008, 20], [1, 4, 30]));
        TestTables.Install<buildingAsset, buildingProperty>(buildings);
        TestTables.Install<landscapeAsset, landscapeProperty>(
        [
            new landscapeProperty { Only_id = "9001", type = 9, child_type = 1, size_x = 1, size_y = 1 },
            new landscapeProperty { Only_id = "9002", type = 9, child_type = 5, size_x = 1, size_y = 1 },
            new landscapeProperty { Only_id = "30012", type = 30, child_type = 12, size_x = 1, size_y = 1 },
            new landscapeProperty { Only_id = "32002", type = 32, child_type = 2, size_x = 1, size_y = 1 },
            new landscapeProperty { Only_id = "3001", type = 3, child_type = 1, size_x = 1, size_y = 1 },
        ]);
        TestTables.Install<city_mapAsset, city_mapProperty>(
        [
            new city_mapProperty { Only_id = "101", name = "city_101", neighbor = [102, 103] },
            new city_mapProperty
            {
                Only_id = "102", name = "city_102", begin_relation = 0, relation_value = 30, trade = 1, go_time = 5,
                infantry = [22001, 1000], archer = [22002, 900], cavalry = [22003, 0], ballista = [22005, 40],
                wallsoldier = [22006, 600], need_goods = [10014, 10015], cell_goods = [10001, 10003], neighbor = [101, 103, 104],
            },
            new city_mapProperty
            {
                Only_id = "103", name = "city_103", begin_relation = 1, relation_value = 70, go_time = 3,
                archer = [22002, 20], need_goods = [10016], cell_goods = [10017], neighbor = [101, 102, 104],
            },
            new city_mapProperty { Only_id = "104", name = "city_104", begin_relation = 2, relation_value = 50, go_time = 8,
                cell_goods = [10020, 10023], neighbor = [102, 103] },
        ]);
        TestTables.Install<marvellousSpectacleAsset, marvellousSpectacleProperty>(
        [
            new marvellousSpectacleProperty { Only_id = "25001", max_stage = 2, need_time = [50, 60] },
            new marvellousSpectacleProperty { Only_id = "31029", max_stage = 3, need_time = [100, 200, 300] },
        ]);
        TestTables.Install<noviceAsset, noviceProperty>(
        [
            new noviceProperty { Only_id = "1", next_id = 2 },
            new noviceProperty { Only_id = "2", next_id = 3 },
            new noviceProperty { Only_id = "3", next_id = 0 },
        ]);
    }

    private static buildingProperty Sized(buildingProperty row, int x, int y)
    {
        row.size_x = x;
        row.size_y = y;
        return row;
    }

    private static buildingProperty Walled(buildingProperty row, int hp)
    {
        row.wall_hp = hp;
        return row;
    }

    private static buildingProperty Scenery(int id, int child, int[] yields, int[] haveWorker)
    {
        var row = TestTables.B(id, 35, child);
        row.yield_res = yields;
        row.have_worker = haveWorker;
        return row;
    }

    public DataWay Ways => Hub.mDataWay;

    public GridPoint PlaceItem(int buildId, int cx, int cy)
    {
        var world = Cell(cx, cy);
        return SceneEditorManager.instance.CreateBuild(buildId, world.X, world.Y)!;
    }

    /// <summary>A map item of a road registered on the map without its record (the record is made by the test).</summary>
    public GridPoint RoadItem(int buildId, int cx, int cy)
    {
        var world = Cell(cx, cy);
        var point = SceneEditorManager.instance.SetPointData(buildId, world.X, world.Y);
        SceneEditorManager.instance.AddGridData(point);
        return point;
    }

    /// <summary>A road cell with its map item, recorded without tiling or searching.</summary>
    public DataWay.Way QuietRoad(int cx, int cy, int buildId = RoadRows.Lone, bool isOff = true)
    {
        var point = RoadItem(buildId, cx, cy);
        var way = new DataWay.Way { id = point.id, buildId = buildId, game = GameOf(cx, cy), isOff = isOff };
        Ways.WayDict[way.game] = way;
        return way;
    }

    public DataWay.Way? WayAt(int cx, int cy) => Ways.WayDict.GetValueOrDefault(GameOf(cx, cy));

    /// <summary>Answers every path search, including those asked from inside answers.</summary>
    public static void AnswerSearches()
    {
        for (int round = 0; round < 200 && PathFinder.instance!.PendingCount > 0; round++) _searchHost?.Step();
    }

    public static void SetLocalTime(DateTime local) => SetTime(YCommonFunction.GetTimeStamp(local));

    public IEnumerable<string> Logged(LogLevel level)
    {
        lock (_logs) return _logs.Where(l => l.Level == level).Select(l => l.Text).ToList();
    }

    public IEnumerable<string> Logged()
    {
        lock (_logs) return _logs.Select(l => l.Text).ToList();
    }

    private void OnLog(LogLevel level, string text)
    {
        // Other collections run at the same time and log from their own threads.
        if (Environment.CurrentManagedThreadId != _testThread) return;
        lock (_logs) _logs.Add((level, text));
    }

    public override void Dispose()
    {
        Log.Written -= OnLog;
        GameObject.Destroy(_paths);
        _ownHost?.Dispose();
        base.Dispose();
    }
}

/// <summary>
/// Road rows for the tiler: tile n is row 2000 + n. Tiles that can stand for one shape in one beauty class share a
/// brothers type and a non-zero <c>the_same</c>, so re-tiling such a road is no change and a cascade settles.
/// </summary>
public static class RoadRows
{
    /// <summary>A road row after the 137 tiles, in no tile's family: a road showing it takes any tile as a change.</summary>
    public const int Lone = 2200;

    public static int Tile(int buildId) => buildId - 2000;

    public static List<buildingProperty> All() => Rows(Families());

    public static List<buildingProperty> Rows(int[] family)
    {
        var rows = new List<buildingProperty>();
        for (int n = 1; n <= 137; n++) rows.Add(Road(2000 + n, family[n], n, family[n]));
        rows.Add(Road(Lone, 999, 999, 0));
        return rows;
    }

    public static buildingProperty Road(int id, int brothers, int child, int theSame)
    {
        var row = TestTables.B(id, 2, child, brothers: brothers);
        row.the_same = theSame;
        return row;
    }

    /// <summary>Tile families: tiles offered together in some shape and class end up in one family.</summary>
    public static int[] Families()
    {
        var parent = Enumerable.Range(0, 138).ToArray();
        int Find(int x) => parent[x] == x ? x : parent[x] = Find(parent[x]);
        foreach (var shape in RoadTilesView.Shapes)
            for (int c = 0; c < 4; c++)
            {
                var tiles = RoadTilesView.Tiles(shape, c);
                foreach (int t in tiles) parent[Find(t)] = Find(tiles[0]);
            }
        var family = new int[138];
        for (int n = 1; n <= 137; n++) family[n] = 100 + Find(n);
        return family;
    }
}

/// <summary>The tiler's candidate tiles, read from the game so that the test rows follow them.</summary>
internal static class RoadTilesView
{
    public static IEnumerable<string> Shapes => RoadTiles.Shapes;

    public static IReadOnlyList<int> Tiles(string shape, int beautyClass) => RoadTiles.Tiles(shape, beautyClass);
}
