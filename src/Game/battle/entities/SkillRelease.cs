using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>A ranged skill started and waiting for its launch.</summary>
public struct SkillRelease : IBufferElementData
{
    public Entity targetEntity;
    /// <summary>The skill's index in the soldier's skill buffer.</summary>
    public int bufferIndex;
    /// <summary>Seconds since the skill started.</summary>
    public float currUseTime;
    public Vector3 targetPosition;
    public ObjectKindEnum targetKindEnum;
}
