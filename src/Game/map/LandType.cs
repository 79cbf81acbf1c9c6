namespace WalledCity.Game.Map;

/// <summary>What a battle-grid cell is to a unit.</summary>
public enum LandType
{
    WAY = 0,
    WALL = 1,
    OBSTACLE = 2,
}
