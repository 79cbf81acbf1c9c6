using System.Numerics;
using WalledCity.Game.Map;

namespace WalledCity.Game.Records;

/// <summary>The hill-wall cells with their landscape configuration ids; never removed. Main thread only.</summary>
public class DataHillWall : Save_Object
{
    public Dictionary<Vector2, int> hillWalls = new();

    public void Add(float game_x, float game_y, int buildid) => hillWalls[new Vector2(game_x, game_y)] = buildid;

    public bool IsHave(float world_x, float world_y) => hillWalls.ContainsKey(MapCommonMethod.WroldToGameVector(world_x, world_y));
}
