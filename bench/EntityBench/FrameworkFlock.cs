/*
 * Runs the flock as entities holding a Place and a Heading, with the arithmetic taken from Flock.
 * The constructor creates the entities and two systems, and Frame updates the world once. In each
 * update BucketSystem first moves the entities and files them by cell in a map, then
 * SeparateSystem reads that map to steer them. The map and the query belong to BucketSystem and
 * are shared with SeparateSystem, so the order of the two systems matters.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.EntityBench;

internal struct Place : IComponentData
{
    public Vector2 Value;
}

internal struct Heading : IComponentData
{
    public Vector2 Value;
}

internal struct Neighbour
{
    public Vector2 Position;
    public int Index;
}

// The flock on the entity framework: two systems, each one parallel job over the flock's chunks.
internal sealed class FrameworkFlock : IDisposable
{
    private readonly World _world;

    public FrameworkFlock(int count, JobScheduler jobs)
    {
        _world = new World("bench", jobs) { RethrowSystemErrors = true };
        var manager = _world.EntityManager;
        var archetype = manager.CreateArchetype(ComponentType.Of<Place>(), ComponentType.Of<Heading>());
        var positions = new Vector2[count];
        var velocities = new Vector2[count];
        Flock.Start(count, positions, velocities);
        var entities = new Entity[count];
        manager.CreateEntities(archetype, entities);
        // Entity i gets the i-th start value from Flock.Start, so a flock of the same count built
        // elsewhere from it begins in the same state.
        for (int i = 0; i < count; i++)
        {
            manager.SetComponent(entities[i], new Place { Value = positions[i] });
            manager.SetComponent(entities[i], new Heading { Value = velocities[i] });
        }
        var bucket = _world.AddSystem(new BucketSystem(Flock.Side(count)));
        _world.AddSystem(new SeparateSystem(bucket));
    }

    public void Frame(float dt) => _world.Update(dt);

    public double Checksum()
    {
        double sum = 0;
        foreach (var chunk in _world.EntityManager.CreateQuery(ComponentType.Of<Place>()))
        {
            // X weighs three times as much as Y, so swapped coordinates change the sum: (1, 2)
            // adds 5 and (2, 1) adds 7.
            foreach (var p in chunk.GetSpan<Place>()) sum += p.Value.X * 3 + p.Value.Y;
        }
        return sum;
    }

    public void Dispose() => _world.Dispose();

    private sealed class BucketSystem(float side) : SystemBase
    {
        private EntityQuery? _query;

        public MultiHashMap<int, Neighbour> Map { get; } = new();

        /// <summary>
        /// Set in OnCreate and null before it. SeparateSystem schedules on it too, so both jobs
        /// cover the same entities.
        /// </summary>
        public EntityQuery Query => _query!;

        protected override void OnCreate() => _query = GetEntityQuery(ComponentType.Of<Place>(), ComponentType.Of<Heading>());

        protected override void OnUpdate()
        {
            // The map holds one frame only; entries left from the last one would push entities
            // away from old positions.
            Map.Clear();
            Map.EnsureCapacity(_query!.CalculateEntityCount());
            var job = new MoveJob { Writer = Map.AsParallelWriter(World.Jobs), Dt = DeltaTime, Side = side };
            // The job must have finished before CompleteWrites, because its chunks are still
            // adding entries until then.
            _query.ScheduleParallel(job).Complete();
            Map.CompleteWrites(World.Jobs);
        }
    }

    [UpdateAfter(typeof(BucketSystem))]
    private sealed class SeparateSystem(BucketSystem bucket) : SystemBase
    {
        /// <summary>
        /// The job is handed over as Dependency and not waited for here, unlike the move job.
        /// </summary>
        protected override void OnUpdate() =>
            Dependency = bucket.Query.ScheduleParallel(new SeparateJob { Map = bucket.Map, Dt = DeltaTime });
    }

    private struct MoveJob : IJobChunk
    {
        public MultiHashMap<int, Neighbour>.ParallelWriter Writer;
        public float Dt;
        public float Side;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var places = chunk.GetSpan<Place>();
            var headings = chunk.GetSpan<Heading>();
            for (int i = 0; i < places.Length; i++)
            {
                Flock.Move(ref places[i].Value, ref headings[i].Value, Dt, Side);
                // Gives each entity its own number across chunks: row 5 of a chunk that starts at
                // 300 is 305.
                int index = firstEntityIndex + i;
                Writer.Add(index, Flock.Key(places[i].Value), new Neighbour { Position = places[i].Value, Index = index });
            }
        }
    }

    /// <summary>
    /// Reads Place and the finished map and writes Heading alone, so no position changes while
    /// other chunks are looking for neighbours.
    /// </summary>
    private struct SeparateJob : IJobChunk
    {
        public MultiHashMap<int, Neighbour> Map;
        public float Dt;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var places = chunk.GetSpan<Place>();
            var headings = chunk.GetSpan<Heading>();
            for (int i = 0; i < places.Length; i++)
            {
                var self = places[i].Value;
                // Position (5, 3) lies in cell (2, 1), which gives key 100,002; offset 1 then
                // reaches cell (3, 1). Cells are 2 wide and the radius is 1, so the nine cells
                // hold every neighbour in range.
                int key = Flock.Key(self);
                var push = Vector2.Zero;
                foreach (int offset in Flock.NeighbourOffsets)
                {
                    // The entity finds itself in its own cell too; Separate ignores it because the
                    // distance is zero.
                    foreach (ref readonly var other in Map.GetValuesForKey(key + offset)) Flock.Separate(self, other.Position, ref push);
                }
                headings[i].Value = Flock.Steer(headings[i].Value, push, Dt);
            }
        }
    }
}
