using System.Numerics;
using WalledCity.Game.Map;

namespace WalledCity.Game.Records;

/// <summary>
/// The way-point cells (roads, bridges, wharves, water ways and hill walls), each knowing whether other way-point
/// cells join it to the merchant entry. Keyed by game vector. Main thread only.
/// </summary>
public class DataWayPoint : Save_Object
{
    public Dictionary<Vector2, WayType> WayDict = new();

    public enum WayState
    {
        Way = 0,
        Bridge = 1,
        Wharf = 2,
        WaterWay = 3,
    }

    /// <summary>One way-point cell. The field order is the file format.</summary>
    public class WayType
    {
        /// <summary>The cell is joined to the merchant entry.</summary>
        public bool isHave;

        public Vector2 game;

        public WayState wayState;

        public int param1;

        public string param2 = "";
    }

    /// <summary>Puts a joined road cell at a game vector, replacing what was there; the record is not marked.</summary>
    public void SetInitData(float game_x, float game_y)
    {
        Log.Info("进======来了");
        var game = new Vector2(game_x, game_y);
        WayDict[game] = new WayType { isHave = true, game = game, wayState = WayState.Way };
    }

    /// <summary>
    /// Records the footprint of a building placed at a position. It is joined when a joined cell touches it, and then
    /// joins whatever it touches in turn.
    /// </summary>
    public void SetData(float world_x, float world_y, int buildId)
    {
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        var state = StateOf(SceneEditorManager.GetTileUseState(row.type));
        var map = SceneEditorManager.instance;
        bool joined = false;
        foreach (var point in map.FindBuildPeripheryPoint(row.size_x, row.size_y, world_x, world_y))
        {
            if (WayDict.TryGetValue(CellNeighbours.Game(point.X, point.Y), out var cell) && cell.isHave)
            {
                joined = true;
                break;
            }
        }
        foreach (var point in map.NeedCellList(row.size_x, row.size_y, world_x, world_y))
        {
            var game = CellNeighbours.Game(point.X, point.Y);
            WayDict[game] = new WayType { isHave = joined, game = game, wayState = state };
            Log.Info("连上没=" + (joined ? "True" : "False"));
            if (joined) FindNextWay(point.X, point.Y);
        }
        YCommonFunction.AddSaves(this);
    }

    /// <summary>Joins every cell reached across edges from a position through cells not joined yet.</summary>
    public void FindNextWay(float world_x, float world_y)
    {
        IEnumerable<Vector2> Reach(Vector2 from)
        {
            foreach (var next in CellNeighbours.EdgeGames(from))
            {
                if (!WayDict.TryGetValue(next, out var cell) || cell.isHave) continue;
                cell.isHave = true;
                yield return next;
            }
        }
        DepthFirst.Run(Reach(CellNeighbours.Game(world_x, world_y)), Reach);
    }

    /// <summary>Removes the footprint cells of a building; the other cells keep their flags.</summary>
    public void RemoveWorld(float world_x, float world_y, int buildId)
    {
        var row = RecordTables.Building(buildId);
        if (row != null) RemoveFootprint(row, world_x, world_y);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>Removes the footprint cells of a map item and recomputes every flag.</summary>
    public void RemoveData(long id)
    {
        var point = BuildGridManager.Get(id);
        if (point == null) return;
        var row = RecordTables.Building(point.buidlId);
        if (row != null) RemoveFootprint(row, point.world_x, point.world_y);
        UpdateWayData();
        YCommonFunction.AddSaves(this);
    }

    /// <summary>Recomputes every flag by a flood from the merchant entry, whose own cell is always joined.</summary>
    public void UpdateWayData()
    {
        ScriptsTime.BeginTag("_updateWayPoint");
        var entry = CellNeighbours.MerchantEntry;
        var key = CellNeighbours.Game(entry.X, entry.Y);
        JoinEntry(key);
        var list = new List<Vector2> { key };
        var seen = new HashSet<Vector2> { key };
        foreach (var next in CellNeighbours.EdgeGames(key))
        {
            if (!WayDict.TryGetValue(next, out var cell)) continue;
            cell.isHave = true;
            list.Add(next);
            seen.Add(next);
            var world = CellNeighbours.World(next);
            FindWay(world.X, world.Y, list, seen);
        }
        Log.Info("连接的路数=" + list.Count);
        foreach (var (game, cell) in WayDict)
            if (!seen.Contains(game)) cell.isHave = false;
        YCommonFunction.AddSaves(this);
        ScriptsTime.ShowTimeTag("_updateWayPoint", "刷新路数据-时间");
    }

    /// <summary>Joins the cells reached from a position that the list does not hold yet, adding each.</summary>
    public void FindWay(float world_x, float world_y, List<Vector2> gameList) =>
        FindWay(world_x, world_y, gameList, new HashSet<Vector2>(gameList));

    /// <summary>Seeds the record with the hill-wall cells reached from the merchant entry.</summary>
    public void TestSetWay()
    {
        Log.Info("进来了");
        var entry = CellNeighbours.MerchantEntry;
        JoinEntry(CellNeighbours.Game(entry.X, entry.Y));
        TestAdd(entry.X, entry.Y);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>Adds, as joined road cells, the type-32 landscape pieces reached across edges from a position.</summary>
    public void TestAdd(float pos_x, float pos_y)
    {
        var map = SceneEditorManager.instance;
        IEnumerable<Vector2> Reach(Vector2 from)
        {
            foreach (var state in CellNeighbours.Edges)
            {
                var world = CellNeighbours.NeighbourWorld(state, from.X, from.Y);
                var game = CellNeighbours.Game(world.X, world.Y);
                foreach (var item in map.FindOneCellData(world.X, world.Y, false))
                {
                    if (item.id > 0) continue;
                    if (RecordTables.Landscape(item.buidlId)?.type != 32 || WayDict.ContainsKey(game)) continue;
                    Log.Info("进来了");
                    WayDict[game] = new WayType { isHave = true, game = game, wayState = WayState.Way };
                    yield return new Vector2(item.world_x, item.world_y);
                    break;
                }
            }
        }
        DepthFirst.Run(Reach(new Vector2(pos_x, pos_y)), Reach);
    }

    private void FindWay(float world_x, float world_y, List<Vector2> gameList, HashSet<Vector2> seen)
    {
        IEnumerable<Vector2> Reach(Vector2 from)
        {
            foreach (var next in CellNeighbours.EdgeGames(from))
            {
                if (seen.Contains(next) || !WayDict.TryGetValue(next, out var cell)) continue;
                cell.isHave = true;
                gameList.Add(next);
                seen.Add(next);
                yield return next;
            }
        }
        DepthFirst.Run(Reach(CellNeighbours.Game(world_x, world_y)), Reach);
    }

    private void JoinEntry(Vector2 key)
    {
        if (WayDict.TryGetValue(key, out var cell)) cell.isHave = true;
        else WayDict[key] = new WayType { isHave = true, game = key, wayState = WayState.Way };
    }

    private void RemoveFootprint(buildingProperty row, float world_x, float world_y)
    {
        foreach (var point in SceneEditorManager.instance.NeedCellList(row.size_x, row.size_y, world_x, world_y))
            WayDict.Remove(CellNeighbours.Game(point.X, point.Y));
    }

    private static WayState StateOf(TileUseState layer) => layer switch
    {
        TileUseState.Bridge => WayState.Bridge,
        TileUseState.Ferry => WayState.Wharf,
        TileUseState.Waterway => WayState.WaterWay,
        _ => WayState.Way,
    };
}
