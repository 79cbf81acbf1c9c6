using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Stand-in for the soldiers' role and AI systems until they come: each living soldier that is not on a forced walk
/// marches straight at the enemy's side of the field; once the target search gives it a target it chases it
/// (straight, without a path search) and fights it within its attack distance; a target that died, went or ran out
/// of reach is dropped. Wall soldiers and catapults hold their ground. The tester's battle hook and the battle bench
/// use it; no player road creates it.
/// </summary>
public sealed class BattleDrillSystem : SystemBase
{
    private EntityQuery _soldiers = null!;

    /// <summary>Where each side marches when it has no target: x of the enemy's edge of the field.</summary>
    public float OwnerGoalX = 18f;
    public float EnemyGoalX = -18f;

    protected override void OnCreate() => _soldiers = GetEntityQuery(new EntityQueryDesc
    {
        All =
        [
            ComponentType.Of<InitiativeActtcter>(), ComponentType.Of<QuadrantEntity>(), ComponentType.Of<PathFollow>(), ComponentType.Of<Position>(),
            ComponentType.Of<PathPosition>(),
        ],
        None = [ComponentType.Of<Dead>(), ComponentType.Of<ForcedMove>()],
    });

    protected override void OnUpdate()
    {
        if (!BattleGate.IsOpen) return;
        var manager = EntityManager;
        foreach (var chunk in _soldiers)
        {
            var entities = chunk.Entities;
            var identities = chunk.GetSpan<QuadrantEntity>();
            var follows = chunk.GetSpan<PathFollow>();
            var positions = chunk.GetSpan<Position>();
            var paths = chunk.GetBuffers<PathPosition>();
            var targets = chunk.GetSpan<HasTarget>();
            bool hasTargets = chunk.Has<HasTarget>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var self = ref identities[i];
                var at = positions[i].Value;
                bool holds = self.objectKindEnum is ObjectKindEnum.WallSoldier or ObjectKindEnum.Catapult;
                if (hasTargets)
                {
                    var target = targets[i].targetEntity;
                    if (!manager.Exists(target) || manager.HasComponent<Dead>(target) || !manager.HasComponent<Position>(target))
                    {
                        Drop(entities[i], ref self);
                        continue;
                    }
                    var there = manager.GetComponent<Position>(target).Value;
                    float d = BattleGate.GroundDistance(at, there);
                    if (d <= self.attactDis)
                    {
                        self.aiEnum = AIEnum.AI_FIGHT;
                        follows[i].pathIndex = -1;
                    }
                    else if (d > self.chaseDis * 1.5f || holds)
                    {
                        Drop(entities[i], ref self);
                    }
                    else
                    {
                        self.aiEnum = AIEnum.AI_CHASE;
                        WalkTo(paths[i], ref follows[i], there);
                    }
                    continue;
                }
                self.aiEnum = holds ? AIEnum.AI_IDLE : AIEnum.AI_RUN;
                if (holds || follows[i].pathIndex >= 0) continue;
                float goal = self.typeEnum == CampEnum.Owner ? OwnerGoalX : EnemyGoalX;
                if (MathF.Abs(goal - at.X) > 0.3f) WalkTo(paths[i], ref follows[i], new Vector3(goal, at.Y, 0f));
            }
        }
    }

    private void Drop(Entity soldier, ref QuadrantEntity self)
    {
        self.aiEnum = AIEnum.AI_RUN;
        PostUpdateCommands.RemoveComponent<HasTarget>(soldier);
    }

    // A one-cell path straight to the point; the path walker takes it from there.
    private static void WalkTo(DynamicBuffer<PathPosition> path, ref PathFollow follow, Vector3 point)
    {
        var cell = FSMManager.ValidateGridPosition(
            (int)MathF.Round((point.X - PathfindingGridSetup.Origin.X) / PathfindingGridSetup.CellSize),
            (int)MathF.Round((point.Y - PathfindingGridSetup.Origin.Y) / PathfindingGridSetup.CellSize));
        if (path.Length == 1 && path[0].position == cell && follow.pathIndex == 0) return;
        path.Clear();
        path.Add(new PathPosition { position = cell });
        follow.pathIndex = 0;
    }
}
