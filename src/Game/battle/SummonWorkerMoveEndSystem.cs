/*
 * Runs the work cycle of summoned workers as a state machine stepped once per arrival tag. Work1
 * starts the work timer, Work2 takes a load and heads home, and Finish credits the load and heads
 * out again. The walking and timer systems add the WorkerStatue tag that brings a worker here, and
 * handling a step removes it. The trip is edited as a local copy, so it must be written back
 * before the step ends.
 */
using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Decides a summoned worker's next leg when it reaches the end of a way: work at the resource, carry a load
/// home, credit it and go out again, or, once the resource is used up, hand the worker back to the people
/// manager. Main thread; its tag changes are made right after its update.
/// </summary>
public sealed class SummonWorkerMoveEndSystem : SystemBase
{
    private const string ReturnedText = "进来了了";
    private EntityQuery? _arrived;

    protected override void OnCreate() => _arrived = GetEntityQuery(new EntityQueryDesc
    {
        All =
        [
            ComponentType.Of<WorkerStatue>(),
            ComponentType.Of<CPlayAnimation>(),
            ComponentType.Of<Position>(),
            ComponentType.Of<SummonWorkerMoveType>(),
        ],
        None = [ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate()
    {
        foreach (var entity in _arrived!.ToEntityArray()) Arrive(entity);
    }

    private void Arrive(Entity entity)
    {
        var manager = EntityManager;
        var trip = manager.GetComponent<SummonWorkerMoveType>(entity);
        var here = manager.GetComponent<Position>(entity).Value;
        var position = new Vector2(here.X, here.Y);
        var resources = RoleManager.instance.mDataSceneRes;
        switch (trip.moveEnum)
        {
            case SummonWorkerMoveType.MoveType.Work1:
                // The timer system puts the arrival tag back when this time has run out, so the
                // worker comes here again as Work2 without having walked.
                PostUpdateCommands.AddComponent(entity, new WorkingTimerStatue { totalTime = resources.GetTime(trip.id, trip.buildId) });
                trip.moveEnum = SummonWorkerMoveType.MoveType.Work2;
                Play(entity, AnimatoinStatueEnum.WORK1, trip.direction);
                break;
            case SummonWorkerMoveType.MoveType.Work2 when resources.GetNumble(trip.id) <= 0:
                // HandBack stores the trip and removes the tag itself. Returning at once keeps the
                // code after the switch from overwriting what the people manager may have set on
                // the entity.
                HandBack(entity, ref trip, position);
                return;
            case SummonWorkerMoveType.MoveType.Work2:
                trip.anStEnum = AnimatoinStatueEnum.WORK2;
                trip.moveEnum = SummonWorkerMoveType.MoveType.Finish;
                // The way is requested before trip.end is overwritten below. With home H and
                // resource R, end is H here, so the worker walks to H and end becomes R; Finish
                // then swaps them back.
                AddEntityManager.SummonWorkerBeginReturn(entity, position, trip.end, trip.nodetype);
                Play(entity, AnimatoinStatueEnum.WORK2, trip.direction);
                // The load leaves the resource now but is credited only at Finish, so haveNum
                // carries it in between.
                trip.haveNum = resources.MinusNumble(trip.id, trip.buildId);
                trip.end = position;
                break;
            case SummonWorkerMoveType.MoveType.Finish:
                if (trip.haveNum > 0 && trip.itemId > 0)
                {
                    RoleManager.instance.SetRoleResData(trip.itemId, trip.haveNum);
                    FlyUp(here, trip.itemId, trip.haveNum);
                    trip.haveNum = 0;
                }
                // Checked after the credit, so the last load is still paid when the resource has
                // run out.
                if (resources.GetNumble(trip.id) <= 0)
                {
                    HandBack(entity, ref trip, position);
                    return;
                }
                AddEntityManager.SummonWorkerBeginReturn(entity, position, trip.end, trip.nodetype);
                trip.anStEnum = AnimatoinStatueEnum.WALK;
                trip.moveEnum = SummonWorkerMoveType.MoveType.Work1;
                trip.end = position;
                break;
            case SummonWorkerMoveType.MoveType.Return:
                Log.Info(ReturnedText);
                break;
            default:
                return;
        }
        manager.SetComponent(entity, trip);
        // Without this the query would match the worker again on the next update and run its next
        // step before it had walked or worked.
        PostUpdateCommands.RemoveComponent<WorkerStatue>(entity);
    }

    // The resource is used up: the worker walks again and the people manager sends it on or ends it.
    private void HandBack(Entity entity, ref SummonWorkerMoveType trip, Vector2 position)
    {
        trip.moveEnum = SummonWorkerMoveType.MoveType.Work1;
        trip.anStEnum = AnimatoinStatueEnum.WALK;
        EntityManager.SetComponent(entity, trip);
        PostUpdateCommands.RemoveComponent<WorkerStatue>(entity);
        PeopleManager.instance?.RetureSummonWorker(trip.id, trip.buildId, position, entity);
    }

    /// <summary>The credited load rises as a number over the worker; nothing when no pool controller exists.</summary>
    private static void FlyUp(Vector3 at, int itemId, int amount)
    {
        var go = PoolManager.instance?.GetPool(FlyObject.PoolPath, null, false);
        if (go == null) return;
        var fly = go.GetComponent<FlyObject>() ?? go.AddComponent<FlyObject>();
        fly.SetPosition(at);
        fly.InitRes(itemId, amount, 0);
    }

    private void Play(Entity entity, AnimatoinStatueEnum state, Vector3 direction)
    {
        var kind = EntityManager.GetComponent<CPlayAnimation>(entity).animationEnum;
        EntityManager.SetComponent(entity, ECSAnimation.Request(kind, state, Facing(direction)));
    }

    internal static AnimatoinDirEnum Facing(Vector3 direction)
    {
        var flat = new Vector2(direction.X, direction.Y);
        // The walking system leaves a zero direction when the worker already stood on its goal;
        // normalising that would give NaN, so it faces Up.
        if (flat == Vector2.Zero) return AnimatoinDirEnum.Up;
        return (AnimatoinDirEnum)YCommonFunction.AnimDirection(YCommonFunction.GetAngleFromVector(Vector2.Normalize(flat)));
    }
}
