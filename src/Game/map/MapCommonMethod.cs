using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// World points, engine cells and game vectors of the city map. The bounds are set once per scene by
/// <see cref="InitMapBound"/> on the main thread; every conversion is pure and may be called from any thread.
/// </summary>
public static class MapCommonMethod
{
    /// <summary>Cell width in world units.</summary>
    public static float width { get; private set; } = 0.8f;

    /// <summary>Cell height in world units.</summary>
    public static float height { get; private set; } = 0.4f;

    public static int row { get; private set; }

    public static int column { get; private set; }

    public static float maxX => width * row * 0.5f;

    public static float maxY => height * column * 0.5f;

    public static float minX => -maxX;

    public static float minY => -maxY;

    public static void InitMapBound(int rows, int columns, float cellWidth = 0.8f, float cellHeight = 0.4f)
    {
        row = rows;
        column = columns;
        width = cellWidth;
        height = cellHeight;
    }

    /// <summary>The engine cell whose diamond holds the point.</summary>
    public static (int cx, int cy) WroldToCell(float x, float y)
    {
        float u = x / (width * 0.5f);
        float v = y / (height * 0.5f) - 1f;
        int cx = (int)MathF.Floor((u + v) * 0.5f + 0.5f);
        int cy = (int)MathF.Floor((v - u) * 0.5f + 0.5f);
        return (cx, cy);
    }

    public static Vector2 CellToWrold(int cx, int cy) =>
        new((cx - cy) * width * 0.5f, (cx + cy + 1) * height * 0.5f);

    public static Vector2 WorldToOwnPos(float x, float y, float z = 0)
    {
        var (cx, cy) = WroldToCell(x, y);
        return CellToWrold(cx, cy);
    }

    public static Vector2 WroldToGameVector(float world_x, float world_y)
    {
        var centre = WorldToOwnPos(world_x, world_y);
        return WorldToGamePosition(centre.X, centre.Y);
    }

    public static Vector2 WroldToGameVector(Vector2 world) => WroldToGameVector(world.X, world.Y);

    public static Vector2 WorldToGamePosition(float world_x, float world_y)
    {
        float gx = MathF.Round((world_x - minX) / (width * 0.5f), MidpointRounding.ToEven);
        float gy = MathF.Round((world_y - (minY + height * 0.5f)) / (height * 0.5f), MidpointRounding.ToEven);
        return new Vector2(gx, gy);
    }

    public static Vector2 GameVectorToWrold(float game_x, float game_y) =>
        new(minX + game_x * width * 0.5f, minY + height * 0.5f + game_y * height * 0.5f);

    /// <summary>The world centres of a size_x by size_y footprint anchored at the cell of a world point.</summary>
    public static List<Vector2> NeedCellList(int size_x, int size_y, float world_x, float world_y)
    {
        var list = new List<Vector2>();
        if (size_x <= 0 || size_y <= 0) return list;
        var (cx, cy) = WroldToCell(world_x, world_y);
        int sx = cx - size_x / 2;
        int sy = cy - size_y / 2;
        for (int i = 0; i < size_x; i++)
            for (int j = 0; j < size_y; j++)
                list.Add(CellToWrold(sx + i, sy + j));
        return list;
    }
}
