namespace WalledCity.Game.Battle;

/// <summary>
/// The AI state of every living soldier from its target: none or gone makes it idle, a dead target is dropped, a
/// target within attack distance means fight, one within chase distance and outside the fortress is chased along a
/// path (one inside the fortress is let go, a chase that stopped short of its target is ordered again, a soldier on
/// the standing wall or the flag behind it is held but not chased), one beyond chase distance is dropped. Gated. A
/// parallel job: each soldier changes only its own state and reads its target's; targets are dropped and chases
/// ordered through the post-update commands, keyed by the soldier's query index, so they play in the order one
/// walk of the query would give them.
/// </summary>
public sealed class GlobalSystem : SystemBase
{
    private EntityQuery _soldiers = null!;

    protected override void OnCreate() => _soldiers = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<QuadrantEntity>(), ComponentType.Of<MoveSpeed>(), ComponentType.Of<CPlayAnimation>(), ComponentType.Of<Position>()],
        None = [ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate()
    {
        if (!BattleGate.IsOpen) return;
        if (_soldiers.IsEmpty) return;
        Dependency = _soldiers.ScheduleParallel(new StateJob
        {
            Manager = EntityManager,
            Commands = PostUpdateCommands.AsParallelWriter(),
            WallStands = BattleManager.instance.cityWallHealth > 0,
        });
    }

    private struct StateJob : IJobChunk
    {
        public EntityManager Manager;
        public EntityCommandBuffer.ParallelWriter Commands;
        public bool WallStands;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var manager = Manager;
            var commands = Commands;
            var entities = chunk.Entities;
            var identities = chunk.GetSpan<QuadrantEntity>();
            var requests = chunk.GetSpan<CPlayAnimation>();
            var positions = chunk.GetSpan<Position>();
            bool hasTargets = chunk.Has<HasTarget>();
            var targets = hasTargets ? chunk.GetSpan<HasTarget>() : default;
            bool walks = chunk.Has<PathFollow>();
            var follows = walks ? chunk.GetSpan<PathFollow>() : default;
            bool asking = chunk.Has<PathfindingParams>();
            for (int i = 0; i < chunk.Count; i++)
            {
                int key = firstEntityIndex + i;
                ref var self = ref identities[i];
                if (!hasTargets)
                {
                    if (self.aiEnum is AIEnum.AI_IDLE or AIEnum.AI_RUN) continue;
                    Idle(ref self, ref requests[i]);
                    continue;
                }
                var target = targets[i].targetEntity;
                if (!manager.Exists(target) || !manager.HasComponent<Position>(target))
                {
                    commands.RemoveComponent<HasTarget>(key, entities[i]);
                    Idle(ref self, ref requests[i]);
                    continue;
                }
                if (manager.HasComponent<Dead>(target))
                {
                    commands.RemoveComponent<HasTarget>(key, entities[i]);
                    continue;
                }
                var there = manager.GetComponent<Position>(target).Value;
                float d = BattleGate.GroundDistance(positions[i].Value, there);
                if (d <= self.attactDis)
                {
                    self.aiEnum = AIEnum.AI_FIGHT;
                }
                else if (d <= self.chaseDis)
                {
                    // Only the target's place is read: other soldiers change their own state meanwhile, never it.
                    var targetPlace = manager.HasComponent<QuadrantEntity>(target)
                        ? manager.GetComponentRef<QuadrantEntity>(target).positionType
                        : FortressPositionType.FortressOut;
                    if (targetPlace != FortressPositionType.FortressOut)
                    {
                        commands.RemoveComponent<HasTarget>(key, entities[i]);
                        self.aiEnum = AIEnum.AI_IDLE;
                        continue;
                    }
                    // No way leads through the standing wall to a soldier on it or to the flag behind it: such a
                    // target is not chased (the chase would end where it began, for good). The soldier keeps to its
                    // march on the wall, and strikes once the target comes within its reach or the gate opens.
                    if (WallStands && (manager.HasComponent<CWallSoldier>(target) || manager.HasComponent<CStrongholdFlag>(target))) continue;
                    // A chase already under way goes on; one that ended short of its target (the target moved on,
                    // or no way was found) is ordered again, or the soldier would stand within reach of a fight
                    // it never gets.
                    if (self.aiEnum == AIEnum.AI_CHASE && (!walks || follows[i].pathIndex >= 0 || asking)) continue;
                    self.aiEnum = AIEnum.AI_CHASE;
                    var goal = FSMManager.ClampedCellOf(there);
                    if (!FSMManager.IsWay(goal)) continue;
                    commands.SetComponent(key, entities[i], new PathFollow { pathIndex = -1 });
                    commands.AddComponent(key, entities[i], new PathfindingParams { startPosition = FSMManager.ClampedCellOf(positions[i].Value), endPosition = goal });
                }
                else
                {
                    commands.RemoveComponent<HasTarget>(key, entities[i]);
                    Idle(ref self, ref requests[i]);
                }
            }
        }
    }

    // Idle in the present kind and facing, without restarting an idle that already runs.
    private static void Idle(ref QuadrantEntity self, ref CPlayAnimation request)
    {
        self.aiEnum = AIEnum.AI_IDLE;
        request.PlayAnim(request.animationEnum, AnimatoinStatueEnum.IDLE, request.animatoinDirEnum);
    }
}
