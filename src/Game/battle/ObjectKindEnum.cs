namespace WalledCity.Game.Battle;

/// <summary>The kinds of battle object; soldiers are 1 to 6.</summary>
public enum ObjectKindEnum
{
    None = 0,
    Mauler = 1,
    Archer = 2,
    Cavalry = 3,
    Chariot = 4,
    Catapult = 5,
    WallSoldier = 6,
    CityWall = 7,
    StrongholdFlag = 8,
    Appliance = 9,
    Machine = 10,
    Building = 11,
}
