namespace WalledCity.Game.Battle;

/// <summary>The ground a walker's view met at its last update in the city (recorded only).</summary>
public enum TerrainType
{
    None = 0,
    Ferry = 1,
    Water = 2,
}
