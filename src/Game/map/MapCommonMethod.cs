using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// World points, engine cells and game vectors of a map scene. The bounds are set once per scene by
/// <see cref="InitMapBound(IsometricGrid, int, int)"/> on the main thread; every conversion is pure and may be called
/// from any thread.
/// </summary>
/// <remarks>
/// Engine cell (cx, cy) has its centre at ((cx − cy)·w/2, (cx + cy + 1)·h/2). A game vector counts half cells from the
/// lower left corner of the bounds box: gx = (x − minX)/(w/2), gy = (y − minY − h/2)/(h/2), rounded halves to even.
/// Cell centres are exactly the game vectors whose two numbers have the same parity.
/// </remarks>
public static class MapCommonMethod
{
    private static IsometricGrid? _grid;

    /// <summary>Cell width w in world units.</summary>
    public static float width { get; private set; } = 0.8f;

    /// <summary>Cell height h in world units.</summary>
    public static float height { get; private set; } = 0.4f;

    /// <summary>Cells across.</summary>
    public static int row { get; private set; }

    /// <summary>Cells up.</summary>
    public static int column { get; private set; }

    public static float maxX { get; private set; }

    public static float maxY { get; private set; }

    public static float minX { get; private set; }

    public static float minY { get; private set; }

    /// <summary>The scene's isometric grid; looked up once as the first grid of the scene when unset.</summary>
    public static IsometricGrid? mGrid => _grid ??= IsometricGrid.FindInScene();

    public static IsometricGrid? grid => mGrid;

    public static void InitMapBound(IsometricGrid grid, int rows, int columns)
    {
        _grid = grid;
        InitMapBound(rows, columns, grid.cellSize.X, grid.cellSize.Y);
    }

    /// <summary>The bounds without a scene grid: a grid of cells <paramref name="cellWidth"/> by <paramref name="cellHeight"/>.</summary>
    public static void InitMapBound(int rows, int columns, float cellWidth = 0.8f, float cellHeight = 0.4f)
    {
        row = rows;
        column = columns;
        width = cellWidth;
        height = cellHeight;
        maxX = width * row * 0.5f;
        maxY = height * column * 0.5f;
        minX = -maxX;
        minY = -maxY;
    }

    /// <summary>Whether a world point lies in the bounds box, its edges included.</summary>
    public static bool IsInside(float x, float y) => x >= minX && y >= minY && x <= maxX && y <= maxY;

    public static bool IsInside(Vector2 p) => IsInside(p.X, p.Y);

    /// <summary>The engine cell whose diamond holds the point.</summary>
    public static (int cx, int cy) WroldToCell(float x, float y)
    {
        float u = x / (width * 0.5f);
        float v = y / (height * 0.5f) - 1f;
        int cx = (int)MathF.Floor((u + v) * 0.5f + 0.5f);
        int cy = (int)MathF.Floor((v - u) * 0.5f + 0.5f);
        return (cx, cy);
    }

    public static (int cx, int cy) WroldToCell(Vector2 p) => WroldToCell(p.X, p.Y);

    public static (int cx, int cy) WroldToCellTest(Vector2 p) => WroldToCell(p.X, p.Y);

    /// <summary>The world centre of a cell.</summary>
    public static Vector2 CellToWrold(int cx, int cy) =>
        new((cx - cy) * width * 0.5f, (cx + cy + 1) * height * 0.5f);

    public static Vector2 CellToWrold((int cx, int cy) cell) => CellToWrold(cell.cx, cell.cy);

    /// <summary>The cell's own corner (cx, cy) on the grid, without the half-cell shift: its bottom corner.</summary>
    public static Vector2 CellToWroldTest((int cx, int cy) cell) =>
        new((cell.cx - cell.cy) * width * 0.5f, (cell.cx + cell.cy) * height * 0.5f);

    /// <summary>The centre of the cell holding the point.</summary>
    public static Vector2 WorldToOwnPos(float x, float y, float z = 0)
    {
        var (cx, cy) = WroldToCell(x, y);
        return CellToWrold(cx, cy);
    }

    public static Vector2 WorldToOwnPos(Vector2 p) => WorldToOwnPos(p.X, p.Y);

    /// <summary>The snapped world point under a screen point of the main camera.</summary>
    public static Vector2 ScreenToOwnPos(Vector2 screen) => WorldToOwnPos(IsometricUtil.ScreenToWorld(screen));

    /// <summary>The game vector of the cell holding the point.</summary>
    public static Vector2 WroldToGameVector(float world_x, float world_y)
    {
        var centre = WorldToOwnPos(world_x, world_y);
        return WorldToGamePosition(centre.X, centre.Y);
    }

    public static Vector2 WroldToGameVector(Vector2 world) => WroldToGameVector(world.X, world.Y);

    /// <summary>The game vector of the point itself, without snapping it to its cell.</summary>
    public static Vector2 WorldToGamePosition(float world_x, float world_y)
    {
        float gx = MathF.Round((world_x - minX) / (width * 0.5f), MidpointRounding.ToEven);
        float gy = MathF.Round((world_y - (minY + height * 0.5f)) / (height * 0.5f), MidpointRounding.ToEven);
        return new Vector2(gx, gy);
    }

    public static Vector2 WorldToGamePosition(Vector2 p) => WorldToGamePosition(p.X, p.Y);

    public static Vector2 GameVectorToWrold(float game_x, float game_y) =>
        new(minX + game_x * width * 0.5f, minY + height * 0.5f + game_y * height * 0.5f);

    public static Vector2 GameVectorToWrold(Vector2 game) => GameVectorToWrold(game.X, game.Y);

    /// <summary>Whether a game vector is a cell centre: both numbers have the same remainder (signed, as C# gives it).</summary>
    public static bool GamePosiontIsCanUse(float game_x, float game_y) => (int)game_x % 2 == (int)game_y % 2;

    /// <summary>
    /// The world centres of a size_x by size_y footprint at a cell: from (cx − size_x/2, cy − size_y/2), the first axis
    /// in the outer loop. Callers take the first cell and walk the list in this order.
    /// </summary>
    public static List<Vector2> NeedCellList(int size_x, int size_y, (int cx, int cy) cell)
    {
        var list = new List<Vector2>(Math.Max(0, size_x) * Math.Max(0, size_y));
        AppendCells(size_x, size_y, cell, list);
        return list;
    }

    /// <summary>The footprint at the cell holding a world point.</summary>
    public static List<Vector2> NeedCellList(int size_x, int size_y, float world_x, float world_y) =>
        NeedCellList(size_x, size_y, WroldToCell(world_x, world_y));

    /// <summary>Appends the footprint's world centres to a list the caller owns, for passes that must not allocate.</summary>
    public static void AppendCells(int size_x, int size_y, (int cx, int cy) cell, List<Vector2> into)
    {
        if (size_x <= 0 || size_y <= 0) return;
        int sx = cell.cx - size_x / 2;
        int sy = cell.cy - size_y / 2;
        for (int i = 0; i < size_x; i++)
            for (int j = 0; j < size_y; j++)
                into.Add(CellToWrold(sx + i, sy + j));
    }

    /// <summary>The same footprint as engine cells.</summary>
    public static List<(int cx, int cy)> NeedCells(int size_x, int size_y, (int cx, int cy) cell)
    {
        var list = new List<(int, int)>();
        if (size_x <= 0 || size_y <= 0) return list;
        int sx = cell.cx - size_x / 2;
        int sy = cell.cy - size_y / 2;
        for (int i = 0; i < size_x; i++)
            for (int j = 0; j < size_y; j++)
                list.Add((sx + i, sy + j));
        return list;
    }

    /// <summary>The footprint at the cell of the snapped point, as world centres.</summary>
    public static List<Vector2> GetCells(int size_x, int size_y, Vector2 point) => NeedCellList(size_x, size_y, point.X, point.Y);

    /// <summary>A sprite offset by the parity of two whole numbers.</summary>
    public static Vector2 SpritePos(int x, int y)
    {
        int rx = x % 2, ry = y % 2;
        if (rx < 0 || ry < 0) return Vector2.Zero;
        float h = height;
        return (rx, ry) switch
        {
            (0, 0) => new Vector2(0, h / 2),
            (1, 1) => Vector2.Zero,
            (0, 1) => new Vector2(-h / 2, h / 4),
            _ => new Vector2(h / 2, h / 4),
        };
    }
}
