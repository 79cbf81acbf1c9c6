using System.Numerics;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>
    /// The map position of the neighbour <paramref name="state"/> of the cell holding <paramref name="pos"/>: a whole
    /// cell away for the corners (Top, Down, Left, Rigth), half a cell each way across an edge. Any other value gives
    /// (0, 0).
    /// </summary>
    public static Vector2 GetNeighbourPosiont(TileNeighbour state, Vector3 pos) =>
        NeighbourOf(MapCommonMethod.WorldToOwnPos(pos.X, pos.Y, 0f), state);

    /// <summary>The map position of the neighbour <paramref name="state"/> of the cell whose centre is <paramref name="cell"/>.</summary>
    public static Vector2 NeighbourOf(Vector2 cell, TileNeighbour state)
    {
        float w = MapCommonMethod.width;
        float h = MapCommonMethod.height;
        Vector2? offset = state switch
        {
            TileNeighbour.Centre => Vector2.Zero,
            TileNeighbour.Top => new Vector2(0f, h),
            TileNeighbour.Down => new Vector2(0f, -h),
            TileNeighbour.Left => new Vector2(-w, 0f),
            TileNeighbour.Rigth => new Vector2(w, 0f),
            TileNeighbour.LeftTop => new Vector2(-w / 2f, h / 2f),
            TileNeighbour.RigthTop => new Vector2(w / 2f, h / 2f),
            TileNeighbour.LeftDown => new Vector2(-w / 2f, -h / 2f),
            TileNeighbour.RigthDown => new Vector2(w / 2f, -h / 2f),
            _ => null,
        };
        return offset is { } o ? cell + o : Vector2.Zero;
    }
}
