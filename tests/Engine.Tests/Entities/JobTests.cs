/*
 * Checks that jobs give the same result whatever the number of workers, that handles wait for
 * their dependencies and pass on failures, and that MultiHashMap keeps its order and capacity
 * rules. The determinism tests run the same work on a JobScheduler(0) and on one with several
 * workers, then compare strings. RunCommandJob gets its string by sending entities through
 * CommandJobSystem and hashing the world with Fingerprint; FillMap writes out the map key by key.
 * Both rest on the jobs passing a sort key that depends on the entity's place in the query and not
 * on the thread.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace WalledCity.Engine.Tests.Entities;

public sealed class JobTests
{
    [Fact]
    public void ParallelJob_Over100000Entities_GivesTheSameWorldByteForByte_WithOneAndAllWorkers()
    {
        using var one = new JobScheduler(0);
        // At least three workers even on a small machine: 2 processors give Max(3, 1) = 3, and 16
        // give 15.
        using var all = new JobScheduler(Math.Max(3, Environment.ProcessorCount - 1));
        string single = RunCommandJob(one);
        string parallel = RunCommandJob(all);
        Assert.Equal(single, parallel);
    }

    [Fact]
    public void ChainedJobs_SeeTheirDependencyDone_AndAJobFailure_ReachesTheCompleter()
    {
        using var jobs = new JobScheduler(4);
        using var world = new World("chain", jobs);
        var a = world.Temp.Allocate<int>(10_000);
        var b = world.Temp.Allocate<int>(10_000);
        var first = jobs.ScheduleFor(new Fill { Out = a }, a.Length, 64);
        // Passing first as the dependency keeps Double from reading an element of a before Fill
        // has written it. Index 9 goes from 10 in a to 20 in b.
        var second = jobs.ScheduleFor(new Double { In = a, Out = b }, b.Length, 64, first);
        // Only the second handle is completed, so the check on first shows that its dependency was
        // finished along the way.
        second.Complete();
        Assert.True(first.IsCompleted);
        for (int i = 0; i < b.Length; i++) Assert.Equal(2 * (i + 1), b[i]);

        var failing = jobs.ScheduleFor(new Fails(), 100, 1);
        // Assert.Throws wants the exact type, so the job's own exception must come out of Complete
        // and not a wrapper such as AggregateException.
        Assert.Throws<InvalidOperationException>(() => failing.Complete());
    }

    [Fact]
    public void ACombinedHandle_WaitsForBothOfItsJobs()
    {
        using var jobs = new JobScheduler(4);
        using var world = new World("combine", jobs);
        using var gate = new ManualResetEventSlim();
        var held = world.Temp.Allocate<int>(1000);
        var quick = world.Temp.Allocate<int>(10_000);
        // The whole length is given as the last argument, where the other job has 64, to keep the
        // gated work in one piece. Split up, it could block several of the four workers at the
        // gate and leave none for the second job.
        var first = jobs.ScheduleFor(new Gated { Out = held, Gate = gate }, held.Length, held.Length);
        var second = jobs.ScheduleFor(new Fill { Out = quick }, quick.Length, 64);
        // The held job is the second argument, so a combined handle that followed only its first
        // argument would be caught.
        var combined = JobHandle.CombineDependencies(second, first);
        // This cannot race with the workers: the gate is still shut, so the first job cannot have
        // ended.
        Assert.False(combined.IsCompleted);
        // Complete does not return while the gate is shut, so another thread has to open it; a Set
        // placed after Complete would never be reached. The sleep makes it likely that Complete is
        // already waiting by then.
        var release = new Thread(() =>
        {
            Thread.Sleep(100);
            gate.Set();
        });
        release.Start();

        combined.Complete();

        Assert.True(first.IsCompleted && second.IsCompleted);
        for (int i = 0; i < held.Length; i++) Assert.Equal(i + 1, held[i]);
        for (int i = 0; i < quick.Length; i++) Assert.Equal(i + 1, quick[i]);
        // The using variables are disposed when the method ends, the gate first, so the thread
        // that sets it must have finished before that.
        release.Join();
    }

    [Fact]
    public void MultiHashMap_ParallelWrites_ComeBackInTheOrderOneThreadWouldGive()
    {
        using var one = new JobScheduler(0);
        using var all = new JobScheduler(8);
        Assert.Equal(FillMap(one), FillMap(all));
    }

    [Fact]
    public void MultiHashMap_ParallelWritesBeyondItsCapacity_AreRefused()
    {
        using var jobs = new JobScheduler(2);
        var map = new MultiHashMap<int, int>(10);
        // A parallel writer does not grow the map: 5000 adds go far beyond the 10 asked for, and
        // the refusal inside the job surfaces at Complete.
        var error = Assert.Throws<InvalidOperationException>(() =>
            jobs.ScheduleFor(new MapFor { Writer = map.AsParallelWriter(jobs) }, 5000, 16).Complete());
        Assert.Contains("capacity", error.Message);
    }

    [Fact]
    public void MultiHashMap_ReadsByKey_AndOnlyGrows()
    {
        var map = new MultiHashMap<int, int>();
        for (int i = 0; i < 100; i++) map.Add(i % 7, i);
        var values = new List<int>();
        foreach (ref readonly var v in map.GetValuesForKey(3)) values.Add(v);
        // Key 3 must give 3, 10, 17 and so on up to 94, 14 values in the order they were added,
        // though the map had to grow meanwhile.
        Assert.Equal(Enumerable.Range(0, 100).Where(i => i % 7 == 3), values);
        Assert.Equal(0, map.CountValuesForKey(99));
        int capacity = map.Capacity;
        map.Clear();
        // Clear drops the entries but keeps the room, and asking for 4 must not shrink a map that
        // has held 100.
        map.EnsureCapacity(4);
        Assert.Equal(capacity, map.Capacity);
        Assert.False(map.ContainsKey(3));
    }

    private static string RunCommandJob(JobScheduler jobs)
    {
        // Without RethrowSystemErrors a failing system is only logged. Both runs could then fail
        // alike and still compare equal.
        using var world = new World("determinism", jobs) { RethrowSystemErrors = true };
        var manager = world.EntityManager;
        var archetype = manager.CreateArchetype(ComponentType.Of<Health>(), ComponentType.Of<Velocity>(), ComponentType.Of<Item>());
        using var made = world.Temp.Allocate<Entity>(100_000);
        manager.CreateEntities(archetype, made.AsSpan());
        // Health equals the index in made, so the divisibility tests in CommandJob pick the same
        // entities in each run.
        for (int i = 0; i < made.Length; i++) manager.SetComponent(made[i], new Health { Value = i });
        world.AddSystem(new CommandJobSystem());
        world.Update(0.5f);
        // The second frame works on what the first one's commands left: entities spread over
        // several archetypes, with some destroyed and new ones added. That tests the order across
        // chunks of different kinds.
        world.Update(0.5f);
        return Fingerprint(manager);
    }

    // Every entity's handle, types and values, in query order; any difference in order or content shows.
    private static string Fingerprint(EntityManager manager)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var chunk in manager.CreateQuery())
        {
            hash.AppendData(MemoryMarshal.AsBytes(chunk.Entities));
            hash.AppendData(MemoryMarshal.AsBytes(chunk.GetSpan<Health>()));
            hash.AppendData(MemoryMarshal.AsBytes(chunk.GetSpan<Velocity>()));
            hash.AppendData(MemoryMarshal.AsBytes(chunk.GetSpan<Speed>()));
            // Marked has no fields to hash, so its presence goes in as one byte per chunk.
            hash.AppendData([chunk.Has<Marked>() ? (byte)1 : (byte)0]);
            var items = chunk.GetBuffers<Item>();
            for (int i = 0; i < items.Length; i++) hash.AppendData(MemoryMarshal.AsBytes(items[i].AsSpan()));
        }
        // The count stands in plain text behind the hash, so a failed comparison shows at once
        // whether the number of entities differs.
        return Convert.ToHexString(hash.GetHashAndReset()) + "/" + manager.EntityCount;
    }

    private static string FillMap(JobScheduler jobs)
    {
        using var world = new World("map", jobs);
        var manager = world.EntityManager;
        using var made = world.Temp.Allocate<Entity>(30_000);
        // The capacity is exactly one entry per entity, which is what MapFill adds. Adding more
        // per entity needs a larger map, as parallel writes are refused beyond it.
        var map = new MultiHashMap<int, int>(made.Length);
        manager.CreateEntities(manager.CreateArchetype(ComponentType.Of<Health>()), made.AsSpan());
        // The key is this value modulo 50. Entity 0 gives value 0 under key 0, entity 1 gives 7919
        // under key 19, and entity 50 gives 395950 under key 0 again, so each key collects 600
        // values from all over the query. The largest value, 29999 * 7919, still fits an int.
        for (int i = 0; i < made.Length; i++) manager.SetComponent(made[i], new Health { Value = i * 7919 });
        var query = manager.CreateQuery(ComponentType.Of<Health>());
        query.ScheduleParallel(new MapFill { Writer = map.AsParallelWriter(jobs) }).Complete();
        // The map is read only after the job is complete and CompleteWrites has run, with the same
        // scheduler that AsParallelWriter was given.
        map.CompleteWrites(jobs);
        var text = new System.Text.StringBuilder();
        var keys = map.Keys.ToArray();
        var values = map.Values.ToArray();
        for (int key = 0; key < 50; key++)
        {
            var chain = new List<int>();
            foreach (ref readonly var v in map.GetValuesForKey(key)) chain.Add(v);
            // The flat entries, taken by key, hold each key's values in the order the key's walk gives them.
            Assert.Equal(chain, values.Where((_, i) => keys[i] == key));
            foreach (int v in chain) text.Append(v).Append(',');
            text.Append('|');
        }
        return text.ToString();
    }

    private sealed class CommandJobSystem : SystemBase
    {
        private EntityQuery? _query;

        protected override void OnCreate() => _query = GetEntityQuery(ComponentType.Of<Health>(), ComponentType.Of<Velocity>());

        protected override void OnUpdate()
        {
            var commands = CreateEndSimulationCommandBuffer().AsParallelWriter();
            // The handle is left in Dependency and not completed here, so the job may still be
            // running when OnUpdate returns. The commands therefore go to the end-of-simulation
            // buffer.
            Dependency = _query!.ScheduleParallel(new CommandJob { Commands = commands, Dt = DeltaTime });
        }
    }

    private struct CommandJob : IJobChunk
    {
        public EntityCommandBuffer.ParallelWriter Commands;
        public float Dt;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.Entities;
            var health = chunk.GetSpan<Health>();
            var velocity = chunk.GetSpan<Velocity>();
            var items = chunk.GetBuffers<Item>();
            for (int i = 0; i < chunk.Count; i++)
            {
                // The entity's place in the whole query serves as the sort key: a chunk that
                // starts at 256 gives its fourth entity key 259, whichever worker runs it. A key
                // that depended on the thread would let the playback order vary.
                int key = firstEntityIndex + i;
                int h = health[i].Value;
                velocity[i].Value += new Vector3(h * Dt, -h, 1);
                // Entities made by the commands below have no Item buffer yet match the query in
                // the next frame; for their chunks items is empty and must not be indexed.
                if (items.Length > 0) items[i].Add(new Item { Value = key });
                // The conditions overlap on purpose, so the order of commands under one key
                // counts. With h = 33 Speed is added and then removed; with h = 105 the entity
                // gets Speed and Marked and is then destroyed. The destroy stays last so that no
                // command for the entity follows it.
                if (h % 3 == 0) Commands.AddComponent(key, entities[i], new Speed { Value = h });
                if (h % 5 == 0) Commands.AddComponent<Marked>(key, entities[i]);
                if (h % 11 == 0) Commands.RemoveComponent<Speed>(key, entities[i]);
                if (h % 13 == 0) Commands.AppendToBuffer(key, entities[i], new Item { Value = -h });
                if (h % 17 == 0)
                {
                    // The commands are only recorded here, so made stands for an entity still to
                    // come, and the next two commands name it under the same key. For h = 17 it
                    // gets Health 18 and, having Velocity too, is processed by this job in the
                    // next frame.
                    var made = Commands.CreateEntity(key);
                    Commands.AddComponent(key, made, new Health { Value = h + 1 });
                    Commands.AddComponent(key, made, new Velocity());
                }
                if (h % 7 == 0) Commands.DestroyEntity(key, entities[i]);
            }
        }
    }

    private struct MapFill : IJobChunk
    {
        public MultiHashMap<int, int>.ParallelWriter Writer;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var health = chunk.GetSpan<Health>();
            // The first argument orders the writes and the second is the map key. Each entity adds
            // exactly one entry.
            for (int i = 0; i < chunk.Count; i++) Writer.Add(firstEntityIndex + i, health[i].Value % 50, health[i].Value);
        }
    }

    private struct MapFor : IJobFor
    {
        public MultiHashMap<int, int>.ParallelWriter Writer;

        /// <summary>
        /// The index is the sort key, and index % 3 spreads the entries over three map keys.
        /// </summary>
        public void Execute(int index) => Writer.Add(index, index % 3, index);
    }

    private struct Fill : IJobFor
    {
        public TempArray<int> Out;

        public void Execute(int index) => Out[index] = index + 1;
    }

    /// <summary>Fills its array once the gate opens.</summary>
    private struct Gated : IJobFor
    {
        public TempArray<int> Out;
        public ManualResetEventSlim Gate;

        public void Execute(int index)
        {
            // The event stays set once opened, so only the indexes reached before that wait and
            // the rest pass straight through.
            Gate.Wait();
            Out[index] = index + 1;
        }
    }

    private struct Double : IJobFor
    {
        public TempArray<int> In;
        public TempArray<int> Out;

        public void Execute(int index) => Out[index] = In[index] * 2;
    }

    private struct Fails : IJobFor
    {
        public void Execute(int index)
        {
            // Only index 42 throws, so the job must be scheduled with a length above 42 to fail at
            // all.
            if (index == 42) throw new InvalidOperationException("broken on purpose");
        }
    }
}
