using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataWay
{
    /// <summary>One road cell. The field order is the file format.</summary>
    public partial class Way
    {
        /// <summary>The cell's game vector, also its key in <see cref="WayDict"/>.</summary>
        public Vector2 game;

        /// <summary>Instance id of the road's map item.</summary>
        public long id;

        /// <summary>Configuration id of the road row the cell shows.</summary>
        public int buildId;

        /// <summary>True while the cell is cut off from the roads that reach the merchant entry.</summary>
        public bool isOff;

        /// <summary>The beauty level of the cell, copied from the beauty record.</summary>
        public int beautifyLv;

        // The beauty level from which a road takes the finest tiles.
        private readonly int beautify = 4;

        internal static DataWay Record => RoleManager.instance.mDataWay;

        /// <summary>Whether a road lies at a neighbour of a world position.</summary>
        public bool IsCanUseGrid(TileNeighbour state, float world_x, float world_y) =>
            Record.WayDict.ContainsKey(CellNeighbours.NeighbourGame(state, world_x, world_y));

        /// <summary>The world centre of a neighbour of the cell holding a world position.</summary>
        public Vector2 GetNeighbourPosiont(TileNeighbour state, float x, float y) => CellNeighbours.NeighbourWorld(state, x, y);

        public void BuildWayTask() => PlayerManager.Send("BuildingWayTask", []);

        /// <summary>
        /// The road tiler: picks this road's tile from the roads around it and its beauty level. With
        /// <paramref name="isTransmit"/> a changed road re-tiles the roads around it, and so on while rows change.
        /// </summary>
        public void IsMeetChangeTile(bool isTransmit)
        {
            var tile = ChooseTile(out _);
            if (tile != null) UpdateTile(tile.Value, isTransmit);
        }

        /// <summary>Shows tile number <paramref name="type"/>; see <see cref="ApplyTile"/> for what counts as a change.</summary>
        public void UpdateTile(int type, bool isTransmit)
        {
            var changed = ApplyTile(type);
            if (changed != null && isTransmit) Record.RetileAround(changed);
        }

        /// <summary>One step of a cascade: re-tiles this road alone; the map item when its row changed.</summary>
        internal GridPoint? ChangeTile()
        {
            var tile = ChooseTile(out _);
            return tile == null ? null : ApplyTile(tile.Value);
        }

        /// <summary>The tile this road should show now, or null when it has no map item or its neighbours give no shape.</summary>
        internal int? ChooseTile(out GridPoint? point)
        {
            point = BuildGridManager.Get(id);
            if (point == null) return null;
            var centre = CellNeighbours.Game(point.world_x, point.world_y);
            var roads = Record.WayDict;
            int corners = 0, edges = 0;
            if (roads.ContainsKey(centre + CellNeighbours.GameOffset(TileNeighbour.Top))) corners |= RoadTiles.T;
            if (roads.ContainsKey(centre + CellNeighbours.GameOffset(TileNeighbour.Down))) corners |= RoadTiles.D;
            if (roads.ContainsKey(centre + CellNeighbours.GameOffset(TileNeighbour.Left))) corners |= RoadTiles.L;
            if (roads.ContainsKey(centre + CellNeighbours.GameOffset(TileNeighbour.Rigth))) corners |= RoadTiles.R;
            if (roads.ContainsKey(centre + CellNeighbours.GameOffset(TileNeighbour.LeftTop))) edges |= RoadTiles.LT;
            if (roads.ContainsKey(centre + CellNeighbours.GameOffset(TileNeighbour.RigthTop))) edges |= RoadTiles.RT;
            if (roads.ContainsKey(centre + CellNeighbours.GameOffset(TileNeighbour.LeftDown))) edges |= RoadTiles.LD;
            if (roads.ContainsKey(centre + CellNeighbours.GameOffset(TileNeighbour.RigthDown))) edges |= RoadTiles.RD;
            var shape = RoadTiles.Shape(edges, corners);
            if (shape == null) return null;
            return RoadTiles.Pick(shape, RoadTiles.BeautyClass(beautifyLv, beautify), Random.Shared);
        }

        /// <summary>
        /// Applies tile number <paramref name="type"/> when it is a change: another <c>brothers_type</c>, or another
        /// <c>child_type</c> unless both rows share a non-zero <c>the_same</c>. Answers the map item when the row
        /// changed, else null.
        /// </summary>
        internal GridPoint? ApplyTile(int type)
        {
            var point = BuildGridManager.Get(id);
            if (point == null) return null;
            var oldRow = RecordTables.Building(buildId);
            if (oldRow == null)
            {
                Log.Warning("road " + id + " shows row " + buildId + ", which the building table does not hold");
                return null;
            }
            if (oldRow.type != 2) return null;
            // Graded roads (grade 2 and 3) choose their tile through their scene piece's own re-tile cycle.
            if (oldRow.brothers_type is 2 or 3) return null;
            var newRow = RoadRow(type);
            if (newRow == null) return null;
            if (oldRow.brothers_type == newRow.brothers_type)
            {
                if (oldRow.child_type == newRow.child_type) return null;
                if (oldRow.the_same != 0 && oldRow.the_same == newRow.the_same) return null;
            }
            point.buidlId = newRow.ID32;
            buildId = newRow.ID32;
            YCommonFunction.AddSaves(Record);
            BataManager.isBuildSave = true;
            PlayerManager.Send("SceneWayEvent", [id]);
            return point;
        }

        /// <summary>The road row of a tile number: the n-th row of type 2 in table order.</summary>
        private static buildingProperty? RoadRow(int type)
        {
            var rows = buildingAsset.instance?.GetList(2);
            if (rows != null && type >= 1 && type <= rows.Count) return rows[type - 1];
            Log.Error("road tile " + type + " has no road row: the building table holds " + (rows?.Count ?? 0) + " rows of type 2");
            return null;
        }
    }
}
