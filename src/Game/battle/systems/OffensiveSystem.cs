using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Sends every attacker without a target (catapults and the player's selected soldiers aside) at the city: while
/// the gate wall stands, to a random point outside it; once it has fallen, to the nearest stronghold flag. An attacker
/// that arrives after the wall fell turns idle and is sent on in the next frame. A destination off open ground is
/// not ordered (another point may be drawn next frame). Main thread; walks are ordered at once.
/// </summary>
public sealed class OffensiveSystem : SystemBase
{
    private EntityQuery _attackers = null!;
    private EntityQuery _flags = null!;
    private readonly List<(Entity soldier, GridCell from, GridCell to)> _orders = new();

    /// <summary>The system's own generator (the wall point each attacker is sent to).</summary>
    public XorShiftRandom random = XorShiftRandom.Create();

    protected override void OnCreate()
    {
        _attackers = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.Of<Offensive>(), ComponentType.Of<Unit>(), ComponentType.Of<QuadrantEntity>(), ComponentType.Of<CPlayAnimation>(), ComponentType.Of<Position>()],
            None = [ComponentType.Of<HasTarget>(), ComponentType.Of<CCatapult>(), ComponentType.Of<UnitSelected>(), ComponentType.Of<Dead>()],
        });
        _flags = GetEntityQuery(ComponentType.Of<CStrongholdFlag>(), ComponentType.Of<Position>());
    }

    protected override void OnUpdate()
    {
        if (_attackers.IsEmpty) return;
        var battle = BattleManager.instance;
        var outside = battle.cityWallOutPosList;
        _orders.Clear();
        foreach (var chunk in _attackers)
        {
            var entities = chunk.Entities;
            var identities = chunk.GetSpan<QuadrantEntity>();
            var requests = chunk.GetSpan<CPlayAnimation>();
            var positions = chunk.GetSpan<Position>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var self = ref identities[i];
                if (self.aiEnum == AIEnum.AI_RUN)
                {
                    if (battle.cityWallHealth <= 0 && requests[i].animatoinStatueEnum == AnimatoinStatueEnum.IDLE) self.aiEnum = AIEnum.AI_IDLE;
                    continue;
                }
                var at = positions[i].Value;
                Vector3 goal;
                if (battle.cityWallHealth > 0)
                {
                    if (outside.Count == 0) continue;
                    var point = outside[random.NextInt(outside.Count)];
                    goal = new Vector3(point.X, point.Y, 0f);
                }
                else if (battle.StrongholdFlagHealth > 0)
                {
                    goal = NearestFlag(at);
                }
                else
                {
                    continue;
                }
                var cell = FSMManager.ClampedCellOf(goal);
                if (!FSMManager.IsWay(cell)) continue;
                _orders.Add((entities[i], FSMManager.ClampedCellOf(at), cell));
                self.aiEnum = AIEnum.AI_RUN;
            }
        }
        foreach (var (soldier, from, to) in _orders) FSMManager.UintToWalk(soldier, from, to);
    }

    // The nearest flag in the ground plane (the first found on a tie); the soldier's own position without one.
    private Vector3 NearestFlag(Vector3 at)
    {
        var best = at;
        float bestDistance = float.MaxValue;
        foreach (var chunk in _flags)
        {
            foreach (ref readonly var flag in chunk.GetSpan<Position>())
            {
                float d = BattleGate.GroundDistance(at, flag.Value);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = flag.Value;
            }
        }
        return best;
    }
}
