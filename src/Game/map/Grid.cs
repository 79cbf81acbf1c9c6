using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// A rectangle of square cells holding one object each, with world-point conversions. A point left of or below the
/// grid gives a cell outside it (a negative index), which every lookup refuses, instead of a mirrored cell inside.
/// </summary>
public sealed class Grid<TGridObject>
{
    public event EventHandler<OnGridObjectChangedEventArgs>? OnGridObjectChanged;

    public sealed class OnGridObjectChangedEventArgs : EventArgs
    {
        public int x;

        public int y;
    }

    private readonly int width;
    private readonly int height;
    private readonly float cellSize;
    private readonly Vector3 originPosition;
    private readonly TGridObject[,] gridArray;

    /// <summary>Builds every cell from the map layer kind found at its centre.</summary>
    public Grid(int width, int height, float cellSize, Vector3 originPosition,
        Func<Grid<TGridObject>, int, int, TileUseState, TGridObject> createGridObject)
    {
        this.width = width;
        this.height = height;
        this.cellSize = cellSize;
        this.originPosition = originPosition;
        gridArray = new TGridObject[width, height];
        var map = SceneEditorManager.instance;
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                var centre = GetWorldPosition(x, y);
                gridArray[x, y] = createGridObject(this, x, y, StateAt(map, centre.X, centre.Y));
            }
        }
    }

    /// <summary>
    /// The layer kind of the items at a point: the first hill, bridge, wall way or wall house decides, else the
    /// last item; grass without items. Each item's row comes from the table its instance id belongs to.
    /// </summary>
    public static TileUseState StateAt(SceneEditorManager map, float world_x, float world_y)
    {
        var items = map.FindOneCellData(world_x, world_y, false);
        var state = TileUseState.Grass;
        foreach (var item in items)
        {
            int type = MapRows.TypeOf(item);
            if (type < 0) continue;
            state = SceneEditorManager.GetTileUseState(type);
            if (state is TileUseState.Hill or TileUseState.Bridge or TileUseState.WallWay or TileUseState.WallHouse) break;
        }
        return state;
    }

    public int GetWidth() => width;

    public int GetHeight() => height;

    public float GetCellSize() => cellSize;

    public Vector3 GetOriginPosition() => originPosition;

    /// <summary>The centre of cell (x, y).</summary>
    public Vector3 GetWorldPosition(int x, int y) => new Vector3(x, y, 0) * cellSize + originPosition;

    /// <summary>The cell holding a world point; outside the grid the indices fall outside 0..width-1 or 0..height-1.</summary>
    public (int x, int y) GetXY(Vector3 worldPosition) =>
        ((int)MathF.Floor((worldPosition.X + MathF.Abs(originPosition.X - 0.1f)) / cellSize),
         (int)MathF.Floor((worldPosition.Y + MathF.Abs(originPosition.Y - 0.1f)) / cellSize));

    public bool IsInside(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    public TGridObject? GetGridObject(int x, int y) => IsInside(x, y) ? gridArray[x, y] : default;

    public TGridObject? GetGridObject(Vector3 worldPosition)
    {
        var (x, y) = GetXY(worldPosition);
        return GetGridObject(x, y);
    }

    public void SetGridObject(int x, int y, TGridObject value)
    {
        if (!IsInside(x, y)) return;
        gridArray[x, y] = value;
        TriggerGridObjectChanged(x, y);
    }

    public void SetGridObject(Vector3 worldPosition, TGridObject value)
    {
        var (x, y) = GetXY(worldPosition);
        SetGridObject(x, y, value);
    }

    public void TriggerGridObjectChanged(int x, int y) =>
        OnGridObjectChanged?.Invoke(this, new OnGridObjectChangedEventArgs { x = x, y = y });

    /// <summary>The cells of a sizeX by sizeY footprint around a position (a world point unless <paramref name="isCell"/>).</summary>
    public List<(int x, int y)> GetNodeList(int sizeX, int sizeY, Vector3 position, bool isCell)
    {
        var (cx, cy) = isCell ? ((int)position.X, (int)position.Y) : GetXY(position);
        return FootprintCells(sizeX, sizeY, cx, cy);
    }

    internal static List<(int x, int y)> FootprintCells(int sizeX, int sizeY, int cx, int cy)
    {
        var cells = new List<(int x, int y)>();
        int a = (int)MathF.Ceiling(sizeX * 0.5f - 1), b = (int)MathF.Ceiling(sizeY * 0.5f - 1);
        for (int i = 0; i < sizeX; i++)
            for (int j = 0; j < sizeY; j++)
                cells.Add((cx + i - a, cy + j - b));
        return cells;
    }
}
