using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Gives every soldier without a target, not on a forced walk, a target from its own cell and the eight around it,
/// chosen by its kind and fortress side. The target is added through the end-of-simulation buffer, so it counts
/// from the next frame on. Of the n candidates found in the fixed cell order, the one at n × 0.43851059 (rounded
/// down) is taken.
/// </summary>
[UpdateAfter(typeof(QuadrantSystem))]
public sealed class FindTargetJobSystem : SystemBase
{
    private const ulong PickFraction = 1883388652;
    private static readonly int[] CellOrder = [0, 1, -1, 1000, -1000, 1001, 999, -999, -1001];

    private EntityQuery _searchers = null!;

    protected override void OnCreate() => _searchers = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<Position>(), ComponentType.Of<QuadrantEntity>(), ComponentType.Of<InitiativeActtcter>()],
        None = [ComponentType.Of<HasTarget>(), ComponentType.Of<ForcedMove>(), ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate()
    {
        if (!BattleGate.IsOpen) return;
        int count = _searchers.CalculateEntityCount();
        if (count == 0) return;
        var map = World.GetExistingSystem<QuadrantSystem>()?.quadrantMultiHashMap;
        if (map == null) return;
        var result = World.Temp.Allocate<Entity>(count);
        var searchers = _searchers.ToEntityArray();
        var search = _searchers.ScheduleParallel(new SearchJob { Map = map, Result = result });
        var commands = CreateEndSimulationCommandBuffer().AsParallelWriter();
        Dependency = World.Jobs.ScheduleFor(new AddTargetJob { Result = result, Searchers = searchers, Commands = commands }, count, 64, search);
    }

    /// <summary>Whether a searcher takes an entry of the map as a candidate.</summary>
    public static bool Takes(in QuadrantEntity searcher, Vector3 at, in QuadrantData entry)
    {
        var other = entry.quadrantEntity;
        if (other.typeEnum == searcher.typeEnum) return false;
        float d = BattleGate.GroundDistance(at, entry.position);
        bool inRange = searcher.chaseMinDis <= d && d <= searcher.chaseDis;
        bool outside = searcher.positionType == FortressPositionType.FortressOut;
        bool entryOutside = other.positionType == FortressPositionType.FortressOut;
        switch (searcher.objectKindEnum)
        {
            case ObjectKindEnum.Mauler:
                return outside ? entryOutside && other.objectKindEnum != ObjectKindEnum.WallSoldier && inRange : inRange;
            case ObjectKindEnum.Archer or ObjectKindEnum.Cavalry or ObjectKindEnum.Chariot:
                return outside ? entryOutside && other.objectKindEnum != ObjectKindEnum.CityWall && inRange : d <= searcher.attactDis;
            case ObjectKindEnum.Catapult:
                return d <= searcher.attactDis;
            case ObjectKindEnum.WallSoldier:
                return inRange;
            default:
                return false;
        }
    }

    /// <summary>The candidate a searcher at <paramref name="at"/> takes, or the null entity.</summary>
    public static Entity Search(MultiHashMap<int, QuadrantData> map, in QuadrantEntity searcher, Vector3 at)
    {
        int key = QuadrantSystem.GetPositionHashMapKey(at.X, at.Y, at.Z);
        int n = 0;
        foreach (int step in CellOrder)
        {
            foreach (ref readonly var entry in map.GetValuesForKey(key + step))
            {
                if (Takes(searcher, at, entry)) n++;
            }
        }
        if (n == 0) return Entity.Null;
        int pick = (int)(((ulong)n * PickFraction) >> 32);
        foreach (int step in CellOrder)
        {
            foreach (ref readonly var entry in map.GetValuesForKey(key + step))
            {
                if (!Takes(searcher, at, entry)) continue;
                if (pick-- == 0) return entry.entity;
            }
        }
        return Entity.Null;
    }

    private struct SearchJob : IJobChunk
    {
        public MultiHashMap<int, QuadrantData> Map;
        public TempArray<Entity> Result;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetSpan<Position>();
            var identities = chunk.GetSpan<QuadrantEntity>();
            for (int i = 0; i < chunk.Count; i++) Result[firstEntityIndex + i] = Search(Map, identities[i], positions[i].Value);
        }
    }

    private struct AddTargetJob : IJobFor
    {
        public TempArray<Entity> Result;
        public TempArray<Entity> Searchers;
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(int index)
        {
            var target = Result[index];
            if (!target.IsNull) Commands.AddComponent(index, Searchers[index], new HasTarget { targetEntity = target });
        }
    }
}
