namespace WalledCity.Game.Core;

/// <summary>The player's shown resources; each name makes the resource-change key "Role_" + name.</summary>
public enum ResourceType
{
    None = 0,
    Food = 1,
    Wood = 2,
    Iron = 3,
    Silver = 4,
    Worker = 5,
    Crystal = 6,
    People = 7,
    Soldier = 8,
    Level = 9,
    Name = 10,
    Exp = 11,
    Blood = 12,
    Idler = 13,
    Stone = 14,
    BagSell = 15,
    Prosperous = 16,
}
