namespace WalledCity.Game.Simulation;

/// <summary>The current interaction mode, kept by the player-data hub and written by the editor and the panels.</summary>
public enum GamePattern
{
    CityPattern = 0,
    RolePattern = 1,
    AutoPattern = 2,
    CraterPattern = 3,
    MovePattern = 4,
    ClearPattern = 5,
    MoveSoldier = 6,
    ClickBuildPattern = 7,
}
