using System.Reflection;

namespace WalledCity.Engine;

/// <summary>
/// A system of a <see cref="World"/>: created once, updated once per frame in its group's order. What it records
/// in <see cref="PostUpdateCommands"/> happens right after its update; what it records in a buffer from
/// <see cref="CreateEndSimulationCommandBuffer"/> happens after the last simulation system, so the other
/// systems see it from the next frame. Jobs it puts in <see cref="Dependency"/> are completed when it returns.
/// </summary>
public abstract class SystemBase
{
    private World? _world;

    public World World => _world ?? throw new InvalidOperationException($"{GetType().Name} has not been added to a world");

    public EntityManager EntityManager => World.EntityManager;

    /// <summary>Played back right after this system's update, in the same frame.</summary>
    public EntityCommandBuffer PostUpdateCommands { get; private set; } = null!;

    /// <summary>The jobs this update scheduled; completed when the update returns.</summary>
    public JobHandle Dependency { get; set; }

    /// <summary>A disabled system is skipped.</summary>
    public bool Enabled { get; set; } = true;

    public float DeltaTime => World.DeltaTime;

    /// <summary>Milliseconds this system's last update took, its jobs and post-update commands included.</summary>
    public double LastUpdateMilliseconds { get; internal set; }

    /// <summary>Milliseconds of <see cref="LastUpdateMilliseconds"/> spent playing the post-update commands back.</summary>
    public double LastPlaybackMilliseconds { get; private set; }

    /// <summary>Bytes the updating thread allocated in this system's last update (not its jobs on the workers).</summary>
    public long LastUpdateAllocatedBytes { get; internal set; }

    public SystemGroup Group { get; private set; }

    internal void Attach(World world)
    {
        _world = world;
        Group = GetType().GetCustomAttribute<UpdateInGroupAttribute>()?.Group ?? SystemGroup.Simulation;
        PostUpdateCommands = new EntityCommandBuffer(world.Jobs.LaneCount);
        OnCreate();
    }

    internal void RunUpdate()
    {
        try
        {
            OnUpdate();
        }
        finally
        {
            var jobs = Dependency;
            Dependency = default;
            jobs.Complete();
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        PostUpdateCommands.Playback(EntityManager);
        LastPlaybackMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    internal void RunDestroy() => OnDestroy();

    /// <summary>A query (cached by the entity manager) of entities with every type of <paramref name="all"/>.</summary>
    protected EntityQuery GetEntityQuery(params ComponentType[] all) => EntityManager.CreateQuery(all);

    protected EntityQuery GetEntityQuery(EntityQueryDesc desc) => EntityManager.CreateQuery(desc);

    /// <summary>A buffer played after the simulation step of this frame.</summary>
    protected EntityCommandBuffer CreateEndSimulationCommandBuffer() => World.CreateEndSimulationCommandBuffer();

    protected virtual void OnCreate()
    {
    }

    protected abstract void OnUpdate();

    protected virtual void OnDestroy()
    {
    }
}
