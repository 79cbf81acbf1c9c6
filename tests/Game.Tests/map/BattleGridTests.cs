/*
 * Checks the battle grid and the path search on it. The first half builds a grid from the map's
 * items and tests how world points turn into cells, which cells can be walked on and how changes
 * are announced. The second half needs no map: it runs the searches on a flat array of walkable
 * flags, where cell (x, y) has the index x + y * W. PathScratch, the reusable search, is held
 * against the plain search on a node array, and both give their routes from the goal back to the
 * start.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Map;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.CityMap;

[Collection(CityRecordsCollection.Name)]
public sealed class BattleGridTests : MapHarness
{
    private const int W = PathfindingGridSetup.GridWidth, H = PathfindingGridSetup.GridHeight;

    /// <summary>
    /// InitMap takes the cells' kinds from the map items present at that moment, so a test has to
    /// add its items before it calls this.
    /// </summary>
    private Grid<GridNode> Grid()
    {
        var setup = new GameObject("BattleGrid").AddComponent<PathfindingGridSetup>();
        setup.InitMap();
        return setup.pathfindingGrid!;
    }

    /// <summary>
    /// Cells are 0.2 wide and the first begins at -20, so the cell is (x + 20) / 0.2 rounded down:
    /// -19.81 gives 0.95 and cell 0, -19.79 gives 1.05 and cell 1. Rounding down also holds below
    /// zero, where -21 gives -5. Such a point is not clamped to the edge; it gets no grid object.
    /// </summary>
    [Theory]
    [InlineData(-20.0f, 0)]
    [InlineData(-19.81f, 0)]
    [InlineData(-19.79f, 1)]
    [InlineData(0f, 100)]
    [InlineData(20.0f, 200)]
    [InlineData(-21.0f, -5)]
    public void WorldPoint_FallsInTheCellBelowIt_AndPointsOffTheGridStayOff(float x, int cell)
    {
        var grid = Grid();

        Assert.Equal(cell, grid.GetXY(new Vector3(x, 0, 0)).x);
        Assert.Equal(cell is >= 0 and < W, grid.GetGridObject(new Vector3(x, 0, 0)) != null);
    }

    /// <summary>
    /// The centre of cell (0, 0) lies half a cell, 0.1, inside the lower corner at (-20, -10). The
    /// first and last cells are taken to world space and back, where an offset or rounding error
    /// would show.
    /// </summary>
    [Fact]
    public void FirstCellCentre_IsTheOrigin_AndMapsBackToCellZero()
    {
        var grid = Grid();

        Assert.Equal(new Vector3(-19.9f, -9.9f, 0), grid.GetWorldPosition(0, 0));
        Assert.Equal((0, 0), grid.GetXY(grid.GetWorldPosition(0, 0)));
        Assert.Equal((W - 1, H - 1), grid.GetXY(grid.GetWorldPosition(W - 1, H - 1)));
    }

    [Fact]
    public void Cells_TakeTheirKindFromTheMapItems_BuildingsByTheBuildingTable()
    {
        // Adding 0.2 * n to the first centre gives the centre of cell n, here (10.1, 0.1) for cell
        // (150, 50).
        var cell = new Vector3(-19.9f + 0.2f * 150, -9.9f + 0.2f * 50, 0);
        MapCommonMethod.InitMapBound(100, 100);
        // A building whose id is also a tree's landscape row: the building row (a house) decides, not the tree's.
        Rows(TestTables.B(Tree, 6, 93));
        Map.AddGridData(new GridPoint(5, Tree, cell.X, cell.Y));
        var river = new Vector3(-19.9f + 0.2f * 20, -9.9f + 0.2f * 20, 0);
        Map.AddGridData(new GridPoint(0, River, river.X, river.Y) { rotate = 1 });
        var bridged = new Vector3(-19.9f + 0.2f * 40, -9.9f + 0.2f * 20, 0);
        Map.AddGridData(new GridPoint(0, River, bridged.X, bridged.Y) { rotate = 1 });
        // The bridge shares its cell with a river, and the cell must come out walkable, while the
        // river without a bridge stays an obstacle.
        Map.AddGridData(new GridPoint(6, Bridge, bridged.X, bridged.Y));

        var grid = Grid();

        Assert.False(grid.GetGridObject(cell)!.IsWalkable());
        Assert.Equal(LandType.OBSTACLE, grid.GetGridObject(river)!.GetLandType());
        Assert.True(grid.GetGridObject(bridged)!.IsWalkable());
        // Nothing was put at (10, 80), so this is what an empty cell looks like.
        Assert.True(grid.GetGridObject(10, 80)!.IsWalkable());
        Assert.Equal(LandType.WAY, grid.GetGridObject(10, 80)!.GetLandType());
    }

    [Fact]
    public void SetIsWalkable_TellsTheGrid()
    {
        var grid = Grid();
        var told = new List<(int, int)>();
        grid.OnGridObjectChanged += (_, e) => told.Add((e.x, e.y));

        grid.GetGridObject(7, 8)!.SetIsWalkable(false);
        // The column -1 is off the grid, so the call must neither throw nor raise the event. The
        // list below therefore holds (7, 8) alone.
        grid.SetGridObject(-1, 0, grid.GetGridObject(0, 0)!);

        Assert.Equal([(7, 8)], told);
        Assert.False(grid.GetGridObject(7, 8)!.IsWalkable());
    }

    /// <summary>
    /// Start, goal, route and cost. A straight step costs 10 and a diagonal one 14, so (0, 0) to
    /// (3, 3) is 3 * 14 = 42, and to (3, 1) it is 14 + 2 * 10 = 34.
    /// </summary>
    public static TheoryData<(int, int), (int, int), (int, int)[], int> OpenRoutes => new()
    {
        { (0, 0), (3, 3), [(3, 3), (2, 2), (1, 1), (0, 0)], 42 },
        { (0, 0), (3, 0), [(3, 0), (2, 0), (1, 0), (0, 0)], 30 },
        // The diagonal comes first or last by the neighbour order and the open list's tie rule.
        { (0, 0), (3, 1), [(3, 1), (2, 1), (1, 0), (0, 0)], 34 },
    };

    [Theory]
    [MemberData(nameof(OpenRoutes))]
    public void OpenGround_GivesTheOctileRoute(( int, int) from, (int, int) to, (int, int)[] expected, int cost)
    {
        var walkable = Enumerable.Repeat(true, W * H).ToArray();
        var path = new List<(int x, int y)>();

        Assert.True(new Pathfinding.PathScratch().FindPath(walkable, (W, H), from, to, path));

        Assert.Equal(expected, path);
        Assert.Equal(expected, Pathfinding.FindPathOnNodeArray(Pathfinding.MakeNodeArray(walkable, (W, H)), (W, H), from, to));
        // Pairs each cell with the next and adds up the step costs; a gap in the route would make
        // the sum wrong.
        Assert.Equal(cost, path.Zip(path.Skip(1), (a, b) => Pathfinding.CalculateDistanceCost(a, b)).Sum());
    }

    /// <summary>
    /// With the ring, the goal itself is free but all eight cells around it are blocked. Without
    /// it, only the goal is blocked. Both must answer false and leave the path empty.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 5, false)]
    public void WalledInGoal_OrObstacleGoal_HasNoPath(int gx, int gy, bool ring)
    {
        var walkable = Enumerable.Repeat(true, W * H).ToArray();
        if (ring)
        {
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) walkable[gx + dx + (gy + dy) * W] = false;
        }
        else
        {
            walkable[gx + gy * W] = false;
        }
        var path = new List<(int x, int y)>();

        Assert.False(new Pathfinding.PathScratch().FindPath(walkable, (W, H), (0, 0), (gx, gy), path));
        Assert.Empty(path);
    }

    /// <summary>
    /// Even on open ground, a start that is also the goal counts as no path, so a caller cannot
    /// tell it from an unreachable goal by the result.
    /// </summary>
    [Fact]
    public void SameCell_HasNoPredecessor_SoNoPath()
    {
        var walkable = Enumerable.Repeat(true, W * H).ToArray();

        Assert.False(new Pathfinding.PathScratch().FindPath(walkable, (W, H), (4, 4), (4, 4), new List<(int x, int y)>()));
    }

    [Fact]
    public void ReusedScratch_OnRandomObstacles_GivesTheRoutesOfTheListSearch_WithOrWithoutRegions()
    {
        // The fixed seed gives the same obstacles on every run, with about three cells in ten
        // blocked.
        var random = new Random(7);
        var walkable = new bool[W * H];
        for (int i = 0; i < walkable.Length; i++) walkable[i] = random.NextDouble() > 0.3;
        var scratch = new Pathfinding.PathScratch();
        var path = new List<(int x, int y)>();
        // The labels describe this one state of the array. They can serve all the searches below
        // because no flag changes after this point.
        var regions = Pathfinding.LabelRegions(walkable, (W, H));

        for (int n = 0; n < 80; n++)
        {
            var from = (random.Next(W), random.Next(H));
            var to = (Math.Clamp(from.Item1 + random.Next(-40, 41), 0, W - 1), Math.Clamp(from.Item2 + random.Next(-30, 31), 0, H - 1));
            var expected = Pathfinding.FindPathOnNodeArray(Pathfinding.MakeNodeArray(walkable, (W, H)), (W, H), from, to);

            // The scratch and the list are reused for all 80 pairs, so anything left over from an
            // earlier search would show as a difference.
            scratch.FindPath(walkable, (W, H), from, to, path);
            Assert.Equal(expected, path);

            // Regions only answer early what the search would find by exhausting its reach.
            scratch.FindPath(walkable, (W, H), from, to, path, regions);
            Assert.Equal(expected, path);
        }
    }

    /// <summary>
    /// The position is in cells, not world units. An even width takes the position's own column and
    /// the next one up, here 10 and 11, while an odd height spreads evenly, 19 to 21. The cells
    /// come column by column.
    /// </summary>
    [Fact]
    public void FootprintCells_CentreOnThePosition()
    {
        var grid = Grid();

        Assert.Equal([(10, 19), (10, 20), (10, 21), (11, 19), (11, 20), (11, 21)], grid.GetNodeList(2, 3, new Vector3(10, 20, 0), true));
        Assert.Equal([(10, 20)], grid.GetGridObject(10, 20)!.GetNodeList(1, 1, new Vector2(10, 20)));
    }
}
