/*
 * Checks the summoned worker from walking a way, through working and carrying loads home, to being
 * handed back, and the boat entity that follows a walker. The constructor builds what the systems
 * reach through statics: animation tables, the people manager, the path finder and a building
 * whose have_worker row sets load and work time. Tests place a worker with Walker or Summon, step
 * the host and read its components. Between legs the systems signal through components:
 * WorkerStatue marks an arrival, WorkingTimerStatue a running job, and SummonWorkerMoveType holds
 * the trip that decides what comes next.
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
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

[Collection(CityRecordsCollection.Name)]
public sealed class SummonWorkerTests : CityRecordsHarness
{
    private const int Building = 14001;
    private const int Wood = 10001;
    private const float Dt = 0.1f;
    /// <summary>
    /// The Guid gives each test instance a content folder of its own, so Dispose can delete it
    /// without touching another run's files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "wc-summon-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run in the order written, so the host exists before the game object below
    /// is created.
    /// </summary>
    private readonly EngineHost _host = new();
    private readonly GameObject _people = new("people");
    private readonly PoolManager _pools;
    private readonly Func<AnimatoinEnum, EntityAnimationTable?> _tables = AddEntityManager.GetAnimatoinType;

    public SummonWorkerTests()
    {
        string entity = Path.Combine(_content, "Scene", "Model", "Entity");
        Directory.CreateDirectory(entity);
        // The fly-up's file is the one piece of content copied here; FlyUps later finds the pooled
        // objects made under its pool path.
        File.Copy(Path.Combine(ContentFolder.RepositoryContent, "Scene", "Model", "Entity", "FlyObject.json"), Path.Combine(entity, "FlyObject.json"));
        _host.Assets.ContentRoot = _content;
        ComponentTypes.RegisterAssembly(typeof(YEngine).Assembly);
        _pools = new GameObject("Pools").AddComponent<PoolManager>();
        // Both the states and their eight directions are listed, but no Timing or Frames, as these
        // tests look at the requested state and facing and not at running frames.
        AddEntityManager.GetAnimatoinType = kind => new EntityAnimationTable
        {
            animatoinEnum = kind,
            TotalCount = 32,
            States = new()
            {
                [AnimatoinStatueEnum.IDLE] = [1, 2, 3, 4, 5, 6, 7, 8],
                [AnimatoinStatueEnum.WALK] = [1, 2, 3, 4, 5, 6, 7, 8],
                [AnimatoinStatueEnum.WORK1] = [1, 2, 3, 4, 5, 6, 7, 8],
                [AnimatoinStatueEnum.WORK2] = [1, 2, 3, 4, 5, 6, 7, 8],
            },
        };
        AddEntityManager.Clear();
        AddEntityManager.Init();
        _host.Entities.RethrowSystemErrors = true;
        PeopleManager.instance = _people.AddComponent<PeopleManager>();
        // Summon searches through PathFinder.instance, so the component and its map have to be
        // ready before a test body runs.
        _people.AddComponent<PathFinder>().InitMap();
        var gatherer = TestTables.B(Building, 14, 1);
        // The row reads item, load, work seconds and worker kind: up to 100 wood a trip after 2
        // seconds of work. The loads and the timer asserted below come from these numbers.
        gatherer.have_worker = [Wood, 100, 2, (int)AnimatoinEnum.WORKER12030];
        // The list in place is spread into the new one, so the buildings already installed remain
        // beside the gatherer.
        TestTables.Install<buildingAsset, buildingProperty>([.. buildingAsset.instance!.ProList, gatherer]);
    }

    private EntityManager Manager => _host.Entities.EntityManager;

    private PeopleManager People => PeopleManager.instance!;

    public override void Dispose()
    {
        // The static people manager is dropped and the entity tables cleared while the host still
        // lives; the host is disposed only afterwards.
        PeopleManager.instance = null;
        AddEntityManager.Clear();
        AddEntityManager.GetAnimatoinType = _tables;
        _host.Dispose();
        base.Dispose();
        try
        {
            Directory.Delete(_content, true);
        }
        catch (IOException)
        {
        }
    }

    // A worker standing at `from` with a way loaded as the people manager loads one: goal at index 0.
    private Entity Walker(Vector2 from, float speed, SummonWorkerMoveType trip, params Vector2[] wayToGoal)
    {
        var worker = AddEntityManager.LoadSummonWorkerEntity(AnimatoinEnum.WORKER12030, from.X, from.Y, 0f, AnimatoinDirEnum.Up, 0);
        Assert.False(worker.IsNull);
        Manager.SetComponent(worker, new MoveSpeed { speed = speed });
        var buffer = Manager.GetBuffer<PathPoint>(worker);
        // The way is given in walking order and stored backwards: (2,0), (2,1) becomes [(2,1),
        // (2,0)] with pathIndex 1, so the index counts down to the goal at 0. With no points given
        // the index is -1, which is also its value after arrival, and the worker has nowhere to
        // walk.
        for (int i = wayToGoal.Length - 1; i >= 0; i--) buffer.Add(new PathPoint { position = wayToGoal[i] });
        Manager.SetComponent(worker, new PathFollow { pathIndex = wayToGoal.Length - 1 });
        Manager.SetComponent(worker, trip);
        return worker;
    }

    private Vector3 At(Entity e) => Manager.GetComponent<Position>(e).Value;

    private CPlayAnimation Shown(Entity e) => Manager.GetComponent<CPlayAnimation>(e);

    /// <summary>
    /// Inactive children are left out, so a fly-up resting in the pool does not count as shown.
    /// </summary>
    private List<FlyObject> FlyUps() => _pools.GameObject.Transform.Children
        .Where(c => c.GameObject.ActiveSelf && c.GameObject.Name == FlyObject.PoolPath)
        .Select(c => c.GameObject.GetComponent<FlyObject>()!)
        .ToList();

    [Fact]
    public void Worker_WalksItsWayFromTheLastIndexToTheGoal_AtItsSpeed_FacingEachLeg_ThenStandsAndArrives()
    {
        // Out along x to the corner, then up y to the goal; the trip asks for the loaded walk.
        var worker = Walker(Vector2.Zero, 1f, new SummonWorkerMoveType { anStEnum = AnimatoinStatueEnum.WORK2 },
            new Vector2(2, 0), new Vector2(2, 1));

        _host.Step(10, Dt);
        Assert.Equal(1f, At(worker).X, 3);
        Assert.Equal(1, Manager.GetComponent<PathFollow>(worker).pathIndex);
        Assert.Equal(AnimatoinStatueEnum.WORK2, Shown(worker).animatoinStatueEnum);
        Assert.Equal(AnimatoinDirEnum.Right, Shown(worker).animatoinDirEnum);

        // The corner counts as reached a tenth of a unit short of it.
        _host.Step(15, Dt);
        Assert.InRange(At(worker).X, 1.9f, 2f);
        Assert.InRange(At(worker).Y, 0.3f, 0.7f);
        Assert.Equal(0, Manager.GetComponent<PathFollow>(worker).pathIndex);
        Assert.Equal(AnimatoinDirEnum.Up, Shown(worker).animatoinDirEnum);
        Assert.False(Manager.HasComponent<WorkerStatue>(worker));

        _host.Step(10, Dt);
        Assert.True(Vector3.Distance(At(worker), new Vector3(2, 1, 0)) < SummonWorkerSystem.GoalReach);
        Assert.Equal(-1, Manager.GetComponent<PathFollow>(worker).pathIndex);
        Assert.Equal(AnimatoinStatueEnum.IDLE, Shown(worker).animatoinStatueEnum);
        Assert.Equal(AnimatoinDirEnum.Up, Shown(worker).animatoinDirEnum);
        // The last leg runs from about (1.9, 0) to (2, 1), a direction of roughly (0.1, 0.995):
        // not quite straight up, but still within the eighth for Up.
        Assert.True(Manager.GetComponent<SummonWorkerMoveType>(worker).direction.Y > 0.99f);
        // A trip of Walk has no next leg: the arrival mark stays and the worker stands.
        Assert.True(Manager.HasComponent<WorkerStatue>(worker));
        _host.Step(5, Dt);
        Assert.True(Vector3.Distance(At(worker), new Vector3(2, 1, 0)) < SummonWorkerSystem.GoalReach);
    }

    [Fact]
    public void Worker_OnALongFrame_StopsOnItsGoal_InsteadOfSwingingAboutIt()
    {
        // Half a unit per frame towards a goal 0.75 away: stepping past it would swing a quarter unit either side for ever.
        var worker = Walker(Vector2.Zero, 2f, new SummonWorkerMoveType { anStEnum = AnimatoinStatueEnum.WALK }, new Vector2(0.75f, 0));
        // The first frame reaches 0.5; the second has 0.25 to go with a stride of 0.5, so the
        // worker is put exactly on the goal.
        _host.Step(2, 0.25);
        Assert.Equal(-1, Manager.GetComponent<PathFollow>(worker).pathIndex);
        Assert.Equal(new Vector3(0.75f, 0, 0), At(worker));
        Assert.True(Manager.HasComponent<WorkerStatue>(worker));
    }

    /// <summary>
    /// The rows near the edge of Up pin where it ends, and it is not the same on both sides. To the
    /// right, 21.7 degrees is still Up and 22.3 is UpRight; to the left, 23.0 is still Up and 23.5
    /// is UpLeft. A plain split at 22.5 degrees would fail the rows with 0.38 and -0.39.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, AnimatoinDirEnum.Up)]
    [InlineData(-1f, 0f, AnimatoinDirEnum.Left)]
    [InlineData(0f, -1f, AnimatoinDirEnum.Down)]
    [InlineData(1f, 0f, AnimatoinDirEnum.Right)]
    [InlineData(-0.7071f, 0.7071f, AnimatoinDirEnum.UpLeft)]
    [InlineData(0.7071f, -0.7071f, AnimatoinDirEnum.DownRight)]
    [InlineData(0.38f, 0.925f, AnimatoinDirEnum.UpRight)]
    [InlineData(0.37f, 0.93f, AnimatoinDirEnum.Up)]
    [InlineData(-0.39f, 0.92f, AnimatoinDirEnum.Up)]
    [InlineData(-0.40f, 0.92f, AnimatoinDirEnum.UpLeft)]
    [InlineData(0f, 0f, AnimatoinDirEnum.Up)]
    public void Facing_OfAMove_IsItsEighthOfTheCircle_UpForNone(float x, float y, AnimatoinDirEnum facing) =>
        Assert.Equal(facing, ECSAnimation.GetAnimDir(new Vector3(x, y, 0)));

    [Fact]
    public void Worker_WorksForTheWorkTime_ThenArrivesAgain_WithItsTripUntouched()
    {
        var trip = new SummonWorkerMoveType { moveEnum = SummonWorkerMoveType.MoveType.Walk, id = 5, haveNum = 3 };
        // No way is loaded, so only the timer can bring about the arrival. The trip is a Walk,
        // which has no next leg, so the mark is still there to be read and the trip can be
        // compared whole.
        var worker = Walker(Vector2.Zero, 1f, trip);
        Manager.AddComponent(worker, new WorkingTimerStatue { totalTime = 2f });
        // Quarters add up exactly in binary, so seven steps give exactly 1.75 and the eighth meets
        // the 2 seconds; a step of 0.1 would not allow these exact checks.
        _host.Step(7, 0.25);
        Assert.Equal(1.75f, Manager.GetComponent<WorkingTimerStatue>(worker).currTime);
        Assert.False(Manager.HasComponent<WorkerStatue>(worker));
        _host.Step(1, 0.25);
        Assert.False(Manager.HasComponent<WorkingTimerStatue>(worker));
        Assert.True(Manager.HasComponent<WorkerStatue>(worker));
        Assert.Equal(trip, Manager.GetComponent<SummonWorkerMoveType>(worker));
    }

    // The people manager's summon, by hand: out from the road cell to the piece over grassland.
    private Entity Summon(Vector2 road, DataSceneRes.ResItem piece)
    {
        var way = PathFinder.instance!.FindPathNow(road, piece.world, NodeType.Grassland);
        Assert.NotEmpty(way);
        // The trip carries everything the later legs need: the road cell to return to, the ground
        // it may cross, the piece, the building and the item. haveNum is left at zero, so the
        // worker sets out with no load.
        var worker = Walker(road, 2f, new SummonWorkerMoveType
        {
            end = road,
            moveEnum = SummonWorkerMoveType.MoveType.Work1,
            nodetype = NodeType.Grassland,
            anStEnum = AnimatoinStatueEnum.WALK,
            id = piece.id,
            buildId = Building,
            itemId = piece.itemId,
        }, [.. way]);
        // The people manager's list is keyed by the number that HasSummonWorker takes; the entry
        // has to go when the worker ends, or the building stays occupied.
        People.SummonWorkerList[5] = worker;
        return worker;
    }

    private DataSceneRes.ResItem Piece(long id, int left, Vector2 world)
    {
        // Putting a piece into the scene record is what makes it known to the worker; numble is
        // how much can still be taken from it.
        var piece = new DataSceneRes.ResItem { id = id, buildId = 35001, itemId = Wood, numble = left, world = world };
        Hub.mDataSceneRes.mResItems[id] = piece;
        return piece;
    }

    [Fact]
    public void Worker_ShuttlesLoadsHome_UntilThePieceIsUsedUp_GoesOnToTheNext_ThenIsHandedBack()
    {
        var road = MapCommonMethod.GameVectorToWrold(100, 100);
        var tree = Piece(777, 250, MapCommonMethod.GameVectorToWrold(108, 100));
        var worker = Summon(road, tree);
        var loads = new List<int>();
        var states = new HashSet<AnimatoinStatueEnum>();
        int before = Bag.GetItemNumble(Wood);
        bool secondPlaced = false, wentOn = false;
        // The frame limit, 200 seconds of game time, keeps a worker that never finishes from
        // hanging the run; the asserts after the loop then fail instead.
        for (int frame = 0; frame < 2000 && Manager.Exists(worker); frame++)
        {
            // The place is read before the step, because the step that credits the last load also
            // destroys the worker, and the fly-up is compared with this place.
            var here = At(worker);
            _host.Step(1, Dt);
            int now = Bag.GetItemNumble(Wood);
            if (now != before)
            {
                loads.Add(now - before);
                before = now;
                // Credited at home (the last load in the frame the worker is ended), with a fly-up of the load over the worker.
                Assert.True(Vector2.Distance(new Vector2(here.X, here.Y), road) < 0.1f);
                Assert.Contains(FlyUps(), f => MathF.Abs(f.Transform.Position.X - here.X) < 1e-3f && MathF.Abs(f.Transform.Position.Y - here.Y) < 1e-3f);
            }
            // The components of a destroyed worker cannot be read, so the loop ends here once the
            // credit has been noted.
            if (!Manager.Exists(worker)) break;
            states.Add(Shown(worker).animatoinStatueEnum);
            // The second tree grows only once the first is nearly used up, so the worker keeps to the first.
            if (!secondPlaced && loads.Count == 2)
            {
                Piece(888, 40, MapCommonMethod.GameVectorToWrold(100, 108));
                secondPlaced = true;
            }
            if (!wentOn && Manager.GetComponent<SummonWorkerMoveType>(worker).id == 888)
            {
                wentOn = true;
                Assert.True(Hub.mDataSceneRes.GetNumble(777) <= 0);
            }
        }
        // The first tree's 250 make loads of 100, 100 and the 50 left over; the second tree's 40
        // make one short load.
        Assert.Equal([100, 100, 50, 40], loads);
        Assert.True(wentOn);
        Assert.True(Hub.mDataSceneRes.GetNumble(777) <= 0);
        Assert.True(Hub.mDataSceneRes.GetNumble(888) <= 0);
        // Superset takes the expected part first: the three states must have been shown, and
        // others, such as standing, may be among them.
        Assert.Superset(new HashSet<AnimatoinStatueEnum> { AnimatoinStatueEnum.WALK, AnimatoinStatueEnum.WORK1, AnimatoinStatueEnum.WORK2 }, states);
        // Nothing of its kind left: the people manager took the worker off the map and freed the building.
        Assert.False(Manager.Exists(worker));
        Assert.Empty(People.SummonWorkerList);
    }

    [Fact]
    public void Worker_WorksTheBuildingsTime_OrAMinuteWhenThePieceLeftTheRecord()
    {
        var known = Walker(Vector2.Zero, 1f, new SummonWorkerMoveType { moveEnum = SummonWorkerMoveType.MoveType.Work1, id = 777, buildId = Building });
        var gone = Walker(Vector2.One, 1f, new SummonWorkerMoveType { moveEnum = SummonWorkerMoveType.MoveType.Work1, id = 999, buildId = Building });
        Piece(777, 100, Vector2.Zero);
        // Adding the arrival mark by hand skips the walk, so the single step goes straight to
        // starting the work.
        Manager.AddComponent<WorkerStatue>(known);
        Manager.AddComponent<WorkerStatue>(gone);
        _host.Step(1, Dt);
        // Piece 777 is in the record, so the time is the third number of the building's
        // have_worker row; 999 was never put there and gets the 60 seconds instead.
        Assert.Equal(2f, Manager.GetComponent<WorkingTimerStatue>(known).totalTime);
        Assert.Equal(60f, Manager.GetComponent<WorkingTimerStatue>(gone).totalTime);
        Assert.Equal(AnimatoinStatueEnum.WORK1, Shown(known).animatoinStatueEnum);
    }

    [Fact]
    public void Worker_HomeWithALoadOfNoItem_CreditsNothing_AndShowsNoFlyUp()
    {
        Piece(777, 100, Vector2.Zero);
        int before = Bag.GetItemNumble(Wood);
        var worker = Walker(Vector2.Zero, 1f, new SummonWorkerMoveType
        {
            moveEnum = SummonWorkerMoveType.MoveType.Finish,
            id = 777,
            buildId = Building,
            itemId = 0,
            haveNum = 30,
        });
        Manager.AddComponent<WorkerStatue>(worker);
        _host.Step(1, Dt);
        Assert.Equal(before, Bag.GetItemNumble(Wood));
        Assert.Empty(FlyUps());
        // The piece still holds 100, so the worker is sent out to work again even though its load
        // counted for nothing.
        Assert.Equal(SummonWorkerMoveType.MoveType.Work1, Manager.GetComponent<SummonWorkerMoveType>(worker).moveEnum);
    }

    [Fact]
    public void Worker_WithNoWayHome_IsEnded_AndItsBuildingMaySummonAgain()
    {
        var road = MapCommonMethod.GameVectorToWrold(100, 100);
        var worker = Walker(road, 1f, default);
        People.SummonWorkerList[5] = worker;
        // The target lies far off the map, so no way to it can be found, and the worker has to be
        // ended and its list entry removed rather than left standing.
        AddEntityManager.SummonWorkerBeginReturn(worker, road, new Vector2(-500, -500), NodeType.Grassland);
        _host.Step(3, Dt);
        Assert.False(Manager.Exists(worker));
        Assert.False(People.HasSummonWorker(5));
    }

    [Fact]
    public void Boat_SitsOnItsWalker_FacingUpAtFirst_ThenTheWayTheWalkerMoved_AndStaysWhenTheWalkerIsGone()
    {
        var walker = Manager.CreateEntity(ComponentType.Of<Position>());
        Manager.SetComponent(walker, new Position(1, 1, 0));
        var boat = AddEntityManager.LoadBoatmanEntity(walker, AnimatoinEnum.WORKER12024, 1, 1, 0, AnimatoinDirEnum.Up);

        _host.Step(1, Dt);
        Assert.Equal(new Vector3(1, 1, 0), At(boat));
        Assert.Equal(AnimatoinStatueEnum.WALK, Shown(boat).animatoinStatueEnum);
        Assert.Equal(AnimatoinDirEnum.Up, Shown(boat).animatoinDirEnum);

        Manager.SetComponent(walker, new Position(2, 1, 0));
        _host.Step(1, Dt);
        Assert.Equal(new Vector3(2, 1, 0), At(boat));
        Assert.Equal(AnimatoinDirEnum.Right, Shown(boat).animatoinDirEnum);

        Manager.SetComponent(walker, new Position(2, 0, 0));
        _host.Step(1, Dt);
        Assert.Equal(AnimatoinDirEnum.Down, Shown(boat).animatoinDirEnum);
        // The walker did not move in this step, and no movement faces Up, just as GetAnimDir gives
        // for a zero vector; the last facing is not kept.
        _host.Step(1, Dt);
        Assert.Equal(AnimatoinDirEnum.Up, Shown(boat).animatoinDirEnum);

        Manager.DestroyEntity(walker);
        _host.Step(2, Dt);
        Assert.Equal(new Vector3(2, 0, 0), At(boat));
    }

    [Fact]
    public void ASummonedWorkerAndABoat_StartOnTheSheetEverySpriteEntityStartsOn()
    {
        // No step is run before the sheets are read, since a step would already take up the play
        // request and change these starting values.
        var walker = AddEntityManager.LoadSummonWorkerEntity(AnimatoinEnum.WORKER12030, 1, 1, 0, AnimatoinDirEnum.Left, 0);
        var boat = AddEntityManager.LoadBoatmanEntity(walker, AnimatoinEnum.WORKER12024, 1, 1, 0, AnimatoinDirEnum.Up);

        foreach (var (entity, kind, dir) in new[] { (walker, AnimatoinEnum.WORKER12030, AnimatoinDirEnum.Left), (boat, AnimatoinEnum.WORKER12024, AnimatoinDirEnum.Up) })
        {
            var sheet = Manager.GetComponent<CSpriteSheetAnimation>(entity);
            var table = AddEntityManager.GetAnimatoinType(kind)!;
            // Frame -1 with a timer already at its maximum is a sheet one advance away from frame
            // 0.
            Assert.Equal((-1, 1f, 1f, table.animatoinEnum), (sheet.currentFrame, sheet.frameTimer, sheet.frameTimerMax, sheet.animationEnum));
            Assert.Equal((AnimatoinStatueEnum.NONE, dir), (sheet.animatoinStatueEnum, sheet.animatoinDirEnum));
        }
    }

    [Fact]
    public void WalkingPeople_AreOffUntilTheirOptionSetsThem()
    {
        // The game's assembly loaded afresh: its statics hold what they start as, before any option has set them.
        var context = new System.Runtime.Loader.AssemblyLoadContext("fresh statics", isCollectible: true);
        try
        {
            // A type from the other context is not the type this test was compiled against, so it
            // is looked up by name and its field read by reflection. The usual static would show
            // whatever an earlier test left in it.
            var fresh = context.LoadFromAssemblyPath(typeof(AddEntityManager).Assembly.Location).GetType(typeof(AddEntityManager).FullName!)!;
            Assert.Equal(false, fresh.GetField(nameof(AddEntityManager.isMovePeople))!.GetValue(null));
        }
        finally
        {
            context.Unload();
        }
    }

    [Fact]
    public void Boat_IsNotMadeForAKindWithoutATable()
    {
        // Dispose puts the saved delegate back, so the null answer does not reach other tests.
        AddEntityManager.GetAnimatoinType = _ => null;
        var walker = Manager.CreateEntity(ComponentType.Of<Position>());
        Assert.True(AddEntityManager.LoadBoatmanEntity(walker, AnimatoinEnum.WORKER12024, 0, 0, 0, AnimatoinDirEnum.Up).IsNull);
    }
}
