namespace WalledCity.Game.Battle;

/// <summary>The side of a battle entity: the player's or the enemy's.</summary>
public enum CampEnum
{
    Owner = 0,
    Enemy = 1,
}
