namespace WalledCity.Game.Battle;

/// <summary>The player's control mode in a battle.</summary>
public enum StrongholdEditor
{
    None = 0,
    PlaceIn = 1,
    Move = 2,
    Selecting = 3,
    Order = 4,
    OneOrder = 5,
}
