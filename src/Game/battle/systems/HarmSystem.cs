/*
 * Turns landed projectiles into lists of the entities they hit, in two passes that share hitMap.
 * OnUpdate clears and sizes the map, then SearchJob reads the cells of QuadrantSystem and writes
 * hits under the projectile's entity index. Those writes must be complete before ResolveJob reads
 * the map and records the HarmCalculate buffers. HarmCalculateSystem then applies the hits and
 * destroys the projectile.
 */
namespace WalledCity.Game.Battle;

/// <summary>
/// Finds what each landed projectile hits: enemies of its cell within its radius of the landing point (measured to
/// 0.4 above them), at most its hit count (at least one when any qualifies), and of wall segments at most one and
/// only for a mauler's or catapult's shot. The hits are added as <see cref="HarmCalculate"/> through the
/// end-of-simulation buffer (an empty one when nothing was hit). Two chained parallel jobs, not gated.
/// </summary>
[UpdateAfter(typeof(QuadrantSystem))]
public sealed class HarmSystem : SystemBase
{
    private EntityQuery _landed = null!;
    private EntityQuery _unresolved = null!;

    /// <summary>Projectile (its entity index) → the entities it hit, cleared every frame.</summary>
    public MultiHashMap<int, Entity> hitMap { get; } = new(10000);

    protected override void OnCreate()
    {
        _landed = GetEntityQuery(ComponentType.Of<Position>(), ComponentType.Of<Kunai>(), ComponentType.Of<Harm>());
        _unresolved = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.Of<Position>(), ComponentType.Of<Harm>(), ComponentType.Of<Kunai>()],
            None = [ComponentType.Of<HarmCalculate>()],
        });
    }

    protected override void OnUpdate()
    {
        hitMap.Clear();
        if (_landed.IsEmpty) return;
        var cells = World.GetExistingSystem<QuadrantSystem>()?.quadrantMultiHashMap;
        if (cells == null) return;
        int room = 0;
        foreach (var chunk in _landed)
        {
            // Mirrors SearchJob, which adds a hit before it tests the count: attCount values of 3,
            // 0 and 5 need 3 + 1 + 5 = 9 places.
            foreach (ref readonly var kunai in chunk.GetSpan<Kunai>()) room += Math.Max(1, kunai.attCount);
        }
        hitMap.EnsureCapacity(room);
        var writer = hitMap.AsParallelWriter(World.Jobs);
        _landed.ScheduleParallel(new SearchJob { Cells = cells, Hits = writer }).Complete();
        hitMap.CompleteWrites(World.Jobs);
        // Projectiles that already hold HarmCalculate are searched above but not resolved a second
        // time.
        if (_unresolved.IsEmpty) return;
        Dependency = _unresolved.ScheduleParallel(new ResolveJob { Hits = hitMap, Commands = CreateEndSimulationCommandBuffer().AsParallelWriter() });
    }

    private struct SearchJob : IJobChunk
    {
        public MultiHashMap<int, QuadrantData> Cells;
        public MultiHashMap<int, Entity>.ParallelWriter Hits;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.Entities;
            var positions = chunk.GetSpan<Position>();
            var kunais = chunk.GetSpan<Kunai>();
            for (int i = 0; i < chunk.Count; i++)
            {
                var kunai = kunais[i];
                var p = positions[i].Value;
                // The cell comes from the current Position, the distances below from
                // kunai.position, the point written on landing; neighbouring cells are not read.
                int key = QuadrantSystem.GetPositionHashMapKey(p.X, p.Y, p.Z);
                int count = 0;
                bool wallTaken = false;
                foreach (ref readonly var entry in Cells.GetValuesForKey(key))
                {
                    if (entry.quadrantEntity.typeEnum == kunai.typeEnum) continue;
                    float dx = kunai.position.X - entry.position.X;
                    // Raised by the same offset a projectile gets at launch, so a shot landing at
                    // height 2.4 on a soldier standing at 2.0 has a dy of 0.
                    float dy = kunai.position.Y - (entry.position.Y + AddEntityManager.SoldierPositionOffect);
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (entry.quadrantEntity.objectKindEnum == ObjectKindEnum.CityWall)
                    {
                        // Segments draw on one shared wall health in HitRules, so a second segment
                        // would charge the same shot twice. The flag is set only after the range
                        // test, so a segment out of reach does not use up the chance.
                        if (wallTaken || kunai.kindEnum is not (ObjectKindEnum.Mauler or ObjectKindEnum.Catapult) || d > kunai.attRange) continue;
                        wallTaken = true;
                    }
                    else if (d > kunai.attRange)
                    {
                        continue;
                    }
                    Hits.Add(firstEntityIndex + i, entities[i].Index, entry.entity);
                    if (++count >= kunai.attCount) break;
                }
            }
        }
    }

    private struct ResolveJob : IJobChunk
    {
        public MultiHashMap<int, Entity> Hits;
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.Entities;
            // Taken once outside the loop, since stack memory is freed only when the method
            // returns; 32 hits still fit, 33 take an array.
            Span<HarmCalculate> few = stackalloc HarmCalculate[32];
            for (int i = 0; i < chunk.Count; i++)
            {
                int n = Hits.CountValuesForKey(entities[i].Index);
                var hits = n <= few.Length ? few[..n] : new HarmCalculate[n];
                int k = 0;
                foreach (ref readonly var hit in Hits.GetValuesForKey(entities[i].Index)) hits[k++] = new HarmCalculate { targetEntity = hit };
                // Written for n = 0 too: the empty buffer lets the query of HarmCalculateSystem
                // find a projectile that missed and destroy it.
                Commands.SetBuffer<HarmCalculate>(firstEntityIndex + i, entities[i], hits);
            }
        }
    }
}
