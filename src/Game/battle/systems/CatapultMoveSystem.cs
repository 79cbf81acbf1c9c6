using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Sends each attacking catapult once to the nearest free firing position (the first position when all are taken)
/// and takes the position; the walk is forced, so the catapult searches no target on the way, and it is never sent
/// again. With no firing positions no catapult is sent. Main thread; the walk is ordered at once, its marks through
/// the post-update commands.
/// </summary>
public sealed class CatapultMoveSystem : SystemBase
{
    private EntityQuery _catapults = null!;
    private readonly List<(Entity catapult, GridCell from, GridCell to)> _orders = new();

    protected override void OnCreate() => _catapults = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<Offensive>(), ComponentType.Of<CCatapult>(), ComponentType.Of<QuadrantEntity>(), ComponentType.Of<Position>()],
        None = [ComponentType.Of<CatapultMoveing>(), ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate()
    {
        if (_catapults.IsEmpty) return;
        var battle = BattleManager.instance;
        var spots = battle.catapultMovePositions;
        var taken = battle.catapultMoveUsePositions;
        if (spots.Count == 0) return;
        _orders.Clear();
        foreach (var chunk in _catapults)
        {
            var entities = chunk.Entities;
            var identities = chunk.GetSpan<QuadrantEntity>();
            var positions = chunk.GetSpan<Position>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var self = ref identities[i];
                if (self.aiEnum == AIEnum.AI_RUN) continue;
                var at = positions[i].Value;
                int chosen = 0;
                float best = float.MaxValue;
                for (int s = 0; s < spots.Count; s++)
                {
                    if (s < taken.Count && taken[s]) continue;
                    float d = Vector2.Distance(new Vector2(at.X, at.Y), spots[s]);
                    if (d >= best) continue;
                    best = d;
                    chosen = s;
                }
                if (chosen < taken.Count) taken[chosen] = true;
                var spot = spots[chosen];
                _orders.Add((entities[i], FSMManager.CellOf(at), FSMManager.CellOf(new Vector3(spot, 0f))));
                self.aiEnum = AIEnum.AI_RUN;
                PostUpdateCommands.AddComponent<CatapultMoveing>(entities[i]);
                PostUpdateCommands.AddComponent<ForcedMove>(entities[i]);
            }
        }
        foreach (var (catapult, from, to) in _orders) FSMManager.UintToWalk(catapult, from, to);
    }
}
