namespace WalledCity.Game.Core;

/// <summary>Hero attributes; each name makes the resource-change key "Hero_" + name.</summary>
public enum HeroAttributeState
{
    None = 0,
    Level = 1,
    Exp = 2,
    Hp = 3,
    Mp = 4,
    Count = 5,
    AddCount = 6,
    WithSoldiers = 7,
    PutWarrior = 8,
}
