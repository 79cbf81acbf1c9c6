namespace WalledCity.Game.Battle;

/// <summary>The entity manager, as far as the player options reach it.</summary>
public sealed class AddEntityManager
{
    /// <summary>Whether walking people are created; set from the walking-people option.</summary>
    public static bool isMovePeople = true;
}
