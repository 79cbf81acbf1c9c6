namespace WalledCity.Game.Battle;

/// <summary>Whether the player defends the city or attacks another.</summary>
public enum BattleType
{
    Defense = 1,
    Offensive = 2,
}
