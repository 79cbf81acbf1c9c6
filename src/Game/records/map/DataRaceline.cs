using WalledCity.Game.Map;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>The canal pieces by instance id, and whether each carries water. Main thread only.</summary>
public class DataRaceline : Save_Object
{
    public Dictionary<long, Raceline> mRacelines = new();

    /// <summary>One canal piece. The field order is the file format.</summary>
    public class Raceline
    {
        public long id;

        public int buildId;

        /// <summary>1 when the piece carries water, else 0.</summary>
        public int isWater;

        internal static DataRaceline Record => RoleManager.instance.mRacelines;

        /// <summary>
        /// Decides whether a new piece carries water: beside a waterwheel it does, and beside a piece that carries
        /// water it does; otherwise it stays dry until a neighbour gets water.
        /// </summary>
        public void BeginSetData()
        {
            var point = BuildGridManager.Get(id);
            if (point == null) return;
            var map = SceneEditorManager.instance;
            if (map.GetTileNeighborPoint(id, TileUseState.Build, 47) != null)
            {
                SetData();
                return;
            }
            var pieces = Record.mRacelines;
            foreach (var item in map.FindWantPeripheryObjcetData(point.buidlId, point.world_x, point.world_y, TileUseState.Raceline))
            {
                if (!pieces.TryGetValue(item.id, out var piece) || piece.isWater != 1) continue;
                SetData();
                return;
            }
        }

        /// <summary>Gives the piece water and floods every canal piece joined to it, each announcing its water once.</summary>
        public void SetData()
        {
            var pieces = Record.mRacelines;
            var map = SceneEditorManager.instance;
            IEnumerable<Raceline>? Flood(Raceline piece)
            {
                if (piece.isWater == 1) return null;
                piece.isWater = 1;
                PlayerManager.Send("RacelineIsWaterEvent", [piece.id]);
                var point = BuildGridManager.Get(piece.id);
                return point == null ? null : Around(point);
            }
            IEnumerable<Raceline> Around(GridPoint point)
            {
                foreach (var item in map.FindWantPeripheryObjcetData(point.buidlId, point.world_x, point.world_y, TileUseState.Raceline))
                    if (pieces.TryGetValue(item.id, out var next)) yield return next;
            }
            DepthFirst.Run(new[] { this }, Flood);
        }
    }

    /// <summary>Stores a piece under its id, replacing any piece of that id. The caller marks the record.</summary>
    public void Add(Raceline r) => mRacelines[r.id] = r;

    /// <summary>Removes a piece; the other pieces keep their water. The caller marks the record.</summary>
    public void Remove(long id) => mRacelines.Remove(id);

    /// <summary>Takes the water from every piece.</summary>
    public void ResetData()
    {
        foreach (var piece in mRacelines.Values) piece.isWater = 0;
    }

    /// <summary>The placement of a canal piece: recorded, watered when it touches water, counted for the tasks.</summary>
    public void AddPiece(GridPoint point)
    {
        var piece = new Raceline { id = point.id, buildId = point.buidlId };
        Add(piece);
        piece.BeginSetData();
        YCommonFunction.AddSaves(this);
        PlayerManager.Send("BuildRacelineCountTask", []);
    }
}
