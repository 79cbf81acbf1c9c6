/*
 * Handles workers that carry WorkerStatue, the mark WorkerSystem sets at the goal, and picks the
 * next step from the moveEnum of their WorkerMoveType. Each case either adds Dead or removes
 * WorkerStatue, which takes the worker out of the query so that one arrival is handled once. Those
 * tag changes are queued in PostUpdateCommands, while animation requests are written at once. A
 * working trip passes through here twice: first to start the timer, then as a Return once
 * WorkingTimerSystem has marked it again.
 */
using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// What a city worker does at the end of its way, by its trip: vanish, walk back to its anchor and vanish, wander on
/// from the anchor, stand, or work 40 s (a fisher 30 s) and then walk back. Main thread; its tag changes are made
/// right after its update.
/// </summary>
public sealed class WorkerMoveEndSystem : SystemBase
{
    public const float WorkSeconds = 40f;
    public const float FishSeconds = 30f;
    public const float AnchorReach = 0.2f;

    private EntityQuery _arrived = null!;

    protected override void OnCreate() => _arrived = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<WorkerStatue>(), ComponentType.Of<CPlayAnimation>(), ComponentType.Of<Position>(), ComponentType.Of<WorkerMoveType>()],
        None = [ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate()
    {
        if (_arrived.IsEmpty) return;
        foreach (var entity in _arrived.ToEntityArray()) Arrive(entity);
    }

    private void Arrive(Entity entity)
    {
        var manager = EntityManager;
        var trip = manager.GetComponent<WorkerMoveType>(entity);
        var here = manager.GetComponent<Position>(entity).Value;
        var at = new Vector2(here.X, here.Y);
        var kind = manager.GetComponent<CPlayAnimation>(entity).animationEnum;
        switch (trip.moveEnum)
        {
            case WorkerMoveType.MoveType.Once:
            // The guard belongs to Loop alone: Once ends here whatever its index, while a Loop
            // with a nonzero index goes to the later Loop case.
            case WorkerMoveType.MoveType.Loop when trip.index == 0:
                PostUpdateCommands.AddComponent(entity, new Dead { currPassTime = 0f });
                break;
            case WorkerMoveType.MoveType.Return:
                PostUpdateCommands.RemoveComponent<WorkerStatue>(entity);
                AddEntityManager.GetSoldierEntity(entity)?.SetCargoNumble(0, 0);
                // The way back is requested as Once, so reaching the anchor leads to the first
                // case.
                AddEntityManager.WorkerBeginReturn(entity, trip.index, at, trip.start, trip.nodetype, WorkerMoveType.MoveType.Once);
                break;
            case WorkerMoveType.MoveType.Loop:
                PostUpdateCommands.RemoveComponent<WorkerStatue>(entity);
                // At 0.15 from the anchor a new way starts; at 0.5 the worker first walks back,
                // still as Loop, and is tested again on arrival.
                if (Vector2.Distance(at, trip.start) <= AnchorReach)
                    AddEntityManager.GetWayPath(entity, trip.start.X, trip.start.Y, trip.index, WorkerMoveType.MoveType.Loop);
                else
                    AddEntityManager.WorkerBeginReturn(entity, trip.index, at, trip.start, trip.nodetype, WorkerMoveType.MoveType.Loop);
                break;
            case WorkerMoveType.MoveType.Stop:
                PostUpdateCommands.RemoveComponent<WorkerStatue>(entity);
                // WalkJob stored this direction on reaching the goal, so the worker keeps facing
                // the way it came.
                manager.SetComponent(entity, ECSAnimation.Request(kind, AnimatoinStatueEnum.IDLE, ECSAnimation.GetAnimDir(trip.direction)));
                break;
            case WorkerMoveType.MoveType.Stop1:
            case WorkerMoveType.MoveType.Fisher:
                PostUpdateCommands.RemoveComponent<WorkerStatue>(entity);
                float seconds = trip.moveEnum == WorkerMoveType.MoveType.Fisher ? FishSeconds : WorkSeconds;
                // WorkingTimerSystem counts currTime up to totalTime, then sets Return and adds
                // WorkerStatue again.
                PostUpdateCommands.AddComponent(entity, new WorkingTimerStatue { totalTime = seconds, currTime = 0f });
                manager.SetComponent(entity, ECSAnimation.Request(kind, AnimatoinStatueEnum.WORK1, ECSAnimation.GetAnimDir(trip.direction)));
                break;
        }
    }
}
