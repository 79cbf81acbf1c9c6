using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// A soldier in the fight state whose target is within attack distance, with no common cooldown, starts a skill:
/// it stops walking, turns to the target and plays the skill; a projectile skill waits in its release buffer, a
/// melee one in its close-combat buffer. Of the ready skills whose distance band holds the target the one with the
/// smallest reach is taken (the later one on a tie); an attacking catapult fires even out of band. A soldier on a
/// forced walk starts none until it arrives. Main thread.
/// </summary>
public sealed class FightSystem : SystemBase
{
    public const float CommonCooldown = 5f;

    private EntityQuery _fighters = null!;

    protected override void OnCreate() => _fighters = GetEntityQuery(new EntityQueryDesc
    {
        All =
        [
            ComponentType.Of<SkillData>(), ComponentType.Of<QuadrantEntity>(), ComponentType.Of<HasTarget>(), ComponentType.Of<Position>(),
            ComponentType.Of<CPlayAnimation>(), ComponentType.Of<PathFollow>(), ComponentType.Of<SkillRelease>(), ComponentType.Of<CloseCombat>(),
        ],
        // A soldier on a forced walk does not start a skill: its throw or shot would never be released (the release
        // and the melee skip forced walkers) and starting it stops the walk, so the walk would never end. An attacking
        // catapult that found the wall within its throw as it set out stood at its spawn point for good.
        None = [ComponentType.Of<ForcedMove>(), ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate()
    {
        if (!BattleGate.IsOpen) return;
        var manager = EntityManager;
        var battle = BattleManager.instance;
        foreach (var chunk in _fighters)
        {
            var skills = chunk.GetBuffers<SkillData>();
            var identities = chunk.GetSpan<QuadrantEntity>();
            var targets = chunk.GetSpan<HasTarget>();
            var positions = chunk.GetSpan<Position>();
            var requests = chunk.GetSpan<CPlayAnimation>();
            var follows = chunk.GetSpan<PathFollow>();
            var releases = chunk.GetBuffers<SkillRelease>();
            var melee = chunk.GetBuffers<CloseCombat>();
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var self = ref identities[i];
                if (self.aiEnum != AIEnum.AI_FIGHT) continue;
                var target = targets[i].targetEntity;
                if (!manager.Exists(target) || !manager.HasComponent<QuadrantEntity>(target) || !manager.HasComponent<Position>(target)) continue;
                var targetPosition = manager.GetComponent<Position>(target).Value;
                var targetIdentity = manager.GetComponent<QuadrantEntity>(target);
                var at = positions[i].Value;
                float d = BattleGate.GroundDistance(at, targetPosition);
                if (d > self.attactDis || self.commonSkillCD > 0f) continue;
                var buffer = skills[i];
                int chosen = Choose(buffer, self, targetIdentity.objectKindEnum, d);
                if (chosen < 0) continue;
                var skill = buffer[chosen];
                follows[i].pathIndex = -1;
                bool siege = self.objectKindEnum == ObjectKindEnum.Catapult && self.battleType == BattleType.Offensive;
                var gate = new Vector3(battle.cityWallGatePosition.X, battle.cityWallGatePosition.Y, 0f);
                var dir = Normalize((siege ? gate : targetPosition) - at);
                skill.coolingTime = skill.cd;
                buffer[chosen] = skill;
                self.commonSkillCD = CommonCooldown;
                PlayerManager.Send("BattleSoundEvent", [(int)requests[i].animationEnum, skill.skillAnim]);
                requests[i].PlayAnimForced(requests[i].animationEnum, (AnimatoinStatueEnum)skill.skillAnim, dir);
                if (skill.effect != 0)
                {
                    releases[i].Add(new SkillRelease
                    {
                        targetEntity = target,
                        bufferIndex = chosen,
                        currUseTime = 0f,
                        targetPosition = AimPoint(battle, self, targetPosition),
                        targetKindEnum = targetIdentity.objectKindEnum,
                    });
                }
                else
                {
                    melee[i].Add(new CloseCombat { target = target, bufferIndex = chosen, currUseTime = 0f });
                }
            }
        }
    }

    /// <summary>The index of the skill a soldier starts at distance <paramref name="d"/> from a target of the kind, or −1.</summary>
    public static int Choose(DynamicBuffer<SkillData> skills, in QuadrantEntity self, ObjectKindEnum targetKind, float d)
    {
        float best = float.MaxValue;
        int chosen = -1;
        for (int j = skills.Length - 1; j >= 0; j--)
        {
            var s = skills[j];
            if (s.coolingTime > 0f) continue;
            if (s.disMin <= d && d <= s.disMax)
            {
                if (self.objectKindEnum == ObjectKindEnum.Mauler)
                {
                    var wanted = targetKind == ObjectKindEnum.CityWall ? AnimatoinStatueEnum.SKILL2 : AnimatoinStatueEnum.SKILL1;
                    if ((AnimatoinStatueEnum)s.skillAnim != wanted) continue;
                }
                if (s.disMax < best)
                {
                    chosen = j;
                    best = s.disMax;
                }
            }
            else if (self.objectKindEnum == ObjectKindEnum.Catapult && self.battleType == BattleType.Offensive)
            {
                chosen = j;
            }
        }
        return chosen;
    }

    /// <summary>
    /// Where a projectile goes: the target, except for catapults. An attacking catapult aims at the gate while the
    /// wall stands, then at the flag; a defending one mostly near its target and one time in four at a firing
    /// position of the attackers' catapults.
    /// </summary>
    private static Vector3 AimPoint(BattleManager battle, in QuadrantEntity self, Vector3 target)
    {
        if (self.objectKindEnum != ObjectKindEnum.Catapult) return target;
        var random = EngineHost.Current.Random;
        if (self.battleType == BattleType.Offensive)
        {
            if (battle.cityWallHealth >= 1)
            {
                var gate = battle.cityWallGatePosition;
                float u1 = random.Range(-1f, 5f), u2 = random.Range(-1f, 5f);
                return new Vector3(gate.X + u1, gate.Y + u2, 0f);
            }
            if (battle.StrongholdFlagHealth >= 1)
            {
                var flag = battle.StrongholdFlagPosition;
                float u3 = random.Range(-1f, 1f), u4 = random.Range(-1f, 1f);
                return new Vector3(flag.X + u3, flag.Y + u4, 0f);
            }
            return target;
        }
        float rx = random.Range(-2f, 2f), ry = random.Range(-2f, 2f);
        int pick = random.Range(0, 4);
        return pick != 0 ? new Vector3(target.X + rx, target.Y + ry, 0f) : battle.GetCatapultMovePositions();
    }

    internal static Vector3 Normalize(Vector3 v) => v == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(v);
}
