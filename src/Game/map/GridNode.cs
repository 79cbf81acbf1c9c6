/*
 * Classes a battle-grid cell from its tile's use state at construction, then passes later
 * walkability changes to the owning grid.
 */
using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>One cell of the battle grid: whether units may stand on it, and what it is to them.</summary>
public sealed class GridNode
{
    public Grid<GridNode> grid;

    public int x;

    public int y;

    public bool isWalkable;

    public LandType TYPE;

    /// <summary>
    /// States not listed fall through to walkable WAY; WallHouse becomes WALL yet starts walkable.
    /// </summary>
    public GridNode(Grid<GridNode> grid, int x, int y, TileUseState state)
    {
        this.grid = grid;
        this.x = x;
        this.y = y;
        (TYPE, isWalkable) = state switch
        {
            TileUseState.Wall or TileUseState.Build or TileUseState.Rivers or TileUseState.Hill or TileUseState.GreatWall
                or TileUseState.WallWay or TileUseState.RiverBank => (LandType.OBSTACLE, false),
            TileUseState.WallHouse => (LandType.WALL, true),
            _ => (LandType.WAY, true),
        };
    }

    public LandType GetLandType() => TYPE;

    public bool IsWalkable() => isWalkable;

    /// <summary>
    /// TYPE stays as it was, so an OBSTACLE cell can become walkable; the flag is set before the
    /// grid is notified.
    /// </summary>
    public void SetIsWalkable(bool isWalkable)
    {
        this.isWalkable = isWalkable;
        grid.TriggerGridObjectChanged(x, y);
    }

    /// <summary>
    /// Uses the given cell, not this node's x and y; the casts drop fractions toward zero, so (3.9,
    /// -0.5) becomes (3, 0).
    /// </summary>
    public List<(int x, int y)> GetNodeList(int sizeX, int sizeY, Vector2 cell) =>
        Grid<GridNode>.FootprintCells(sizeX, sizeY, (int)cell.X, (int)cell.Y);
}
