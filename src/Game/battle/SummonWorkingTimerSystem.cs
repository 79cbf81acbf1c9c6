namespace WalledCity.Game.Battle;

/// <summary>
/// Times a summoned worker's work at its resource; when the work time is over the worker is marked as arrived
/// again (seen from the next frame), and its end-of-way system carries the load home. A parallel job.
/// </summary>
public sealed class SummonWorkingTimerSystem : SystemBase
{
    private EntityQuery? _working;

    protected override void OnCreate() => _working = GetEntityQuery(
        ComponentType.Of<Worker>(),
        ComponentType.Of<Position>(),
        ComponentType.Of<WorkingTimerStatue>(),
        ComponentType.Of<SummonWorkerMoveType>());

    protected override void OnUpdate()
    {
        var done = CreateEndSimulationCommandBuffer().AsParallelWriter();
        Dependency = _working!.ScheduleParallel(new TimerJob { Dt = DeltaTime, Done = done });
    }

    private struct TimerJob : IJobChunk
    {
        public float Dt;
        public EntityCommandBuffer.ParallelWriter Done;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.Entities;
            var timers = chunk.GetSpan<WorkingTimerStatue>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var timer = ref timers[i];
                timer.currTime += Dt;
                if (timer.currTime < timer.totalTime) continue;
                Done.AddComponent<WorkerStatue>(firstEntityIndex + i, entities[i]);
                Done.RemoveComponent<WorkingTimerStatue>(firstEntityIndex + i, entities[i]);
            }
        }
    }
}
