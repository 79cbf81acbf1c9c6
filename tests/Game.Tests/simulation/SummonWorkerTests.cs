/*
 * Follows a summoned worker through the entity world, from the press of the button to its
 * recycling. SummonWorker picks a piece and asks for a route, AnswerSearches lets the path search
 * reply, and only then does the worker entity exist. Each WalkToEnds afterwards completes one leg,
 * either a walk or a spell of work, and steps the host so that the systems can choose the next
 * one. A leg that needs a new route also needs AnswerSearches before the next WalkToEnds.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>
/// Summoned workers on the entity world: chosen resource pieces, the summon and its routes, a shuttle out and home
/// with the goods credited, and recycling. <see cref="WalkToEnds"/> puts each walker at the end of its way at once,
/// so the tests need not wait out the walk.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class SummonWorkerTests : WalkerHarness
{
    /// <summary>
    /// Keeps the static lookup before the constructor body replaces it, so that Dispose can put it
    /// back for other tests.
    /// </summary>
    private readonly Func<AnimatoinEnum, EntityAnimationTable?> _tables = AddEntityManager.GetAnimatoinType;

    public SummonWorkerTests()
    {
        // The manager is static, so anything left by an earlier test is dropped before it is set
        // up again.
        AddEntityManager.Clear();
        AddEntityManager.Init();
        // Lets an exception inside an entity system fail the test.
        Host.Entities.RethrowSystemErrors = true;
        // Answers any animation kind with a bare table, so workers can be made without loading
        // animation data.
        AddEntityManager.GetAnimatoinType = kind => new EntityAnimationTable { animatoinEnum = kind, TotalCount = 8 };
    }

    private EntityManager Entities => Host.Entities.EntityManager;

    private Dictionary<long, DataSceneRes.ResItem> Pieces => Hub.mDataSceneRes.mResItems;

    /// <summary>
    /// Stores the piece and returns that same object, so a test can watch numble fall. The default
    /// of 20 is enough for two loads of 10.
    /// </summary>
    private DataSceneRes.ResItem Piece(long id, Vector2 world, int left = 20, int item = 10007) =>
        Pieces[id] = new DataSceneRes.ResItem { id = id, buildId = 35003, itemId = item, numble = left, world = world };

    public override void Dispose()
    {
        AddEntityManager.GetAnimatoinType = _tables;
        AddEntityManager.Clear();
        base.Dispose();
    }

    /// <summary>
    /// In the first case the nearest is at 10.0, so the limit is 13.0: 12.9 and 11.0 qualify and
    /// 13.1 does not. In the second all twelve lie within 3 units, but only the nearest eight may
    /// be chosen. In the third 9.0 is too far beyond 2.0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10.0f, 12.9f, 13.1f, 11.0f }, new[] { 1, 2, 4 })]
    [InlineData(new[] { 5.0f, 5.2f, 5.4f, 5.6f, 5.8f, 6.0f, 6.2f, 6.4f, 6.6f, 6.8f, 7.0f, 7.2f }, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new[] { 2.0f, 9.0f }, new[] { 1 })]
    public void ResourceChoice_IsTheNearestOrOneOfTheNextSevenWithin3Units(float[] distances, int[] chosen)
    {
        for (int i = 0; i < distances.Length; i++) Piece(i + 1, new Vector2(distances[i], 0f));
        // This empty piece and the next one, of another item, are nearer than all the rest. If
        // either were considered, it would become the nearest and shift the limit.
        Piece(99, new Vector2(0.5f, 0f), left: 0);
        Piece(98, new Vector2(1.0f, 0f), item: 10021);

        // The choice is random, so it is drawn 400 times to let every permitted piece turn up at
        // least once.
        var seen = Enumerable.Range(0, 400).Select(_ => People.FindSceneNeedRes(10007, Vector2.Zero)!.id).ToHashSet();

        Assert.Equal(chosen.Select(c => (long)c).Order(), seen.Order());
        Assert.Null(People.FindSceneNeedRes(10008, Vector2.Zero));
    }

    [Fact]
    public void TheMapsOwnTreesBesideABuilding_BecomePiecesItsWorkerCanGoTo()
    {
        var rows = buildingAsset.instance!.ProList.ToList();
        var tree = TestTables.B(35003, 35, 3);
        // Item and amount: a tree recorded from the map starts with 40 of item 10007.
        tree.yield_res = [10007, 40];
        var rock = TestTables.B(35020, 35, 20);
        rock.yield_res = [10021, 30];
        rows.Add(tree);
        rows.Add(rock);
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        var camp = Near<LoggingCamp>(Logger);
        var at = Map.BuildGridManager.Get(camp.id)!;
        var map = WalledCity.Game.Map.SceneEditorManager.instance;
        // Three map points test the filter: a tree in reach, a rock in reach that yields another
        // item, and a tree out of reach.
        var near = new Map.GridPoint(7001, 35003, at.world_x + 1.2f, at.world_y + 0.6f);
        var stone = new Map.GridPoint(7002, 35020, at.world_x - 1.2f, at.world_y + 0.6f);
        var far = new Map.GridPoint(7003, 35003, at.world_x + 60f, at.world_y + 30f);
        foreach (var point in new[] { near, stone, far }) map.AddGridData(point);
        // A tree that is already recorded and partly used. It has to keep its 5; recording it
        // afresh would refill it to 40.
        var worked = Piece(7004, new Vector2(at.world_x, at.world_y + 1.2f), left: 5);
        map.AddGridData(new Map.GridPoint(7004, 35003, worked.world.X, worked.world.Y));

        int added = Hub.mDataSceneRes.RecordAround(at.world_x, at.world_y, 10007, BuildCommonPanel.WorkerReach);

        // Only the new tree counts; the one recorded before is not included.
        Assert.Equal(1, added);
        Assert.Equal(40, Pieces[7001].numble);
        Assert.Equal(10007, Pieces[7001].itemId);
        Assert.False(Pieces.ContainsKey(7002));
        Assert.False(Pieces.ContainsKey(7003));
        Assert.Equal(5, Pieces[7004].numble);
        Assert.NotNull(People.FindSceneNeedRes(10007, People.IsBuildHaveWay(camp.id)));
    }

    [Fact]
    public void LeavingTheCity_DestroysTheSummonedWorkers_SoNoneGoesOnWorking()
    {
        var camp = Near<LoggingCamp>(Logger);
        var tree = Piece(500, People.IsBuildHaveWay(camp.id) + new Vector2(2.4f, 1.2f));
        People.SummonWorker(camp.id, Logger, SummonWorkerMoveType.MoveType.Work1);
        AnswerSearches();
        Assert.Single(Workers());

        WalledCity.Game.Map.SceneEditorManager.instance.End();
        // Several rounds, because a surviving worker would need more than one to reach the tree,
        // work it and lower its 20.
        for (int i = 0; i < 4; i++) WalkToEnds();

        Assert.Equal(0, Entities.EntityCount);
        Assert.Equal(20, tree.numble);
    }

    [Fact]
    public void ASummonedWorker_WalksToThePiece_WorksIt_CarriesTheLoadHome_AndGoesOutAgain()
    {
        var camp = Near<LoggingCamp>(Logger);
        var home = People.IsBuildHaveWay(camp.id);
        var tree = Piece(500, home + new Vector2(2.4f, 1.2f));
        int wood = Bag.GetItemNumble(10007);

        People.SummonWorker(camp.id, Logger, SummonWorkerMoveType.MoveType.Work1);
        // A second press while the route is still being searched must not lead to a second worker.
        People.SummonWorker(camp.id, Logger, SummonWorkerMoveType.MoveType.Work1);
        // Nothing is listed yet, since the worker is made only once its route is known.
        Assert.Empty(People.SummonWorkerList);
        AnswerSearches();

        var worker = Assert.Single(People.SummonWorkerList).Value;
        Assert.Single(Workers());
        var way = Entities.GetBuffer<PathPoint>(worker);
        // Loaded from its start; the frames that answered the searches may have walked it a waypoint on.
        Assert.InRange(Entities.GetComponent<PathFollow>(worker).pathIndex, way.Length - 2, way.Length - 1);
        // Waypoints are stored backwards: index 0 is the destination, and pathIndex counts down to
        // it. Both positions are converted to map cells, so a small offset inside the cell does
        // not matter.
        Assert.Equal(Map.MapCommonMethod.WroldToGameVector(tree.world), Map.MapCommonMethod.WroldToGameVector(way[0].position));
        var trip = Entities.GetComponent<SummonWorkerMoveType>(worker);
        // On the way out trip.end already holds the home position, where the load has to be
        // brought.
        Assert.Equal((home, tree.id, Logger, 10007, SummonWorkerMoveType.MoveType.Work1, AnimatoinStatueEnum.WALK),
            (trip.end, trip.id, trip.buildId, trip.itemId, trip.moveEnum, trip.anStEnum));

        // The first call ends the walk out, and the worker starts its working timer.
        WalkToEnds();
        Assert.True(Entities.HasComponent<WorkingTimerStatue>(worker));
        // Ends the work: 10 units go from the tree to the worker, and the way home has to be
        // searched before it can be walked.
        WalkToEnds();
        AnswerSearches();
        Assert.Equal(10, Entities.GetComponent<SummonWorkerMoveType>(worker).haveNum);
        Assert.Equal(10, tree.numble);
        // Ends the walk home, where the load is credited to the bag.
        WalkToEnds();

        Assert.Equal(wood + 10, Bag.GetItemNumble(10007));
        // Read again, because the earlier value was taken before the round trip. An empty load and
        // Work1 show that the worker is set for its next trip.
        trip = Entities.GetComponent<SummonWorkerMoveType>(worker);
        Assert.Equal((SummonWorkerMoveType.MoveType.Work1, 0), (trip.moveEnum, trip.haveNum));
        var at = Entities.GetComponent<Position>(worker).Value;
        Assert.Equal(Map.MapCommonMethod.WroldToGameVector(home), Map.MapCommonMethod.WroldToGameVector(at.X, at.Y));
    }

    /// <summary>
    /// The two pieces lie equally far from home on either side, so either may be chosen first. The
    /// test reads which one it was and derives the other from it.
    /// </summary>
    [Fact]
    public void AUsedUpPiece_SendsTheWorkerToTheNext_AndTheLastOneRecyclesIt()
    {
        var camp = Near<LoggingCamp>(Logger);
        var home = People.IsBuildHaveWay(camp.id);
        var first = Piece(501, home + new Vector2(1.6f, 0.8f), left: 10);
        var second = Piece(502, home + new Vector2(-1.6f, 0.8f), left: 10);
        People.SummonWorker(camp.id, Logger, SummonWorkerMoveType.MoveType.Work1);
        AnswerSearches();
        var worker = People.SummonWorkerList[camp.id];
        var target = Entities.GetComponent<SummonWorkerMoveType>(worker).id;

        // Emptied while the worker is on its way, so it arrives and works for nothing. The two
        // calls below cover those two legs, and the search after them leads to the other piece.
        Pieces[target].numble = 0;
        WalkToEnds();
        WalkToEnds();
        AnswerSearches();
        long other = target == first.id ? second.id : first.id;
        Assert.Equal(other, Entities.GetComponent<SummonWorkerMoveType>(worker).id);

        Pieces[other].numble = 0;
        WalkToEnds();
        WalkToEnds();
        // One more step, so that the recycled entity is really gone before the check.
        Host.Step(1, 0.1);
        Assert.Empty(People.SummonWorkerList);
        Assert.False(Entities.Exists(worker));
    }

    [Fact]
    public void PressingTheWorkerButtonAgain_RecyclesTheWorker_AndTheNextPressSummonsANewOne()
    {
        var camp = Near<LoggingCamp>(Logger);
        Piece(503, People.IsBuildHaveWay(camp.id) + new Vector2(1.6f, 0.8f));
        People.SummonWorker(camp.id, Logger, SummonWorkerMoveType.MoveType.Work1);
        AnswerSearches();
        var worker = People.SummonWorkerList[camp.id];

        // Recycling is checked only after a host step, since the entity need not vanish within the
        // call.
        People.RecycleWorker(camp.id);
        Host.Step(1, 0.1);
        Assert.False(Entities.Exists(worker));
        Assert.Empty(People.SummonWorkerList);

        People.SummonWorker(camp.id, Logger, SummonWorkerMoveType.MoveType.Work1);
        AnswerSearches();
        Assert.NotEqual(worker, People.SummonWorkerList[camp.id]);
    }

    [Fact]
    public void WithoutAPieceOrARoute_NoWorkerIsMade_AndTheTipSaysWhy()
    {
        var camp = Near<LoggingCamp>(Logger);
        // With no piece to go to, the tip appears at once and no search has to be answered.
        People.SummonWorker(camp.id, Logger, SummonWorkerMoveType.MoveType.Work1);
        Assert.Equal(PeopleManager.NoResourceTip, DialogManager.LastTip);

        // A piece off the map has no route.
        Piece(504, new Vector2(5000f, 5000f));
        People.SummonWorker(camp.id, Logger, SummonWorkerMoveType.MoveType.Work1);
        // Here a piece exists, so the failure is known only when the search has been answered.
        AnswerSearches();
        Assert.Equal(PeopleManager.NoRouteTip, DialogManager.LastTip);
        Assert.Contains("不无到达", Logged());
        Assert.Empty(People.SummonWorkerList);
        Assert.Empty(Workers());

        // A building whose row has no worker, or without a road, does nothing and says nothing.
        DialogManager.ClearLastTip();
        var house = Near<House>(6001, dx: 6);
        People.SummonWorker(house.id, 6001, SummonWorkerMoveType.MoveType.Work1);
        var bare = Place<LoggingCamp>(Logger, Centre.cx - 8, Centre.cy);
        People.SummonWorker(bare.id, Logger, SummonWorkerMoveType.MoveType.Work1);
        Assert.Null(DialogManager.LastTip);
        // Neither refused call may leave a search waiting, as its answer could still make a worker
        // later.
        Assert.Equal(0, Map.PathFinder.instance!.PendingCount);
    }

    /// <summary>
    /// Copies the query result into an ordinary array, because the queried one is disposed on
    /// return. The copy also lets WalkToEnds add and remove components while it loops.
    /// </summary>
    private Entity[] Workers()
    {
        using var workers = Entities.CreateQuery(ComponentType.Of<Worker>()).ToEntityArray();
        return workers.AsSpan().ToArray();
    }

    /// <summary>
    /// Each walking worker steps to the end of its way and arrives; a worker at work finishes its work. Then the
    /// end-of-way system takes the next leg.
    /// </summary>
    private void WalkToEnds()
    {
        foreach (var worker in Workers())
        {
            // Swapping the timer for WorkerStatue marks the work as done, without waiting for the
            // time to pass.
            if (Entities.HasComponent<WorkingTimerStatue>(worker))
            {
                Entities.RemoveComponent<WorkingTimerStatue>(worker);
                Entities.AddComponent<WorkerStatue>(worker);
                continue;
            }
            var follow = Entities.GetComponent<PathFollow>(worker);
            // A negative index means that the way is already finished, so there is no arrival to
            // report again.
            if (follow.pathIndex < 0) continue;
            var end = Entities.GetBuffer<PathPoint>(worker)[0].position;
            // Position, index and marker have to agree: the worker stands on the last waypoint, -1
            // says that no way is left, and WorkerStatue hands it to the end-of-way system.
            Entities.SetComponent(worker, new Position(end.X, end.Y, 0f));
            Entities.SetComponent(worker, new PathFollow { pathIndex = -1 });
            Entities.AddComponent<WorkerStatue>(worker);
        }
        // The markers set above have no effect until the systems run in this step.
        Host.Step(1, 0.1);
    }
}
