using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>Identity, rule inputs and AI state of every battle entity; copied into the cell hash map each frame.</summary>
public struct QuadrantEntity : IComponentData
{
    /// <summary>The city the soldier belongs to; 0 for walls and flags.</summary>
    public int city;
    /// <summary>The soldier's role; 0 for walls and flags.</summary>
    public BattleType battleType;
    public FortressPositionType positionType;
    /// <summary>The side.</summary>
    public CampEnum typeEnum;
    public ObjectKindEnum objectKindEnum;
    public AnimatoinEnum soldierTypeEnum;
    public AIEnum aiEnum;
    /// <summary>Least distance at which a target may be chosen.</summary>
    public float chaseMinDis;
    /// <summary>Greatest distance at which a target may be chosen or chased.</summary>
    public float chaseDis;
    public float attactDis;
    /// <summary>Seconds until another skill may start; 5 when one starts.</summary>
    public float commonSkillCD;
    /// <summary>The spawn point, reported with the soldier's death.</summary>
    public Vector2 startPos;
}
