/*
 * Exercises the entity helpers and the worker systems on a bare engine host, over the city records
 * that the base harness provides. A typical test builds an entity with the components a system
 * looks for, steps the host, then reads the outcome from the entity manager, the people manager or
 * the bag. The managers are reached through static members, so the constructor sets them up,
 * Dispose takes them down, and the shared xUnit collection keeps its classes from running in
 * parallel. Game time moves only through Step, so frame counts and frame lengths are part of what
 * is asserted.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

[Collection(CityRecordsCollection.Name)]
public sealed class EntityServicesTests : CityRecordsHarness
{
    /// <summary>
    /// Key of the resource piece in mResItems and id in the workers' trips; the two must agree for
    /// a trip to find its piece.
    /// </summary>
    private const long Resource = 777;
    private readonly EngineHost _host = new();
    private readonly GameObject _people = new("people");

    public EntityServicesTests()
    {
        // The entity manager is static and can still hold entries from an earlier test, so it is
        // emptied before it is set up.
        AddEntityManager.Clear();
        AddEntityManager.Init();
        _host.Entities.RethrowSystemErrors = true;
        // Systems find the people manager through its static instance, so it is assigned by hand
        // here; the PathFinder beside it takes the path requests that a worker's next leg makes.
        PeopleManager.instance = _people.AddComponent<PeopleManager>();
        _people.AddComponent<PathFinder>();
    }

    private EntityManager Manager => _host.Entities.EntityManager;

    /// <summary>
    /// The static references go first, while the host still exists, and the base class's records go
    /// last.
    /// </summary>
    public override void Dispose()
    {
        PeopleManager.instance = null;
        AddEntityManager.Clear();
        _host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void DeadMark_EndsTheEntityAtTheDeadSystemsNextUpdate_AndNullOrGoneHandlesAreHarmless()
    {
        var marked = Manager.CreateEntity(ComponentType.Of<Position>());
        var destroyed = Manager.CreateEntity(ComponentType.Of<Position>());
        var later = Manager.CreateEntity(ComponentType.Of<Position>());
        AddEntityManager.EntityDead(marked);
        AddEntityManager.DestroyEntity(destroyed);
        // The value is a delay in seconds: at 0.25 s a frame this entity outlives frame 39 (9.75
        // s) and is gone by frame 41 (10.25 s).
        Manager.AddComponent(later, new Dead { currPassTime = 10f });
        AddEntityManager.DestroyEntity(Entity.Null);
        // Both calls only mark the entity. It stays readable until the dead system runs in the
        // next step, so code later in the same frame may still use the handle.
        Assert.True(Manager.Exists(marked) && Manager.Exists(destroyed));

        _host.Step(1, 1.0 / 4);
        Assert.False(Manager.Exists(marked));
        Assert.False(Manager.Exists(destroyed));
        Assert.True(Manager.Exists(later));
        // 39 frames of a quarter second: 9.75 s of the 10 have passed.
        _host.Step(38, 1.0 / 4);
        Assert.True(Manager.Exists(later));
        // Frame 40 lands exactly on 10 s, so a second frame goes past it and the check does not
        // depend on how the limit itself is treated.
        _host.Step(2, 1.0 / 4);
        Assert.False(Manager.Exists(later));

        // Destroying a handle whose entity is already gone must not throw but write a log line,
        // which is caught here. The log event is static, so the handler is removed even when the
        // call fails.
        var errors = new List<string>();
        void Note(LogLevel level, string text) => errors.Add(text);
        Log.Written += Note;
        try
        {
            AddEntityManager.DestroyEntity(marked);
        }
        finally
        {
            Log.Written -= Note;
        }
        Assert.Contains(errors, e => e.Contains("错了,退出游戏会这样，没事"));
    }

    /// <summary>
    /// For a worker kind the hero id is ignored (WORKER12008 with hero 5 gives 12008); INFANTRY has
    /// no such number and passes the hero id through, zero included.
    /// </summary>
    [Theory]
    [InlineData(AnimatoinEnum.WORKER12030, 0, 12030)]
    [InlineData(AnimatoinEnum.WORKER12008, 5, 12008)]
    [InlineData(AnimatoinEnum.INFANTRY, 7, 7)]
    [InlineData(AnimatoinEnum.INFANTRY, 0, 0)]
    public void SummonWorker_UnitId_IsTheKindsLastFiveDigits_ElseTheHeroId(AnimatoinEnum kind, int heroId, int unitId) =>
        Assert.Equal(unitId, AddEntityManager.UnitIdOf(kind, heroId));

    [Fact]
    public void SummonWorker_IsMadeOnlyForAKindWithAnAnimationTable_StandingWithAnEmptyWay()
    {
        // The table lookup is a static delegate that other tests use too, so it is kept here and
        // put back in the finally block.
        var tables = AddEntityManager.GetAnimatoinType;
        try
        {
            AddEntityManager.GetAnimatoinType = _ => null;
            Assert.True(AddEntityManager.LoadSummonWorkerEntity(AnimatoinEnum.WORKER12030, 1, 2, 0, AnimatoinDirEnum.Up, 0).IsNull);
            AddEntityManager.GetAnimatoinType = kind => new EntityAnimationTable { animatoinEnum = kind, TotalCount = 8 };
            // Every kind has a table now, yet INFANTRY still gives the null entity: a table alone
            // is not enough, the kind must also be a worker's.
            Assert.True(AddEntityManager.LoadSummonWorkerEntity(AnimatoinEnum.INFANTRY, 1, 2, 0, AnimatoinDirEnum.Up, 0).IsNull);
            var worker = AddEntityManager.LoadSummonWorkerEntity(AnimatoinEnum.WORKER12030, 1, 2, 0, AnimatoinDirEnum.Left, 0);
            // Index -1 together with an empty point buffer means there is no way to follow, so the
            // new worker stands still until it is given one.
            Assert.Equal(-1, Manager.GetComponent<PathFollow>(worker).pathIndex);
            Assert.Equal(0, Manager.GetBuffer<PathPoint>(worker).Length);
            Assert.True(Manager.HasComponent<Worker>(worker));
            Assert.Equal(default, Manager.GetComponent<SummonWorkerMoveType>(worker));
            Assert.Equal(new Vector3(1, 2, 0), Manager.GetComponent<Position>(worker).Value);
            Assert.Equal(AnimatoinDirEnum.Left, Manager.GetComponent<CPlayAnimation>(worker).animatoinDirEnum);
        }
        finally
        {
            AddEntityManager.GetAnimatoinType = tables;
        }
    }

    // A worker arrives (WorkerStatue) with a trip; the end-of-way system decides the next leg.
    [Theory]
    [InlineData(SummonWorkerMoveType.MoveType.Work1, 100, SummonWorkerMoveType.MoveType.Work2, true, false, false)]
    [InlineData(SummonWorkerMoveType.MoveType.Work2, 0, SummonWorkerMoveType.MoveType.Work1, false, true, false)]
    [InlineData(SummonWorkerMoveType.MoveType.Finish, 0, SummonWorkerMoveType.MoveType.Work1, false, true, false)]
    [InlineData(SummonWorkerMoveType.MoveType.Return, 100, SummonWorkerMoveType.MoveType.Return, false, false, false)]
    [InlineData(SummonWorkerMoveType.MoveType.Walk, 100, SummonWorkerMoveType.MoveType.Walk, false, false, true)]
    public void SummonWorker_AtTheEndOfAWay_TakesItsNextLeg(SummonWorkerMoveType.MoveType arriving, int resourceLeft,
        SummonWorkerMoveType.MoveType next, bool works, bool handedBack, bool keepsArrivalTag)
    {
        // With 0 left no piece is added at all, so those cases cover a trip whose resource is
        // missing from the record, not one with a zero count.
        if (resourceLeft > 0)
            Hub.mDataSceneRes.mResItems[Resource] = new DataSceneRes.ResItem { id = Resource, buildId = 35001, itemId = 10001, numble = resourceLeft };
        var worker = Manager.CreateEntity(
            ComponentType.Of<Position>(), ComponentType.Of<CPlayAnimation>(), ComponentType.Of<Worker>(), ComponentType.Of<WorkerStatue>());
        Manager.SetComponent(worker, new Position(3, 4, 0));
        Manager.AddComponent(worker, new SummonWorkerMoveType
        {
            moveEnum = arriving,
            id = Resource,
            buildId = 14001,
            itemId = 10001,
            end = new Vector2(9, 9),
            anStEnum = AnimatoinStatueEnum.WORK2,
        });
        // A worker handed back with no other piece of its item left is recycled by the people manager.
        if (handedBack)
        {
            // The trip's buildId names this row and its item 10001 matches the row's first worker
            // entry. The existing rows are spread in ahead of it because the other buildings must
            // stay in the table.
            var bridge = TestTables.B(14001, 14, 1);
            bridge.have_worker = [10001, 30, 60, (int)AnimatoinEnum.WORKER12030];
            TestTables.Install<buildingAsset, buildingProperty>([.. buildingAsset.instance!.ProList, bridge]);
        }
        var people = PeopleManager.instance!;
        people.SummonWorkerList[5] = worker;
        _host.Step(1, 0.1);
        Assert.Equal(handedBack, !people.SummonWorkerList.ContainsKey(5));
        if (handedBack)
        {
            // Ended by the dead system in the same frame.
            Assert.False(Manager.Exists(worker));
            // The entity no longer exists, so reading its components below would fail.
            return;
        }
        var trip = Manager.GetComponent<SummonWorkerMoveType>(worker);
        Assert.Equal(next, trip.moveEnum);
        Assert.Equal(works, Manager.HasComponent<WorkingTimerStatue>(worker));
        // The tag is what makes the system look at a worker. Only Walk keeps it; a Return loses
        // the tag although its move type stays the same.
        Assert.Equal(keepsArrivalTag, Manager.HasComponent<WorkerStatue>(worker));
        if (works)
        {
            // The resource is in the record but its building row has no work time: the default minute.
            Assert.Equal(60f, Manager.GetComponent<WorkingTimerStatue>(worker).totalTime);
            // The trip was given WORK2, so the state played at the resource is not simply the
            // trip's anStEnum.
            Assert.Equal(AnimatoinStatueEnum.WORK1, Manager.GetComponent<CPlayAnimation>(worker).animatoinStatueEnum);
        }
    }

    /// <summary>
    /// The load of 30 moves from the trip to the bag exactly once, since haveNum drops to 0 in the
    /// same step. With 50 still left at the resource the worker is sent out again instead of being
    /// recycled.
    /// </summary>
    [Fact]
    public void SummonWorker_HomeWithALoad_CreditsIt_AndGoesOutAgain()
    {
        Hub.mDataSceneRes.mResItems[Resource] = new DataSceneRes.ResItem { id = Resource, buildId = 35001, itemId = 10001, numble = 50 };
        int before = Bag.GetItemNumble(10001);
        var worker = Manager.CreateEntity(
            ComponentType.Of<Position>(), ComponentType.Of<CPlayAnimation>(), ComponentType.Of<WorkerStatue>());
        Manager.SetComponent(worker, new Position(3, 4, 0));
        Manager.AddComponent(worker, new SummonWorkerMoveType
        {
            moveEnum = SummonWorkerMoveType.MoveType.Finish,
            id = Resource,
            buildId = 14001,
            itemId = 10001,
            haveNum = 30,
            end = new Vector2(9, 9),
        });
        _host.Step(1, 0.1);
        var trip = Manager.GetComponent<SummonWorkerMoveType>(worker);
        Assert.Equal(before + 30, Bag.GetItemNumble(10001));
        Assert.Equal(0, trip.haveNum);
        Assert.Equal(SummonWorkerMoveType.MoveType.Work1, trip.moveEnum);
        // The old target (9, 9) is replaced by the spot where the worker stands, (3, 4).
        Assert.Equal(new Vector2(3, 4), trip.end);
        // The new leg is only requested at this point: one path query is waiting in the path
        // finder.
        Assert.Equal(1, PathFinder.instance!.PendingCount);
    }
}
