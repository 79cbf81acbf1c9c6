using System.Reflection;

namespace WalledCity.Engine;

/// <summary>
/// An entity world: its entities (<see cref="EntityManager"/>), its systems, its job workers and its frame memory.
/// <code>
/// struct Velocity : IComponentData { public Vector3 Value; }
/// var world = new World();                          // the host's world is EngineHost.Entities
/// var e = world.EntityManager.CreateEntity(ComponentType.Of&lt;Position&gt;(), ComponentType.Of&lt;Velocity&gt;());
/// world.CreateSystem&lt;MoveSystem&gt;();               // a SystemBase; [UpdateAfter(typeof(X))] orders it
/// world.Update(dt);                                 // simulation, end-of-simulation commands, presentation
/// </code>
/// A system reads its query's chunks as spans (<c>foreach (var chunk in query)</c>), or schedules an
/// <see cref="IJobChunk"/> with <see cref="EntityQuery.ScheduleParallel{T}"/> into <see cref="SystemBase.Dependency"/>.
/// Structural changes take effect at once through the entity manager, right after the system through its
/// <see cref="SystemBase.PostUpdateCommands"/>, or after the simulation step (seen next frame) through
/// <see cref="CreateEndSimulationCommandBuffer"/>; jobs record theirs with a buffer's parallel writer and the
/// entity's query index as sort key, so playback does not depend on the thread count. Per-frame arrays come from
/// <see cref="Temp"/>. Sprite views of entities are linked in <see cref="Views"/> and follow the entities'
/// <see cref="Position"/> and <see cref="Rotation"/> at the end of each frame.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SystemBase> _systems = new();
    private readonly List<SystemBase> _simulation = new();
    private readonly List<SystemBase> _presentation = new();
    private readonly List<EntityCommandBuffer> _endSimulation = new();
    private readonly Stack<EntityCommandBuffer> _spareBuffers = new();
    private readonly bool _ownsJobs;
    private bool _orderDirty = true;

    /// <param name="jobs">Job workers to share; null makes a pool of this world's own (one less than the cores).</param>
    public World(string name = "Default World", JobScheduler? jobs = null)
    {
        Name = name;
        _ownsJobs = jobs == null;
        Jobs = jobs ?? new JobScheduler();
        EntityManager = new EntityManager(this);
        Views = new EntityViews(EntityManager);
        EntityManager.Destroying = Views.Forget;
    }

    public string Name { get; }

    public EntityManager EntityManager { get; }

    public JobScheduler Jobs { get; }

    public FrameAllocator Temp { get; } = new();

    public EntityViews Views { get; }

    /// <summary>Seconds of the frame being updated.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames updated so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Milliseconds the last <see cref="Update"/> took, systems, commands and view sync together.</summary>
    public double LastUpdateMilliseconds { get; private set; }

    /// <summary>When true a failing system stops the frame with its exception; otherwise it is logged and the frame goes on.</summary>
    public bool RethrowSystemErrors { get; set; }

    public IReadOnlyList<SystemBase> Systems => _systems;

    /// <summary>Creates a system, or returns the one of that type the world has.</summary>
    public T CreateSystem<T>() where T : SystemBase, new()
    {
        var existing = GetExistingSystem<T>();
        return existing ?? AddSystem(new T());
    }

    /// <summary>Adds a system made elsewhere (and calls its create step).</summary>
    public T AddSystem<T>(T system) where T : SystemBase
    {
        EntityManager.ClaimMainThread();
        _systems.Add(system);
        _orderDirty = true;
        system.Attach(this);
        return system;
    }

    public T? GetExistingSystem<T>() where T : SystemBase
    {
        foreach (var s in _systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>A command buffer played once after the simulation step of this frame, in the order asked for.</summary>
    public EntityCommandBuffer CreateEndSimulationCommandBuffer()
    {
        var buffer = _spareBuffers.Count > 0 ? _spareBuffers.Pop() : new EntityCommandBuffer(Jobs.LaneCount);
        _endSimulation.Add(buffer);
        return buffer;
    }

    /// <summary>The update order of one group; sorting it refuses a cycle of update-after/before with the systems named.</summary>
    public IReadOnlyList<SystemBase> GetUpdateOrder(SystemGroup group)
    {
        SortSystems();
        return group == SystemGroup.Simulation ? _simulation : _presentation;
    }

    /// <summary>Runs one frame: the simulation systems, the end-of-simulation commands, the presentation systems, the views.</summary>
    public void Update(float deltaTime)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        DeltaTime = deltaTime;
        SortSystems();
        foreach (var system in _simulation) RunSystem(system);
        Jobs.CompleteAll();
        for (int i = 0; i < _endSimulation.Count; i++)
        {
            var buffer = _endSimulation[i];
            buffer.Playback(EntityManager);
            _spareBuffers.Push(buffer);
        }
        _endSimulation.Clear();
        foreach (var system in _presentation) RunSystem(system);
        Jobs.CompleteAll();
        Views.Sync();
        Temp.Reset();
        FrameCount++;
        LastUpdateMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        Jobs.CompleteAll();
        foreach (var system in _systems)
        {
            try
            {
                system.RunDestroy();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"entity system {system.GetType().Name} failed to end");
            }
        }
        _systems.Clear();
        EntityManager.Dispose();
        Temp.Dispose();
        if (_ownsJobs) Jobs.Dispose();
    }

    private void RunSystem(SystemBase system)
    {
        if (!system.Enabled) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            system.RunUpdate();
            system.LastUpdateMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            system.LastUpdateAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        catch (Exception ex) when (!RethrowSystemErrors)
        {
            Log.Exception(ex, $"entity system {system.GetType().Name} failed");
            system.PostUpdateCommands.Clear();
        }
    }

    private void SortSystems()
    {
        if (!_orderDirty) return;
        _simulation.Clear();
        _simulation.AddRange(SystemOrder.Sort(_systems.Where(s => s.Group == SystemGroup.Simulation).ToList()));
        _presentation.Clear();
        _presentation.AddRange(SystemOrder.Sort(_systems.Where(s => s.Group == SystemGroup.Presentation).ToList()));
        _orderDirty = false;
    }
}

// Orders one group's systems by their update-after/before declarations; systems with no constraint between
// them keep the order in which they were added.
internal static class SystemOrder
{
    public static List<SystemBase> Sort(List<SystemBase> systems)
    {
        int n = systems.Count;
        var after = new List<int>[n];
        for (int i = 0; i < n; i++) after[i] = new List<int>();
        int IndexOf(Type type) => systems.FindIndex(s => type.IsAssignableFrom(s.GetType()));
        for (int i = 0; i < n; i++)
        {
            var type = systems[i].GetType();
            foreach (var a in type.GetCustomAttributes<UpdateAfterAttribute>())
            {
                int j = IndexOf(a.System);
                if (j >= 0 && j != i) after[i].Add(j);
            }
            foreach (var b in type.GetCustomAttributes<UpdateBeforeAttribute>())
            {
                int j = IndexOf(b.System);
                if (j >= 0 && j != i) after[j].Add(i);
            }
        }
        var order = new List<SystemBase>(n);
        var state = new int[n];
        var path = new List<int>();
        for (int i = 0; i < n; i++) Visit(i);
        return order;

        void Visit(int i)
        {
            if (state[i] == 2) return;
            if (state[i] == 1)
            {
                int from = path.IndexOf(i);
                var cycle = path.Skip(from).Append(i).Select(k => systems[k].GetType().Name);
                throw new InvalidOperationException("entity systems ordered in a cycle: " + string.Join(" -> ", cycle) +
                    " (each must update after the next)");
            }
            state[i] = 1;
            path.Add(i);
            foreach (int j in after[i].OrderBy(k => k)) Visit(j);
            path.RemoveAt(path.Count - 1);
            state[i] = 2;
            order.Add(systems[i]);
        }
    }
}
