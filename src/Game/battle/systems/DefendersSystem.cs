namespace WalledCity.Game.Battle;

/// <summary>
/// Sends every defender without a target (catapults, wall soldiers and the player's selected soldiers aside) to
/// the defenders' gathering point; it stays in the run state there until it gets a target. Main thread; walks are
/// ordered at once, and not at all while the gathering point is off open ground.
/// </summary>
public sealed class DefendersSystem : SystemBase
{
    private EntityQuery _defenders = null!;
    private readonly List<(Entity soldier, GridCell from)> _orders = new();

    /// <summary>The system's own generator; the defenders' rules draw nothing from it yet.</summary>
    public XorShiftRandom random = XorShiftRandom.Create();

    protected override void OnCreate() => _defenders = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<Defenders>(), ComponentType.Of<Unit>(), ComponentType.Of<QuadrantEntity>(), ComponentType.Of<CPlayAnimation>(), ComponentType.Of<Position>()],
        None =
        [
            ComponentType.Of<HasTarget>(), ComponentType.Of<CCatapult>(), ComponentType.Of<CWallSoldier>(), ComponentType.Of<UnitSelected>(),
            ComponentType.Of<Dead>(),
        ],
    });

    protected override void OnUpdate()
    {
        if (_defenders.IsEmpty) return;
        var goal = FSMManager.ClampedCellOf(BattleManager.instance.mDefendMovePoint);
        if (!FSMManager.IsWay(goal)) return;
        _orders.Clear();
        foreach (var chunk in _defenders)
        {
            var entities = chunk.Entities;
            var identities = chunk.GetSpan<QuadrantEntity>();
            var positions = chunk.GetSpan<Position>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var self = ref identities[i];
                if (self.aiEnum == AIEnum.AI_RUN) continue;
                _orders.Add((entities[i], FSMManager.ClampedCellOf(positions[i].Value)));
                self.aiEnum = AIEnum.AI_RUN;
            }
        }
        foreach (var (soldier, from) in _orders) FSMManager.UintToWalk(soldier, from, goal);
    }
}
