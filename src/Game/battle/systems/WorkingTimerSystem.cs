namespace WalledCity.Game.Battle;

/// <summary>
/// Times a city worker's work; when it is done the worker is sent back (its trip becomes a return and it is marked
/// at the end of its way again) through the end-of-simulation buffer. A parallel job.
/// </summary>
public sealed class WorkingTimerSystem : SystemBase
{
    private EntityQuery _working = null!;

    protected override void OnCreate() => _working = GetEntityQuery(
        ComponentType.Of<Worker>(), ComponentType.Of<Position>(), ComponentType.Of<WorkingTimerStatue>(), ComponentType.Of<WorkerMoveType>());

    protected override void OnUpdate()
    {
        if (_working.IsEmpty) return;
        Dependency = _working.ScheduleParallel(new TimeJob { Dt = DeltaTime, Commands = CreateEndSimulationCommandBuffer().AsParallelWriter() });
    }

    private struct TimeJob : IJobChunk
    {
        public float Dt;
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.Entities;
            var timers = chunk.GetSpan<WorkingTimerStatue>();
            var trips = chunk.GetSpan<WorkerMoveType>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var timer = ref timers[i];
                timer.currTime += Dt;
                if (timer.currTime < timer.totalTime) continue;
                trips[i].moveEnum = WorkerMoveType.MoveType.Return;
                Commands.AddComponent<WorkerStatue>(firstEntityIndex + i, entities[i]);
                Commands.RemoveComponent<WorkingTimerStatue>(firstEntityIndex + i, entities[i]);
            }
        }
    }
}
