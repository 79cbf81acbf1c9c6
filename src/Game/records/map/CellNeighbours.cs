using System.Numerics;
using WalledCity.Game.Map;

namespace WalledCity.Game.Records;

/// <summary>
/// Neighbour arithmetic of the map-cell records. Game vectors step by whole numbers: a corner neighbour is two steps
/// away on one axis, an edge neighbour one step on both. Roads, canals, bridges and way points join only across edges.
/// </summary>
internal static class CellNeighbours
{
    /// <summary>Walker entry point 1, where merchants come in: every connectivity search starts here (world units).</summary>
    public static readonly Vector2 MerchantEntry = new(-100f, 48.6f);

    /// <summary>The edge neighbours in visiting order: left-top, right-top, left-down, right-down.</summary>
    public static readonly TileNeighbour[] Edges =
        [TileNeighbour.LeftTop, TileNeighbour.RigthTop, TileNeighbour.LeftDown, TileNeighbour.RigthDown];

    /// <summary>All eight neighbours in the order the road record looks at them.</summary>
    public static readonly TileNeighbour[] Around =
    [
        TileNeighbour.Top, TileNeighbour.Down, TileNeighbour.Left, TileNeighbour.Rigth,
        TileNeighbour.LeftTop, TileNeighbour.RigthTop, TileNeighbour.LeftDown, TileNeighbour.RigthDown,
    ];

    /// <summary>The game-vector step to a neighbour; the zero vector for the centre and any other value.</summary>
    public static Vector2 GameOffset(TileNeighbour state) => state switch
    {
        TileNeighbour.Top => new(0, 2),
        TileNeighbour.Down => new(0, -2),
        TileNeighbour.Left => new(-2, 0),
        TileNeighbour.Rigth => new(2, 0),
        TileNeighbour.LeftTop => new(-1, 1),
        TileNeighbour.RigthTop => new(1, 1),
        TileNeighbour.LeftDown => new(-1, -1),
        TileNeighbour.RigthDown => new(1, -1),
        _ => Vector2.Zero,
    };

    /// <summary>The world step to a neighbour, in cell widths and heights; the zero vector for any other value.</summary>
    public static Vector2 WorldOffset(TileNeighbour state)
    {
        var step = GameOffset(state);
        return new Vector2(step.X * MapCommonMethod.width * 0.5f, step.Y * MapCommonMethod.height * 0.5f);
    }

    /// <summary>The world centre of a neighbour of the cell that holds a world point.</summary>
    public static Vector2 NeighbourWorld(TileNeighbour state, float world_x, float world_y) =>
        MapCommonMethod.WorldToOwnPos(world_x, world_y) + WorldOffset(state);

    /// <summary>The game vector of a neighbour of the cell that holds a world point.</summary>
    public static Vector2 NeighbourGame(TileNeighbour state, float world_x, float world_y) =>
        MapCommonMethod.WroldToGameVector(world_x, world_y) + GameOffset(state);

    /// <summary>The four edge neighbours of a cell, as game vectors, in visiting order.</summary>
    public static Vector2[] EdgeGames(Vector2 game) =>
        [game + new Vector2(-1, 1), game + new Vector2(1, 1), game + new Vector2(-1, -1), game + new Vector2(1, -1)];

    /// <summary>The world centre of a cell given by its game vector.</summary>
    public static Vector2 World(Vector2 game) => MapCommonMethod.GameVectorToWrold(game.X, game.Y);

    public static Vector2 Game(float world_x, float world_y) => MapCommonMethod.WroldToGameVector(world_x, world_y);
}
