namespace WalledCity.Game.Records;

/// <summary>How another city stands to the player's.</summary>
public enum CityRelation
{
    None = 0,
    Alliance = 1,
    Hostility = 2,
}
