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
    private static readonly float[] CellDx = [0, 1, -1, 0, 0, 1, -1, 1, -1];
    private static readonly float[] CellDy = [0, 0, 0, 1, -1, 1, 1, -1, -1];

    private EntityQuery _searchers = null!;
    // Each side's entries laid out for the search, by CampEnum.
    private readonly TargetCells[] _sides = [new(), new()];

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
        var cells = World.GetExistingSystem<QuadrantSystem>();
        if (cells == null) return;
        _sides[0].Build(cells.quadrantMultiHashMap, enemySide: false);
        _sides[1].Build(cells.quadrantMultiHashMap, enemySide: true);
        var result = World.Temp.Allocate<Entity>(count);
        var searchers = _searchers.ToEntityArray();
        var search = _searchers.ScheduleParallel(new SearchJob { Owners = _sides[0], Enemies = _sides[1], Result = result });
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
            case ObjectKindEnum.Archer:
                return outside ? entryOutside && other.objectKindEnum != ObjectKindEnum.CityWall && inRange : d <= searcher.attactDis;
            case ObjectKindEnum.Cavalry or ObjectKindEnum.Chariot:
                // Riders fight at arm's length, as maulers do: a defender up on the wall is out of their reach, and
                // taking one would hold them in a chase no path leads to, short of the wall, for the whole battle.
                return outside
                    ? entryOutside && other.objectKindEnum is not (ObjectKindEnum.CityWall or ObjectKindEnum.WallSoldier) && inRange
                    : d <= searcher.attactDis;
            case ObjectKindEnum.Catapult:
                return d <= searcher.attactDis;
            case ObjectKindEnum.WallSoldier:
                return inRange;
            default:
                return false;
        }
    }

    /// <summary>
    /// What <see cref="Takes"/> asks of an entry, as a band of distances lo ≤ d ≤ hi and the entry kind bits
    /// (<see cref="TargetCells"/>) that refuse it; false for a kind that takes nothing.
    /// </summary>
    public static bool Band(in QuadrantEntity searcher, out float lo, out float hi, out int exclude)
    {
        bool outside = searcher.positionType == FortressPositionType.FortressOut;
        lo = searcher.chaseMinDis;
        hi = searcher.chaseDis;
        exclude = 0;
        switch (searcher.objectKindEnum)
        {
            case ObjectKindEnum.Mauler:
                if (outside) exclude = TargetCells.Inside | TargetCells.WallSoldier;
                return true;
            case ObjectKindEnum.Archer or ObjectKindEnum.Cavalry or ObjectKindEnum.Chariot:
                if (outside)
                {
                    exclude = TargetCells.Inside | TargetCells.CityWall;
                    if (searcher.objectKindEnum != ObjectKindEnum.Archer) exclude |= TargetCells.WallSoldier;
                }
                else
                {
                    (lo, hi) = (float.NegativeInfinity, searcher.attactDis);
                }
                return true;
            case ObjectKindEnum.Catapult:
                (lo, hi) = (float.NegativeInfinity, searcher.attactDis);
                return true;
            case ObjectKindEnum.WallSoldier:
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The candidate a searcher at <paramref name="at"/> takes, or the null entity, from the other side's entries
    /// (the same entries in the same order as the whole map's, less the searcher's own side, which the rules refuse
    /// anyway). A cell that lies wholly beyond the searcher's reach holds no candidate and is not walked; the others
    /// are counted eight entries at a time, and only the cell holding the picked candidate is walked again.
    /// </summary>
    public static Entity Search(TargetCells others, in QuadrantEntity searcher, Vector3 at)
    {
        if (!Band(searcher, out float lo, out float hi, out int exclude)) return Entity.Null;
        float reach = MathF.Max(searcher.chaseDis, searcher.attactDis);
        float cellX = MathF.Floor(at.X / QuadrantSystem.quadrantCellSize), cellY = MathF.Floor(at.Y / QuadrantSystem.quadrantCellSize);
        int key = QuadrantSystem.GetPositionHashMapKey(at.X, at.Y, at.Z);
        Span<int> cellOf = stackalloc int[9];
        Span<int> counts = stackalloc int[9];
        int total = 0;
        for (int c = 0; c < CellOrder.Length; c++)
        {
            int cell = Reaches(at, cellX + CellDx[c], cellY + CellDy[c], reach) ? others.CellOf(key + CellOrder[c]) : -1;
            cellOf[c] = cell;
            counts[c] = cell < 0 ? 0 : others.CountPassing(cell, at.X, at.Y, lo, hi, exclude);
            total += counts[c];
        }
        if (total == 0) return Entity.Null;
        int pick = (int)(((ulong)total * PickFraction) >> 32);
        for (int c = 0; c < CellOrder.Length; c++)
        {
            if (pick < counts[c]) return others.NthPassing(cellOf[c], pick, at.X, at.Y, lo, hi, exclude);
            pick -= counts[c];
        }
        return Entity.Null;
    }

    /// <summary>The whole map's search, as the rules say it (tests compare the two).</summary>
    public static Entity SearchAll(MultiHashMap<int, QuadrantData> map, in QuadrantEntity searcher, Vector3 at)
    {
        int key = QuadrantSystem.GetPositionHashMapKey(at.X, at.Y, at.Z);
        var candidates = new List<Entity>();
        foreach (int step in CellOrder)
        {
            foreach (ref readonly var entry in map.GetValuesForKey(key + step))
            {
                if (Takes(searcher, at, entry)) candidates.Add(entry.entity);
            }
        }
        int n = candidates.Count;
        return n == 0 ? Entity.Null : candidates[(int)(((ulong)n * PickFraction) >> 32)];
    }

    // Whether any point of the cell (cx, cy) lies within reach of the point (a little more, for rounding).
    private static bool Reaches(Vector3 at, float cx, float cy, float reach)
    {
        float size = QuadrantSystem.quadrantCellSize;
        float nx = Math.Clamp(at.X, cx * size, (cx + 1) * size), ny = Math.Clamp(at.Y, cy * size, (cy + 1) * size);
        float dx = at.X - nx, dy = at.Y - ny;
        float r = reach + 0.001f;
        return dx * dx + dy * dy <= r * r;
    }

    private struct SearchJob : IJobChunk
    {
        public TargetCells Owners;
        public TargetCells Enemies;
        public TempArray<Entity> Result;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetSpan<Position>();
            var identities = chunk.GetSpan<QuadrantEntity>();
            for (int i = 0; i < chunk.Count; i++)
            {
                var others = identities[i].typeEnum == CampEnum.Enemy ? Owners : Enemies;
                Result[firstEntityIndex + i] = Search(others, identities[i], positions[i].Value);
            }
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
