using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

// Whether each road is joined to the roads that reach the merchant entry, carried along roads and across bridges
// and ferries, and the buildings beside the affected roads told to check their road contact again.
public partial class DataWay
{
    // The cell the whole-record recomputation starts from (world units).
    private static readonly Vector2 RecomputeStart = new(-57.957f, 27.244f);

    /// <summary>
    /// Collects a map item to be told about its road: a placed building that needs a road, of the configuration
    /// ranges 6001–6999, 21001–21999 or 22001–22999. Duplicates are kept.
    /// </summary>
    public void AddBuildList(List<long> builds, GridPoint gridPoint)
    {
        if (gridPoint.id <= 0) return;
        var row = RecordTables.Building(gridPoint.buidlId);
        if (row == null || row.is_way != 1) return;
        int b = gridPoint.buidlId;
        if ((b >= 6001 && b <= 6999) || (b >= 21001 && b <= 21999) || (b >= 22001 && b <= 22999)) builds.Add(gridPoint.id);
    }

    /// <summary>
    /// Tells the collected buildings, in order, to check their needs again. With <paramref name="isWay"/> a building
    /// that already has road contact is skipped and the others are given it first.
    /// </summary>
    public void UpdateBuildState(List<long> builds, bool isWay)
    {
        var hub = RoleManager.instance;
        foreach (long buildingId in builds)
        {
            if (BuildGridManager.Get(buildingId) == null) continue;
            if (!hub.mAllBuilding.TryGetValue(buildingId, out var building)) continue;
            if (isWay)
            {
                if (building.isHaveWay) continue;
                building.isHaveWay = true;
            }
            building.BeginInformOtherBuild();
            YCommonFunction.AddSaves(hub.mHaveHouserInfo);
        }
    }

    /// <summary>Recomputes every road's state by a flood from the start cell; without a road there nothing changes.</summary>
    public void UpdateWayData()
    {
        ScriptsTime.BeginTag("_updateWayPoint");
        var list = new List<Vector2>();
        var start = CellNeighbours.Game(RecomputeStart.X, RecomputeStart.Y);
        if (WayDict.TryGetValue(start, out var first))
        {
            first.isOff = false;
            list.Add(start);
            var world = CellNeighbours.World(start);
            first.UpdateWay(list, world.X, world.Y);
        }
        Log.Info("连接的路数=" + list.Count);
        if (list.Count > 0)
        {
            var reached = new HashSet<Vector2>(list);
            foreach (var (key, way) in WayDict)
            {
                if (reached.Contains(key)) continue;
                way.isOff = true;
                Log.Info("进来了");
            }
        }
        YCommonFunction.AddSaves(this);
        ScriptsTime.ShowTimeTag("_updateWayPoint", "刷新路数据-时间");
    }

    /// <summary>
    /// Brings every road whose map item still exists back to its item's game position, joined, and writes the file
    /// at once. The map is keyed again by the new positions so that a key always equals its road's <c>game</c>.
    /// </summary>
    public void UpdateTure()
    {
        foreach (var way in WayDict.Values)
        {
            var point = BuildGridManager.Get(way.id);
            if (point == null) continue;
            way.game = MapCommonMethod.WorldToGamePosition(point.world_x, point.world_y);
            way.isOff = false;
        }
        var keyed = new Dictionary<Vector2, Way>(WayDict.Count);
        foreach (var way in WayDict.Values)
        {
            if (!keyed.TryAdd(way.game, way))
                Log.Warning("road " + way.id + " stands on the cell of road " + keyed[way.game].id + " and is dropped");
        }
        WayDict = keyed;
        SaveFile();
    }

    /// <summary>After a joined road went: the roads beside it search again, the buildings beside it are told.</summary>
    private void RemovedJoinedRoad(Vector2 game)
    {
        var builds = new List<long>();
        foreach (var cell in CellNeighbours.EdgeGames(game))
        {
            if (WayDict.TryGetValue(cell, out var road)) road.BeginSetData();
            else CollectCell(builds, cell);
        }
        UpdateBuildState(builds, false);
    }

    /// <summary>Every map item of a cell, any layer, offered to <see cref="AddBuildList"/>.</summary>
    internal void CollectCell(List<long> builds, Vector2 game)
    {
        foreach (var item in SceneEditorManager.instance.FindOneCellData(game.X, game.Y, true)) AddBuildList(builds, item);
    }

    /// <summary>The first placed bridge or ferry on a cell, or nothing.</summary>
    internal static GridPoint? FindCrossing(Vector2 game, out bool isBridge)
    {
        isBridge = false;
        foreach (var item in SceneEditorManager.instance.FindOneCellData(game.X, game.Y, true))
        {
            if (item.id <= 0) continue;
            var row = RecordTables.Building(item.buidlId);
            if (row == null) continue;
            var layer = SceneEditorManager.GetTileUseState(row.type);
            if (layer != TileUseState.Bridge && layer != TileUseState.Ferry) continue;
            isBridge = layer == TileUseState.Bridge;
            return item;
        }
        return null;
    }

    /// <summary>The world points of the ring around a bridge's footprint.</summary>
    internal static List<Vector2> BridgeRing(GridPoint bridge)
    {
        var row = RecordTables.Building(bridge.buidlId);
        return row == null ? new() : SceneEditorManager.instance.FindBuildPeripheryPoint(row.size_x, row.size_y, bridge.world_x, bridge.world_y);
    }

    /// <summary>A ferry on the placed-buildings record checks its road contact, which it passes on to the other ferries.</summary>
    internal static void TellFerry(GridPoint ferry)
    {
        if (RoleManager.instance.mHaveHouserInfo.mFerrys.TryGetValue(ferry.id, out var record)) record.BeginInformOtherBuild();
    }

    /// <summary>The roads a joining road reaches from its cell's edges; cells without roads are crossed or collected.</summary>
    internal IEnumerable<Way> JoinAround(Vector2 world, List<long> builds)
    {
        foreach (var cell in CellNeighbours.EdgeGames(CellNeighbours.Game(world.X, world.Y)))
        {
            if (WayDict.TryGetValue(cell, out var road))
            {
                yield return road;
                continue;
            }
            var crossing = FindCrossing(cell, out bool isBridge);
            if (crossing == null)
            {
                CollectCell(builds, cell);
                continue;
            }
            if (!isBridge)
            {
                TellFerry(crossing);
                continue;
            }
            foreach (var point in BridgeRing(crossing))
            {
                if (!WayDict.TryGetValue(CellNeighbours.Game(point.X, point.Y), out var beyond) || !beyond.isOff) continue;
                yield return beyond;
                break;
            }
        }
    }

    /// <summary>Joins a road and answers the roads it reaches, or nothing when it was joined already.</summary>
    internal IEnumerable<Way>? JoinRoad(Way road, List<long> builds)
    {
        if (!road.isOff) return null;
        road.isOff = false;
        var point = BuildGridManager.Get(road.id);
        return point == null ? null : JoinAround(new Vector2(point.world_x, point.world_y), builds);
    }

    /// <summary>The joined roads a cut reaches from a position's edges, each with the position it is cut from.</summary>
    internal IEnumerable<(Way road, Vector2 world)> CutAround(Vector2 world, List<long> builds)
    {
        foreach (var cell in CellNeighbours.EdgeGames(CellNeighbours.Game(world.X, world.Y)))
        {
            if (WayDict.TryGetValue(cell, out var road))
            {
                if (!road.isOff) yield return (road, CellNeighbours.World(cell));
                continue;
            }
            var crossing = FindCrossing(cell, out bool isBridge);
            if (crossing == null)
            {
                CollectCell(builds, cell);
                continue;
            }
            if (!isBridge)
            {
                TellFerry(crossing);
                continue;
            }
            foreach (var point in BridgeRing(crossing))
            {
                if (WayDict.TryGetValue(CellNeighbours.Game(point.X, point.Y), out var beyond) && !beyond.isOff)
                    yield return (beyond, point);
            }
        }
    }

    internal IEnumerable<(Way road, Vector2 world)> CutRoad((Way road, Vector2 world) step, List<long> builds)
    {
        step.road.isOff = true;
        return CutAround(step.world, builds);
    }

    public partial class Way
    {
        /// <summary>
        /// Asks the walkers' path search whether this road reaches the merchant entry; the answer, in a later frame,
        /// joins or cuts it and the roads joined to it.
        /// </summary>
        public void BeginSetData()
        {
            var point = BuildGridManager.Get(id);
            if (point == null) return;
            SearchFromEntry(point, OnSearchAnswer);
        }

        /// <summary>Joins this road and every cut-off road it reaches, across bridges and ferries.</summary>
        public void SetData(List<long> builds)
        {
            var record = Record;
            DepthFirst.Run(new[] { this }, road => record.JoinRoad(road, builds));
        }

        /// <summary>Joins what the edges of a position reach and gives the buildings found there road contact.</summary>
        public void UpdateData(float world_x, float world_y)
        {
            var record = Record;
            var builds = new List<long>();
            DepthFirst.Run(record.JoinAround(new Vector2(world_x, world_y), builds), road => record.JoinRoad(road, builds));
            record.UpdateBuildState(builds, true);
        }

        /// <summary>
        /// Whether a cell without a road holds a bridge or a ferry. A bridge joins the first cut-off road beyond it;
        /// a ferry checks its road contact.
        /// </summary>
        public bool IsHaveOtherWay(List<long> builds, float game_x, float game_y)
        {
            var crossing = FindCrossing(new Vector2(game_x, game_y), out bool isBridge);
            if (crossing == null) return false;
            if (!isBridge)
            {
                TellFerry(crossing);
                return true;
            }
            var record = Record;
            foreach (var point in BridgeRing(crossing))
            {
                if (!record.WayDict.TryGetValue(CellNeighbours.Game(point.X, point.Y), out var beyond) || !beyond.isOff) continue;
                beyond.SetData(builds);
                break;
            }
            return true;
        }

        /// <summary>Cuts this road and every joined road it reaches, and tells the buildings found along them.</summary>
        public void Interrupt(float world_x, float world_y)
        {
            var builds = new List<long>();
            InterruptConnect(builds, world_x, world_y);
            Record.UpdateBuildState(builds, false);
        }

        /// <summary>Cuts this road and, from a position, every joined road reached across edges, bridges and ferries.</summary>
        public void InterruptConnect(List<long> builds, float world_x, float world_y)
        {
            var record = Record;
            DepthFirst.Run(new[] { (this, new Vector2(world_x, world_y)) }, step => record.CutRoad(step, builds));
        }

        /// <summary>Like <see cref="IsHaveOtherWay"/>, but a bridge cuts every joined road around it.</summary>
        public bool IsNoHaveOtherWay(List<long> builds, float game_x, float game_y)
        {
            var crossing = FindCrossing(new Vector2(game_x, game_y), out bool isBridge);
            if (crossing == null) return false;
            if (!isBridge)
            {
                TellFerry(crossing);
                return true;
            }
            var record = Record;
            foreach (var point in BridgeRing(crossing))
            {
                if (record.WayDict.TryGetValue(CellNeighbours.Game(point.X, point.Y), out var beyond) && !beyond.isOff)
                    beyond.InterruptConnect(builds, point.X, point.Y);
            }
            return true;
        }

        /// <summary>Whether the cell holds a placed bridge or ferry.</summary>
        public bool IsOtherWay(float game_x, float game_y) => FindCrossing(new Vector2(game_x, game_y), out _) != null;

        /// <summary>Re-derives this road's state from its neighbours: a joined road beside it joins it at once.</summary>
        public void CraterWay()
        {
            var record = Record;
            var point = BuildGridManager.Get(id);
            if (point == null)
            {
                YCommonFunction.AddSaves(record);
                return;
            }
            var edges = CellNeighbours.EdgeGames(CellNeighbours.Game(point.world_x, point.world_y));
            foreach (var cell in edges)
            {
                if (!record.WayDict.TryGetValue(cell, out var road) || road.isOff) continue;
                Join(point);
                YCommonFunction.AddSaves(record);
                return;
            }
            bool crossing = edges.Any(cell => !record.WayDict.ContainsKey(cell) && IsOtherWay(cell.X, cell.Y));
            if (crossing)
            {
                SearchFromEntry(point, (path, found) =>
                {
                    if (path.Count == 0)
                    {
                        Log.Info("没有连上" + id);
                        isOff = true;
                    }
                    else
                    {
                        Join(found);
                    }
                    YCommonFunction.AddSaves(Record);
                });
            }
            else
            {
                isOff = true;
                Log.Info("没有连上" + id);
            }
            YCommonFunction.AddSaves(record);
        }

        /// <summary>The flood step of the whole-record recomputation: joins the roads reached from the start's edges.</summary>
        public void UpdateWay(List<Vector2> gameList, float world_x, float world_y)
        {
            var record = Record;
            var seen = new HashSet<Vector2>(gameList);
            foreach (var cell in CellNeighbours.EdgeGames(CellNeighbours.Game(world_x, world_y)))
            {
                if (!record.WayDict.TryGetValue(cell, out var road)) continue;
                road.isOff = false;
                gameList.Add(cell);
                seen.Add(cell);
                FindWay(cell, gameList, seen);
            }
        }

        /// <summary>Joins every road reached from a position's edges that the list does not hold yet, adding each.</summary>
        public void FindWay(float world_x, float world_y, List<Vector2> gameList) =>
            FindWay(CellNeighbours.Game(world_x, world_y), gameList, new HashSet<Vector2>(gameList));

        private static void FindWay(Vector2 from, List<Vector2> gameList, HashSet<Vector2> seen)
        {
            var roads = Record.WayDict;
            IEnumerable<Vector2> Reach(Vector2 cell)
            {
                foreach (var next in CellNeighbours.EdgeGames(cell))
                {
                    if (seen.Contains(next) || !roads.TryGetValue(next, out var road)) continue;
                    road.isOff = false;
                    gameList.Add(next);
                    seen.Add(next);
                    yield return next;
                }
            }
            DepthFirst.Run(Reach(from), Reach);
        }

        /// <summary>
        /// The walkers' random walk along the roads from this cell: appends world positions to
        /// <paramref name="wayList"/> until <paramref name="index"/> cells were walked or no joined road is left.
        /// </summary>
        public void GetCantMoveWayPosition(List<Vector2> wayList, List<Vector2> containList, ref int index) =>
            RoadWalk.Walk(game, wayList, containList, ref index);

        private void OnSearchAnswer(List<Vector2> path, GridPoint point)
        {
            if (path.Count == 0)
            {
                Log.Info("没有连上" + id);
                Interrupt(point.world_x, point.world_y);
            }
            else
            {
                Log.Info("连上了" + id);
                isOff = false;
                UpdateData(point.world_x, point.world_y);
            }
            YCommonFunction.AddSaves(Record);
        }

        private void Join(GridPoint point)
        {
            Log.Info("连上了" + id);
            isOff = false;
            UpdateData(point.world_x, point.world_y);
        }

        /// <summary>
        /// A road search from the merchant entry to the road's map item. The answer is dropped when the road or its
        /// map item went meanwhile: a removed road's answer would join or cut the roads that were its neighbours,
        /// whatever route they have now.
        /// </summary>
        private void SearchFromEntry(GridPoint point, Action<List<Vector2>, GridPoint> answer, int asked = 1)
        {
            var from = CellNeighbours.MerchantEntry;
            var finder = PathFinder.instance;
            finder?.FindPath(from.X, from.Y, point.world_x, point.world_y, NodeType.Way, path =>
            {
                var record = Record;
                if (!record.WayDict.TryGetValue(game, out var held) || !ReferenceEquals(held, this)) return;
                var now = BuildGridManager.Get(id);
                if (now == null) return;
                if (path.Count == 0 && finder.AnswerTimedOut)
                {
                    // A search that ran out of time found nothing, which is not "no route": cutting on it would cut
                    // a joined road and every road and house beyond it. Ask again; past the last try the road keeps
                    // the state it has.
                    if (asked < SearchTries)
                    {
                        Log.Info("road " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": the search from the entrance ran out of time; asking again");
                        SearchFromEntry(now, answer, asked + 1);
                    }
                    else
                    {
                        Log.Warning("road " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": the search from the entrance ran out of time " + SearchTries + " times; the road stays " + (isOff ? "cut off" : "joined"));
                    }
                    return;
                }
                answer(path, now);
            });
        }

        /// <summary>How many times a road's search from the entrance is asked when it keeps running out of time.</summary>
        private const int SearchTries = 3;
    }
}
