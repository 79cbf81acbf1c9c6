namespace WalledCity.Game.Battle;

/// <summary>Whether a battle is open.</summary>
public enum StrongholdState
{
    None = 0,
    Combat = 1,
}
