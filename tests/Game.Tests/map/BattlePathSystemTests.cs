using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Map;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.CityMap;

[Collection(CityRecordsCollection.Name)]
public sealed class BattlePathSystemTests : MapHarness
{
    private const int W = PathfindingGridSetup.GridWidth, H = PathfindingGridSetup.GridHeight;

    private readonly PathfindingGridSetup _setup;

    public BattlePathSystemTests()
    {
        _setup = new GameObject("BattleGrid").AddComponent<PathfindingGridSetup>();
        _setup.InitMap();
        var random = new Random(3);
        for (int i = 0; i < 3000; i++) _setup.pathfindingGrid!.GetGridObject(random.Next(W), random.Next(H))!.SetIsWalkable(false);
    }

    private static Entity Ask(World world, (int x, int y) from, (int x, int y) to)
    {
        var manager = world.EntityManager;
        var unit = manager.CreateEntity(ComponentType.Of<PathFollow>());
        manager.AddBuffer<PathPosition>(unit);
        manager.AddComponent(unit, new PathfindingParams { startPosition = new GridCell(from.x, from.y), endPosition = new GridCell(to.x, to.y) });
        return unit;
    }

    private static List<List<GridCell>> Answers(int workers)
    {
        using var jobs = new JobScheduler(workers);
        using var world = new World("paths", jobs);
        world.CreateSystem<Pathfinding>();
        var random = new Random(5);
        var units = new List<Entity>();
        for (int i = 0; i < 400; i++) units.Add(Ask(world, (random.Next(W), random.Next(H)), (random.Next(W), random.Next(H))));

        world.Update(1 / 60f);

        return units.Select(u =>
        {
            Assert.False(world.EntityManager.HasComponent<PathfindingParams>(u));
            var buffer = world.EntityManager.GetBuffer<PathPosition>(u);
            Assert.Equal(buffer.Length - 1, world.EntityManager.GetComponent<PathFollow>(u).pathIndex);
            return buffer.AsSpan().ToArray().Select(p => p.position).ToList();
        }).ToList();
    }

    [Fact]
    public void ManyUnits_GetTheSameRoutes_WithOneWorkerAndWithAll()
    {
        var one = Answers(1);
        var all = Answers(Environment.ProcessorCount);

        Assert.Equal(one, all);
        Assert.Contains(one, r => r.Count > 0);
        Assert.Contains(one, r => r.Count == 0);
    }

    [Fact]
    public void Answer_RunsGoalFirst_AndTheUnitFollowsFromTheStart()
    {
        using var jobs = new JobScheduler(2);
        using var world = new World("paths", jobs);
        world.CreateSystem<Pathfinding>();
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 4; y++) _setup.pathfindingGrid!.GetGridObject(x, y)!.SetIsWalkable(true);
        var unit = Ask(world, (0, 0), (3, 3));

        world.Update(1 / 60f);

        var cells = world.EntityManager.GetBuffer<PathPosition>(unit).AsSpan().ToArray().Select(p => (p.position.x, p.position.y));
        Assert.Equal([(3, 3), (2, 2), (1, 1), (0, 0)], cells);
        Assert.Equal(3, world.EntityManager.GetComponent<PathFollow>(unit).pathIndex);
    }

    [Fact]
    public void NoPath_LeavesTheUnitWhereItIs()
    {
        using var jobs = new JobScheduler(2);
        using var world = new World("paths", jobs);
        world.CreateSystem<Pathfinding>();
        _setup.pathfindingGrid!.GetGridObject(9, 9)!.SetIsWalkable(false);
        var unit = Ask(world, (0, 0), (9, 9));
        var same = Ask(world, (4, 4), (4, 4));

        world.Update(1 / 60f);

        foreach (var u in new[] { unit, same })
        {
            Assert.Equal(0, world.EntityManager.GetBuffer<PathPosition>(u).Length);
            Assert.Equal(-1, world.EntityManager.GetComponent<PathFollow>(u).pathIndex);
            Assert.False(world.EntityManager.HasComponent<PathfindingParams>(u));
        }
    }
}
