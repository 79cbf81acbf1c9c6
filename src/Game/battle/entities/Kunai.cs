using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>A flying projectile, with the shooter's statistics as they were at the launch.</summary>
public struct Kunai : IComponentData
{
    public Entity unitEntity;
    public CampEnum typeEnum;
    public ObjectKindEnum kindEnum;
    public AnimatoinEnum soldierTypeEnum;
    public Vector3 targetPosition;
    /// <summary>World units per second.</summary>
    public float speed;
    public float Atk;
    public float Def;
    public float Crit;
    public float CritDamage;
    public float Speed;
    public float Suck;
    public float Dodge;
    public float Hit;
    public float Absorb;
    public float Reflex;
    public float ChaseDis;
    public float AtkDis;
    public int attact;
    public int attWall;
    public int attCount;
    public float attRange;
    /// <summary>The landing point, written when the projectile arrives.</summary>
    public Vector2 position;
}
