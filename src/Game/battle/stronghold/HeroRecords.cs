namespace WalledCity.Game.Battle;

// Hero records that nothing creates or reads; the role manager keeps an empty list of the first.

/// <summary>A hero chosen for battle.</summary>
public sealed class GoIntoBattleHero
{
    public int uuid;
    public int soldier_id;
    public int count;
}

/// <summary>A hero and the soldiers it leads.</summary>
public sealed class BattleHeroAndSoldier
{
    public int uuid;
    public int id;
    public int count;
}

/// <summary>A hero's time in battle.</summary>
public sealed class HeroBattleData
{
    public long startTime;
    public long endTime;
    public int uuid;
}

/// <summary>A hero's fighting statistics.</summary>
public sealed class HeroProperty
{
    public int health;
    public int attack;
    public int defence;
    public int speed;
    public int crit;
    public int crit_damage;
    public int dodge;
    public int suck_blood;
    public int hit;
    public int attack_speed;
}
