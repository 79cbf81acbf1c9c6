using System.Numerics;
using WalledCity.Game.Map;

namespace WalledCity.Game.Records;

/// <summary>
/// The cells of the bridges: <see cref="BridgeWays"/> the band of each bridge (its footprint with the approach
/// cells), <see cref="BridgeWayDict"/> its own footprint; both hold the bridge's configuration id. Main thread only.
/// </summary>
public class DataBridgeWay : Save_Object
{
    public Dictionary<Vector2, int> BridgeWays = new();

    public Dictionary<Vector2, int> BridgeWayDict = new();

    public void Add(float world_x, float world_y, int buildId) => BridgeWays[MapCommonMethod.WroldToGameVector(world_x, world_y)] = buildId;

    public void AddWay(float world_x, float world_y, int buildId) => BridgeWayDict[MapCommonMethod.WroldToGameVector(world_x, world_y)] = buildId;

    public void Remove(float world_x, float world_y)
    {
        var game = MapCommonMethod.WroldToGameVector(world_x, world_y);
        BridgeWays.Remove(game);
        BridgeWayDict.Remove(game);
    }

    /// <summary>Whether the cell lies in a bridge's band, approach cells included.</summary>
    public bool IsHave(float world_x, float world_y) => BridgeWays.ContainsKey(MapCommonMethod.WroldToGameVector(world_x, world_y));

    /// <summary>The walkers' random walk stepping onto the bridge cell at a game vector; the same walk as the roads'.</summary>
    public void GetCantMoveWayPosition(List<Vector2> wayList, List<Vector2> containList, ref int index, float game_x, float game_y) =>
        RoadWalk.Walk(new Vector2(game_x, game_y), wayList, containList, ref index);
}
