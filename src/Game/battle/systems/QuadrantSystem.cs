namespace WalledCity.Game.Battle;

/// <summary>
/// Sorts every living battle entity into square cells of 15 world units, rebuilt each gated frame and complete
/// before the system returns: the target search and the projectile hit search read it. While the gate is shut the
/// map keeps its last contents. Capacity only grows.
/// </summary>
public sealed class QuadrantSystem : SystemBase
{
    public const int quadrantCellSize = 15;
    public const int quadrantYMultiplier = 1000;

    private EntityQuery _living = null!;

    /// <summary>Cell key → the entities in the cell, in query order.</summary>
    public MultiHashMap<int, QuadrantData> quadrantMultiHashMap { get; } = new(0);

    /// <summary>floor(x / 15) + floor(y / 15) × 1000; z is ignored.</summary>
    public static int GetPositionHashMapKey(float x, float y, float z) =>
        (int)(MathF.Floor(x / quadrantCellSize) + MathF.Floor(y / quadrantCellSize) * quadrantYMultiplier);

    protected override void OnCreate() => _living = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<Position>(), ComponentType.Of<QuadrantEntity>()],
        None = [ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate()
    {
        if (!BattleGate.IsOpen) return;
        Fill();
    }

    /// <summary>Rebuilds the map now (the gate is the caller's).</summary>
    public void Fill()
    {
        var map = quadrantMultiHashMap;
        map.Clear();
        int count = _living.CalculateEntityCount();
        map.EnsureCapacity(count);
        if (count == 0) return;
        var jobs = World.Jobs;
        var job = new FillJob { Writer = map.AsParallelWriter(jobs) };
        _living.ScheduleParallel(job).Complete();
        map.CompleteWrites(jobs);
    }

    private struct FillJob : IJobChunk
    {
        public MultiHashMap<int, QuadrantData>.ParallelWriter Writer;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.Entities;
            var positions = chunk.GetSpan<Position>();
            var identities = chunk.GetSpan<QuadrantEntity>();
            for (int i = 0; i < chunk.Count; i++)
            {
                var p = positions[i].Value;
                int key = GetPositionHashMapKey(p.X, p.Y, p.Z);
                Writer.Add(firstEntityIndex + i, key, new QuadrantData { entity = entities[i], position = p, quadrantEntity = identities[i] });
            }
        }
    }
}
