namespace WalledCity.Game.Battle;

/// <summary>
/// Combat statistics of a battle entity, from its unit row. Walls and flags carry a zero one: their health lives
/// in the battle manager. <see cref="Dodge"/>, <see cref="Hit"/>, <see cref="Absorb"/> and <see cref="Reflex"/> are
/// carried but no rule reads them.
/// </summary>
public struct Unit : IComponentData
{
    public float HP;
    public float MaxHP;
    public float Atk;
    public float Def;
    /// <summary>Chance of a critical hit, in percent.</summary>
    public float Crit;
    /// <summary>Extra damage of a critical hit, in percent.</summary>
    public float CritDamage;
    public float Speed;
    /// <summary>Life steal: the percentage of the damage dealt that the attacker gains as hit points.</summary>
    public float Suck;
    public float Dodge;
    public float Hit;
    public float Absorb;
    public float Reflex;
    public float ChaseDis;
    public float AtkDis;
}
