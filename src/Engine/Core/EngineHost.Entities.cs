namespace WalledCity.Engine;

// The host's entity world, made on first use so that hosts without entities cost nothing. Its systems update
// once a frame after the behaviours' updates and routines, before late update. Every world of the process
// shares one pool of job workers.
public sealed partial class EngineHost
{
    private static readonly Lazy<JobScheduler> SharedJobs = new(() => new JobScheduler());
    private World? _entities;

    /// <summary>The default entity world of this host.</summary>
    public World Entities => _entities ??= new World("Default World", EntityJobs ?? SharedJobs.Value);

    /// <summary>Job workers for the world, set before its first use (tests and benches pick a count); null shares the process's pool.</summary>
    public JobScheduler? EntityJobs { get; set; }

    /// <summary>True once something has used <see cref="Entities"/>.</summary>
    public bool HasEntities => _entities != null;

    private void UpdateEntities()
    {
        if (_entities == null) return;
        try
        {
            _entities.Update(Time.DeltaTime);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "entity world update");
        }
    }

    private void DisposeEntities()
    {
        _entities?.Dispose();
        _entities = null;
    }
}
