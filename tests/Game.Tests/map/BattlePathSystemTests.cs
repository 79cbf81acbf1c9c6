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

    [Fact]
    public void UnderABudget_RequestsWaitTheirTurn_AndAreAnsweredInTheOrderAsked_WithTheSameRoutes()
    {
        var random = new Random(9);
        var asks = Enumerable.Range(0, 10).Select(_ => ((random.Next(W), random.Next(H)), (random.Next(W), random.Next(H)))).ToList();
        List<GridCell> Route(World w, Entity u) => w.EntityManager.GetBuffer<PathPosition>(u).AsSpan().ToArray().Select(p => p.position).ToList();

        using var free = new World("free", new JobScheduler(1));
        free.CreateSystem<Pathfinding>();
        var freeUnits = asks.Select(a => Ask(free, a.Item1, a.Item2)).ToList();
        free.Update(1 / 60f);

        // No time at all: one batch a frame, as many requests as there are lanes (the main thread and one worker).
        // A request taken back while it waits is skipped.
        using var world = new World("budget", new JobScheduler(1));
        var paths = world.CreateSystem<Pathfinding>();
        paths.FrameBudget = TimeSpan.Zero;
        var units = asks.Take(6).Select(a => Ask(world, a.Item1, a.Item2)).ToList();
        var answeredIn = new Dictionary<int, int>();
        for (int frame = 0; frame < 6; frame++)
        {
            if (frame == 1) units.AddRange(asks.Skip(6).Select(a => Ask(world, a.Item1, a.Item2)));
            if (frame == 2) world.EntityManager.RemoveComponent<PathfindingParams>(units[4]);
            world.Update(1 / 60f);
            for (int i = 0; i < units.Count; i++)
                if (i != 4 && !world.EntityManager.HasComponent<PathfindingParams>(units[i])) answeredIn.TryAdd(i, frame);
        }

        Assert.Equal(["0@0", "1@0", "2@1", "3@1", "5@2", "6@2", "7@3", "8@3", "9@4"], answeredIn.OrderBy(a => a.Key).Select(a => $"{a.Key}@{a.Value}"));
        Assert.Equal(0, paths.Pending);
        foreach (int i in answeredIn.Keys) Assert.Equal(Route(free, freeUnits[i]), Route(world, units[i]));
    }
}
