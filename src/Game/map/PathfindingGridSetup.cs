using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>The battle scene's controller of the battle grid: 200 by 100 cells of 0.2, world x -20..20 and y -10..10.</summary>
public class PathfindingGridSetup : YBaseController<PathfindingGridSetup>
{
    public const int GridWidth = 200, GridHeight = 100;

    public const float CellSize = 0.2f;

    public static readonly Vector3 Origin = new(-19.9f, -9.9f, 0);

    /// <summary>A display of the grid; nothing draws it.</summary>
    public object? pathfindingVisual;

    public Grid<GridNode>? pathfindingGrid;

    public GameObject? selectionAreaTransform;

    /// <summary>Builds the battle grid from the scene's map items, once they are loaded.</summary>
    public virtual void InitMap() =>
        pathfindingGrid = new Grid<GridNode>(GridWidth, GridHeight, CellSize, Origin, static (g, x, y, state) => new GridNode(g, x, y, state));
}
