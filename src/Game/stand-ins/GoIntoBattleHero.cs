namespace WalledCity.Game.Battle;

/// <summary>Stand-in until the battle layer is merged: a hero chosen for battle, as the player-data hub keeps it.</summary>
public sealed class GoIntoBattleHero
{
    public int id;
}
