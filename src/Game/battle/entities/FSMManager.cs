namespace WalledCity.Game.Battle;

/// <summary>
/// The walk orders of battle soldiers and the grid clamp. An order stops the present walk (path index −1) and asks
/// the battle path search for a path between two cells; a forced order also marks the walk as one to finish.
/// </summary>
public static class FSMManager
{
    /// <summary>Orders a walk at once through the entity manager.</summary>
    public static void UintToWalk(Entity entity, GridCell startPosition, GridCell endPosition)
    {
        var manager = AddEntityManager.entityManager;
        manager.SetComponent(entity, new PathFollow { pathIndex = -1 });
        manager.AddComponent(entity, new PathfindingParams { startPosition = startPosition, endPosition = endPosition });
    }

    /// <summary>Orders a walk through the given post-update command buffer.</summary>
    public static void UintToWalk(EntityCommandBuffer postUpdateCommands, Entity entity, GridCell startPosition, GridCell endPosition)
    {
        postUpdateCommands.SetComponent(entity, new PathFollow { pathIndex = -1 });
        postUpdateCommands.AddComponent(entity, new PathfindingParams { startPosition = startPosition, endPosition = endPosition });
    }

    /// <summary>Orders a walk that must be finished before the soldier fights again.</summary>
    public static void UintToForcedWalk(EntityCommandBuffer postUpdateCommands, Entity entity, GridCell startPosition, GridCell endPosition)
    {
        postUpdateCommands.AddComponent<ForcedMove>(entity);
        UintToWalk(postUpdateCommands, entity, startPosition, endPosition);
    }

    /// <summary>Clamps a cell into the battle grid (into a 0 by 0 grid: to 0).</summary>
    public static GridCell ValidateGridPosition(int x, int y)
    {
        var grid = PathfindingGridSetup.instance?.pathfindingGrid;
        int width = grid?.GetWidth() ?? PathfindingGridSetup.GridWidth;
        int height = grid?.GetHeight() ?? PathfindingGridSetup.GridHeight;
        return new GridCell(Math.Max(0, Math.Min(x, width - 1)), Math.Max(0, Math.Min(y, height - 1)));
    }

    /// <summary>The cell holding a world point, not clamped (it may lie outside the grid).</summary>
    public static GridCell CellOf(System.Numerics.Vector3 world)
    {
        var grid = PathfindingGridSetup.instance?.pathfindingGrid;
        if (grid != null)
        {
            var (x, y) = grid.GetXY(world);
            return new GridCell(x, y);
        }
        var origin = PathfindingGridSetup.Origin;
        return new GridCell(
            (int)MathF.Floor((world.X + MathF.Abs(origin.X - 0.1f)) / PathfindingGridSetup.CellSize),
            (int)MathF.Floor((world.Y + MathF.Abs(origin.Y - 0.1f)) / PathfindingGridSetup.CellSize));
    }

    /// <summary>The cell holding a world point, clamped into the grid.</summary>
    public static GridCell ClampedCellOf(System.Numerics.Vector3 world)
    {
        var cell = CellOf(world);
        return ValidateGridPosition(cell.x, cell.y);
    }

    public static GridCell ClampedCellOf(System.Numerics.Vector2 world) => ClampedCellOf(new System.Numerics.Vector3(world, 0f));

    /// <summary>Whether soldiers may be sent to the cell: it lies in the battle grid and is open ground (WAY).</summary>
    public static bool IsWay(GridCell cell) =>
        PathfindingGridSetup.instance?.pathfindingGrid?.GetGridObject(cell.x, cell.y) is { } node && node.TYPE == LandType.WAY;

    /// <summary>The world point of a grid cell (z 0): cells of 0.2 from (−19.9, −9.9).</summary>
    public static System.Numerics.Vector3 CellToWorld(GridCell cell) =>
        new(cell.x * PathfindingGridSetup.CellSize + PathfindingGridSetup.Origin.X, cell.y * PathfindingGridSetup.CellSize + PathfindingGridSetup.Origin.Y, 0f);
}
