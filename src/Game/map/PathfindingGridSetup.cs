using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// The battle scene's controller of the battle grid: 200 by 100 cells of 0.2, world x -20..20 and y -10..10. The
/// scene's wall runs along <see cref="walls"/> and its gate along <see cref="gate"/> (pairs of points, each a
/// segment): their cells are obstacles, so soldiers go round or stop at the wall. When the gate wall has fallen
/// the gate's cells open and the gate's picture goes.
/// </summary>
public class PathfindingGridSetup : YBaseController<PathfindingGridSetup>
{
    public const int GridWidth = 200, GridHeight = 100;

    public const float CellSize = 0.2f;

    public static readonly Vector3 Origin = new(-19.9f, -9.9f, 0);

    /// <summary>A display of the grid; nothing draws it.</summary>
    public object? pathfindingVisual;

    public Grid<GridNode>? pathfindingGrid;

    public GameObject? selectionAreaTransform;

    /// <summary>The wall's segments, two points each.</summary>
    public Vector2[] walls = [];

    /// <summary>The gate's segments, two points each: closed while the gate wall stands.</summary>
    public Vector2[] gate = [];

    /// <summary>How far from a segment a cell's centre is still wall.</summary>
    public float wallWidth = 0.3f;

    /// <summary>The gate's picture, hidden once the gate is open.</summary>
    public GameObject? gateObject;

    [TemplateIgnore] public bool gateOpen;

    private readonly List<(int x, int y)> _gateCells = new();

    /// <summary>Builds the battle grid from the scene's map items, once they are loaded, and closes the wall's cells.</summary>
    public virtual void InitMap()
    {
        pathfindingGrid = new Grid<GridNode>(GridWidth, GridHeight, CellSize, Origin, static (g, x, y, state) => new GridNode(g, x, y, state));
        gateOpen = false;
        _gateCells.Clear();
        foreach (var cell in CellsAlong(walls)) Close(cell);
        foreach (var cell in CellsAlong(gate))
        {
            Close(cell);
            _gateCells.Add(cell);
        }
    }

    /// <summary>Opens the gate's cells to walkers and takes its picture away.</summary>
    public void OpenGate()
    {
        if (gateOpen) return;
        gateOpen = true;
        foreach (var (x, y) in _gateCells)
        {
            if (pathfindingGrid?.GetGridObject(x, y) is not { } node) continue;
            node.TYPE = LandType.WAY;
            node.SetIsWalkable(true);
        }
        gateObject?.SetActive(false);
    }

    protected override void Update()
    {
        if (gateOpen || pathfindingGrid == null || _gateCells.Count == 0) return;
        if (BattleManager.HasInstance && RoleManager.instance.strongholdInfo.state == StrongholdState.Combat && BattleManager.instance.cityWallHealth <= 0)
            OpenGate();
    }

    private void Close((int x, int y) cell)
    {
        if (pathfindingGrid?.GetGridObject(cell.x, cell.y) is not { } node) return;
        node.TYPE = LandType.OBSTACLE;
        node.isWalkable = false;
    }

    // Every cell whose centre lies within the wall's width of one of the segments.
    private List<(int x, int y)> CellsAlong(Vector2[] segments)
    {
        var cells = new List<(int x, int y)>();
        if (pathfindingGrid == null) return cells;
        for (int s = 0; s + 1 < segments.Length; s += 2)
        {
            var a = segments[s];
            var b = segments[s + 1];
            var (x0, y0) = pathfindingGrid.GetXY(new Vector3(Vector2.Min(a, b) - new Vector2(wallWidth), 0f));
            var (x1, y1) = pathfindingGrid.GetXY(new Vector3(Vector2.Max(a, b) + new Vector2(wallWidth), 0f));
            for (int x = Math.Max(0, x0); x <= Math.Min(GridWidth - 1, x1); x++)
            {
                for (int y = Math.Max(0, y0); y <= Math.Min(GridHeight - 1, y1); y++)
                {
                    var c = pathfindingGrid.GetWorldPosition(x, y);
                    if (DistanceToSegment(new Vector2(c.X, c.Y), a, b) <= wallWidth) cells.Add((x, y));
                }
            }
        }
        return cells;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length = ab.LengthSquared();
        float t = length <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
