using System.Numerics;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Records;

/// <summary>
/// The road cells by game vector. The road tiler and connectivity come with the road records; the buildings read
/// the cells for road contact. Main thread.
/// </summary>
public partial class DataWay : Save_Object
{
    public Dictionary<Vector2, Way> WayDict = new();

    public partial class Way
    {
        public Vector2 game;
        public long id;
        public int buildId;
        public bool isOff;
        public int beautifyLv;

        /// <summary>Re-tiles the road cell; without the road tiler the cell keeps its row.</summary>
        public void IsMeetChangeTile(bool spread)
        {
        }
    }

    /// <summary>Adds a road cell unless one is already there, taking the cell's beauty.</summary>
    public void AddData(Way way)
    {
        if (WayDict.ContainsKey(way.game)) return;
        var env = Simulation.RoleManager.instance.mDataRegionEnvironment.EnvironmentDict;
        if (env.TryGetValue(way.game, out var cell)) way.beautifyLv = cell.beautifyLv;
        WayDict[way.game] = way;
        Core.YCommonFunction.AddSaves(this);
    }
}
