using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>The placed bridges in placement order. Main thread only.</summary>
public class DataBridge : Save_Object
{
    public List<Bridge> mBridges = new();

    /// <summary>One bridge. The field order is the file format.</summary>
    public class Bridge
    {
        public long id;

        public int buildId;

        internal static DataBridge Record => RoleManager.instance.mDataBridge;

        private buildingProperty? Row => RecordTables.Building(buildId);

        /// <summary>
        /// A new bridge: a road bridge becomes a road cell and searches its own connection; any other bridge lets
        /// the roads around it search again, now that it may join them.
        /// </summary>
        public void InitData()
        {
            var row = Row;
            if (row == null) return;
            PlayerManager.Send("BuildBridgeBuildingsTask", [row.child_type]);
            var point = BuildGridManager.Get(id);
            if (point != null)
            {
                var hub = RoleManager.instance;
                if (row.child_type == 1)
                {
                    var road = new DataWay.Way
                    {
                        id = id,
                        buildId = buildId,
                        game = MapCommonMethod.WroldToGameVector(point.world_x, point.world_y),
                    };
                    hub.mDataWay.AddData(road);
                    road.BeginSetData();
                }
                else
                {
                    SearchRoadsAt(SceneEditorManager.instance.FindBuildPeripheryPoint(row.size_x, row.size_y, point.world_x, point.world_y));
                }
            }
            YCommonFunction.AddSaves(Record);
        }

        /// <summary>Enters the bridge's band and its own footprint into the bridge-way record; nothing for a road bridge.</summary>
        public void AddBridgeWay(float world_x, float world_y)
        {
            var row = Row;
            if (row == null || row.child_type == 1) return;
            var ways = RoleManager.instance.mDataBridgeWay;
            var map = SceneEditorManager.instance;
            foreach (var cell in Band(row, world_x, world_y)) ways.Add(cell.X, cell.Y, buildId);
            foreach (var cell in map.NeedCellList(row.size_x, row.size_y, world_x, world_y)) ways.AddWay(cell.X, cell.Y, buildId);
            YCommonFunction.AddSaves(ways);
        }

        /// <summary>
        /// Takes the bridge off the cell records: a road bridge removes its road cell; any other bridge clears its
        /// band, letting the roads on it search again. Needs the bridge's map item, so it runs before the item goes.
        /// </summary>
        public void Remove()
        {
            var row = Row;
            if (row == null) return;
            PlayerManager.Send("BuildBridgeBuildingsTask", [row.child_type]);
            var point = BuildGridManager.Get(id);
            if (point == null) return;
            var hub = RoleManager.instance;
            if (row.child_type == 1)
            {
                hub.mDataWay.Remove(point.world_x, point.world_y);
                return;
            }
            var ways = hub.mDataBridgeWay;
            foreach (var cell in Band(row, point.world_x, point.world_y))
            {
                if (hub.mDataWay.WayDict.TryGetValue(MapCommonMethod.WroldToGameVector(cell.X, cell.Y), out var road)) road.BeginSetData();
                ways.Remove(cell.X, cell.Y);
            }
            YCommonFunction.AddSaves(ways);
        }

        /// <summary>The band of a bridge: its footprint widened by one cell at each end and to three cells across.</summary>
        internal static List<Vector2> Band(buildingProperty row, float world_x, float world_y)
        {
            bool along = row.size_x > row.size_y;
            int x = along ? row.size_x + 2 : 3;
            int y = along ? 3 : row.size_y + 2;
            return SceneEditorManager.instance.NeedCellList(x, y, world_x, world_y);
        }

        private static void SearchRoadsAt(IEnumerable<Vector2> cells)
        {
            var roads = RoleManager.instance.mDataWay.WayDict;
            foreach (var cell in cells)
                if (roads.TryGetValue(MapCommonMethod.WroldToGameVector(cell.X, cell.Y), out var road)) road.BeginSetData();
        }
    }

    public void Add(Bridge bridge) => mBridges.Add(bridge);

    /// <summary>Removes the first bridge of that id from the cell records and from the list.</summary>
    public void Remove(long id)
    {
        int at = mBridges.FindIndex(b => b.id == id);
        if (at < 0) return;
        mBridges[at].Remove();
        mBridges.RemoveAt(at);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>The placement of a bridge: recorded, joined to the roads, its band entered.</summary>
    public void AddBridge(GridPoint point)
    {
        var bridge = new Bridge { id = point.id, buildId = point.buidlId };
        Add(bridge);
        bridge.InitData();
        bridge.AddBridgeWay(point.world_x, point.world_y);
    }
}
