/*
 * Checks the system that answers units' path requests, and how units then walk. Adding
 * PathfindingParams to an entity is the request; on an update the system fills the PathPosition
 * buffer goal first, sets PathFollow.pathIndex to the last entry and removes the request. With a
 * FrameBudget, requests wait their turn over several frames and Pending counts those left. The
 * tests change the battle grid made in the constructor, then compare routes found under a budget
 * or by several workers with those found freely.
 */
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Map;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.CityMap;

[Collection(CityRecordsCollection.Name)]
public sealed class BattlePathSystemTests : MapHarness
{
    private const int W = PathfindingGridSetup.GridWidth, H = PathfindingGridSetup.GridHeight;

    /// <summary>
    /// The worlds are not handed this grid, yet their path systems search it, so a change to a cell
    /// here reaches every world in the test.
    /// </summary>
    private readonly PathfindingGridSetup _setup;

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts from this same grid. The 3000 draws
    /// may hit a cell twice, so at most 3000 cells are blocked.
    /// </summary>
    public BattlePathSystemTests()
    {
        _setup = new GameObject("BattleGrid").AddComponent<PathfindingGridSetup>();
        _setup.InitMap();
        var random = new Random(3);
        for (int i = 0; i < 3000; i++) _setup.pathfindingGrid!.GetGridObject(random.Next(W), random.Next(H))!.SetIsWalkable(false);
    }

    /// <summary>
    /// Makes a unit with the parts an answer is written to, PathFollow and the buffer, and adds the
    /// request last.
    /// </summary>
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
        // The seed is fixed so that each call asks for the same 400 routes, whatever the number of
        // workers.
        var random = new Random(5);
        var units = new List<Entity>();
        for (int i = 0; i < 400; i++) units.Add(Ask(world, (random.Next(W), random.Next(H)), (random.Next(W), random.Next(H))));

        world.Update(1 / 60f);

        // The closing ToList runs the checks and copies the routes at once, while the world still
        // exists; it is disposed when this method returns.
        return units.Select(u =>
        {
            Assert.False(world.EntityManager.HasComponent<PathfindingParams>(u));
            var buffer = world.EntityManager.GetBuffer<PathPosition>(u);
            // This holds for both outcomes: a route of four cells gives index 3, and an empty one
            // gives -1.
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
        // These two make sure the comparison covers units with a route as well as units without
        // one.
        Assert.Contains(one, r => r.Count > 0);
        Assert.Contains(one, r => r.Count == 0);
    }

    [Fact]
    public void Answer_RunsGoalFirst_AndTheUnitFollowsFromTheStart()
    {
        using var jobs = new JobScheduler(2);
        using var world = new World("paths", jobs);
        world.CreateSystem<Pathfinding>();
        // Clears the corner first, since the constructor may have blocked some of these cells,
        // which would change the route.
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 4; y++) _setup.pathfindingGrid!.GetGridObject(x, y)!.SetIsWalkable(true);
        var unit = Ask(world, (0, 0), (3, 3));

        world.Update(1 / 60f);

        var cells = world.EntityManager.GetBuffer<PathPosition>(unit).AsSpan().ToArray().Select(p => (p.position.x, p.position.y));
        Assert.Equal([(3, 3), (2, 2), (1, 1), (0, 0)], cells);
        // Index 3 is the last of the four entries, the start cell (0, 0). The unit begins there
        // and counts down towards the goal at index 0.
        Assert.Equal(3, world.EntityManager.GetComponent<PathFollow>(unit).pathIndex);
    }

    /// <summary>
    /// One request has a blocked goal, the other asks for the cell it starts from. Both are
    /// finished in the same way: an empty buffer, index -1, and no request left to be tried again.
    /// </summary>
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

    private static List<GridCell> Route(World world, Entity unit) =>
        world.EntityManager.GetBuffer<PathPosition>(unit).AsSpan().ToArray().Select(p => p.position).ToList();

    // The routes the system gives with no budget, one per request.
    private static List<List<GridCell>> FreeRoutes(IEnumerable<((int, int) From, (int, int) To)> asks)
    {
        // The search runs in a world of its own but on the grid as it stands now. Call this while
        // the grid is in the state the compared routes should reflect.
        using var free = new World("free", new JobScheduler(1));
        free.CreateSystem<Pathfinding>();
        var units = asks.Select(a => Ask(free, a.From, a.To)).ToList();
        free.Update(1 / 60f);
        return units.Select(u => Route(free, u)).ToList();
    }

    // Updates until nothing waits (at most 10,000 frames); the frame each unit's request was answered in.
    private static Dictionary<Entity, int> RunUntilAnswered(World world, Pathfinding paths, IReadOnlyList<Entity> units, Action<int>? everyFrame = null)
    {
        var answeredIn = new Dictionary<Entity, int>();
        // Pending says nothing about new requests until an update has seen them, so the first
        // frame runs regardless.
        for (int frame = 0; frame < 10_000 && (frame == 0 || paths.Pending > 0); frame++)
        {
            // Runs before the update, so what a test changes in frame n already counts in that
            // frame.
            everyFrame?.Invoke(frame);
            world.Update(1 / 60f);
            // A destroyed unit is skipped. A unit whose request was taken back also counts as
            // answered here, so a test that withdraws one has to leave it out itself. TryAdd keeps
            // the first frame.
            foreach (var u in units)
                if (world.EntityManager.Exists(u) && !world.EntityManager.HasComponent<PathfindingParams>(u)) answeredIn.TryAdd(u, frame);
        }
        // Fails if the loop ended at the frame limit with requests still waiting.
        Assert.Equal(0, paths.Pending);
        return answeredIn;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    [InlineData(1, 0)]
    [InlineData(1, 3)]
    public void UnderABudget_EveryRequestIsAnswered_InTheOrderAsked_WithTheRoutesOfNoBudget(int budgetMs, int workers)
    {
        var random = new Random(9);
        var asks = Enumerable.Range(0, 40).Select(_ => ((random.Next(W), random.Next(H)), (random.Next(W), random.Next(H)))).ToList();
        var free = FreeRoutes(asks);

        // No time at all (or little): a frame takes the first request's search on and little else, and a search the
        // time runs out on waits for the next frame. Requests come in two lots; one is taken back while it waits and
        // one unit goes away, and nothing else is lost.
        using var world = new World("budget", new JobScheduler(workers));
        var paths = world.CreateSystem<Pathfinding>();
        paths.FrameBudget = TimeSpan.FromMilliseconds(budgetMs);
        // The first lot is requests 0 to 24. The other 15 follow in frame 1, as 25 to 39, so 30
        // and 31 belong to the second lot.
        var units = asks.Take(25).Select(a => Ask(world, a.Item1, a.Item2)).ToList();
        bool withdrawn = false;
        var answeredIn = RunUntilAnswered(world, paths, units, frame =>
        {
            if (frame == 1) units.AddRange(asks.Skip(25).Select(a => Ask(world, a.Item1, a.Item2)));
            if (frame == 2)
            {
                // Noted before the removal, because with a millisecond to spend the request may
                // have been answered already.
                withdrawn = world.EntityManager.HasComponent<PathfindingParams>(units[30]);
                world.EntityManager.RemoveComponent<PathfindingParams>(units[30]);
                world.EntityManager.DestroyEntity(units[31]);
            }
        });

        // Request 31 is left out because its unit is gone, and 30 only if it was still waiting
        // when taken back; otherwise it has a route to check like the rest.
        var answered = Enumerable.Range(0, units.Count).Where(i => i != 31 && !(i == 30 && withdrawn)).ToList();
        Assert.All(answered, i => Assert.True(answeredIn.ContainsKey(units[i]), $"request {i} was never answered"));
        var frames = answered.Select(i => answeredIn[units[i]]).ToList();
        // Sorting must change nothing, so no request is answered in an earlier frame than one
        // asked before it. Several may share a frame.
        Assert.Equal(frames.Order(), frames);
        foreach (int i in answered) Assert.Equal(free[i], Route(world, units[i]));
        // The checks below hold only with no time at all. How far one millisecond reaches depends
        // on the machine.
        if (budgetMs > 0) return;
        Assert.True(withdrawn, "with no time the request should still have been waiting");
        Assert.True(frames[^1] > 10, "with no time every request waits its turn");
        Assert.Equal(0, world.EntityManager.GetBuffer<PathPosition>(units[30]).Length);
    }

    [Fact]
    public void UnderABudget_AWaitingRequestWhoseGoalChanges_KeepsItsPlace_AndIsAnsweredForTheNewGoal()
    {
        var random = new Random(21);
        var asks = Enumerable.Range(0, 12).Select(_ => ((random.Next(W), random.Next(H)), (random.Next(W), random.Next(H)))).ToList();
        // Only the goal of request 5 changes. Halving its coordinates keeps it on the grid.
        var changed = (asks[5].Item1, (asks[5].Item2.Item1 / 2, asks[5].Item2.Item2 / 2));
        var free = FreeRoutes(asks.Select((a, i) => i == 5 ? changed : a));

        using var world = new World("budget", new JobScheduler(1));
        var paths = world.CreateSystem<Pathfinding>();
        paths.FrameBudget = TimeSpan.Zero;
        var units = asks.Select(a => Ask(world, a.Item1, a.Item2)).ToList();
        var answeredIn = RunUntilAnswered(world, paths, units, frame =>
        {
            if (frame == 1)
            {
                Assert.True(world.EntityManager.HasComponent<PathfindingParams>(units[5]));
                // The component is overwritten in place and not removed and added again, so the
                // request should keep its turn.
                world.EntityManager.SetComponent(units[5], new PathfindingParams
                {
                    startPosition = new GridCell(changed.Item1.Item1, changed.Item1.Item2),
                    endPosition = new GridCell(changed.Item2.Item1, changed.Item2.Item2),
                });
            }
        });

        // Frames may be equal, since one frame can answer more than one request; only a swap of
        // order would fail.
        Assert.True(answeredIn[units[4]] <= answeredIn[units[5]] && answeredIn[units[5]] <= answeredIn[units[6]]);
        for (int i = 0; i < units.Count; i++) Assert.Equal(free[i], Route(world, units[i]));
    }

    [Fact]
    public void UnderABudget_TheFirstRequestsSearch_GoesOnFromFrameToFrame_AndStartsAgainWhenTheGridChanges()
    {
        // Round the wall: a long search, which no budget of zero can finish in one frame.
        var from = (5, 50);
        var to = (195, 50);
        // Clears the constructor's random obstacles, so that the wall built next is the only thing
        // in the way.
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++) _setup.pathfindingGrid!.GetGridObject(x, y)!.SetIsWalkable(true);
        // The wall fills column 100 except for its top cell. Start and goal both lie in row 50, so
        // the route has to climb to the last row and come back down.
        for (int y = 0; y < H - 1; y++) _setup.pathfindingGrid!.GetGridObject(100, y)!.SetIsWalkable(false);
        _setup.pathfindingGrid!.GetGridObject(100, H - 1)!.SetIsWalkable(true);
        var round = FreeRoutes([(from, to)])[0];
        Assert.NotEmpty(round);

        using var world = new World("budget", new JobScheduler(0));
        var paths = world.CreateSystem<Pathfinding>();
        paths.FrameBudget = TimeSpan.Zero;
        var unit = Ask(world, from, to);
        var answeredIn = RunUntilAnswered(world, paths, [unit]);
        // With a budget of zero, the search can finish only if each frame goes on from where the
        // last one stopped.
        Assert.True(answeredIn[unit] > 3, "the search should have taken several frames");
        Assert.Equal(round, Route(world, unit));

        // A gap opens in the wall while the next search is under way: the answer is the route through it.
        world.EntityManager.AddComponent(unit, new PathfindingParams { startPosition = new GridCell(from.Item1, from.Item2), endPosition = new GridCell(to.Item1, to.Item2) });
        answeredIn = RunUntilAnswered(world, paths, [unit], frame =>
        {
            // The first search took more than three frames, so in frame 2 this one is still under
            // way. The cell lies in the row of start and goal, which makes the way through it far
            // shorter.
            if (frame == 2) _setup.pathfindingGrid!.GetGridObject(100, 50)!.SetIsWalkable(true);
        });
        // Asked again because the grid has changed. The check on (100, 50) makes sure the new
        // route really uses the gap; otherwise a search that went on with the old grid could pass
        // as well.
        var through = FreeRoutes([(from, to)])[0];
        Assert.Contains(new GridCell(100, 50), through);
        Assert.Equal(through, Route(world, unit));
    }

    [Fact]
    public void AUnitOrderedToWalk_KeepsStillUntilItsAnswerComes_ThenWalksTheNewRoute()
    {
        // Clears the ground between (2, 2) and (20, 2), so the soldier's route is a straight line
        // along one row.
        for (int x = 0; x < 30; x++)
            for (int y = 0; y < 30; y++) _setup.pathfindingGrid!.GetGridObject(x, y)!.SetIsWalkable(true);
        using var world = new World("walk", new JobScheduler(0));
        var paths = world.CreateSystem<Pathfinding>();
        paths.FrameBudget = TimeSpan.Zero;
        world.CreateSystem<PathMoveSystem>();
        var manager = world.EntityManager;
        var soldier = manager.CreateEntity(ComponentType.Of<PathFollow>(), ComponentType.Of<Position>(), ComponentType.Of<MoveSpeed>(), ComponentType.Of<CPlayAnimation>());
        manager.AddBuffer<PathPosition>(soldier);
        manager.SetComponent(soldier, new MoveSpeed { speed = 1f });
        manager.SetComponent(soldier, new Position { Value = FSMManager.CellToWorld(new GridCell(2, 2)) });
        // Others asked a frame earlier, so the soldier's order waits its turn.
        var random = new Random(4);
        var others = Enumerable.Range(0, 6).Select(_ => Ask(world, (random.Next(W), random.Next(H)), (random.Next(W), random.Next(H)))).ToList();
        world.Update(1 / 60f);
        // An index of -1 means there is no route to follow. It is set before the request is added,
        // so that the soldier has nothing to walk along while it waits.
        manager.SetComponent(soldier, new PathFollow { pathIndex = -1 });
        manager.AddComponent(soldier, new PathfindingParams { startPosition = new GridCell(2, 2), endPosition = new GridCell(20, 2) });

        var at = manager.GetComponent<Position>(soldier).Value;
        int frames = 0;
        while (manager.HasComponent<PathfindingParams>(soldier) && frames++ < 10_000)
        {
            world.Update(1 / 60f);
            // The position is checked only while the request is still there, as the soldier may
            // take its first step in the very update that answers it.
            if (manager.HasComponent<PathfindingParams>(soldier)) Assert.Equal(at, manager.GetComponent<Position>(soldier).Value);
        }
        Assert.True(frames > 1, "the order should have waited behind the others");
        // The others asked first, so all of them must have been answered by the time the soldier
        // is.
        Assert.All(others, o => Assert.False(manager.HasComponent<PathfindingParams>(o)));

        // 30 updates of 1/30 make one second, in which a speed of 1 covers about one unit. The
        // goal is 18 cells of 0.2, or 3.6 units, away, so the soldier is still walking when it is
        // measured. More than 0.5 is asked, which leaves room for the start.
        for (int i = 0; i < 30; i++) world.Update(1 / 30f);
        var now = manager.GetComponent<Position>(soldier).Value;
        Assert.True(now.X > at.X + 0.5f, $"the soldier should walk towards its goal (from {at.X} to {now.X})");
        // Start and goal share a row, so Y must stay the same to three decimals.
        Assert.Equal(at.Y, now.Y, 3);
    }
}
